/*
 * Follows the way from the menu into a level: which level the stored number opens, what a new game
 * resets, and how bad input is reported. The tests drive a Scripts instance, whose preferences
 * file lasts from one run to the next, and look at the screen, the file and the log. Timing
 * matters throughout, because the scene opens 1 second after the tap and the level appears a
 * quarter of a second later. The broken scene test calls Program.RunHeadless directly with a
 * content folder of its own.
 */
namespace Marvona.Tests.Driver;

/// <summary>The menu, the scene loads and the level sequencer, played as a player would.</summary>
// Each script is a fresh run of the program, so the ad network's per-process state starts anew.
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class SequencerScriptTests
{
    /// <summary>
    /// Stops right as the scene opens, before a level is shown, so each test adds its own wait. The
    /// empty last line gives the text a closing line break, which the commands appended to it need.
    /// </summary>
    private const string OpenGame = """
        tap @Btn_ControlerlMenu.StartOpenLevel
        expect shown Loading
        wait 1
        expect scene 1

        """;

    /// <summary>
    /// Brackets the delay after the scene opens: no level yet at 0.2 seconds, the first one at
    /// 0.25.
    /// </summary>
    [Fact]
    public void Play_opens_the_game_and_shows_the_first_level_a_quarter_second_later()
    {
        using var s = new Scripts();
        s.Pass("expect scene Menu\n" + OpenGame + """
            wait 0.2
            expect hidden Levels/L000
            wait 0.05
            expect shown Levels/L000
            expect hidden Levels/L001
            expect pref NL 0
            """);
    }

    /// <summary>
    /// The shipped levels are repeated to make 214, numbered 0 to 213, so that 213 tests the last
    /// valid number. Level 0 must be hidden, which rules out a fallback to the first level.
    /// </summary>
    [Theory]
    [InlineData(213, "Levels/L213")]
    [InlineData(5, "Levels/L005")]
    public void A_stored_level_number_shows_that_level(int stored, string shown)
    {
        using var s = new Scripts();
        s.LevelsDir = s.RepeatLevels(214);
        s.WritePrefs($$"""{"NL": {{stored}}, "FirstNumber": 1, "Coin": 4, "NumberEnergy": 3}""");
        s.Pass(OpenGame + $"wait 0.3\nexpect shown {shown}\nexpect hidden Levels/L000\n");
    }

    /// <summary>
    /// Covers a negative number, the first number past the end and one far beyond it. Neither the
    /// first nor the last level may appear in their place; the NoLevel screen must.
    /// </summary>
    [Theory]
    [InlineData(214)]
    [InlineData(-1)]
    [InlineData(12)] // past the last level of this build
    public void A_level_number_outside_the_levels_shows_none(int stored)
    {
        using var s = new Scripts();
        s.WritePrefs($$"""{"NL": {{stored}}, "FirstNumber": 1, "NumberEnergy": 3}""");
        s.Pass(OpenGame + "wait 0.5\nexpect hidden Levels/L000\nexpect hidden Levels/L011\nexpect shown NoLevel/Again\n");
    }

    /// <summary>
    /// The first run ends at 0.9 seconds, before the scene opens at 1 second and the first start
    /// stores its coins and candles. A file found at that point could therefore only come from the
    /// new game itself. The second run goes on to show that the level still opens.
    /// </summary>
    [Fact]
    public void A_new_game_with_level_0_writes_nothing_and_still_opens_the_game()
    {
        using var s = new Scripts();
        s.Pass("tap NewGame\nexpect shown ConfirmNew\ntap ConfirmNew/Card/Yes\nexpect shown Loading\nwait 0.9\n");
        Assert.False(File.Exists(s.PrefsPath), "a new game from level 0 must not write the preferences");
        s.Pass("tap NewGame\ntap ConfirmNew/Card/Yes\nwait 1\nexpect scene 1\nwait 0.25\nexpect shown Levels/L000\n");
    }

    /// <summary>
    /// The stored level is checked before any wait, so the reset must happen at the confirmation.
    /// The 30 coins must survive it.
    /// </summary>
    [Fact]
    public void A_new_game_resets_a_stored_level_to_the_first()
    {
        using var s = new Scripts();
        s.WritePrefs("""{"NL": 7, "FirstNumber": 1, "Coin": 30, "NumberEnergy": 2}""");
        s.Pass("tap NewGame\ntap ConfirmNew/Card/Yes\nexpect pref NL 0\nexpect pref Coin 30\nwait 1.3\nexpect shown Levels/L000\n");
    }

    [Fact]
    public void The_menu_hands_only_the_configured_links_to_the_system_and_quits()
    {
        using var s = new Scripts();
        var (code, _, _, log) = s.Run("tap Rate\ntap Support\nexpect opened appmarket://comment?id=Com.Kestrum.Marvona\nexpect opened mailto:support@marvona.example\ntap Quit\n");
        Assert.Equal(0, code);
        Assert.Contains("quit", log);
    }

    /// <summary>
    /// Reasons are matched with the number of the line that failed. In the third row the
    /// confirmation opened by NewGame keeps Play from being tapped; in the fourth nothing was
    /// tapped, so the scene is still Menu.
    /// </summary>
    [Theory]
    [InlineData("tap Nowhere\n", "line 1: no object Nowhere in scene Menu")]
    [InlineData("tap ConfirmNew/Card/Yes\n", "line 1: ConfirmNew/Card/Yes is not on screen")]
    [InlineData("tap NewGame\ntap Play\n", "line 2: Play is not on screen")]
    [InlineData("wait 0.1\nexpect scene 1\n", "line 2: expected scene 1, got Menu")]
    [InlineData("expect text Title مرونا\n", "line 1: expected text \"مرونا\", got \"مروونا\"")]
    [InlineData("jump\n", "line 1: unknown command \"jump\"")]
    public void A_failing_line_ends_the_script_with_its_reason(string script, string message)
    {
        using var s = new Scripts();
        var (code, _, err, _) = s.Run(script);
        Assert.Equal(1, code);
        Assert.Contains(message, err);
    }

    /// <summary>
    /// Prints come out in script order, so the first line is the level number and the second the
    /// tiles as a JSON array. The dump shows an empty text as a pair of quotes.
    /// </summary>
    [Fact]
    public void Print_and_dump_show_values_and_the_tree()
    {
        using var s = new Scripts();
        var output = s.Pass(OpenGame + "wait 0.3\nprint Level_Manager.NL\nprint BtnController.Btns\ndump Levels/L000/Entry\n");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("0", lines[0]);
        Assert.StartsWith("[\"", lines[1]);
        Assert.Contains("Levels/L000/Entry/Text shown \"\"", output);
    }

    /// <summary>
    /// The stored FirstNumber is lost with the rest, so the game pays the first start's 10 coins
    /// again. The text set aside must be identical to what was written, so that nothing of the
    /// player's file is lost.
    /// </summary>
    [Fact]
    public void A_corrupt_preferences_file_is_kept_aside_and_the_game_starts_from_zero()
    {
        using var s = new Scripts();
        s.WritePrefs("{\"NL\": 3, \"Coin\": ");
        var (code, _, err, log) = s.Run(OpenGame + "wait 0.3\nexpect shown Levels/L000\nexpect pref Coin 10\n");
        Assert.True(code == 0, err);
        var aside = Directory.GetFiles(s.Dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal("{\"NL\": 3, \"Coin\": ", File.ReadAllText(aside[0]));
        Assert.Contains("corrupt", log);
    }

    [Fact]
    public void A_broken_scene_file_stops_the_game_with_one_clear_line()
    {
        var dir = Support.TestGame.WriteContent(new Dictionary<string, string>
        {
            ["scenes/Menu.yaml"] = "name: Menu\nobjects:\n  - name: Play\n    button: { onClick: \"Nowhere/MoveScenes.Quit\" }\n",
        });
        try
        {
            var script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, "wait 1\n");
            var errors = new StringWriter();
            var o = new Marvona.Desktop.Options { Headless = true, Script = script, Content = Path.Combine(dir, "content"), Prefs = Path.Combine(dir, "p.json"), Log = "-" };
            var e = Assert.Throws<Marvona.Platform.ContentException>(() => Marvona.Desktop.Program.RunHeadless(o, TextWriter.Null, errors));
            Assert.Equal("content/scenes/Menu.yaml:4: Play.button.onClick: no object at path \"Nowhere\"", Assert.Single(e.Errors).ToString());
            Assert.False(File.Exists(Path.Combine(dir, "p.json")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
