using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Pulling the stretched letter out of the word leaves «موش» in quotes; a character
/// walks left and right beside it and plays no part in the verdict.</summary>
public sealed class Moosh : Component
{
    /// <summary>The word «موش» in quotes, shaped, in visual order.</summary>
    public const string Arrived = "\u0022\u0020\uFEB5\uFEEE\uFEE3\u0020\u0022";
    /// <summary>The same word stretched with tatweels, its last letter joining, after seven spaces.</summary>
    public const string AtRest =
        "\u0022\u0020\u0020\u0020\u0020\u0020\u0020\u0020\u0640\uFEB7\uFEEE\u0640\u0640\uFEE3\u0020\u0022";
    private const float WalkSpeed = 45;

    public ObjectRef K = null!;
    public RectRef K_Lo = null!;
    [Writes(Arrived, AtRest)] public LabelRef MooshTe = null!;
    public RectRef Moosh_Fake = null!;
    public int NL;
    public ObjectRef Go = null!;

    // Counts the piece leaving the word, not reaching it.
    protected internal override void OnBodyExit(BodyRef other)
    {
        MooshTe.Text = Arrived;
        K.Hide();
        NL = NL + 1;
    }

    public void Move_Right() => Walk(1);
    public void Move_Left() => Walk(-1);

    private void Walk(float facing)
    {
        var rect = Go.Object.Rect;
        rect.LocalScale = new Vec2(facing, rect.LocalScale.Y);
        rect.MoveAlongX(facing * WalkSpeed * FrameDuration);
    }

    // A failed check leaves the character where it stands.
    public void Apply() => Verdict.Give(this, NL == 1, () => PutBack(walk: false));

    public void Clear() => PutBack(walk: true);

    private void PutBack(bool walk)
    {
        MooshTe.Text = AtRest;
        K.Show();
        K_Lo.ResetPlacement();
        Moosh_Fake.ResetPlacement();
        if (walk) Move_Right();
        NL = 0;
    }
}
