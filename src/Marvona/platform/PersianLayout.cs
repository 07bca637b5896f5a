namespace Marvona.Platform;

/// <summary>The standard Persian keyboard layout over the Latin keys, so that a player whose system
/// has no Persian layout still types Persian: a key gives the letter printed on it there. A system
/// Persian layout already sends Persian letters, which pass unchanged.</summary>
public static class PersianLayout
{
    // Each pair: the character a Latin layout sends for a key (with Shift where it is a capital or
    // a shifted sign), and the one the Persian layout sends for the same key.
    private const string Pairs =
        "qضwصeثrقtفyغuعiهoخpح[ج]چ" +
        "aشsسdیfبgلhاjتkنlم;ک'گ" +
        "zظxطcزvرbذnدmپ,و" +
        "1۱2۲3۳4۴5۵6۶7۷8۸9۹0۰" +
        "Q\u0652W\u064CE\u064DR\u064BT\u064FY\u0650U\u064EI\u0651" +
        "AؤSئDيFإGأHآJةK»L«\"؛" +
        "ZكX\u0653CژV\u0670B\u200CN\u0654Mء?؟";

    private static readonly Dictionary<char, char> Map = Build();

    private static Dictionary<char, char> Build()
    {
        var map = new Dictionary<char, char>();
        for (int i = 0; i + 1 < Pairs.Length; i += 2) map.Add(Pairs[i], Pairs[i + 1]);
        return map;
    }

    /// <summary>The Persian character of the key that sent <paramref name="typed"/> on a Latin
    /// layout; any other character as it is.</summary>
    public static char FromLatin(char typed) => Map.TryGetValue(typed, out var p) ? p : typed;

    /// <summary>The letter a tile showing it would show: Arabic yeh and kaf, which some layouts send,
    /// are the Persian letters, and Arabic-Indic digits are the Persian ones.</summary>
    public static char Letter(char c) => c switch
    {
        '\u064A' or '\u0649' => 'ی',
        '\u0643' => 'ک',
        >= '\u0660' and <= '\u0669' => (char)('۰' + (c - '\u0660')),
        _ => c,
    };
}
