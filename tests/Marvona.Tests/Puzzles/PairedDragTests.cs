/*
 * Plays four pairs of puzzle components in whole scenes and checks the counters, shown pieces,
 * boxes and verdicts that result. Each pair has a helper that loads its stage; Balut and Boom also
 * take comma-separated steps, which BalutStep and BoomStep turn into drags, taps and waits, so a
 * table row is one play-through. Verdict tests then tap Level/Apply and read the outcome with
 * PuzzleScene.VerdictOf. Partner tests hide one object, which takes its component out of play, and
 * check how far the other still gets. Every test starts and disposes its own game, so no progress
 * carries over between rows.
 */
using Marvona.Platform;
using Marvona.Puzzles;
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

/// <summary>The puzzles spread over two components, played through the pointer, the drag facility
/// and the physics steps of a real scene, on the test clock (1/60 s a frame unless a row says).</summary>
public sealed class PairedDragTests
{
    /// <summary>
    /// Reads where the piece lies now, not where it started. A piece that was put back reads
    /// Vec2.Zero, except the reed, whose place is Nikoo.RestPlace.
    /// </summary>
    private static Vec2 Home(TestGame g, string path) => g.Obj(path).Rect.AnchoredPosition;
    /// <summary>
    /// Tells whether the object's box takes part, apart from whether the object is shown. The path
    /// must name an object that has a box; otherwise this fails on null.
    /// </summary>
    private static bool BoxOn(TestGame g, string path) => g.Obj(path).Box!.Enabled;

    // A free spot on the stage, away from every box and body of the stage files.
    private static readonly Vec2 Aside = new(360, 800);

    // ---- Balut and Balut2 ----

