using Marvona.Platform;
using Marvona.Puzzles;
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

public sealed class TypedAnswerTests
{
    private const string Box = "Level/Box";

    private const string BoxChild = """
              - { name: Box, rect: [60, 400, 600, 100], input: { text: "" } }

        """;

    private static PuzzleScene Numeric(string cls, string answer, bool boardShown = true)
    {
        string pictures = cls == "Achar" ? "A3: Level/A3, A4: Level/A4, A5: Level/A5, A6: Level/A6, Type_Paper: Level/Paper, Not_OK: Level/NotOk, " : "";
        return new PuzzleScene(cls, $"{{ {pictures}Answer: \"{answer}\", Input: {Box} }}")
        {
            Controls = ["Apply"],
            Children = BoxChild + (cls == "Achar" ? AcharPictures : ""),
            BoardShown = boardShown,
        };
    }

    private const string AcharPictures = """
              - { name: A3, shown: false }
              - { name: A4, shown: false }
              - { name: A5, shown: false }
              - { name: A6, shown: false }
              - { name: Paper, shown: false }
              - { name: NotOk, shown: false }

        """;

    private static string Text(TestGame g) => g.Obj(Box).Input!.Text;

    [Theory]
    [InlineData("Kanoon", "0042", "42", Verdict.Correct)]
    [InlineData("Le3", "0042", "42", Verdict.Correct)]
    [InlineData("Achar", "0042", "42", Verdict.Correct)]
    [InlineData("Kanoon", "420", "420", Verdict.Correct)]   // only leading zeros go
    [InlineData("Le3", "420", "42", Verdict.Wrong)]
    [InlineData("Achar", "06", "6", Verdict.Correct)]
    [InlineData("Kanoon", "0", "", Verdict.Correct)]        // 0 and 00 are judged as nothing
    [InlineData("Le3", "00", "", Verdict.Correct)]
    [InlineData("Achar", "0", "0", Verdict.Wrong)]
    [InlineData("Kanoon", "۰۰۴۲", "42", Verdict.Correct)]   // Persian digits
    [InlineData("Le3", "٤٢", "42", Verdict.Correct)]        // Arabic-Indic digits
    [InlineData("Achar", "4x2", "42", Verdict.Correct)]     // the box takes digits only
    [InlineData("Kanoon", "43", "42", Verdict.Wrong)]
    [InlineData("Le3", "", "42", Verdict.Wrong)]
    public void ANumberIsJudgedWithoutItsLeadingZeros(string cls, string typed, string answer, Verdict verdict)
    {
        using var g = Numeric(cls, answer).Start();
        Assert.Equal(KeyboardKind.NumberPad, g.Obj(Box).Input!.Keyboard);
        string shown = string.Concat(typed.Where(char.IsDigit).Select(c => (char)('0' + (int)char.GetNumericValue(c))));

        PuzzleScene.TypeInto(g, Box, typed);
        Assert.Equal(shown, Text(g));
        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        // A failure empties the box; a win leaves what was typed.
        Assert.Equal(verdict == Verdict.Correct ? shown : "", Text(g));
    }

    [Theory]
    [InlineData("Achar")]
    [InlineData("Kanoon")]
    [InlineData("Le3")]
    public void WithoutABoardApplyLeavesTheBox(string cls)
    {
        using var g = Numeric(cls, "42", boardShown: false).Start();
        PuzzleScene.TypeInto(g, Box, "7");

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
        Assert.Equal("7", Text(g));
        Assert.Equal(0, g.Game.Faults);
    }

    [Theory]
    [InlineData(null, "A6")]        // the level opens on 6
    [InlineData("3", "A3")]
    [InlineData("4", "A4")]
    [InlineData("5", "A5")]
    [InlineData("6", "A6")]
    [InlineData("", "Paper")]
    [InlineData("06", "NotOk")]     // the pictures follow the raw text
    [InlineData("7", "NotOk")]
    [InlineData("35", "NotOk")]
    public void ThePictureFollowsTheBox(string? typed, string picture)
    {
        using var g = Numeric("Achar", "6").Start();
        if (typed != null) PuzzleScene.TypeInto(g, Box, typed);

        foreach (var p in new[] { "A3", "A4", "A5", "A6", "Paper", "NotOk" })
            Assert.Equal(p == picture, g.Shown("Level/" + p));
    }

