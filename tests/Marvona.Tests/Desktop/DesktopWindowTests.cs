using System.Diagnostics;
using System.Text;
using Marvona.Desktop;
using Marvona.Desktop.Window;
using Marvona.Platform;
using Marvona.Tests.Support;
using SkiaSharp;
using static Marvona.Tests.Desktop.RightButtonWindowTests;

namespace Marvona.Tests.Desktop;

/// <summary>The window as a desktop program, played live under Xvfb with events from the X server:
/// resized by its edge or made full screen, it keeps the picture letterboxed and a click where a
/// control is drawn presses that control; it opens where it was left; it has its title and icon.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class DesktopWindowTests
{
    // The Xvfb screen the test command gives.
    private const int ScreenW = 1280, ScreenH = 1400;
    private const string Level = "book";

    // Each row: how the window's size changes, and the size it has then.
    [Theory]
    [InlineData("resize", 900, 700)]
    [InlineData("resize", 360, 1000)]
    [InlineData("f11", ScreenW, ScreenH)]
    [InlineData("alt+enter", ScreenW, ScreenH)]
    public async Task A_resized_or_full_screen_window_keeps_its_letterbox_and_a_click_where_a_tile_is_drawn_presses_it(string how, int w, int h)
    {
        GameWindowTests.NeedDisplay();
        var (index, taps) = Solution();
        await using var game = await LiveGame.Start(index, "--window", "540x960");
        // Frames come steadily once the first place is saved, a second after the start: a key
        // pressed and let go within one slow frame of the start would not be seen as pressed.
        await game.WaitLog("window place saved: 540x960 ");
        switch (how)
        {
            case "resize":
                game.X.Resize(w, h);
                await game.WaitLog($"window place saved: {w}x{h} ");
                break;
            case "f11":
                game.Press(XWindow.F11);
                await game.WaitLog(", full screen\n");
                break;
            case "alt+enter":
                game.X.Key(XWindow.AltL, down: true);
                await Task.Delay(100);
                game.Press(XWindow.Return, XWindow.Mod1Mask);
                game.X.Key(XWindow.AltL, down: false, XWindow.Mod1Mask);
                await game.WaitLog(", full screen\n");
                break;
        }
        Assert.Equal((w, h), (game.X.Geometry().Width, game.X.Geometry().Height));

        // The picture: the design screen scaled whole into the window, bars on the sides left over.
        game.Press(XWindow.F12);
        var shot = await game.WaitScreenshot();
        // The window library's own F12 picture would have landed in the folder the game runs in.
        Assert.Empty(Directory.GetFiles(game.Dir, "screen*"));
        using (var png = SKBitmap.Decode(shot))
        {
            Assert.Equal((w, h), (png.Width, png.Height));
            var box = Letterbox.For(w, h);
            var bars = new SKColor(SceneRenderer.Bars.R, SceneRenderer.Bars.G, SceneRenderer.Bars.B);
            var top = new SKColor(0x14, 0x0b, 0x2b);
            // Just inside the design screen's top-left and top-right corners: the top bar's colour.
            foreach (var at in new[] { new Vec2(4, 4), new Vec2(Letterbox.DesignWidth - 4, 4) })
            {
                var p = box.ToWindow(at);
                Assert.True(png.GetPixel((int)p.X, (int)p.Y) == top, $"{how}: at {at} of the design screen ({p}) {png.GetPixel((int)p.X, (int)p.Y)}, not the top bar");
            }
            // Beyond them, where there is room for a bar: the bars' colour.
            if (box.OffsetX >= 4)
                Assert.Equal(bars, png.GetPixel((int)(box.OffsetX / 2), h / 2));
            if (box.OffsetY >= 4)
                Assert.Equal(bars, png.GetPixel(w / 2, (int)(box.OffsetY / 2)));
        }

        // A click where each tile is drawn now: the level is won only if every one hit.
        var now = Letterbox.For(w, h);
        foreach (var design in taps) await game.Click(now.ToWindow(design));
        await game.WaitPref("NL", index + 1);
        await game.Close();
    }

    // Each row: what the window file holds, the command line's size, and where the window must be.
    public static TheoryData<string, string, string?, (int X, int Y, int W, int H)?> Places => new()
    {
        { "its place and size", """{ "x": 100, "y": 80, "width": 600, "height": 800, "fullScreen": false }""", null, (100, 80, 600, 800) },
        { "the size given wins", """{ "x": 100, "y": 80, "width": 600, "height": 800, "fullScreen": false }""", "450x800", (100, 80, 450, 800) },
        { "a place off every monitor", """{ "x": 5000, "y": 80, "width": 600, "height": 800, "fullScreen": false }""", null, (-1, -1, 600, 800) },
        { "larger than the monitor", """{ "x": 0, "y": 0, "width": 2000, "height": 3000, "fullScreen": false }""", null, (-1, -1, 540, 960) },
        { "full screen", """{ "x": 100, "y": 80, "width": 600, "height": 800, "fullScreen": true }""", null, (0, 0, ScreenW, ScreenH) },
        { "full screen, but a size given", """{ "x": 100, "y": 80, "width": 600, "height": 800, "fullScreen": true }""", "450x800", (100, 80, 450, 800) },
        { "a broken file", """{ "x": 100, "y": 80, "width": """, null, (-1, -1, 540, 960) },
    };

    /// <summary>-1 for a coordinate the window may choose (it is not the file's).</summary>
    [Theory]
    [MemberData(nameof(Places))]
    public async Task The_window_opens_where_it_was_left_unless_that_cannot_be(string row, string file, string? size,
        (int X, int Y, int W, int H)? want)
    {
        GameWindowTests.NeedDisplay();
        var (index, _) = Solution();
        var args = size != null ? new[] { "--window", size } : Array.Empty<string>();
        await using var game = await LiveGame.Start(index, args, windowFile: file);
        // Up, placed and drawn: the level shows a quarter of a second after its scene.
        await Task.Delay(800);
        var (x, y, w, h) = game.X.Geometry();
        var (wx, wy, ww, wh) = want!.Value;
        Assert.True((ww, wh) == (w, h), $"{row}: the window is {w}x{h}, not {ww}x{wh}");
        if (wx >= 0) Assert.True((wx, wy) == (x, y), $"{row}: the window is at {x},{y}, not {wx},{wy}");
        else Assert.True(x + w <= ScreenW && y + h <= ScreenH && x >= 0 && y >= 0, $"{row}: the window at {x},{y} ({w}x{h}) is not on the screen");
        if (row == "a broken file") Assert.Contains("is ignored", ReadShared(game.Log), StringComparison.Ordinal);
        Assert.Equal(GameWindow.Title, game.X.Text("_NET_WM_NAME"));
        Assert.Equal((256L, 256L), game.X.IconSize());
        await game.Close();
        // The file holds the window as it was at the end: its windowed size, and full screen or not.
        var saved = WindowPlace.Read(game.WindowFile, _ => { });
        Assert.NotNull(saved);
        bool full = (w, h) == (ScreenW, ScreenH) && size == null;
        Assert.Equal(full, saved.Value.FullScreen);
        if (!full) Assert.Equal((x, y, w, h), (saved.Value.X, saved.Value.Y, saved.Value.Width, saved.Value.Height));
        else Assert.Equal((100, 80, 600, 800), (saved.Value.X, saved.Value.Y, saved.Value.Width, saved.Value.Height));
    }

    /// <summary>Killed from outside at random moments around the write that follows a resize, the
    /// game leaves the window file as it was or as it was to become, never a part of either.</summary>
    [Fact]
    public async Task A_kill_while_the_window_file_is_written_leaves_the_old_place_or_the_new()
    {
        GameWindowTests.NeedDisplay();
        var (index, _) = Solution();
        var old = new WindowPlace(100, 80, 600, 800, false);
        var random = new Random(20);
        var outcomes = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            await using var game = await LiveGame.Start(index, Array.Empty<string>(), windowFile: Encoding.UTF8.GetString(old.ToJson()));
            await Task.Delay(300);
            game.X.Resize(500, 900);
            // The place settles a second after the last change: the kills fall on either side of its write.
            await Task.Delay(TimeSpan.FromMilliseconds(800 + random.Next(500)));
            game.Kill();
            var after = WindowPlace.Read(game.WindowFile, _ => { });
            Assert.True(after == old || after == old with { Width = 500, Height = 900 }, $"try {i}: the file holds {after}");
            Assert.DoesNotContain(Directory.GetFiles(game.Dir), f => Path.GetFileName(f).StartsWith(WindowPlace.FileName + ".", StringComparison.Ordinal));
            outcomes.Add(after == old ? "old" : "new");
        }
        // Both outcomes are fine; which one each kill gave shows the kills fell around the write.
        Console.WriteLine("window file after each kill: " + string.Join(", ", outcomes));
    }

    // Each row: a run that is no player's, whether a window file is there before, and its options.
    [Theory]
    [InlineData("a script in the window", true, "--script")]
    [InlineData("a script in the window", false, "--script")]
    [InlineData("a headless script", true, "--headless --script")]
    [InlineData("a screenshot", true, "--screenshot")]
    [InlineData("a screenshot", false, "--screenshot")]
    public void Scripts_screenshots_and_headless_runs_leave_the_window_file_alone(string row, bool there, string options)
    {
        GameWindowTests.NeedDisplay();
        string dir = Path.Combine(Path.GetTempPath(), "marvona-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, WindowPlace.FileName);
            const string before = """{ "x": 100, "y": 80, "width": 600, "height": 800, "fullScreen": true }""";
            if (there) File.WriteAllText(file, before);
            string shot = Path.Combine(dir, "shot.png");
            File.WriteAllText(Path.Combine(dir, "s.txt"), options.Contains("--headless") ? "wait 1.5\n" : $"wait 1.5\nscreenshot {shot}\n");
            var args = new List<string> { "--level", "0", "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "log.txt") };
            foreach (var o in options.Split(' '))
            {
                args.Add(o);
                if (o == "--script") args.Add(Path.Combine(dir, "s.txt"));
                if (o == "--screenshot") args.AddRange(new[] { shot, "--frames", "90" });
            }
            var (code, output) = GameWindowTests.RunGame(dir, args.ToArray());
            Assert.True(code == 0, $"{row}: the game exited with {code}: {output}");
            if (there) Assert.Equal(before, File.ReadAllText(file));
            else Assert.False(File.Exists(file), $"{row} wrote {file}");
            // Nor is it read: the window has its default size, not the file's nor full screen.
            if (!options.Contains("--headless"))
            {
                using var png = SKBitmap.Decode(shot);
                Assert.Equal(Letterbox.InitialWindow(ScreenW, ScreenH), (png.Width, png.Height));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The tiles of the level's solution, in the order it taps them, on the design screen,
    /// found headless where the level places them.</summary>
    private static (int Index, List<Vec2> Taps) Solution()
    {
        var catalog = ContentCatalog.Load(TestGame.RepoContent);
        int index = catalog.Levels.Single(l => l.Name == Level).Index;
        var lines = File.ReadAllLines(Path.Combine(TestGame.RepoContent, "solutions", Level + ".script"))
            .Where(l => l.StartsWith("tap ./", StringComparison.Ordinal)).Select(l => l[6..].Trim()).ToList();
        Assert.True(lines.Count >= 2, "the solution taps nothing");
        string dir = Path.Combine(Path.GetTempPath(), "marvona-places-" + Guid.NewGuid().ToString("N"));
        try
        {
            var o = new Options { Prefs = Path.Combine(dir, "prefs.json"), Log = Path.Combine(dir, "log.txt"), Level = index };
            using var setup = GameSetup.Create(o, launchLinks: false);
            setup.Start(o);
            for (int i = 0; i < 30; i++) setup.Game.Step(1f / 60);
            var level = $"Levels/L{index:000}/";
            return (index, lines.Select(t => (setup.Game.Scene!.Find(level + t) ?? throw new InvalidOperationException($"no {level}{t}")).ScreenCenter).ToList());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The game played live in its own folder, with its pictures folder there too.</summary>
    private sealed class LiveGame : IAsyncDisposable
    {
        private readonly Process _p;
        private readonly Task<string> _out, _err;
        public string Dir { get; }
        public string Log => Path.Combine(Dir, "log.txt");
        public string Prefs => Path.Combine(Dir, "prefs.json");
        public string WindowFile => Path.Combine(Dir, WindowPlace.FileName);
        public string Pictures => Path.Combine(Dir, "pictures");
        public XWindow X { get; private set; } = null!;

        private LiveGame(string dir, Process p)
        {
            Dir = dir;
            _p = p;
            _err = p.StandardError.ReadToEndAsync();
            _out = p.StandardOutput.ReadToEndAsync();
        }

        public static Task<LiveGame> Start(int level, params string[] args) => Start(level, args, null);

        public static async Task<LiveGame> Start(int level, string[] args, string? windowFile)
        {
            string dir = Path.Combine(Path.GetTempPath(), "marvona-window-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(dir, "pictures"));
            if (windowFile != null) File.WriteAllText(Path.Combine(dir, WindowPlace.FileName), windowFile);
            string dll = Path.Combine(AppContext.BaseDirectory, "Marvona.Desktop.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
            psi.Environment["XDG_PICTURES_DIR"] = Path.Combine(dir, "pictures");
            foreach (var a in new[] { dll, "--level", level.ToString(), "--prefs", Path.Combine(dir, "prefs.json"), "--log", Path.Combine(dir, "log.txt") }.Concat(args))
                psi.ArgumentList.Add(a);
            var game = new LiveGame(dir, Process.Start(psi)!);
            await game.WaitLog("scene \"1\" loaded");
            game.X = new XWindow(game._p.Id);
            return game;
        }

        public Task WaitLog(string text) =>
            WaitFor(() => File.Exists(Log) && ReadShared(Log).Contains(text, StringComparison.Ordinal), $"the log to say \"{text}\"", _p);

        public Task WaitPref(string key, int value) =>
            WaitFor(() => File.Exists(Prefs) && PrefOf(ReadShared(Prefs), key) == value, $"{key} to become {value}", _p);

        public void Press(int keysym, uint state = 0)
        {
            X.Key(keysym, down: true, state);
            Thread.Sleep(100);
            X.Key(keysym, down: false, state);
        }

        public async Task<string> WaitScreenshot()
        {
            string? found = null;
            await WaitFor(() => (found = Directory.GetFiles(Pictures, "*.png").FirstOrDefault()) != null
                && ReadShared(Log).Contains("screenshot saved", StringComparison.Ordinal), "the F12 screenshot", _p);
            return found!;
        }

        public async Task Click(Vec2 at)
        {
            X.Move(at);
            await Task.Delay(80);
            X.Button(1, down: true, at);
            await Task.Delay(80);
            X.Button(1, down: false, at);
            await Task.Delay(150);
        }

        /// <summary>Closes the window as its close box does and waits for a clean end.</summary>
        public async Task Close()
        {
            X.Close();
            Assert.True(_p.WaitForExit(60_000), "the window did not close");
            Assert.True(_p.ExitCode == 0, $"the game exited with {_p.ExitCode}: {await _out}{await _err}");
        }

        public void Kill()
        {
            _p.Kill(entireProcessTree: true);
            Assert.True(_p.WaitForExit(30_000), "the game did not end when killed");
        }

        public async ValueTask DisposeAsync()
        {
            if (!_p.HasExited) _p.Kill(entireProcessTree: true);
            await _p.WaitForExitAsync();
            X?.Dispose();
            _p.Dispose();
            try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
        }
    }
}
