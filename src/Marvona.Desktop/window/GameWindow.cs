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
    public const string Title = "مروونا";

    private readonly GameSetup _setup;
    private readonly RaylibAudio _audio;
    private readonly SceneRenderer _renderer;
    private readonly FramePresenter _present;
    private readonly bool _throttle;
    private int _fps = -1;
    private bool _settled;
    private Scene? _drawnScene, _drawnOverlay;
    private string? _captureTo;
    private string? _captureError;
    private WindowKeeper? _keeper;
    private (int W, int H) _drawnSize;

    public Game Game => _setup.Game;
    public ContentCatalog Catalog => _setup.Content;
    public WindowInput Input { get; }
    public DebugLog Log => _setup.Log;
    /// <summary>Time spent in the game's steps and in building and flushing the frame's drawing
    /// (before it goes on screen), in Stopwatch ticks, for the benchmark.</summary>
    public long StepTicks, DrawTicks;
    /// <summary>Seconds the last frame took, its wait for the frame-rate cap included.</summary>
    public float FrameSeconds => _present.FrameSeconds;

    private GameWindow(GameSetup setup, RaylibAudio audio, string contentDir, bool throttle, bool direct)
    {
        _setup = setup;
        _audio = audio;
        _throttle = throttle;
        _present = FramePresenter.Start();
        _renderer = new SceneRenderer(contentDir, setup.Log, direct, _present.KeepsBackBuffer);
        setup.Log.Write($"drawing {(direct ? "every object every frame" : _present.KeepsBackBuffer ? "only what changed" : "over a kept layer")}, "
            + $"shown {(_present.SubBuffer ? "a rectangle at a time" : "by a swap of the whole window")}");
        Input = new WindowInput(setup.Game) { FullScreenKey = ToggleFullScreen };
        setup.Game.Os.Clipboard = Raylib.SetClipboardText;
        setup.Game.Os.HasKeyboard = true;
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
        bool live = script == null && o.ScreenshotFile == null;
        using var w = Open(o, throttle: live, keepPlace: live);
        w._setup.Start(o);
        int code = script != null ? w.PlayScript(script, o.Prefs, o.Level)
            : o.ScreenshotFile != null ? w.ScreenshotRun(o.ScreenshotFile, o.Frames)
            : w.Play();
        // A run that ends before the levels' check still tells their faults.
        w.Catalog.Wait();
        return code;
    }

    /// <summary>Reads the game's data while the window opens (throws ContentException, closing the
    /// window again), and opens the sound device. With <paramref name="keepPlace"/> (play, not a
    /// script, a screenshot or the benchmark) the window opens where it was last time and its place
    /// is remembered.</summary>
    public static GameWindow Open(Options o, bool throttle, bool vsync = true, bool keepPlace = false)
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
        string? placeFile = null;
        WindowPlace? saved = null;
        try
        {
            // Beside the preferences, under their lock.
            placeFile = keepPlace ? WindowPlace.PathBeside(o.Prefs ?? PrefStore.DefaultPath()) : null;
            saved = placeFile != null ? WindowPlace.Read(placeFile, log.Write) : null;
            OpenWindow(o.WindowSize, vsync, saved);
            // While the data is still being read: the first picture's mipmaps then cost little.
            SpriteCache.WarmUp();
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
        var w = new GameWindow(setup, audio, content, throttle, o.DrawDirect);
        if (placeFile != null)
        {
            w._keeper = new WindowKeeper(placeFile, log.Write, saved);
            w.ObservePlace();
            if (WindowPlace.StartFullScreen(saved, o.WindowSize)) w.ToggleFullScreen();
        }
        return w;
    }

    /// <param name="saved">The place the window had last time, used where it still fits.</param>
    public static void OpenWindow((int W, int H)? commandLine, bool vsync, WindowPlace? saved = null)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (w, h) = commandLine ?? (saved is { } s ? (s.Width, s.Height) : (540, 960));
        GlStandIns.Load();
        Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady()) throw new NoWindowException("the window could not be opened (is there a display?)");
        Screenshots.StopLibraryCaptures();
        // A mirrored object winds its triangles the other way round; in 2D every one is drawn.
        Rlgl.DisableBackfaceCulling();
        var monitors = Monitors();
        var size = WindowPlace.StartSize(saved, commandLine, monitors);
        if (size == null)
        {
            int m = Raylib.GetCurrentMonitor();
            size = Letterbox.InitialWindow(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        if (size.Value.W != w || size.Value.H != h) Raylib.SetWindowSize(size.Value.W, size.Value.H);
        if (WindowPlace.StartPosition(saved, size.Value, monitors) is var (x, y)) Raylib.SetWindowPosition(x, y);
        Raylib.SetWindowMinSize(180, 180);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's, not a way out
    }

    private static List<MonitorArea> Monitors()
    {
        var all = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            all.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return all;
    }

    /// <summary>Full screen on the window's monitor, or back to the window it was. Full screen is
    /// a borderless window over the whole monitor rather than a change of the monitor's mode: the
    /// desktop stays as it is, switching is instant, and the window's size is the monitor's, so the
    /// letterbox and the pointer see the same pixels.</summary>
    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        // The new size arrives with the window's next events.
        Log.Write(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "full screen" : "windowed");
    }

    private void ObservePlace()
    {
        if (_keeper == null || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        _keeper.Observe(Raylib.GetTime(), (int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
    }

    private static bool FullScreenKey() => Raylib.IsKeyPressed(KeyboardKey.F11)
        || (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) && AltHeld();

    internal static bool AltHeld() => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);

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
            Frame(MathF.Min(FrameSeconds, 0.1f), devices: true);
        _keeper?.Save();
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
            _present.TargetFps = _fps;
        }
        if (devices && Raylib.IsKeyPressed(KeyboardKey.F12)) _captureTo = UserScreenshotPath();
        if (devices && FullScreenKey()) ToggleFullScreen();
        ObservePlace();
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
        if ((box.WindowWidth, box.WindowHeight) != _drawnSize)
        {
            _drawnSize = (box.WindowWidth, box.WindowHeight);
            Resized();
        }
        Raylib.BeginDrawing();
        long t0 = Stopwatch.GetTimestamp();
        if (_present.WantsWhole) _renderer.RedrawAll();
        _renderer.Draw(Game.Scene, Game.Overlay, box, Input);
        Rlgl.DrawRenderBatchActive();
        DrawTicks += Stopwatch.GetTimestamp() - t0;
        if (_captureTo != null)
        {
            _captureError = Screenshots.SaveCurrentFrame(_captureTo);
            Log.Write(_captureError == null ? $"screenshot saved: {_captureTo}" : $"screenshot failed: {_captureError}");
            _captureTo = null;
        }
        _present.Present(_renderer.Changed, _renderer.Whole);
        if (_present.Note is { } note) Log.Write(note);
    }

    /// <summary>The one place that hears of a new window size (a drag of its edge, full screen),
    /// before the frame is drawn at it: the whole window is drawn anew once.</summary>
    private void Resized() => _renderer.RedrawAll();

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
