using Marvona.Platform;

namespace Marvona.Tests.Support;

/// <summary>A real engine over a small content folder written by the test: scenes, templates and
/// levels as YAML text, the shipped settings, preferences in a temporary file, a fake clock.</summary>
public sealed class TestGame : IDisposable
{
    public const float Dt = 1f / 60f;

    private TestGame(string dir, Game game, PrefStore prefs, StringWriter log, ContentCatalog catalog)
    {
        Dir = dir;
        Game = game;
        Prefs = prefs;
        LogWriter = log;
        Catalog = catalog;
    }

    public string Dir { get; }
    public Game Game { get; }
    public PrefStore Prefs { get; }
    public ContentCatalog Catalog { get; }
    private StringWriter LogWriter { get; }
    public string LogText => LogWriter.ToString();
    public Scene Scene => Game.Scene!;
    public string PrefsPath => Path.Combine(Dir, "prefs.json");

    public static string RepoContent
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "content", "settings.json"))) return Path.Combine(d.FullName, "content");
            throw new InvalidOperationException("content folder not found");
        }
    }

    private static void CopyTree(string src, string dst)
    {
        Directory.CreateDirectory(dst);
        foreach (var f in Directory.GetFiles(src)) File.Copy(f, Path.Combine(dst, Path.GetFileName(f)));
    }

    /// <summary>A content folder with the given files (path relative to content/ → text); the
    /// shipped settings, pictures, sounds and fonts are copied in unless given.</summary>
    public static string WriteContent(IReadOnlyDictionary<string, string> files)
    {
        string dir = Path.Combine(Path.GetTempPath(), "marvona-test-" + Guid.NewGuid().ToString("N"));
        string content = Path.Combine(dir, "content");
        Directory.CreateDirectory(content);
        foreach (var (rel, text) in files)
        {
            var p = Path.Combine(content, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(p)!);
            File.WriteAllText(p, text);
        }
        // Unless the test gives its own, the play order is the level files in name order.
        if (!files.ContainsKey("levels/order.yaml"))
        {
            var names = files.Keys.Where(k => k.StartsWith("levels/") && k.EndsWith(".yaml"))
                .Select(k => Path.GetFileNameWithoutExtension(k)).Order(StringComparer.Ordinal);
            Directory.CreateDirectory(Path.Combine(content, "levels"));
            File.WriteAllText(Path.Combine(content, "levels", "order.yaml"), "[" + string.Join(", ", names) + "]\n");
        }
        foreach (var shared in new[] { "pictures", "sounds", "fonts", "pieces" })
        {
            var src = Path.Combine(RepoContent, shared);
            var dst = Path.Combine(content, shared);
            // Copied, not linked: the game refuses files that lead outside its content folder.
            if (Directory.Exists(src) && !Directory.Exists(dst)) CopyTree(src, dst);
        }
        if (!files.ContainsKey("settings.json")) File.Copy(Path.Combine(RepoContent, "settings.json"), Path.Combine(content, "settings.json"));
        return dir;
    }

    /// <summary>One scene (its YAML) plus any other files; the scene is loaded and nothing has run yet.</summary>
    public static TestGame Start(string sceneYaml, IReadOnlyDictionary<string, string>? files = null, int seed = 1, string? prefsJson = null)
    {
        var all = new Dictionary<string, string>(files ?? new Dictionary<string, string>()) { ["scenes/test.yaml"] = sceneYaml };
        string dir = WriteContent(all);
        if (prefsJson != null) File.WriteAllText(Path.Combine(dir, "prefs.json"), prefsJson);
        try
        {
            return Open(dir, seed);
        }
        catch
        {
            // Broken content throws before the game exists to clean up after itself.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            throw;
        }
    }

    private static TestGame Open(string dir, int seed)
    {
        var catalog = ContentCatalog.Load(Path.Combine(dir, "content"));
        var log = new StringWriter();
        var debug = new DebugLog(log);
        var settings = Settings.Load(Path.Combine(dir, "content", "settings.json"));
        var prefs = new PrefStore(Path.Combine(dir, "prefs.json"), debug.Write);
        var os = new OsServices(debug, new[] { settings.RatingLink, settings.SupportMailLink }, launch: false);
        var game = new Game(catalog.Instantiate, prefs, settings, debug, os, seed);
        var name = catalog.SceneNames.Contains("1") ? "1" : catalog.SceneNames.First();
        game.Start(name);
        return new TestGame(dir, game, prefs, log, catalog);
    }

    public void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Game.Step(dt);
    }

    /// <summary>Runs whole frames of 1/60 s until this much scene time has passed.</summary>
    public void Seconds(double s) => Frames((int)Math.Round(s / Dt));

    public SceneObject Obj(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no object {path}");

    public T Get<T>() where T : Component =>
        (T?)Scene.ComponentsOf(typeof(T)).FirstOrDefault() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    public bool Shown(string path) => Obj(path).TakesPart;

    /// <summary>A finger taps the centre of an object through the pointer input, over two frames.</summary>
    public void Tap(string path)
    {
        var p = Obj(path).ScreenCenter;
        Game.Pointer.Down(0, p);
        Frames(1);
        Game.Pointer.Up(0, p);
        Frames(1);
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
