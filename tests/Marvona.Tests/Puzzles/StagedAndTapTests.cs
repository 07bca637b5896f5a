/*
 * Plays puzzles from the stage files through pointer taps and drags, then compares each puzzle's
 * NL counter and the visible objects with what the moves should have produced. StageScene.Start
 * builds the scene and steps one frame, and its Drag and DragTo step the game while the finger
 * moves, so physics runs between moves. Where a check is part of the test, Apply or Clear is
 * pressed on the answer board and VerdictOf reads the result. NL and visibility have to be read
 * before Apply, because a wrong verdict also resets the puzzle; the Wrong rows then go on to check
 * that reset state.
 */
using Marvona.Platform;
using Marvona.Puzzles;
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

/// <summary>The staged drag puzzles and the tap puzzles on small stages, played through their
/// controls with real physics steps and the 1/60 s test clock.</summary>
public sealed class StagedAndTapTests
{
    /// <summary>
    /// A drop point for pieces that only have to leave their place. It is a pointer position, in
    /// the same coordinates as ScreenCenter, not an offset like the one Home returns.
    /// </summary>
    private static readonly Vec2 Away = new(600, 180);
    /// <summary>
    /// Components of exactly 0 and 1 survive Round unchanged, so these two can be compared with or
    /// without it.
    /// </summary>
    private static readonly Color4 Blue = new(0, 0, 1, 1), Green = new(0, 1, 0, 1);
    // The start colour of the stages' images, #808080, to one decimal.
    private static readonly Color4 Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Reads where the object is now, as an offset from its anchor. The tests take an offset of
    /// exactly zero as its starting place, so a reset that leaves a piece slightly off fails them.
    /// </summary>
    private static Vec2 Home(TestGame g, string path) => g.Obj(path).Rect.AnchoredPosition;

    // ---- Nimroo ----

    private static void PlaceRoo(TestGame g) => g.DragTo("Level/Roo", "Level/Board");

    /// <summary>Lets the knife go and waits until it has fallen through the board.</summary>
    private static void DropKnife(TestGame g)
    {
        // The button only becomes usable once the piece is on the board. Half a second is 30
        // frames of the test clock, the same limit the falling test sets for the cut, so NL has
        // settled before the next step.
        g.Tap("Level/KnifeBtn");
        g.Seconds(0.5);
    }

