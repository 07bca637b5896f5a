/*
 * Plays levels through driver scripts that type, tap and then read back the screen and the stored
 * preferences. The Typed and Dials tables give a level, a wrong attempt and the expectations for
 * the puzzle's reset state; WrongAttempt joins these around a common check of the wrong-answer
 * panel, the candle and the level number. The last test stands apart: its level has a button that
 * wins only at the right time, so its script is mostly waits.
 */
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>The shipped typed-answer and dial levels answered wrongly through real input: the
/// wrong answer burns the candle these levels ask for, keeps the level, and puts the puzzle back
/// to its start so that the player can try again.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class TypedAndDialLevelScriptTests
{
    /// <summary>
    /// FirstNumber 1 marks the first-run gift as already paid, so it cannot change the counts, and
    /// starting from 3 candles lets a single loss show as 2.
    /// </summary>
    private const string Returning = """{"FirstNumber": 1, "Coin": 0, "NumberEnergy": 3}""";

    private static int IndexOf(string name) =>
        ContentCatalog.Load(TestGame.RepoContent).Levels.Single(l => l.Name == name).Index;

    private static string Taps(string target, int count) => string.Concat(Enumerable.Repeat($"tap {target}\n", count));

    /// <summary>
    /// Both attempt and emptied are script text placed directly against the common part, so attempt
    /// must end with a line break. The blank line that closes the raw string supplies the break
    /// before emptied. NL must still equal k, the index of the level being played, which shows that
    /// the level was not passed.
    /// </summary>
    private static void WrongAttempt(string level, string attempt, string emptied)
    {
        int k = IndexOf(level);
        using var s = new Scripts { Level = k };
        s.WritePrefs(Returning);
        s.Pass(attempt + $"""
            tap ./Controls/Apply
            expect shown Panels/Wrong
            expect pref NumberEnergy 2
            expect pref NL {k}

            """ + emptied);
    }

    /// <summary>
    /// The nut-diagonals row types nothing: it confirms that the box already holds 6 and submits
    /// that. A hexagon has 6 × 3 / 2 = 9 diagonals, so the opening value is itself a wrong answer.
    /// </summary>
    public static TheoryData<string, string, string> Typed => new()
    {
        // Nines in the units alone.
        { "house-number-nines", "type ./Stage/Field ۱۰\n", "expect text ./Stage/Field \n" },
        { "magic-square-centre", "type ./Stage/Centre 45\n", "expect text ./Stage/Centre \n" },
        // The hexagon the level opens with has nine diagonals; the emptied box shows the paper.
        { "nut-diagonals", "frames 1\nexpect text ./Stage/Field 6\n", "expect text ./Stage/Field \nframes 1\nexpect shown ./Stage/Paper\nexpect hidden ./Stage/Nut6\n" },
        { "lying-button", "tap ./Stage/Btn1\ntype ./Stage/Field آبی\n", "expect text ./Stage/Field \nexpect shown ./Stage/Btn2\n" },
        // One's own name registered: the form opens again.
        { "name-form", "type ./Stage/Form/Field علی\ntap ./Stage/Form/Register\nexpect not-interactable ./Stage/Form/Register\n",
            "expect text ./Stage/Form/Field \nexpect interactable ./Stage/Form/Field\nexpect interactable ./Stage/Form/Register\nexpect value SabteNam.NL_Sabt 0\n" },
    };

    [Theory]
    [MemberData(nameof(Typed))]
    public void A_wrong_typed_answer_costs_a_candle_and_empties_the_box(string level, string attempt, string emptied) =>
        WrongAttempt(level, attempt, emptied);

    /// <summary>
    /// Tap counts are measured from the value the dial opens with, which is also what the reset
    /// must restore. The apples counter opens at -50, so 51 taps bring it to 1; the painting score
    /// opens at 58, so 12 taps bring it to 70, level with the other score.
    /// </summary>
    public static TheoryData<string, string, string> Dials => new()
    {
        // One apple is not «سیب‌ها».
        { "plural-apples", Taps("./Stage/Counter/Up", 51), "frames 1\nexpect text ./Stage/Counter/Value/Text -50\n" },
        { "two-gifts", Taps("./Stage/First/Up", 2) + Taps("./Stage/Second/Up", 2), "frames 1\nexpect text ./Stage/First/Value/Text 0\nexpect text ./Stage/Second/Value/Text 0\n" },
        // Thirty and an even number.
        { "thirty-years", Taps("./Stage/First/Up", 30) + Taps("./Stage/Second/Up", 2), "frames 1\nexpect text ./Stage/First/Value/Text 0\nexpect text ./Stage/Second/Value/Text 0\n" },
        // Equal to the best score is not first.
        { "painting-contest", Taps("./Stage/N/Up", 12), "frames 1\nexpect text ./Stage/N/Value/Text 58\nexpect text ./Stage/Gh/Value/Text 70\n" },
        { "kiwi-letters", Taps("./Stage/Next1", 1), "expect text ./Stage/Wheel1/Letter A\nexpect not-interactable ./Stage/Back1\n" },
        { "parrot-letters", Taps("./Stage/Parrot/Next", 19) + Taps("./Stage/LowerNext", 18),
            "expect text ./Stage/Upper/Letter A\nexpect text ./Stage/Lower/Letter A\nexpect not-interactable ./Stage/UpperBack\nexpect not-interactable ./Stage/Parrot/Back\n" },
    };

    [Theory]
    [MemberData(nameof(Dials))]
    public void A_wrong_dial_setting_costs_a_candle_and_puts_the_dials_back(string level, string attempt, string emptied) =>
        WrongAttempt(level, attempt, emptied);

    [Fact]
    public void The_patient_check_does_nothing_before_its_moment_and_wins_in_it()
    {
        // Times add up from the first tap: at about 15.3 s the button still responds, at 20.4 s it
        // is off and a tap changes nothing, and at 40.4 s it is back and a tap wins. The final
        // count of 3 candles shows that the early taps were free.
        int k = IndexOf("sour-grapes-patience");
        using var s = new Scripts { Level = k };
        s.WritePrefs(Returning);
        s.Pass($"""
            tap ./Stage/Ripe
            wait 0.5
            expect hidden Panels/Correct
            expect hidden Panels/Wrong
            expect pref NL {k}
            wait 14.8
            expect interactable ./Stage/Ripe
            wait 5.1
            expect not-interactable ./Stage/Ripe
            tap ./Stage/Ripe
            expect pref NL {k}
            wait 20
            expect interactable ./Stage/Ripe
            tap ./Stage/Ripe
            expect shown Panels/Correct
            expect pref NL {k + 1}
            expect pref NumberEnergy 3
            """);
    }
}
