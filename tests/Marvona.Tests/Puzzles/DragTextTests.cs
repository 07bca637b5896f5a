/*
 * Plays each puzzle in the Stages table through three shared theories: one arrival that wins, a
 * second contact that overshoots, and a Clear that starts over. Arrive makes the contact the class
 * counts, NL reads the running count and Text the label, so one test body serves all rows and the
 * flags of the Stage record carry the differences. The tests after them take one stage each and
 * check what is special to it, such as traded digits, a letter that opens late or a walking
 * figure. Each test starts its own game, so no state passes from one to the next.
 */
using Marvona.Platform;
using Marvona.Puzzles;
using Marvona.Tests.Support;
using static Marvona.Tests.Puzzles.PuzzleScene;

namespace Marvona.Tests.Puzzles;

/// <summary>The drag puzzles whose arrival changes a text, on small stages (Stages/drag-text-*.yaml)
/// with real drags and physics steps. The expected texts are written out here, character by
/// character, apart from the classes that write them.</summary>
public sealed class DragTextTests
{
    /// <summary>
    /// A drop here is the contact for the classes that count an entry; for the one that counts a
    /// leaving, a body must rest here first.
    /// </summary>
    private static readonly Vec2 Target = new(360, 400);
    /// <summary>
    /// Lies outside the box, so a drag from Target to here is a leaving.
    /// </summary>
    private static readonly Vec2 Aside = new(600, 620);

    // The factory and the kitchen, Wednesday by day and the night before it, the lion's thanks and
    // the garlic's complaint, the quoted mouse and its stretched form, as the game stores them.
    private const string Factory = "\uFEEA\uFEE7\uFE8E\uFEA7\uFEAD\uFE8E\uFB90";
    private const string Kitchen = "\uFEEA\uFEE7\uFE8E\uFEA7\uFEB0\uFB59\uFEB7\uFE81";
    private const string Day = "\uFEEA\uFE92\uFEE8\uFEB7\uFEAD\uFE8E\uFEEC\uFB7C \uFEAF\uFEED\uFEAD";
    private const string Night = "\uFEEA\uFE92\uFEE8\uFEB7\uFEAD\uFE8E\uFEEC\uFB7C \uFE90\uFEB7";
    private const string LionCame = ".\uFBFD\uFEB3\uFEAE\uFEE3 !\uFE90\uFEDF\uFE8E\uFE9F \uFEEA\uFB7C (: \uFEB5\uFE8E\uFEA0\uFE91 \uFEAA\uFEE3\uFEED\uFE8D \uFEAE\uFBFF\uFEB7 \uFEEA\uFECB";
    private const string GarlicSmells = "\uFEAD\uFE8D\uFEA9 \uFEB5\uFEAE\uFE91 !\uFEEA\uFE98\uFEB7\uFE8D\uFEA9\uFEAE\uFE91 \uFEED\uFEAD \uFE8E\uFE9F \uFEEA\uFEE4\uFEEB \uFEB5\uFEEE\uFE91";
    private const string MouseQuoted = "\" \uFEB5\uFEEE\uFEE3 \"";
    private const string MouseStretched = "\"       \u0640\uFEB7\uFEEE\u0640\u0640\uFEE3 \"";

