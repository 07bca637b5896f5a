/*
 * Tests three puzzles whose rules differ from the plain letter picks. SSHY builds a number from
 * four buttons that each work once, Derayat fills three slots and judges only the third, and
 * ZZNZNZ_2 switches a target's visibility after a long enough press. Each has its own scene
 * builder. The first two are driven by button presses and Apply, the last by raw pointer events
 * and counted frames, so its results depend on the exact frame length.
 */
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

/// <summary>The letter-pick members with a rule of their own: digits used once, three slots, and
/// the hold switch.</summary>
public sealed class LetterPickVariantTests
{
    /// <summary>
    /// Same order as the Number and Btns lists in the scene below: Two adds 2, both Three buttons
    /// add 3, and Zero adds 0.
    /// </summary>
    private static readonly string[] Digits = ["Two", "Three", "Three_2", "Zero"];

    private static PuzzleScene Sshy(bool boardShown = true) => new("SSHY", """
        { Number: ["2", "3", "3", "0"], Btns: [Level/Two, Level/Three, Level/Three_2, Level/Zero], Answer: ["2330", "3302"], Checking: Level/Entry }
        """)
    {
        Controls = [.. Digits, "Apply", "Clear"],
        Children = """
                  - { name: Entry, rtl: { text: "" } }

            """,
        BoardShown = boardShown,
    };

    /// <summary>
    /// A button that has been used turns non-interactable, so this tells whether its digit or
    /// letter can still be picked.
    /// </summary>
    private static bool Usable(TestGame g, string op) => g.Obj("Level/" + op).Button!.Interactable;
    private static string Entry(TestGame g) => g.Obj("Level/Entry").RtlLabel!.Text;

