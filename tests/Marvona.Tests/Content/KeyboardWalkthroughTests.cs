/*
 * Builds one long input script that plays the plain levels in catalog order, runs it through
 * Scripts, and expects exit code 0. The levels are copied to a temporary folder with their own
 * order.yaml, so puzzle levels cannot interrupt the run. While building, it records the script
 * line where each level begins, to name the level if the run fails.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Marvona.Platform;
using Marvona.Tests.Driver;
using Marvona.Tests.Support;
using Xunit.Abstractions;

namespace Marvona.Tests.Content;

/// <summary>Every plain level played from the keyboard alone, from the menu on: its answer typed,
/// Enter to check it, Enter on the win panel for the next one. No tap anywhere.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public partial class KeyboardWalkthroughTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_plain_level_is_won_from_the_keyboard_alone()
    {
        var plain = ContentCatalog.Load(TestGame.RepoContent).Levels.Where(l => l.Kind == "plain").ToList();
        using var s = new Scripts();
        // The plain levels alone, in their order.
        var dir = Path.Combine(s.Dir, "levels");
        Directory.CreateDirectory(dir);
        var script = new StringBuilder("key enter\nwait 1.3\n");
        var starts = new List<(int Line, string Level)>();
        int line = 2;
        for (int k = 0; k < plain.Count; k++)
        {
            var source = Path.Combine(TestGame.RepoContent, "levels", plain[k].Name + ".yaml");
            File.Copy(source, Path.Combine(dir, plain[k].Name + ".yaml"));
            string answer = Answer().Match(File.ReadAllText(source)).Groups[1].Value;
            starts.Add((line + 1, $"{plain[k].Name} «{answer}»"));
            script.Append($"keys {answer}\nkey enter\nexpect pref NL {k + 1}\nwait until shown Panels/Win 6\nkey enter\nwait 1.3\n");
            line += 6;
        }
        File.WriteAllLines(Path.Combine(dir, "order.yaml"), plain.Select(l => "- " + l.Name));
        // Expects 10 starting coins plus 2 per win.
        script.Append($"expect shown NoLevel\nexpect pref Coin {10 + 2 * plain.Count}\nexpect pref NumberEnergy 3\n");
        s.LevelsDir = dir;

        var clock = Stopwatch.StartNew();
        var (code, _, err, _) = s.Run(script.ToString());
        clock.Stop();
        if (code != 0 && FailedLine().Match(err) is { Success: true } m)
        {
            int n = int.Parse(m.Groups[1].Value);
            err = $"{starts.LastOrDefault(x => x.Line <= n).Level}: {err}";
        }
        Assert.True(code == 0, err);
        output.WriteLine($"{plain.Count} plain levels by keyboard in {clock.Elapsed.TotalSeconds:F2} s");
    }

    [GeneratedRegex("^answer: \"([^\"]+)\"", RegexOptions.Multiline)] private static partial Regex Answer();
    [GeneratedRegex(@"line (\d+):")] private static partial Regex FailedLine();
}
