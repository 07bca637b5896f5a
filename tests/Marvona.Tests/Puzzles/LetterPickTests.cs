/*
 * Tests the letter-pick puzzles that build a text from presses up to a limit and compare it with
 * an answer when Apply is pressed. The Members table holds what differs between the classes, and
 * Scene turns one of its rows into a level, so most tests run the same steps for each class. A
 * press past the limit adds nothing and only shows the marker. A wrong Apply and Clear both empty
 * the text and the counter, while a win leaves them. ChaharDah also hides its zero button until
 * another digit has been entered.
 */
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

public sealed class LetterPickTests
{
    /// <summary>
    /// Decides how Scene writes the Answer field: One gives a single string, Two a list of two
    /// strings, and Empty leaves the field out.
    /// </summary>
    private enum Answers { One, Two, Empty }

    // The counter-limited members: their letters field, their handlers in the order of their
    // letters, and how they are answered.
    private sealed record Member(string LettersField, string[] Handlers, Answers Kind);

    /// <summary>
    /// Handlers must stand in the order of the letters they add, because the tests expect handler k
    /// to produce letter k. A class added here joins the tests fed by MemberNames at once; its
    /// limit still needs a row of its own in the limit test.
    /// </summary>
    private static readonly Dictionary<string, Member> Members = new()
    {
        ["ChakmeH"] = new("Words", ["Enter_Zh", "Enter_Ghayn", "Enter_Kh", "Enter_Se", "Enter_Ke", "Enter_Ghaf", "Enter_Mim", "Enter_Ch", "Enter_Zal", "Enter_He"], Answers.One),
        ["GellareH"] = new("Words", ["Enter_R", "Enter_Ayn", "Enter_Gh", "Enter_Ch", "Enter_H", "Enter_N", "Enter_Kh", "Enter_Y", "Enter_B", "Enter_G"], Answers.One),
        ["Kellllid"] = new("Words", ["Enter_D", "Enter_B", "Enter_K", "Enter_Gh", "Enter_Y", "Enter_L"], Answers.One),
        ["KheRooJe"] = new("Words", ["Enter_F", "Enter_Kh", "Enter_Sad", "Enter_R", "Enter_D", "Enter_V", "Enter_K", "Enter_J"], Answers.One),
        ["Lamp"] = new("Words", ["Laam", "Zaad", "Zhe", "Ghayn", "TD", "Pe"], Answers.One),
        ["Nabat"] = new("Words", ["Kh", "N", "R", "K", "Mim", "Te", "Ghayn", "B"], Answers.Two),
        ["ZZNZNZ"] = new("Words", ["Enter_N", "Enter_Z", "Enter_U", "Enter_Y", "Enter_B", "Enter_Q"], Answers.Two),
        ["ChaharDah"] = new("Numbers", ["Enter_2", "Enter_7", "Enter_0", "Enter_4", "Enter_1"], Answers.One),
        ["ShenZar"] = new("Word", ["Sh_Btn"], Answers.Empty),
    };

    public static TheoryData<string> MemberNames => new(Members.Keys);

    /// <summary>
    /// The default answer has two different letters, so repeating a single button can never build
    /// it. The tests that expect a wrong verdict rely on that.
    /// </summary>
    private const string Other = "نه";

    /// <summary>
    /// A raw string drops the line break before its closing quotes, so the blank last line is what
    /// makes this text end with a newline.
    /// </summary>
    private const string EntryAndMarker = """
              - { name: Entry, rtl: { text: "" } }
              - { name: Full, shown: false }

        """;

