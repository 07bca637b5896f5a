using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The first piece reaches its place and closes it; only then can the helper piece be
/// dragged, and <see cref="Vazir2"/> on the helper reports its arrival.</summary>
public sealed class Vazir : Component
{
    private const int Target = 2;

    public ObjectRef Va_Move = null!;
    public ObjectRef Va_Saken = null!;
    public RectRef Va_Move_Lo = null!;
    public ObjectRef Help_Move = null!;
    public ObjectRef Help_Saken = null!;
    public RectRef Help_Move_Lo = null!;
    public ObjectRef Jaygah = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        if (NL != 0) return;
        NL = 1;
        Va_Move.Hide();
        if (Jaygah.Object.Box is not { } place) return;
        place.Enabled = false;
        Va_Saken.Show();
        if (Help_Move.Object.Drag is not { } drag) return;
        drag.Enabled = true;
        if (Help_Move.Object.Box is not { } helpBox) return;
        helpBox.Enabled = true;
    }

    public void Vaziir2()
    {
        NL = NL + 1;
        Help_Move.Hide();
        Help_Saken.Show();
        if (Help_Move.Object.Drag is not { } drag) return;
        drag.Enabled = false;
        if (Help_Move.Object.Box is not { } helpBox) return;
        helpBox.Enabled = false;
    }

    public void Apply() => Verdict.Give(this, NL == Target, Clear);

    // The helper's drag facility and box keep what they have: a reset does not lock it again.
    public void Clear()
    {
        NL = 0;
        Piece.PutBack(Va_Move, Va_Move_Lo, Va_Saken);
        Piece.PutBack(Help_Move, Help_Move_Lo, Help_Saken);
        if (Jaygah.Object.Box is not { } place) return;
        place.Enabled = true;
    }
}
