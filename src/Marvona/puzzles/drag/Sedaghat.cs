using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Counts a body leaving its box, not entering it: the piece starts inside and is
/// hidden as it gets out, so one drag counts once.</summary>
public sealed class Sedaghat : Component
{
    public ObjectRef Moj = null!;
    public RectRef Moj_Lo = null!;
    public int NL;

    protected internal override void OnBodyExit(BodyRef other)
    {
        Moj.Hide();
        NL = NL + 1;
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        Piece.PutBack(Moj, Moj_Lo);
        NL = 0;
    }
}
