/*
 * Checks which rectangles a Damage reports for redrawing when a scene changes or stays still
 * between frames. Each test starts a game on the shared scene, has Look turn it into a DrawList
 * and passes that to Frame. One Damage lives through the whole test, because its answer depends on
 * the frame before: the first Frame only sets the state to compare with, and the assertions follow
 * a later one. The expected places are taken from the draw lists' own bounds.
 */
using Marvona.Desktop.Window;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Desktop;

/// <summary>What a frame draws again: where each change was and is, what moves by itself, and the
/// signs above the scene, this frame and the next; and nothing of what stayed as it was.</summary>
public class DamageTests
{
    /// <summary>
    /// At this size the scene's units are window pixels with no bars, so the rects in the scene
    /// text can be compared directly with pixel rectangles.
    /// </summary>
    private static readonly Letterbox Box = Letterbox.For(720, 1280);

    /// <summary>
    /// The objects in front of Back stand apart, so redrawing one need not touch another: Tile ends
    /// at x 200 and Plain starts at 300. Back fills the screen, so if it were redrawn the checks on
    /// untouched objects would fail. Only Candle has an anim.
    /// </summary>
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
            button: { onClick: "Ctl/MoveScenes.CloseGA(Far)" }
          - name: Plain
            rect: [300, 300, 100, 100]
            image: { color: "#ffffff" }
          - name: Piece
            rect: [300, 700, 100, 100]
            image: { color: "#ff8080" }
            drag: {}
          - name: Candle
            rect: [500, 1000, 100, 100]
            image: { color: "#ffaa00" }
            anim: { kind: flicker }
          - name: Far
            rect: [40, 1150, 80, 80]
            image: { color: "#00ff00" }
        """;

    /// <summary>
    /// Makes a new list on each call, so a test can hold the lists from before and after a change
    /// side by side.
    /// </summary>
    private static DrawList Look(TestGame g)
    {
        var list = new DrawList(_ => false);
        list.Compute(g.Scene.ShownDrawOrder.ToArray(), Box, g.Scene.Time);
        return list;
    }

    /// <summary>
    /// Throws for an object that is missing or left out, so a misspelt name fails the test instead
    /// of yielding a rectangle that means nothing.
    /// </summary>
    private static PixelRect BoundsOf(DrawList list, string name)
    {
        for (int i = 0; i < list.Objects.Count; i++)
            if (list.Objects[i].Name == name && list.IsDrawn(i)) return list.BoundsAt(i);
        throw new InvalidOperationException($"{name} is not drawn");
    }

    /// <summary>
    /// A single rectangle must hold the whole grown area; two that cover it only together do not
    /// count. Touched takes the area ungrown, so a redraw that reaches only the margin around an
    /// object is accepted.
    /// </summary>
    private static bool Covered(Damage d, PixelRect r) => d.Rects.ToArray().Any(x => x.Contains(r.Grown()));
    private static bool Touched(Damage d, PixelRect r) => d.Rects.ToArray().Any(x => x.Overlaps(r));

    /// <summary>
    /// Rects are read only after End has closed the frame. A sign counts for the one frame it is
    /// passed to, so a test takes it away by leaving it out of the next call.
    /// </summary>
    private static void Frame(Damage d, DrawList list, params PixelRect[] signs)
    {
        d.Begin();
        d.Add(list);
        foreach (var s in signs) d.Always(s);
        d.End();
    }

    // Each row: the change, the object changed, and one far from it that must not be drawn again.
    public static TheoryData<string, Action<TestGame>, string, string> Changes => new()
    {
        { "a new text", g => g.Obj("Label").RtlLabel!.Text = "خداحافظ", "Label", "Plain" },
        { "a colour", g => g.Obj("Plain").Image!.Color = new Color4(1, 0, 0, 1), "Plain", "Label" },
        { "a moved object", g => g.Obj("Plain").Rect.AnchoredPosition = new Vec2(305, 300), "Plain", "Tile" },
        { "a button held down", g => { g.Game.Pointer.Down(0, g.Obj("Tile").ScreenCenter); g.Frames(1); }, "Tile", "Plain" },
        { "a button no longer interactable", g => g.Obj("Tile").Button!.Interactable = false, "Tile", "Label" },
        { "another picture", g => g.Obj("Tile").Image!.Sprite = new SpriteRef("tile:پ"), "Tile", "Label" },
        { "a piece picked up", g => { g.Game.Pointer.Down(0, g.Obj("Piece").ScreenCenter); g.Frames(1); }, "Piece", "Tile" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_draws_again_where_the_object_was_and_is_and_nowhere_else(string change, Action<TestGame> act, string changed, string untouched)
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        var d = new Damage();
        var before = Look(g);
        // Must be read before the change is made: the list made afterwards has only the new place.
        var was = BoundsOf(before, changed);
        Frame(d, before);
        act(g);
        var after = Look(g);
        Frame(d, after);
        Assert.True(Covered(d, was), $"{change}: where {changed} was is not drawn again");
        Assert.True(Covered(d, BoundsOf(after, changed)), $"{change}: where {changed} is now is not drawn again");
        Assert.False(Touched(d, BoundsOf(after, untouched)), $"{change}: {untouched} is drawn again");
    }

    [Theory]
    [InlineData("shown", true)]
    [InlineData("hidden", false)]
    public void An_object_that_comes_or_goes_is_drawn_again_where_it_is_or_was(string how, bool comes)
    {
        using var g = TestGame.Start(Scene);
        // Hidden before the first look, so that the first list lacks it and showing it later is a
        // real change.
        if (comes) g.Obj("Plain").SetShown(false);
        g.Frames(1);
        var d = new Damage();
        var before = Look(g);
        Frame(d, before);
        g.Obj("Plain").SetShown(comes);
        var after = Look(g);
        Frame(d, after);
        // BoundsOf throws for a hidden object, so the place comes from the list that draws it: the
        // later one when it comes, the earlier one when it goes.
        Assert.True(Covered(d, BoundsOf(comes ? after : before, "Plain")), $"an object {how} is not drawn again");
        Assert.False(Touched(d, BoundsOf(after, "Tile")), "an object beside it is drawn again");
    }

    [Fact]
    public void A_still_frame_draws_only_what_moves_by_itself_and_a_sign_is_drawn_the_frame_after_it_goes()
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        var d = new Damage();
        // Spans 200 to 268 across and 500 to 568 down, where only Back lies, so no other object's
        // redraw can account for this place.
        var ring = new PixelRect(200, 500, 68, 68);
        Frame(d, Look(g), ring);
        g.Frames(1);
        var list = Look(g);
        Frame(d, list);
        Assert.True(Covered(d, BoundsOf(list, "Candle")), "the flickering candle is not drawn");
        Assert.True(d.Rects.ToArray().Any(r => r.Contains(ring)), "where the ring was is not drawn again");
        g.Frames(1);
        // The ring has now been absent for two frames, so its place no longer needs repainting and
        // the candle's rectangle must be the only one left.
        Frame(d, Look(g));
        var only = Assert.Single(d.Rects.ToArray());
        Assert.True(only.Contains(BoundsOf(list, "Candle").Grown()), "the candle is not drawn");
        Assert.False(only.Overlaps(ring) || only.Overlaps(BoundsOf(list, "Far")), $"a still frame draws {only}");
    }

    [Fact]
    public void After_forgetting_every_object_is_drawn_again()
    {
        using var g = TestGame.Start(Scene);
        g.Frames(1);
        var d = new Damage();
        var list = Look(g);
        Frame(d, list);
        d.Forget();
        // The same list goes in twice, so nothing differs between the frames; Far does not move by
        // itself, and only Forget can bring it back.
        Frame(d, list);
        Assert.True(Covered(d, BoundsOf(list, "Far")), "a still object is not drawn again after forgetting");
    }
}
