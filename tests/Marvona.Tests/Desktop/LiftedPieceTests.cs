using Marvona.Desktop.Window;
using Marvona.Platform;
using Marvona.Tests.Support;
using SkiaSharp;

namespace Marvona.Tests.Desktop;

/// <summary>A piece under a finger is drawn picked up (larger, over a shadow) and put down as it
/// was when let go; the drawing alone changes, and the kept layer and a frame drawn directly show
/// the same pixels all the while.</summary>
public class LiftedPieceTests
{
    // One design pixel a window pixel.
    private const int WindowW = 720, WindowH = 1280;
    private static readonly Letterbox Box = Letterbox.For(WindowW, WindowH);
    private static readonly SKColor Back = new(0x3a, 0x2a, 0x55);

    // Pieces of every kind of drawing on a plain board, with enough still objects around them
    // for the kept layer to be worth it, and one lying over the way a piece is carried.
    private const string Scene = """
        name: Menu
        objects:
          - name: Back
            rect: [0, 0, 720, 1280]
            image: { color: "#3a2a55" }
          - name: Spot
            rect: [460, 700, 160, 160]
            image: { color: "#ffffff30", shape: circle, outline: "#ffd54f", outlineWidth: 3 }
          - name: Square
            rect: [100, 200, 100, 100]
            image: { color: "#e05050" }
            drag: {}
          - name: Round
            rect: [300, 200, 100, 100]
            image: { color: "#50a0e0", shape: circle }
            drag: {}
          - name: Picture
            rect: [500, 200, 100, 100]
            image: { sprite: pictures/solid.png, keepAspect: false }
            drag: {}
          - name: Tile
            rect: [100, 450, 100, 100]
            image: { sprite: "tile:ب" }
            drag: {}
          - name: Word
            rect: [280, 450, 140, 100]
            rtl: { text: "سیر", size: 64, color: "#ffd54f", align: center, bold: true }
            drag: {}
          - name: Card
            rect: [480, 450, 140, 100]
            image: { color: "#bfe3ff", shape: rounded, radius: 24, outline: "#ffffff", outlineWidth: 4 }
            drag: {}
            children:
              - name: Letter
                rect: [0, 0, 140, 100]
                rtl: { text: "یه", size: 56, color: "#1f4e8c", align: center, bold: true }
          - name: Bridge
            rect: [380, 760, 300, 40]
            image: { color: "#8a5a34", shape: rounded, radius: 12 }
          - name: Dot1
            rect: [40, 1200, 20, 20]
            image: { color: "#808080" }
          - name: Dot2
            rect: [80, 1200, 20, 20]
            image: { color: "#808080" }
          - name: Dot3
            rect: [120, 1200, 20, 20]
            image: { color: "#808080" }
          - name: Dot4
            rect: [160, 1200, 20, 20]
            image: { color: "#808080" }
          - name: Dot5
            rect: [200, 1200, 20, 20]
            image: { color: "#808080" }
          - name: Dot6
            rect: [240, 1200, 20, 20]
            image: { color: "#808080" }
        """;

