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
    public PrefLock? PrefsLock { get; init; }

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
    /// first scene plays (their faults come from <see cref="ContentCatalog.ThrowIfBroken"/> and
    /// from loading the scene that holds them); otherwise before this returns.</summary>
    public static GameSetup Create(Options o, bool launchLinks, AudioOutput? audio = null, DebugLog? log = null, bool levelsMeanwhile = false)
    {
        string content = FindContent(o.Content);
        log ??= DebugLog.Open(o.Log);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The fonts are loaded and set against every character the content writes meanwhile.
        var fonts = Task.Run(() => Text.BundledFonts.Check(content, o.Levels));
        var catalog = ContentCatalog.Open(content, o.Levels);
        long read = clock.ElapsedMilliseconds;
        int count = catalog.LevelCount;
        // The content check refuses an order longer than the sequencer shows; this says so too.
        int shown = Math.Min(count, ContentCatalog.MaxLevels);
        if (o.Level is { } k && k >= shown)
            throw new OptionsException(shown == 0 ? "--level: there are no levels" : $"--level takes 0 to {shown - 1}, the levels there are; got {k}");
        if (fonts.GetAwaiter().GetResult() is { } font) throw new ContentException(font);
        var settings = Settings.Load(o.Settings ?? Path.Combine(content, "settings.json"));
        string prefsPath = o.Prefs ?? PrefStore.DefaultPath();
        // Neither read nor replaced: a FIFO would hold the start, and a device is no place for progress.
        if (RegularFile.NotRegular(prefsPath) is { } what)
            throw new OptionsException($"the preferences {prefsPath} cannot be used: it is {what}, not a regular file");
        var held = Lock(prefsPath, log);
        try
        {
            var prefs = new PrefStore(prefsPath, log.Write);
            var os = new OsServices(log, new[] { settings.RatingLink, settings.SupportMailLink }, launchLinks);
            var game = new Game(catalog.Instantiate, prefs, settings, log, os, o.Seed, audio);
            catalog.StartValidation(game);
            log.Write($"content: scenes read in {read} ms and built in {clock.ElapsedMilliseconds - read} ms; {count} levels in the play order");
            if (!levelsMeanwhile) catalog.Wait();
            return new GameSetup { Content = catalog, Settings = settings, Prefs = prefs, Log = log, Game = game, PrefsLock = held };
        }
        catch
        {
            held?.Dispose();
            throw;
        }
    }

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

    // Before the store reads the file: a second copy must not even tidy up beside it.
    private static PrefLock? Lock(string prefsPath, DebugLog log)
    {
        PrefLock? held;
        try
        {
            held = PrefLock.TryAcquire(prefsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot take a file: saving fails too and says so; the game still plays.
            log.Write($"preferences: no lock beside {prefsPath} ({e.Message}); a second copy would not be stopped");
            return null;
        }
        if (held == null)
        {
            log.Write($"preferences: {prefsPath} is in use by another copy of the game; this one stops without writing");
            throw new AlreadyRunningException(prefsPath);
        }
        return held;
    }

    public void Dispose()
    {
        PrefsLock?.Dispose();
        Log.Dispose();
    }
}
