using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The piece reaching its place swaps in the still copy; the arrival plays no part in
/// the verdict, which lies with <see cref="Parastoo"/>.</summary>
public sealed class Parastoo2 : Component
{
    public ObjectRef To_Move = null!;
    public ObjectRef To_Jaygah = null!;
    public ObjectRef To_Saken = null!;
    public RectRef To_Move_Lo = null!;

    protected internal override void OnBodyEnter(BodyRef other)
    {
        DebugLog("Enter");
        To_Move.Hide();
        To_Jaygah.Hide();
        To_Saken.Show();
    }

    public void Clear()
    {
        To_Move.Show();
        To_Move_Lo.ResetPlacement();
        To_Jaygah.Show();
        To_Saken.Hide();
    }
}
