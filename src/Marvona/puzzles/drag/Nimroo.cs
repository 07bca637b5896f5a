using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A piece laid in the box, then cut by a knife the player lets fall: the first body in
/// the box places the piece, the next one cuts it, and the halves fall 1.2 s later.</summary>
public sealed class Nimroo : Component
{
    public ObjectRef Roo = null!;
    public ObjectRef Roo_Saken = null!;
    public RectRef Roo_Lo = null!;
    [Optional] public ObjectRef Box = null!;
    public ObjectRef Knife_Saken = null!;
    public ObjectRef Roo_Rast_Anim = null!;
    public ObjectRef Roo_Chap_Anim = null!;
    public ObjectRef Roo_Rast_Down = null!;
    public ObjectRef Roo_Chap_Down = null!;
    [Optional] public BodyRef Knife_Gravity = null!;
    public ObjectRef Knife_Move = null!;
    public ObjectRef Knife_Btn = null!;
    public RectRef Knife_Lo = null!;
    public int NL;

    // Any body counts, not only the knife: the scene decides what can reach the box.
    protected internal override void OnBodyEnter(BodyRef other)
    {
        if (NL == 0)
        {
            NL = 1;
            Roo_Saken.Show();
            Roo.Hide();
            Knife_Saken.Hide();
            Knife_Btn.Show();
        }
        else if (NL == 1)
        {
            NL = 2;
            Roo_Rast_Anim.Show();
            Roo_Chap_Anim.Show();
            Roo_Saken.Hide();
            CallLater(nameof(Resume), 1.2f);
        }
    }

    /// <summary>From here the knife falls by itself: nothing here moves it.</summary>
    public void Click_KnifeBtn()
    {
        Knife_Btn.Hide();
        Knife_Move.Show();
    }

    // Not cancelled by a reset: a Clear just after the cut still sees the halves fall.
    public void Resume()
    {
        Roo_Rast_Anim.Hide();
        Roo_Chap_Anim.Hide();
        Roo_Rast_Down.Show();
        Roo_Chap_Down.Show();
        Knife_Move.Hide();
        Knife_Btn.Hide();
        Knife_Saken.Hide();
    }

    public void Apply() => Verdict.Give(this, NL == 2, Clear);

    public void Clear()
    {
        Roo.Show();
        Roo_Saken.Hide();
        Roo_Lo.ResetPlacement();
        Roo_Rast_Anim.Hide();
        Roo_Chap_Anim.Hide();
        Roo_Rast_Down.Hide();
        Roo_Chap_Down.Hide();
        Knife_Saken.Show();
        Knife_Btn.Hide();
        Knife_Move.Hide();
        Knife_Lo.ResetPlacement();
        NL = 0;
    }
}
