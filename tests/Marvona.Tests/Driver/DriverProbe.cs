using Marvona.Platform;

namespace Marvona.Tests.Driver;

/// <summary>A component for driver tests: operations a control can invoke (one throws, one quits),
/// presses logged with their finger, a turn and a colour to look at.</summary>
public sealed class DriverProbe : Component
{
    public ImageRef Look = null!;
    public string Word = "";

    public void Break() => throw new InvalidOperationException("the probe broke");

    public void Leave() => QuitApp();

    public void Turn()
    {
        Look.Object.Rect.Turn(30);
        Look.Color = new Color4(1, 0, 0, 0.5f);
        Word = "turned";
    }

    protected internal override void OnPress(int finger) => DebugLog(finger == 0 ? "Down" : $"Down {finger}");

    protected internal override void OnRelease(int finger) => DebugLog(finger == 0 ? "Up" : $"Up {finger}");
}
