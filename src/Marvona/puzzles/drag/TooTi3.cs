using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A long press reveals the piece that <see cref="TooTi2"/> waits for; it gives no
/// verdict of its own.</summary>
public sealed class TooTi3 : Component
{
    private bool pointerDown;
    private float pointerDownTimer;
    public float require_Hold_Time;
    public ObjectRef Move = null!;
    public ActionList onLongClick = ActionList.Empty;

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
        Move.Show();
    }
}
