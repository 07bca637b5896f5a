/*
 * Checks which objects a DrawList draws or leaves out, using small scenes written as text. Each
 * test starts a game on a scene and hands objects, the letterbox and the time to Compute, which
 * must run before the list is asked anything. The answers are then read through Drawn, BoundsAt or
 * CoversAll. Order in the scene text matters, since a later object lies above the earlier ones and
 * may hide them. Whether a picture is opaque is told to the list by a predicate.
 */
using Marvona.Desktop.Window;
using Marvona.Tests.Support;

namespace Marvona.Tests.Desktop;

/// <summary>Which objects the window leaves out because a later opaque object hides them, and
/// when the clear can be left out: worked out without GL from a small scene.</summary>
public class DrawListTests
{
    /// <summary>
    /// At this size scene units equal window pixels, which lets the tests write expected bounds
    /// with the same numbers as the scene's rects.
    /// </summary>
    private static readonly Letterbox Box = Letterbox.For(720, 1280);

    /// <summary>
    /// Names one picture as opaque; coin.png is thereby see-through to the list, which gives the
    /// tests a picture of each kind.
    /// </summary>
    private static bool OnlyTileIsOpaque(string source) => source == "pictures/bg_tile.png";

    /// <summary>
    /// Cover spans y 200 to 1280 at full width. Badge (300 to 380) and Caption (600 to 680) lie
    /// wholly within it, Partly (150 to 250) sticks out by 50 at the top, and Above comes later in
    /// the order. The cover text is put in at the left margin, so it must bring its own four spaces
    /// to be read as a property of Cover.
    /// </summary>
    private static string SceneWith(string cover) => $$"""
        name: "1"
        objects:
          - name: Under
            rect: [0, 0, 720, 1280]
            image: { color: "#203040" }
          - name: Badge
            rect: [100, 300, 80, 80]
            image: { sprite: pictures/coin.png }
          - name: Caption
            rect: [100, 600, 500, 80]
            rtl: { text: "سلام", size: 30, color: "#ffffff" }
          - name: Partly
            rect: [0, 150, 720, 100]
            image: { color: "#ff0000" }
          - name: Cover
            rect: [0, 200, 720, 1080]
        {{cover}}
          - name: Above
            rect: [300, 300, 80, 80]
            image: { color: "#00ff00" }
        """;