    [Fact]
    public void AFailedAcharShowsTheEmptyBoxPicture()
    {
        using var g = Numeric("Achar", "3").Start();

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));
        Assert.True(g.Shown("Level/Paper"));
        Assert.False(g.Shown("Level/A6"));
    }

    private static PuzzleScene Ghermez(string answer) => new("Ghermez", $"{{ Btn1: Level/B1, Btn2: Level/B2, Btn3: Level/B3, Btn4: Level/B4, Answer: \"{answer}\", Input: {Box} }}")
    {
        Controls = ["B1", "B2", "B3", "B4", "Apply"],
        HiddenControls = ["B2", "B3", "B4"],
        Children = BoxChild,
    };

    [Theory]
    [InlineData("سیب", 0, Verdict.Correct)]
    [InlineData(" س ی  ب ", 0, Verdict.Correct)]   // spaces anywhere go
    [InlineData("سیب", 3, Verdict.Correct)]         // the shown button takes no part
    [InlineData("سیب", 4, Verdict.Correct)]
    [InlineData("سیبی", 2, Verdict.Wrong)]
    [InlineData("سیب\u200c", 0, Verdict.Wrong)]     // only the space is taken out
    [InlineData("", 1, Verdict.Wrong)]
    public void FreeTextIsJudgedWithItsSpacesTakenOut(string typed, int cycleTaps, Verdict verdict)
    {
        using var g = Ghermez("سیب").Start();
        for (int i = 0; i < cycleTaps; i++) PuzzleScene.Press(g, "B" + (i % 4 + 1));
        PuzzleScene.TypeInto(g, Box, typed);

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        Assert.Equal(verdict == Verdict.Correct ? typed : "", Text(g));
    }

    [Fact]
    public void TheFourButtonsStepThroughOneAnother()
    {
        using var g = Ghermez("سیب").Start();
        foreach (int shown in new[] { 2, 3, 4, 1, 2 })
        {
            PuzzleScene.Press(g, "B" + (shown == 1 ? 4 : shown - 1));
            for (int b = 1; b <= 4; b++) Assert.Equal(b == shown, g.Shown($"Level/B{b}"));
        }
        // A wrong answer does not reset the cycle.
        PuzzleScene.Press(g, "Apply");
        Assert.True(g.Shown("Level/B2"));
    }

    private static PuzzleScene SabteNam(bool boardShown = true) => new("SabteNam", $"{{ Message1: Level/Message, SabtBtn: Level/Sabt, Input: {Box} }}")
    {
        Controls = ["Sabt", "Apply", "Clear"],
        Children = BoxChild + """
                  - { name: Message, rect: [60, 300, 600, 60], label: { text: "", color: [0.5, 0.5, 0.5, 1] } }

            """,
        BoardShown = boardShown,
    };

    public enum Msg { Start, Nothing, Registered, Prompt }

    private static Msg MessageOf(TestGame g)
    {
        var label = g.Obj("Level/Message").Label!;
        var (text, colour) = (label.Text, label.Color);
        if (text == "") return Msg.Start;
        if (text == Marvona.Puzzles.SabteNam.Text_Nothing && colour == new Color4(1, 0, 0, 1)) return Msg.Nothing;
        if (text == Marvona.Puzzles.SabteNam.Text_Registered && colour == new Color4(0, 1, 0, 1)) return Msg.Registered;
        if (text == Marvona.Puzzles.SabteNam.Text_Prompt && colour == new Color4(1, 1, 1, 1)) return Msg.Prompt;
        throw new Xunit.Sdk.XunitException($"unexpected message {text} in {colour}");
    }

    private static bool Locked(TestGame g)
    {
        bool button = g.Obj("Level/Sabt").Button!.Interactable, box = g.Obj(Box).Input!.Interactable;
        Assert.Equal(button, box);
        return !button;
    }

    [Theory]
    [InlineData("نام", "Sabt Apply", Verdict.Correct, Msg.Registered, true)]
    [InlineData(" نا م ", "Sabt Apply", Verdict.Correct, Msg.Registered, true)]   // spaces anywhere
    [InlineData("نام", "Apply", Verdict.Wrong, Msg.Prompt, false)]               // not registered
    [InlineData(" نا م ", "Apply", Verdict.Wrong, Msg.Prompt, false)]
    [InlineData("نان", "Sabt Apply", Verdict.Wrong, Msg.Prompt, false)]          // another word registered
    [InlineData("نام", "Sabt", Verdict.None, Msg.Registered, true)]
    [InlineData("", "Sabt", Verdict.None, Msg.Nothing, false)]                   // an empty box on either button
    [InlineData("", "Apply", Verdict.None, Msg.Nothing, false)]
    [InlineData("   ", "Apply", Verdict.None, Msg.Nothing, false)]               // spaces alone are nothing to check
    [InlineData("   ", "Sabt Apply", Verdict.Wrong, Msg.Prompt, false)]          // but they can be registered
    [InlineData("نام", "Sabt Clear", Verdict.None, Msg.Prompt, false)]
    [InlineData("نام", "Sabt Clear Sabt Apply", Verdict.None, Msg.Nothing, false)]  // Clear empties the box
    public void OnlyTheRegisteredWordNameWins(string typed, string taps, Verdict verdict, Msg message, bool locked)
    {
        using var g = SabteNam().Start();
        PuzzleScene.TypeInto(g, Box, typed);

        PuzzleScene.Press(g, taps.Split(' '));

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        Assert.Equal(message, MessageOf(g));
        Assert.Equal(locked, Locked(g));
        Assert.Equal(locked ? 1 : 0, (int)PuzzleScene.Field(g, "NL_Sabt")!);
        // The box is emptied by a failure or Clear only.
        bool emptied = verdict == Verdict.Wrong || taps.Contains("Clear");
        Assert.Equal(emptied ? "" : typed, Text(g));
    }

    [Fact]
    public void ARegisteredBoxTakesNoTypingUntilAFailureUnlocksIt()
    {
        using var g = SabteNam().Start();
        PuzzleScene.TypeInto(g, Box, "نا");
        PuzzleScene.Press(g, "Sabt");

        PuzzleScene.TypeInto(g, Box, "م");
        Assert.Equal("نا", Text(g));

        PuzzleScene.Press(g, "Apply");
        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));
        g.Obj("Panels/InCorrect").SetShown(false);

        PuzzleScene.TypeInto(g, Box, "نام");
        PuzzleScene.Press(g, "Sabt", "Apply");
        Assert.Equal(Verdict.Correct, PuzzleScene.VerdictOf(g));
    }

    [Fact]
    public void WithoutABoardTheRegisteredWordStaysRegistered()
    {
        using var g = SabteNam(boardShown: false).Start();
        PuzzleScene.TypeInto(g, Box, "نان");
        PuzzleScene.Press(g, "Sabt", "Apply");

        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
        Assert.Equal(Msg.Registered, MessageOf(g));
        Assert.True(Locked(g));
        Assert.Equal("نان", Text(g));
    }
}
