namespace Marvona.Tests.Driver;

/// <summary>On the levels answered by typing, Enter reaches the field only while a tap would: once a
/// verdict's panel covers it, pressing Enter again neither wins the level again nor burns more
/// candles.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class KeyboardReachScriptTests
{
    // Each row: a typed-answer level, what is typed, and the level number and candles after Enter
    // is pressed again under the verdict panel and, for a win, under the win panel.
    [Theory]
    [InlineData("house-number-nines", "۲۰", 1, 3)]
    [InlineData("house-number-nines", "۱۱", 0, 2)]
    [InlineData("lying-button", "آبی", 0, 2)]
    public void Enter_pressed_again_under_a_verdict_changes_nothing(string name, string typed, int levelsWon, int candles)
    {
        var level = WrongTry.Level(name);
        using var s = new Scripts { Level = level.Index };
        s.Pass($"type ./Stage/Field {typed}\nkey enter\nframes 2\n"
            + $"expect pref NL {level.Index + levelsWon}\nexpect pref NumberEnergy {candles}\n"
            // Again while the panel is still up: the wrong answer's for 3.1 s, the win panel's after 5.
            // Once the wrong answer's panel is gone, Enter is the level's check control, as a tap.
            + $"repeat 3 key enter\nwait {(levelsWon == 1 ? "5.5" : "2.5")}\nrepeat 3 key enter\nframes 2\n"
            + $"expect pref NL {level.Index + levelsWon}\nexpect pref NumberEnergy {candles}\n");
    }

    // The form registers once per unlock: Enter in the box registers and locks it, so the next
    // Enter no longer reaches the box but the check control, which judges the registered word.
    [Theory]
    [InlineData("نام", 1, 3)]
    [InlineData("آب", 0, 2)]
    public void The_form_registers_once_per_unlock_and_the_next_enter_checks(string typed, int levelsWon, int candles)
    {
        var level = WrongTry.Level("name-form");
        using var s = new Scripts { Level = level.Index };
        s.Pass($"type ./Stage/Form/Field {typed}\nkey enter\nexpect value SabteNam.NL_Sabt 1\nexpect not-interactable ./Stage/Form/Field\n"
            + "keys ن\nexpect text ./Stage/Form/Field " + typed + "\nkey enter\nframes 2\n"
            + $"expect pref NL {level.Index + levelsWon}\nexpect pref NumberEnergy {candles}\n"
            + $"expect value SabteNam.NL_Sabt {levelsWon}\n"
            // After a wrong check the form is unlocked again, and registers once more, and once.
            + (levelsWon == 1 ? "" : "wait 3.2\ntype ./Stage/Form/Field ب\nkey enter\nexpect value SabteNam.NL_Sabt 1\nkeys ن\nexpect text ./Stage/Form/Field ب\n"));
    }
}
