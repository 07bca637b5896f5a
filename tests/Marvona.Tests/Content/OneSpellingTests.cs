using System.Text.RegularExpressions;
using Marvona.Tests.Support;

namespace Marvona.Tests.Content;

/// <summary>A compound written with a half-space in one text is written so everywhere: not joined in
/// another («این‌جا» and «اینجا»), nor split by a space where one part is an affix («به‌جای» and
/// «به جای»; two words side by side, «هر هشت پا», may be a phrase of their own).</summary>
public partial class OneSpellingTests
{
    private const char Zwnj = '\u200C';

    [GeneratedRegex("\"([^\"\\n]*[\\u0600-\\u06FF][^\"\\n]*)\"")]
    private static partial Regex Quoted();

    // Letters and their marks: «،» and «؟» are in the same block but end a word.
    [GeneratedRegex("[\\p{L}\\p{Mn}\\u200C]+")]
    private static partial Regex Word();

    private static readonly HashSet<string> Prefixes = new(StringComparer.Ordinal) { "می", "نمی", "بی", "به", "هم", "نا" };
    private static readonly HashSet<string> Suffixes = new(StringComparer.Ordinal)
        { "ها", "های", "هایی", "هایش", "تر", "ترین", "اش", "ام", "ات", "ای", "اند", "ایم", "اید", "شان", "تان", "مان" };

    private static bool HasAffix(string compound)
    {
        var parts = compound.Split(Zwnj);
        return Prefixes.Contains(parts[0]) || Suffixes.Contains(parts[^1]);
    }

    /// <summary>One line per compound written two ways, naming a file of each way.</summary>
    public static List<string> Faults(IEnumerable<(string File, string Text)> texts)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal); // word or word pair → first file
        var compounds = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (file, text) in texts)
            foreach (Match quoted in Quoted().Matches(text))
            {
                var words = Word().Matches(quoted.Groups[1].Value).Select(m => m.Value.Trim(Zwnj)).Where(w => w.Length > 0).ToList();
                for (int i = 0; i < words.Count; i++)
                {
                    seen.TryAdd(words[i], file);
                    if (i + 1 < words.Count) seen.TryAdd(words[i] + " " + words[i + 1], file);
                    if (words[i].Contains(Zwnj)) compounds.Add(words[i]);
                }
            }
        var faults = new List<string>();
        foreach (var compound in compounds)
            foreach (var other in new[] { compound.Replace(Zwnj.ToString(), ""), HasAffix(compound) ? compound.Replace(Zwnj, ' ') : "" })
                if (other.Length > 0 && seen.TryGetValue(other, out var where))
                    faults.Add($"«{compound}» ({seen[compound]}) is also written «{other}» ({where}): keep one spelling");
        return faults;
    }

    // Answers and tiles are spelled on tiles, which carry no half-space: «چشمها» there is no spelling.
    [GeneratedRegex("^\\s*(answer2?|letters|Answer\\w*):")]
    private static partial Regex TileSpelled();

    private static IEnumerable<(string, string)> ShippedTexts() =>
        Directory.EnumerateFiles(TestGame.RepoContent, "*.yaml", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetRelativePath(TestGame.RepoContent, f),
                string.Join('\n', File.ReadLines(f).Where(l => !TileSpelled().IsMatch(l)))));

    [Fact]
    public void The_shipped_content_writes_each_compound_one_way()
    {
        var faults = Faults(ShippedTexts());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("riddle: \"از این‌جا برو\"", "hint: \"اینجا بمان\"", "«این‌جا» (a) is also written «اینجا» (b)")]
    [InlineData("riddle: \"به‌جای برگ\"", "hint: \"به جای ریشه\"", "«به‌جای» (a) is also written «به جای» (b)")]
    [InlineData("riddle: \"کتاب‌ها\"", "hint: \"کتابها\"", "«کتاب‌ها» (a) is also written «کتابها» (b)")]
    [InlineData("riddle: \"کتاب‌ها و کتاب ها\"", "hint: \"نه\"", "«کتاب‌ها» (a) is also written «کتاب ها» (a)")]
    public void A_compound_written_two_ways_is_named(string a, string b, string expected)
    {
        var faults = Faults(new[] { ("a", a), ("b", b) });
        Assert.Contains(faults, f => f.StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("riddle: \"می‌شود\"", "hint: \"شود و می\"")]
    [InlineData("riddle: \"این‌جا\"", "hint: \"این جاده\"")]
    [InlineData("riddle: \"بی‌صدا\"", "# بیصدا in a comment, not a text")]
    [InlineData("riddle: \"هشت‌پا\"", "hint: \"هر هشت پا\"")]
    public void Words_that_only_look_alike_are_no_fault(string a, string b) =>
        Assert.Empty(Faults(new[] { ("a", a), ("b", b) }));
}
