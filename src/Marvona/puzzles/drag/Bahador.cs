using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Counts on every physics step that a body rests in its box, so the piece must be the
/// only thing there: it is swapped for its still copy on the first step and stops touching.</summary>
public sealed class Bahador : Component
{
    public ObjectRef Baha = null!;
    public ObjectRef Baha_Saken = null!;
    public RectRef Baha_Lo = null!;
    public int NL;

    protected internal override void OnBodyStay(BodyRef other)
    {
        Piece.Arrive(Baha, Baha_Saken);
        NL = NL + 1;
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        Piece.PutBack(Baha, Baha_Lo, Baha_Saken);
        NL = 0;
    }
}
