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
}
