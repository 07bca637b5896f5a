/*
 * Renders one scene in the real game window, through a scripted run that ends in a screenshot, and
 * compares the pixels with the same scene run in the test's own model. The model's world
 * transforms say where each quarter's middle should land, and the screenshot must show that
 * quarter's colour there. A second pass goes the other way, from coloured pixels back through the
 * inverse transforms, to catch drawing outside the objects. Both sides must advance the same
 * number of frames, and the window must match the design size, or the two would not be comparable.
 */
using Marvona.Desktop.Window;
using Marvona.Platform;
using Marvona.Tests.Support;
using SkiaSharp;

namespace Marvona.Tests.Desktop;

/// <summary>Turned and mirrored objects in the real window: each quarter of a picture whose four
/// quarters differ must be drawn where the object's own transform (the one the pointer hits)
/// puts it, with the kept layer and drawn directly alike.</summary>
public class TurnedDrawingTests
{
    // One design pixel a window pixel: what the model says is where the screenshot shows it.
    private const int WindowW = 720, WindowH = 1280;

    private static readonly SKColor Back = new(0x20, 0x20, 0x20);
    // The picture's quarters: top left, top right, bottom left, bottom right.
    private static readonly SKColor[] Quarters = { new(0xff, 0, 0), new(0, 0, 0xff), new(0, 0xc0, 0), new(0xff, 0xff, 0) };

    /// <summary>
    /// Most picture objects cover one case each: a flip in x, a flip in y, a quarter turn, a turn
    /// with a flip, a flip that comes only from a clip, and a flip with a turn under a scaled
    /// parent. Half has no image of its own; its 0.5 scale brings the 400 x 200 Inner down to 200 x
    /// 100 on screen, the size of the others. The closing quotes set the margin that is stripped,
    /// so the indentation must stay in step with them.
    /// </summary>
    private const string Scene = """
        name: Menu
        objects:
          - name: Back
            rect: [0, 0, 720, 1280]
            image: { color: "#202020" }
          - name: Upright
            rect: [60, 60, 200, 100]
            image: { sprite: pictures/quarters.png, keepAspect: false }
          - name: Mirrored
            rect: [60, 260, 200, 100]
            scale: [-1, 1]
            image: { sprite: pictures/quarters.png, keepAspect: false }
          - name: UpsideDown
            rect: [60, 460, 200, 100]
            scale: [1, -1]
            image: { sprite: pictures/quarters.png, keepAspect: false }
          - name: Turned
            rect: [400, 100, 200, 100]
            rotation: 90
            image: { sprite: pictures/quarters.png, keepAspect: false }
          - name: TurnedMirrored
            rect: [400, 400, 200, 100]
            rotation: 30
            scale: [-1, 1]
            image: { sprite: pictures/quarters.png, keepAspect: false }
          - name: MirroredByClip
            rect: [400, 650, 200, 100]
            image: { sprite: pictures/quarters.png, keepAspect: false }
            anim: { clip: { duration: 0.05, keys: [ { t: 0, scale: [-1, 1] } ] } }
          - name: Half
            rect: [60, 700, 400, 200]
            scale: 0.5
            children:
              - name: Inner
                rect: [0, 0, 400, 200]
                scale: [-1, 1]
                rotation: -20
                image: { sprite: pictures/quarters.png, keepAspect: false }
          - name: Dot1
            rect: [600, 1200, 20, 20]
            image: { color: "#808080" }
          - name: Dot2
            rect: [640, 1200, 20, 20]
            image: { color: "#808080" }
          - name: Dot3
            rect: [680, 1200, 20, 20]
            image: { color: "#808080" }
        """;

    /// <summary>
    /// Paths of the objects that show the picture; a child is reached through its parent's name. An
    /// object added to the scene with this picture must be listed here too, or its pixels count as
    /// strays.
    /// </summary>
    private static readonly string[] Sampled = { "Upright", "Mirrored", "UpsideDown", "Turned", "TurnedMirrored", "MirroredByClip", "Half/Inner" };

