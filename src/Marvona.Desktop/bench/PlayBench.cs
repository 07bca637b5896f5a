using System.Diagnostics;
using System.Globalization;
using Marvona.Desktop.Window;
using Marvona.Platform;
using Raylib_cs;

namespace Marvona.Desktop.Bench;

/// <summary>Play pressed at once: from process start to the first level on screen, with the shipped
/// number of levels and with thousands (copies of them; the sequencer never goes past its end, but
/// the start must not grow with the files it reads), and the peak memory until every level is checked.</summary>
internal static class PlayBench
{
    public static readonly int[] Counts = { 214, 2000, 10_000 };
    /// <summary>The most the wait beyond the game's own pause may be, and the most the first level
    /// may come later with the most levels than with the fewest.</summary>
    public const double MostWait = 0.2;
    public const double MostExtraPeakMb = 60;

    public static string Folder(string dir, int count) => Path.Combine(dir, $"levels-play-{count}");

    public static void WriteFolders(string shipped, string dir)
    {
        foreach (var n in Counts) GameBench.WriteLevels(shipped, Folder(dir, n), n);
    }

    /// <summary>The measuring process: the menu's first frame, Play pressed on every frame until the
    /// menu takes it (its loading candle shows), frames until the saved level is on screen; then
    /// frames at 60 a second until the levels' check has ended, for the peak memory.</summary>
    public static int RunChild(Options o)
    {
        using var w = GameWindow.Open(o, throttle: false, vsync: false);
        var game = w.Game;
        void Frame() => w.Frame(MathF.Min(w.FrameSeconds, 0.1f), devices: false);
        var limit = Stopwatch.StartNew();
        bool TooLong() => limit.Elapsed.TotalSeconds > 300;

        game.Start(Program.FirstScene);
        Frame();
        double menu = BenchFigures.SinceProcessStart();
        var menuScene = game.Scene!;
        double pressedAt = 0, menuTimeAtPress = 0;
        long pressed = 0;
        while (menuScene.Find("Loading")?.TakesPart != true)
        {
            if (TooLong() || game.Scene != menuScene) return Fail("the menu never took the press on Play");
            var at = menuScene.Find("Play")!.ScreenCenter;
            pressedAt = BenchFigures.SinceProcessStart();
            pressed = Stopwatch.GetTimestamp();
            menuTimeAtPress = menuScene.Time;
            game.Pointer.Down(0, at);
            Frame();
            game.Pointer.Up(0, at);
            Frame();
        }
        string name = "L" + game.Prefs.ReadInt("NL").ToString("000", CultureInfo.InvariantCulture);
        while (!(game.Scene!.Name == GameBench.LevelScene && game.Scene.LevelHolder?.Child(name)?.TakesPart == true))
        {
            if (TooLong() || game.Faults > 0) return Fail($"the first level never showed {game.LastFault}");
            Frame();
        }
        double wall = Stopwatch.GetElapsedTime(pressed).TotalSeconds;
        double shown = BenchFigures.SinceProcessStart();
        // The game's own pause: the loading candle's second on the menu's clock, a quarter on the level scene's.
        double pause = menuScene.Time - menuTimeAtPress + game.Scene.Time;
        while (!w.Catalog.LevelsChecked)
        {
            if (TooLong()) return Fail("the levels' check never ended");
            Frame();
            Thread.Sleep(16);
        }
        double checkedAt = BenchFigures.SinceProcessStart();
        Console.WriteLine(BenchValues.ToLine(new Dictionary<string, double>
        {
            ["menu"] = menu, ["pressed"] = pressedAt, ["shown"] = shown, ["wait"] = wall - pause, ["pause"] = pause,
            ["checked"] = checkedAt, ["peak"] = BenchFigures.PeakMemory(), ["levels"] = w.Catalog.LevelCount,
        }));
        return 0;

        static int Fail(string why)
        {
            Console.Error.WriteLine($"marvona: the bench {why}");
            return 1;
        }
    }

    /// <summary>The table of these figures, min/median/max over the runs; true when the targets are
    /// met by the medians.</summary>
    public static bool Report(IReadOnlyList<Dictionary<int, Dictionary<string, double>>> runs, TextWriter w)
    {
        static string F(double v, string f) => v.ToString(f, CultureInfo.InvariantCulture);
        static double Median(IEnumerable<double> v)
        {
            var s = v.OrderBy(x => x).ToArray();
            return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        }
        static string Three(IEnumerable<double> v, string f)
        {
            var a = v.ToArray();
            return $"{F(a.Min(), f)}/{F(Median(a), f)}/{F(a.Max(), f)}";
        }
        bool all = true;
        string Mark(bool ok) { all &= ok; return ok ? "ok" : "MISSED"; }
        const double Mb = 1024 * 1024;
        int fewest = Counts[0];
        w.WriteLine("Play pressed at once (the game's own pause, the loading candle and the level's quarter second, left out of the wait):");
        foreach (var n in Counts)
        {
            double V(int i, string k) => runs[i][n][k];
            var idx = Enumerable.Range(0, runs.Count).ToArray();
            w.WriteLine($"  {n} levels:");
            w.WriteLine($"{"    menu, press, level shown (s)",-34}{Three(idx.Select(i => V(i, "menu")), "F3")}  {Three(idx.Select(i => V(i, "pressed")), "F3")}  {Three(idx.Select(i => V(i, "shown")), "F3")}");
            double wait = Median(idx.Select(i => V(i, "wait")));
            w.WriteLine($"{"    wait beyond the pause (s)",-34}{Three(idx.Select(i => V(i, "wait")), "F3"),-24}≤ {F(MostWait, "F1")} s: {Mark(wait <= MostWait)}");
            if (n != fewest)
            {
                double later = Median(idx.Select(i => V(i, "shown") - runs[i][fewest]["shown"]));
                w.WriteLine($"{"    shown later than with " + fewest + " (s)",-34}{Three(idx.Select(i => V(i, "shown") - runs[i][fewest]["shown"]), "F3"),-24}≤ {F(MostWait, "F1")} s: {Mark(later <= MostWait)}");
            }
            w.WriteLine($"{"    every level checked (s)",-34}{Three(idx.Select(i => V(i, "checked")), "F2"),-24}-");
            double extra = Median(idx.Select(i => (V(i, "peak") - runs[i][fewest]["peak"]) / Mb));
            w.WriteLine($"{"    peak memory (MB)",-34}{Three(idx.Select(i => V(i, "peak") / Mb), "F1"),-24}"
                + (n == fewest ? "-" : $"≤ {fewest} levels' + {F(MostExtraPeakMb, "F0")} MB (median +{F(extra, "F1")}): {Mark(extra <= MostExtraPeakMb)}"));
        }
        return all;
    }
}
