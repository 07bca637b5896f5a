using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The day piece dropped on the night's date makes it day; a letter opens beside it
/// and plays no part in the verdict.</summary>
public sealed class Roozname : Component
{
    /// <summary>«روز چهارشنبه», shaped, in visual order.</summary>
    public const string Arrived = "\uFEEA\uFE92\uFEE8\uFEB7\uFEAD\uFE8E\uFEEC\uFB7C\u0020\uFEAF\uFEED\uFEAD";
    /// <summary>«شب چهارشنبه», shaped, in visual order.</summary>
    public const string AtRest = "\uFEEA\uFE92\uFEE8\uFEB7\uFEAD\uFE8E\uFEEC\uFB7C\u0020\uFE90\uFEB7";
    private const float OpeningSeconds = 0.5f;

    public ObjectRef Letter_Paper = null!;
    public ObjectRef Letter_Paper_Anim = null!;
    public ObjectRef Letter_Paper_Btn = null!;
    public ObjectRef Rooz = null!;
    public RectRef Rooz_Lo = null!;
    [Writes(Arrived, AtRest)] public LabelRef Time = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        Rooz.Hide();
        Time.Text = Arrived;
        NL = NL + 1;
    }

    public void Click_Letter()
    {
        Letter_Paper_Btn.Hide();
        Letter_Paper_Anim.Show();
        CallLater(nameof(Click_Letter_Resume), OpeningSeconds);
    }

    public void Click_Letter_Resume() => Letter_Paper.Show();

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    // Leaves a pending opening alone: the letter then opens over the closed one.
    public void Clear()
    {
        Letter_Paper.Hide();
        Letter_Paper_Btn.Show();
        Letter_Paper_Anim.Hide();
        Rooz.Show();
        Rooz_Lo.ResetPlacement();
        Time.Text = AtRest;
        NL = 0;
    }
}
