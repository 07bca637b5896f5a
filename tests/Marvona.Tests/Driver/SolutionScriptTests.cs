using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>Each puzzle level opened on its own from a fresh install is won by its solution script,
/// and a wrong try on one costs what the level says and leaves the puzzle ready for another try.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class SolutionScriptTests
{
    private static readonly ContentCatalog Catalog = ContentCatalog.Load(TestGame.RepoContent);

    private static string SolutionsDir => Path.Combine(TestGame.RepoContent, "solutions");

    public static TheoryData<string> PuzzleLevels()
    {
        var data = new TheoryData<string>();
        foreach (var level in Catalog.Levels.Where(l => l.Kind == "puzzle")) data.Add(level.Name);
        return data;
    }

    private static LevelInfo Level(string name) => Catalog.Levels.Single(l => l.Name == name);

    private static string Solution(string name)
    {
        string path = Path.Combine(SolutionsDir, name + ".script");
        Assert.True(File.Exists(path), $"{name} has no solution script");
        return File.ReadAllText(path);
    }

    [Theory]
    [MemberData(nameof(PuzzleLevels))]
    public void Each_puzzle_level_is_won_by_its_script_from_a_fresh_install(string name)
    {
        var level = Level(name);
        using var s = new Scripts { Level = level.Index };
        s.Pass(Solution(name) + $"\nexpect shown Panels/Correct\nexpect pref NL {level.Index + 1}\n");
    }

    // Each row: a level, a wrong try on it, whether it burns a candle, and what shows the puzzle
    // emptied afterwards. The level's own script must then still win it.
    [Theory]
    // Letter-pick puzzles.
    [InlineData("knot-letters", "tap ./Stage/K1\ntap ./Stage/K2", true, "expect text ./Stage/Built/Text ")]
    [InlineData("full-moon-night", "tap ./Stage/KEnter_2\ntap ./Stage/KEnter_0", true, "expect text ./Stage/Built/Text \nexpect hidden ./Stage/KEnter_0")]
    [InlineData("empty-sand", "tap ./Stage/K1", false, "expect text ./Stage/Sand/Text ")]
    [InlineData("half-past-eleven", "tap ./Stage/K4\ntap ./Stage/K1\ntap ./Stage/K2\ntap ./Stage/K3", true, "expect text ./Stage/Clock/Face/Text \nexpect interactable ./Stage/K4")]
    [InlineData("third-time", "tap ./Stage/K7\ntap ./Stage/K1\ntap ./Stage/K2", false, "expect text ./Stage/Slot1/Text \nexpect text ./Stage/Slot3/Text \nexpect interactable ./Stage/K7")]
    // Key-letter puzzles.
    [InlineData("no-letter", "tap ./Stage/K1", true, "expect text ./Stage/Built/Text ")]
    [InlineData("nightingale-letter", "tap ./Stage/K2", true, "expect text ./Stage/Picked/Text \nexpect interactable ./Stage/K2")]
    [InlineData("island-trip", "tap ./Stage/K2\ntap ./Stage/K1", false, "expect text ./Stage/First/Text \nexpect text ./Stage/Second/Text \nexpect interactable ./Stage/K2")]
    public void A_wrong_try_costs_what_the_level_says_and_empties_the_puzzle(string name, string wrong, bool costsEnergy, string emptied)
    {
        WrongTry.Pass(name, wrong, costsEnergy, emptied);
    }
}
