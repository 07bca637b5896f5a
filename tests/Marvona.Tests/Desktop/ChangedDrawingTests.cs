using Marvona.Platform;
using Marvona.Tests.Support;
using SkiaSharp;

namespace Marvona.Tests.Desktop;

/// <summary>A frame drawn only where it changed, into the back buffer kept from the frame before,
/// and a frame drawn over the kept layer (where the back buffer is not kept), each give the very
/// pixels of a frame drawn object by object: after every kind of change, on a board made for it
/// and on the benchmark's scenes of the shipped game.</summary>
public class ChangedDrawingTests
{
    private const int WindowW = 720, WindowH = 1280;

    // Every kind of drawing, on a patterned board, and controls that change it.
    private const string Board = """
        name: Menu
        objects:
          - name: Ctl
            components:
              - MoveScenes: {}
          - name: Back
            rect: [0, 0, 720, 1280]
            image: { color: "#2a1f4a" }
          - name: Pattern
            rect: [0, 0, 720, 1280]
            image: { sprite: pictures/bg_pattern.png, tiled: true, color: "#ffffff80" }
          - name: Glow
            rect: [100, 100, 520, 520]
            image: { color: "#ffb30044", shape: circle }
          - name: Title
            rect: [60, 40, 600, 100]
            rtl: { text: "چیستان امروز", size: 64, color: "#ffd54f", align: center, bold: true }
          - name: Slider
            rect: [80, 200, 120, 120]
            shown: false
            image: { sprite: pictures/coin.png }
            anim: { clip: { duration: 0.5, keys: [ { t: 0, pos: [80, 200] }, { t: 0.5, pos: [80, 430] } ] } }
          - name: Ghost
            rect: [420, 220, 200, 140]
            shown: false
            image: { color: "#bfe3ff", shape: rounded, radius: 24, outline: "#ffffff", outlineWidth: 4 }
            children:
              - name: Word
                rect: [0, 0, 200, 140]
                rtl: { text: "سلام", size: 56, color: "#1f4e8c", align: center, bold: true }
          - name: Box
            rect: [420, 420, 200, 120]
            image: { sprite: "tile:ک" }
          - name: Piece
            rect: [260, 680, 140, 140]
            image: { sprite: pictures/apple.png }
            drag: {}
          - name: Field
            rect: [60, 880, 600, 100]
            image: { color: "#00000060", shape: rounded, radius: 20 }
            input: { placeholder: "بنویس", size: 40, color: "#ffffff" }
          - name: Go
            rect: [40, 1040, 200, 90]
            image: { color: "#6c4bd1", shape: rounded, radius: 24 }
            button: { onClick: ["Ctl/MoveScenes.OpenGA(Slider)", "Ctl/MoveScenes.OpenGA(Ghost)", "Ctl/MoveScenes.CloseGA(Box)"] }
            children:
              - name: Text
                rect: [0, 0, 200, 90]
                rtl: { text: "برو", size: 38, color: "#ffffff", align: center }
          - name: Off
            rect: [260, 1040, 200, 90]
            image: { color: "#3aa06a", shape: rounded, radius: 24 }
            button: { onClick: "Ctl/MoveScenes.CloseBut(Off)" }
            children:
              - name: Text
                rect: [0, 0, 200, 90]
                rtl: { text: "خاموش", size: 38, color: "#ffffff", align: center }
          - name: Candle
            rect: [520, 1020, 80, 120]
            image: { sprite: pictures/candle_emoji.png }
            anim: { kind: flicker, speed: 1.5, amount: 0.08 }
        """;

