using Marvona.Platform;

namespace Marvona.Tests.Support;

/// <summary>A component that cannot be made: stands for any fault of the loader itself, which must
/// reach the player as one line naming the file, not as a stack trace.</summary>
public sealed class BuildFaultProbe : Component
{
    public const string Reason = "the probe refuses to be built";

    public BuildFaultProbe() => throw new InvalidOperationException(Reason);
}
