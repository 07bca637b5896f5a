using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The held half of its level: a long press on the button swaps it for the piece that
/// <see cref="Dolaar"/> then takes to its place.</summary>
public sealed class Dolaar2 : Component
{
    public ObjectRef Del = null!;
    public ObjectRef Del_Btn = null!;
    private bool pointerDown;
    private float pointerDownTimer;
    public float require_Hold_Time;

    protected internal override void OnPress(int finger)
    {
        LongPress.Press(ref pointerDown);
        DebugLog("Down");
    }

    protected internal override void OnRelease(int finger)
    {
        LongPress.Release(ref pointerDown, ref pointerDownTimer);
        DebugLog("Up");
    }

    protected internal override void Tick(float dt)
    {
        if (!LongPress.Tick(ref pointerDown, ref pointerDownTimer, require_Hold_Time, dt)) return;
        Del.Show();
        Del_Btn.Hide();
    }
}
