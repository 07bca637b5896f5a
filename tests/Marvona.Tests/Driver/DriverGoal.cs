using Marvona.Platform;

namespace Marvona.Tests.Driver;

/// <summary>A driver test's drop target: counts the bodies that reach the box on its object.</summary>
public sealed class DriverGoal : Component
{
    public int Arrived;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        Arrived++;
        DebugLog("arrived " + other.Object.Name);
    }
}
