using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Four steps with a partner on the small box: the first piece rests in the large box,
/// its button brings the second piece, the second reaches the small box, its button colours
/// <see cref="T"/> blue. Both counters move together; the partner is looked up at each step.</summary>
public sealed class Balut : Component
{
    private const int Target = 4;
    public static readonly Color4 Blue = new(0, 0, 1, 1);

    public ObjectRef Null_Move = null!;
    public ObjectRef Abi_Move = null!;
    public ObjectRef Null_Saken = null!;
    public ObjectRef Abi_Saken = null!;
    public LabelRef T = null!;
    public RectRef Abi_Lo = null!;
    public RectRef Null_Lo = null!;
    public BoxRef Big_Box = null!;
    public int NL;

    // Runs on every physics step while a body is inside; only the first one at 0 counts.
    protected internal override void OnBodyStay(BodyRef other)
    {
        if (NL != 0) return;
        NL = 1;
        if (FindActive<Balut2>() is not { } partner) return;
        partner.NL = partner.NL + 1;
    }

    protected internal override void OnBodyExit(BodyRef other)
    {
        if (NL == 1)
        {
            // Left before its button: the first step is undone.
            NL = 0;
            if (FindActive<Balut2>() is not { } partner) return;
            partner.NL_Zero();
            Abi_Move.Hide();
        }
        else if (NL == 2)
        {
            Big_Box.Enabled = false;
        }
    }

    public void Null_Btn()
    {
        if (NL != 1) return;
        Abi_Move.Show();
        NL = NL + 1;
        if (FindActive<Balut2>() is not { } partner) return;
        partner.NL = partner.NL + 1;
        partner.On_Box();
        Big_Box.Enabled = false;
    }

    /// <summary>The partner's box was reached at its step 2.</summary>
    public void NL2()
    {
        Null_Move.Hide();
        Abi_Saken.Show();
        NL = NL + 1;
    }

    public void Abi_Btn()
    {
        if (NL != 3) return;
        Null_Move.Hide();
        Abi_Saken.Hide();
        Null_Saken.Show();
        T.Color = Blue;
        NL = NL + 1;
        if (FindActive<Balut2>() is not { } partner) return;
        partner.NL = partner.NL + 1;
    }

    public void Apply() => Verdict.Give(this, NL == Target, Clear);

    public void Clear()
    {
        NL = 0;
        Abi_Move.Hide();
        Null_Move.Show();
        Abi_Saken.Hide();
        Null_Saken.Hide();
        Abi_Lo.ResetPlacement();
        Null_Lo.ResetPlacement();
        Big_Box.Enabled = true;
        if (FindActive<Balut2>() is not { } partner) return;
        partner.NL_Zero();
        T.Color = Color4.White;
    }
}
