using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Weighted steps towards 4: the dot taken out of its box counts 1, the blue button 2
/// (once per reset), the letter 1 each time once the count has reached 2.</summary>
public sealed class Sorang : Component
{
    private static readonly Color4 Blue = new(0, 0, 1, 1);

    public ObjectRef Ghatre = null!;
    public ObjectRef Sin = null!;
    public ObjectRef Noghte = null!;
    public RectRef Noghte_Lo = null!;
    public ButtonRef Blue_Btn = null!;
    public int NL;

    // The dot is hidden as it leaves, so one drag counts once.
    protected internal override void OnBodyExit(BodyRef other)
    {
        Noghte.Hide();
        NL = NL + 1;
    }

    public void Btn_Blue()
    {
        Ghatre.Show();
        Blue_Btn.Interactable = false;
        NL = NL + 2;
    }

    // No once-only guard: a second tap counts again.
    public void Btn_Sin()
    {
        if (NL < 2) return;
        Sin.Object.Image!.Color = Blue;
        Noghte.Object.Image!.Color = Blue;
        NL = NL + 1;
    }

    public void Apply() => Verdict.Give(this, NL == 4, Clear);

    public void Clear()
    {
        NL = 0;
        Blue_Btn.Interactable = true;
        Ghatre.Hide();
        Sin.Object.Image!.Color = Color4.White;
        Noghte.Object.Image!.Color = Color4.White;
        Piece.PutBack(Noghte, Noghte_Lo);
    }
}
