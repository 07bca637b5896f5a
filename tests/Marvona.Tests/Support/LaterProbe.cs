using Marvona.Platform;

namespace Marvona.Tests.Support;

/// <summary>A test component that asks for an operation by name later: <see cref="Ask"/> schedules
/// <see cref="Operation"/> a tenth of a second on.</summary>
public sealed class LaterProbe : Component
{
    public string Operation = "";
    public int Rang;

    public void Ask() => CallLater(Operation, 0.1f);

    private void Ring() => Rang++;

    public void RingWith(int times) => Rang += times;
}
