using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Two controls in a fixed order: the first shows its mark, the second turns the picture
/// green. A tap out of order, or a repeated one, changes nothing.</summary>
public sealed class Neyrang : Component
{
    private static readonly Color4 Green = new(0, 1, 0, 1);

    public ObjectRef Gh_CH = null!;
    public RectRef Clear_Btn = null!;
    public int NL;
    public ImageRef Color_Ney = null!;

    public void Click_Color()
    {
        if (NL != 0) return;
        NL = 1;
        Gh_CH.Show();
    }

    public void Click_Ney()
    {
        if (NL != 1) return;
        NL = 2;
        Color_Ney.Color = Green;
    }

    public void Apply() => Verdict.Give(this, NL == 2, Clear);

    public void Clear()
    {
        Gh_CH.Hide();
        Clear_Btn.ResetPlacement();
        Color_Ney.Color = Color4.White;
        NL = 0;
    }
}
