using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Makes one control usable only during the last 5 s of every 25 s, once its first
/// countdown has come within 5 s of its end.</summary>
public sealed class FaravanTime : Component
{
    private const float Window = 5.0f;
    private const float Cycle = 25.0f;

    public float Timee;
    public new ButtonRef Object = null!;

    // The duration of the last frame, for a call from a control between frames.
    private float _frameTime;

    protected internal override void Tick(float dt)
    {
        _frameTime = dt;
        Timee = Timee - dt;
        Check();
    }

    public void Check()
    {
        if (Timee >= Window) return;
        Object.Interactable = true;
        if (Timee < 0)
        {
            Object.Interactable = false;
            // Less this frame, which already counts towards the next cycle.
            Timee = Cycle - _frameTime;
        }
    }
}
