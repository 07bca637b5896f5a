/*
 * Plays the counter, timer and letter wheel puzzles by pressing their controls and checks labels,
 * verdicts and which buttons can be used. Small factory methods build a PuzzleScene from a class
 * name, its starting fields, its controls and child labels; Start runs it, Press taps controls,
 * and Label, Field and VerdictOf read the result. Most rules are tried by setting the starting
 * values and pressing Apply. With the board shown, a wrong answer also resets the puzzle, so tests
 * that follow single steps usually hide the board, where Apply gives no verdict and changes
 * nothing.
 */
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

public sealed class DialTests
{
    /// <summary>
    /// Indented to sit among the level's children. The blank line at the end leaves a line break,
    /// so more children can follow. The texts start empty, so any number read later was written by
    /// the puzzle.
    /// </summary>
    private const string Labels = """
              - { name: Show1, label: { text: "" } }
              - { name: Show2, label: { text: "" } }
              - { name: Show3, label: { text: "" } }
              - { name: Show4, label: { text: "" } }

        """;

    private static string Label(TestGame g, int k) => g.Obj($"Level/Show{k}").Label!.Text;

    /// <summary>
    /// The single counter shows on Show1; the other labels of the shared block stay unused here.
    /// </summary>
    private static PuzzleScene Faravan(bool boardShown = true) =>
        new("Faravan", "{ Show: Level/Show1 }") { Controls = ["Up", "Down", "Apply", "Clear"], Children = Labels, BoardShown = boardShown };

    /// <summary>
    /// The counter starts at -50, so 52 ups reach +2, the lowest winning value. Numbers above zero
    /// carry a plus sign, zero none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "-50", Verdict.Wrong)]
    [InlineData(0, 1, "-51", Verdict.Wrong)]
    [InlineData(50, 0, "0", Verdict.Wrong)]      // zero bare
    [InlineData(51, 0, "+1", Verdict.Wrong)]     // one is not more than one
    [InlineData(52, 0, "+2", Verdict.Correct)]
    [InlineData(62, 0, "+12", Verdict.Correct)]
    public void TheCounterWinsFromTwoUp(int ups, int downs, string shown, Verdict verdict)
    {
        using var g = Faravan().Start();
        Assert.Equal("-50", Label(g, 1));
        for (int i = 0; i < ups; i++) PuzzleScene.Press(g, "Up");
        for (int i = 0; i < downs; i++) PuzzleScene.Press(g, "Down");
        Assert.Equal(shown, Label(g, 1));

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        // A win leaves the counter as it stands, while a wrong answer puts it back to -50.
        Assert.Equal(verdict == Verdict.Correct ? shown : "-50", Label(g, 1));
    }

    /// <summary>
    /// With a board, -48 would be judged wrong and reset. Without one, Apply neither judges nor
    /// resets, so -48 must survive until Clear.
    /// </summary>
    [Fact]
    public void FaravanClearAndAMissingBoard()
    {
        using var g = Faravan(boardShown: false).Start();
        PuzzleScene.Press(g, "Up", "Up", "Apply");
        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
        Assert.Equal("-48", Label(g, 1));

        PuzzleScene.Press(g, "Clear");
        Assert.Equal("-50", Label(g, 1));
    }

