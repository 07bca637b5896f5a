/*
 * Checks that bad content is refused before play begins. One test breaks a font in a temporary
 * copy of the content, the other names a levels folder that does not exist. Both hand their paths
 * to StartFails, which runs the headless program inside the test process and returns the text of
 * the single error it reports, for the test to compare with the expected line.
 */
using Marvona.Desktop;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>Faults that the start-up check finds before play, headless as in the window: one line each.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class StartupFaultTests
{
    private static string Font(string name) => Path.Combine(TestGame.RepoContent, "fonts", name);

    // Each breaks one font file of a copy of the content: (what, file, its new bytes or null to delete it, the line).
    public static TheoryData<string, string, Func<byte[]?>, string> BrokenFonts => new()
    {
        { "a font without Persian letters", "NotoSansArabic-Regular.ttf", () => File.ReadAllBytes(Font("NotoSans-Regular.ttf")),
            "content/fonts/NotoSansArabic-Regular.ttf: the font lacks glyphs the game needs: U+067E" },
        { "a text file named .ttf", "NotoSans-Bold.ttf", () => "not a font at all"u8.ToArray(),
            "content/fonts/NotoSans-Bold.ttf: not a font the game can read: no TrueType or OpenType header" },
        { "a font cut short", "NotoSans-Bold.ttf", () => File.ReadAllBytes(Font("NotoSans-Bold.ttf"))[..3000], "content/fonts/NotoSans-Bold.ttf: " },
        { "a missing font", "NotoSansArabic-Bold.ttf", () => null, "content/fonts/NotoSansArabic-Bold.ttf: no font at content/fonts/NotoSansArabic-Bold.ttf" },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void A_broken_font_stops_a_headless_run_with_one_line(string what, string file, Func<byte[]?> bytes, string expected)
    {
        // The font is broken in a copy, which the finally block deletes even when an assertion
        // fails; the repository's own fonts are only read.
        var dir = TestGame.WriteContent(new Dictionary<string, string>());
        try
        {
            string at = Path.Combine(dir, "content", "fonts", file);
            if (bytes() is { } b) File.WriteAllBytes(at, b); else File.Delete(at);
            var line = StartFails(Path.Combine(dir, "content"), levels: null);
            // Only the start is compared, because the row for the font cut short gives just the
            // file's path and leaves the reason open.
            Assert.True(line.StartsWith(expected, StringComparison.Ordinal), $"{what}: got {line}");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_levels_folder_that_does_not_exist_is_a_fault_not_zero_levels()
    {
        string missing = Path.Combine(Path.GetTempPath(), "marvona-no-levels-" + Guid.NewGuid().ToString("N"));
        Assert.Equal($"{missing}: the levels folder does not exist", StartFails(TestGame.RepoContent, missing));
        // Through Main the missing folder comes back as exit code 3, not as an exception.
        Assert.Equal(3, Program.Main(new[] { "--list-levels", "--levels", missing }));
    }

    private static string StartFails(string content, string? levels)
    {
        using var s = new Scripts();
        var script = Path.Combine(s.Dir, "s.txt");
        File.WriteAllText(script, "wait 0.1\n");
        var o = new Options { Headless = true, Script = script, Prefs = s.PrefsPath, Content = content, Levels = levels };
        // Assert.Throws accepts this exact exception type and no subclass, and Assert.Single then
        // fails on a second error as well as on none, which holds the report to one line.
        var e = Assert.Throws<ContentException>(() => Program.RunHeadless(o, TextWriter.Null, TextWriter.Null, new DebugLog(TextWriter.Null)));
        return Assert.Single(e.Errors).ToString();
    }
}
