using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Takes the first body that reaches its box and ignores every later one until the reset.</summary>
public sealed class Ravaan : Component
{
    public int NL;
    public ObjectRef Jesm = null!;
    public ObjectRef Jesm_Saken = null!;
    public RectRef Jesm_Lo = null!;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        if (NL != 0) return;
        Piece.Arrive(Jesm, Jesm_Saken);
        NL = NL + 1;
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        Piece.PutBack(Jesm, Jesm_Lo, Jesm_Saken);
        NL = 0;
    }
}
