using Marvona.Desktop.Window;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Desktop;

/// <summary>The kept still layer: it holds all but what moves by itself and what is drawn over that,
/// and every change to what it holds is seen, so the screen never shows a stale picture.</summary>
public class StillLayerTests
{
    private static readonly Letterbox Box = Letterbox.For(720, 1280);

    private const string Scene = """
        name: "1"
        objects:
          - name: Ctl
            components:
              - MoveScenes: {}
          - name: Back
            rect: [0, 0, 720, 1280]
            image: { color: "#203040" }
          - name: Label
            rect: [100, 100, 500, 80]
            rtl: { text: "سلام", size: 30 }
          - name: Tile
            rect: [100, 300, 100, 100]
            image: { sprite: "tile:ب" }
            button: { onClick: "Ctl/MoveScenes.CloseGA(Tile)" }
          - name: Plain
            rect: [300, 300, 100, 100]
            image: { color: "#ffffff" }
          - name: Slide
            rect: [100, 500, 100, 100]
            image: { color: "#8080ff" }
            anim: { enabled: false, clip: { duration: 0.5, keys: [ { t: 0, pos: [0, 0] }, { t: 0.5, pos: [0, 40] } ] } }
          - name: Fade
            rect: [300, 500, 100, 100]
            image: { color: "#80ff80" }
            anim: { enabled: false, clip: { duration: 0.5, keys: [ { t: 0, alpha: 1 }, { t: 0.5, alpha: 0.4 } ] } }
          - name: Flip
            rect: [100, 700, 100, 100]
            image: { sprite: pictures/coin.png }
            anim: { enabled: false, clip: { frames: [pictures/key.png, pictures/lock.png], fps: 4 } }
          - name: Piece
            rect: [300, 700, 100, 100]
            image: { color: "#ff8080" }
            drag: {}
          - name: Candle
            rect: [500, 300, 100, 100]
            image: { color: "#ffaa00" }
            anim: { kind: flicker }
          - name: After
            rect: [500, 500, 100, 100]
            image: { color: "#00ff00" }
          - name: OverCandle
            rect: [560, 380, 100, 60]
            image: { color: "#0000ff" }
          - name: OverThat
            rect: [640, 430, 60, 40]
            image: { color: "#ff00ff" }
        """;

    private static (DrawList List, long Signature) Look(TestGame g)
    {
        var list = new DrawList(_ => false);
        list.Compute(g.Scene.DrawOrder, Box, g.Scene.Time);
        return (list, StillLayer.Signature(list, Box));
    }

    /// <summary>The drawn objects of the list the layer leaves to be drawn live.</summary>
    private static string[] Live(DrawList list) =>
        Enumerable.Range(0, list.Objects.Count).Where(i => list.IsDrawn(i) && !list.IsKept(i)).Select(i => list.Objects[i].Name).ToArray();

    [Fact]
    public void Only_the_candle_is_left_out_of_the_layer_and_its_rectangle_alone_is_drawn_live()
    {
        using var g = TestGame.Start(Scene);
        var (list, _) = Look(g);
        // What lies over the candle (OverCandle) stays kept: the candle's rectangle is drawn
        // afresh with it, in order.
        Assert.Equal(new[] { "Candle" }, Live(list));
        Assert.Equal(1, list.LiveCount);
        Assert.True(list.LiveRect(0).Contains(BoundsOf(list, "Candle")!.Value), "the candle is inside its live rectangle");
        foreach (var name in new[] { "After", "OverThat", "Plain" })
            Assert.False(list.LiveRect(0).Overlaps(BoundsOf(list, name)!.Value), $"{name} is drawn live");
    }

    [Fact]
    public void Frames_with_nothing_changed_keep_the_same_layer_even_while_the_candle_flickers()
    {
        using var g = TestGame.Start(Scene);
        long first = Look(g).Signature;
        g.Frames(30);
        Assert.Equal(first, Look(g).Signature);
    }

    public static TheoryData<string, Action<TestGame>> Changes => new()
    {
        { "a new text", g => g.Obj("Label").RtlLabel!.Text = "خداحافظ" },
        { "a colour", g => g.Obj("Plain").Image!.Color = new Marvona.Platform.Color4(1, 0, 0, 1) },
        { "a colour of an object drawn after the candle", g => g.Obj("After").Image!.Color = new Marvona.Platform.Color4(1, 0, 0, 1) },
        { "an object hidden", g => g.Obj("Plain").SetShown(false) },
        { "a moved object", g => g.Obj("Plain").Rect.AnchoredPosition = new Marvona.Platform.Vec2(5, 0) },
        { "a button held down", g => { g.Game.Pointer.Down(0, g.Obj("Tile").ScreenCenter); g.Frames(1); } },
        { "a button no longer interactable", g => g.Obj("Tile").Button!.Interactable = false },
        { "another picture", g => g.Obj("Tile").Image!.Sprite = new Marvona.Platform.SpriteRef("tile:پ") },
        { "a clip played to its end", g => { g.Obj("Slide").Anim!.Enabled = true; g.Seconds(1); } },
        { "a clip of opacity played to its end", g => { g.Obj("Fade").Anim!.Enabled = true; g.Seconds(1); } },
        { "a clip of frames played to its end", g => { g.Obj("Flip").Anim!.Enabled = true; g.Seconds(1); } },
        { "a piece dragged and let go", g => Drag(g, "Piece", new Marvona.Platform.Vec2(40, 0), release: true) },
    };

