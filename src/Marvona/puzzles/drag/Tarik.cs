using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>One piece to its place; its arrival also swaps a before picture for an after one.</summary>
public sealed class Tarik : Component
{
    public ObjectRef Taar_Page_Move = null!;
    public ObjectRef Taar_Page_Saken = null!;
    public RectRef Taar_Page_Lo = null!;
    public ObjectRef One = null!;
    public ObjectRef One_Taar = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        Piece.Arrive(Taar_Page_Move, Taar_Page_Saken);
        One.Hide();
        One_Taar.Show();
        NL = NL + 1;
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        // The copy goes before the piece is put home: this class's own order.
        Taar_Page_Move.Show();
        Taar_Page_Saken.Hide();
        Taar_Page_Lo.ResetPlacement();
        One.Show();
        One_Taar.Hide();
        NL = 0;
    }
}
