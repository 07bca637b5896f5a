using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The check passes only while the object is being held, which takes a second finger
/// (or, on the desktop, the right mouse button).</summary>
public sealed class Parastoo : Component
{
    public bool pointerDown;

    protected internal override void OnPress(int finger)
    {
        pointerDown = true;
        DebugLog("Down");
    }

    protected internal override void OnRelease(int finger)
    {
        pointerDown = false;
        DebugLog("Up");
    }

    public void Apply()
    {
        Verdict.Give(this, pointerDown, () => { });
    }
}