    // Frames of 1/64 s add up exactly, so each window can be checked to the frame.
    private const float ExactDt = 1f / 64;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheControlIsUsableForFiveSecondsOfEveryTwentyFive(bool usableAtStart)
    {
        // Only the door is needed, so the scene has no controls. The doubled dollar sign makes
        // single braces plain YAML and double braces a C# value.
        string yaml = new PuzzleScene("FaravanTime", "{ Timee: 12, Object: Level/Door }")
        {
            Children = $$"""
                      - { name: Door, rect: [0, 0, 100, 100], button: { interactable: {{(usableAtStart ? "true" : "false")}} } }

                """,
        }.Yaml();
        using var g = TestGame.Start(yaml);
        var door = g.Obj("Level/Door").Button!;

        // Runs of equal availability, in frames.
        var runs = new List<(bool Usable, int Frames)>();
        // At 64 frames a second, 7 s are 448 frames, 5 s are 320 and 20 s are 1280. The last 10
        // frames show that the third open window closes on time.
        for (int f = 0; f < 448 + 320 + 1280 + 320 + 1280 + 320 + 10; f++)
        {
            g.Frames(1, ExactDt);
            // Extends the last run while the state stays the same and starts a new one when it
            // changes, so the whole timeline becomes a short list to compare.
            if (runs.Count > 0 && runs[^1].Usable == door.Interactable) runs[^1] = (door.Interactable, runs[^1].Frames + 1);
            else runs.Add((door.Interactable, 1));
        }

        // 7 s untouched, then 5 s open and 20 s closed, over and over.
        var expected = new List<(bool, int)>();
        // A door usable from the start stays so through the untouched 7 s and the first window,
        // which join into one run of 768 frames.
        if (usableAtStart) expected.Add((true, 448 + 320));
        else expected.AddRange([(false, 448), (true, 320)]);
        expected.AddRange([(false, 1280), (true, 320), (false, 1280), (true, 320), (false, 10)]);
        Assert.Equal(expected, runs);
    }

    /// <summary>
    /// Shared by the two puzzles with a pair of counters; they differ only in class, fields and the
    /// names of their step controls.
    /// </summary>
    private static PuzzleScene Two(string cls, string fields, string[] steps, bool boardShown = true) =>
        new(cls, fields) { Controls = [.. steps, "Apply", "Clear"], Children = Labels, BoardShown = boardShown };

    /// <summary>
    /// The fields are wired so that Show1 shows the value of Check_31 and Show2 that of Check_30,
    /// the order in which the tests read them.
    /// </summary>
    private static PuzzleScene Ferdosii(int a, int b, bool boardShown = true) =>
        Two("Ferdosii", $"{{ _31: Level/Show1, _30: Level/Show2, Check_31: {a}, Check_30: {b} }}", ["UP31", "DOWN31", "UP30", "DOWN30"], boardShown);

    private static PuzzleScene Kado(int a, int b, bool boardShown = true) =>
        Two("Kado", $"{{ Number1: {a}, Number2: {b}, Show1: Level/Show1, Show2: Level/Show2 }}", ["Up_Nu1", "Down_Nu1", "Up_Nu2", "Down_Nu2"], boardShown);

    /// <summary>
    /// Ferdosii wins in these rows when exactly one value is odd, in either place. Negative rows
    /// matter because -1 % 2 is -1 in C#, so a comparison with 1 would miss them. Kado wins with 2
    /// and 25 in either order.
    /// </summary>
    [Theory]
    [InlineData("Ferdosii", 31, 30, Verdict.Correct)]
    [InlineData("Ferdosii", 30, 31, Verdict.Correct)]
    [InlineData("Ferdosii", 1, 30, Verdict.Correct)]
    [InlineData("Ferdosii", -1, 30, Verdict.Correct)]   // negative odd values are odd
    [InlineData("Ferdosii", 30, -3, Verdict.Correct)]
    [InlineData("Ferdosii", 30, 30, Verdict.Wrong)]
    [InlineData("Ferdosii", 31, 31, Verdict.Wrong)]
    [InlineData("Ferdosii", 30, 0, Verdict.Wrong)]
    [InlineData("Ferdosii", 0, 0, Verdict.Wrong)]
    [InlineData("Kado", 2, 25, Verdict.Correct)]
    [InlineData("Kado", 25, 2, Verdict.Correct)]
    [InlineData("Kado", 2, 2, Verdict.Wrong)]
    [InlineData("Kado", 25, 25, Verdict.Wrong)]
    [InlineData("Kado", 0, 0, Verdict.Wrong)]
    public void TwoCounters(string cls, int a, int b, Verdict verdict)
    {
        using var g = (cls == "Ferdosii" ? Ferdosii(a, b) : Kado(a, b)).Start();
        // The starting values must be on the labels before any press.
        Assert.Equal(a.ToString(), Label(g, 1));
        Assert.Equal(b.ToString(), Label(g, 2));

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        bool won = verdict == Verdict.Correct;
        // A wrong answer sends both counters to 0 and not back to their starting values: Ferdosii
        // with 31 and 31 ends at 0 and 0.
        Assert.Equal(won ? a.ToString() : "0", Label(g, 1));
        Assert.Equal(won ? b.ToString() : "0", Label(g, 2));
    }