    /// <summary>A member whose handler k adds letter k. Its answer is the given text; a member with
    /// two answers gets another word as the second.</summary>
    private static PuzzleScene Scene(string cls, string answer = Other, string answer2 = Other)
    {
        var m = Members[cls];
        var letters = PuzzleScene.Letters(m.Handlers.Length);
        // The Empty member has one button and takes its letter as a plain string instead of a
        // list.
        string lettersValue = m.Kind == Answers.Empty ? $"\"{letters[0]}\"" : PuzzleScene.List(letters);
        // For the Empty kind the answer arguments are ignored, since no Answer field is written.
        string answerField = m.Kind switch
        {
            Answers.One => $", Answer: \"{answer}\"",
            Answers.Two => $", Answer: [\"{answer}\", \"{answer2}\"]",
            _ => "",
        };
        // ChaharDah gets a reference to its zero button so that it can show and hide it. The same
        // button starts hidden through HiddenControls below.
        string zero = cls == "ChaharDah" ? ", Btn_0: Level/Enter_0" : "";
        return new PuzzleScene(cls, $"{{ {m.LettersField}: {lettersValue}{answerField}{zero}, Checking: Level/Entry, Space_Is_Full: Level/Full }}")
        {
            Controls = [.. m.Handlers, "Apply", "Clear"],
            HiddenControls = cls == "ChaharDah" ? ["Enter_0"] : [],
            Children = EntryAndMarker,
        };
    }

    private static string Entry(TestGame g) => g.Obj("Level/Entry").RtlLabel!.Text;
    /// <summary>
    /// Reads the puzzle's own press counter. The cast unboxes, so it throws if the field ever stops
    /// being an int.
    /// </summary>
    private static int Count(TestGame g) => (int)PuzzleScene.Field(g, "Value_Nessasry")!;
    /// <summary>
    /// The text the puzzle will judge, read apart from the label so that a test can tell stored and
    /// displayed text from each other.
    /// </summary>
    private static string Built(TestGame g) => (string)PuzzleScene.Field(g, "CheckAnswer")!;

    [Theory]
    [MemberData(nameof(MemberNames))]
    public void EachHandlerAddsItsOwnLetter(string cls)
    {
        var m = Members[cls];
        var letters = PuzzleScene.Letters(m.Handlers.Length);
        using var g = Scene(cls).Start();
        for (int k = 0; k < m.Handlers.Length; k++)
        {
            // Clear hides the zero digit; a scene may show it from the start.
            if (m.Handlers[k] == "Enter_0") g.Obj("Level/Enter_0").SetShown(true);
            // Clear runs after each press, so the entry holds exactly one letter and a handler
            // wired to a wrong letter shows up on its own.
            PuzzleScene.Press(g, m.Handlers[k]);
            Assert.Equal(letters[k], Entry(g));
            PuzzleScene.Press(g, "Clear");
            Assert.Equal("", Entry(g));
        }
    }

