using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The keyboards that take a single letter and are won only by their key letter.</summary>
internal static class KeyLetter
{
    /// <summary>Takes the letter when none is taken yet, counting it in <paramref name="keys"/>
    /// when it is the key; after that only shows the full marker. A negative count (set by a
    /// scene) takes nothing and shows nothing.</summary>
    public static void Take(ref string built, ref int count, ref int keys, string letter, bool key, ObjectRef full)
    {
        if (count == 0)
        {
            built = built + letter;
            count = count + 1;
            if (key) keys = keys + 1;
        }
        else if (count > 0)
        {
            full.Show();
        }
    }
}
