using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The drag half of its level: the revealed piece reaching its box counts. The reset
/// hides the piece and brings the held button back, so a new try needs a new hold.</summary>
public sealed class Dolaar : Component
{
    public ObjectRef Del = null!;
    public RectRef Del_Lo = null!;
    public ObjectRef Del_Saken = null!;
    public ObjectRef Del_Btn = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        Piece.Arrive(Del, Del_Saken);
        NL = NL + 1;
    }

    public void Apply()
    {
        Verdict.Give(this, NL == 1, Clear);
    }

    public void Clear()
    {
        Del.Hide();
        Del_Btn.Show();
        Del_Saken.Hide();
        Del_Lo.ResetPlacement();
        NL = 0;
    }
}
