/*
 * Checks the puzzles that react to a finger held down, from the press that fires to the verdict
 * that follows. Two theories pin the timing shared by the long-press classes, using frames of an
 * exact length; the other tests take one stage each and follow its count, texts, reset or second
 * finger. Down and Up drive the pointer directly where the frame count or the finger matters,
 * while Hold, Tap and DragTo serve where it does not. Logged reduces the game's log to its press,
 * release and arrival words, so their order can be compared as one string.
 */
using Marvona.Platform;
using Marvona.Puzzles;
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

public sealed class HoldTests
{
    // Frames of 1/64 s add up exactly in float, so a hold of 0.5 s is exactly 32 frames.
    private const float ExactDt = 1f / 64;
    /// <summary>
    /// 32 / 64 = 0.5 s. Change it together with ExactDt, or the boundary tests no longer stand
    /// exactly on the hold time.
    /// </summary>
    private const int FramesOfHoldTime = 32;

    // The game's own texts, written out here as the player reads them.
    private const string TeAppeared =
        "!\uFEDE\uFEE0\uFEE0\uFEE0\uFEE0\uFEDF\uFEEE\uFBFE\uFE8D !...\uFEAA\uFEB7 \uFEAE\uFEEB\uFE8E\uFEC7 ( \uFE95 )";
    private const string LampIsRed =
        "...\uFEE2\uFBFF\uFEE8\uFB90 \uFEB6\uFE98\uFEB3\uFEAD\uFEA9 \uFEAA\uFBFE\uFE8E\uFE91 !\uFEE9\uFEB0\uFEE3\uFEAE\uFED7 \uFE8E\uFEEB \uFECD\uFE8D\uFEAE\uFB7C \uFEAF\uFE8D \uFBFD\uFB91\uFBFE";

    /// <summary>
    /// The progress text of Tazahor2 is green once the letter arrives and white after its clear.
    /// </summary>
    private static readonly Color4 Green = new(0, 1, 0, 1);
    private static readonly Color4 White = new(1, 1, 1, 1);

    /// <summary>
    /// Looked up at each call, so a press lands where the object is now, even after it has moved.
    /// </summary>
    private static Vec2 At(TestGame g, string path) => g.Obj(path).ScreenCenter;

    /// <summary>
    /// Runs no frame: the Frames call that follows decides how long the press lasts.
    /// </summary>
    private static void Down(TestGame g, string path, int finger = 0) => g.Game.Pointer.Down(finger, At(g, path));

    /// <summary>
    /// Runs one frame after lifting, so the game sees the release before a next press can begin.
    /// That frame must add nothing to the hold.
    /// </summary>
    private static void Up(TestGame g, string path, int finger = 0)
    {
        g.Game.Pointer.Up(finger, At(g, path));
        g.Frames(1, ExactDt);
    }

    /// <summary>The hold lines of the log, in order, without their times.</summary>
    private static string Logged(TestGame g) => string.Join(" ", g.LogText.Split('\n')
        .Select(l => l.TrimEnd('\r'))
        .Select(l => l.Contains(' ') ? l[(l.IndexOf(' ') + 1)..] : l)
        .Where(l => l is "Down" or "Up" or "Enter"));

    /// <summary>
    /// Also used to catch a second firing: an object hidden by hand would be shown again by it.
    /// </summary>
    private static void Hide(TestGame g, string path) => g.Obj(path).SetShown(false);

    // Each row: a stage with a long-press class, the object held and the object its firing shows.
    public static TheoryData<string, string, string> LongPresses() => new()
    {
        { "hold-dobare.yaml", "Level/Horse", "Level/Horse2" },
        { "hold-dolaar.yaml", "Level/Bill", "Level/Heart" },
        { "hold-tazahor.yaml", "Level/Word", "Level/Letter" },
        { "hold-tooti.yaml", "Level/Cloth", "Level/Parrot" },
    };