    /// <summary>
    /// In the first row two ups give 2 on one counter, and one down with two ups gives 1 on the
    /// other. Rows ending at -1 and -2 show there is no lower stop at zero.
    /// </summary>
    [Theory]
    [InlineData("Ferdosii", "UP31 UP31 DOWN30 UP30 UP30", "2", "1")]
    [InlineData("Ferdosii", "DOWN31", "-1", "0")]
    [InlineData("Kado", "Up_Nu1 Up_Nu2 Up_Nu2 Up_Nu2 Down_Nu2", "1", "2")]
    [InlineData("Kado", "Down_Nu1 Down_Nu1", "-2", "0")]
    public void StepsMoveTheirOwnCounterWithoutBounds(string cls, string taps, string first, string second)
    {
        using var g = (cls == "Ferdosii" ? Ferdosii(0, 0, boardShown: false) : Kado(0, 0, boardShown: false)).Start();

        PuzzleScene.Press(g, taps.Split(' '));
        Assert.Equal(first, Label(g, 1));
        Assert.Equal(second, Label(g, 2));

        // Without a board nothing is reset; Clear does it.
        PuzzleScene.Press(g, "Apply");
        Assert.Equal(first, Label(g, 1));
        PuzzleScene.Press(g, "Clear");
        Assert.Equal("0", Label(g, 1));
        Assert.Equal("0", Label(g, 2));
        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
    }

    /// <summary>
    /// The order is shared by the start arrays, the Show list and the labels, so an index here also
    /// picks the matching counter.
    /// </summary>
    private static readonly string[] Suffixes = ["S", "Gh", "N", "B"];

    /// <summary>
    /// The NL_ fields hold the starting values and the P_ fields the ones that Clear and a wrong
    /// answer restore. The latter are all different, so a mixed-up reset would show.
    /// </summary>
    private static PuzzleScene NeGaraan(int[] start, bool boardShown = true) => new("NeGaraan",
        $"{{ NL_S: {start[0]}, NL_Gh: {start[1]}, NL_N: {start[2]}, NL_B: {start[3]}, P_S: 5, P_Gh: 6, P_N: 7, P_B: 8, Show: [Level/Show1, Level/Show2, Level/Show3, Level/Show4] }}")
    {
        Controls = [.. Suffixes.SelectMany(s => new[] { "Up_" + s, "Down_" + s }), "Apply", "Clear"],
        Children = Labels,
        BoardShown = boardShown,
    };

    private static string[] Counters(TestGame g) => Enumerable.Range(1, 4).Select(k => Label(g, k)).ToArray();

