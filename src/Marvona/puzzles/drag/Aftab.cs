using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>One tap switches the picture off and thanks the player; the check wants exactly one.
/// The level's other switches are the scene's: only the reset puts them back on.</summary>
public sealed class Aftab : Component
{
    // Shaped and in visual order, as the plain label draws them (six tatweels in the first).
    // «آخیــــــش، مرسی!!!»
    public const string Text_Thanks = "!!!\uFBFD\uFEB3\uFEAE\uFEE3 \u060C \uFEB6\u0640\u0640\u0640\u0640\u0640\u0640\uFBFF\uFEA7\uFE81";
    // «خاموشش کن چشمم درد اومد!»
    public const string Text_TurnItOff = "!\uFEAA\uFEE3\uFEED\uFE8D\uFEAD\uFEA9 \uFEE2\uFEE4\uFEB8\uFB7C \uFEE6\uFB90 \uFEB6\uFEB7\uFEEE\uFEE3\uFE8E\uFEA7";

    public ObjectRef Tab_ON = null!;
    public ObjectRef Tab_OFF = null!;
    public int NL;
    [Writes(Text_Thanks, Text_TurnItOff)] public LabelRef Message = null!;
    public ObjectRef ON1 = null!;
    public ObjectRef ON2 = null!;
    public ObjectRef ON3 = null!;
    public ObjectRef OFF1 = null!;
    public ObjectRef OFF3 = null!;

    // Every tap counts: a second one overshoots and the check fails.
    public void Click_OFF()
    {
        NL = NL + 1;
        Tab_ON.Hide();
        Tab_OFF.Show();
        Message.Text = Text_Thanks;
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        Message.Text = Text_TurnItOff;
        NL = 0;
        Tab_OFF.Hide();
        Tab_ON.Show();
        ON1.Show();
        ON2.Show();
        ON3.Show();
        OFF1.Hide();
        OFF3.Hide();
    }
}
