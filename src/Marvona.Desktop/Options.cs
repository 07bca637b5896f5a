/*
 * Turns the command-line arguments into one Options object that the rest of the program reads.
 * Parse walks the arguments once from left to right, and an option with a value takes the argument
 * after it and moves the walk past it. Nullable fields stay null when their option is not given,
 * so a reader can choose its own default, as GameSetup does for the content folder and the
 * preferences. Bad input throws OptionsException, which Main prints and turns into exit code 2.
 */
using System.Globalization;

namespace Marvona.Desktop;

/// <summary>The command line of the program.</summary>
internal sealed class Options
{
    public bool Headless;
    public string? Script;
    public string? Prefs;
    public string? Settings;
    /// <summary>
    /// Handed to the engine as it is. Zero and negative numbers are valid seeds, so null alone
    /// means that none was given.
    /// </summary>
    public int? Seed;
    public string? Log;
    public string? Content;
    public string? Levels;
    public bool ListLevels;
    /// <summary>Open the game scene with this level shown.</summary>
    public int? Level;
    public string? ScreenshotFile;
    public bool DrawDirect;
    public int Frames = 60;
    /// <summary>
    /// Null when --window is absent; the floor and the bench then use the 720x1280 of BenchFigures.
    /// </summary>
    public (int W, int H)? WindowSize;
    public bool Bench;
    public bool BenchFloor;
    public bool BenchGame;
    public bool BenchStart;
    /// <summary>
    /// Also makes GameSetup open the play order with int.MaxValue as its limit instead of
    /// ContentCatalog.MaxLevels.
    /// </summary>
    public bool BenchPlay;
    /// <summary>
    /// Each run starts four processes and one more for every count in PlayBench, so the bench's
    /// time grows in step with this number.
    /// </summary>
    public int BenchRuns = 5;
    public bool Help;

    /// <summary>
    /// The indentation of the closing quotes is cut from each line. This is plain text that nothing
    /// ties to Parse, so a new option or default has to be written here too.
    /// </summary>
    public const string Usage = """
        usage: marvona [options]
          (no options)            open the game's window (needs a display; without one: xvfb-run -a)
          --script FILE           play a driver script (in the window, or headless with --headless)
          --headless              no window: run the real game loop at 60 frames per scene second, as fast as possible
          --prefs FILE            the preferences file (default: the user's data folder, marvona/prefs.json)
          --settings FILE         the settings file (default: content/settings.json)
          --seed N                fix every random draw
          --log FILE|-            the developer log (default: the user's state folder; - for standard error)
          --content DIR           the content folder (default: the one shipped beside the program)
          --levels DIR            read the levels from another folder
          --list-levels           print index, kind, file and puzzle classes of every level, then stop
          --level K               open the game scene with level K shown (sets NL to K in the preferences in use)
          --screenshot FILE       draw --frames N frames in the window, save a PNG and stop
          --frames N              how many frames --screenshot draws (default 60)
          --draw-direct           draw every object every frame, with no kept layer (to compare pictures)
          --window WxH            the window's size in pixels (default: 540x960, or smaller to fit the screen)
          --bench                 measure start-up and frame times against an empty window
          --bench-runs N          how many times the bench measures everything (default 5)
          --bench-floor           the empty window alone, as --bench measures it
          --bench-game            the game's part of --bench: every kind of scene, one after another
          --bench-start           start as a player does, draw the first frame and stop, as --bench measures it
          --bench-play            with --bench-start: press Play at once and stop when the first level shows
                                  (takes a play order longer than the game shows, as --bench gives it)
          -h, --help              print this and stop
        exit codes: 0 done, 1 a script's expectation failed, 2 bad command line, 3 faults in the game's data,
          4 another copy of the game is using the preferences file, 5 no display
        """;

    /// <summary>
    /// The text must split at a small "x" into exactly two numbers: "540x960" gives (540, 960),
    /// while "540X960" and "540x960x2" throw. NumberStyles.None admits digits alone, so signs and
    /// spaces are refused as well.
    /// </summary>
    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w is >= 100 and <= 8192 && h is >= 100 and <= 8192)
            return (w, h);
        throw new OptionsException($"--window takes WIDTHxHEIGHT in pixels, 100 to 8192 each, like 540x960; got \"{text}\"");
    }

    /// <summary>
    /// Stops at the first bad argument. An option given twice keeps its last value, since each case
    /// simply overwrites its field.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            // Kept apart from args[i] because Next moves i: the messages must name the option, not
            // its value.
            string a = args[i];
            // Moves i onto the value, so the loop's own step lands on the next option: for "--seed
            // 7 --bench", i goes from 0 to 1 here and to 2 in the loop. The value is taken
            // whatever it looks like, which lets "--seed -5" and "--log -" through.
            string Next() => i + 1 < args.Length ? args[++i] : throw new OptionsException($"{a} needs a value");
            // An empty path would reach the file system as "" and fail deep inside with a trace.
            string Path() => Next() is var p && !string.IsNullOrWhiteSpace(p) && !p.Contains('\0')
                ? p : throw new OptionsException($"{a} takes a path; got \"{p}\"");
            // Names must match exactly, case included; "--seed=5" is a single argument and ends in
            // the default case.
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--script": o.Script = Path(); break;
                case "--prefs": o.Prefs = Path(); break;
                case "--settings": o.Settings = Path(); break;
                case "--seed":
                    o.Seed = int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : throw new OptionsException("--seed takes a whole number");
                    break;
                case "--log": o.Log = Path(); break;
                case "--content": o.Content = Path(); break;
                case "--levels": o.Levels = Path(); break;
                case "--list-levels": o.ListLevels = true; break;
                case "--level":
                    // A sign is refused here, so the index cannot be negative. The upper end is
                    // checked in GameSetup.Build, once the number of levels is known.
                    o.Level = int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var k) ? k : throw new OptionsException("--level takes a level's index, a whole number from 0");
                    break;
                case "--screenshot": o.ScreenshotFile = Path(); break;
                case "--draw-direct": o.DrawDirect = true; break;
                case "--frames":
                    o.Frames = int.TryParse(Next(), out var f) && f > 0 ? f : throw new OptionsException("--frames takes a whole number above 0");
                    break;
                case "--window": o.WindowSize = ParseSize(Next()); break;
                case "--bench": o.Bench = true; break;
                case "--bench-floor": o.BenchFloor = true; break;
                case "--bench-game": o.BenchGame = true; break;
                case "--bench-start": o.BenchStart = true; break;
                case "--bench-play": o.BenchPlay = true; break;
                case "--bench-runs":
                    o.BenchRuns = int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r is > 0 and <= 100 ? r : throw new OptionsException("--bench-runs takes a whole number from 1 to 100");
                    break;
                case "-h": case "--help": o.Help = true; break;
                default: throw new OptionsException($"unknown option {a}");
            }
        }
        // Checked after the loop so that --script may come before or after --headless.
        // --list-levels is exempt because Main handles it first and never reaches the headless
        // run.
        if (o.Headless && o.Script == null && !o.ListLevels) throw new OptionsException("--headless needs --script FILE");
        return o;
    }
}

/// <summary>
/// Its message is meant for the user. Thrown by Parse it is printed with the usage text; thrown
/// later, as for a --level past the last one, it is printed alone.
/// </summary>
internal sealed class OptionsException(string message) : Exception(message);