    /// <summary>
    /// The third number must be strictly greater than each of the other three. A tie is tried
    /// against every rival in turn, since a check that skipped one would pass the other rows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20, 30, 29 }, Verdict.Correct)]
    [InlineData(new[] { 0, 0, 1, 0 }, Verdict.Correct)]
    [InlineData(new[] { 99, 99, 100, 99 }, Verdict.Correct)]
    [InlineData(new[] { 30, 10, 30, 0 }, Verdict.Wrong)]   // equal to another is not greater: each rival
    [InlineData(new[] { 10, 30, 30, 0 }, Verdict.Wrong)]
    [InlineData(new[] { 10, 0, 30, 30 }, Verdict.Wrong)]
    [InlineData(new[] { 100, 100, 100, 100 }, Verdict.Wrong)]
    [InlineData(new[] { 0, 0, 0, 0 }, Verdict.Wrong)]
    [InlineData(new[] { 0, 0, 50, 51 }, Verdict.Wrong)]
    public void TheNCounterMustBeGreatestOfAll(int[] start, Verdict verdict)
    {
        using var g = NeGaraan(start).Start();

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        var after = verdict == Verdict.Correct ? start : [5, 6, 7, 8];
        Assert.Equal(after.Select(v => v.ToString()).ToArray(), Counters(g));
    }

    /// <summary>
    /// Steps outward at 0 or 100 change nothing, and steps inward still work: 100 goes down to 99
    /// and 0 up to 1.
    /// </summary>
    [Theory]
    [InlineData("N", 100, "Up", "100")]
    [InlineData("N", 100, "Down", "99")]
    [InlineData("S", 0, "Down", "0")]
    [InlineData("S", 0, "Up", "1")]
    [InlineData("Gh", 0, "Down", "0")]
    [InlineData("Gh", 100, "Up", "100")]
    [InlineData("B", 0, "Down", "0")]
    [InlineData("B", 100, "Up", "100")]
    public void TheFourCountersStopAtZeroAndAHundred(string suffix, int value, string step, string shown)
    {
        int index = Array.IndexOf(Suffixes, suffix);
        var start = new[] { 50, 50, 50, 50 };
        // The other three stay at 50, away from both stops, so a step that reached the wrong
        // counter would be seen.
        start[index] = value;
        using var g = NeGaraan(start, boardShown: false).Start();

        PuzzleScene.Press(g, $"{step}_{suffix}");

        var expected = start.Select(v => v.ToString()).ToArray();
        expected[index] = shown;
        Assert.Equal(expected, Counters(g));
        PuzzleScene.Press(g, "Clear");
        Assert.Equal(new[] { "5", "6", "7", "8" }, Counters(g));
    }

    /// <summary>
    /// The question mark tells a label that was never written from one that shows a letter.
    /// </summary>
    private const string WheelChildren = """
              - { name: Show1, label: { text: "?" } }
              - { name: Show2, label: { text: "?" } }

        """;

    /// <summary>
    /// The button fields point at the very controls the test presses, so the puzzle can disable
    /// them at the ends of the alphabet.
    /// </summary>
    private static PuzzleScene Kivi(int w1, int w2, bool boardShown = true) => new("Kivi",
        $"{{ Check_1: Level/Show1, Check_2: Level/Show2, NL_Word_1: {w1}, NL_Word_2: {w2}, Up1Btn: Level/Up1, Up2Btn: Level/Up2, Down1Btn: Level/Down1, Down2Btn: Level/Down2 }}")
    {
        Controls = ["Up1", "Down1", "Up2", "Down2", "Apply", "Clear"],
        Children = WheelChildren,
        BoardShown = boardShown,
    };

    private static PuzzleScene TooTi(int w1, int w2) => new("TooTi",
        $"{{ Check_1: Level/Show1, Check_2: Level/Show2, Left_Up: Level/LeftUP, Left_Up_Move: Level/LeftMove, Right_Up: Level/RightUP, Right_Up_Move: Level/RightMove, Left_Down: Level/LeftDOWN, Right_Down: Level/RightDOWN, NL_Word_1: {w1}, NL_Word_2: {w2} }}")
    {
        Controls = ["LeftUP", "RightUP", "LeftDOWN", "RightDOWN", "Apply", "Clear"],
        // The second pair of the upper wheel, wired to the same steps by the scene.
        Children = WheelChildren + $$"""
                  - { name: LeftMove, rect: [10, 1100, 90, 80], button: { onClick: "Level/TooTi.LeftUP" } }
                  - { name: RightMove, rect: [110, 1100, 90, 80], button: { onClick: "Level/TooTi.RightUP" } }

            """,
    };

