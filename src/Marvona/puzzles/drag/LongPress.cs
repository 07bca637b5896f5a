namespace Marvona.Puzzles;

/// <summary>The long press that the hold puzzles share: a press starts counting, a release throws
/// the time away, and the press fires once when it has lasted strictly longer than the time set
/// with the scene. Each class keeps its own fields; these steps work on them.</summary>
internal static class LongPress
{
    /// <summary>A press began on the object. The timer is not reset here: a release did that.</summary>
    public static void Press(ref bool pointerDown) => pointerDown = true;

    public static void Release(ref bool pointerDown, ref float pointerDownTimer)
    {
        pointerDown = false;
        pointerDownTimer = 0;
    }

    /// <summary>One frame of the press. True on the frame it fires; flag and timer are then
    /// cleared, so a finger kept down fires nothing more until it presses again.</summary>
    public static bool Tick(ref bool pointerDown, ref float pointerDownTimer, float require_Hold_Time, float dt)
    {
        if (!pointerDown) return false;
        pointerDownTimer = pointerDownTimer + dt;
        if (!(pointerDownTimer > require_Hold_Time)) return false;
        pointerDown = false;
        pointerDownTimer = 0;
        return true;
    }
}
