using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Pressing its object for longer than a set time shows or hides another object, once
/// per press.</summary>
public sealed class ZZNZNZ_2 : Component
{
    private bool pointerDown;
    private float pointerDownTimer;
    public float require_Hold_Time;
    public ObjectRef Objectt = null!;
    public bool Check_OnOFF;

    // A second finger does not restart the count.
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
        // Holding on does not switch again: only a new press does.
        if (LongPress.Tick(ref pointerDown, ref pointerDownTimer, require_Hold_Time, dt))
            Objectt.SetShown(Check_OnOFF);
    }
}
