namespace Marvona.Tests.Driver;

/// <summary>A plain level played from the keyboard: a typed letter presses the first tile still
/// shown that shows it, through the tile's own control; Backspace and Delete clear, Enter checks;
/// and the panels answer to Escape and Enter only where a tap would reach their controls.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class KeyboardBoardTests
{
    // The first level, «شانه», with the tiles ت ب ش ه م ی ف ک گ ز ر د ن ا ل (K1 to K15).
    private const string Comb = "comb";
    private const string Returning = "{\"FirstNumber\": 1, \"NumberEnergy\": 3, \"Coin\": 30}";

    // A level that costs a candle a wrong answer: «سن», its tiles ف پ ن و س … (س is K5, ن K3).
    private const string Age = "age-goes-up";

    private static string Play(string script, string name = Comb)
    {
        using var s = new Scripts { Level = WrongTry.Level(name).Index };
        s.WritePrefs(Returning);
        return s.Pass(script);
    }

    // Each row: the keys typed, the entry they build, and the tiles left shown and hidden.
    [Theory]
    [InlineData("شانه", "شانه", "K1 K2 K5", "K3 K14 K13 K4")]
    // On a Latin layout the keys of the standard Persian layout.
    [InlineData("ahki", "شانه", "K1 K2 K5", "K3 K14 K13 K4")]
    // A letter no tile shows, or whose only tile is used, does nothing (x is ط there).
    [InlineData("جxچ", "", "K1 K2 K3 K4 K5 K6 K7 K8 K9 K10 K11 K12 K13 K14 K15", "")]
    [InlineData("شش", "ش", "K1 K2 K4", "K3")]
    // The Arabic yeh and kaf some layouts send are the board's Persian letters.
    [InlineData("يك", "یک", "K1 K2", "K6 K8")]
    // Space and signs that no tile shows are ignored between letters.
    [InlineData("ش ا.", "شا", "K1", "K3 K14")]
    public void A_typed_letter_presses_the_first_tile_still_shown_that_shows_it(string typed, string entry, string shown, string hidden)
    {
        string Each(string list, string state) => string.Concat(list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(k => $"expect {state} ./Letters/{k}\n"));
        Play($"keys {typed}\nexpect value BtnController.CheckAnswer {(entry.Length == 0 ? "\"\"" : entry)}\n"
            + $"expect value BtnController.Value_Nessaary {entry.Length}\n" + Each(shown, "shown") + Each(hidden, "hidden")
            + "expect hidden Panels/SpaceIsFull\n");
    }

    [Fact]
    public void The_eleventh_typed_letter_shows_the_full_marker_and_its_tile_stays()
    {
        Play("keys تبشهمیفکگز\nexpect value BtnController.Value_Nessaary 10\nexpect hidden Panels/SpaceIsFull\n"
            + "keys ر\nexpect shown Panels/SpaceIsFull\nexpect shown ./Letters/K11\n"
            + "expect value BtnController.CheckAnswer تبشهمیفکگز\nexpect value BtnController.Value_Nessaary 10\n");
    }

    [Theory]
    [InlineData("backspace")]
    [InlineData("delete")]
    public void Backspace_and_delete_are_the_clear_control(string key)
    {
        Play($"keys شان\nkey {key}\nexpect value BtnController.CheckAnswer \"\"\nexpect value BtnController.Value_Nessaary 0\n"
            + "expect shown ./Letters/K3\nexpect shown ./Letters/K14\nexpect shown ./Letters/K13\n");
    }

    [Fact]
    public void Enter_is_the_check_control_and_the_board_is_played_from_the_keyboard_alone()
    {
        var level = WrongTry.Level(Age);
        Play($"keys نس\nkey enter\nexpect shown Panels/Wrong\nexpect pref NumberEnergy 2\nexpect pref NL {level.Index}\n"
            // Under the verdict's panel the tiles are out of reach, for keys as for taps.
            + "keys ف\nkey delete\nkey enter\nexpect hidden ./Letters/K3\nexpect shown ./Letters/K1\nexpect pref NumberEnergy 2\n"
            + "wait 3.2\nexpect hidden Panels/Wrong\nexpect value BtnController.CheckAnswer \"\"\n"
            + $"keys سن\nkey enter\nexpect shown Panels/Correct\nexpect pref NL {level.Index + 1}\nexpect pref Coin 32\n"
            + "wait until shown Panels/Win 6\nkey escape\nexpect shown Panels/Win\n"
            + $"key enter\nwait 1.3\nexpect hidden Panels/Win\nexpect pref NL {level.Index + 1}\nexpect text Top/Coins/Count 32\n", Age);
    }

    // Each row: what brings the panel up, the key, and what must hold after it.
    [Theory]
    // A message: Escape or Enter is its close control.
    [InlineData("tap ./Hint", "escape", "expect hidden Panels/NoCoins")]
    [InlineData("tap ./Hint", "enter", "expect hidden Panels/NoCoins\nexpect pref Coin 0\nexpect pref NumberEnergy 1")]
    // A guide: closing it gives the help button back.
    [InlineData("tap Top/Help", "enter", "expect hidden Panels/GuideRiddle\nexpect interactable Top/Help")]
    [InlineData("tap Top/Help", "escape", "expect hidden Panels/GuideRiddle\nexpect interactable Top/Help")]
    // The gift code: Escape closes it; Enter, its field not focused, is its apply control.
    [InlineData("tap Top/GiftCode", "escape", "expect hidden Panels/GiftCode")]
    [InlineData("tap Top/GiftCode", "enter", "expect shown Panels/GiftCode\nexpect pref Coin 0")]
    // Out of candles: no close control, and Enter does not spend coins.
    [InlineData("tap ./Apply\nwait until shown Panels/OutOfEnergy 4", "escape", "expect shown Panels/OutOfEnergy")]
    [InlineData("tap ./Apply\nwait until shown Panels/OutOfEnergy 4", "enter", "expect shown Panels/OutOfEnergy\nexpect pref Coin 0\nexpect pref NumberEnergy 0")]
    public void A_panel_answers_to_its_keys_through_its_own_controls(string open, string key, string after)
    {
        using var s = new Scripts { Level = WrongTry.Level(Age).Index };
        s.WritePrefs("{\"FirstNumber\": 1, \"NumberEnergy\": 1, \"Coin\": 0}");
        s.Pass($"{open}\nkey {key}\nframes 2\n{after}\n");
    }

    [Fact]
    public void On_the_menu_enter_plays_and_the_new_game_question_takes_escape_but_not_enter()
    {
        using var s = new Scripts();
        s.WritePrefs("{\"FirstNumber\": 1, \"NumberEnergy\": 3, \"Coin\": 30, \"NL\": 5}");
        s.Pass("tap NewGame\nexpect shown ConfirmNew\nkey enter\nframes 2\nexpect shown ConfirmNew\nexpect pref NL 5\n"
            + "key escape\nexpect hidden ConfirmNew\nkey enter\nwait 1.3\nexpect scene 1\nexpect pref NL 5\n");
    }

    /// <summary>The pointer's side of the same rule: a control pressed, then covered by the
    /// out-of-energy panel, then released inside its own rectangle, does not click.</summary>
    [Fact]
    public void A_tile_pressed_and_then_covered_does_not_click_on_its_release()
    {
        using var s = new Scripts { Level = WrongTry.Level(Age).Index };
        s.WritePrefs("{\"FirstNumber\": 1, \"NumberEnergy\": 1, \"Coin\": 0}");
        s.Pass("press ./Letters/K3 1\nkey enter\nexpect shown Panels/Wrong\nwait until shown Panels/OutOfEnergy 4\nwait 0.2\n"
            + "release 1\nframes 2\nexpect shown ./Letters/K3\nexpect value BtnController.CheckAnswer \"\"\nexpect value BtnController.Value_Nessaary 0\n");
    }

    // Each row: a puzzle whose keys are letters or digits, what comes before the letters (not a
    // key), and the keys that answer it.
    [Theory]
    [InlineData("boot-letters", "", "چکمه")]
    [InlineData("buzzing-box", "tap ./Stage/Box\nhold ./Stage/Box 2", "وزوز")]
    [InlineData("chicken-or-egg", "", "تخم")]
    [InlineData("exit-letters", "", "خروج")]
    [InlineData("island-trip", "", "مج")]
    [InlineData("knot-letters", "", "'vi")]
    [InlineData("lamp-cheek", "", "لپ")]
    [InlineData("nightingale-letter", "", "ل")]
    [InlineData("no-letter", "", "ن")]
    [InlineData("reason-letters", "", "دلیل")]
    [InlineData("third-time", "", "فضب")]
    [InlineData("triangle-corner", "", "ت")]
    // The zero shows only after a first digit; the clock's «۳۰» card answers to the zero key.
    [InlineData("full-moon-night", "", "14")]
    [InlineData("half-past-eleven", "", "۲۳:۰")]
    public void A_puzzle_of_letter_or_digit_keys_is_won_from_the_keyboard(string name, string before, string keys)
    {
        var level = WrongTry.Level(name);
        using var s = new Scripts { Level = level.Index };
        s.WritePrefs(Returning);
        s.Pass($"{before}\nkeys {keys}\nkey enter\nexpect shown Panels/Correct\nexpect pref NL {level.Index + 1}\n");
    }
}
