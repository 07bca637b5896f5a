using Marvona.Platform;

namespace Marvona.Core;

/// <summary>Fixes the frame rate the window aims at.</summary>
public sealed class Fps : Component
{
    protected internal override void OnShown() => Os.TargetFrameRate = 60;
}