    private static void BalutStep(TestGame g, string step)
    {
        // The words used in the table rows are matched here. An unknown word throws, so a mistyped
        // row fails instead of passing with a step left out.
        switch (step)
        {
            case "in": g.DragTo("Level/Null", "Level/Big"); break;
            // Dragging the piece to a free spot takes it off the large box again, which is how the
            // rows test leaving before and after the button.
            case "out": g.Drag("Level/Null", Aside); break;
            case "stone": g.DragTo("Level/Stone", "Level/Big"); break;
            case "small": g.DragTo("Level/Abi", "Level/Small"); break;
            case "null": g.Tap("Level/NullBtn"); break;
            case "abi": g.Tap("Level/AbiBtn"); break;
            case "plus": g.Tap("Level/Plus"); break;
            case "clear": g.Tap("Level/Clear"); break;
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>
    /// Plays the steps in order and hands the running game to the caller, who must dispose it.
    /// Empty entries are dropped, so "" means no moves at all; without that option it would give
    /// one empty step, and BalutStep would throw.
    /// </summary>
    private static TestGame Balut(string steps)
    {
        var g = StageScene.Start("paired-balut.yaml");
        foreach (var s in steps.Split(',', StringSplitOptions.RemoveEmptyEntries)) BalutStep(g, s);
        return g;
    }

    // Shown: which of Null_Move, Abi_Move, Null_Saken, Abi_Saken take part, as N A n a or "-".
    [Theory]
    [InlineData("", 0, 0, "N---", true, false, false)]
    [InlineData("in", 1, 1, "N---", true, false, false)]
    [InlineData("in,out", 0, 0, "N---", true, false, false)]            // left before its button: undone
    [InlineData("in,stone", 1, 1, "N---", true, false, false)]          // a second body at step 1 adds nothing
    [InlineData("in,null", 2, 2, "NA--", false, true, false)]
    [InlineData("in,null,out", 2, 2, "NA--", false, true, false)]       // after the button, leaving changes nothing
    [InlineData("in,null,small", 3, 3, "-A-a", false, true, false)]
    [InlineData("in,null,small,abi", 4, 4, "-An-", false, true, true)]
    [InlineData("in,null,stone", 2, 2, "NA--", false, true, false)]     // the large box is closed now
    [InlineData("null", 0, 0, "N---", true, false, false)]              // each button only at its own step
    [InlineData("abi", 0, 0, "N---", true, false, false)]
    [InlineData("in,abi", 1, 1, "N---", true, false, false)]
    [InlineData("in,null,abi", 2, 2, "NA--", false, true, false)]
    [InlineData("in,null,null", 2, 2, "NA--", false, true, false)]
    [InlineData("in,null,small,null", 3, 3, "-A-a", false, true, false)]
    [InlineData("in,null,small,small", 3, 3, "-A-a", false, true, false)] // the small box counts at step 2 only
    [InlineData("in,null,small,abi,abi", 4, 4, "-An-", false, true, true)]
    [InlineData("plus,in,null,small", 2, 3, "NA--", false, true, false)] // NL_Plus puts the pair out of step
    [InlineData("in,null,small,abi,clear", 0, 0, "N---", true, false, false)]
    public void Balut_follows_its_table_step_by_step(string steps, int nl, int nl2, string shown, bool bigBox, bool smallBox, bool blue)
    {
        using var g = Balut(steps);
        var first = g.Get<Balut>();
        Assert.Equal(nl, first.NL);
        // The two counters are checked separately because they can drift apart: the row that
        // starts with plus ends with 2 on Balut and 3 on Balut2, while the other rows keep them
        // equal.
        Assert.Equal(nl2, g.Get<Balut2>().NL);
        // Builds one letter per object in a fixed order, with a dash for a hidden one. After
        // "in,null,small" the first piece is hidden, the second is shown and only AbiSaken is out,
        // which gives "-A-a".
        string now = (g.Shown("Level/Null") ? "N" : "-") + (g.Shown("Level/Abi") ? "A" : "-")
            + (g.Shown("Level/NullSaken") ? "n" : "-") + (g.Shown("Level/AbiSaken") ? "a" : "-");
        Assert.Equal(shown, now);
        Assert.Equal(bigBox, BoxOn(g, "Level/Big"));
        Assert.Equal(smallBox, BoxOn(g, "Level/Small"));
        // The colour is blue only in the rows that reach 4, so a row that falls short also proves
        // that the colour was not set early.
        Assert.Equal(blue ? Blue : Color4.White, first.T.Color);
    }

    private static readonly Color4 Blue = new(0, 0, 1, 1);

    [Theory]
    [InlineData("in,null,small,abi", Verdict.Correct)]
    [InlineData("in,null,small", Verdict.Wrong)]
    [InlineData("", Verdict.Wrong)]
    [InlineData("plus,in,null,small,abi", Verdict.Wrong)] // Balut's own counter decides, and it stops at 2
    public void Balut_wins_at_four_and_puts_both_pieces_home_on_a_wrong_answer(string steps, Verdict verdict)
    {
        using var g = Balut(steps);
        // Taken before Apply, because a wrong answer moves the piece home. The last assertion uses
        // it to prove that the piece really had been away; otherwise the checks for Vec2.Zero
        // could pass without any reset.
        var dropped = Home(g, "Level/Null");
        g.Tap("Level/Apply");
        // VerdictOf checks more than the panels: it fails if both are shown, and it expects the
        // saved level number to be 1 after a win and 0 otherwise.
        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        if (verdict == Verdict.Correct)
        {
            // A win resets nothing.
            Assert.Equal(4, g.Get<Balut>().NL);
            Assert.Equal(Blue, g.Get<Balut>().T.Color);
            return;
        }
        // A wrong answer must bring both counters to 0 even when they differed, as they do after
        // the row that starts with plus.
        Assert.Equal(0, g.Get<Balut>().NL);
        Assert.Equal(0, g.Get<Balut2>().NL);
        Assert.True(g.Shown("Level/Null"));
        Assert.False(g.Shown("Level/Abi"));
        Assert.Equal(Vec2.Zero, Home(g, "Level/Null"));
        Assert.Equal(Vec2.Zero, Home(g, "Level/Abi"));
        Assert.True(BoxOn(g, "Level/Big"));
        Assert.False(BoxOn(g, "Level/Small"));
        if (steps.Length > 0) Assert.NotEqual(Vec2.Zero, dropped);
    }

    [Fact]
    public void Balut_without_its_partner_stops_at_the_partner_step()
    {
        using var g = Balut("in,null,small,abi");
        // Hiding this object takes Balut2 out of play. g.Get still finds the component, so its
        // count can be read below.
        g.Obj("Level/Small").SetShown(false);
        g.Tap("Level/Clear");
        // Everything before the partner's step is done; the colour comes after it and stays.
        Assert.Equal(0, g.Get<Balut>().NL);
        Assert.True(g.Shown("Level/Null"));
        Assert.False(g.Shown("Level/NullSaken"));
        Assert.True(BoxOn(g, "Level/Big"));
        // Balut2 keeps the 4 it had before Clear, which shows that the reset never reached it.
        Assert.Equal(4, g.Get<Balut2>().NL);
        Assert.Equal(Blue, g.Get<Balut>().T.Color);

        // The first step counts on Balut alone; the button shows the second piece and stops
        // before the large box closes.
        BalutStep(g, "in");
        Assert.Equal(1, g.Get<Balut>().NL);
        BalutStep(g, "null");
        Assert.Equal(2, g.Get<Balut>().NL);
        Assert.True(g.Shown("Level/Abi"));
        Assert.True(BoxOn(g, "Level/Big"));
        Assert.Equal(4, g.Get<Balut2>().NL);
    }

    [Fact]
    public void Balut2_without_Balut_counts_nothing()
    {
        using var g = Balut("in,null");
        // With "in,null" both counters stand at 2. Hiding the large box's object takes Balut away,
        // so the drop on the small box, which would normally give 3 and hide the first piece, must
        // change nothing.
        g.Obj("Level/Big").SetShown(false);
        BalutStep(g, "small");
        Assert.Equal(2, g.Get<Balut2>().NL);
        Assert.True(g.Shown("Level/Null"));
    }

    // ---- Boomrang2 and Boomrang ----

    private static void BoomStep(TestGame g, string step)
    {
        switch (step)
        {
            // Ends right after the drop, while the delayed step is still pending. Use it for
            // whatever has to happen inside that second.
            case "arrive": g.DragTo("Level/Brush1", "Level/Bucket"); break;
            // Waits 1.1 s after the drop, just past the one-second delay, so the second brush and
            // the canvas box are ready for the next step.
            case "dip": g.DragTo("Level/Brush1", "Level/Bucket"); g.Seconds(1.1); break;
            // The brush is moved clear of the canvas first, so that each such step ends in a new
            // arrival. Without the detour, a repeated "canvas" would start with the brush already
            // lying there and could not test whether the contact counts again.
            case "canvas": g.Drag("Level/Brush2", Aside); g.DragTo("Level/Brush2", "Level/Canvas"); break;
            case "stone": g.DragTo("Level/Stone", "Level/Bucket"); break;
            case "paint": g.Tap("Level/Paint"); break;
            case "plus": g.Tap("Level/Plus"); break;
            case "rearm": g.Tap("Level/Rearm"); break;
            case "clear": g.Tap("Level/Clear"); break;
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>
    /// Works like Balut: an empty text plays nothing, and the caller disposes the game. Any waiting
    /// is part of the steps, so a text ending in "arrive" returns with the delayed step still to
    /// come.
    /// </summary>
    private static TestGame Boom(string steps)
    {
        var g = StageScene.Start("paired-boomrang.yaml");
        foreach (var s in steps.Split(',', StringSplitOptions.RemoveEmptyEntries)) BoomStep(g, s);
        return g;
    }

    [Theory]
    [InlineData("", 0, false)]
    [InlineData("paint", 0, false)]
    [InlineData("dip", 1, false)]
    [InlineData("dip,paint", 1, false)]
    [InlineData("dip,canvas", 2, false)]
    [InlineData("dip,canvas,paint", 3, true)]
    [InlineData("dip,canvas,paint,paint", 3, true)]
    [InlineData("dip,canvas,canvas", 2, false)]             // Boomrang passes its contact on once
    [InlineData("dip,canvas,rearm,canvas", 3, false)]       // until it is rearmed
    [InlineData("dip,canvas,plus,paint", 3, false)]         // Start_Paint only at exactly 2
    [InlineData("dip,plus,paint", 3, true)]                 // PlusNL adds a step whenever
    [InlineData("arrive,stone,paint", 3, true)]             // the second step from its own box, before Resume
    [InlineData("dip,stone", 1, false)]                     // after Resume its own box is off
    public void Boomrang2_counts_its_steps_and_paints_only_at_two(string steps, int nl, bool painted)
    {
        using var g = Boom(steps);
        // In "dip,canvas,rearm,canvas" the dip gives 1, the first contact 2 and the rearmed
        // contact 3, yet nothing is painted: reaching 3 is not enough, as the picture comes only
        // from the paint button pressed at 2.
        Assert.Equal(nl, g.Get<Boomrang2>().NL);
        Assert.Equal(painted, g.Shown("Level/Painted"));
    }

    [Fact]
    public void Boomrang2_brings_the_second_brush_one_second_after_the_first_arrival()
    {
        using var g = Boom("arrive");
        Assert.False(g.Shown("Level/Brush1"));
        Assert.True(g.Shown("Level/Anim"));
        // The checks at 0.9 s and 1.1 s enclose the one-second delay. They hold only while the
        // drag itself spends less than 0.1 s after the contact, so a slower drag helper would
        // upset the first one.
        g.Seconds(0.9);
        Assert.False(g.Shown("Level/Brush2"));
        Assert.True(g.Shown("Level/Pink"));
        Assert.True(BoxOn(g, "Level/Bucket"));
        g.Seconds(0.2);
        Assert.True(g.Shown("Level/Brush2"));
        Assert.False(g.Shown("Level/Pink"));
        Assert.True(BoxOn(g, "Level/Canvas"));
        Assert.False(BoxOn(g, "Level/Bucket"));
    }

    [Fact]
    public void A_reset_before_Resume_is_followed_by_it()
    {
        using var g = Boom("arrive");
        // Places the reset well inside the pending second; a wait of a second or more would test
        // an ordinary reset instead.
        g.Seconds(0.3);
        BoomStep(g, "clear");
        Assert.Equal(0, g.Get<Boomrang2>().NL);
        Assert.True(g.Shown("Level/Brush1"));
        Assert.Equal(Vec2.Zero, Home(g, "Level/Brush1"));
        Assert.True(g.Shown("Level/Pink"));
        Assert.True(BoxOn(g, "Level/Bucket"));

        // Together with the 0.3 s above this makes 1.1 s since the arrival, so the delayed step is
        // due although the puzzle was cleared in between.
        g.Seconds(0.8);
        // The pending step runs on the reset puzzle: the second brush and box come, the first box goes.
        Assert.Equal(0, g.Get<Boomrang2>().NL);
        Assert.True(g.Shown("Level/Brush2"));
        Assert.True(BoxOn(g, "Level/Canvas"));
        Assert.False(BoxOn(g, "Level/Bucket"));
        Assert.False(g.Shown("Level/Pink"));
        Assert.True(g.Shown("Level/Anim"));
    }

    [Theory]
    [InlineData("dip,canvas,paint", Verdict.Correct)]
    [InlineData("dip,canvas", Verdict.Wrong)]
    [InlineData("dip,canvas,paint,plus", Verdict.Wrong)]
    public void Boomrang2_wins_at_three_and_resets_everything_but_the_dip_on_a_wrong_answer(string steps, Verdict verdict)
    {
        using var g = Boom(steps);
        g.Tap("Level/Apply");
        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        if (verdict == Verdict.Correct)
        {
            Assert.True(g.Shown("Level/Painted"));
            Assert.True(g.Shown("Level/Brush2"));
            return;
        }
        Assert.Equal(0, g.Get<Boomrang2>().NL);
        // NL_Fake is Boomrang's mark that its contact is spent: 1 after passing one on, 0 when it
        // is ready again. The reset has to clear it along with the main counter.
        Assert.Equal(0, g.Get<Boomrang>().NL_Fake);
        Assert.True(g.Shown("Level/Brush1"));
        Assert.False(g.Shown("Level/Brush2"));
        Assert.Equal(Vec2.Zero, Home(g, "Level/Brush2"));
        Assert.False(g.Shown("Level/Painted"));
        Assert.True(g.Shown("Level/Pink"));
        Assert.False(BoxOn(g, "Level/Canvas"));
        Assert.True(BoxOn(g, "Level/Bucket"));
        Assert.True(g.Shown("Level/Anim")); // the dip's picture is the scene's to hide

        // Rearmed: the same moves win now.
        BoomStep(g, "dip");
        // This step proves the rearming. If NL_Fake were still 1 the contact would be ignored, the
        // count would stay at 1 after the dip, and paint, which needs exactly 2, would leave it
        // there.
        BoomStep(g, "canvas");
        BoomStep(g, "paint");
        Assert.Equal(3, g.Get<Boomrang2>().NL);
    }

    [Fact]
    public void Boomrang2_reset_without_Boomrang_stops_after_its_counter()
    {
        using var g = Boom("dip,canvas");
        // Hiding the canvas takes Boomrang away, so Boomrang2's reset gets as far as its own
        // counter and no further. The checks below find the brushes, the box and NL_Fake just as
        // "dip,canvas" left them.
        g.Obj("Level/Canvas").SetShown(false);
        BoomStep(g, "clear");
        Assert.Equal(0, g.Get<Boomrang2>().NL);
        Assert.Equal(1, g.Get<Boomrang>().NL_Fake);
        Assert.False(g.Shown("Level/Brush1"));
        Assert.True(g.Shown("Level/Brush2"));
        Assert.False(BoxOn(g, "Level/Bucket"));
    }

    [Fact]
    public void Boomrang_without_Boomrang2_is_used_up_and_counts_nothing()
    {
        using var g = Boom("dip");
        // The dip has to come first, since it brings the second brush and turns on the canvas box.
        // Only then is Boomrang2 taken away, so that the contact still happens but finds no
        // partner.
        g.Obj("Level/Bucket").SetShown(false);
        BoomStep(g, "canvas");
        // The contact is marked as spent even though nobody counted it, so bringing the partner
        // back would not by itself make it count.
        Assert.Equal(1, g.Get<Boomrang>().NL_Fake);
        Assert.Equal(1, g.Get<Boomrang2>().NL);
    }

    // ---- Nikoo and Niko2 ----

    private const float Speed = 90;

    private static TestGame Niko() => StageScene.Start("paired-nikoo.yaml");

    [Fact]
    public void With_the_device_at_rest_the_reed_stays_at_its_rest_place()
    {
        using var g = Niko();
        g.Seconds(2);
        Assert.Equal(Nikoo.RestPlace, Home(g, "Level/Reed"));
        Assert.True(g.Shown("Level/Reed"));
    }

    // The threshold is −70 × the frame time: 1.17 g at 60 frames a second, 2.33 g at 30.
    [Theory]
    [InlineData(1 / 60f, -1.1f, false)]
    [InlineData(1 / 60f, -1.2f, true)]
    [InlineData(1 / 60f, -2f, true)]
    [InlineData(1 / 30f, -2f, false)]
    [InlineData(1 / 30f, -2.4f, true)]
    [InlineData(1 / 120f, -0.6f, true)]
    [InlineData(1 / 120f, -0.5f, false)]
    [InlineData(1 / 60f, 2f, false)]          // the other way does nothing
    [InlineData(1 / 60f, 0f, false)]
    public void The_tilt_moves_the_reed_by_acceleration_times_speed_times_frame_time_below_the_threshold(float dt, float ax, bool moves)
    {
        using var g = Niko();
        g.Game.Acceleration = new Vec2(ax, 0);
        g.Frames(3, dt);
        // The shift is worked out over three frames. With −1.2 at 1/60 s each frame moves the reed
        // 1.2 × 90 / 60 = 1.8 to the left, 5.4 in all; with −1.1 the threshold of about −1.17 is
        // not passed and the reed stays put.
        float expected = moves ? 3 * ax * Speed * dt : 0;
        var moved = Home(g, "Level/Reed") - Nikoo.RestPlace;
        Assert.Equal(expected, moved.X, 3);
        Assert.Equal(0, moved.Y, 3);
    }

    [Fact]
    public void Twice_the_tilt_moves_the_reed_twice_as_far()
    {
        using var a = Niko();
        using var b = Niko();
        // Both tilts must lie below the threshold of about −1.17, or one reed would not move and
        // the ratio would mean nothing. Over 20 frames they give −45 and −90.
        a.Game.Acceleration = new Vec2(-1.5f, 0);
        b.Game.Acceleration = new Vec2(-3f, 0);
        a.Frames(20);
        b.Frames(20);
        float da = Home(a, "Level/Reed").X - Nikoo.RestPlace.X, db = Home(b, "Level/Reed").X - Nikoo.RestPlace.X;
        // Guards the next check, which would also hold if neither reed had moved, as twice zero is
        // zero.
        Assert.True(da < -10, $"moved {da}");
        Assert.Equal(2 * da, db, 2);
    }

    /// <summary>
    /// Tilts the device until the reed is hidden, which is the sign that it has arrived, then
    /// levels it again. The reed must be shown at the start, or the loop ends at once and the final
    /// check passes without any slide.
    /// </summary>
    private static void SlideIn(TestGame g)
    {
        g.Game.Acceleration = new Vec2(-2f, 0);
        // At −2 the reed moves 3 units a frame. The limit of 600 frames, ten seconds, turns a reed
        // that never arrives into a failed test instead of an endless loop.
        for (int i = 0; i < 600 && g.Shown("Level/Reed"); i++) g.Frames(1);
        // The tilt has to end here: a reed later put back by Level/Rest would otherwise slide off
        // before its place could be checked.
        g.Game.Acceleration = Vec2.Zero;
        Assert.False(g.Shown("Level/Reed"), "the reed never reached the end of the shelf");
    }

    [Fact]
    public void The_tilted_reed_reaching_its_place_brings_the_second_piece_and_counts_on_Niko2()
    {
        using var g = Niko();
        SlideIn(g);
        Assert.False(g.Shown("Level/Case"));
        Assert.True(g.Shown("Level/Reed2"));
        // The tilt is handled by Nikoo but the step is counted on Niko2, whose 1 here comes from
        // the arrival alone; the drop below adds the second.
        Assert.Equal(1, g.Get<Niko2>().NL);

        g.DragTo("Level/Reed2", "Level/Goal");
        Assert.False(g.Shown("Level/Reed2"));
        Assert.False(g.Shown("Level/Goal/Empty"));
        Assert.True(g.Shown("Level/Goal/Final"));
        Assert.Equal(2, g.Get<Niko2>().NL);
    }

    [Theory]
    [InlineData(true, false, Verdict.Correct)]
    [InlineData(false, false, Verdict.Wrong)]  // one step without the reed
    [InlineData(true, true, Verdict.Wrong)]    // one step too many
    public void Niko2_resets_after_either_verdict(bool slide, bool plus, Verdict verdict)
    {
        using var g = Niko();
        if (slide)
        {
            SlideIn(g);
            g.DragTo("Level/Reed2", "Level/Goal");
        }
        // The rows reach 2, 1 and 3 steps: slide and drop give 2 and win, a single Plus gives 1,
        // and slide, drop and Plus give 3. The next line presses Plus for the row without a slide.
        if (plus) g.Tap("Level/Plus");
        if (!slide) g.Tap("Level/Plus");

        g.Tap("Level/Apply");

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        // Expected after a win as well, unlike Balut, which keeps its count when the answer is
        // correct.
        Assert.Equal(0, g.Get<Niko2>().NL);
        Assert.False(g.Shown("Level/Reed2"));
        Assert.True(g.Shown("Level/Goal/Empty"));
        Assert.False(g.Shown("Level/Goal/Final"));
        Assert.Equal(Vec2.Zero, Home(g, "Level/Reed2"));
        // Nikoo's own objects are not Niko2's to reset.
        Assert.Equal(!slide, g.Shown("Level/Reed"));
        // The reed and its case are gone exactly in the rows that slid it in, whatever the verdict
        // was.
        Assert.Equal(!slide, g.Shown("Level/Case"));
    }

    [Fact]
    public void Nikoo_Clear_puts_the_reed_back_at_its_rest_place_and_leaves_the_count()
    {
        using var g = Niko();
        SlideIn(g);
        g.Tap("Level/Rest");
        Assert.True(g.Shown("Level/Reed"));
        Assert.True(g.Shown("Level/Case"));
        Assert.Equal(Nikoo.RestPlace, Home(g, "Level/Reed"));
        Assert.Equal(1, g.Get<Niko2>().NL);
        // The second piece stays out until the reed arrives again.
        Assert.True(g.Shown("Level/Reed2"));
        SlideIn(g);
        // The count was left at 1, so a second arrival makes it 2. This also proves that the
        // second slide really took place.
        Assert.Equal(2, g.Get<Niko2>().NL);
    }

    [Fact]
    public void Nikoo_without_Niko2_swaps_its_pieces_and_counts_nothing()
    {
        using var g = Niko();
        // Takes Niko2 out of play before the slide, so the arrival finds no partner. Nikoo still
        // swaps its own pieces, and only the count is lost.
        g.Obj("Level/Goal").SetShown(false);
        SlideIn(g);
        Assert.True(g.Shown("Level/Reed2"));
        Assert.False(g.Shown("Level/Case"));
        Assert.Equal(0, g.Get<Niko2>().NL);
    }

    // ---- Vazir and Vazir2 ----

    private static TestGame Vazir() => StageScene.Start("paired-vazir.yaml");

    /// <summary>
    /// Says whether the helper's drag facility is on, which is separate from its box and from being
    /// shown. The object must have a drag part, or this fails on null.
    /// </summary>
    private static bool HelpDraggable(TestGame g) => g.Obj("Level/Help").Drag!.Enabled;

    [Fact]
    public void The_helper_can_be_dragged_only_once_the_first_piece_is_placed()
    {
        using var g = Vazir();
        // Tried too early on purpose: the helper has to stay at Vec2.Zero, which shows that the
        // drag never started and not merely that the drop was refused.
        g.DragTo("Level/Help", "Level/Under");
        Assert.Equal(Vec2.Zero, Home(g, "Level/Help"));
        Assert.True(g.Shown("Level/Help"));

        g.DragTo("Level/Va", "Level/Place");
        var v = g.Get<Marvona.Puzzles.Vazir>();
        Assert.Equal(1, v.NL);
        Assert.False(g.Shown("Level/Va"));
        Assert.True(g.Shown("Level/VaSaken"));
        Assert.False(BoxOn(g, "Level/Place"));
        Assert.True(HelpDraggable(g));
        Assert.True(BoxOn(g, "Level/Help"));

        g.DragTo("Level/Help", "Level/Under");
        Assert.Equal(2, v.NL);
        Assert.False(g.Shown("Level/Help"));
        Assert.True(g.Shown("Level/HelpSaken"));
        Assert.False(HelpDraggable(g));
        Assert.False(BoxOn(g, "Level/Help"));

        g.Tap("Level/Apply");
        Assert.Equal(Verdict.Correct, PuzzleScene.VerdictOf(g));
    }

    [Fact]
    public void A_failed_check_at_step_one_leaves_the_helper_free_and_the_first_piece_then_ignored()
    {
        using var g = Vazir();
        g.DragTo("Level/Va", "Level/Place");
        // Only one of the two steps is done, so the verdict is wrong and the reset runs while the
        // helper is already unlocked.
        g.Tap("Level/Apply");
        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));
        var v = g.Get<Marvona.Puzzles.Vazir>();
        Assert.Equal(0, v.NL);
        Assert.True(g.Shown("Level/Va"));
        Assert.Equal(Vec2.Zero, Home(g, "Level/Va"));
        Assert.False(g.Shown("Level/VaSaken"));
        Assert.True(BoxOn(g, "Level/Place"));
        // The reset does not lock the helper again.
        Assert.True(HelpDraggable(g));
        Assert.True(BoxOn(g, "Level/Help"));

        g.DragTo("Level/Help", "Level/Under");
        // The unlocked helper takes the count from 0 to 1 out of turn. The first piece, which was
        // accepted at 0 before, now meets a count of 1, so its drop is ignored and it stays in
        // view.
        Assert.Equal(1, v.NL);
        g.DragTo("Level/Va", "Level/Place");
        Assert.Equal(1, v.NL);
        Assert.True(g.Shown("Level/Va"));
        Assert.False(g.Shown("Level/VaSaken"));
    }

    [Fact]
    public void Vazir2_without_Vazir_does_nothing()
    {
        using var g = Vazir();
        // The first piece is placed while Vazir is still in play, because that is what unlocks the
        // helper. Without it the helper could not move, and the test would pass for the wrong
        // reason.
        g.DragTo("Level/Va", "Level/Place");
        g.Obj("Level/Place").SetShown(false);
        g.DragTo("Level/Help", "Level/Under");
        Assert.True(g.Shown("Level/Help"));
        Assert.False(g.Shown("Level/HelpSaken"));
        // The helper is still draggable, so Vazir2 stopped before locking it, not only before
        // hiding it.
        Assert.True(HelpDraggable(g));
    }

    // ---- Shared ----

    [Theory]
    [InlineData("paired-balut.yaml", "Level/Null", "Level/Big")]
    [InlineData("paired-boomrang.yaml", "Level/Brush1", "Level/Bucket")]
    [InlineData("paired-vazir.yaml", "Level/Va", "Level/Place")]
    [InlineData("paired-nikoo.yaml", "Level/Plus", null)]
    public void Without_an_answer_board_the_check_gives_nothing_and_resets_nothing(string stage, string piece, string? target)
    {
        using var g = StageScene.Start(stage);
        if (target != null) g.DragTo(piece, target);
        else g.Tap(piece);
        // The component type differs by stage, so the holder is found by reflection: the first
        // component on a direct child of Level that has a public Apply method. First throws if
        // there is none, and a new component with such a method could be picked instead.
        var holder = g.Obj("Level").Children.SelectMany(c => c.Components).First(c => c.GetType().GetMethod("Apply") != null);
        int before = (int)holder.GetType().GetField("NL")!.GetValue(holder)!;
        // Each row makes exactly one step, so the count is 1. It must not be 0, or an unwanted
        // reset could not be told from an untouched counter.
        Assert.Equal(1, before);
        g.Obj("Board").SetShown(false);

        g.Tap("Level/Apply");

        // None means that neither panel is shown; VerdictOf also checks that no level number was
        // saved.
        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
        Assert.Equal(before, (int)holder.GetType().GetField("NL")!.GetValue(holder)!);
    }
}