    /// <summary>
    /// Two buttons carry the same digit, so either may come first: Three_2, Three, Zero, Two builds
    /// 3302, and so does Three, Three_2, Zero, Two.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Two", "Three", "Three_2", "Zero" }, "2330", Verdict.Correct)]
    [InlineData(new[] { "Three_2", "Three", "Zero", "Two" }, "3302", Verdict.Correct)]  // the second answer
    [InlineData(new[] { "Three", "Three_2", "Zero", "Two" }, "3302", Verdict.Correct)]  // the two threes are alike
    [InlineData(new[] { "Zero", "Two", "Three", "Three_2" }, "0233", Verdict.Wrong)]
    [InlineData(new[] { "Two", "Three", "Three_2" }, "233", Verdict.Wrong)]
    // A used digit refuses a second tap.
    [InlineData(new[] { "Two", "Two", "Three", "Three", "Three_2", "Zero" }, "2330", Verdict.Correct)]
    public void FourDigitsEachUsedOnceInTheRightOrder(string[] taps, string built, Verdict verdict)
    {
        using var g = Sshy().Start();

        PuzzleScene.Press(g, taps);
        Assert.Equal(built, Entry(g));
        // Each tapped button is off before Apply, and repeated taps change nothing about that.
        foreach (var d in Digits) Assert.Equal(!taps.Contains(d), Usable(g, d));

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        // Only a failure empties the entry and gives the buttons back; after a win the used ones
        // stay off.
        bool failed = verdict == Verdict.Wrong;
        Assert.Equal(failed ? "" : built, Entry(g));
        foreach (var d in Digits) Assert.Equal(failed || !taps.Contains(d), Usable(g, d));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClearOrAMissingBoard(bool boardShown)
    {
        using var g = Sshy(boardShown).Start();
        // Builds 02, which neither starts nor completes an accepted number.
        PuzzleScene.Press(g, "Zero", "Two");

        PuzzleScene.Press(g, "Apply");
        // Without a board nothing happens; with one, the wrong order resets.
        Assert.Equal(boardShown ? Verdict.Wrong : Verdict.None, PuzzleScene.VerdictOf(g));
        Assert.Equal(boardShown ? "" : "02", Entry(g));
        Assert.Equal(boardShown, Usable(g, "Zero"));

        // Without a board the entry still holds 02 at this point, with one it is already empty.
        // Clear has to give the same clean state from both.
        PuzzleScene.Press(g, "Three", "Clear");
        Assert.Equal("", Entry(g));
        foreach (var d in Digits) Assert.True(Usable(g, d));
    }

    /// <summary>
    /// Position k adds letter k, and the test rows refer to buttons by these positions. Moving
    /// Enter_P away from position 4 would break the answer set in Derayat.
    /// </summary>
    private static readonly string[] SlotHandlers =
        ["Enter_F", "Enter_Zad", "Enter_Gh", "Enter_H", "Enter_P", "Enter_D", "Enter_B", "Enter_Y", "Enter_K", "Enter_G"];

    // Handler k adds letter k; the answer is letter 4 (Enter_P).
    private static PuzzleScene Derayat(int startSlot = 0, bool boardShown = true) => new("Derayat", $$"""
        { NL_Shows: {{startSlot}}, Words: {{PuzzleScene.List(PuzzleScene.Letters(10))}}, Btns: {{PuzzleScene.Paths(SlotHandlers.Select(h => "Level/" + h))}}, Checking: [Level/S0, Level/S1, Level/S2], Answer: "{{PuzzleScene.Letters(10)[4]}}", Space_Is_Full: Level/Full }
        """)
    {
        Controls = [.. SlotHandlers, "Apply", "Clear"],
        Children = """
                  - { name: S0, rtl: { text: "" } }
                  - { name: S1, rtl: { text: "" } }
                  - { name: S2, rtl: { text: "" } }
                  - { name: Full, shown: false }

            """,
        BoardShown = boardShown,
    };

    /// <summary>
    /// Returns the texts in slot order, with an empty string for a slot not yet filled.
    /// </summary>
    private static string[] Slots(TestGame g) => new[] { "S0", "S1", "S2" }.Select(s => g.Obj("Level/" + s).RtlLabel!.Text).ToArray();

    /// <summary>
    /// The first two picks are free: 9, 3, 4 wins just as 0, 1, 4 does. The same letter in the
    /// first or second slot counts for nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 4 }, Verdict.Correct)]
    [InlineData(new[] { 9, 3, 4 }, Verdict.Correct)]   // whatever the first two are
    [InlineData(new[] { 4, 1, 0 }, Verdict.Wrong)]     // the right letter in another slot
    [InlineData(new[] { 0, 4 }, Verdict.Wrong)]
    [InlineData(new int[0], Verdict.Wrong)]
    public void OnlyTheThirdSlotIsJudged(int[] picks, Verdict verdict)
    {
        var letters = PuzzleScene.Letters(10);
        using var g = Derayat().Start();

        PuzzleScene.Press(g, picks.Select(k => SlotHandlers[k]).ToArray());
        var expected = new[] { "", "", "" };
        // Pick i goes to slot i. This holds only for rows with at most three picks, all different,
        // since a repeat would be refused and a fourth would run past the array.
        for (int i = 0; i < picks.Length; i++) expected[i] = letters[picks[i]];
        Assert.Equal(expected, Slots(g));

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        if (verdict == Verdict.Wrong)
        {
            Assert.Equal(new[] { "", "", "" }, Slots(g));
            // The counter has to return to 0 along with the texts, or the next pick would land in
            // a later slot or only show the marker.
            Assert.Equal(0, (int)PuzzleScene.Field(g, "NL_Shows")!);
            foreach (var h in SlotHandlers) Assert.True(Usable(g, h));
        }
        else
        {
            Assert.Equal(expected, Slots(g));
        }
    }

    [Fact]
    public void AFourthPickShowsTheMarkerAndAUsedButtonStaysDisabledUntilClear()
    {
        var letters = PuzzleScene.Letters(10);
        using var g = Derayat().Start();
        PuzzleScene.Press(g, "Enter_F", "Enter_F", "Enter_Zad");
        // The second tap on a used button is refused, so it takes no slot.
        Assert.Equal(new[] { letters[0], letters[1], "" }, Slots(g));
        Assert.False(Usable(g, "Enter_F"));

        // The third pick fills the last slot without raising the marker; only a pick that finds no
        // slot does that.
        PuzzleScene.Press(g, "Enter_Gh");
        Assert.False(g.Shown("Level/Full"));
        PuzzleScene.Press(g, "Enter_H");
        Assert.True(g.Shown("Level/Full"));
        Assert.Equal(new[] { letters[0], letters[1], letters[2] }, Slots(g));
        // Enter_H took no slot, so its button was not used up.
        Assert.True(Usable(g, "Enter_H"));

        PuzzleScene.Press(g, "Clear");
        Assert.Equal(new[] { "", "", "" }, Slots(g));
        foreach (var h in SlotHandlers) Assert.True(Usable(g, h));
        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
        // Clear empties the slots and frees the buttons but leaves the marker on.
        Assert.True(g.Shown("Level/Full"));
    }

    /// <summary>
    /// Valid slots are 0 to 2, so 3 lies just past the end and -1 just before the start. Either way
    /// the pick is turned down without an indexing fault, and its button stays usable.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void ASlotCounterOutsideTheSlotsOnlyShowsTheMarker(int startSlot)
    {
        using var g = Derayat(startSlot).Start();

        PuzzleScene.Press(g, "Enter_P");

        Assert.True(g.Shown("Level/Full"));
        Assert.Equal(new[] { "", "", "" }, Slots(g));
        Assert.True(Usable(g, "Enter_P"));
        Assert.Equal(0, g.Game.Faults);
    }

    [Fact]
    public void WithoutABoardTheSlotsStay()
    {
        using var g = Derayat(boardShown: false).Start();
        PuzzleScene.Press(g, "Enter_F");

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
        Assert.Equal(PuzzleScene.Letters(1)[0], Slots(g)[0]);
        // The used button stays off as well, so Apply without a board undoes nothing.
        Assert.False(Usable(g, "Enter_F"));
    }

    // Frames of 1/64 s add up exactly, so the threshold can be met to the frame.
    private const float ExactDt = 1f / 64;

    // The whole of Level is the object pressed; the target inside it does not stop the pointer.
    private static TestGame StartHold(bool show)
    {
        // The target starts in the opposite state to show, so a switch is always visible as a
        // change. The hold time of 0.5 equals exactly 32 frames of ExactDt.
        var scene = new PuzzleScene("ZZNZNZ_2", $$"""
            { require_Hold_Time: 0.5, Objectt: Level/Target, Check_OnOFF: {{(show ? "true" : "false")}} }
            """)
        {
            Children = $$"""
                      - { name: Target, shown: {{(show ? "false" : "true")}} }

                """,
        };
        var g = TestGame.Start(scene.Yaml());
        g.Frames(1, ExactDt);
        return g;
    }

    /// <summary>
    /// Presses and releases go to the centre of Level. The finger number keeps several pointers
    /// apart.
    /// </summary>
    private static void Down(TestGame g, int finger = 0) => g.Game.Pointer.Down(finger, g.Obj("Level").ScreenCenter);
    private static void Up(TestGame g, int finger = 0) => g.Game.Pointer.Up(finger, g.Obj("Level").ScreenCenter);

    /// <summary>
    /// 32 frames make exactly 0.5 s and do not switch; 33 frames make 0.515625 s and do. Both
    /// directions are tried, showing and hiding.
    /// </summary>
    [Theory]
    [InlineData(true, 32, false)]   // exactly the threshold is not enough
    [InlineData(true, 33, true)]
    [InlineData(false, 32, false)]
    [InlineData(false, 33, true)]
    public void APressLongerThanTheThresholdSwitchesTheTarget(bool show, int frames, bool switched)
    {
        using var g = StartHold(show);

        Down(g);
        g.Frames(frames, ExactDt);

        // Before the switch the target is still in its starting state, the opposite of show.
        Assert.Equal(switched ? show : !show, g.Shown("Level/Target"));
        Assert.Contains("Down", g.LogText);
    }

    [Fact]
    public void ShortPressesDoNotAddUpAndALongOneSwitchesOnlyOnce()
    {
        using var g = StartHold(show: true);
        for (int i = 0; i < 3; i++)
        {
            Down(g);
            // One press lasts 30/64 s, about 0.47 s and under the threshold, while three together
            // come to about 1.4 s. A count that carried over between presses would switch the
            // target.
            g.Frames(30, ExactDt);
            Up(g);
            // A frame runs between release and the next press, so the puzzle can see the pointer
            // up before it goes down again.
            g.Frames(1, ExactDt);
        }
        Assert.False(g.Shown("Level/Target"));
        Assert.Contains("Up", g.LogText);

        Down(g);
        g.Frames(33, ExactDt);
        Assert.True(g.Shown("Level/Target"));

        // The scene hides it again; holding on does not switch it a second time.
        g.Obj("Level/Target").SetShown(false);
        // More than three seconds of further holding, several times the threshold, and the hidden
        // target stays hidden.
        g.Frames(200, ExactDt);
        Assert.False(g.Shown("Level/Target"));

        // Releasing makes the puzzle ready again, so a new press of 33 frames switches the target
        // once more.
        Up(g);
        g.Frames(1, ExactDt);
        Down(g);
        g.Frames(33, ExactDt);
        Assert.True(g.Shown("Level/Target"));
    }

    [Fact]
    public void ASecondFingerDoesNotRestartTheCount()
    {
        using var g = StartHold(show: true);
        Down(g, 0);
        g.Frames(20, ExactDt);
        Down(g, 1);
        // 20 and 12 frames make 32, exactly the threshold, so nothing has switched yet. The next
        // frame does it, whereas a count restarted by the second finger would stand at only 13
        // frames.
        g.Frames(12, ExactDt);
        Assert.False(g.Shown("Level/Target"));
        g.Frames(1, ExactDt);
        Assert.True(g.Shown("Level/Target"));
    }
}
