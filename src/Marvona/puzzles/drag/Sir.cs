using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>One piece to its place, where an empty-place picture waits for it; any second body
/// that reaches the box overshoots the count and the check fails.</summary>
public sealed class Sir : Component
{
    public ObjectRef Ja_Khali = null!;
    public ObjectRef Zabdar = null!;
    public RectRef Zabdar_Lo = null!;
    public ObjectRef Zabdar_Saken = null!;
    public int NL;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        Piece.Arrive(Zabdar, Zabdar_Saken);
        Ja_Khali.Hide();
        NL = NL + 1;
    }

    public void Apply() => Verdict.Give(this, NL == 1, Clear);

    public void Clear()
    {
        Piece.PutBack(Zabdar, Zabdar_Lo, Zabdar_Saken);
        Ja_Khali.Show();
        NL = 0;
    }
}
