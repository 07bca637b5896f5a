using Marvona.Desktop;

namespace Marvona.Tests.Driver;

/// <summary>--level opens the game scene on one level, and "./" paths reach into the level on screen.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class LevelOptionTests
{
    [Fact]
    public void A_level_is_opened_directly_and_played_through_paths_inside_it()
    {
        using var s = new Scripts { Level = 8 };
        s.WritePrefs("""{"NL": 3, "FirstNumber": 1, "Coin": 4, "NumberEnergy": 3}""");
        // Level 8 is «کتاب»: ک ت ا ب are tiles 8, 10, 13 and 9.
        // The script begins once the level is shown, as a player first sees it.
        s.Pass("""
            expect shown .
            expect scene 1
            expect pref NL 8
            expect shown Levels/L008
            expect hidden Levels/L003
            expect shown .
            tap ./Letters/K8
            tap ./Letters/K10
            tap ./Letters/K13
            tap ./Letters/K9
            expect text ./Entry/Text کتاب
            tap ./Apply
            expect pref NL 9
            """);
    }

    [Theory]
    [InlineData(2, "expect shown ./Nope\n", "line 1: no object ./Nope in the level on screen (Levels/L002)")]
    [InlineData(2, "tap Top/Menu\nwait 1.3\ntap ./Apply\n", "line 3: ./Apply: scene Menu holds no levels")]
    // A stored level past the last one: the game scene opens with none shown.
    [InlineData(null, "tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.5\ntap ./Apply\n", "line 3: ./Apply: no level is on screen")]
    public void A_path_inside_the_level_fails_with_where_it_looked(int? level, string script, string message)
    {
        using var s = new Scripts { Level = level };
        s.WritePrefs("""{"NL": 214, "FirstNumber": 1, "NumberEnergy": 3}""");
        var (code, _, err, _) = s.Run(script);
        Assert.Equal(1, code);
        Assert.StartsWith("marvona: " + message, err);
    }

    // A longer order is a content fault before any level is opened: the game never starts on a
    // level it cannot show.
    [Theory]
    [InlineData(214, "213", 0, "")]
    [InlineData(214, "214", 2, "--level takes 0 to 213, the levels there are; got 214")]
    [InlineData(300, "250", 3, "the play order holds 300 levels; the game shows at most 214")]
    public void A_level_past_the_sequencer_s_end_is_refused_with_a_line(int levels, string level, int exit, string line)
    {
        using var s = new Scripts();
        File.WriteAllText(Path.Combine(s.Dir, "s.txt"), "expect scene 1\n");
        var (code, output) = Marvona.Tests.Desktop.GameWindowTests.RunGame(s.Dir, "--headless", "--script", Path.Combine(s.Dir, "s.txt"),
            "--prefs", s.PrefsPath, "--log", Path.Combine(s.Dir, "log.txt"), "--levels", s.RepeatLevels(levels), "--level", level);
        Assert.True(exit == code, $"exit {code}: {output}");
        Assert.Contains(line, output);
        Assert.DoesNotContain("   at ", output);
    }

    [Theory]
    [InlineData("214")] // levels are 0 to 213 at most
    [InlineData("x")]
    [InlineData("-1")]
    public void A_level_that_does_not_exist_is_refused_before_the_game_starts(string level)
    {
        using var s = new Scripts();
        File.WriteAllText(Path.Combine(s.Dir, "s.txt"), "expect scene 1\n");
        int code = Program.Main(new[] { "--headless", "--script", Path.Combine(s.Dir, "s.txt"), "--prefs", s.PrefsPath,
            "--log", Path.Combine(s.Dir, "log.txt"), "--level", level });
        Assert.Equal(2, code);
        Assert.False(File.Exists(s.PrefsPath), "a refused level must not touch the preferences");
    }
}
