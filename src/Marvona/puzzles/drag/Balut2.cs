using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The small box of <see cref="Balut"/>: its counter follows Balut's, and a body reaching
/// the box at step 2 is passed on.</summary>
public sealed class Balut2 : Component
{
    public int NL;
    public BoxRef Small_Box = null!;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        if (NL != 2) return;
        if (FindActive<Balut>() is not { } first) return;
        first.NL2();
        NL = NL + 1;
    }

    public void NL_Zero()
    {
        NL = 0;
        Small_Box.Enabled = false;
    }

    public void On_Box() => Small_Box.Enabled = true;

    public void NL_Plus() => NL = NL + 1;
}