    // Each row: what it shows, the shipped level it plays (null: the board above; "menu": the
    // game from its menu), and its script, where "shot" takes a screenshot to compare.
    public static TheoryData<string, string?, string> Changes => new()
    {
        { "objects moving, appearing and vanishing", null, "frames 5\nshot\ntap Go\nframes 8\nshot\nwait 0.6\nshot" },
        { "a button pressed, let go and greyed", null, "frames 5\npress Off\nshot\nrelease\nshot\ntap Off\nframes 3\nshot" },
        { "a held piece lifted, carried and put down", null, "frames 5\npress Piece\nshot\nmove Glow\nshot\nrelease\nframes 2\nshot" },
        { "a text typed into a field", null, "frames 5\ntype Field سیب\nframes 1\nshot\nkey backspace\nshot\nwait 0.5\nshot" },
        { "the second finger's ring held, moved and lifted", null, "frames 5\npress Box 1\nshot\nmove Title 1\nshot\nrelease 1\nshot" },
        { "the tilt gauge tilted, turned and level", null, "frames 5\ntilt 0.8\nframes 2\nshot\ntilt -1.5\nframes 2\nshot\ntilt 0\nframes 2\nshot" },
        { "a still level with its candle", "comb", "wait 0.5\nframes 30\nshot\nframes 7\nshot" },
        { "the board typed into and cleared", "comb", "wait 0.5\ntap ./Letters/K1\nframes 1\nshot\ntap ./Letters/K2\ntap ./Letters/K3\nshot\ntap ./Clear\nframes 1\nshot" },
        { "the wrong-answer panel popping in", "comb", "wait 0.5\ntap ./Letters/K1\ntap ./Apply\nframes 3\nshot\nwait 0.4\nshot" },
        { "the drag level's piece carried onto its box and brought home", "hungry-plate",
            "wait 0.5\npress ./Stage/Garlic\nmove ./Stage/Plate\nshot\nrelease\nframes 5\nshot\ntap ./Controls/Clear\nframes 10\nshot" },
        { "the rewarded video coming, counting down and closed", "comb", "wait 0.5\ntap Top/Video\nframes 2\nshot\nwait 2\nshot\ntap Ad/Close\nframes 3\nshot" },
        { "the menu and the level it opens", "menu", "wait 0.5\nshot\ntap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\nshot" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Frames_drawn_where_they_changed_or_over_the_kept_layer_match_frames_drawn_directly(string shown, string? level, string steps)
    {
        GameWindowTests.NeedDisplay();
        string dir = level == null
            ? TestGame.WriteContent(new Dictionary<string, string> { ["scenes/menu.yaml"] = Board, ["levels/order.yaml"] = "[]\n" })
            : Path.Combine(Path.GetTempPath(), "marvona-changed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var direct = Shots(dir, level, steps, "direct", draw: null);
            var changed = Shots(dir, level, steps, "changed", draw: "");
            var layer = Shots(dir, level, steps, "layer", draw: "layer");
            var wrong = new List<string>();
            for (int k = 0; k < direct.Length; k++)
            {
                if (Differ(changed[k], direct[k], 0) is { } c) wrong.Add($"shot {k + 1} drawn where it changed: {c}");
                // Pictures filtered into the layer's texture can still come out one level of
                // colour apart at a few edge pixels (2 on the game's screen at this size).
                if (Differ(layer[k], direct[k], LayerShade, LayerPixels) is { } l) wrong.Add($"shot {k + 1} over the kept layer: {l}");
            }
            foreach (var b in direct.Concat(changed).Concat(layer)) b.Dispose();
            Assert.True(wrong.Count == 0, $"{shown}:\n" + string.Join("\n", wrong));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The screenshots of a script run in the window, drawn directly (no
    /// <paramref name="draw"/>), as the system allows (empty) or as it is forced to.</summary>
    private static SKBitmap[] Shots(string dir, string? level, string steps, string name, string? draw)
    {
        int count = 0;
        var lines = steps.Split('\n').Select(l => l == "shot" ? $"screenshot {Path.Combine(dir, $"{name}{count++}.png")}" : l);
        File.WriteAllText(Path.Combine(dir, name + ".txt"), string.Join("\n", lines) + "\n");
        string content = level == null ? Path.Combine(dir, "content") : TestGame.RepoContent;
        string log = Path.Combine(dir, name + ".log");
        var args = new List<string> { "--content", content, "--script", Path.Combine(dir, name + ".txt"), "--prefs", Path.Combine(dir, name + ".json"),
            "--log", log, "--window", $"{WindowW}x{WindowH}", "--seed", "3" };
        if (level is not null and not "menu")
        {
            int index = ContentCatalog.Load(TestGame.RepoContent).Levels.Single(l => l.Name == level).Index;
            args.AddRange(new[] { "--level", index.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
        if (draw == null) args.Add("--draw-direct");
        var env = new Dictionary<string, string?> { ["MARVONA_DRAW"] = draw is { Length: > 0 } ? draw : null };
        var (code, output) = GameWindowTests.RunGame(dir, env, args.ToArray());
        Assert.True(code == 0, $"{name}: the game exited with {code}: {output}");
        // The way each was drawn, as the log says: a quiet fall-back would compare nothing new.
        string said = File.ReadAllText(log);
        string want = draw == null ? "drawing every object every frame" : draw == "layer" ? "drawing over a kept layer" : "drawing only what changed";
        Assert.True(said.Contains(want, StringComparison.Ordinal), $"{name}: the log does not say \"{want}\": {said}");
        return Enumerable.Range(0, count).Select(k => SKBitmap.Decode(Path.Combine(dir, $"{name}{k}.png"))).ToArray();
    }

    private const int LayerShade = 1, LayerPixels = 8;

    /// <summary>Null when no pixel differs by more than <paramref name="shade"/> levels in a
    /// channel and at most <paramref name="pixels"/> differ at all; else what differs.</summary>
    private static string? Differ(SKBitmap a, SKBitmap b, int shade, int pixels = 0)
    {
        if ((a.Width, a.Height) != (b.Width, b.Height)) return $"{a.Width}x{a.Height} against {b.Width}x{b.Height}";
        int n = 0, most = 0;
        string first = "";
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (p == q) continue;
                most = Math.Max(most, Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue))));
                if (n++ == 0) first = $"({x}, {y}): {p} against {q}";
            }
        return n == 0 || n <= pixels && most <= shade ? null : $"{n} pixels differ, by up to {most} levels, the first at {first}";
    }
}