    /// <summary>
    /// Wheel values count letters from 0 for A to 25 for Z, so 19 is T and TooTi wins only with T
    /// on both. In Kivi the order matters: V Q wins, K Q does not.
    /// </summary>
    [Theory]
    [InlineData("Kivi", 16, 0, Verdict.Correct)]    // Q, whatever the other
    [InlineData("Kivi", 16, 25, Verdict.Correct)]
    [InlineData("Kivi", 0, 10, Verdict.Correct)]    // K on the second, whatever the first
    [InlineData("Kivi", 21, 10, Verdict.Correct)]   // V K
    [InlineData("Kivi", 10, 21, Verdict.Correct)]   // K V
    [InlineData("Kivi", 21, 16, Verdict.Correct)]   // V Q
    [InlineData("Kivi", 10, 16, Verdict.Wrong)]     // K Q
    [InlineData("Kivi", 21, 21, Verdict.Wrong)]
    [InlineData("Kivi", 0, 0, Verdict.Wrong)]
    [InlineData("TooTi", 19, 19, Verdict.Correct)]
    [InlineData("TooTi", 19, 18, Verdict.Wrong)]
    [InlineData("TooTi", 20, 19, Verdict.Wrong)]
    [InlineData("TooTi", 0, 0, Verdict.Wrong)]
    public void TheWheels(string cls, int w1, int w2, Verdict verdict)
    {
        using var g = (cls == "Kivi" ? Kivi(w1, w2) : TooTi(w1, w2)).Start();

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        if (verdict == Verdict.Wrong)
        {
            // Both read A at once, before any step.
            Assert.Equal("A", Label(g, 1));
            Assert.Equal("A", Label(g, 2));
            // The stored values must go back along with the letters, or the next step would
            // continue from the old position.
            Assert.Equal(0, (int)PuzzleScene.Field(g, "NL_Word_1")!);
            Assert.Equal(0, (int)PuzzleScene.Field(g, "NL_Word_2")!);
        }
        else
        {
            // Winning writes no label, and the wheel was not stepped, so the question mark is
            // still there.
            Assert.Equal("?", Label(g, 1));
        }
    }

    [Fact]
    public void KiviStepsShowTheirLetterAndTheArrowsStopAtTheEnds()
    {
        using var g = Kivi(24, 1, boardShown: false).Start();
        bool Usable(string b) => g.Obj("Level/" + b).Button!.Interactable;

        // One step takes the first wheel from 24 to 25, Z, and the second from 1 to 0, A, so both
        // reach an end at once.
        PuzzleScene.Press(g, "Up1", "Down2");
        Assert.Equal("Z", Label(g, 1));
        Assert.Equal("A", Label(g, 2));
        Assert.False(Usable("Up1"));
        Assert.True(Usable("Down1"));
        Assert.False(Usable("Down2"));
        Assert.True(Usable("Up2"));

        // The disabled ends refuse their taps.
        PuzzleScene.Press(g, "Up1", "Down2");
        Assert.Equal(25, (int)PuzzleScene.Field(g, "NL_Word_1")!);
        Assert.Equal(0, (int)PuzzleScene.Field(g, "NL_Word_2")!);

        // Stepping away from the ends, to 24 and 1, must open the blocked arrows again.
        PuzzleScene.Press(g, "Down1", "Up2");
        Assert.Equal("Y", Label(g, 1));
        Assert.Equal("B", Label(g, 2));
        foreach (var b in new[] { "Up1", "Down1", "Up2", "Down2" }) Assert.True(Usable(b), b);

        // Clear sets the first wheel to A, where only Down1 is blocked. It was usable just before,
        // so Clear must refresh the arrows as well as the letter.
        PuzzleScene.Press(g, "Clear");
        Assert.Equal("A", Label(g, 1));
        Assert.True(Usable("Up1"));
        Assert.False(Usable("Down1"));
    }

