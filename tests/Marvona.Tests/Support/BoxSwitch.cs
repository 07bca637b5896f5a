using Marvona.Platform;

namespace Marvona.Tests.Support;

/// <summary>A test component holding two boxes by their field paths, as a puzzle that switches
/// them on and off would.</summary>
public sealed class BoxSwitch : Component
{
    public BoxRef Left = null!;
    public BoxRef Right = null!;
}
