using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>One piece to its place, where an animated picture takes its part. The reset brings
/// the piece home but leaves the animation as it is.</summary>
public sealed class Taklif : Component
{
    public int NL;
    public ObjectRef Lif_Anim = null!;
    public ObjectRef Lif1 = null!;
    public RectRef Lif1_Lo = null!;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        NL = NL + 1;
        Lif_Anim.Show();
        Lif1.Hide();
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        NL = 0;
        Piece.PutBack(Lif1, Lif1_Lo);
    }
}
