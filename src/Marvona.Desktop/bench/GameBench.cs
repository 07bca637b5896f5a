using System.Diagnostics;
using System.Globalization;
using Marvona.Desktop.Window;
using Raylib_cs;

namespace Marvona.Desktop.Bench;

/// <summary>The game against the floor, in one run: start-up, steady frame times with a level on
/// screen, collections and peak memory; then the floor in a child process; then the comparison.</summary>
internal static class GameBench
{
    public const string LevelScene = "1";

    public static int Run(Options o)
    {
        string dir = Path.Combine(Path.GetTempPath(), "marvona-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        o.Prefs ??= Path.Combine(dir, "prefs.json");
        o.Log ??= Path.Combine(dir, "marvona.log");
        o.WindowSize ??= (BenchFigures.Width, BenchFigures.Height);

        BenchFigures game;
        using (var w = GameWindow.Open(o, throttle: false, vsync: false))
        {
            // Start as a player does, at the menu; then open the game scene and let its level show.
            w.Game.Start(Program.FirstScene);
            void Frame() => w.Frame(MathF.Min(Raylib.GetFrameTime(), 0.1f), devices: false);
            Frame();
            double first = BenchFigures.SinceProcessStart();
            w.Game.LoadScene(LevelScene);
            Frame();
            while (w.Game.Scene!.Time < 0.3) Frame();
            if (w.Game.Scene.Name != LevelScene)
            {
                Console.Error.WriteLine($"marvona: the bench expected scene {LevelScene} on screen, got {w.Game.Scene.Name}");
                return 1;
            }
            if (w.Game.Faults > 0)
            {
                Console.Error.WriteLine($"marvona: the game failed while warming up: {w.Game.LastFault}");
                return 1;
            }
            w.StepTicks = w.DrawTicks = 0;
            var (mean, p99, gc) = BenchFigures.Measure(Frame);
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / BenchFigures.SteadyFrames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"game frame: {Ms(w.StepTicks):F2} ms in the game's step, {Ms(w.DrawTicks):F2} ms drawing, the rest in the buffer swap"));
            game = new BenchFigures(first, mean, p99, gc, BenchFigures.PeakMemory());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"reload of scene {LevelScene} with {w.Catalog.Levels.Count} levels: {MedianReloadMs(w.Game, Frame):F1} ms (the frame that swaps the scene, median of 9)"));
        }

        var floor = RunFloor(o.WindowSize.Value);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        if (floor == null) return 1;
        return Report(game, floor, Console.Out) ? 0 : 1;
    }

    // What "next level" costs: the frame in which the game scene is built anew and its level shown.
    private static double MedianReloadMs(Marvona.Platform.Game game, Action frame)
    {
        var times = new List<double>();
        for (int i = 0; i < 9; i++)
        {
            game.LoadScene(LevelScene);
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            while (game.Scene!.Time < 0.3) frame();
        }
        times.Sort();
        return times[times.Count / 2];
    }

    private static BenchFigures? RunFloor((int W, int H) size)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string host = Environment.ProcessPath ?? "dotnet";
        psi.FileName = host;
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            psi.ArgumentList.Add(typeof(GameBench).Assembly.Location);
        psi.ArgumentList.Add("--bench-floor");
        psi.ArgumentList.Add("--window");
        psi.ArgumentList.Add($"{size.W}x{size.H}");
        using var p = Process.Start(psi);
        if (p == null) { Console.Error.WriteLine("marvona: could not start the floor process"); return null; }
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var figures = BenchFigures.Parse(output);
        if (p.ExitCode != 0 || figures == null)
            Console.Error.WriteLine($"marvona: the floor process failed (exit {p.ExitCode}): {output}{err.Result}");
        return figures;
    }

    /// <summary>Prints both columns, the ratios and the targets; true when every target is met.</summary>
    internal static bool Report(BenchFigures game, BenchFigures floor, TextWriter w)
    {
        static string Mb(long b) => (b / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);
        static string F(double v, string f = "F2") => v.ToString(f, CultureInfo.InvariantCulture);
        static string Ratio(double a, double b) => b > 0 ? F(a / b) + "x" : "-";
        bool startOk = game.FirstFrameSeconds <= 1.0;
        bool meanOk = game.MeanMs <= 1.5 * floor.MeanMs;
        bool gcOk = game.Collections == 0;
        bool memOk = game.PeakBytes - floor.PeakBytes <= 80L * 1024 * 1024;
        static string Mark(bool ok) => ok ? "ok" : "MISSED";

        w.WriteLine($"{"",-28}{"game",12}{"floor",12}{"ratio",10}  target");
        w.WriteLine($"{"first frame (s)",-28}{F(game.FirstFrameSeconds, "F3"),12}{F(floor.FirstFrameSeconds, "F3"),12}{Ratio(game.FirstFrameSeconds, floor.FirstFrameSeconds),10}  game ≤ 1 s: {Mark(startOk)}");
        w.WriteLine($"{"mean frame (ms)",-28}{F(game.MeanMs),12}{F(floor.MeanMs),12}{Ratio(game.MeanMs, floor.MeanMs),10}  ≤ 1.5x floor: {Mark(meanOk)}");
        w.WriteLine($"{"99th percentile frame (ms)",-28}{F(game.P99Ms),12}{F(floor.P99Ms),12}{Ratio(game.P99Ms, floor.P99Ms),10}");
        w.WriteLine($"{"collections in 600 frames",-28}{game.Collections,12}{floor.Collections,12}{"",10}  game 0: {Mark(gcOk)}");
        w.WriteLine($"{"peak memory (MB)",-28}{Mb(game.PeakBytes),12}{Mb(floor.PeakBytes),12}{Ratio(game.PeakBytes, floor.PeakBytes),10}  ≤ floor + 80 MB (+{Mb(game.PeakBytes - floor.PeakBytes)}): {Mark(memOk)}");
        return startOk && meanOk && gcOk && memOk;
    }
}
