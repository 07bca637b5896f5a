using Marvona.Platform;

namespace Marvona.Tests.Support;

/// <summary>A test component that counts how often a field's Enter reached it.</summary>
public sealed class SubmitProbe : Component
{
    public int Count { get; private set; }

    public void Submit() => Count++;
}
