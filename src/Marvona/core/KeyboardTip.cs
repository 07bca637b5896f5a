using Marvona.Platform;

namespace Marvona.Core;

/// <summary>A line under the board, on a desktop only, saying that the keyboard types on it. It
/// comes back on every level with a board until it is closed, and never after.</summary>
public sealed class KeyboardTip : Component
{
    /// <summary>The preference that remembers the line was closed.</summary>
    public const string Closed = "KeyboardTip";

    public ObjectRef Tip = null!;

    protected internal override void OnShown()
    {
        if (!Os.HasKeyboard || Prefs.ReadInt(Closed) != 0) return;
        StartSequence(ShowOverBoard());
    }

    private IEnumerator<float> ShowOverBoard()
    {
        // The level manager shows the level after the same quarter of a second, just before this.
        yield return 0.25f;
        if (FindActive<BtnController>() is { } board && board.Btns_Button.Any(tile => tile.TakesPart)) Tip.Show();
    }

    public void Close()
    {
        Tip.Hide();
        Prefs.SaveIfHigher(Closed, 1);
    }
}