    /// <summary>
    /// NL goes from 0 to 1 with the piece and to 2 with the next body, and stays at 2 after that:
    /// "roo stone knife" runs 1, 2, 2.
    /// </summary>
    [Theory]
    [InlineData("", 0, Verdict.Wrong)]
    [InlineData("roo", 1, Verdict.Wrong)]
    [InlineData("roo knife", 2, Verdict.Correct)]
    // Any second body cuts: the stone does it before the knife is let go, which then changes nothing.
    [InlineData("roo stone", 2, Verdict.Correct)]
    [InlineData("roo stone knife", 2, Verdict.Correct)]
    public void Nimroo_is_won_by_the_piece_then_one_more_body(string steps, int nl, Verdict verdict)
    {
        using var g = StageScene.Start("staged-nimroo.yaml");
        // Without RemoveEmptyEntries the empty script would give one empty step, which would fall
        // to the last branch and drop the knife.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "roo") PlaceRoo(g);
            else if (step == "stone") g.DragTo("Level/Stone", "Level/Board");
            else DropKnife(g);
        }
        var nimroo = g.Puzzle<Nimroo>();
        Assert.Equal(nl, nimroo.NL);
        // Saken stands for the placed but uncut piece, so it shows at NL 1 only, while Roo stays
        // hidden from NL 1 onwards.
        Assert.Equal(nl == 1, g.Shown("Level/Saken"));
        Assert.Equal(nl >= 1, !g.Shown("Level/Roo"));

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        if (verdict == Verdict.Wrong)
        {
            // In the "roo" row this is a real change: NL falls from 1 to 0, the piece reappears at
            // its start and the resting knife takes the button's place again.
            Assert.Equal(0, nimroo.NL);
            Assert.True(g.Shown("Level/Roo"));
            Assert.Equal(Vec2.Zero, Home(g, "Level/Roo"));
            Assert.True(g.Shown("Level/KnifeRest"));
            Assert.False(g.Shown("Level/KnifeBtn"));
            Assert.False(g.Shown("Level/Saken"));
        }
    }

    [Fact]
    public void Nimroo_the_released_knife_falls_into_the_box_and_the_halves_lie_down_after_1_2_s()
    {
        using var g = StageScene.Start("staged-nimroo.yaml");
        PlaceRoo(g);
        Assert.False(g.Shown("Level/KnifeRest"));
        g.Tap("Level/KnifeBtn");
        Assert.False(g.Shown("Level/KnifeBtn"));
        Assert.True(g.Shown("Level/Knife"));

        // Falling from rest, it reaches the board's box within a fraction of a second and cuts.
        int frames = 0;
        // Stops on the frame of the cut, so the waits below are measured from it. The 30 frame
        // limit turns a knife that never cuts into a failed assertion instead of an endless loop.
        while (g.Puzzle<Nimroo>().NL < 2 && frames < 30) { g.Frames(1); frames++; }
        Assert.Equal(2, g.Puzzle<Nimroo>().NL);
        Assert.True(g.Shown("Level/RastAnim") && g.Shown("Level/ChapAnim"));
        Assert.False(g.Shown("Level/Saken"));
        Assert.True(Home(g, "Level/Knife").Y > 0, "the knife falls down the screen");

        // The two waits bracket the 1.2 s delay: at 1.15 s the halves must still be animating, at
        // 1.25 s they must be lying down.
        g.Seconds(1.15);
        Assert.False(g.Shown("Level/RastDown"));
        g.Seconds(0.1);
        Assert.True(g.Shown("Level/RastDown") && g.Shown("Level/ChapDown"));
        Assert.False(g.Shown("Level/RastAnim") || g.Shown("Level/ChapAnim"));
        Assert.False(g.Shown("Level/Knife"));
    }

    [Fact]
    public void Nimroo_a_clear_just_after_the_cut_is_followed_by_the_pending_fall()
    {
        using var g = StageScene.Start("staged-nimroo.yaml");
        PlaceRoo(g);
        // The time DropKnife spends after the cut already counts towards the 1.2 s delay, so Clear
        // lands while the fall is pending and the one second below carries past it.
        DropKnife(g);
        PuzzleScene.Press(g, "Clear");
        Assert.Equal(0, g.Puzzle<Nimroo>().NL);
        Assert.True(g.Shown("Level/KnifeRest"));
        Assert.Equal(Vec2.Zero, Home(g, "Level/Knife"));
        Assert.False(g.Shown("Level/RastDown"));

        g.Seconds(1);

        // The fall was not cancelled: the halves lie on the cleared puzzle and the knife at rest is gone.
        Assert.True(g.Shown("Level/RastDown") && g.Shown("Level/ChapDown"));
        Assert.False(g.Shown("Level/KnifeRest"));
        Assert.True(g.Shown("Level/Roo"));
        Assert.Equal(0, g.Puzzle<Nimroo>().NL);
    }

    // ---- Sorang ----

    [Theory]
    [InlineData("dot blue sin", 4, true, Verdict.Correct)]
    [InlineData("blue sin sin", 4, true, Verdict.Correct)]       // the dot never moved
    [InlineData("sin blue sin dot", 4, true, Verdict.Correct)]   // the first letter tap is refused below 2
    [InlineData("dot sin blue", 3, false, Verdict.Wrong)]
    [InlineData("blue blue sin dot", 4, true, Verdict.Correct)]  // the second blue press is refused
    [InlineData("dot blue sin sin", 5, true, Verdict.Wrong)]
    [InlineData("dot", 1, false, Verdict.Wrong)]
    [InlineData("", 0, false, Verdict.Wrong)]
    public void Sorang_weighs_the_dot_one_the_blue_button_two_and_the_letter_one(string steps, int nl, bool blueLetter, Verdict verdict)
    {
        using var g = StageScene.Start("staged-sorang.yaml");
        var sorang = g.Puzzle<Sorang>();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The dot needs no target: dropping it clear of its place counts it and hides it.
            if (step == "dot") g.Drag("Level/Dot", Away);
            else if (step == "blue") g.Tap("Level/Blue");
            else g.Tap("Level/Sin");
        }
        // The sum must be exactly 4 to win. "sin blue sin dot" runs 0, 2, 3, 4, because the first
        // letter tap comes below 2; "dot sin blue" runs 1, 1, 3 for the same reason; "dot blue sin
        // sin" runs 1, 3, 4, 5 and overshoots.
        Assert.Equal(nl, sorang.NL);
        Assert.Equal(steps.Contains("dot"), !g.Shown("Level/Dot"));
        Assert.Equal(steps.Contains("blue"), g.Shown("Level/Drop"));
        // The letter turns blue only with a counted tap, so in "dot sin blue" it is still grey
        // although it was tapped.
        Assert.Equal(blueLetter ? Blue : Grey, Round(g.Obj("Level/Sin").Image!.Color));

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        if (verdict == Verdict.Wrong)
        {
            Assert.Equal(0, sorang.NL);
            Assert.True(g.Shown("Level/Dot"));
            Assert.Equal(Vec2.Zero, Home(g, "Level/Dot"));
            // The reset paints white, not the grey the stage starts with, so white here shows that
            // the reset really ran.
            Assert.Equal(Color4.White, g.Obj("Level/Dot").Image!.Color);
            Assert.Equal(Color4.White, g.Obj("Level/Sin").Image!.Color);
            Assert.False(g.Shown("Level/Drop"));
            Assert.True(g.Obj("Level/Blue").Button!.Interactable);
        }
    }

    [Fact]
    public void Sorang_the_blue_button_is_usable_once_per_reset_and_the_put_back_dot_counts_again()
    {
        using var g = StageScene.Start("staged-sorang.yaml");
        var sorang = g.Puzzle<Sorang>();
        g.Tap("Level/Blue");
        g.Tap("Level/Sin");
        // The dot has not been moved yet, so its blue comes from the earlier taps and not from
        // being dragged.
        Assert.Equal(Blue, g.Obj("Level/Dot").Image!.Color);
        g.Drag("Level/Dot", Away);
        Assert.False(g.Obj("Level/Blue").Button!.Interactable);

        PuzzleScene.Press(g, "Clear");
        Assert.Equal(0, sorang.NL);
        Assert.True(g.Obj("Level/Blue").Button!.Interactable);

        g.Tap("Level/Blue");
        g.Drag("Level/Dot", Away);
        // The button's 2 plus the dot's 1. A total of 2 would mean the dot was still spent after
        // Clear, and 1 that the button was.
        Assert.Equal(3, sorang.NL);
    }

    // ---- HashtPaa ----

    private static readonly string[] CountAfter =
    [
        HashtPaa.Text_Zero, HashtPaa.Text_One, HashtPaa.Text_Two, HashtPaa.Text_Three, HashtPaa.Text_Four,
        HashtPaa.Text_Five, HashtPaa.Text_Six, HashtPaa.Text_Seven, HashtPaa.Text_All,
    ];

    private static string Count(TestGame g) => g.Obj("Level/Count").Label!.Text;

    [Theory]
    [InlineData(0, Verdict.Wrong)]
    [InlineData(7, Verdict.Wrong)]
    [InlineData(8, Verdict.Correct)]
    public void HashtPaa_finds_the_legs_one_revealing_the_next_with_the_count_matching(int legs, Verdict verdict)
    {
        using var g = StageScene.Start("staged-hashtpaa.yaml");
        var hashtPaa = g.Puzzle<HashtPaa>();
        for (int k = 0; k < legs; k++)
        {
            // Works only in rising order, since Move{k} is hidden until the leg before it has been
            // placed.
            g.DragTo($"Level/Move{k}", "Level/Body");
            Assert.Equal(k + 1, hashtPaa.NL);
            // CountAfter is indexed by the number of legs found, 0 to 8, so after leg k the text
            // is entry k + 1; the eighth leg reaches Text_All.
            Assert.Equal(CountAfter[k + 1], Count(g));
            // After leg k, Saken0 to Saken{k} are shown and Move{k+1} is the one piece on offer.
            // With k at 7 no j equals 8, so every Move must be hidden.
            for (int j = 0; j < 8; j++)
            {
                Assert.Equal(j <= k, g.Shown($"Level/Saken{j}"));
                Assert.Equal(j == k + 1, g.Shown($"Level/Move{j}"));
            }
        }
        Assert.Equal(legs == 8 ? Green : Grey, Round(g.Obj("Level/CountBack").Image!.Color));

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        if (verdict == Verdict.Wrong)
        {
            Assert.Equal(0, hashtPaa.NL);
            Assert.Equal(HashtPaa.Text_Zero, Count(g));
            // In the row with no legs, NL and the text were at their start values anyway; the
            // change from grey to white is what proves the reset.
            Assert.Equal(Color4.White, g.Obj("Level/CountBack").Image!.Color);
            for (int j = 0; j < 8; j++)
            {
                Assert.False(g.Shown($"Level/Saken{j}"));
                Assert.Equal(j == 0, g.Shown($"Level/Move{j}"));
                Assert.Equal(Vec2.Zero, Home(g, $"Level/Move{j}"));
            }
        }
    }

    /// <summary>
    /// Colours read from the stage are not round numbers: #80 is 128/255, about 0.502, which
    /// becomes 0.5 and so equals Grey.
    /// </summary>
    private static Color4 Round(Color4 c) =>
        new(MathF.Round(c.R, 1), MathF.Round(c.G, 1), MathF.Round(c.B, 1), MathF.Round(c.A, 1));

    [Fact]
    public void HashtPaa_a_body_after_the_eighth_leg_changes_nothing_and_clear_brings_the_covers_home()
    {
        using var g = StageScene.Start("staged-hashtpaa.yaml");
        var hashtPaa = g.Puzzle<HashtPaa>();
        g.Drag("Level/Rock", Away);
        g.Drag("Level/Shell", Away);
        for (int k = 0; k < 8; k++) g.DragTo($"Level/Move{k}", "Level/Body");
        // All eight legs are in place, so this body must neither raise NL past 8 nor be hidden as
        // a counted leg is.
        g.DragTo("Level/Stray", "Level/Body");

        Assert.Equal(8, hashtPaa.NL);
        Assert.Equal(HashtPaa.Text_All, Count(g));
        Assert.Equal(Green, g.Obj("Level/CountBack").Image!.Color);
        Assert.True(g.Shown("Level/Stray"));

        PuzzleScene.Press(g, "Clear");
        Assert.Equal(Vec2.Zero, Home(g, "Level/Rock"));
        Assert.Equal(Vec2.Zero, Home(g, "Level/Shell"));
        Assert.Equal(HashtPaa.Text_Zero, Count(g));
        Assert.True(g.Shown("Level/Move0"));
    }

    // ---- Aftab ----

    [Theory]
    [InlineData(0, Verdict.Wrong)]
    [InlineData(1, Verdict.Correct)]
    [InlineData(2, Verdict.Wrong)]   // tapped again through the off picture
    public void Aftab_wants_exactly_one_tap(int taps, Verdict verdict)
    {
        using var g = StageScene.Start("tap-aftab.yaml");
        // The first tap swaps On for Off, so any later tap has to land on Off. It still counts,
        // which takes NL to 2 and past the single tap wanted.
        for (int i = 0; i < taps; i++) g.Tap(i == 0 ? "Level/On" : "Level/Off");
        Assert.Equal(taps, g.Puzzle<Aftab>().NL);
        Assert.Equal(taps > 0, g.Shown("Level/Off"));
        Assert.Equal(taps == 0, g.Shown("Level/On"));
        // The message starts empty. The prompt to turn it off appears only after a reset, which is
        // why the failure below expects a different text from the untouched start.
        Assert.Equal(taps > 0 ? Aftab.Text_Thanks : "", g.Obj("Level/Message").Label!.Text);

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        if (verdict == Verdict.Wrong)
            Assert.Equal(Aftab.Text_TurnItOff, g.Obj("Level/Message").Label!.Text);
    }

    [Fact]
    public void Aftab_the_reset_switches_the_scene_s_other_pictures_back_on()
    {
        using var g = StageScene.Start("tap-aftab.yaml");
        // What the level's own switches do.
        foreach (var on in new[] { "Lamp", "Candle", "Screen" }) g.Obj("Level/" + on).SetShown(false);
        g.Obj("Level/LampOff").SetShown(true);
        g.Obj("Level/ScreenOff").SetShown(true);
        // Raises NL to 1 and swaps the pictures, so that the checks after Clear have something to
        // undo.
        g.Tap("Level/On");

        PuzzleScene.Press(g, "Clear");

        Assert.Equal(0, g.Puzzle<Aftab>().NL);
        Assert.True(g.Shown("Level/On") && !g.Shown("Level/Off"));
        Assert.True(g.Shown("Level/Lamp") && g.Shown("Level/Candle") && g.Shown("Level/Screen"));
        Assert.False(g.Shown("Level/LampOff") || g.Shown("Level/ScreenOff"));
        Assert.Equal(Aftab.Text_TurnItOff, g.Obj("Level/Message").Label!.Text);
    }

    // ---- Khalegh ----

    [Theory]
    [InlineData("9", Verdict.Wrong)]
    [InlineData("10", Verdict.Correct)]
    [InlineData("9 check 1", Verdict.Wrong)]   // the failed check started the count again
    [InlineData("9 check 10", Verdict.Correct)]
    public void Khalegh_passes_from_the_tenth_tap_and_a_failed_check_restarts_the_count(string steps, Verdict verdict)
    {
        using var g = StageScene.Start("tap-khalegh.yaml");
        var khalegh = g.Puzzle<Khalegh>();
        // A number stands for that many taps and "check" for an Apply that must fail. "9 check 1"
        // ends with a count of 1, not 10, while "9 check 10" counts afresh to 10 and wins.
        foreach (var step in steps.Split(' '))
        {
            if (step == "check")
            {
                PuzzleScene.Press(g, "Apply");
                Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));
                Assert.Equal(0, khalegh.NL);
                Assert.True(g.Shown("Level/Kha"));
                g.Seconds(3.5); // the failure sequence ends
                g.Obj("Panels/InCorrect").SetShown(false); // as the scene's self-hiding panel does
                continue;
            }
            for (int i = int.Parse(step); i > 0; i--) g.Tap("Level/Kha");
        }
        // The tenth tap itself hides Kha and starts the animation, before Apply is pressed.
        bool done = verdict == Verdict.Correct;
        Assert.Equal(!done, g.Shown("Level/Kha"));
        Assert.Equal(done, g.Shown("Level/Anim"));

        PuzzleScene.Press(g, "Apply");

        // The win does not wait for the animation.
        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        // On a win the final picture is still to come, as 2.5 s have not passed; on a failure the
        // animation never began.
        Assert.False(g.Shown("Level/Lagh"));
        if (!done)
        {
            Assert.Equal(0, khalegh.NL);
            Assert.True(g.Shown("Level/Kha"));
        }
    }

    [Fact]
    public void Khalegh_the_animation_gives_way_to_the_final_picture_after_2_5_s()
    {
        using var g = StageScene.Start("tap-khalegh.yaml");
        for (int i = 0; i < 10; i++) g.Tap("Level/Kha");
        // 2.4 s is 144 frames and the 0.1 s below adds six, so the change must have happened by
        // frame 150.
        g.Seconds(2.4);
        Assert.True(g.Shown("Level/Anim"));
        Assert.False(g.Shown("Level/Lagh"));
        g.Seconds(0.1);
        Assert.False(g.Shown("Level/Anim"));
        Assert.True(g.Shown("Level/Lagh"));
    }

    [Fact]
    public void Khalegh_its_marks_light_one_per_counted_tap_and_go_dark_with_the_restart()
    {
        using var g = StageScene.Start("tap-khalegh.yaml");
        g.Tap("Level/Kha");
        g.Tap("Level/Kha");
        Assert.True(g.Shown("Level/M1") && g.Shown("Level/M2"));
        Assert.False(g.Shown("Level/M3"));

        // Two taps are short of ten, so this check fails and restarts the count. One more frame is
        // stepped before the marks are read, so they have to be dark by then.
        PuzzleScene.Press(g, "Apply");
        g.Frames(1);

        Assert.False(g.Shown("Level/M1") || g.Shown("Level/M2") || g.Shown("Level/M3"));
        // Beyond its marks it shows them all, whatever the count.
        for (int i = 0; i < 5; i++) g.Tap("Level/Kha");
        Assert.True(g.Shown("Level/M3"));
    }

    // ---- Neyrang ----

    [Theory]
    [InlineData("color ney", 2, Verdict.Correct)]
    [InlineData("color color ney", 2, Verdict.Correct)]
    [InlineData("color ney ney color", 2, Verdict.Correct)]
    [InlineData("ney color", 1, Verdict.Wrong)]
    [InlineData("ney", 0, Verdict.Wrong)]
    [InlineData("color", 1, Verdict.Wrong)]
    public void Neyrang_wants_the_colour_then_the_reed(string steps, int nl, Verdict verdict)
    {
        using var g = StageScene.Start("tap-neyrang.yaml");
        var neyrang = g.Puzzle<Neyrang>();
        // Moved before any tap so that its place tells the outcomes apart: a failure brings it
        // home, a win leaves it where it was dropped.
        g.Drag("Level/Brush", Away);
        foreach (var step in steps.Split(' ')) g.Tap(step == "color" ? "Level/Color" : "Level/Ney");
        // The colour counts only at 0 and the reed only at 1. "color ney ney color" runs 1, 2, 2,
        // 2, while "ney color" runs 0, 1 and falls short because the early reed tap is not
        // remembered.
        Assert.Equal(nl, neyrang.NL);
        Assert.Equal(nl >= 1, g.Shown("Level/Mark"));
        Assert.Equal(nl == 2 ? Green : Grey, Round(g.Obj("Level/Ney").Image!.Color));

        PuzzleScene.Press(g, "Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        if (verdict == Verdict.Wrong)
        {
            Assert.Equal(0, neyrang.NL);
            Assert.False(g.Shown("Level/Mark"));
            Assert.Equal(Color4.White, g.Obj("Level/Ney").Image!.Color);
            Assert.Equal(Vec2.Zero, Home(g, "Level/Brush"));
        }
        else Assert.NotEqual(Vec2.Zero, Home(g, "Level/Brush"));
    }
}
