namespace Marvona.Platform;

/// <summary>Counter arithmetic that stops at the ends of a 32-bit int instead of wrapping to the
/// other sign: a hand-edited or long-lived value must never turn 2 147 483 647 coins into a debt.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
