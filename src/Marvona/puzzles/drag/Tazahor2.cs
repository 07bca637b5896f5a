using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The revealed letter reaching its place turns the progress green and, a second later,
/// shows the letter that has appeared. The reset leaves the progress text as it is, in white.</summary>
public sealed class Tazahor2 : Component
{
    internal const string ArrivalText = "( 2 / 2 )";
    // «( ت ) ظاهر شد!... آفرین!», shaped and in visual order.
    internal const string ResumeText =
        "!\uFEDE\uFEE0\uFEE0\uFEE0\uFEE0\uFEDF\uFEEE\uFBFE\uFE8D !...\uFEAA\uFEB7 \uFEAE\uFEEB\uFE8E\uFEC7 ( \uFE95 )";
    // «یکی از چراغ‌ها قرمزه! باید درستش کنیم...», shaped and in visual order.
    internal const string ResetText =
        "...\uFEE2\uFBFF\uFEE8\uFB90 \uFEB6\uFE98\uFEB3\uFEAD\uFEA9 \uFEAA\uFBFE\uFE8E\uFE91 !\uFEE9\uFEB0\uFEE3\uFEAE\uFED7 \uFE8E\uFEEB \uFECD\uFE8D\uFEAE\uFB7C \uFEAF\uFE8D \uFBFD\uFB91\uFBFE";

    private static readonly Color4 Green = new(0, 1, 0, 1);
    private static readonly Color4 White = new(1, 1, 1, 1);

    public ObjectRef Left2_Move = null!;
    public ObjectRef Left2_Saken = null!;
    public RectRef Left2_Move_Lo = null!;
    public ObjectRef Asset = null!;
    public ObjectRef Te = null!;
    [Writes(ArrivalText)] public LabelRef Show = null!;
    [Writes(ResumeText, ResetText)] public LabelRef Message = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        NL = NL + 1;
        Piece.Arrive(Left2_Move, Left2_Saken);
        Show.Color = Green;
        Show.Text = ArrivalText;
        CallLater(nameof(Resume), 1);
    }

    /// <summary>Runs a second after an arrival, even if the puzzle was reset meanwhile.</summary>
    public void Resume()
    {
        Asset.Hide();
        Te.Show();
        Message.Text = ResumeText;
    }

    public void Apply()
    {
        Verdict.Give(this, NL == 1, Clear);
    }

    public void Clear()
    {
        Asset.Show();
        Left2_Move.Hide();
        Left2_Move_Lo.ResetPosition();
        Left2_Saken.Hide();
        Te.Hide();
        Show.Color = White;
        Message.Text = ResetText;
        NL = 0;
    }
}
