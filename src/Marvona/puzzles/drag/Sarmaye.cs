using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>One piece to its place: counted first, then swapped for its still copy.</summary>
public sealed class Sarmaye : Component
{
    public ObjectRef Ye_Move = null!;
    public ObjectRef Ye_Saken = null!;
    public RectRef Ye_Move_Lo = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        NL = NL + 1;
        Piece.Arrive(Ye_Move, Ye_Saken);
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        NL = 0;
        Piece.PutBack(Ye_Move, Ye_Move_Lo, Ye_Saken);
    }
}
