using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Counts the bodies inside its box; the check wants exactly one. Nothing resets the
/// count: it follows the box.</summary>
public sealed class Samane2 : Component
{
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other) => NL = NL + 1;

    protected internal override void OnBodyExit(BodyRef other) => NL = NL - 1;

    public void Apply()
    {
        Verdict.Give(this, NL == 1, () => { });
    }
}