    /// <summary>
    /// In TooTi the Right controls step up and the Left ones down, so 25 blocks Right and 0 blocks
    /// Left.
    /// </summary>
    [Theory]
    [InlineData(25, "Right", "Left")]
    [InlineData(0, "Left", "Right")]
    public void AtAnEndTooTiSetsOnlyTheBlockedSide(int end, string blocked, string open)
    {
        // The scene starts the open side disabled: the refresh must leave it so.
        string yaml = TooTi(end, end).Yaml();
        // Edits the finished YAML by its exact text. The Move button calls the same UP step as its
        // twin, so one replacement disables both and the three open buttons all start disabled.
        foreach (var op in new[] { open + "UP", open + "DOWN" })
            yaml = yaml.Replace($"onClick: \"Level/TooTi.{op}\" }}", $"onClick: \"Level/TooTi.{op}\", interactable: false }}");
        using var g = TestGame.Start(yaml);
        g.Frames(1);

        foreach (var b in new[] { "UP", "Move", "DOWN" })
        {
            Assert.False(g.Obj($"Level/{blocked}{b}").Button!.Interactable, blocked + b);
            // These would be usable had the refresh enabled the open side, or had the replacement
            // above found no match.
            Assert.False(g.Obj($"Level/{open}{b}").Button!.Interactable, open + b);
        }
    }

    [Fact]
    public void TooTiStepsBothPairsOfTheUpperWheelAndClearResetsTheArrows()
    {
        using var g = TooTi(25, 3).Start();
        bool Usable(string b) => g.Obj("Level/" + b).Button!.Interactable;
        Assert.False(Usable("RightUP"));
        Assert.False(Usable("RightMove"));

        // Off the end, all four open.
        PuzzleScene.Press(g, "LeftUP");
        Assert.Equal("Y", Label(g, 1));
        foreach (var b in new[] { "LeftUP", "LeftMove", "RightUP", "RightMove" }) Assert.True(Usable(b), b);

        // From Y at 24, 24 steps down end exactly on A at 0, all made with the second button of
        // the pair.
        for (int i = 0; i < 24; i++) PuzzleScene.Press(g, "LeftMove");
        Assert.Equal("A", Label(g, 1));
        Assert.False(Usable("LeftUP"));
        Assert.False(Usable("LeftMove"));
        // A disabled control refuses its tap: the wheel stays on A.
        PuzzleScene.Press(g, "LeftMove");
        Assert.Equal(0, (int)PuzzleScene.Field(g, "NL_Word_1")!);

        // The upper wheel moves to B and the lower from 3 to 4, so all arrows are open before
        // Clear. Clear must then block the left ones on both wheels, the Move button included.
        PuzzleScene.Press(g, "RightMove", "RightDOWN", "Clear");
        Assert.Equal("A", Label(g, 1));
        Assert.Equal("A", Label(g, 2));
        Assert.False(Usable("LeftUP"));
        Assert.False(Usable("LeftMove"));
        Assert.True(Usable("RightUP"));
        Assert.True(Usable("RightMove"));
        Assert.False(Usable("LeftDOWN"));
        Assert.True(Usable("RightDOWN"));
        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
    }

    [Theory]
    [InlineData("Kivi")]
    [InlineData("TooTi")]
    public void WithoutABoardTheWheelsStay(string cls)
    {
        // TooTi takes no board setting, so a copy of its scene is made with BoardShown changed.
        var scene = cls == "Kivi" ? Kivi(3, 4, boardShown: false) : TooTi(3, 4) with { BoardShown = false };
        using var g = scene.Start();

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
        Assert.Equal(3, (int)PuzzleScene.Field(g, "NL_Word_1")!);
        // No reset took place: the wheel keeps its 3 and its label was never written.
        Assert.Equal("?", Label(g, 1));
    }
}
