/*
 * Plays whole riddles through the driver and checks what the player sees against what is stored.
 * Most tests write a preferences file, open the game from the menu with OpenGame, tap letters and
 * buttons, and then read panels, sounds and preferences. A Scripts instance keeps one preferences
 * file for all its runs, so a second Run or Pass acts as a restart of the same player's game.
 * Where a tap must be refused, the test expects exit code 1 and then uses another run to show that
 * nothing was changed. The last test solves every plain level with tiles picked by Spell.
 */
namespace Marvona.Tests.Driver;

/// <summary>A plain riddle played in the real game scene: the board, coins, candles, hints, music.</summary>
// Each script is a fresh run of the program, so the ad network's per-process state starts anew.
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class RiddleScriptTests
{
    private const string OpenGame = "tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\nexpect scene 1\n";
    // Level 0 is «شانه»: ش ا ن ه are tiles 3, 14, 13 and 4.
    private const string AnswerLevel0 = "tap Levels/L000/Letters/K3\ntap Levels/L000/Letters/K14\ntap Levels/L000/Letters/K13\ntap Levels/L000/Letters/K4\n";
    /// <summary>
    /// Marks the player as having started before. Without it the first start would add its gift of
    /// coins and candles to the amounts a test has written. It is a bare JSON fragment, so each
    /// user adds the braces and commas.
    /// </summary>
    private const string Returning = "\"FirstNumber\": 1";

    /// <summary>
    /// The same script runs twice on one preferences file. A gift paid again would leave 20 coins
    /// and fail the second pass.
    /// </summary>
    [Fact]
    public void A_fresh_install_pays_10_coins_and_3_candles_once()
    {
        using var s = new Scripts();
        string check = OpenGame + """
            expect pref Coin 10
            expect pref NumberEnergy 3
            expect pref FirstNumber 1
            expect text Top/Coins/Count 10
            expect shown Top/Energy/Green/Candle
            expect hidden Top/Energy/Yellow/Candle
            expect text Top/Energy/Text ( ﺮﭘ ﻼـﻣﺎﮐ : ﯼﮊﺮـﻧﺍ ﺢﻄﺳ )
            """;
        s.Pass(check);
        s.Pass(check); // the second start pays nothing more
    }

    /// <summary>
    /// The level and the coins (10 from the first start plus 2) are checked before any wait, which
    /// proves they are saved at the tap and not when the panel opens. The waits bracket each delay:
    /// the win panel is hidden at 4.9 seconds and shown at 5.05, and the coins panel follows
    /// between 0.4 and 0.5 seconds after that. An expect text line with nothing after the path
    /// expects an empty entry.
    /// </summary>
    [Fact]
    public void A_correct_answer_saves_the_level_at_once_pays_2_and_shows_the_win_panel_5_seconds_later()
    {
        using var s = new Scripts();
        s.Pass(OpenGame + AnswerLevel0 + """
            expect text Levels/L000/Entry/Text شانه
            tap Levels/L000/Apply
            expect shown Panels/Correct
            expect playing Audio/Effects/Correct
            expect pref NL 1
            expect pref Coin 12
            expect hidden Levels/L000/HintFree
            wait 4.9
            expect hidden Panels/Win
            wait 0.15
            expect shown Panels/Win
            expect text Levels/L000/Entry/Text 
            expect shown Audio/Music/Win
            expect value Musics.NumberLerp2 1
            expect hidden Panels/CoinsGained
            wait 0.4
            expect hidden Panels/CoinsGained
            wait 0.1
            expect shown Panels/CoinsGained
            tap Panels/Win/Card/Next
            wait 1
            expect scene 1
            wait 0.25
            expect shown Levels/L001
            expect hidden Levels/L000
            """);
    }

    /// <summary>
    /// The first tap wins and takes Apply off the screen, so the second one stops the script. The
    /// next run reads the stored level: 1 means a single step, where a double count would give 2.
    /// </summary>
    [Fact]
    public void A_second_tap_on_apply_during_the_win_cannot_skip_a_level()
    {
        using var s = new Scripts();
        var (code, _, err, _) = s.Run(OpenGame + AnswerLevel0 + "tap Levels/L000/Apply\ntap Levels/L000/Apply\n");
        Assert.Equal(1, code);
        Assert.Contains("Levels/L000/Apply is not on screen", err);
        s.Pass("expect pref NL 1\n");
    }

    /// <summary>
    /// Starts on level 2, which costs energy, with 3 candles. After each of the first two mistakes,
    /// 3.2 seconds let the wrong panel close and the letter return, since the next round taps K1
    /// again. After the third, the panel is still hidden at 2.9 seconds and shown at 3.05.
    /// </summary>
    [Fact]
    public void Three_wrong_answers_on_an_energy_level_go_3_2_1_0_and_bring_the_panel_3_seconds_after_the_last()
    {
        using var s = new Scripts();
        s.WritePrefs("{\"NL\": 2, " + Returning + ", \"Coin\": 1, \"NumberEnergy\": 3}");
        const string wrong = "tap Levels/L002/Letters/K1\ntap Levels/L002/Apply\nexpect shown Panels/Wrong\n";
        // A raw string has no line break after its last line. The empty line at the end of the
        // first block supplies one, so that the next tap starts on a line of its own.
        s.Pass(OpenGame + wrong + """
            expect pref NumberEnergy 2
            expect shown Top/Energy/Yellow/Candle
            expect shown Panels/EnergyLost
            wait 3.2
            expect hidden Panels/Wrong
            expect text Levels/L002/Entry/Text 
            expect shown Levels/L002/Letters/K1

            """ + wrong + "expect pref NumberEnergy 1\nexpect shown Top/Energy/Orange/Candle\nwait 3.2\n" + wrong + """
            expect pref NumberEnergy 0
            expect shown Top/Energy/Red/Candle
            expect text Top/Energy/Text ( ﯽـﻟﺎـــﺧ : ﯼﮊﺮـﻧﺍ ﺢﻄﺳ )
            wait 2.9
            expect hidden Panels/OutOfEnergy
            expect value Musics.NumberLerp2 0
            wait 0.15
            expect shown Panels/OutOfEnergy
            expect shown Audio/Music/Lose
            expect value Musics.NumberLerp2 1
            """);
    }

    /// <summary>
    /// Level 0 costs no energy, so the 3 candles of the first start must survive the mistake.
    /// </summary>
    [Fact]
    public void A_wrong_answer_on_a_level_that_costs_no_energy_keeps_the_candles()
    {
        using var s = new Scripts();
        s.Pass(OpenGame + "tap Levels/L000/Letters/K1\ntap Levels/L000/Apply\nexpect shown Panels/Wrong\nexpect pref NumberEnergy 3\nexpect hidden Panels/EnergyLost\n");
    }

    /// <summary>
    /// With no candles stored, the panel is already up when the level opens and Apply can't be
    /// reached. The second run confirms that the energy stayed at 0 and did not go below it.
    /// </summary>
    [Fact]
    public void No_answer_can_be_given_under_the_out_of_energy_panel()
    {
        using var s = new Scripts();
        s.WritePrefs("{\"NL\": 2, " + Returning + ", \"Coin\": 1, \"NumberEnergy\": 0}");
        var (code, _, err, _) = s.Run(OpenGame + "expect shown Panels/OutOfEnergy\ntap Levels/L002/Apply\n");
        Assert.Equal(1, code);
        Assert.Contains("Levels/L002/Apply is not on screen", err);
        s.Pass("expect pref NumberEnergy 0\n");
    }

    /// <summary>
    /// Tests both sides of the price: 12 coins are just enough and leave 0, while 11 buy nothing
    /// and stay 11. A refusal must also leave SaveGuide at 0 and the spending sound silent.
    /// </summary>
    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    public void Buying_a_hint_needs_12_coins(int coins, bool bought)
    {
        using var s = new Scripts();
        s.WritePrefs("{" + Returning + $", \"Coin\": {coins}, \"NumberEnergy\": 3" + "}");
        string result = bought
            ? "expect shown Levels/L000/HintPanel\nexpect hidden Panels/NoCoins\nexpect pref Coin 0\nexpect pref SaveGuide 1\nexpect shown Panels/CoinsSpent\n"
            : $"expect hidden Levels/L000/HintPanel\nexpect shown Panels/NoCoins\nexpect pref Coin {coins}\nexpect pref SaveGuide 0\nexpect silent Audio/Effects/CoinSpend\n";
        s.Pass(OpenGame + "tap Levels/L000/Hint\n" + result);
    }

    [Fact]
    public void A_bought_hint_opens_again_for_free_after_a_restart_and_cannot_be_bought_twice()
    {
        using var s = new Scripts();
        s.WritePrefs("{" + Returning + ", \"Coin\": 30, \"NumberEnergy\": 3}");
        // The free twin covers the paid button, so the hint cannot be paid for twice (which would store 2 and forget it).
        var (code, _, err, _) = s.Run(OpenGame + "tap Levels/L000/Hint\nexpect pref Coin 18\ntap Levels/L000/HintPanel/Card/Close\nexpect shown Levels/L000/HintFree\ntap Levels/L000/Hint\n");
        Assert.Equal(1, code);
        Assert.Contains("line 8: Levels/L000/Hint is not on screen", err);
        s.Pass("expect pref Coin 18\nexpect pref SaveGuide 1\n");
        s.Pass(OpenGame + "expect shown Levels/L000/HintFree\nexpect hidden Levels/L000/Hint\ntap Levels/L000/HintFree\nexpect shown Levels/L000/HintPanel\nexpect pref Coin 18\n");
    }

    /// <summary>
    /// The 1.5 second wait lets the background music fade to 0. No wait separates the purchase from
    /// the volume check, so 0.5 must be reached at once and not by a fade. Three candles cost 3
    /// coins here, taking 5 down to 2.
    /// </summary>
    [Fact]
    public void Buying_candles_at_0_hides_the_panel_and_jumps_the_music_volume_to_half()
    {
        using var s = new Scripts();
        s.WritePrefs("{" + Returning + ", \"Coin\": 5, \"NumberEnergy\": 0}");
        var output = s.Pass(OpenGame + """
            expect shown Panels/OutOfEnergy
            wait 1.5
            expect volume Audio/Music/Background 0
            tap Panels/OutOfEnergy/Card/Buy
            expect hidden Panels/OutOfEnergy
            expect volume Audio/Music/Background 0.5
            expect pref NumberEnergy 3
            expect pref Coin 2
            expect shown Top/Energy/Green/Candle
            expect shown Audio/Effects/Match
            """);
    }

    /// <summary>
    /// Off is stored as -1 and on as 0. In the first run the music object only falls silent; after
    /// the restart the music and effects parents themselves must be hidden, until the music is
    /// switched on again.
    /// </summary>
    [Fact]
    public void Music_and_sound_switched_off_stay_off_after_a_restart()
    {
        using var s = new Scripts();
        s.Pass(OpenGame + "expect playing Audio/Music/Background\ntap Top/MusicOn\ntap Top/SoundOn\nexpect shown Top/MusicOff\nexpect silent Audio/Music/Background\nexpect pref NumberMu -1\nexpect pref NumberSo -1\n");
        s.Pass(OpenGame + "expect shown Top/MusicOff\nexpect hidden Top/MusicOn\nexpect hidden Audio/Music\nexpect shown Top/SoundOff\nexpect hidden Audio/Effects\ntap Top/MusicOff\nexpect playing Audio/Music/Background\nexpect pref NumberMu 0\n");
    }

    /// <summary>
    /// The entry takes ten tiles. The eleventh tap must leave both the counter at 10 and its tile
    /// on the board, and Clear must then empty the entry and bring the used tiles back.
    /// </summary>
    [Fact]
    public void The_eleventh_letter_shows_the_full_marker_and_stays_on_the_board()
    {
        using var s = new Scripts();
        var taps = string.Concat(Enumerable.Range(1, 10).Select(k => $"tap Levels/L000/Letters/K{k}\n"));
        s.Pass(OpenGame + taps + """
            expect hidden Panels/SpaceIsFull
            expect value BtnController.Value_Nessaary 10
            tap Levels/L000/Letters/K11
            expect shown Panels/SpaceIsFull
            expect shown Levels/L000/Letters/K11
            expect value BtnController.Value_Nessaary 10
            tap Levels/L000/Clear
            expect text Levels/L000/Entry/Text 
            expect shown Levels/L000/Letters/K1
            """);
    }

    /// <summary>
    /// Each level is started once to print its tiles and its two accepted answers, and then once
    /// per answer to play the taps that Spell finds. This catches a level whose letters can't form
    /// its answer within the ten-tile limit.
    /// </summary>
    [Fact]
    public void Every_shipped_riddle_can_be_solved_on_its_board()
    {
        var catalog = Marvona.Platform.ContentCatalog.Load(Support.TestGame.RepoContent);
        foreach (var level in catalog.Levels.Where(l => l.Kind == "plain"))
        {
            using var s = new Scripts();
            s.WritePrefs("{" + Returning + $", \"NL\": {level.Index}, \"Coin\": 0, \"NumberEnergy\": 3" + "}");
            string probe = s.Pass(OpenGame + "print BtnController.Btns\nprint BtnController.Answer\nprint BtnController.Answer_Replace\n");
            // The three prints come out in script order: the tiles as a JSON array, then the two
            // answers.
            var lines = probe.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var tiles = System.Text.Json.JsonSerializer.Deserialize<string[]>(lines[0])!;
            foreach (var answer in new[] { lines[1], lines[2] })
            {
                // There is one flag per tile, so a board may have at most 15 tiles before Spell
                // would index past the array.
                var path = Spell(answer, tiles, new bool[15]);
                Assert.True(path != null && path.Count <= 10, $"{level.File}: «{answer}» cannot be built from its tiles in 10 taps");
                string name = $"Levels/L{level.Index:000}";
                // Array positions start at 0 but tile names at K1, hence the added 1.
                var taps = string.Concat(path!.Select(k => $"tap {name}/Letters/K{k + 1}\n"));
                // Written again before each answer, because the previous correct answer has moved
                // the stored level on.
                s.WritePrefs("{" + Returning + $", \"NL\": {level.Index}, \"Coin\": 0, \"NumberEnergy\": 3" + "}");
                s.Pass(OpenGame + taps + $"tap {name}/Apply\nexpect shown Panels/Correct\nexpect pref NL {level.Index + 1}\n");
            }
        }
    }

    /// <summary>
    /// Finds tile positions that spell the rest of a word, or null if none do, trying tiles in
    /// order and going back when stuck. With tiles a, ab, c and the word abc, it takes a, finds
    /// nothing for bc, gives a back, takes ab and then c, and returns 1, 2. It returns the first
    /// spelling found, which need not be the shortest.
    /// </summary>
    private static List<int>? Spell(string rest, string[] tiles, bool[] used)
    {
        // An empty list means the word is complete; null is kept for failure.
        if (rest.Length == 0) return new List<int>();
        for (int k = 0; k < tiles.Length; k++)
        {
            // An empty tile would match any text without shortening it, so it has to be skipped.
            if (used[k] || tiles[k].Length == 0 || !rest.StartsWith(tiles[k], StringComparison.Ordinal)) continue;
            used[k] = true;
            var tail = Spell(rest[tiles[k].Length..], tiles, used);
            // Freed whether or not the attempt worked, so that other attempts may use the tile and
            // the caller's array ends as it began.
            used[k] = false;
            if (tail != null) { tail.Insert(0, k); return tail; }
        }
        return null;
    }
}
