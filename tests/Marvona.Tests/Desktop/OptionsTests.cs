/*
 * Checks that the command line, its help text and the README agree, and that bad values are
 * refused clearly. The first two tests work in this process: OptionsIn pulls option names and
 * value placeholders out of the text, and these are fed to Options.Parse or compared as sets. The
 * last two start the real game through GameWindowTests.RunGame and read its exit code and output.
 */
using System.Text.RegularExpressions;
using Marvona.Desktop;
using Marvona.Tests.Support;

namespace Marvona.Tests.Desktop;

public sealed class OptionsTests
{
    /// <summary>
    /// The gap of two or more spaces marks the end of the option column, so an option mentioned
    /// inside a sentence is not taken. "  --window WxH   text" gives --window and WxH.
    /// </summary>
    private static readonly Regex Option = new(@"^\s+(?:-h, )?(--[a-z-]+)(?: ([A-Za-z|-]+))?\s{2,}", RegexOptions.Multiline);

    private static IEnumerable<(string Name, string? Value)> OptionsIn(string text) =>
        Option.Matches(text).Select(m => (m.Groups[1].Value, m.Groups[2].Success ? m.Groups[2].Value : null));

    [Fact]
    public void EveryOptionTheHelpNamesIsAccepted()
    {
        var named = OptionsIn(Options.Usage).ToList();
        // Without this, a change of help layout that matched nothing would leave the loop empty
        // and the test green.
        Assert.Contains(named, o => o.Name == "--help");
        foreach (var (name, value) in named)
        {
            var args = new List<string> { name };
            // The placeholder picks a sample of the right shape: WxH becomes 540x960, and an
            // unlisted one becomes x.
            if (value != null)
                args.Add(value switch { "N" => "3", "K" => "0", "WxH" => "540x960", "FILE|-" => "-", _ => "x" });
            args.AddRange(["--script", "s.txt"]);
            var e = Record.Exception(() => Options.Parse(args.ToArray()));
            Assert.True(e == null, $"{string.Join(' ', args)}: {e?.Message}");
        }
    }

    [Fact]
    public void TheReadmeListsWhatTheHelpPrints()
    {
        var readme = File.ReadAllText(Path.Combine(Path.GetDirectoryName(TestGame.RepoContent)!, "README.md"));
        var inReadme = OptionsIn(readme).Select(o => o.Name).ToHashSet();
        var inHelp = OptionsIn(Options.Usage).Select(o => o.Name).ToHashSet();
        // Both directions are needed, since Except shows what the first set has and the second
        // lacks.
        Assert.Empty(inHelp.Except(inReadme));
        Assert.Empty(inReadme.Except(inHelp));
    }

    // Each path option given nothing: one line and the usage, exit 2, never a stack trace.
    [Theory]
    [InlineData("--prefs", "")]
    [InlineData("--log", "")]
    [InlineData("--settings", " ")]
    [InlineData("--script", "")]
    [InlineData("--levels", "")]
    public void An_empty_path_is_refused_with_a_line(string option, string value)
    {
        var dir = Directory.CreateTempSubdirectory("marvona-options-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "s.txt"), "expect scene Menu\n");
            var args = new List<string> { "--headless", "--script", Path.Combine(dir, "s.txt"), "--prefs", Path.Combine(dir, "p.json"), "--log", Path.Combine(dir, "log.txt") };
            // --prefs stands at index 3, so its path at index 4 is replaced. --settings and
            // --levels are not in the list, so they are appended with their value.
            int at = args.IndexOf(option);
            if (at >= 0) args[at + 1] = value;
            else args.AddRange([option, value]);
            var (code, output) = GameWindowTests.RunGame(dir, args.ToArray());
            Assert.True(code == 2, $"exit {code}: {output}");
            Assert.StartsWith($"marvona: {option} takes a path; got \"{value}\"", output);
            Assert.DoesNotContain("   at ", output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_value_that_turns_the_line_s_direction_is_printed_escaped()
    {
        var dir = Directory.CreateTempSubdirectory("marvona-options-").FullName;
        try
        {
            var (code, output) = GameWindowTests.RunGame(dir, "--window", "\u202E9x9");
            Assert.Equal(2, code);
            Assert.StartsWith("marvona: --window takes WIDTHxHEIGHT in pixels, 100 to 8192 each, like 540x960; got \"\\u202E9x9\"", output);
            Assert.DoesNotContain('\u202E', output);
        }
        finally { Directory.Delete(dir, true); }
    }
}
