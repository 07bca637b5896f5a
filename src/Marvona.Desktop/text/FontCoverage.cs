using System.Globalization;
using System.Text;
using Marvona.Platform;

namespace Marvona.Desktop.Text;

/// <summary>The start-up check that the bundled fonts draw every character the content's files
/// write, in regular and bold: fonts cut down to a few letters would otherwise draw blank riddles.
/// It reads the files' text (comments left out) rather than building every scene, so it costs a
/// few milliseconds.</summary>
internal static class FontCoverage
{
    // The minus sign is drawn as an en dash (see the renderer's look-alikes).
    private const int Minus = 0x2212, MinusLookAlike = 0x2013;

    /// <summary>Null when the fonts draw all of it, else one fault at the first place a missing
    /// character is written, listing every missing one.</summary>
    /// <param name="levels">Only the level files (true), all but them (false), or everything (null):
    /// the levels' are read beside the game, whose start does not grow with them.</param>
    public static ContentError? Check(string contentDir, string? levelsDir, BundledFonts fonts, bool? levels = null)
    {
        var shared = new[] { "scenes", "pieces", "templates" }.Select(d => Path.Combine(contentDir, d));
        var levelDir = new[] { levelsDir ?? Path.Combine(contentDir, "levels") };
        var dirs = levels switch { true => levelDir, false => shared, null => shared.Concat(levelDir) };
        var missing = new SortedDictionary<int, (string File, int Line)>();
        var known = new HashSet<int>();
        string parent = Path.GetDirectoryName(Path.GetFullPath(contentDir)) ?? "";
        foreach (var dir in dirs.Where(Directory.Exists))
        {
            foreach (var file in Directory.GetFiles(dir, "*.yaml").OrderBy(f => f, StringComparer.Ordinal))
            {
                string text;
                try { text = Encoding.UTF8.GetString(RegularFile.ReadAll(file, RegularFile.ContentTextLimit)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; } // the content check says why
                int line = 1;
                bool comment = false;
                for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                {
                    char c = text[i];
                    if (c == '\n') { line++; comment = false; continue; }
                    if (comment) continue;
                    if (c == '#' && (i == 0 || text[i - 1] is ' ' or '\t' or '\n')) { comment = true; continue; }
                    int cp = char.ConvertToUtf32(text, i);
                    if (!known.Add(cp)) continue;
                    if (Drawn(cp, fonts)) continue;
                    string shown = Path.GetRelativePath(parent, Path.GetFullPath(file)).Replace('\\', '/');
                    missing[cp] = (shown.StartsWith("..", StringComparison.Ordinal) ? file : shown, line);
                }
            }
        }
        if (missing.Count == 0) return null;
        var (first, at) = missing.Values.OrderBy(v => v.File, StringComparer.Ordinal).ThenBy(v => v.Line).First();
        return new ContentError(first, at, "", "the bundled fonts in content/fonts draw none of "
            + string.Join(" ", missing.Keys.Take(20).Select(cp => $"U+{cp:X4}")) + (missing.Count > 20 ? $" and {missing.Count - 20} more" : "")
            + ", written in the content's texts (the first here)");
    }

    private static bool Drawn(int cp, BundledFonts fonts)
    {
        if (cp == Minus) cp = MinusLookAlike;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        // Spaces and invisible controls need no glyph.
        if (cat is UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.SpaceSeparator
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate) return true;
        return fonts.PersianRegular.ContainsGlyph(cp) && fonts.PersianBold.ContainsGlyph(cp)
            || fonts.LatinRegular.ContainsGlyph(cp) && fonts.LatinBold.ContainsGlyph(cp);
    }
}
