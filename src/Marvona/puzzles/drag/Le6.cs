using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The word piece dropped on the kitchen turns it into a factory.</summary>
public sealed class Le6 : Component
{
    /// <summary>«کارخانه», shaped, in visual order.</summary>
    public const string Arrived = "\uFEEA\uFEE7\uFE8E\uFEA7\uFEAD\uFE8E\uFB90";
    /// <summary>«آشپزخانه», shaped, in visual order.</summary>
    public const string AtRest = "\uFEEA\uFEE7\uFE8E\uFEA7\uFEB0\uFB59\uFEB7\uFE81";

    public ObjectRef Kar_Text = null!;
    [Writes(Arrived, AtRest)] public LabelRef Text_Work = null!;
    public int NL;
    public RectRef Kar_Text_Lo = null!;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        Kar_Text.Hide();
        Text_Work.Text = Arrived;
        NL = NL + 1;
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        Kar_Text.Show();
        Kar_Text_Lo.ResetPlacement();
        Text_Work.Text = AtRest;
        NL = 0;
    }
}
