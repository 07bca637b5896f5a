using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The 26 positions of a letter wheel: 0 is "A", 25 is "Z".</summary>
internal static class WheelLetters
{
    public const int First = 0;
    public const int Last = 25;

    private static readonly string[] Letters =
        Enumerable.Range(0, Last + 1).Select(i => ((char)('A' + i)).ToString()).ToArray();

    public static bool OnWheel(int n) => n >= First && n <= Last;

    public static string Of(int n) => Letters[n];

    /// <summary>Shows the wheel's letter; a position off the wheel leaves the label as it was.</summary>
    public static void Show(int n, LabelRef label)
    {
        if (OnWheel(n)) label.Text = Of(n);
    }

    /// <summary>Turns the wheel by this many positions and shows where it stands.</summary>
    public static void Step(ref int n, int by, LabelRef label)
    {
        n = n + by;
        Show(n, label);
    }

    /// <summary>Puts the wheel back on its first letter.</summary>
    public static void Reset(ref int n, LabelRef label)
    {
        n = First;
        label.Text = Of(First);
    }
}
