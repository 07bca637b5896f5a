/*
 * A body entering the box counts, hides the dot and rewrites the label; Apply judges the count,
 * not the text.
 */
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The dot dropped into the million makes it a hundred.</summary>
public sealed class Sadame : Component
{
    /// <summary>
    /// The seven digits of AtRest with a point after the third; nothing is calculated.
    /// </summary>
    public const string Arrived = "100.0000";
    public const string AtRest = "1000000";

    public ObjectRef Noghte = null!;
    public RectRef Noghte_Lo = null!;
    [Writes(Arrived, AtRest)] public LabelRef Tedad = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        NL = NL + 1;
        Noghte.Hide();
        Tedad.Text = Arrived;
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        // Without this, a retry after two arrivals would reach 3 and fail again.
        NL = 0;
        Noghte.Show();
        Noghte_Lo.ResetPlacement();
        Tedad.Text = AtRest;
    }
}
