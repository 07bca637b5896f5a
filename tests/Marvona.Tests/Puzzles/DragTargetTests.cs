using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

/// <summary>The drag-to-target puzzles on small stages (Stages/drag-target-*.yaml), through real
/// drags and physics steps: the piece Level/Piece, the puzzle's box on Level/Target, a second
/// body Level/Other, empty spots Level/Away and Level/Inside, a wrong place Level/Wrong.</summary>
public class DragTargetTests
{
    /// <summary>A class's stage: what its arrival shows (its still copy, or its clip), where a
    /// drag takes the piece to count, and a spot where a dropped piece counts nothing.</summary>
    private sealed record Stage(string Class, string? Shows, string CountAt, string LooseAt)
    {
        public string File => $"drag-target-{Class.ToLowerInvariant()}.yaml";
    }

    private static readonly Dictionary<string, Stage> Stages = new[]
    {
        new Stage("Bahador", "Level/Target/Still", "Level/Target", "Level/Away"),
        new Stage("DaruKhane", "Level/Target/Still", "Level/Target", "Level/Away"),
        new Stage("Ravaan", "Level/Target/Still", "Level/Target", "Level/Away"),
        new Stage("Sarmaye", "Level/Target/Still", "Level/Target", "Level/Away"),
        new Stage("Sir", "Level/Target/Still", "Level/Target", "Level/Away"),
        new Stage("Tarik", "Level/Target/Still", "Level/Target", "Level/Away"),
        new Stage("Taklif", "Level/Target/Foam", "Level/Target", "Level/Away"),
        // The wave starts in its box: getting out counts, moving about inside does not.
        new Stage("Sedaghat", null, "Level/Away", "Level/Inside"),
    }.ToDictionary(s => s.Class);

    public static TheoryData<string> Classes() => new(Stages.Keys);

    private static TestGame Start(string cls) => StageScene.Start(Stages[cls].File);

    private static Component Puzzle(TestGame g) => g.Obj("Level/Target").Components[0];

    private static int NL(TestGame g) => (int)Puzzle(g).GetType().GetField("NL")!.GetValue(Puzzle(g))!;

    private static void Apply(TestGame g) => g.Tap("Level/Apply");

    /// <summary>The piece shown, at anchored (0, 0) with no turn, where the scene put it.</summary>
    private static void AssertHome(TestGame g)
    {
        var piece = g.Obj("Level/Piece");
        Assert.True(piece.TakesPart, "the piece is not shown");
        Assert.Equal(Vec2.Zero, piece.Rect.AnchoredPosition);
        Assert.Equal(0, piece.Rect.Rotation);
    }