    /// <summary>
    /// Label is the path of the text that changes. The flags mark departures from the common case:
    /// Exit when the contact is a body leaving the box, PieceStays when the arrival leaves the
    /// piece shown, KeepsTurn when Clear homes the piece without straightening it.
    /// </summary>
    public sealed record Stage(string File, string Label, string Arrived, string Reset, bool Exit = false, bool PieceStays = false, bool KeepsTurn = false)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print every property with its long
        /// strings, so a failing row is named by its stage.
        /// </summary>
        public override string ToString() => File;
    }

    /// <summary>
    /// Reset is the text a reset writes, which need not be the one the scene opens with: the mouse
    /// stage opens with "start" and gets MouseStretched only from a reset.
    /// </summary>
    public static TheoryData<Stage> Stages => new()
    {
        new("drag-text-le6.yaml", "Level/Word", Factory, Kitchen),
        new("drag-text-periz.yaml", "Level/Word", "\u067E", "\u061F"),
        new("drag-text-pir.yaml", "Level/Word", "after", "before"),
        new("drag-text-roozname.yaml", "Level/Word", Day, Night),
        new("drag-text-sadame.yaml", "Level/Word", "100.0000", "1000000"),
        new("drag-text-sirshir.yaml", "Level/Word", LionCame, GarlicSmells, KeepsTurn: true),
        new("drag-text-hendevane.yaml", "Level/Three", "1", "3", PieceStays: true, KeepsTurn: true),
        new("drag-text-moosh.yaml", "Level/Word", MouseQuoted, MouseStretched, Exit: true),
    };

    /// <summary>The piece's contact: onto the target, or, for the class that counts a leaving
    /// body, out of the box it rests in.</summary>
    private static void Arrive(TestGame g, Stage s, string path = "Level/Piece")
    {
        // A stray starts outside the box and entering counts nothing here, so it is brought in
        // first; the piece already rests inside and skips this.
        if (s.Exit && path != "Level/Piece") g.Drag(path, Target);
        g.Drag(path, s.Exit ? Aside : Target);
    }

    /// <summary>
    /// A null or a value that is not an int makes the cast throw, so a bad read cannot pass for a
    /// count of zero.
    /// </summary>
    private static int NL(TestGame g) => (int)Field(g, "NL")!;
    private static string Text(TestGame g, string path) => g.Obj(path).Label!.Text;
    private static RectRef Rect(TestGame g, string path) => g.Obj(path).Rect;

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_arrival_writes_its_text_and_the_check_wins_keeping_it(Stage s)
    {
        using var g = StageScene.Start(s.File);
        // A drop beside the target counts nothing (for the mouse, whose piece starts inside, any
        // drop outside is its contact).
        if (!s.Exit) g.Drag("Level/Piece", new Vec2(200, 700));
        Assert.Equal(0, NL(g));

        Arrive(g, s);

        Assert.Equal(1, NL(g));
        Assert.Equal(s.Arrived, Text(g, s.Label));
        Assert.Equal(s.PieceStays, g.Shown("Level/Piece"));
        // The check must leave a solved puzzle alone: text and count are read again after it to
        // show that no reset ran.
        g.Tap("Level/Apply");
        Assert.Equal(Verdict.Correct, VerdictOf(g));
        Assert.Equal(s.Arrived, Text(g, s.Label));
        Assert.Equal(1, NL(g));
    }

    /// <summary>
    /// The check wants a count of exactly one. The second contact writes the same text again, so
    /// the label looks solved while the count of 2 fails, and the failed check then resets the
    /// puzzle by itself, with no tap on Clear.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stages))]
    public void A_second_contact_overshoots_and_the_check_fails_though_the_text_shows_solved(Stage s)
    {
        using var g = StageScene.Start(s.File);
        Arrive(g, s);
        Arrive(g, s, "Level/Stray");

        Assert.Equal(2, NL(g));
        Assert.Equal(s.Arrived, Text(g, s.Label));
        g.Tap("Level/Apply");

        Assert.Equal(Verdict.Wrong, VerdictOf(g));
        Assert.Equal(0, NL(g));
        Assert.Equal(s.Reset, Text(g, s.Label));
        Assert.True(g.Shown("Level/Piece"));
        Assert.Equal(Vec2.Zero, Rect(g, "Level/Piece").AnchoredPosition);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Clear_brings_the_piece_home_and_the_start_text_back_turning_it_straight_unless_the_class_keeps_the_turn(Stage s)
    {
        using var g = StageScene.Start(s.File);
        // Turned by hand before the drag, so the angle after Clear tells whether the class
        // straightens its piece: 0 if it does, still 30 if it keeps the turn.
        Rect(g, "Level/Piece").Rotation = 30;
        Arrive(g, s);
        // Moves a hidden piece off home, so the zero position below must come from Clear and not
        // from the arrival. The piece that stays shown is left where its arrival put it.
        if (!s.PieceStays) g.Obj("Level/Piece").Rect.AnchoredPosition = new Vec2(5, 5);

        g.Tap("Level/Clear");

        Assert.Equal(Verdict.None, VerdictOf(g));
        Assert.Equal(0, NL(g));
        Assert.Equal(s.Reset, Text(g, s.Label));
        Assert.True(g.Shown("Level/Piece"));
        Assert.Equal(Vec2.Zero, Rect(g, "Level/Piece").AnchoredPosition);
        Assert.Equal(s.KeepsTurn ? 30 : 0, Rect(g, "Level/Piece").Rotation);
        // Home again, the piece does the trick a second time.
        Rect(g, "Level/Piece").Rotation = 0;
        Arrive(g, s);
        Assert.Equal(1, NL(g));
        Assert.Equal(s.Arrived, Text(g, s.Label));
    }

    [Fact]
    public void The_lion_replaces_the_garlic_and_the_reset_brings_the_garlic_back()
    {
        using var g = StageScene.Start("drag-text-sirshir.yaml");
        g.DragTo("Level/Piece", "Level/Saken");
        // The four flags are compared as one tuple, in the order piece, Saken, garlic, lion, so a
        // failure shows the whole picture at once.
        Assert.Equal((false, true, false, true), (g.Shown("Level/Piece"), g.Shown("Level/Saken"), g.Shown("Level/Garlic"), g.Shown("Level/Lion")));
        g.Tap("Level/Clear");
        Assert.Equal((true, false, true, false), (g.Shown("Level/Piece"), g.Shown("Level/Saken"), g.Shown("Level/Garlic"), g.Shown("Level/Lion")));
    }

    [Fact]
    public void The_digits_trade_places_and_the_dragged_one_is_frozen_at_home_until_a_reset()
    {
        using var g = StageScene.Start("drag-text-hendevane.yaml");
        g.DragTo("Level/Piece", "Level/Three");
        // The target goes from "3" to "1" and the piece from "1" to "3", while the piece itself
        // jumps back home and its drag is switched off.
        Assert.Equal(("1", "3"), (Text(g, "Level/Three"), Text(g, "Level/Piece")));
        Assert.Equal(Vec2.Zero, Rect(g, "Level/Piece").AnchoredPosition);
        Assert.False(g.Obj("Level/Piece").Drag!.Enabled);

        // With its drag off the piece does not move, so it cannot reach the target again and push
        // the count to 2.
        g.Drag("Level/Piece", Target);
        Assert.Equal(Vec2.Zero, Rect(g, "Level/Piece").AnchoredPosition);
        Assert.Equal(1, NL(g));

        g.Tap("Level/Clear");
        Assert.Equal(("3", "1"), (Text(g, "Level/Three"), Text(g, "Level/Piece")));
        // A drop away from the target proves the drag works again without making a new contact.
        g.Drag("Level/Piece", new Vec2(200, 700));
        Assert.NotEqual(Vec2.Zero, Rect(g, "Level/Piece").AnchoredPosition);
        Assert.Equal(0, NL(g));
    }

    [Theory]
    // Clear before the letter has opened, and after.
    [InlineData(0.2)]
    [InlineData(0.8)]
    public void Clear_closes_the_letter_but_leaves_a_pending_opening_to_show_it_later(double clearAfter)
    {
        using var g = StageScene.Start("drag-text-roozname.yaml");
        g.Tap("Level/PaperBtn");
        Assert.Equal((false, true, false), (g.Shown("Level/PaperBtn"), g.Shown("Level/PaperAnim"), g.Shown("Level/Paper")));
        g.Seconds(clearAfter);
        // The letter opens about half a second after the tap, so it is still closed at 0.2 s and
        // open at 0.8 s.
        Assert.Equal(clearAfter > 0.5, g.Shown("Level/Paper"));

        g.Tap("Level/Clear");
        Assert.Equal((true, false, false), (g.Shown("Level/PaperBtn"), g.Shown("Level/PaperAnim"), g.Shown("Level/Paper")));

        g.Seconds(1);
        // A continuation still pending when Clear came opens the letter over the closed one.
        bool pending = clearAfter < 0.5;
        // Clear does not cancel the delayed opening. Cleared at 0.2 s, the letter still appears
        // during the extra second, beside the button that Clear brought back; cleared at 0.8 s,
        // the opening has already run and nothing shows it again.
        Assert.Equal((true, false, pending), (g.Shown("Level/PaperBtn"), g.Shown("Level/PaperAnim"), g.Shown("Level/Paper")));
        Assert.Equal(0, NL(g));
    }

    [Fact]
    public void The_letter_plays_no_part_in_the_verdict()
    {
        using var g = StageScene.Start("drag-text-roozname.yaml");
        g.Tap("Level/PaperBtn");
        // Long enough for the letter to open, so the check fails with the letter fully shown and
        // the count still zero.
        g.Seconds(1);
        g.Tap("Level/Apply");
        Assert.Equal(Verdict.Wrong, VerdictOf(g));
        Assert.Equal(Night, Text(g, "Level/Word"));
    }

    [Fact]
    public void The_mouse_counts_a_body_leaving_its_box_not_entering_it()
    {
        using var g = StageScene.Start("drag-text-moosh.yaml");
        g.Drag("Level/Stray", Target);
        Assert.Equal(0, NL(g));
        Assert.Equal("start", Text(g, "Level/Word"));
        g.Drag("Level/Stray", Aside);
        Assert.Equal(1, NL(g));
        Assert.Equal(MouseQuoted, Text(g, "Level/Word"));
        // The piece never moved: any body that leaves the box hides it and writes the text.
        Assert.False(g.Shown("Level/Piece"));
    }

    /// <summary>
    /// The number is the sign of the walk along x, used both for the expected scale and for the
    /// expected distance.
    /// </summary>
    public static TheoryData<string, float> Walks => new()
    {
        { "Level/Left", -1 },
        { "Level/Right", 1 },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Go_walks_while_held_facing_its_way_stays_on_a_failed_check_and_Clear_steps_it_right(string control, float facing)
    {
        using var g = StageScene.Start("drag-text-moosh.yaml");
        var go = Rect(g, "Level/Go");
        // Starts facing the wrong way, so the hold has to turn it; the odd height of 0.5 shows
        // that only the x scale is touched.
        go.LocalScale = new Vec2(-facing, 0.5f);
        // Each step is 0.75, so 30 make 22.5; the range below allows one step fewer or more, 21.75
        // to 23.25.
        g.Hold(control, 30);
        Assert.Equal(new Vec2(facing, 0.5f), go.LocalScale);
        // Held for 30 frames: 30 steps of 45 × 1/60 (the frame of the press is one of them).
        Assert.InRange(go.AnchoredPosition.X * facing, 45f * 29 / 60 - 0.01f, 45f * 31 / 60 + 0.01f);
        Assert.Equal(0, go.AnchoredPosition.Y, 3);

        // Displaced so that the failed check has something to reset: it homes and straightens Fake
        // but leaves Go where it walked.
        Rect(g, "Level/Fake").AnchoredPosition = new Vec2(7, 7);
        Rect(g, "Level/Fake").Rotation = 10;
        var before = go.AnchoredPosition;
        g.Tap("Level/Apply");
        Assert.Equal(Verdict.Wrong, VerdictOf(g));
        Assert.Equal(before, go.AnchoredPosition);
        Assert.Equal(new Vec2(facing, 0.5f), go.LocalScale);
        Assert.Equal((Vec2.Zero, 0f), (Rect(g, "Level/Fake").AnchoredPosition, Rect(g, "Level/Fake").Rotation));
        Assert.Equal(MouseStretched, Text(g, "Level/Word"));

        g.Tap("Level/Clear");
        Assert.Equal(new Vec2(1, 0.5f), go.LocalScale);
        // Clear does not bring Go home: it faces it right and adds one step of 0.75, so a walk
        // left to -22.5 ends at -21.75.
        Assert.Equal(before.X + 45f / 60, go.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Pir_with_a_single_text_counts_and_hides_the_young_but_writes_nothing()
    {
        // The stage is changed in memory only. Replace needs this exact spelling; if the line in
        // the yaml differs, nothing is replaced, both texts remain and the "before" assertion
        // below fails.
        string yaml = File.ReadAllText(Path.Combine(StageScene.Folder, "drag-text-pir.yaml"))
            .Replace("Text_Show: [\"before\", \"after\"]", "Text_Show: [\"before\"]");
        using var g = TestGame.Start(StageScene.Yaml(yaml));
        g.Frames(1);
        g.Drag("Level/Piece", Target);
        Assert.Equal(1, NL(g));
        Assert.False(g.Shown("Level/Piece"));
        Assert.Equal("before", Text(g, "Level/Word"));
        // The missing second entry does not stop the count or the hiding; it leaves the label
        // alone and is reported in the log under the field's name.
        Assert.Contains("Text_Show", g.LogText);
    }
}
