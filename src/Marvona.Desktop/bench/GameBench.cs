/*
 * Measures the game against an empty window and prints a table of figures, ratios and targets. Run
 * is the parent: it writes level folders into a temporary directory, starts this same program
 * again for each measurement through Child, and collects the line of named values that each child
 * prints. RunStart and RunGame do the work inside such children, opening a real window and timing
 * its frames. Report then looks the values up by name, so names such as "typing.p99" must stay the
 * same in RunGame and Report.
 */
using System.Diagnostics;
using System.Globalization;
using Marvona.Desktop.Window;
using Marvona.Platform;
using Raylib_cs;

namespace Marvona.Desktop.Bench;

/// <summary>The game against the floor (an empty window), each in processes of their own, run
/// several times: start-up, the frames of every kind of scene, collections, peak memory, start-up
/// with many levels; then the table of every figure with its target.</summary>
internal static class GameBench
{
    /// <summary>
    /// Has to stay equal to Program.GameScene, the scene that shows the level stored in NL.
    /// </summary>
    public const string LevelScene = "1";
    /// <summary>The drag level the bench plays: its piece goes onto its box, and Clear brings it home.</summary>
    public const string DragLevel = "hungry-plate";
    /// <summary>
    /// This path and the two below start under the level's own object; RunGame puts "Levels/L" and
    /// the three-digit index in front.
    /// </summary>
    public const string DragPiece = "Stage/Garlic";
    public const string DragTarget = "Stage/Plate";
    public const string DragClear = "Controls/Clear";

    /// <summary>The kinds of frames measured, in the order the game process plays them, with the
    /// mean frame each may take against the floor's: drawn where they change, they cost less
    /// than an empty window redrawn whole.</summary>
    public static readonly (string Name, string Shown, double MeanTarget)[] Scenes =
    {
        ("still", "a still level", 1.0),
        ("typing", "the board typed into, a letter every 4 frames", 0.7),
        ("panel", "a feedback panel appearing", 1.0),
        ("drag", "a piece dragged", 1.0),
        ("ad", "the full-screen ad counting down", 1.0),
    };

    /// <summary>The 99th-percentile frame each scene may take against the floor's.</summary>
    public const double P99Target = 1.5;