    /// <summary>
    /// The limit is strict: 32 frames make exactly 0.5 s and do nothing, the 33rd makes 0.515625 s
    /// and fires.
    /// </summary>
    [Theory]
    [MemberData(nameof(LongPresses))]
    public void A_press_fires_on_the_first_frame_beyond_the_hold_time_and_only_once(string stage, string held, string revealed)
    {
        using var g = StageScene.Start(stage);
        Down(g, held);
        g.Frames(FramesOfHoldTime, ExactDt);
        // Exactly the hold time is not more than it.
        Assert.False(g.Shown(revealed));

        g.Frames(1, ExactDt);
        Assert.True(g.Shown(revealed));

        // The finger stays down: nothing fires again, however long.
        Hide(g, revealed);
        // Another 128 frames, or 2 s, would be enough for several more firings if the time started
        // over during the same press.
        g.Frames(4 * FramesOfHoldTime, ExactDt);
        Assert.False(g.Shown(revealed));
    }

    [Theory]
    [MemberData(nameof(LongPresses))]
    public void A_release_one_frame_early_throws_the_time_away(string stage, string held, string revealed)
    {
        using var g = StageScene.Start(stage);
        Down(g, held);
        g.Frames(FramesOfHoldTime, ExactDt);
        Up(g, held);

        // If the first press had left its 0.5 s behind, this one would fire on its first frame;
        // instead it needs all 33 again.
        Down(g, held);
        g.Frames(FramesOfHoldTime, ExactDt);
        Assert.False(g.Shown(revealed));
        g.Frames(1, ExactDt);
        Assert.True(g.Shown(revealed));
    }

    [Theory]
    [InlineData(0, Verdict.Wrong)]
    [InlineData(1, Verdict.Correct)]
    [InlineData(2, Verdict.Wrong)]   // a hold counts once per press, and two are one too many
    public void Dobare_counts_one_per_fired_press_and_wants_exactly_one(int holds, Verdict verdict)
    {
        using var g = StageScene.Start("hold-dobare.yaml");
        // Twice the hold time in frames, so each hold fires with room to spare and still counts
        // only one.
        for (int i = 0; i < holds; i++) g.Hold("Level/Horse", 2 * FramesOfHoldTime, lift: true);
        Assert.Equal(holds, g.Puzzle<Dobare>().NL);
        if (holds > 0)
        {
            // Its actions ran before the horse was shown: the one they hid is shown again.
            Assert.True(g.Shown("Level/Flag"));
            Assert.True(g.Shown("Level/Horse2"));
        }
        // Moved and turned by hand, so the assertions can tell a reset, which zeroes both, from a
        // correct check, which leaves the horse at (30, 40).
        g.Obj("Level/Horse2").Rect.AnchoredPosition = new Vec2(30, 40);
        g.Obj("Level/Horse2").Rect.Rotation = 15;

        g.Tap("Level/Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        var rect = g.Obj("Level/Horse2").Rect;
        if (verdict == Verdict.Correct)
        {
            Assert.True(g.Shown("Level/Horse2"));
            Assert.Equal(1, g.Puzzle<Dobare>().NL);
            Assert.Equal(new Vec2(30, 40), rect.AnchoredPosition);
        }
        else
        {
            // Zero and two holds both end here: a failed check hides the horse, homes it and
            // empties the count.
            Assert.False(g.Shown("Level/Horse2"));
            Assert.Equal(0, g.Puzzle<Dobare>().NL);
            Assert.Equal(Vec2.Zero, rect.AnchoredPosition);
            Assert.Equal(0, rect.Rotation);
        }
    }

    [Fact]
    public void Dobare_logs_each_press_and_release_and_clear_starts_over()
    {
        using var g = StageScene.Start("hold-dobare.yaml");
        // Too short to fire, yet it logs the same pair as the full hold after it: the log follows
        // the finger, not the firing.
        g.Tap("Level/Horse");
        g.Hold("Level/Horse", 2 * FramesOfHoldTime);
        Assert.Equal("Down Up Down Up", Logged(g));

        g.Tap("Level/Clear");
        Assert.False(g.Shown("Level/Horse2"));
        Assert.Equal(0, g.Puzzle<Dobare>().NL);
        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
    }

    [Fact]
    public void Dolaar_fails_before_the_drag_and_needs_a_new_hold_after_the_reset()
    {
        using var g = StageScene.Start("hold-dolaar.yaml");
        g.Hold("Level/Bill", 2 * FramesOfHoldTime);
        Assert.True(g.Shown("Level/Heart"));
        Assert.False(g.Shown("Level/Bill"));
        // Off its home, so that the zero position after the failed check proves the reset moved it
        // back.
        g.Obj("Level/Heart").Rect.AnchoredPosition = new Vec2(10, 10);

        // Revealing the heart counts nothing; only its arrival on the target does, so this check
        // fails and swaps heart and bill back.
        g.Tap("Level/Apply");
        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));
        Assert.False(g.Shown("Level/Heart"));
        Assert.True(g.Shown("Level/Bill"));
        Assert.False(g.Shown("Level/HeartSet"));
        Assert.Equal(Vec2.Zero, g.Obj("Level/Heart").Rect.AnchoredPosition);
        Hide(g, "Panels/InCorrect");