    /// <summary>
    /// The flag tells whether Cover hides what is under it. The last row fills its rectangle by
    /// tiling just as the second does, and differs only in its picture, which the predicate does
    /// not call opaque.
    /// </summary>
    public static TheoryData<string, bool> Covers => new()
    {
        { """    image: { color: "#101010" }""", true },
        { """    image: { sprite: pictures/bg_tile.png, tiled: true }""", true },
        { """    image: { sprite: pictures/bg_tile.png, keepAspect: false }""", true },
        // See-through, not a rectangle, or not filling its rectangle: what lies below shows.
        { """    image: { color: "#10101080" }""", false },
        { """    image: { color: "#101010", shape: rounded, radius: 20 }""", false },
        { """    image: { color: "#101010", shape: circle }""", false },
        { """    image: { sprite: pictures/bg_tile.png }""", false },
        { """    image: { sprite: pictures/coin.png, tiled: true }""", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void An_object_wholly_under_a_later_opaque_rectangle_is_left_out(string cover, bool hides)
    {
        using var t = TestGame.Start(SceneWith(cover));
        var list = new DrawList(OnlyTileIsOpaque);
        list.Compute(t.Scene.DrawOrder, Box, t.Scene.Time);

        Assert.Equal(hides, !Drawn(list, "Badge"));
        Assert.Equal(hides, !Drawn(list, "Caption"));
        // Only partly under it, above it, or the cover itself: always drawn.
        Assert.True(Drawn(list, "Under"));
        Assert.True(Drawn(list, "Cover"));
        Assert.True(Drawn(list, "Above"));
        // An object is drawn or left out whole: the 50 rows of Partly above y 200 still show, so
        // it stays in.
        Assert.True(Drawn(list, "Partly"));
    }

    [Fact]
    public void Hidden_objects_and_what_takes_no_part_are_not_drawn_and_a_shown_one_comes_back()
    {
        using var t = TestGame.Start(SceneWith("""    image: { color: "#101010" }"""));
        // One list serves both halves of the test, so the second Compute has to replace the first
        // one's results.
        var list = new DrawList(OnlyTileIsOpaque);
        t.Obj("Cover").SetShown(false);
        list.Compute(t.Scene.DrawOrder, Box, t.Scene.Time);
        Assert.True(Drawn(list, "Badge"));
        // Drawn throws for a name the list lacks, so this also shows that a hidden object keeps
        // its entry and is only marked as not drawn.
        Assert.False(Drawn(list, "Cover"));

        t.Obj("Cover").SetShown(true);
        list.Compute(t.Scene.DrawOrder, Box, t.Scene.Time);
        Assert.False(Drawn(list, "Badge"));
    }

    [Fact]
    public void An_overlay_with_an_opaque_screen_hides_the_scene_below_it()
    {
        // This Cover is see-through and hides nothing by itself, so whatever is left out below is
        // the overlay's doing.
        using var t = TestGame.Start(SceneWith("""    image: { color: "#10101080" }"""));
        var overlay = new DrawList(OnlyTileIsOpaque);
        var full = t.Obj("Under");
        // The overlay has to be computed before it is passed on, because the scene's list relies
        // on its result. Under serves as its one object, being opaque and as large as the screen.
        overlay.Compute(new[] { full }, Box, 0);
        var list = new DrawList(OnlyTileIsOpaque);
        list.Compute(t.Scene.DrawOrder, Box, t.Scene.Time, overlay);
        Assert.False(Drawn(list, "Badge"));
        // Nothing in the scene lies over Above, so only the overlay can hide it.
        Assert.False(Drawn(list, "Above"));
    }

    /// <summary>
    /// Top ends at y 200. A Bottom starting at 201 leaves one row of pixels bare, and one 719 wide
    /// leaves one column bare; either is enough to need the clear.
    /// </summary>
    public static TheoryData<string, string, bool> Coverings => new()
    {
        // Two opaque bands meeting edge to edge cover the screen; a gap or a see-through band does not.
        { """{ color: "#101010" }""", "[0, 200, 720, 1080]", true },
        { """{ color: "#101010" }""", "[0, 201, 720, 1079]", false },
        { """{ color: "#10101080" }""", "[0, 200, 720, 1080]", false },
        { """{ color: "#101010" }""", "[0, 200, 719, 1080]", false },
    };

    [Theory]
    [MemberData(nameof(Coverings))]
    public void The_clear_can_be_left_out_only_when_opaque_objects_paint_every_pixel(string topImage, string bottomRect, bool covered)
    {
        using var t = TestGame.Start($$"""
            name: "1"
            objects:
              - name: Top
                rect: [0, 0, 720, 200]
                image: {{topImage}}
              - name: Bottom
                rect: {{bottomRect}}
                image: { sprite: pictures/bg_tile.png, tiled: true }
            """);
        var list = new DrawList(OnlyTileIsOpaque);
        list.Compute(t.Scene.DrawOrder, Box, t.Scene.Time);
        // Neither band fills the screen alone, so a true answer requires adding up the areas of
        // several objects.
        Assert.Equal(covered, list.CoversAll(new PixelRect(0, 0, 720, 1280)));
    }

    /// <summary>
    /// The last two colour digits are the alpha. The lowest step above zero, 01, is already drawn,
    /// and an opaque outline keeps an object with a clear fill in the list.
    /// </summary>
    public static TheoryData<string, bool> HitAreas => new()
    {
        // A fully clear image blends to what is under it: nothing to draw, nothing to draw again.
        { """{ color: "#ffffff00" }""", false },
        { """{ color: "#ffffff00", shape: rounded, radius: 8 }""", false },
        { """{ color: "#ffffff01" }""", true },
        { """{ color: "#ffffff00", shape: rounded, radius: 8, outline: "#ffffff", outlineWidth: 2 }""", true },
        { """{ sprite: pictures/coin.png, color: "#ffffff00" }""", false },
    };

    [Theory]
    [MemberData(nameof(HitAreas))]
    public void A_wholly_clear_image_is_not_drawn(string image, bool drawn)
    {
        using var t = TestGame.Start($$"""
            name: "1"
            objects:
              - name: Hit
                rect: [100, 100, 300, 80]
                image: {{image}}
            """);
        var list = new DrawList(OnlyTileIsOpaque);
        list.Compute(t.Scene.DrawOrder, Box, t.Scene.Time);
        Assert.Equal(drawn, Drawn(list, "Hit"));
    }

    /// <summary>A flipped opaque band drawn in place over [0, 200, 720, 400]: it hides nothing
    /// outside its own rectangle, and its bounds are that rectangle, not one shifted by its height.</summary>
    [Theory]
    [InlineData("scale: [1, -1]")]
    [InlineData("scale: [-1, 1]")]
    [InlineData("scale: [-1, -1]")]
    public void A_mirrored_object_hides_and_bounds_only_its_own_rectangle(string flip)
    {
        // Band covers y 200 to 600. If flipping moved it down by its height of 400 it would cover
        // 600 to 1000 and wrongly hide Below, which lies at 700 to 780.
        using var t = TestGame.Start($$"""
            name: "1"
            objects:
              - name: Below
                rect: [100, 700, 80, 80]
                image: { color: "#00ff00" }
              - name: Band
                rect: [0, 200, 720, 400]
                {{flip}}
                image: { color: "#101010" }
            """);
        var list = new DrawList(OnlyTileIsOpaque);
        list.Compute(t.Scene.DrawOrder, Box, t.Scene.Time);
        Assert.True(Drawn(list, "Below"), "an object outside the band is left out");
        int band = Enumerable.Range(0, list.Objects.Count).Single(i => list.Objects[i].Name == "Band");
        var b = list.BoundsAt(band);
        // The bounds may exceed the band by a small margin, less than 10 pixels above and below; a
        // shift by 400 would break both limits.
        Assert.True(b.Contains(new PixelRect(0, 200, 720, 400)) && b.Y > 190 && b.Bottom < 610, $"{flip}: bounds {b}");
    }

    /// <summary>
    /// Throws when the name is not in the list, so that an absent object is not mistaken for one
    /// that was left out.
    /// </summary>
    private static bool Drawn(DrawList list, string name)
    {
        for (int i = 0; i < list.Objects.Count; i++)
            if (list.Objects[i].Name == name) return list.IsDrawn(i);
        throw new InvalidOperationException($"no object {name} in the draw list");
    }
}