    private static void AssertNear(Vec2 expected, Vec2 actual)
    {
        Assert.True(Math.Abs(expected.X - actual.X) < 0.5f && Math.Abs(expected.Y - actual.Y) < 0.5f,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void A_check_with_nothing_placed_fails_and_its_reset_changes_nothing_visible(string cls)
    {
        using var g = Start(cls);
        var shows = Stages[cls].Shows;

        Apply(g);

        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));
        Assert.Equal(0, NL(g));
        AssertHome(g);
        if (shows != null) Assert.False(g.Shown(shows));
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void The_piece_dragged_to_its_place_is_swapped_counted_and_wins_without_a_reset(string cls)
    {
        using var g = Start(cls);
        var stage = Stages[cls];

        g.DragTo("Level/Piece", stage.CountAt);
        g.Frames(5);

        Assert.False(g.Shown("Level/Piece"));
        if (stage.Shows != null) Assert.True(g.Shown(stage.Shows));
        Assert.Equal(1, NL(g));

        Apply(g);

        Assert.Equal(Verdict.Correct, PuzzleScene.VerdictOf(g));
        Assert.False(g.Shown("Level/Piece"));
        Assert.Equal(1, NL(g));
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void Clear_after_a_success_brings_the_piece_home_and_empties_the_count(string cls)
    {
        using var g = Start(cls);
        var stage = Stages[cls];
        g.DragTo("Level/Piece", stage.CountAt);
        Apply(g);
        Assert.Equal(Verdict.Correct, PuzzleScene.VerdictOf(g));

        g.Tap("Level/Clear");
        g.Frames(2);

        Assert.Equal(0, NL(g));
        AssertHome(g);
        // Taklif alone leaves its clip shown; its own case below.
        if (stage.Shows != null && cls != "Taklif") Assert.False(g.Shown(stage.Shows));
        // Home again, the piece plays again.
        g.DragTo("Level/Piece", stage.CountAt);
        g.Frames(2);
        Assert.Equal(1, NL(g));
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void A_piece_let_go_outside_its_place_stays_where_it_was_dropped_until_Clear(string cls)
    {
        using var g = Start(cls);
        var loose = g.Obj(Stages[cls].LooseAt).ScreenCenter;

        g.Drag("Level/Piece", loose);
        g.Frames(5);

        Assert.Equal(0, NL(g));
        Assert.True(g.Shown("Level/Piece"));
        AssertNear(loose, g.Obj("Level/Piece").ScreenCenter);

        g.Tap("Level/Clear");

        AssertHome(g);
        Assert.Equal(0, NL(g));
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void With_no_active_board_the_check_gives_nothing_and_resets_nothing(string cls)
    {
        using var g = Start(cls);
        g.DragTo("Level/Piece", Stages[cls].CountAt);
        g.Obj("Board").SetShown(false);

        Apply(g);

        Assert.Equal(Verdict.None, PuzzleScene.VerdictOf(g));
        Assert.Equal(1, NL(g));
        Assert.False(g.Shown("Level/Piece"));
    }

    // Each row: a class, the bodies dragged into its box in turn, the count then, and the verdict.
    [Theory]
    // No guard: a second body overshoots, so the check fails although the piece sits in place.
    [InlineData("Sir", new[] { "Level/Piece", "Level/Other" }, 2, Verdict.Wrong)]
    [InlineData("Sarmaye", new[] { "Level/Piece", "Level/Other" }, 2, Verdict.Wrong)]
    [InlineData("DaruKhane", new[] { "Level/Piece", "Level/Other" }, 2, Verdict.Wrong)]
    [InlineData("Tarik", new[] { "Level/Piece", "Level/Other" }, 2, Verdict.Wrong)]
    [InlineData("Taklif", new[] { "Level/Piece", "Level/Other" }, 2, Verdict.Wrong)]
    // Only the first contact counts.
    [InlineData("Ravaan", new[] { "Level/Piece", "Level/Other" }, 1, Verdict.Correct)]
    [InlineData("Ravaan", new[] { "Level/Other", "Level/Piece" }, 1, Verdict.Correct)]
    // Entering its box counts nothing: only a body leaving it does.
    [InlineData("Sedaghat", new[] { "Level/Other" }, 0, Verdict.Wrong)]
    public void Bodies_that_reach_the_box_count_as_the_class_says(string cls, string[] bodies, int count, Verdict verdict)
    {
        using var g = Start(cls);
        foreach (var body in bodies)
        {
            // A hidden piece cannot be dragged any more: it stays where it is.
            if (!g.Shown(body)) continue;
            g.DragTo(body, "Level/Target");
            g.Frames(3);
        }
        Assert.Equal(count, NL(g));

        Apply(g);

        Assert.Equal(verdict, PuzzleScene.VerdictOf(g));
        if (verdict == Verdict.Wrong)
        {
            AssertHome(g);
            Assert.Equal(0, NL(g));
            if (cls == "Sir") Assert.True(g.Shown("Level/Target/Empty"));
        }
    }

    [Fact]
    public void Sir_shows_its_empty_place_until_the_piece_arrives()
    {
        using var g = Start("Sir");
        Assert.True(g.Shown("Level/Target/Empty"));

        g.DragTo("Level/Piece", "Level/Target");

        Assert.False(g.Shown("Level/Target/Empty"));
        Assert.True(g.Shown("Level/Target/Still"));
    }

    [Fact]
    public void Tarik_swaps_its_before_picture_for_its_after_one_and_back()
    {
        using var g = Start("Tarik");
        Assert.True(g.Shown("Level/One"));
        Assert.False(g.Shown("Level/OneTaar"));

        g.DragTo("Level/Piece", "Level/Target");
        Assert.False(g.Shown("Level/One"));
        Assert.True(g.Shown("Level/OneTaar"));

        g.Tap("Level/Clear");
        Assert.True(g.Shown("Level/One"));
        Assert.False(g.Shown("Level/OneTaar"));
        Assert.False(g.Shown("Level/Target/Still"));
    }

    [Fact]
    public void Bahador_counts_every_step_a_body_rests_in_its_box()
    {
        using var g = Start("Bahador");
        g.DragTo("Level/Piece", "Level/Target");
        g.Frames(30);
        // The first step hid the piece, which ended its contact.
        Assert.Equal(1, NL(g));

        // A second body dropped there stays: one more on every physics step.
        g.DragTo("Level/Other", "Level/Target");
        int before = NL(g);
        g.Frames(10);
        Assert.Equal(before + 10, NL(g));

        Apply(g);
        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));
        // The reset emptied the count, and the body still there counted the step after it.
        Assert.Equal(1, NL(g));
        Assert.Equal(Vec2.Zero, g.Obj("Level/Piece").Rect.AnchoredPosition);
    }

    [Fact]
    public void Sedaghat_counts_one_drag_out_once_even_when_the_piece_is_held_on()
    {
        using var g = Start("Sedaghat");
        var away = g.Obj("Level/Away").ScreenCenter;
        var home = g.Obj("Level/Piece").ScreenCenter;
        // Out of the box and back in, without letting go.
        g.Game.Pointer.Down(0, home);
        g.Frames(1);
        for (int i = 1; i <= 12; i++)
        {
            g.Game.Pointer.Move(0, home + (away - home) * (i / 12f));
            g.Frames(1);
        }
        for (int i = 1; i <= 12; i++)
        {
            g.Game.Pointer.Move(0, away + (home - away) * (i / 12f));
            g.Frames(1);
        }
        g.Game.Pointer.Up(0, home);
        g.Frames(5);

        Assert.Equal(1, NL(g));
        Assert.False(g.Shown("Level/Piece"));
    }

    [Fact]
    public void Taklif_leaves_its_clip_shown_after_a_reset()
    {
        using var g = Start("Taklif");
        g.DragTo("Level/Piece", "Level/Target");
        g.DragTo("Level/Other", "Level/Target");
        Assert.Equal(2, NL(g));

        Apply(g);

        Assert.Equal(Verdict.Wrong, PuzzleScene.VerdictOf(g));
        AssertHome(g);
        Assert.True(g.Shown("Level/Target/Foam"));
    }

    // Each row: presses of the turn control, and the pill's turn then.
    [Theory]
    [InlineData(1, 4f)]
    [InlineData(90, 360f)]
    [InlineData(100, 400f)]
    public void DaruKhane_turns_its_pill_four_degrees_a_press_without_wrapping(int presses, float turn)
    {
        using var g = Start("DaruKhane");
        var pill = g.Obj("Level/Pill");
        var drawn = pill.WorldTransform;

        for (int i = 0; i < presses; i++) g.Tap("Level/Rotate");

        Assert.Equal(turn, pill.Rect.Rotation, 3);
        if (presses == 90)
        {
            // A full circle: drawn as it was at the start.
            var now = pill.WorldTransform;
            AssertNear(drawn.Apply(Vec2.Zero), now.Apply(Vec2.Zero));
            AssertNear(drawn.Apply(new Vec2(100, 60)), now.Apply(new Vec2(100, 60)));
        }
        // The turn plays no part in the verdict; the reset straightens it.
        Assert.Equal(0, NL(g));
        g.Tap("Level/Clear");
        Assert.Equal(0, pill.Rect.Rotation);
    }

    [Fact]
    public void A_wrong_place_shows_its_word_and_keeps_it_when_the_piece_leaves()
    {
        using var g = Start("Sir");
        Assert.False(g.Shown("Level/Wrong/Note"));

        g.DragTo("Level/Piece", "Level/Wrong");
        Assert.True(g.Shown("Level/Wrong/Note"));
        Assert.Equal(0, NL(g));

        g.DragTo("Level/Piece", "Level/Away");
        Assert.True(g.Shown("Level/Wrong/Note"));
    }
}
