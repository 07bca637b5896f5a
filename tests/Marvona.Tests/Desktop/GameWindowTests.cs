/*
 * Runs the built game as a child process, usually driven by a small script file, and judges it by
 * exit code, saved preferences and the pixels of its screenshot. Each windowed test calls
 * NeedDisplay, makes its own temporary directory for script, preferences, log and picture, goes
 * through RunGame, and deletes the directory in a finally block. What a picture should hold is
 * worked out in three ways: from a headless game in this process, from text rasterised here, or
 * from a second run with another drawing flag. NeedDisplay and RunGame are internal because other
 * window tests call them too.
 */
using System.Diagnostics;
using Marvona.Desktop;
using Marvona.Desktop.Window;
using Marvona.Platform;
using SkiaSharp;

namespace Marvona.Tests.Desktop;

/// <summary>The real window under a display (the test command provides Xvfb). Without one these
/// fail and say so: a window test that passes without a window proves nothing.</summary>
public class GameWindowTests
{
    /// <summary>
    /// Used both for the --window argument and for Letterbox.For, so positions computed here match
    /// the screenshot. The size is exactly three quarters of the 720 by 1280 design screen, which
    /// leaves no bars.
    /// </summary>
    private const int WindowW = 540, WindowH = 960;

    internal static void NeedDisplay() =>
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "DISPLAY is not set: the window tests need an X display; run them under xvfb-run -a (Debian packages xvfb and xauth)");

    [Fact]
    public void A_display_is_available_for_the_window_tests() => NeedDisplay();

    [Fact]
    public void A_script_in_the_window_opens_a_level_from_the_menu_and_its_screenshot_shows_the_level()
    {
        NeedDisplay();
        string dir = Path.Combine(Path.GetTempPath(), "marvona-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "level.png");
            string script = Path.Combine(dir, "open-level.txt");
            // The raw string drops the indentation of its closing quotes, so every step reaches
            // the game starting at column zero.
            File.WriteAllText(script, $"""
                wait 0.5
                tap @Btn_ControlerlMenu.StartOpenLevel
                wait 1.3
                expect scene 1
                screenshot {shot}
                """);
            // Preferences and log live in the test's new directory, so no earlier run's saved
            // progress can change what the menu opens.
            var (code, output) = RunGame(dir, "--script", script, "--prefs", Path.Combine(dir, "prefs.json"),
                "--log", Path.Combine(dir, "log.txt"), "--window", $"{WindowW}x{WindowH}");
            Assert.True(code == 0, $"the game exited with {code}: {output}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}: {output}");

            // Decode gives null for a file it can't read, so that is checked before the size is
            // used.
            using var png = SKBitmap.Decode(shot);
            Assert.NotNull(png);
            Assert.Equal((WindowW, WindowH), (png.Width, png.Height));
            // Every seventh pixel each way gives 78 by 138 samples, enough to tell a drawn level
            // from a flat fill, which would leave a single colour in the set.
            var colours = new HashSet<uint>();
            for (int y = 0; y < png.Height; y += 7)
                for (int x = 0; x < png.Width; x += 7)
                    colours.Add((uint)png.GetPixel(x, y));
            Assert.True(colours.Count > 40, $"the screenshot looks blank: {colours.Count} colours");

            // Many colours alone could come from the wrong screen, so a label that the level is
            // known to hold is looked for as well.
            var (label, rect, colour) = ALabelOfTheLevel(dir);
            int inked = 0;
            // The rectangle is already clamped to the window, and right and bottom are exclusive,
            // so GetPixel stays inside the picture.
            for (int y = (int)rect.Top; y < (int)rect.Bottom; y++)
                for (int x = (int)rect.Left; x < (int)rect.Right; x++)
                    if (Near(png.GetPixel(x, y), colour)) inked++;
            Assert.True(inked >= 20, $"{label} should show text in {colour} inside {rect}; {inked} such pixels");
        }
        finally
        {
            // A failed clean-up is swallowed because an exception thrown from finally would
            // replace the assertion failure that matters.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_given_with_level_opens_in_the_window_for_a_script_or_a_screenshot(bool script)
    {
        NeedDisplay();
        string dir = Path.Combine(Path.GetTempPath(), "marvona-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "level.png"), prefs = Path.Combine(dir, "prefs.json");
            // Both cases share these arguments and differ only in what ends the run: a script with
            // its own screenshot step, or --screenshot with a frame count.
            var args = new List<string> { "--level", "5", "--prefs", prefs, "--log", Path.Combine(dir, "log.txt"), "--window", $"{WindowW}x{WindowH}" };
            if (script)
            {
                File.WriteAllText(Path.Combine(dir, "s.txt"), $"expect scene 1\nwait 0.3\nexpect shown Levels/L005\nexpect shown ./Riddle\nscreenshot {shot}\n");
                args.AddRange(new[] { "--script", Path.Combine(dir, "s.txt") });
            }
            else args.AddRange(new[] { "--screenshot", shot, "--frames", "30" });
            var (code, output) = RunGame(dir, args.ToArray());
            Assert.True(code == 0, $"the game exited with {code}: {output}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}: {output}");
            // RunGame returns only after the process has exited, so the preferences are read once
            // the game can no longer write them. GetProperty throws if NL is missing, which fails
            // the test too.
            using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs));
            Assert.Equal(5, saved.RootElement.GetProperty("NL").GetInt32());
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // The driver's keys in the window take the window's own road: the first level («شانه») typed on a
    // Latin layout's keys, checked with Enter; F11 there goes to the window and changes no game state.
    [Fact]
    public void Keys_in_the_window_play_the_board_through_the_window_input()
    {
        NeedDisplay();
        string dir = Path.Combine(Path.GetTempPath(), "marvona-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The keys a, h, k, i must give ش, ا, ن, ه in that order. F11 falls between typing and
            // Enter, so if it disturbed the answer the Correct panel would not appear; NL then has
            // to move from 0 to 1.
            File.WriteAllText(Path.Combine(dir, "s.txt"), "keys ahki\nexpect value BtnController.CheckAnswer شانه\nkey f11\nkey enter\nexpect shown Panels/Correct\nexpect pref NL 1\n");
            var (code, output) = RunGame(dir, "--level", "0", "--script", Path.Combine(dir, "s.txt"), "--prefs", Path.Combine(dir, "prefs.json"),
                "--log", Path.Combine(dir, "log.txt"), "--window", $"{WindowW}x{WindowH}");
            Assert.True(code == 0, $"the game exited with {code}: {output}");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_coin_count_is_drawn_in_Persian_digits_while_the_driver_reads_its_stored_digits()
    {
        NeedDisplay();
        string dir = Path.Combine(Path.GetTempPath(), "marvona-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "coins.png");
            File.WriteAllText(Path.Combine(dir, "s.txt"), $"expect scene 1\nwait 0.3\nexpect text Top/Coins/Count 10\nprint CoinManager.SarKar_Gozashtan_Hacker_tyuio_G\nscreenshot {shot}\n");
            var (code, output) = RunGame(dir, "--level", "0", "--script", Path.Combine(dir, "s.txt"), "--prefs", Path.Combine(dir, "prefs.json"),
                "--log", Path.Combine(dir, "log.txt"), "--window", $"{WindowW}x{WindowH}");
            Assert.True(code == 0, $"the game exited with {code}: {output}");
            Assert.Contains("10", output, StringComparison.Ordinal);

            // With a scale of 0.75 and no bars, the two corners below become (22.5, 24) and
            // (109.5, 69), so the scan covers x from 22 to 108 and y from 24 to 68.
            var box = Letterbox.For(WindowW, WindowH);
            // Top/Coins/Count: its rectangle in the coin pill, in design units.
            var a = box.ToWindow(new Vec2(18 + 12, 22 + 10));
            var b = box.ToWindow(new Vec2(18 + 12 + 116, 22 + 10 + 60));
            var gold = new SKColor(0xff, 0xd5, 0x4f);
            using var png = SKBitmap.Decode(shot);
            int drawn = 0;
            for (int y = (int)a.Y; y < (int)b.Y; y++)
                for (int x = (int)a.X; x < (int)b.X; x++)
                    if (Near(png.GetPixel(x, y), gold)) drawn++;

            // The same count rasterised both ways at the size it is drawn: a ring of a zero has
            // far more ink than the Persian zero's dot.
            using var text = new Marvona.Desktop.Text.TextRenderer(Marvona.Desktop.Text.TextRenderer.LocateFontsDir());
            // The font size is scaled like the window, 44 * 0.75 = 33 pixels, because ink counts
            // can only be compared at equal size.
            var style = new Marvona.Desktop.Text.TextStyle(44 * box.Scale, Rtl: false, 0, Marvona.Desktop.Text.TextAlign.Center, Bold: true);
            // Counts the mostly opaque pixels of a text; the alpha limit leaves out faint smoothed
            // edges, much as the colour tolerance of Near does in the screenshot.
            int Inked(string t)
            {
                using var bmp = text.RenderBitmap(t, style);
                int n = 0;
                for (int y = 0; y < bmp.Height; y++)
                    for (int x = 0; x < bmp.Width; x++)
                        if (bmp.GetPixel(x, y).Alpha >= 160) n++;
                return n;
            }
            // The nearer count wins, so no exact pixel number is fixed here. If Persian had 100
            // and ASCII 200, 140 drawn pixels would pass (40 against 60) and 160 would fail; a tie
            // fails as well.
            int persian = Inked("۱۰"), ascii = Inked("10");
            Assert.True(Math.Abs(drawn - persian) < Math.Abs(drawn - ascii),
                $"the count shows {drawn} gold pixels: Persian digits have {persian}, ASCII ones {ascii}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The biggest text on the level's first screen, where the window must have drawn it.</summary>
    private static (string Path, SKRect Rect, SKColor Colour) ALabelOfTheLevel(string dir)
    {
        // Its own preferences and log names keep this headless game from reading or overwriting
        // what the windowed run left in the same directory.
        var o = new Options { Prefs = Path.Combine(dir, "headless-prefs.json"), Log = Path.Combine(dir, "headless-log.txt") };
        using var setup = GameSetup.Create(o, launchLinks: false);
        setup.Game.Start("1");
        for (int i = 0; i < 3; i++) setup.Game.Step(1f / 60);
        // Animated objects are left out because their place depends on timing that the two runs
        // don't share, and faint labels because blending would shift their colour. One-character
        // texts are skipped too. Sorting is stable, so among equal sizes the first in draw order
        // is taken.
        var candidates = setup.Game.Scene!.DrawOrder
            .Where(x => x.TakesPart && x.Rect.Width > 0 && x.Rect.Height > 0 && x.Anim == null
                && (x.RtlLabel is { Text.Length: > 1 } || x.Label is { Text.Length: > 1 }))
            .Select(x => (Obj: x, Size: x.RtlLabel?.Size ?? x.Label!.Size, Colour: x.RtlLabel?.Color ?? x.Label!.Color))
            .Where(c => c.Colour.A > 0.9f)
            .OrderByDescending(c => c.Size)
            .ToList();
        Assert.True(candidates.Count > 0, "scene 1 shows no label to look for");
        var (obj, _, c) = candidates[0];
        var box = Letterbox.For(WindowW, WindowH);
        var t = obj.WorldTransform;
        var a = box.ToWindow(t.Apply(Vec2.Zero));
        var b = box.ToWindow(t.Apply(new Vec2(obj.Rect.Width, obj.Rect.Height)));
        // Min and max put the two mapped corners in order even if the transform flips the object,
        // and the outer limits cut off whatever lies beyond the window.
        var rect = new SKRect(Math.Max(0, Math.Min(a.X, b.X)), Math.Max(0, Math.Min(a.Y, b.Y)),
            Math.Min(WindowW, Math.Max(a.X, b.X)), Math.Min(WindowH, Math.Max(a.Y, b.Y)));
        return (obj.Path, rect, new SKColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255)));
    }

    /// <summary>
    /// Sums the three channel differences and ignores alpha. Against gold (255, 213, 79), the
    /// colour (245, 200, 60) is 10 + 13 + 19 = 42 away and counts; a sum of 45 does not.
    /// </summary>
    private static bool Near(SKColor p, SKColor want) =>
        Math.Abs(p.Red - want.Red) + Math.Abs(p.Green - want.Green) + Math.Abs(p.Blue - want.Blue) < 45;

    /// <summary>
    /// Each row holds a name for failure messages and the script steps that lead to the compared
    /// frame. Steps carry no final newline, since the script template adds it.
    /// </summary>
    public static TheoryData<string, string> MovingScenes => new()
    {
        { "a level with its candle", "frames 7" },
        { "a letter pressed", "tap ./Letters/K1\nframes 1" },
        { "letters typed into a growing answer", "tap ./Letters/K1\ntap ./Letters/K2\nframes 1\ntap ./Letters/K3\nframes 1" },
        { "the answer cleared", "tap ./Letters/K1\ntap ./Letters/K2\ntap ./Clear\nframes 1" },
        { "the wrong-answer panel popping in", "tap ./Letters/K1\ntap ./Apply\nframes 3" },
        { "the rewarded video counting down", "tap Top/Video\nwait 3" },
    };

    /// <summary>The kept layer with the moving objects drawn over it gives the very pixels of a
    /// frame drawn object by object: not one edge pixel a shade apart.</summary>
    [Theory]
    [MemberData(nameof(MovingScenes))]
    public void A_frame_over_the_kept_layer_matches_the_frame_drawn_directly_pixel_for_pixel(string scene, string steps)
    {
        NeedDisplay();
        string dir = Path.Combine(Path.GetTempPath(), "marvona-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Runs the scene once and returns the picture's path. Level, seed and steps are equal
            // in both runs, and each has its own preferences file, so the second doesn't start
            // from progress saved by the first.
            string Shot(bool direct)
            {
                string name = direct ? "direct" : "kept", shot = Path.Combine(dir, name + ".png");
                // The same frames in both: a level settled, a few frames of it, then the scene.
                File.WriteAllText(Path.Combine(dir, name + ".txt"), $"wait 0.5\nframes 30\n{steps}\nscreenshot {shot}\n");
                var args = new List<string> { "--level", "0", "--seed", "3", "--script", Path.Combine(dir, name + ".txt"),
                    "--prefs", Path.Combine(dir, name + ".json"), "--log", Path.Combine(dir, name + ".log"), "--window", $"{WindowW}x{WindowH}" };
                if (direct) args.Add("--draw-direct");
                var (code, output) = RunGame(dir, args.ToArray());
                Assert.True(code == 0, $"{scene}: the game exited with {code}: {output}");
                return shot;
            }
            using var kept = SKBitmap.Decode(Shot(direct: false));
            using var direct = SKBitmap.Decode(Shot(direct: true));
            Assert.Equal((direct.Width, direct.Height), (kept.Width, kept.Height));
            // The post-increment is reached only for a differing pixel, so it counts them all
            // while storing the position of the first, scanning row by row from the top.
            int differ = 0, firstX = -1, firstY = -1;
            for (int y = 0; y < kept.Height; y++)
                for (int x = 0; x < kept.Width; x++)
                    if (kept.GetPixel(x, y) != direct.GetPixel(x, y) && differ++ == 0) (firstX, firstY) = (x, y);
            Assert.True(differ == 0, $"{scene}: {differ} pixels differ, the first at ({firstX}, {firstY})");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Here args is passed as one array after the null, so the call binds to the overload below and
    /// not back to this one. A null environment means the child inherits this process's variables
    /// unchanged.
    /// </summary>
    internal static (int Code, string Output) RunGame(string workDir, params string[] args) => RunGame(workDir, null, args);

    /// <summary>The game with the environment changed as given (a null value unsets it).</summary>
    internal static (int Code, string Output) RunGame(string workDir, IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Marvona.Desktop.dll");
        Assert.True(File.Exists(dll), $"the game is not built beside the tests: {dll}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        // The start info begins with a copy of the current environment, so removing or setting a
        // key affects the child alone.
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
        psi.ArgumentList.Add(dll);
        // ArgumentList quotes each entry itself, so paths with spaces arrive whole.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs. If they were read only after the wait, a
        // full pipe would block the child and the wait would run into its limit.
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish its script within 2 minutes");
        }
        // Result waits until each stream has ended. Standard output comes first and errors after
        // it, so the text is not in order of time.
        return (p.ExitCode, outText.Result + err.Result);
    }
}
