using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>What the drag puzzles do to a piece, written once: its arrival swaps it for its still
/// copy, its put-back brings it home (anchored (0, 0), no turn) and hides the copy again. A class
/// whose steps come in another order calls the platform itself.</summary>
internal static class Piece
{
    /// <summary>Hide the moving piece, show its still copy.</summary>
    public static void Arrive(ObjectRef move, ObjectRef saken)
    {
        move.Hide();
        saken.Show();
    }

    /// <summary>Show the piece, put it home with no turn, hide its still copy (when it has one).</summary>
    public static void PutBack(ObjectRef move, RectRef lo, ObjectRef? saken = null)
    {
        move.Show();
        lo.ResetPlacement();
        saken?.Hide();
    }
}
