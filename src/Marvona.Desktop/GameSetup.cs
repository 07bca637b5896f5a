using Marvona.Platform;

namespace Marvona.Desktop;

/// <summary>Everything a run needs, made from the options: content, settings, preferences, log, engine.</summary>
internal sealed class GameSetup : IDisposable
{
    public required ContentCatalog Content { get; init; }
    public required Settings Settings { get; init; }
    public required PrefStore Prefs { get; init; }
    public required DebugLog Log { get; init; }
    public required Game Game { get; init; }
    public required PrefLock PrefsLock { get; init; }

    /// <summary>Finds the content folder: the one beside the program, or the repository's while developing.</summary>
    public static string FindContent(string? given)
    {
        if (given != null) return given;
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var c = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(c, "settings.json"))) return c;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>Reads and checks the content and settings (throws ContentException) and builds the
    /// engine. With <paramref name="levelsMeanwhile"/> the levels are checked on workers while the
    /// game plays (their faults come from <see cref="ContentCatalog.ThrowIfBroken"/>, and a level
    /// reached before the check came to it is checked when it is built); otherwise before this returns.</summary>
    /// <remarks>Takes the preferences' lock first, unless it is given (<see cref="LockPrefs"/>).</remarks>
    public static GameSetup Create(Options o, bool launchLinks, AudioOutput? audio = null, DebugLog? log = null, bool levelsMeanwhile = false,
        PrefLock? held = null)
    {
        held ??= LockPrefs(o);
        try
        {
            return Build(o, launchLinks, audio, log ?? DebugLog.Open(o.Log), levelsMeanwhile, held);
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    private static GameSetup Build(Options o, bool launchLinks, AudioOutput? audio, DebugLog log, bool levelsMeanwhile, PrefLock held)
    {
        string content = FindContent(o.Content);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The fonts are loaded and set against every character the content writes meanwhile; the
        // levels' texts are read with the levels' check, beside the game.
        var fonts = Task.Run(() => Text.BundledFonts.Check(content, o.Levels, levels: false));
        // The benchmark starts with thousands of levels too, to show that start-up does not grow with them.
        var catalog = ContentCatalog.Open(content, o.Levels, o.BenchPlay ? int.MaxValue : ContentCatalog.MaxLevels);
        long read = clock.ElapsedMilliseconds;
        int count = catalog.LevelCount;
        // The content check refuses an order longer than the sequencer shows; this says so too.
        int shown = Math.Min(count, ContentCatalog.MaxLevels);
        if (o.Level is { } k && k >= shown)
            throw new OptionsException(shown == 0 ? "--level: there are no levels" : $"--level takes 0 to {shown - 1}, the levels there are; got {k}");
        if (fonts.GetAwaiter().GetResult() is { } font) throw new ContentException(font);
        var settings = Settings.Load(o.Settings ?? Path.Combine(content, "settings.json"));
        var prefs = new PrefStore(PrefsPath(o), log.Write);
        var os = new OsServices(log, new[] { settings.RatingLink, settings.SupportMailLink }, launchLinks);
        var game = new Game(catalog.Instantiate, prefs, settings, log, os, o.Seed, audio);
        // The level the player opens first is checked first: --level's, or the saved one.
        catalog.StartValidation(game, o.Level ?? prefs.ReadInt("NL"), () => Text.BundledFonts.Check(content, o.Levels, levels: true));
        log.Write($"content: scenes read in {read} ms and built in {clock.ElapsedMilliseconds - read} ms; {count} levels in the play order");
        if (!levelsMeanwhile) catalog.Wait();
        return new GameSetup { Content = catalog, Settings = settings, Prefs = prefs, Log = log, Game = game, PrefsLock = held };
    }

    private static string PrefsPath(Options o) => o.Prefs ?? PrefStore.DefaultPath();

    /// <summary>Loads the first scene: the menu, or with --level the game scene with that level,
    /// which the level manager shows from NL.</summary>
    public void Start(Options o)
    {
        if (o.Level is { } k)
        {
            Prefs.WriteInt("NL", k);
            Log.Write($"--level {k}: NL set to {k}");
            Game.Start(Program.GameScene);
        }
        else Game.Start(Program.FirstScene);
    }

    /// <summary>The preferences' lock, taken before anything else touches the files beside them (the
    /// store's tidying up, the log's rotation). Throws AlreadyRunningException when another copy holds
    /// it, and LockRefusedException when no lock can be taken: the game does not play unlocked.</summary>
    public static PrefLock LockPrefs(Options o)
    {
        string prefsPath = PrefsPath(o);
        // Neither read nor replaced, nor opened to lock: a FIFO would hold the start, and a device is no place for progress.
        if (RegularFile.NotRegular(prefsPath) is { } what)
            throw new OptionsException($"the preferences {prefsPath} cannot be used: it is {what}, not a regular file");
        PrefLock? held;
        try
        {
            held = PrefLock.TryAcquire(prefsPath);
        }
        catch (PrefLockException e)
        {
            throw new LockRefusedException(prefsPath, e.Message);
        }
        return held ?? throw new AlreadyRunningException(prefsPath);
    }

    public void Dispose()
    {
        PrefsLock.Dispose();
        Log.Dispose();
    }
}
