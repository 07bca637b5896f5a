namespace Marvona.Platform;

/// <summary>The engine: one main thread, one loaded scene, one frame at a time. The window and the
/// headless driver both drive it through <see cref="Step"/>.</summary>
public sealed class Game
{
    private readonly Func<string, Game, Scene> _instantiate;
    private string? _pendingScene;

    public Game(Func<string, Game, Scene> instantiate, PrefStore prefs, Settings settings, DebugLog log,
        OsServices os, int? seed = null, AudioOutput? audio = null)
    {
        _instantiate = instantiate;
        Prefs = prefs;
        // What one frame writes (one player action with all it changes) reaches the disk together.
        Prefs.DeferWrites();
        Settings = settings;
        Log = log;
        Os = os;
        Random = seed.HasValue ? new Random(seed.Value) : new Random();
        Audio = audio ?? AudioOutput.Silent;
        Pointer = new PointerInput(this);
        Ads = new AdNetwork(this);
    }

    public PrefStore Prefs { get; }
    public Settings Settings { get; }
    public DebugLog Log { get; }
    public OsServices Os { get; }
    public Random Random { get; }
    public AudioOutput Audio { get; }
    public PointerInput Pointer { get; }
    /// <summary>The offline ad network; its answers arrive at the end of each frame.</summary>
    public AdNetwork Ads { get; }

    /// <summary>The device's acceleration in g (x to the right), for levels that read the tilt.</summary>
    public Vec2 Acceleration { get; set; }

    public Scene? Scene { get; private set; }

    /// <summary>The duration of the frame being run, in seconds, for operations that controls
    /// invoke (they get no frame time of their own).</summary>
    public float FrameDuration { get; private set; }

    /// <summary>A scene drawn above the loaded one that takes every press while it is there
    /// (the ad network's full-screen ads). It lives on its own clock and survives scene loads.</summary>
    public Scene? Overlay { get; private set; }
    public long Frame { get; private set; }
    public bool QuitRequested { get; private set; }
    public int Faults { get; private set; }
    public string? LastFault { get; private set; }

    /// <summary>Loads the first scene now.</summary>
    public void Start(string sceneName)
    {
        _pendingScene = sceneName;
        SwapScene();
    }

    /// <summary>Asks for a scene; it replaces the current one at the next frame boundary.</summary>
    public void LoadScene(string name) => _pendingScene = name;

    public bool SceneLoadPending => _pendingScene != null;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Puts a scene of the content above the game until <see cref="CloseOverlay"/>.</summary>
    public Scene ShowOverlay(string sceneName)
    {
        Overlay = _instantiate(sceneName, this);
        Pointer.Reset(release: true);
        return Overlay;
    }

    public void CloseOverlay()
    {
        Overlay = null;
        Pointer.Reset(release: true);
    }

    private void SwapScene()
    {
        string name = _pendingScene!;
        _pendingScene = null;
        if (Scene is { } old)
        {
            foreach (var c in old.Components)
                if (c.Started && c.Object.TakesPart) Guard(c, "OnLeave", static (c, _) => c.OnLeave(), 0f);
            Audio.StopAll();
        }
        Pointer.Reset();
        Scene = _instantiate(name, this);
        Log.Write($"scene \"{name}\" loaded");
    }

    public void Step(float dt)
    {
        try
        {
            if (_pendingScene != null) SwapScene();
            var scene = Scene ?? throw new InvalidOperationException("no scene: call Start first");

            FrameDuration = dt;
            var overlay = Overlay;
            // What appeared at the end of the last frame (a level shown by a delayed call) starts
            // before this frame's presses, so a press on it is not lost.
            StartShown(scene);
            Pointer.Process(overlay ?? scene);
            Pointer.Repeat(overlay ?? scene, dt);
            Hold(overlay ?? scene);
            // What appeared since the last step starts before its first contact, so a body lying in a
            // box when its level appears enters it rather than turning up later with only an exit.
            StartShown(scene);
            TriggerPhysics.Step(scene, dt);
            Run(scene, dt);
            if (overlay != null) Run(overlay, dt);
            Audio.Sync(scene);
            Frame++;
            Ads.Deliver(dt);
        }
        finally
        {
            // Also carries what was written between frames (a key typed into a field applies at once).
            Prefs.Commit();
        }
    }

    /// <summary>OnShown, once, for components whose objects take part for the first time.</summary>
    private void StartShown(Scene scene)
    {
        var comps = scene.Components;
        // Only showing an object or adding components can start one, so most frames skip the walk.
        long version = scene.ShownVersion;
        if (scene.StartedAtVersion == version && scene.StartedCount == comps.Count) return;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Started || !c.Object.TakesPart) continue;
            c.Started = true;
            Guard(c, "OnShown", static (c, _) => c.OnShown(), 0f);
        }
        scene.StartedAtVersion = version;
        scene.StartedCount = comps.Count;
    }

    private void Run(Scene scene, float dt)
    {
        StartShown(scene); // what the contact hooks showed starts before its first tick
        Ticks(scene, dt);
        scene.Time += dt;
        scene.RunDue();
        // By index: an event that shows a level not built yet adds to the list.
        var clips = scene.Clips;
        for (int i = 0; i < clips.Count; i++) clips[i].Step(dt);
    }

    /// <summary>Tick for the started components whose objects take part, in list order. Only
    /// those taking part are visited; once a tick changes what takes part, the rest of the walk
    /// goes over the whole list, as if every component were asked.</summary>
    private void Ticks(Scene scene, float dt)
    {
        long version = scene.ShownVersion;
        var active = scene.ActiveComponents;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            Tick(c, dt);
            if (scene.ShownVersion == version) continue;
            var all = scene.Components;
            for (int k = c.Index + 1; k < all.Count; k++) Tick(all[k], dt);
            return;
        }
    }

    private void Tick(Component c, float dt)
    {
        if (c.Started && c.Object.TakesPart) Guard(c, "Tick", static (c, d) => c.Tick(d), dt);
    }

    /// <summary>Controls that act every frame while a finger holds them down.</summary>
    private static void Hold(Scene scene)
    {
        var held = scene.HoldButtons;
        for (int i = 0; i < held.Count; i++)
            if (held[i] is { Pressed: true, Usable: true } b && b.Object.TakesPart) b.OnHold.Invoke();
    }

    /// <summary>The application quits normally: components that take part hear it first.</summary>
    public void Quit()
    {
        var scene = Scene;
        if (scene != null)
            foreach (var c in scene.Components)
                if (c.Started && c.Object.TakesPart) Guard(c, "OnQuit", static (c, _) => c.OnQuit(), 0f);
        Audio.StopAll();
        Prefs.Commit(retry: true);
        Log.Write("quit");
    }

    private void Guard(Component c, string hook, Action<Component, float> run, float dt)
    {
        try
        {
            run(c, dt);
        }
        catch (Exception e)
        {
            ReportFault($"{c.GetType().Name}.{hook} on {c.Object.Path}", e);
        }
    }

    /// <summary>Game code failed: log it and go on, as a shipped game must. A driver script stops
    /// at the first one, so a broken operation fails its tests.</summary>
    internal void ReportFault(string where, Exception e)
    {
        Faults++;
        LastFault = $"{where}: {e.Message}";
        Log.Write($"fault in {where}: {e}");
    }
}