    /// <summary>
    /// Returns 0 when both reports meet their targets, and 1 for a missed target or a failed child.
    /// The first failed child ends the bench without a table.
    /// </summary>
    public static int Run(Options o)
    {
        // The process id keeps two benches running at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "marvona-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            var size = o.WindowSize ?? (BenchFigures.Width, BenchFigures.Height);
            string content = GameSetup.FindContent(o.Content);
            string shipped = o.Levels ?? Path.Combine(content, "levels");
            string own = Path.Combine(dir, "levels-bench");
            // Copied once under their shipped names, because RunGame finds its drag level by name;
            // the folders with a fixed count rename their files.
            WriteLevels(shipped, own, -1);
            // The game shows at most 214 levels: start-up with them all against a play order of 20.
            string many214 = Path.Combine(dir, "levels-214"), few20 = Path.Combine(dir, "levels-20");
            WriteLevels(shipped, many214, 214);
            WriteLevels(shipped, few20, 20);
            PlayBench.WriteFolders(shipped, dir);
            var plays = new List<Dictionary<int, Dictionary<string, double>>>();

            var runs = new List<(Dictionary<string, double> Game, Dictionary<string, double> Floor, double Start20, double Start214)>();
            for (int r = 0; r < o.BenchRuns; r++)
            {
                Console.Error.WriteLine($"marvona: bench run {r + 1} of {o.BenchRuns}");
                // The floor and the game run close together in each round, and Report divides
                // figures of the same round, so a spell in which the machine is slow weighs on
                // both sides of the ratio.
                var floor = Child(size, dir, "--bench-floor");
                var game = Child(size, dir, "--bench-game", "--levels", own);
                var s20 = Child(size, dir, "--bench-start", "--levels", few20);
                var s214 = Child(size, dir, "--bench-start", "--levels", many214);
                if (floor == null || game == null || s20 == null || s214 == null) return 1;
                runs.Add((game, floor, s20["first"], s214["first"]));
                var play = new Dictionary<int, Dictionary<string, double>>();
                foreach (var n in PlayBench.Counts)
                    if ((play[n] = Child(size, dir, "--bench-start", "--bench-play", "--levels", PlayBench.Folder(dir, n))!) == null) return 1;
                plays.Add(play);
            }
            // Kept in a variable so that the second table is printed even when the first one
            // misses a target.
            bool met = Report(runs, Console.Out);
            return PlayBench.Report(plays, Console.Out) && met ? 0 : 1;
        }
        finally
        {
            // A folder that cannot be removed does not change the exit code.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A levels folder: the shipped levels repeated up to <paramref name="count"/> (all of
    /// them once for -1).</summary>
    internal static void WriteLevels(string shipped, string to, int count)
    {
        // The target must be a fresh folder, since File.Copy refuses to overwrite, and for -1 the
        // order must not name a level twice. A positive count needs at least one shipped name,
        // because the index is taken modulo their number.
        Directory.CreateDirectory(to);
        // Keeps the list entries of the order file: "  - hungry-plate" becomes "hungry-plate", and
        // other lines are dropped.
        var names = File.ReadAllLines(Path.Combine(shipped, ContentCatalog.OrderFile))
            .Select(l => l.Trim()).Where(l => l.StartsWith("- ", StringComparison.Ordinal)).Select(l => l[2..].Trim()).ToArray();
        var order = new List<string>();
        // With 3 shipped levels and a count of 5, copy-0000 to copy-0004 hold levels 0, 1, 2, 0
        // and 1.
        int n = count < 0 ? names.Length : count;
        for (int i = 0; i < n; i++)
        {
            string name = count < 0 ? names[i] : $"copy-{i:0000}";
            File.Copy(Path.Combine(shipped, names[i % names.Length] + ".yaml"), Path.Combine(to, name + ".yaml"));
            order.Add("- " + name);
        }
        File.WriteAllLines(Path.Combine(to, ContentCatalog.OrderFile), order);
    }

    /// <summary>
    /// Runs one measurement to its end and returns its values, or prints the reason and returns
    /// null. The first argument must be the mode, since the messages use it as the child's name.
    /// </summary>
    private static Dictionary<string, double>? Child((int W, int H) size, string dir, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string host = Environment.ProcessPath ?? "dotnet";
        psi.FileName = host;
        // Under the dotnet host the process path is the host itself, so the program's assembly has
        // to be its first argument; the program's own executable needs no such argument.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            psi.ArgumentList.Add(typeof(GameBench).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--window");
        psi.ArgumentList.Add($"{size.W}x{size.H}");
        // Each process starts as a fresh install: its own preferences and log.
        string id = Guid.NewGuid().ToString("N");
        psi.ArgumentList.Add("--prefs");
        psi.ArgumentList.Add(Path.Combine(dir, id + ".json"));
        psi.ArgumentList.Add("--log");
        psi.ArgumentList.Add(Path.Combine(dir, id + ".log"));
        using var p = Process.Start(psi);
        if (p == null) { Console.Error.WriteLine($"marvona: could not start {args[0]}"); return null; }
        // Standard error is drained in the background while standard output is read to its end.
        // Read one after the other, a child that filled the second pipe would block, and both
        // processes would wait for ever.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var values = BenchValues.Parse(output);
        // Exit code 0 is not enough: a child that printed no readable line of values has failed
        // too.
        if (p.ExitCode != 0 || values == null)
        {
            Console.Error.WriteLine($"marvona: {args[0]} failed (exit {p.ExitCode}): {output}{err.Result}");
            return null;
        }
        return values;
    }

    /// <summary>The process that starts as a player does, draws its first frame and stops.</summary>
    public static int RunStart(Options o)
    {
        if (o.BenchPlay) return PlayBench.RunChild(o);
        // Without vsync a frame is not held back until the display's next refresh, which would
        // hide its real cost.
        using var w = GameWindow.Open(o, throttle: false, vsync: false);
        w.Game.Start(Program.FirstScene);
        w.Frame(1f / 60, devices: false);
        double first = BenchFigures.SinceProcessStart();
        Console.WriteLine(BenchValues.ToLine(new Dictionary<string, double> { ["first"] = first, ["levels"] = w.Catalog.LevelCount }));
        return 0;
    }

    /// <summary>The game process: start-up, then every kind of scene, as a player reaches it.</summary>
    public static int RunGame(Options o)
    {
        // The parts below form one fixed sequence, and later ones rely on the scene and
        // preferences left by earlier ones. Values are printed at the very end, so a failure on
        // the way leaves the parent with none.
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        using var w = GameWindow.Open(o, throttle: false, vsync: false);
        var game = w.Game;
        // A slow frame, such as one that builds a scene, moves the game on by a tenth of a second
        // at most.
        void Frame() => w.Frame(MathF.Min(w.FrameSeconds, 0.1f), devices: false);
        // The limit counts scene time, not wall time. It does not tell whether the condition was
        // met or the time ran out, so a caller that cares must check afterwards.
        void Until(Func<bool> done, double maxSceneSeconds)
        {
            double end = game.Scene!.Time + maxSceneSeconds;
            while (!done() && game.Scene!.Time < end) Frame();
        }
        void Settle(double seconds) { double end = game.Scene!.Time + seconds; Until(() => false, end - game.Scene!.Time); }
        SceneObject Obj(string path) => game.Scene!.Find(path) ?? throw new InvalidOperationException($"the bench found no {path}");

        game.Start(Program.FirstScene);
        Frame();
        // Read straight after the first frame; anything run in between would count as start-up.
        values["first"] = BenchFigures.SinceProcessStart();
        // The new scene is built in the next frame, so a Frame has to come before anything is
        // looked up in it.
        game.LoadScene(LevelScene);
        Frame();
        Settle(0.3);
        if (game.Scene!.Name != LevelScene) return Fail($"expected scene {LevelScene} on screen, got {game.Scene.Name}");

        // Times BenchFigures.SteadyFrames frames and files the results under the given name. The
        // action receives the frame's number from 0 and runs just before that frame, inside the
        // timed span, so it should stay cheap.
        void Measure(string name, Action<int> act)
        {
            int k = 0;
            void Step() { act(k++); Frame(); }
            // Cleared so that the step and drawing times cover these frames alone.
            w.StepTicks = w.DrawTicks = 0;
            var (mean, p99, gc) = BenchFigures.Measure(Step);
            values[name + ".mean"] = mean;
            values[name + ".p99"] = p99;
            values[name + ".gc"] = gc;
            // Total ticks become the mean for one frame: at 10,000,000 ticks a second, 6,000,000
            // ticks are 600 ms, or 1 ms for each of 600 frames.
            double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / BenchFigures.SteadyFrames;
            values[name + ".step"] = Ms(w.StepTicks);
            values[name + ".draw"] = Ms(w.DrawTicks);
        }
        // A tap that takes two frames: down on the first, up on the next.
        void Tap(int k, int at, string path)
        {
            if (k == at) game.Pointer.Down(0, Obj(path).ScreenCenter);
            else if (k == at + 1) game.Pointer.Up(0, Obj(path).ScreenCenter);
        }

        Measure("still", _ => { });

        // The paths name level 0, so that level must be the one on show here.
        string[] typing = { "Levels/L000/Letters/K1", "Levels/L000/Letters/K2", "Levels/L000/Letters/K3", "Levels/L000/Clear" };
        // Looked up beforehand, so the timed frames do not search the scene.
        var typed = typing.Select(p => Obj(p).ScreenCenter).ToArray();
        Measure("typing", k =>
        {
            // Each key keeps four frames: 0 to 3 press K1, 4 to 7 K2, 8 to 11 K3, 12 to 15 Clear,
            // and frame 16 starts again at K1. Clearing in every round keeps the board from
            // filling up.
            var at = typed[k / 4 % typed.Length];
            if (k % 4 == 0) game.Pointer.Down(0, at);
            else if (k % 4 == 1) game.Pointer.Up(0, at);
        });
        Settle(0.3);

        // A wrong answer on a level that costs no candle: the panel comes and stays a while.
        Measure("panel", k => { Tap(k, 0, "Levels/L000/Letters/K1"); Tap(k, 4, "Levels/L000/Apply"); });
        if (!Obj("Panels/Wrong").TakesPart && game.Scene.Time < 1) return Fail("the wrong-answer panel did not show");
        Until(() => !Obj("Panels/Wrong").TakesPart, 10);

        // Found by name because its index depends on the play order.
        var drag = w.Catalog.Levels.FirstOrDefault(l => l.Name == DragLevel);
        if (drag == null) return Fail($"found no level {DragLevel}");
        // Must be written before the scene is loaded, since the scene takes its level from NL.
        game.Prefs.WriteInt("NL", drag.Index);
        game.LoadScene(LevelScene);
        Frame();
        Settle(0.3);
        string level = $"Levels/L{drag.Index:000}/";
        // The three points are taken while the piece is at rest; read during the drag, its centre
        // would have moved.
        var home = Obj(level + DragPiece).ScreenCenter;
        var target = Obj(level + DragTarget).ScreenCenter;
        var clear = Obj(level + DragClear).ScreenCenter;
        int arrivals = 0;
        // Each round of a second: the piece is pressed, carried onto its box in 40 frames (where
        // it arrives and its still copy shows), let go, and Clear brings it home.
        Measure("drag", k =>
        {
            // 600 frames make ten rounds of 60.
            int f = k % 60;
            if (f == 0) game.Pointer.Down(0, home);
            else if (f <= 40) game.Pointer.Move(0, home + (target - home) * (f / 40f));
            else if (f == 41) { game.Pointer.Up(0, target); if (!Obj(level + DragPiece).TakesPart) arrivals++; }
            else if (f == 50) game.Pointer.Down(0, clear);
            else if (f == 51) game.Pointer.Up(0, clear);
        });
        // One arrival in the ten rounds is enough; none means the frames timed were not those of a
        // working drag.
        if (arrivals == 0) return Fail("the piece never reached its box");

        // Leaves the drag level, which would otherwise still be the one in NL.
        game.Prefs.WriteInt("NL", 0);
        game.LoadScene(LevelScene);
        Frame();
        Settle(0.3);
        game.Pointer.Down(0, Obj("Top/Video").ScreenCenter);
        Frame();
        game.Pointer.Up(0, Obj("Top/Video").ScreenCenter);
        // While there is no overlay the comparison yields false, so the wait goes on for up to 10
        // scene seconds.
        Until(() => game.Overlay?.Find("Ad/Countdown")?.TakesPart == true, 10);
        if (game.Overlay == null) return Fail("the rewarded video did not show");
        Settle(0.2);
        Measure("ad", _ => { });

        // One fault in any part above voids the whole run, since no values are printed.
        if (game.Faults > 0) return Fail($"the game failed: {game.LastFault}");
        // Read after the measured scenes, so the peak covers them, and before the reloads, which
        // do not count towards it.
        values["peak"] = BenchFigures.PeakMemory();
        values["reload"] = MedianReloadMs(game, Frame);
        Console.WriteLine(BenchValues.ToLine(values));
        return 0;

        int Fail(string why)
        {
            Console.Error.WriteLine($"marvona: the bench {why}");
            return 1;
        }
    }

    // What "next level" costs: the frame in which the game scene is built anew and its level shown.
    private static double MedianReloadMs(Game game, Action frame)
    {
        // Nine reloads are timed, and after sorting the fifth, times[4], is the median, so one
        // slow reload does not decide the figure.
        var times = new List<double>();
        for (int i = 0; i < 9; i++)
        {
            game.LoadScene(LevelScene);
            // The clock starts after the request, because the building happens inside the frame
            // that follows.
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            while (game.Scene!.Time < 0.3) frame();
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>
    /// For an even count the two middle values are averaged: 1, 2, 4, 9 gives 3. At least one value
    /// is needed, which the minimum of one bench run ensures.
    /// </summary>
    private static double Median(IEnumerable<double> v)
    {
        var s = v.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>Prints every figure as min/median/max over the runs, the ratios to the floor of the
    /// same run, and the targets (met by the median); true when every target is met.</summary>
    internal static bool Report(IReadOnlyList<(Dictionary<string, double> Game, Dictionary<string, double> Floor, double Start20, double Start214)> runs, TextWriter w)
    {
        static string F(double v, string f = "F2") => v.ToString(f, CultureInfo.InvariantCulture);
        static string Three(IEnumerable<double> v, string f = "F2")
        {
            var a = v.ToArray();
            return $"{F(a.Min(), f)}/{F(Median(a), f)}/{F(a.Max(), f)}";
        }
        bool all = true;
        // Besides giving the word to print, it remembers a miss in all, so a target counts towards
        // the result by passing through here.
        string Mark(bool ok) { all &= ok; return ok ? "ok" : "MISSED"; }
        w.WriteLine($"{runs.Count} runs; each cell min/median/max; ratios to the empty window of the same run");
        w.WriteLine($"{"",-30}{"game",-24}{"floor",-24}{"ratio",-20}target (median)");
        // Prints one line and marks its target. Rows that are there for information pass "-" and
        // true, so they cannot fail the bench.
        void Row(string label, Func<int, double> game, Func<int, double>? floor, Func<int, double>? ratio, string target, bool ok, string f = "F2")
        {
            var idx = Enumerable.Range(0, runs.Count);
            w.WriteLine($"{label,-30}{Three(idx.Select(game), f),-24}{(floor == null ? "" : Three(idx.Select(floor), f)),-24}"
                + $"{(ratio == null ? "" : Three(idx.Select(ratio)) + "x"),-20}{target}: {Mark(ok)}");
        }
        // Ratios are taken run by run and the median comes last. Games of 4, 6, 10 over floors of
        // 2, 6, 5 give ratios 2, 1, 2 and a median of 2, whereas dividing the two medians would
        // give 1.2.
        double Med(Func<int, double> f) => Median(Enumerable.Range(0, runs.Count).Select(f));

        Row("first frame (s)", i => runs[i].Game["first"], i => runs[i].Floor["first"], i => runs[i].Game["first"] / runs[i].Floor["first"],
            "≤ 2.0x", Med(i => runs[i].Game["first"] / runs[i].Floor["first"]) <= 2.0, "F3");
        Row("start-up, 20 levels (s)", i => runs[i].Start20, null, null, "-", true, "F3");
        Row("start-up, 214 levels (s)", i => runs[i].Start214, null, i => runs[i].Start214 / runs[i].Start20,
            "≤ 1.5x the 20", Med(i => runs[i].Start214 / runs[i].Start20) <= 1.5, "F3");
        foreach (var (name, shown, target) in Scenes)
        {
            w.WriteLine($"{shown}:");
            Row("  mean frame (ms)", i => runs[i].Game[name + ".mean"], i => runs[i].Floor["mean"], i => runs[i].Game[name + ".mean"] / runs[i].Floor["mean"],
                $"≤ {F(target, "F1")}x", Med(i => runs[i].Game[name + ".mean"] / runs[i].Floor["mean"]) <= target);
            Row("  99th percentile (ms)", i => runs[i].Game[name + ".p99"], i => runs[i].Floor["p99"], i => runs[i].Game[name + ".p99"] / runs[i].Floor["p99"],
                $"≤ {F(P99Target, "F1")}x", Med(i => runs[i].Game[name + ".p99"] / runs[i].Floor["p99"]) <= P99Target);
            // Judged over every run rather than by the median, so a single collection in one run
            // misses the target.
            Row("  collections", i => runs[i].Game[name + ".gc"], i => runs[i].Floor["gc"], null, "0 in every run",
                runs.All(r => r.Game[name + ".gc"] == 0), "F0");
            Row("  step / drawing (ms)", i => runs[i].Game[name + ".step"], null, null, "-", true);
            Row("", i => runs[i].Game[name + ".draw"], null, null, "-", true);
        }
        const double Mb = 1024 * 1024;
        // A difference in megabytes, not a ratio: each run's floor is subtracted from its game
        // before the median is taken.
        Row("peak memory (MB)", i => runs[i].Game["peak"] / Mb, i => runs[i].Floor["peak"] / Mb, null,
            "≤ floor + 60 MB", Med(i => (runs[i].Game["peak"] - runs[i].Floor["peak"]) / Mb) <= 60, "F1");
        Row("reload of scene 1 (ms)", i => runs[i].Game["reload"], null, null, "-", true, "F1");
        return all;
    }
}
