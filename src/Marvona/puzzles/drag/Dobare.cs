using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A long press reveals the second horse and counts; the check wants exactly one fired
/// hold, so a second one spoils it.</summary>
public sealed class Dobare : Component
{
    private bool pointerDown;
    private float pointerDownTimer;
    public float require_Hold_Time;
    public ObjectRef Asb_2 = null!;
    public RectRef Asb_2_Lo = null!;
    public ActionList onLongClick = ActionList.Empty;
    public int NL;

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
        onLongClick.Invoke();
        Asb_2.Show();
        NL = NL + 1;
    }

    public void Apply()
    {
        Verdict.Give(this, NL == 1, Clear);
    }

    public void Clear()
    {
        Asb_2.Hide();
        NL = 0;
        Asb_2_Lo.ResetPlacement();
    }
}