    private static void WriteQuarters(string path)
    {
        using var bmp = new SKBitmap(80, 40);
        // The row picks 0 or 2 and the column adds 0 or 1, matching the order of Quarters: pixel
        // (50, 30) gives 2 + 1 = 3, the bottom right yellow.
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 80; x++)
                bmp.SetPixel(x, y, Quarters[(y < 20 ? 0 : 2) + (x < 40 ? 0 : 1)]);
        // PNG is lossless, so the file holds the exact colours and later differences come from
        // drawing alone.
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        // WriteAllBytes creates no folders, so the pictures folder must already exist in the
        // content.
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// Both rows are held to the same expectations; only the extra switch differs, so a fault in
    /// one way of drawing shows up as one failing row.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_quarter_of_a_turned_or_mirrored_picture_lands_where_its_object_is_hit(bool direct)
    {
        GameWindowTests.NeedDisplay();
        string dir = TestGame.WriteContent(new Dictionary<string, string> { ["scenes/menu.yaml"] = Scene, ["levels/order.yaml"] = "[]\n" });
        try
        {
            string content = Path.Combine(dir, "content");
            WriteQuarters(Path.Combine(content, "pictures", "quarters.png"));
            string shot = Path.Combine(dir, "shot.png");
            // The screenshot is taken after five frames, which gives the clip time to apply its
            // scale.
            File.WriteAllText(Path.Combine(dir, "s.txt"), $"frames 5\nscreenshot {shot}\n");
            var args = new List<string> { "--content", content, "--script", Path.Combine(dir, "s.txt"), "--prefs", Path.Combine(dir, "prefs.json"),
                "--log", Path.Combine(dir, "log.txt"), "--window", $"{WindowW}x{WindowH}" };
            if (direct) args.Add("--draw-direct");
            var (code, output) = GameWindowTests.RunGame(dir, args.ToArray());
            Assert.True(code == 0, $"the game exited with {code}: {output}");
            using var png = SKBitmap.Decode(shot);
            // Checked before any sampling, because the pixel positions below are only right for a
            // screenshot of exactly this size.
            Assert.Equal((WindowW, WindowH), (png.Width, png.Height));

            // Where the model puts each quarter's middle, and the pointer would hit the object.
            // The placement does not depend on the picture: a shipped one stands in for it.
            using var g = TestGame.Start(Scene.Replace("pictures/quarters.png", "pictures/coin.png", StringComparison.Ordinal),
                new Dictionary<string, string> { ["levels/order.yaml"] = "[]\n" });
            // As many frames as the script runs, so that the clip has acted here as well.
            g.Frames(5);
            // Without this check, a clip that did nothing in the model would give upright
            // expectations and a misleading list of wrong quarters.
            Assert.True(g.Obj("MirroredByClip").Rect.LocalScale == new Vec2(-1, 1), "the clip has not mirrored its object");
            var box = Letterbox.For(WindowW, WindowH);
            var wrong = new List<string>();
            foreach (var path in Sampled)
            {
                var o = g.Obj(path);
                var t = o.WorldTransform;
                float w = o.Rect.Width, h = o.Rect.Height;
                for (int q = 0; q < 4; q++)
                {
                    // The middle of quarter q in the object's own, untransformed space. For a 200
                    // x 100 object, quarter 1 gives (150, 25) and quarter 2 gives (50, 75). These
                    // points lie 25 pixels or more from the quarter's borders on screen, out of
                    // reach of edge filtering.
                    var local = new Vec2(w * (q % 2 == 0 ? 0.25f : 0.75f), h * (q < 2 ? 0.25f : 0.75f));
                    var at = t.Apply(local);
                    // Ties drawing to hit testing: the point whose colour is checked must also be
                    // one that the object accepts.
                    Assert.True(o.Contains(at), $"{path}: quarter {q} at {at} is outside its hit rectangle");
                    var p = box.ToWindow(at);
                    var got = png.GetPixel((int)p.X, (int)p.Y);
                    // Mismatches are collected rather than asserted at once, so a single run shows
                    // whether one object or one kind of transform is wrong.
                    if (!Near(got, Quarters[q])) wrong.Add($"{path} quarter {q} at ({(int)p.X}, {(int)p.Y}): {got}, expected {Quarters[q]}");
                }
            }
            Assert.True(wrong.Count == 0, string.Join("\n", wrong));

            // Nothing strays: every pixel of the picture's colours lies on one of the objects
            // (within the pixel or so of a filtered edge).
            var inverse = Sampled.Select(path => (Obj: g.Obj(path), Inv: g.Obj(path).WorldTransform.Inverse())).ToList();
            var stray = new List<string>();
            // Samples every second pixel in both directions, 360 x 640 points, which is enough to
            // find misplaced areas but can miss a line one pixel wide.
            for (int y = 0; y < WindowH; y += 2)
                for (int x = 0; x < WindowW; x += 2)
                {
                    var c = png.GetPixel(x, y);
                    if (!Quarters.Any(q => Near(c, q))) continue;
                    // The pixel's centre, which can stand for a design point directly because
                    // window and design pixels coincide.
                    var design = new Vec2(x + 0.5f, y + 0.5f);
                    bool on = inverse.Any(o =>
                    {
                        // Back in the object's own space, a turned or mirrored object is a plain
                        // box from (0, 0) to its width and height, so four comparisons are enough.
                        var l = o.Inv.Apply(design);
                        // Measured in local units, so the parent's scale shrinks it: 3 units are 3
                        // pixels for Upright but 1.5 for Half/Inner.
                        const float edge = 3;
                        return l.X >= -edge && l.Y >= -edge && l.X <= o.Obj.Rect.Width + edge && l.Y <= o.Obj.Rect.Height + edge;
                    });
                    // Only the first five strays are kept for the message; one is enough to fail.
                    if (!on && stray.Count < 5) stray.Add($"({x}, {y}) shows {c}");
                }
            Assert.True(stray.Count == 0, "the picture's colours drawn off every object: " + string.Join(", ", stray));
        }
        finally
        {
            // Only an IOException is swallowed, so a folder still in use does not replace the
            // test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Sums the differences of the three channels. The closest wrong match is the #202020
    /// background against green, 32 + 160 + 32 = 224, so the limit of 45 allows for slight blending
    /// without confusing the colours.
    /// </summary>
    private static bool Near(SKColor p, SKColor want) =>
        Math.Abs(p.Red - want.Red) + Math.Abs(p.Green - want.Green) + Math.Abs(p.Blue - want.Blue) < 45;
}
