using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>One piece to its place; a pill beside it turns a little at each press and only
/// straightens again with the reset.</summary>
public sealed class DaruKhane : Component
{
    private const float GhorsStep = 4;

    public ObjectRef Da_Move = null!;
    public ObjectRef Da_Saken = null!;
    public RectRef Da_Move_Lo = null!;
    public RectRef Ghors_Lo = null!;
    public RectRef Ghors = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        NL = NL + 1;
        Piece.Arrive(Da_Move, Da_Saken);
    }

    /// <summary>Counter-clockwise, on top of the turn it has; never wrapped.</summary>
    public void Ghors_Rotate() => Ghors.Turn(GhorsStep);

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        NL = 0;
        Piece.PutBack(Da_Move, Da_Move_Lo, Da_Saken);
        Ghors_Lo.ResetPlacement();
    }
}
