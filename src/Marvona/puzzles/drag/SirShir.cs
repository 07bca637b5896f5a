using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The dots dropped on the garlic make it a lion, and the message answers.</summary>
public sealed class SirShir : Component
{
    /// <summary>«عه شیر اومد بجاش :) چه جالب! مرسی.», shaped, in visual order.</summary>
    public const string Arrived =
        ".\uFBFD\uFEB3\uFEAE\uFEE3\u0020!\uFE90\uFEDF\uFE8E\uFE9F\u0020\uFEEA\uFB7C\u0020(:\u0020" +
        "\uFEB5\uFE8E\uFEA0\uFE91\u0020\uFEAA\uFEE3\uFEED\uFE8D\u0020\uFEAE\uFBFF\uFEB7\u0020\uFEEA\uFECB";
    /// <summary>«بوش همه جا رو برداشته! برش دار», shaped, in visual order.</summary>
    public const string AtRest =
        "\uFEAD\uFE8D\uFEA9\u0020\uFEB5\uFEAE\uFE91\u0020!\uFEEA\uFE98\uFEB7\uFE8D\uFEA9\uFEAE\uFE91\u0020" +
        "\uFEED\uFEAD\u0020\uFE8E\uFE9F\u0020\uFEEA\uFEE4\uFEEB\u0020\uFEB5\uFEEE\uFE91";

    public ObjectRef Dots_Move = null!;
    public RectRef Dots_Move_Lo = null!;
    public ObjectRef Dots_Saken = null!;
    public ObjectRef Garlic = null!;
    public ObjectRef Lion = null!;
    [Writes(Arrived, AtRest)] public LabelRef Message = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        NL = NL + 1;
        Piece.Arrive(Dots_Move, Dots_Saken);
        Garlic.Hide();
        Lion.Show();
        Message.Text = Arrived;
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    // The dots come home keeping whatever turn they have.
    public void Clear()
    {
        NL = 0;
        Dots_Move.Show();
        Dots_Move_Lo.ResetPosition();
        Dots_Saken.Hide();
        Garlic.Show();
        Lion.Hide();
        Message.Text = AtRest;
    }
}
