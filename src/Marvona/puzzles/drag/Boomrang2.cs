using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The brush reaches the first box, a moment later the second brush and the second box
/// come; a second arrival (here or once from <see cref="Boomrang"/>) and the paint finish it.</summary>
public sealed class Boomrang2 : Component
{
    private const int Target = 3;
    private const float ResumeDelay = 1f;

    public ObjectRef Brush1 = null!;
    public ObjectRef Brush2 = null!;
    public RectRef Brush1_Lo = null!;
    public RectRef Brush2_Lo = null!;
    public ObjectRef Brush_Anim = null!;
    public ObjectRef Color_Boom = null!;
    public ObjectRef Pink = null!;
    public BoxRef Boom = null!;
    public BoxRef Satl = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        if (NL == 0)
        {
            NL = 1;
            Brush1.Hide();
            Brush_Anim.Show();
            CallLater(nameof(Resume), ResumeDelay);
        }
        else if (NL == 1)
        {
            NL = 2;
        }
    }

    // Not cancelled by a reset: it comes a second after the first arrival whatever happened since.
    public void Resume()
    {
        Brush2.Show();
        Boom.Enabled = true;
        Satl.Enabled = false;
        Pink.Hide();
    }

    public void Start_Paint()
    {
        if (NL != 2) return;
        NL = 3;
        Color_Boom.Show();
    }

    public void PlusNL() => NL = NL + 1;

    public void Apply() => Verdict.Give(this, NL == Target, Clear);

    public void Clear()
    {
        NL = 0;
        if (FindActive<Boomrang>() is not { } partner) return;
        partner.NL_Fake = 0;
        Brush1.Show();
        Brush1_Lo.ResetPlacement();
        Brush2.Hide();
        Brush2_Lo.ResetPlacement();
        Color_Boom.Hide();
        Pink.Show();
        Boom.Enabled = false;
        Satl.Enabled = true;
    }
}
