using Marvona.Core;
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>How every puzzle hands its answer to the level's answer board.</summary>
internal static class Verdict
{
    /// <summary>Wins the level when right; otherwise counts a mistake and resets the puzzle.
    /// With no active board nothing happens, not even the reset. True when the win was given.</summary>
    public static bool Give(Component owner, bool right, Action reset)
    {
        var board = owner.Object.Scene.FindActive<BtnController>();
        if (board == null) return false;
        if (right)
        {
            board.Btn_Matn();
            return true;
        }
        board.Mistake();
        reset();
        return false;
    }
}
