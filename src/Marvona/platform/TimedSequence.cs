namespace Marvona.Platform;

/// <summary>A routine owned by a component: steps separated by waits in scene seconds.</summary>
public sealed class TimedSequence
{
    private readonly IEnumerator<float> _steps;

    internal TimedSequence(Component owner, IEnumerator<float> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Component Owner { get; }
    public bool Finished { get; private set; }
    internal double ResumeAt;

    /// <summary>Runs the steps up to the next wait.</summary>
    internal void Advance(double now)
    {
        if (Finished) return;
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception e)
        {
            Owner.Object.Scene.Game.ReportFault($"{Owner.GetType().Name} sequence on {Owner.Object.Path}", e);
            more = false;
        }
        if (!more) { Finished = true; return; }
        ResumeAt = now + Math.Max(0f, _steps.Current);
    }
}