    /// <summary>
    /// The number is how many letters fit. For Lamp two presses fill the entry and the third only
    /// shows the marker.
    /// </summary>
    [Theory]
    [InlineData("Lamp", 2)]
    [InlineData("GellareH", 3)]
    [InlineData("ChaharDah", 3)]
    [InlineData("ChakmeH", 4)]
    [InlineData("Kellllid", 4)]
    [InlineData("KheRooJe", 4)]
    [InlineData("Nabat", 5)]
    [InlineData("ZZNZNZ", 10)]
    [InlineData("ShenZar", 10)]
    public void ThePressAfterTheLimitOnlyShowsTheMarkerAndApplyJudgesWhatWasBuilt(string cls, int fit)
    {
        var m = Members[cls];
        string first = PuzzleScene.Letters(1)[0];
        // The answer is made of exactly the letters that fit, so Apply wins only if the extra
        // press added nothing.
        string full = string.Concat(Enumerable.Repeat(first, fit));
        using var g = Scene(cls, answer: full).Start();

        for (int i = 0; i < fit; i++) PuzzleScene.Press(g, m.Handlers[0]);
        Assert.False(g.Shown("Level/Full"));
        Assert.Equal(full, Entry(g));

        // Uses the last handler, whose letter differs from the first wherever a class has more
        // than one, so an accepted extra press would change the text. ShenZar has a single button
        // and presses it again.
        PuzzleScene.Press(g, m.Handlers[^1]);

        Assert.True(g.Shown("Level/Full"));
        Assert.Equal(full, Built(g));
        Assert.Equal(fit, Count(g));
        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));

        PuzzleScene.Press(g, "Apply");

        // Only the empty-answer member fails on a full entry; a win leaves the entry shown.
        var expected = m.Kind == Answers.Empty ? Verdict.Wrong : Verdict.Correct;
        Assert.Equal(expected, PuzzleScene.VerdictOf(g));
        if (expected == Verdict.Correct)
        {
            // Lets 60 frames pass, so that a reset arriving late after the win would be noticed
            // too.
            g.Frames(60);
            Assert.Equal(full, Entry(g));
            Assert.Equal(fit, Count(g));
        }
    }

    /// <summary>
    /// The text column becomes the answer in the scene. For ShenZar it has no effect, because Scene
    /// writes no Answer for that class. In the last row Nabat's second answer stays at the default
    /// word, so the first one alone accepts the empty entry.
    /// </summary>
    public static TheoryData<string, string, Verdict> EmptyEntries => new()
    {
        { "ChakmeH", Other, Verdict.Wrong },
        { "GellareH", Other, Verdict.Wrong },
        { "Kellllid", Other, Verdict.Wrong },
        { "KheRooJe", Other, Verdict.Wrong },
        { "Lamp", Other, Verdict.Wrong },
        { "Nabat", Other, Verdict.Wrong },
        { "ZZNZNZ", Other, Verdict.Wrong },
        { "ChaharDah", Other, Verdict.Wrong },
        { "ShenZar", "", Verdict.Correct },
        // An empty answer set with the scene accepts an empty entry.
        { "ChakmeH", "", Verdict.Correct },
        { "Nabat", "", Verdict.Correct },
    };

    [Theory]
    [MemberData(nameof(EmptyEntries))]
    public void ApplyingNothing(string cls, string answer, Verdict verdict)
    {
        using var g = Scene(cls, answer).Start();

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
    }

    [Theory]
    [MemberData(nameof(MemberNames))]
    public void AWrongApplyEmptiesThePuzzleButLeavesTheMarker(string cls)
    {
        var m = Members[cls];
        using var g = Scene(cls).Start();
        // The largest limit is 10, so eleven presses overfill each member, and repeats of one
        // letter cannot match the default answer.
        for (int i = 0; i < 11; i++) PuzzleScene.Press(g, m.Handlers[0]);
        Assert.True(g.Shown("Level/Full"));

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));
        Assert.Equal("", Entry(g));
        Assert.Equal(0, Count(g));
        // The failed Apply resets the text and the counter but not the marker.
        Assert.True(g.Shown("Level/Full"));
        // The puzzle takes letters again at once.
        PuzzleScene.Press(g, m.Handlers[0]);
        Assert.Equal(PuzzleScene.Letters(1)[0], Entry(g));
    }

    [Theory]
    [MemberData(nameof(MemberNames))]
    public void ClearEmptiesThePuzzleWithoutAVerdict(string cls)
    {
        var m = Members[cls];
        using var g = Scene(cls).Start();
        // Two presses are within the smallest limit, Lamp's, so both letters are in the entry
        // before Clear.
        PuzzleScene.Press(g, m.Handlers[0], m.Handlers[0]);

        PuzzleScene.Press(g, "Clear");

        Assert.Equal("", Entry(g));
        Assert.Equal(0, Count(g));
        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
    }

    [Theory]
    [MemberData(nameof(MemberNames))]
    public void WithoutABoardApplyDoesNothing(string cls)
    {
        var m = Members[cls];
        // The copy differs from the normal scene only in the missing board.
        using var g = (Scene(cls) with { BoardShown = false }).Start();
        PuzzleScene.Press(g, m.Handlers[0]);

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
        // The letter and the counter survive, so Apply neither judged nor reset the puzzle.
        Assert.Equal(PuzzleScene.Letters(1)[0], Entry(g));
        Assert.Equal(1, Count(g));
        Assert.Equal(0, g.Game.Faults);
    }

    /// <summary>
    /// Numbers are handler positions. The first answer is letters 0 and 1, the second is the last
    /// letter followed by letter 2, so 7 and 2 win for Nabat with its eight buttons, and 5 and 2
    /// for ZZNZNZ with its six. Reversed order, an extra letter or only half an answer fails.
    /// </summary>
    [Theory]
    [InlineData("Nabat", new[] { 0, 1 }, Verdict.Correct)]       // the first answer
    [InlineData("Nabat", new[] { 7, 2 }, Verdict.Correct)]       // the second answer
    [InlineData("Nabat", new[] { 1, 0 }, Verdict.Wrong)]
    [InlineData("Nabat", new[] { 0, 1, 7 }, Verdict.Wrong)]
    [InlineData("ZZNZNZ", new[] { 0, 1 }, Verdict.Correct)]
    [InlineData("ZZNZNZ", new[] { 5, 2 }, Verdict.Correct)]
    [InlineData("ZZNZNZ", new[] { 0 }, Verdict.Wrong)]
    public void EitherOfTwoAnswersWins(string cls, int[] picks, Verdict verdict)
    {
        var m = Members[cls];
        var letters = PuzzleScene.Letters(m.Handlers.Length);
        using var g = Scene(cls, letters[0] + letters[1], letters[^1] + letters[2]).Start();

        PuzzleScene.Press(g, picks.Select(k => m.Handlers[k]).ToArray());
        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
    }

    [Theory]
    [InlineData("Enter_2")]
    [InlineData("Enter_7")]
    [InlineData("Enter_4")]
    [InlineData("Enter_1")]
    public void TheZeroDigitAppearsAfterAFirstOtherDigit(string first)
    {
        using var g = Scene("ChaharDah").Start();
        Assert.False(g.Shown("Level/Enter_0"));

        PuzzleScene.Press(g, first);
        Assert.True(g.Shown("Level/Enter_0"));

        PuzzleScene.Press(g, "Enter_0");
        // Once visible, the zero counts like the other digits: one first digit and the zero make
        // two.
        Assert.Equal(2, Count(g));
        PuzzleScene.Press(g, "Clear");
        Assert.False(g.Shown("Level/Enter_0"));
    }

    [Fact]
    public void AFailedNumberHidesTheZeroAgainAndASceneShownZeroStaysUntilThen()
    {
        // With no hidden controls the zero is visible from the start, which makes it possible to
        // press it first.
        using var g = (Scene("ChaharDah") with { HiddenControls = [] }).Start();
        // A zero first never shows or hides it.
        PuzzleScene.Press(g, "Enter_0", "Enter_7");
        Assert.True(g.Shown("Level/Enter_0"));
        // Enter_0 is handler 2 and Enter_7 is handler 1, so the entry shows letter 2 followed by
        // letter 1.
        Assert.Equal("پب", Entry(g));

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));
        // The reset after a failure hides the zero even though the scene had shown it from the
        // start.
        Assert.False(g.Shown("Level/Enter_0"));
    }

    /// <summary>
    /// ShenZar wins only with nothing entered, so its single button can only spoil the entry.
    /// </summary>
    [Fact]
    public void TheEmptyAnswerIsLostByASinglePress()
    {
        using var g = Scene("ShenZar").Start();
        PuzzleScene.Press(g, "Sh_Btn");
        PuzzleScene.Press(g, "Apply");
        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));

        // The failure reset the entry, so applying at once now wins.
        g.Obj("Panels/InCorrect").SetShown(false);
        PuzzleScene.Press(g, "Apply");
        Assert.Equal(Verdict.Correct, PuzzleScene.VerdictOf(g));
    }
}