    private static void WriteSolid(string path)
    {
        using var bmp = new SKBitmap(40, 40);
        bmp.Erase(new SKColor(0xe0, 0xc0, 0x50));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>Runs a script in the window on the board above (or on a shipped level) and
    /// returns its screenshots, in the order the script takes them.</summary>
    private static SKBitmap[] Shots(string dir, string? level, string steps, int count, bool direct, string name, string window)
    {
        string content = level == null ? Path.Combine(dir, "content") : TestGame.RepoContent;
        var shots = Enumerable.Range(0, count).Select(k => Path.Combine(dir, $"{name}{k}.png")).ToArray();
        int next = 0;
        string script = string.Join("\n", steps.Split('\n').Select(l => l == "shot" ? "screenshot " + shots[next++] : l)) + "\n";
        Assert.Equal(count, next);
        File.WriteAllText(Path.Combine(dir, name + ".txt"), script);
        var args = new List<string> { "--content", content, "--script", Path.Combine(dir, name + ".txt"), "--prefs", Path.Combine(dir, name + ".json"),
            "--log", Path.Combine(dir, name + ".log"), "--window", window, "--seed", "3" };
        if (level != null)
        {
            int index = ContentCatalog.Load(TestGame.RepoContent).Levels.Single(l => l.Name == level).Index;
            args.AddRange(new[] { "--level", index.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
        if (direct) args.Add("--draw-direct");
        var (code, output) = GameWindowTests.RunGame(dir, args.ToArray());
        Assert.True(code == 0, $"the game exited with {code}: {output}");
        return shots.Select(s => SKBitmap.Decode(s)).ToArray();
    }

    private static string Board()
    {
        string dir = TestGame.WriteContent(new Dictionary<string, string> { ["scenes/menu.yaml"] = Scene, ["levels/order.yaml"] = "[]\n" });
        WriteSolid(Path.Combine(dir, "content", "pictures", "solid.png"));
        return dir;
    }

    private static bool Darker(SKColor p, SKColor than, int by) =>
        p.Red <= than.Red - by && p.Green <= than.Green - by && p.Blue <= than.Blue - by;

    private static (int Count, string First) Differ(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        string first = "";
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y) && n++ == 0) first = $"({x}, {y}): {a.GetPixel(x, y)} and {b.GetPixel(x, y)}";
        return (n, first);
    }

    [Theory]
    [InlineData("Square")]
    [InlineData("Round")]
    [InlineData("Picture")]
    [InlineData("Tile")]
    public void A_held_piece_is_drawn_larger_over_a_shadow_below_it_and_let_go_exactly_as_before(string piece)
    {
        GameWindowTests.NeedDisplay();
        string dir = Board();
        try
        {
            var shots = Shots(dir, null, $"frames 5\nshot\npress {piece}\nframes 3\nshot\nrelease\nframes 3\nshot", 3, direct: false, "lift", $"{WindowW}x{WindowH}");
            using var before = shots[0];
            using var held = shots[1];
            using var after = shots[2];

            using var g = TestGame.Start(Scene.Replace("pictures/solid.png", "pictures/coin.png", StringComparison.Ordinal),
                new Dictionary<string, string> { ["levels/order.yaml"] = "[]\n" });
            var o = g.Obj(piece);
            var r = o.WorldTransform;
            var topLeft = Box.ToWindow(r.Apply(Vec2.Zero));
            var bottomRight = Box.ToWindow(r.Apply(new Vec2(o.Rect.Width, o.Rect.Height)));
            int cx = (int)((topLeft.X + bottomRight.X) / 2), cy = (int)((topLeft.Y + bottomRight.Y) / 2);

            // Just outside its rectangle on the left and above, where no shadow falls: the board,
            // until it is picked up and the piece reaches over it.
            var outside = new[] { (X: (int)topLeft.X - 2, Y: cy), (X: cx, Y: (int)topLeft.Y - 2) };
            foreach (var (x, y) in outside)
            {
                Assert.True(before.GetPixel(x, y) == Back, $"{piece}: ({x}, {y}) before the press shows {before.GetPixel(x, y)}, not the board");
                Assert.True(held.GetPixel(x, y) != Back, $"{piece}: ({x}, {y}) is still the board while it is held: it is not drawn larger");
            }
            // Below it, a little right: its shadow, darker than the board.
            int sx = cx + 6, sy = (int)bottomRight.Y + 9;
            Assert.True(before.GetPixel(sx, sy) == Back, $"{piece}: ({sx}, {sy}) before the press shows {before.GetPixel(sx, sy)}, not the board");
            Assert.True(Darker(held.GetPixel(sx, sy), Back, 8), $"{piece}: no shadow below it at ({sx}, {sy}): {held.GetPixel(sx, sy)}");
            // Nor above it: the shadow falls one way.
            Assert.True(held.GetPixel(cx, (int)topLeft.Y - 8) == Back, $"{piece}: something is drawn well above it while held");

            var (n, first) = Differ(before, after);
            Assert.True(n == 0, $"{piece}: let go, {n} pixels differ from before the press, the first at {first}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // Picked up, a piece goes over the rest of its level: carried over the clear control, it hides
    // the control's middle, which it would pass under in the level's own order.
    [Fact]
    public void A_held_piece_is_drawn_over_the_controls_of_its_level()
    {
        GameWindowTests.NeedDisplay();
        string dir = Board();
        try
        {
            var o = Marvona.Desktop.Options.Parse(new[] { "--content", TestGame.RepoContent, "--prefs", Path.Combine(dir, "c.json"), "--log", Path.Combine(dir, "c.log"), "--level",
                ContentCatalog.Load(TestGame.RepoContent).Levels.Single(l => l.Name == Marvona.Desktop.Bench.GameBench.DragLevel).Index.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            Vec2 clear;
            using (var setup = Marvona.Desktop.GameSetup.Create(o, launchLinks: false))
            {
                setup.Start(o);
                for (int i = 0; i < 60; i++) setup.Game.Step(1f / 60);
                clear = Box.ToWindow(setup.Game.Scene!.LevelHolder!.Children.Single(c => c.TakesPart).FindChild("Controls/Clear")!.ScreenCenter);
            }
            var shots = Shots(dir, Marvona.Desktop.Bench.GameBench.DragLevel,
                "wait 0.5\nshot\npress ./Stage/Garlic\nframes 2\nmove ./Controls/Clear\nframes 3\nshot", 2, direct: false, "over", $"{WindowW}x{WindowH}");
            using var before = shots[0];
            using var held = shots[1];
            int x = (int)clear.X, y = (int)clear.Y;
            Assert.True(before.GetPixel(x, y) != held.GetPixel(x, y),
                $"the clear control's middle ({x}, {y}) shows {held.GetPixel(x, y)} with the piece held over it, as without it: the piece is drawn under the control");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    public static TheoryData<string, string?, string> Frames => new()
    {
        { "pieces of every kind held in place", null, "frames 5\npress Square 0\npress Round 1\npress Picture 2\npress Tile 3\npress Word 4\npress Card 5\nframes 3\nshot" },
        { "a picture carried under what lies over its way", null, "frames 5\npress Picture\nframes 2\nmove Spot\nframes 3\nshot" },
        { "a card carried to the spot, then let go there", null, "frames 5\npress Card\nframes 2\nmove Spot\nframes 3\nshot\nrelease\nframes 2\nshot" },
        { "a word carried onto a tile, then let go", null, "frames 5\npress Word\nframes 2\nmove Tile\nframes 3\nshot\nrelease\nframes 2\nshot" },
        { "a shipped piece carried over the controls, then let go", Marvona.Desktop.Bench.GameBench.DragLevel, "wait 0.5\npress ./Stage/Garlic\nframes 2\nmove ./Controls/Apply\nframes 3\nshot\nrelease\nframes 2\nshot" },
        { "a shipped piece hidden on its arrival, then the finger lifted", Marvona.Desktop.Bench.GameBench.DragLevel, "wait 0.5\npress ./Stage/Garlic\nframes 2\nmove ./Stage/Plate\nframes 4\nexpect hidden ./Stage/Garlic\nshot\nrelease\nframes 2\nshot" },
    };

    /// <summary>The kept layer with the live rectangles drawn over it gives the very pixels of a
    /// frame drawn object by object: the lifted drawing and its shadow stay inside what is drawn
    /// afresh, and nothing of them is left behind where the piece was.</summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void The_kept_layer_and_the_frame_drawn_directly_agree_while_a_piece_is_held_let_go_or_gone(string name, string? level, string steps)
    {
        GameWindowTests.NeedDisplay();
        string dir = Board();
        try
        {
            int count = steps.Split('\n').Count(l => l == "shot");
            // At three quarters of the design size: the lifted drawing's edges fall between pixels.
            var kept = Shots(dir, level, steps, count, direct: false, "kept", "540x960");
            var direct = Shots(dir, level, steps, count, direct: true, "direct", "540x960");
            try
            {
                for (int k = 0; k < count; k++)
                {
                    var (n, first) = Differ(kept[k], direct[k]);
                    Assert.True(n == 0, $"{name}, shot {k + 1}: {n} pixels differ, the first at {first}");
                }
            }
            finally
            {
                foreach (var b in kept.Concat(direct)) b.Dispose();
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