        // The piece stays hidden until the bill is held again.
        g.Frames(4 * FramesOfHoldTime);
        // No finger is down, so 128 more frames bring nothing: the reset left no hold running.
        Assert.False(g.Shown("Level/Heart"));
        g.Hold("Level/Bill", 2 * FramesOfHoldTime);
        g.DragTo("Level/Heart", "Level/Target");
        Assert.False(g.Shown("Level/Heart"));
        Assert.True(g.Shown("Level/HeartSet"));
        // The arrival made the count, and the heart gave way to HeartSet.
        Assert.Equal(1, g.Puzzle<Dolaar>().NL);
        // The bill hides when the hold fires; each press still ends with its release.
        Assert.Equal("Down Up Down Up", Logged(g));

        g.Tap("Level/Apply");
        Assert.Equal(Verdict.Correct, PuzzleScene.VerdictOf(g));
    }

    /// <summary>
    /// The stage holds two puzzles side by side: Tazahor reveals the letter and writes Progress1,
    /// Tazahor2 receives the letter and writes Progress2. Holding the word must leave the second
    /// text at "start2".
    /// </summary>
    [Fact]
    public void Tazahor_writes_its_own_progress_and_no_log()
    {
        using var g = StageScene.Start("hold-tazahor.yaml");
        g.Hold("Level/Word", 2 * FramesOfHoldTime);
        Assert.True(g.Shown("Level/Letter"));
        Assert.Equal("( 2 / 3 )", g.Obj("Level/Progress1").Label!.Text);
        Assert.Equal("start2", g.Obj("Level/Progress2").Label!.Text);
        Assert.Equal("", Logged(g));

        g.Tap("Level/Clear1");
        // The trailing space is part of the expected text, since the strings are compared whole.
        Assert.Equal("( 1 / 2 ) ", g.Obj("Level/Progress1").Label!.Text);
        // Nothing else: the letter stays out.
        Assert.True(g.Shown("Level/Letter"));
    }

    [Fact]
    public void Tazahor2_resumes_after_a_clear_within_a_second_and_keeps_its_progress_in_white()
    {
        using var g = StageScene.Start("hold-tazahor.yaml");
        g.Hold("Level/Word", 2 * FramesOfHoldTime);
        g.DragTo("Level/Letter", "Level/Slot");
        // The label is kept and read again after each step, so its text and colour are the current
        // ones.
        var show = g.Obj("Level/Progress2").Label!;
        Assert.Equal("( 2 / 2 )", show.Text);
        Assert.Equal(Green, show.Color);
        Assert.True(g.Shown("Level/LetterSet"));
        Assert.False(g.Shown("Level/Letter"));
        // Still shown here: the delayed step that hides it is due a second after the arrival.
        Assert.True(g.Shown("Level/Asset"));

        var letter = g.Obj("Level/Letter").Rect;
        letter.AnchoredPosition = new Vec2(5, 6);
        // This clear homes the letter but does not straighten it, so the 30 must survive while the
        // position goes to zero.
        letter.Rotation = 30;
        // Half a second before Clear and 0.6 s after it make 1.1 s, which puts the clear before
        // the delayed step and the last assertions behind it.
        g.Seconds(0.5);
        g.Tap("Level/Clear2");
        Assert.Equal("( 2 / 2 )", show.Text);
        Assert.Equal(White, show.Color);
        Assert.Equal(LampIsRed, g.Obj("Level/Message").Label!.Text);
        Assert.False(g.Shown("Level/Te"));
        Assert.False(g.Shown("Level/LetterSet"));
        Assert.Equal(Vec2.Zero, letter.AnchoredPosition);
        Assert.Equal(30, letter.Rotation);
        // Only Tazahor.Clear writes the other progress text.
        Assert.Equal("( 2 / 3 )", g.Obj("Level/Progress1").Label!.Text);
        // The count is emptied although the label goes on reading "( 2 / 2 )".
        Assert.Equal(0, g.Puzzle<Tazahor2>().NL);

        // The delayed step still comes, a second after the arrival, on the cleared puzzle.
        g.Seconds(0.6);
        // The clear does not cancel the delayed step: it shows Te, hides the asset and overwrites
        // the message that the clear had just written.
        Assert.True(g.Shown("Level/Te"));
        Assert.False(g.Shown("Level/Asset"));
        Assert.Equal(TeAppeared, g.Obj("Level/Message").Label!.Text);
    }

    [Theory]
    [InlineData(false, Verdict.Wrong)]
    [InlineData(true, Verdict.Correct)]
    public void Tazahor2_wants_the_letter_in_its_place(bool placed, Verdict verdict)
    {
        using var g = StageScene.Start("hold-tazahor.yaml");
        g.Hold("Level/Word", 2 * FramesOfHoldTime);
        if (placed) g.DragTo("Level/Letter", "Level/Slot");

        g.Tap("Level/Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        // A failed check hides the revealed letter; a new hold brings it back.
        Assert.Equal(placed, g.Shown("Level/LetterSet"));
        // Hidden in both cases for different reasons: placed, it was swapped for LetterSet; not
        // placed, the failed check hid it.
        Assert.False(g.Shown("Level/Letter"));
    }

    [Fact]
    public void TooTi2_switches_the_control_on_when_the_piece_arrives_and_off_on_clear()
    {
        using var g = StageScene.Start("hold-tooti.yaml");
        var oner = g.Obj("Level/Oner");
        Assert.False(oner.Button!.Enabled);
        Assert.False(oner.Image!.Enabled);
        // With its button off the control ignores the tap, so no verdict comes, not even a wrong
        // one.
        g.Tap("Level/Oner");
        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));

        g.Hold("Level/Cloth", 2 * FramesOfHoldTime);
        Assert.True(g.Shown("Level/Flag"));
        Assert.True(g.Shown("Level/Parrot"));
        g.DragTo("Level/Parrot", "Level/Perch");
        Assert.False(g.Shown("Level/Parrot"));
        // The arrival itself sends the parrot home while hiding it; Clear has not been tapped yet.
        Assert.Equal(Vec2.Zero, g.Obj("Level/Parrot").Rect.AnchoredPosition);
        Assert.True(oner.Button.Enabled);
        Assert.True(oner.Image.Enabled);
        Assert.Equal("Down Up", Logged(g));

        g.Tap("Level/Clear");
        Assert.False(oner.Button.Enabled);
        Assert.False(oner.Image.Enabled);
        Assert.False(g.Shown("Level/Parrot"));
    }

    [Fact]
    public void TooTi2_control_gives_the_verdict_once_it_is_on()
    {
        using var g = StageScene.Start("hold-tooti.yaml");
        g.Hold("Level/Cloth", 2 * FramesOfHoldTime);
        g.DragTo("Level/Parrot", "Level/Perch");
        // The control is itself the check here: once the arrival has switched it on, tapping it
        // gives the verdict.
        g.Tap("Level/Oner");
        Assert.Equal(Verdict.Correct, PuzzleScene.VerdictOf(g));
    }

    [Theory]
    [InlineData(false, false, Verdict.Wrong)]   // nobody holds the feather
    [InlineData(true, true, Verdict.Wrong)]     // held, but let go before the check
    [InlineData(true, false, Verdict.Correct)]  // held by the second finger through the check
    public void Parastoo_passes_only_while_another_finger_holds(bool hold, bool letGo, Verdict verdict)
    {
        using var g = StageScene.Start("hold-parastoo.yaml");
        if (hold)
        {
            // Finger 1 stays down while the check is tapped. Ten frames are enough, as the puzzle
            // asks whether the feather is held now, not for how long.
            Down(g, "Level/Feather", finger: 1);
            g.Frames(10);
            if (letGo) Up(g, "Level/Feather", finger: 1);
        }

        g.Tap("Level/Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        // An untouched feather logs nothing, one let go logs "Down Up", and one still held logs
        // only "Down", which shows that the check did not end the press.
        Assert.Equal(hold ? letGo ? "Down Up" : "Down" : "", Logged(g));
        // Nothing is reset: the swallow never moved.
        Assert.True(g.Shown("Level/Bird"));
    }

    [Fact]
    public void Parastoo2_takes_the_piece_into_its_place_and_clear_brings_it_home()
    {
        using var g = StageScene.Start("hold-parastoo.yaml");
        // The bird and the empty nest are hidden together and NestBird takes the place of both.
        g.DragTo("Level/Bird", "Level/NestPlace");
        Assert.False(g.Shown("Level/Bird"));
        Assert.False(g.Shown("Level/Nest"));
        Assert.True(g.Shown("Level/NestBird"));
        Assert.Equal("Enter", Logged(g));
        // The arrival plays no part in the verdict.
        g.Tap("Level/Apply");
        // Wrong because no finger is on the feather, although the bird sits in its nest.
        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));

        g.Tap("Level/Clear");
        Assert.True(g.Shown("Level/Bird"));
        Assert.True(g.Shown("Level/Nest"));
        Assert.False(g.Shown("Level/NestBird"));
        Assert.Equal(Vec2.Zero, g.Obj("Level/Bird").Rect.AnchoredPosition);
    }

    /// <summary>
    /// At 64 frames a second, 64 frames give 1 s and 20 degrees, 32 + 96 give 2 s and 40, and 1152
    /// give 18 s and 360, which must not fold back to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 64 }, 20f)]
    [InlineData(new[] { 32, 96 }, 40f)]    // a new press goes on from where the last one stopped
    [InlineData(new[] { 1152 }, 360f)]     // no limit and no wrap
    public void Samane_turns_its_pointer_twenty_degrees_a_second_while_held(int[] holds, float degrees)
    {
        using var g = StageScene.Start("hold-samane.yaml");
        foreach (int frames in holds)
        {
            Down(g, "Level/Dial");
            g.Frames(frames, ExactDt);
            Up(g, "Level/Dial");
            // Let go, it stays where it is.
            g.Frames(20, ExactDt);
        }
        // A dial that kept turning after the release would gain 6.25 degrees in the 20 idle
        // frames, far outside the three decimals compared here.
        Assert.Equal(degrees, g.Obj("Level/Dial/Pointer").Rect.Rotation, 3);
        Assert.Equal(string.Join(" ", holds.Select(_ => "Down Up")), Logged(g));
    }

    /// <summary>
    /// The count rises when a body enters and falls when it leaves, and the check passes at exactly
    /// one. Two in and one out gives 2 - 1 = 1 and passes; one in and out again gives 0 and fails.
    /// </summary>
    [Theory]
    [InlineData(new[] { "One" }, new string[0], 1, Verdict.Correct)]
    [InlineData(new[] { "One", "Two" }, new string[0], 2, Verdict.Wrong)]
    [InlineData(new[] { "One" }, new[] { "One" }, 0, Verdict.Wrong)]
    [InlineData(new[] { "One", "Two" }, new[] { "Two" }, 1, Verdict.Correct)]
    public void Samane2_counts_the_bodies_inside_its_box(string[] dragIn, string[] dragOut, int inside, Verdict verdict)
    {
        using var g = StageScene.Start("hold-samane.yaml");
        foreach (var b in dragIn) g.DragTo("Level/" + b, "Level/Box");
        // This point lies outside the box, so the drop here takes the body off the count.
        foreach (var b in dragOut) g.Drag("Level/" + b, new Vec2(360, 200));
        Assert.Equal(inside, g.Puzzle<Samane2>().NL);

        g.Tap("Level/Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        // Nothing resets the count: it follows the box.
        Assert.Equal(inside, g.Puzzle<Samane2>().NL);
    }
}
