using Marvona.Platform;

namespace Marvona.Tests.Driver;

/// <summary>A component for the driver's command tests: a tally that breaks past three, a flag set
/// while a control is held, a scale to look at, and an object that shows itself for one second.</summary>
public sealed class DriverSwitch : Component
{
    public ObjectRef Late = null!;
    public ObjectRef Twin = null!;
    public RectRef Mark = null!;
    public int Taps;
    public bool Held;

    public void Tally()
    {
        Taps++;
        if (Taps > 3) throw new InvalidOperationException("a fourth tap");
    }

    public void Pressing() => Held = true;

    public void Grow() => Mark.LocalScale = new Vec2(2, 0.5f);

    public void ShowTwin() => Twin.Show();

    // Reached only from a hidden control: its target is never on screen.
    public void Nothing() { }

    public void Flash() => CallLater(nameof(Appear), 1);

    public void Appear()
    {
        Late.Show();
        CallLater(nameof(Vanish), 1);
    }

    public void Vanish() => Late.Hide();
}
