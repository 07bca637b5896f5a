using System.Diagnostics;
using Marvona.Desktop.Audio;
using Marvona.Desktop.Bench;
using Marvona.Desktop.Driver;
using Marvona.Desktop.Text;
using Marvona.Platform;
using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>The native window around the engine. One loop serves play, scripts, screenshots and the
/// benchmark: devices (or a script) feed the pointer, the game steps, the frame is drawn.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "مروونا — Marvona";

    private readonly GameSetup _setup;
    private readonly RaylibAudio _audio;
    private readonly SceneRenderer _renderer;
    private readonly bool _throttle;
    private int _fps = -1;
    private bool _settled;
    private Scene? _drawnScene, _drawnOverlay;
    private string? _captureTo;
    private string? _captureError;

    public Game Game => _setup.Game;
    public ContentCatalog Catalog => _setup.Content;
    public WindowInput Input { get; }
    public DebugLog Log => _setup.Log;
    /// <summary>Time spent in the game's steps and in building and flushing the frame's drawing
    /// (before the buffer swap), in Stopwatch ticks, for the benchmark.</summary>
    public long StepTicks, DrawTicks;

    private GameWindow(GameSetup setup, RaylibAudio audio, string contentDir, bool throttle, bool direct)
    {
        _setup = setup;
        _audio = audio;
        _throttle = throttle;
        _renderer = new SceneRenderer(contentDir, setup.Log, direct);
        Input = new WindowInput(setup.Game);
        setup.Game.Os.Clipboard = Raylib.SetClipboardText;
    }

    public static int Run(Options o)
    {
        // The library's own lines (a missing sound card, its window set-up) are not for the player;
        // what matters reaches our log or one line of our own.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        if (Display.Problem() is { } why)
        {
            Console.Error.WriteLine($"marvona: no display: {why}. Without a screen, run it under a virtual one: xvfb-run -a dotnet run --project src/Marvona.Desktop");
            return Program.NoDisplayExit;
        }
        if (o.BenchFloor) return BenchFloor.Run(o);
        if (o.BenchGame) return GameBench.RunGame(o);
        if (o.BenchStart) return GameBench.RunStart(o);
        if (o.Bench) return GameBench.Run(o);

        string? script = null;
        if (o.Script != null)
        {
            try { script = File.ReadAllText(o.Script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"marvona: cannot read the script {o.Script}: {e.Message}");
                return 2;
            }
        }
        using var w = Open(o, throttle: script == null && o.ScreenshotFile == null);
        w._setup.Start(o);
        int code = script != null ? w.PlayScript(script, o.Prefs, o.Level)
            : o.ScreenshotFile != null ? w.ScreenshotRun(o.ScreenshotFile, o.Frames)
            : w.Play();
        // A run that ends before the levels' check still tells their faults.
        w.Catalog.Wait();
        return code;
    }

    /// <summary>Reads the game's data while the window opens (throws ContentException, closing the
    /// window again), and opens the sound device.</summary>
    public static GameWindow Open(Options o, bool throttle, bool vsync = true)
    {
        string content = GameSetup.FindContent(o.Content);
        PrefLock held;
        try
        {
            held = GameSetup.LockPrefs(o);
        }
        catch (AlreadyRunningException)
        {
            // Said in the window too: the player started it from a menu, not a terminal.
            try
            {
                OpenWindow(o.WindowSize, vsync);
                RefusalScreen.Show(AlreadyRunningException.PersianMessage, content, o.ScreenshotFile);
            }
            catch (InvalidOperationException) { }
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            throw;
        }
        // The log only after the lock: a second copy must not rotate the first one's log.
        var log = DebugLog.Open(o.Log);
        var audio = new RaylibAudio(content, log);
        // Start-up is the sum of reading the data, opening the window and the text shaper's first
        // use: the first and last run on workers while the window opens, and the levels are
        // checked while the menu is shown. The game is handed to this thread before anything else
        // touches it.
        var loading = Task.Run(() => GameSetup.Create(o, launchLinks: true, audio, log, levelsMeanwhile: true, held));
        _ = Task.Run(() => TextRenderer.WarmUp(Path.Combine(content, "fonts")));
        GameSetup setup;
        try
        {
            OpenWindow(o.WindowSize, vsync);
            setup = loading.GetAwaiter().GetResult();
        }
        catch
        {
            try { loading.Wait(); } catch (AggregateException) { }
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            audio.Dispose();
            log.Dispose();
            held.Dispose();
            throw;
        }
        SetIcon(content, log);
        return new GameWindow(setup, audio, content, throttle, o.DrawDirect);
    }

    public static void OpenWindow((int W, int H)? size, bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (w, h) = size ?? (540, 960);
        GlStandIns.Load();
        Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady()) throw new NoWindowException("the window could not be opened (is there a display?)");
        // A mirrored object winds its triangles the other way round; in 2D every one is drawn.
        Rlgl.DisableBackfaceCulling();
        if (size == null)
        {
            int m = Raylib.GetCurrentMonitor();
            var (fw, fh) = Letterbox.InitialWindow(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            if (fw != w || fh != h) Raylib.SetWindowSize(fw, fh);
        }
        Raylib.SetWindowMinSize(180, 180);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's, not a way out
    }

    private static void SetIcon(string content, DebugLog log)
    {
        var path = Path.Combine(content, "pictures", "icon.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(icon)) { log.Write("window icon unreadable: content/pictures/icon.png"); return; }
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Until the window is closed or the game asks to quit.</summary>
    private int Play()
    {
        while (!Raylib.WindowShouldClose() && !Game.QuitRequested)
            Frame(MathF.Min(Raylib.GetFrameTime(), 0.1f), devices: true);
        Game.Quit();
        return 0;
    }

    private int PlayScript(string script, string? prefs, int? level)
    {
        var runner = new ScriptRunner(Game, new WindowScriptInput(Input), () => Frame(ScriptRunner.FrameSeconds, devices: false), Console.Out, prefs)
        {
            Screenshot = Capture,
        };
        var end = runner.Run(ScriptCommand.Parse(script), level);
        return Program.Finish(Game, runner, end, Console.Error);
    }

    private int ScreenshotRun(string file, int frames)
    {
        for (int i = 0; i < frames - 1; i++) Frame(ScriptRunner.FrameSeconds, devices: false);
        _captureTo = file;
        Frame(ScriptRunner.FrameSeconds, devices: false);
        if (_captureError != null)
        {
            Console.Error.WriteLine($"marvona: {_captureError}");
            return 1;
        }
        Game.Quit();
        return 0;
    }

    /// <summary>The script's screenshot: the current state drawn once more, without a step.</summary>
    private string? Capture(string file)
    {
        _captureTo = file;
        Draw();
        return _captureError;
    }

    /// <summary>One frame: devices → step → sound → draw.</summary>
    public void Frame(float dt, bool devices)
    {
        // Broken levels end the game as soon as their check has found them.
        Catalog.ThrowIfBroken();
        if (!_settled && Catalog.LevelsChecked)
        {
            // The check leaves a heap of garbage from reading every level, once: compacted now,
            // while the menu is all there is, its pages go back instead of adding to the peak.
            _settled = true;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        Input.Box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (devices) Input.Poll(dt);
        long t0 = Stopwatch.GetTimestamp();
        Game.Step(dt);
        _audio.Update();
        StepTicks += Stopwatch.GetTimestamp() - t0;
        if (_throttle && Game.Os.TargetFrameRate != _fps)
        {
            _fps = Game.Os.TargetFrameRate;
            Raylib.SetTargetFPS(_fps);
        }
        if (devices && Raylib.IsKeyPressed(KeyboardKey.F12)) _captureTo = UserScreenshotPath();
        // (The first scene's is left to the heap's compaction after the levels' check.)
        bool loaded = _drawnScene != null && (!ReferenceEquals(Game.Scene, _drawnScene) || !ReferenceEquals(Game.Overlay, _drawnOverlay));
        _drawnScene = Game.Scene;
        _drawnOverlay = Game.Overlay;
        Draw();
        // A frame that built a scene or an overlay is slow anyway; its garbage is collected with
        // it, so that the small first generation is all there for the steady frames after it.
        if (loaded) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    private void Draw()
    {
        var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Input.Box = box;
        Raylib.BeginDrawing();
        long t0 = Stopwatch.GetTimestamp();
        if (Game.Scene is { } scene) _renderer.Draw(scene, Game.Overlay, box);
        else Raylib.ClearBackground(SceneRenderer.Bars);
        InputSigns.Draw(Input, box);
        Rlgl.DrawRenderBatchActive();
        DrawTicks += Stopwatch.GetTimestamp() - t0;
        if (_captureTo != null)
        {
            _captureError = Screenshots.SaveCurrentFrame(_captureTo);
            Log.Write(_captureError == null ? $"screenshot saved: {_captureTo}" : $"screenshot failed: {_captureError}");
            _captureTo = null;
        }
        Raylib.EndDrawing();
    }

    private static string UserScreenshotPath()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dir = Screenshots.PicturesFolder(Environment.GetEnvironmentVariable("XDG_PICTURES_DIR"), home);
        return Path.Combine(dir, Screenshots.FileName(DateTime.Now));
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _audio.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        _setup.Dispose();
    }
}
