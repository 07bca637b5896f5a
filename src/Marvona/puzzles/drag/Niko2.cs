using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Holds the count of <see cref="Nikoo"/>'s pair: the tilted piece's arrival and the second
/// piece's. Unlike the rest of the family it resets after a win too.</summary>
public sealed class Niko2 : Component
{
    private const int Target = 2;

    public ObjectRef Ney_Move2 = null!;
    public ObjectRef Jaygah = null!;
    public ObjectRef Final = null!;
    public RectRef Ney_Move2_Lo = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        Ney_Move2.Hide();
        Jaygah.Hide();
        Final.Show();
        NL = NL + 1;
    }

    public void PlusNL() => NL = NL + 1;

    public void Apply()
    {
        // A wrong answer has been reset by the verdict already; a win is reset here.
        if (Verdict.Give(this, NL == Target, Clear)) Clear();
    }

    public void Clear()
    {
        NL = 0;
        Ney_Move2.Hide();
        Jaygah.Show();
        Final.Hide();
        Ney_Move2_Lo.ResetPlacement();
    }
}
