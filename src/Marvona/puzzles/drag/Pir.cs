using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Taking the young one away changes the text to the one the scene gives for after.</summary>
public sealed class Pir : Component
{
    private const int Before = 0;
    private const int After = 1;

    public int NL;
    public ObjectRef Javan = null!;
    public RectRef Javan_Lo = null!;
    [WritesFrom(nameof(Text_Show))] public LabelRef Text_Full = null!;
    public string[] Text_Show = Array.Empty<string>();

    protected internal override void OnBodyEnter(BodyRef other)
    {
        NL = NL + 1;
        Javan.Hide();
        if (Missing()) return;
        Text_Full.Text = Text_Show[After];
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        NL = 0;
        Javan.Show();
        Javan_Lo.ResetPlacement();
        if (Missing()) return;
        Text_Full.Text = Text_Show[Before];
    }

    // Fewer than two texts is a scene fault: the step that needs them stops there.
    private bool Missing()
    {
        if (Text_Show.Length > After) return false;
        DebugLog("Pir: Text_Show needs a text before and a text after");
        return true;
    }
}
