namespace Marvona.Platform;

/// <summary>Behaviour attached to a scene object. Public fields are set with the scene; public
/// operations can be wired to controls. Hooks run only while the object takes part, but for the release of a press it had.</summary>
public abstract class Component
{
    public SceneObject Object { get; internal set; } = null!;
    internal bool Started;
    /// <summary>Place in the scene's list of components.</summary>
    internal int Index;

    protected Scene Scene => Object.Scene;
    protected Game Game => Object.Scene.Game;

    /// <summary>Once, the first time the object takes part.</summary>
    protected internal virtual void OnShown() { }
    /// <summary>Every frame while the object takes part, with the frame's duration in seconds.</summary>
    protected internal virtual void Tick(float dt) { }
    /// <summary>During a contact hook, the box of this object that the body touched (an object
    /// may carry several); null outside contact hooks.</summary>
    protected internal BoxRef? TouchedBox { get; internal set; }

    protected internal virtual void OnBodyEnter(BodyRef other) { }
    protected internal virtual void OnBodyStay(BodyRef other) { }
    protected internal virtual void OnBodyExit(BodyRef other) { }
    protected internal virtual void OnPress(int finger) { }
    /// <summary>Comes to the object where the press began, wherever the finger is lifted, and even
    /// when the object stopped taking part since the press.</summary>
    protected internal virtual void OnRelease(int finger) { }
    /// <summary>The application is about to quit normally.</summary>
    protected internal virtual void OnQuit() { }
    /// <summary>Another scene is about to replace this one.</summary>
    protected internal virtual void OnLeave() { }

    /// <summary>The one active instance of a component class in the loaded scene, or null.</summary>
    protected T? FindActive<T>() where T : Component => Scene.FindActive<T>();

    /// <summary>Runs an operation of this component by name once, after a delay in scene seconds.</summary>
    protected void CallLater(string operation, float delaySeconds) => Scene.CallLater(this, operation, delaySeconds);

    /// <summary>Starts a routine whose steps are separated by waits (each yielded value is a wait
    /// in seconds). It runs to its first wait at once and ends with its scene.</summary>
    protected TimedSequence StartSequence(IEnumerator<float> steps) => Scene.StartSequence(this, steps);

    /// <summary>The duration of the frame being run, in seconds, also inside an operation a control invokes.</summary>
    protected float FrameDuration => Game.FrameDuration;

    protected void DebugLog(string line) => Game.Log.Write(line);

    protected PrefStore Prefs => Game.Prefs;
    protected Settings Settings => Game.Settings;
    protected OsServices Os => Game.Os;
    protected AdNetwork Ads => Game.Ads;

    protected void LoadScene(string name) => Game.LoadScene(name);
    protected void OpenUrl(string link) => Game.Os.OpenUrl(link);
    protected void QuitApp() => Game.RequestQuit();

    /// <summary>A uniform random integer in [min, maxExclusive).</summary>
    protected int RandomRange(int min, int maxExclusive) => Game.Random.Next(min, maxExclusive);
}
