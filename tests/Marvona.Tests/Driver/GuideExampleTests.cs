using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>The drag and hold examples of the level guide, played as written: a guide whose
/// example no longer loads or wins misleads every author who copies it.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public sealed class GuideExampleTests
{
    /// <summary>The fenced blocks of the guide's "Drag, hold and tilt" section, in order: the level,
    /// its script, the hold's object, the hold's script, the tilt's script.</summary>
    private static List<string> Blocks()
    {
        var lines = File.ReadAllLines(Path.Combine(TestGame.RepoContent, "..", "docs", "levels.md"));
        int from = Array.IndexOf(lines, "## Drag, hold and tilt");
        Assert.True(from >= 0, "the guide has no \"Drag, hold and tilt\" section");
        var blocks = new List<string>();
        List<string>? open = null;
        for (int i = from + 1; i < lines.Length && !(open == null && lines[i].StartsWith("## ")); i++)
        {
            if (lines[i].StartsWith("```"))
            {
                if (open == null) open = new();
                else { blocks.Add(string.Join("\n", open) + "\n"); open = null; }
            }
            else open?.Add(lines[i]);
        }
        Assert.True(blocks.Count >= 4, $"the section has {blocks.Count} examples, not the level, its script and the hold");
        return blocks;
    }

    private static Scripts Game(string level)
    {
        var s = new Scripts();
        var dir = Path.Combine(s.Dir, "levels");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "example.yaml"), level);
        File.WriteAllText(Path.Combine(dir, "order.yaml"), "- example\n");
        s.LevelsDir = dir;
        s.Level = 0;
        return s;
    }

    [Fact]
    public void The_drag_example_loads_and_its_script_wins_it()
    {
        var b = Blocks();
        using var s = Game(b[0]);
        s.Pass(b[1] + "expect shown Panels/Correct\nexpect pref NL 1\n");
    }

    [Fact]
    public void The_drag_example_is_not_won_without_the_piece_on_its_target()
    {
        var b = Blocks();
        using var s = Game(b[0]);
        s.Pass("drag ./Stage/Garlic 0 -150\ntap ./Controls/Apply\nexpect shown Panels/Wrong\nexpect pref NL 0\n");
    }

    // The hold's object goes into the example's stage, with the object it shows.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 4)]
    public void The_hold_example_shows_its_object(int firstLine, int lineCount)
    {
        var b = Blocks();
        string level = b[0] + b[2] + "      - { name: Light, shown: false, rect: [300, 830, 120, 40], image: {} }\n";
        var script = b[3].Split('\n').Skip(firstLine).Take(lineCount);
        using var s = Game(level);
        s.Pass("expect hidden ./Stage/Light\n" + string.Join("\n", script) + "\nexpect shown ./Stage/Light\n");
    }
}
