/*
 * Joins the levels' solution scripts into one long script and runs it in a single game, checking
 * progress after each level. Build adds the steps between levels and records the line where each
 * level begins. When the run fails, Locate uses those records to turn a line of the joined script
 * into a level and a line of its own. One test plays from the menu through all levels, the other
 * opens the last level directly.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Marvona.Platform;
using Marvona.Tests.Driver;
using Marvona.Tests.Support;
using Xunit.Abstractions;

namespace Marvona.Tests.Content;

/// <summary>The whole game played through: from a fresh install, every level in order with its own
/// solution script, through the win panel to the next, to the screen after the last level.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public partial class WalkthroughTests(ITestOutputHelper output)
{
    /// <summary>
    /// The first wait outlasts the five seconds between a correct verdict and the win panel; a
    /// shorter one would fail on the next line. These waits add 6.5 s of play to each level.
    /// </summary>
    private const string AfterWin = "wait 5.2\nexpect shown Panels/Win\ntap Panels/Win/Card/Next\nwait 1.3\n";

    /// <summary>The script of levels <paramref name="from"/> to the last, each one's lines in order,
    /// and where each level's lines begin.</summary>
    private static (string Script, List<(int Line, string Level)> Starts, double GameSeconds) Build(IReadOnlyList<LevelInfo> levels, int from, string opening)
    {
        var text = new StringBuilder(opening);
        var starts = new List<(int, string)>();
        // Stands for the wait in the menu opening, whose lines the loop below doesn't scan. The
        // caller with an empty opening discards the total.
        double seconds = 1.3;
        int line = opening.Count(c => c == '\n');
        for (int k = from; k < levels.Count; k++)
        {
            var level = levels[k];
            var lines = File.ReadAllLines(Path.Combine(TestGame.RepoContent, "solutions", level.Name + ".script"));
            starts.Add((line + 1, $"level {k} ({level.Name})"));
            // NL is checked before the wait because it rises with the verdict, not with the win
            // panel. It counts from the whole list, so starting at a later level still expects k +
            // 1. TrimEnd keeps the split from adding an empty line.
            foreach (var l in lines.Append($"expect pref NL {k + 1}").Concat(AfterWin.TrimEnd('\n').Split('\n')))
            {
                text.Append(l).Append('\n');
                line++;
                if (WaitLine().Match(l) is { Success: true } m) seconds += double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return (text.ToString(), starts, seconds);
    }

    private static string Locate(string err, List<(int Line, string Level)> starts)
    {
        if (FailedLine().Match(err) is not { Success: true } m) return err;
        int n = int.Parse(m.Groups[1].Value);
        var at = starts.LastOrDefault(s => s.Line <= n);
        return at.Level == null ? err : $"{at.Level}, its script's line {n - at.Line + 1}: {err}";
    }

    [Fact]
    public void From_a_fresh_install_every_level_is_won_in_order_through_real_input()
    {
        var levels = ContentCatalog.Load(TestGame.RepoContent).Levels;
        var (script, starts, gameSeconds) = Build(levels, 0, "tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\n");
        // The first-run gift and two coins a win; nothing is bought on the way.
        script += $"expect shown NoLevel\nexpect pref NL {levels.Count}\nexpect pref Coin {10 + 2 * levels.Count}\n";

        using var s = new Scripts();
        var clock = Stopwatch.StartNew();
        var (code, _, err, _) = s.Run(script);
        clock.Stop();
        Assert.True(code == 0, Locate(err, starts));
        output.WriteLine($"{levels.Count} levels in {clock.Elapsed.TotalSeconds:F2} s for {gameSeconds:F0} s of play: {gameSeconds / clock.Elapsed.TotalSeconds:F0}x real time");
    }

    [Fact]
    public void The_last_level_opened_directly_leads_to_the_end_screen()
    {
        var levels = ContentCatalog.Load(TestGame.RepoContent).Levels;
        int last = levels.Count - 1;
        var (script, starts, _) = Build(levels, last, "");
        script += $"expect shown NoLevel\nexpect pref NL {levels.Count}\n";

        // The game starts in the last level itself, so the opening is empty and there is no menu
        // to tap through. Coins are left unchecked, since the earlier wins were never played.
        using var s = new Scripts { Level = last };
        var (code, _, err, _) = s.Run(script);
        Assert.True(code == 0, Locate(err, starts));
    }

    [GeneratedRegex(@"^\s*wait\s+([0-9.]+)")] private static partial Regex WaitLine();
    [GeneratedRegex(@"line (\d+):")] private static partial Regex FailedLine();
}
