using Marvona.Platform;

namespace Marvona.Tests.Support;

/// <summary>A test component that writes down the presses and releases its object gets, as
/// "press FINGER" and "release FINGER".</summary>
public sealed class PressProbe : Component
{
    public List<string> Events { get; } = new();

    protected internal override void OnPress(int finger) => Events.Add($"press {finger}");
    protected internal override void OnRelease(int finger) => Events.Add($"release {finger}");
}
