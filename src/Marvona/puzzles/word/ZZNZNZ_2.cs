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
        pointerDown = true;
        DebugLog("Down");
    }

    protected internal override void OnRelease(int finger)
    {
        pointerDown = false;
        pointerDownTimer = 0;
        DebugLog("Up");
    }

    protected internal override void Tick(float dt)
    {
        if (!pointerDown) return;
        pointerDownTimer = pointerDownTimer + dt;
        if (pointerDownTimer > require_Hold_Time)
        {
            Objectt.SetShown(Check_OnOFF);
            // Holding on does not switch again: only a new press does.
            pointerDown = false;
            pointerDownTimer = 0;
        }
    }
}
