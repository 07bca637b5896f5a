using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The letter keyboards that build a string up to a number of presses.</summary>
internal static class LetterPick
{
    /// <summary>Appends the letter and counts the press, or, with <paramref name="most"/> presses
    /// already counted, shows the full marker instead. True when the letter was added.</summary>
    public static bool Add(ref string built, ref int count, int most, string letter, ObjectRef full)
    {
        if (count >= most)
        {
            full.Show();
            return false;
        }
        built = built + letter;
        count = count + 1;
        return true;
    }
}