    private static void Drag(TestGame g, string path, Marvona.Platform.Vec2 by, bool release)
    {
        var at = g.Obj(path).ScreenCenter;
        g.Game.Pointer.Down(0, at);
        g.Game.Pointer.Move(0, at + by);
        if (release) g.Game.Pointer.Up(0, at + by);
        g.Frames(1);
    }

    public static TheoryData<string, Action<TestGame>> MovesByItself => new()
    {
        { "Slide", g => { g.Obj("Slide").Anim!.Enabled = true; g.Frames(1); } },
        { "Fade", g => { g.Obj("Fade").Anim!.Enabled = true; g.Frames(1); } },
        { "Piece", g => Drag(g, "Piece", new Marvona.Platform.Vec2(0, 0), release: false) },
    };

    [Theory]
    [MemberData(nameof(MovesByItself))]
    public void A_playing_clip_or_a_piece_under_a_finger_is_drawn_live_until_it_rests(string path, Action<TestGame> start)
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        start(g);
        var (list, _) = Look(g);
        Assert.Contains(path, Live(list));

        g.Game.Pointer.Up(0, Vec2OfNowhere);
        g.Seconds(1);
        (list, _) = Look(g);
        Assert.DoesNotContain(path, Live(list));
        Assert.Contains("Candle", Live(list));
    }

    private static readonly Marvona.Platform.Vec2 Vec2OfNowhere = new(710, 1270);

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_the_layer_holds_draws_it_again(string change, Action<TestGame> act)
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        long before = Look(g).Signature;
        act(g);
        Assert.True(before != Look(g).Signature, change);
    }
    /// <summary>The diff of the kept part across one change: the list before, the list after.</summary>
    private static (DrawList Before, DrawList After, StillDiff Diff) Diff(TestGame g, Action<TestGame> act)
    {
        var before = new DrawList(_ => false);
        var diff = new StillDiff();
        before.Compute(g.Scene.ShownDrawOrder.ToArray(), Box, g.Scene.Time);
        diff.Update(before);
        act(g);
        var after = new DrawList(_ => false);
        after.Compute(g.Scene.ShownDrawOrder, Box, g.Scene.Time);
        diff.Update(after);
        return (before, after, diff);
    }

    private static Marvona.Desktop.Window.PixelRect? BoundsOf(DrawList list, string name)
    {
        for (int i = 0; i < list.Objects.Count; i++)
            if (list.Objects[i].Name == name && list.IsDrawn(i)) return list.BoundsAt(i);
        return null;
    }

    private static bool Covered(StillDiff d, Marvona.Desktop.Window.PixelRect r)
    {
        for (int i = 0; i < d.Count; i++)
            if (d[i].Contains(r)) return true;
        return false;
    }

    private static bool Touched(StillDiff d, Marvona.Desktop.Window.PixelRect r)
    {
        for (int i = 0; i < d.Count; i++)
            if (d[i].Overlaps(r)) return true;
        return false;
    }

    public static TheoryData<string, Action<TestGame>, string, string> LocalChanges => new()
    {
        { "a new text", g => g.Obj("Label").RtlLabel!.Text = "خداحافظ", "Label", "Plain" },
        { "a colour", g => g.Obj("Plain").Image!.Color = new Marvona.Platform.Color4(1, 0, 0, 1), "Plain", "Label" },
        { "an object hidden", g => g.Obj("Plain").SetShown(false), "Plain", "Tile" },
        { "a moved object", g => g.Obj("Plain").Rect.AnchoredPosition = new Marvona.Platform.Vec2(5, 0), "Plain", "Tile" },
        { "a button held down", g => { g.Game.Pointer.Down(0, g.Obj("Tile").ScreenCenter); g.Frames(1); }, "Tile", "Plain" },
        { "another picture", g => g.Obj("Tile").Image!.Sprite = new Marvona.Platform.SpriteRef("tile:پ"), "Tile", "Label" },
    };

    [Theory]
    [MemberData(nameof(LocalChanges))]
    public void A_change_redraws_where_the_object_was_and_is_and_nowhere_else(string change, Action<TestGame> act, string changed, string untouched)
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        var (before, after, diff) = Diff(g, act);
        Assert.False(diff.Whole, change);
        Assert.True(Covered(diff, BoundsOf(before, changed)!.Value), $"{change}: where it was");
        if (BoundsOf(after, changed) is { } now) Assert.True(Covered(diff, now), $"{change}: where it is");
        Assert.False(Touched(diff, BoundsOf(after, untouched)!.Value), $"{change}: {untouched} is drawn again");
    }

    [Fact]
    public void Frames_with_nothing_changed_redraw_nothing_while_the_candle_flickers()
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        var (_, _, diff) = Diff(g, g => g.Frames(30));
        Assert.Equal(0, diff.Count);
    }

    /// <summary>The text's own rectangle as the renderer would report it: 60 by 40 pixels in the
    /// middle of its object.</summary>
    private static bool MiddleText(SceneObject o, in Look look, out PixelRect r)
    {
        var c = look.T.Apply(new Vec2(o.Rect.Width / 2, o.Rect.Height / 2));
        r = new PixelRect(c.X - 30, c.Y - 20, 60, 40);
        return true;
    }

    private static bool Unknown(SceneObject o, in Look look, out PixelRect r)
    {
        r = default;
        return false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_text_redraws_where_its_letters_are_and_its_whole_box_only_when_that_is_not_known(bool known)
    {
        using var g = TestGame.Start("""
            name: "1"
            objects:
              - name: Back
                rect: [0, 0, 720, 1280]
                image: { color: "#203040" }
              - name: Answer
                rect: [100, 100, 500, 80]
                rtl: { text: "ب", size: 30 }
              - name: Near
                rect: [110, 190, 40, 20]
                image: { color: "#ffffff" }
            """);
        DrawList.TextArea area = known ? MiddleText : Unknown;
        var diff = new StillDiff();
        var list = new DrawList(_ => false, area);
        list.Compute(g.Scene.ShownDrawOrder.ToArray(), Box, g.Scene.Time);
        diff.Update(list);
        g.Obj("Answer").RtlLabel!.Text = "بپ";
        list.Compute(g.Scene.ShownDrawOrder.ToArray(), Box, g.Scene.Time);
        diff.Update(list);

        Assert.True(diff.Count > 0);
        Assert.True(Covered(diff, new PixelRect(320, 120, 60, 40)), "the letters are drawn again");
        // Near lies in the margin that a text of unknown extent is given around its box.
        Assert.Equal(!known, Touched(diff, BoundsOf(list, "Near")!.Value));
    }

    public static TheoryData<bool, bool> OverCandle => new()
    {
        // Kept, after the candle and over it: the rectangle is drawn from the clear up.
        { true, false },
        { false, true },
    };

    [Theory]
    [MemberData(nameof(OverCandle))]
    public void A_live_rectangle_starts_at_its_mover_over_the_layer_only_when_nothing_kept_lies_over_the_mover(bool over, bool fromMover)
    {
        using var g = TestGame.Start(Scene);
        g.Obj("OverCandle").SetShown(over);
        var (list, _) = Look(g);
        Assert.Equal(1, list.LiveCount);
        int candle = Enumerable.Range(0, list.Objects.Count).Single(i => list.Objects[i].Name == "Candle");
        Assert.Equal(fromMover ? candle : -1, list.OverLayerFrom(list.LiveRect(0)));
    }

    [Fact]
    public void Two_changes_that_meet_only_at_a_corner_stay_two_rectangles()
    {
        using var g = TestGame.Start("""
            name: "1"
            objects:
              - name: Across
                rect: [0, 0, 700, 20]
                image: { color: "#ffffff" }
              - name: Down
                rect: [0, 0, 20, 1200]
                image: { color: "#ffffff" }
            """);
        g.Frames(1);
        var (_, after, diff) = Diff(g, g =>
        {
            g.Obj("Across").Image!.Color = new Color4(1, 0, 0, 1);
            g.Obj("Down").Image!.Color = new Color4(1, 0, 0, 1);
        });
        Assert.Equal(2, diff.Count);
        Assert.True(Covered(diff, BoundsOf(after, "Across")!.Value));
        Assert.True(Covered(diff, BoundsOf(after, "Down")!.Value));
        Assert.False(Touched(diff, new PixelRect(300, 300, 10, 10)), "the space between them is drawn again");
    }

    [Fact]
    public void Many_separate_changes_become_one_rectangle_around_them_all()
    {
        var squares = string.Concat(Enumerable.Range(0, 12).Select(i =>
            $"  - name: S{i}\n    rect: [{20 + i % 4 * 170}, {20 + i / 4 * 300}, 100, 100]\n    image: {{ color: \"#ffffff\" }}\n"));
        using var g = TestGame.Start("name: \"1\"\nobjects:\n" + squares);
        g.Frames(1);
        var (_, after, diff) = Diff(g, g =>
        {
            for (int i = 0; i < 12; i++) g.Obj($"S{i}").Image!.Color = new Marvona.Platform.Color4(1, 0, 0, 1);
        });
        Assert.True(diff.Whole);
        Assert.Equal(1, diff.Count);
        for (int i = 0; i < 12; i++) Assert.True(diff[0].Contains(BoundsOf(after, $"S{i}")!.Value), $"S{i}");
    }
}
