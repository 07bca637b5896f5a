using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>While the object is held, the pointer turns at 20 degrees a second, counter-clockwise;
/// nothing turns it back.</summary>
public sealed class Samane : Component
{
    private const float DegreesPerSecond = 20;

    public bool pointerDown;
    public RectRef Move_Point = null!;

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

    protected internal override void Tick(float dt)
    {
        if (pointerDown) Move_Point.Turn(DegreesPerSecond * dt);
    }
}
