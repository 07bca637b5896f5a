using System.Diagnostics;
using Marvona.Desktop;
using Marvona.Desktop.Window;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Desktop;

/// <summary>On the level that needs two fingers, the right mouse button of the real window is the
/// second finger: it holds the feather while the left one clicks the check. The buttons come from
/// the X server as a mouse's do, sent to the game's own window so that no other window on the
/// display can take them.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class RightButtonWindowTests
{
    private const int WindowW = 540, WindowH = 960;

    // Each row: whether the right button still holds the feather when the left one clicks the
    // check, and the preference that shows the verdict: the level won, or a candle burnt.
    [Theory]
    [InlineData(true, "NL", 1)]
    [InlineData(false, "NumberEnergy", 2)]
    public async Task The_right_button_is_the_second_finger_on_the_two_finger_level(bool rightHeld, string key, int expected)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "DISPLAY is not set: run the window tests under xvfb-run -a");
        var catalog = ContentCatalog.Load(TestGame.RepoContent);
        int level = catalog.Levels.Single(l => l.Name == "feather-in-wind").Index;
        if (key == "NL") expected += level;
        var box = Letterbox.For(WindowW, WindowH);
        var (feather, check) = Places(level);
        feather = box.ToWindow(feather);
        check = box.ToWindow(check);

        string dir = Path.Combine(Path.GetTempPath(), "marvona-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string log = Path.Combine(dir, "log.txt"), prefs = Path.Combine(dir, "prefs.json");
            string dll = Path.Combine(AppContext.BaseDirectory, "Marvona.Desktop.dll");
            // No script: the window plays live and reads its mouse, as for a player.
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
            foreach (var a in new[] { dll, "--level", level.ToString(), "--prefs", prefs, "--log", log, "--window", $"{WindowW}x{WindowH}" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            try
            {
                await WaitFor(() => File.Exists(log) && ReadShared(log).Contains("scene \"1\" loaded"), "the game scene to load", p);
                using var x = new XWindow(p.Id);
                // The level shows a moment after its scene: press until the feather feels it.
                x.Move(feather);
                for (int attempt = 0; !Logged(log, "Down"); attempt++)
                {
                    Assert.True(attempt < 30, "the feather never felt the right button");
                    x.Button(3, down: true, feather);
                    if (await Within(TimeSpan.FromSeconds(2), () => Logged(log, "Down"))) break;
                    x.Button(3, down: false, feather);
                    await Task.Delay(300);
                }
                if (!rightHeld)
                {
                    x.Button(3, down: false, feather);
                    await WaitFor(() => Logged(log, "Up"), "the feather to be let go", p);
                }
                x.Move(check);
                await Task.Delay(200);
                x.Button(1, down: true, check);
                await Task.Delay(200);
                x.Button(1, down: false, check);
                await WaitFor(() => File.Exists(prefs) && PrefOf(ReadShared(prefs), key) == expected, $"{key} to become {expected}", p);
                x.Close();
                Assert.True(p.WaitForExit(60_000), "the window did not close");
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
            Assert.True(p.ExitCode == 0, $"the game exited with {p.ExitCode}: {await output}{await err}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    // The feather (180 × 180) and the check (110 × 110) as the level places them on the design
    // screen; a headless run confirms it first, so that a moved piece fails here and not in X.
    private static readonly Vec2 FeatherTopLeft = new(270, 760), CheckTopLeft = new(384, 1080);

    private static (Vec2 Feather, Vec2 Check) Places(int level)
    {
        using var s = new Marvona.Tests.Driver.Scripts { Level = level };
        s.Pass($"frames 2\nexpect at ./Stage/Feather {FeatherTopLeft.X} {FeatherTopLeft.Y}\nexpect at ./Controls/Apply {CheckTopLeft.X} {CheckTopLeft.Y}\n");
        return (FeatherTopLeft + new Vec2(90, 90), CheckTopLeft + new Vec2(55, 55));
    }

    internal static int PrefOf(string json, string key)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            return doc.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : -1;
        }
        catch (System.Text.Json.JsonException)
        {
            return -1; // caught mid-write
        }
    }

    internal static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }

    private static bool Logged(string log, string line) =>
        ReadShared(log).Split('\n').Any(l => l.TrimEnd('\r').EndsWith(" " + line, StringComparison.Ordinal));

    private static async Task<bool> Within(TimeSpan time, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > time) return false;
            await Task.Delay(50);
        }
        return true;
    }

    internal static async Task WaitFor(Func<bool> done, string what, Process p)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.False(p.HasExited, $"the game ended before {what}");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"waited a minute for {what}");
            await Task.Delay(50);
        }
    }
}
