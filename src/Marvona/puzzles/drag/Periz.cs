/*
 * A body entering the box hides the piece, fills the label and adds to the count that Apply
 * judges; Clear undoes all of it.
 */
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The letter pe dropped into the gap of the word fills it.</summary>
public sealed class Periz : Component
{
    public const string Arrived = "\u067E"; // پ
    public const string AtRest = "\u061F"; // ؟

    public ObjectRef Pe = null!;
    public RectRef Pe_Lo = null!;
    [Writes(Arrived, AtRest)] public LabelRef Perizz = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        Pe.Hide();
        Perizz.Text = Arrived;
        NL = NL + 1;
    }

    /// <summary>
    /// Exactly one arrival passes: a second body makes NL 2, which fails.
    /// </summary>
    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        Pe.Show();
        Pe_Lo.ResetPlacement();
        Perizz.Text = AtRest;
        NL = 0;
    }
}
