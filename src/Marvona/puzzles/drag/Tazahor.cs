using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A long press reveals the letter piece that <see cref="Tazahor2"/> waits for and moves
/// the progress text on. It writes no log.</summary>
public sealed class Tazahor : Component
{
    internal const string HoldFiredText = "( 2 / 3 )";
    // The trailing space is the game's own.
    internal const string ClearText = "( 1 / 2 ) ";

    private bool pointerDown;
    private float pointerDownTimer;
    public float require_Hold_Time;
    public ObjectRef Left2 = null!;
    [Writes(HoldFiredText, ClearText)] public LabelRef Show = null!;

    protected internal override void OnPress(int finger) => LongPress.Press(ref pointerDown);

    protected internal override void OnRelease(int finger) => LongPress.Release(ref pointerDown, ref pointerDownTimer);

    protected internal override void Tick(float dt)
    {
        if (!LongPress.Tick(ref pointerDown, ref pointerDownTimer, require_Hold_Time, dt)) return;
        Left2.Show();
        Show.Text = HoldFiredText;
    }

    public void Clear()
    {
        Show.Text = ClearText;
    }
}
