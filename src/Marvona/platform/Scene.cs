using System.Reflection;

namespace Marvona.Platform;

/// <summary>A loaded scene: its object tree, its clock, and what it has scheduled. Everything
/// scheduled belongs to the scene and is dropped with it.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _all = new();
    private readonly List<Component> _components = new();
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private readonly List<Scheduled> _scheduled = new();
    private readonly List<Scheduled> _due = new();
    private SceneObject[] _drawOrder = Array.Empty<SceneObject>();
    private long _scheduleCounter;

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    internal Scene(string name, Game game)
    {
        Name = name;
        Game = game;
    }

    public string Name { get; }
    public Game Game { get; }
    /// <summary>Seconds since the scene was loaded.</summary>
    public double Time { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;
    /// <summary>The object whose children are the levels, in scenes that hold them.</summary>
    public SceneObject? LevelHolder { get; internal set; }
    /// <summary>Every object, in tree order.</summary>
    public IReadOnlyList<SceneObject> Objects => _all;
    public IReadOnlyList<Component> Components => _components;
    /// <summary>Objects in the order they are drawn (later ones on top).</summary>
    public IReadOnlyList<SceneObject> DrawOrder => _drawOrder;
    internal List<BoxRef> Boxes { get; } = new();
    internal List<BodyRef> Bodies { get; } = new();
    internal List<AudioRef> AudioPlayers { get; } = new();
    internal List<AnimRef> Clips { get; } = new();
    internal List<ButtonRef> HoldButtons { get; } = new();
    internal HashSet<(BoxRef, BodyRef)> Contacts { get; } = new();
    /// <summary>The boxes and bodies whose objects take part, kept by the physics and rebuilt
    /// only when an object is shown or hidden.</summary>
    internal List<BoxRef> LiveBoxes { get; } = new();
    internal List<BodyRef> LiveBodies { get; } = new();
    /// <summary>Changes whenever an object is shown or hidden, or the tree is sealed.</summary>
    internal long ShownVersion;
    internal long LiveVersion = -1;
    /// <summary>The shown version and component count at the last pass that started components.</summary>
    internal long StartedAtVersion = -1;
    internal int StartedCount;

    internal SceneObject CreateObject(string name, SceneObject? parent)
    {
        var o = new SceneObject(name, this, parent);
        if (parent == null) _roots.Add(o);
        return o;
    }

    /// <summary>Off while the check at start builds a level only to take it away again.</summary>
    internal bool IndexComponents = true;

    internal void AddComponent(SceneObject o, Component c)
    {
        o.AddComponent(c);
        if (!IndexComponents) return;
        if (!_byType.TryGetValue(c.GetType(), out var list))
            _byType[c.GetType()] = list = new List<Component>();
        list.Add(c);
    }

    /// <summary>Fixes tree order, draw order and the lists the engine walks each frame; called
    /// once the tree is complete, and again when a level is built into it. The per-frame lists
    /// only grow at their end, so a level built during a frame leaves the frame's walk intact.</summary>
    internal void Seal()
    {
        _all.Clear();
        ShownVersion++;
        void Walk(SceneObject o, int inheritedOrder)
        {
            o.TreeIndex = _all.Count;
            o.EffectiveOrder = o.Order != 0 ? o.Order : inheritedOrder;
            _all.Add(o);
            if (!o.Registered)
            {
                o.Registered = true;
                foreach (var c in o.Components)
                {
                    c.Index = _components.Count;
                    _components.Add(c);
                }
                o.HasPointerHooks = o.Components.Any(HandlesPointer);
                if (o.Box != null) Boxes.Add(o.Box);
                Boxes.AddRange(o.NamedBoxes);
                if (o.Body != null) Bodies.Add(o.Body);
                if (o.Audio != null) AudioPlayers.Add(o.Audio);
                if (o.Anim?.Clip != null) Clips.Add(o.Anim);
                if (o.Button is { OnHold.Actions.Count: > 0 }) HoldButtons.Add(o.Button);
            }
            o.PhysicsBelow = o.Box != null || o.NamedBoxes.Count > 0 || o.Body != null;
            foreach (var c in o.Children)
            {
                Walk(c, o.EffectiveOrder);
                o.PhysicsBelow |= c.PhysicsBelow;
            }
        }
        foreach (var r in _roots) Walk(r, 0);
        _drawOrder = _all.OrderBy(o => o.EffectiveOrder).ThenBy(o => o.TreeIndex).ToArray();
    }

    // Worked out from what takes part, and kept until the shown version changes.
    private readonly List<Component> _activeComponents = new();
    private long _activeComponentsAt = -1;
    private readonly List<SceneObject> _shownDrawOrder = new();
    private long _shownDrawOrderAt = -1;

    /// <summary>The components whose objects take part, in the order of <see cref="Components"/>.</summary>
    internal List<Component> ActiveComponents
    {
        get
        {
            if (_activeComponentsAt != ShownVersion)
            {
                _activeComponents.Clear();
                foreach (var c in _components)
                    if (c.Object.TakesPart) _activeComponents.Add(c);
                _activeComponentsAt = ShownVersion;
            }
            return _activeComponents;
        }
    }

    /// <summary>The objects that take part, in draw order: what a frame draws, without the hidden
    /// levels and panels.</summary>
    public IReadOnlyList<SceneObject> ShownDrawOrder
    {
        get
        {
            if (_shownDrawOrderAt != ShownVersion)
            {
                _shownDrawOrder.Clear();
                foreach (var o in _drawOrder)
                    if (o.TakesPart) _shownDrawOrder.Add(o);
                _shownDrawOrderAt = ShownVersion;
            }
            return _shownDrawOrder;
        }
    }

    private static bool HandlesPointer(Component c)
    {
        var t = c.GetType();
        const BindingFlags f = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        return t.GetMethod(nameof(Component.OnPress), f)?.DeclaringType != typeof(Component)
            || t.GetMethod(nameof(Component.OnRelease), f)?.DeclaringType != typeof(Component);
    }

    /// <summary>An object by its path from the scene's root, names joined by "/".</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
            if (r.Name == first)
                return slash < 0 ? r : r.FindChild(path[(slash + 1)..]);
        return null;
    }

    public T? FindActive<T>() where T : Component => (T?)FindActive(typeof(T));

    public Component? FindActive(Type type)
    {
        if (!_byType.TryGetValue(type, out var list)) return null;
        foreach (var c in list)
            if (c.Object.TakesPart) return c;
        return null;
    }

    public IReadOnlyList<Component> ComponentsOf(Type type) =>
        _byType.TryGetValue(type, out var list) ? list : Array.Empty<Component>();

    internal void CallLater(Component owner, string operation, float delay)
    {
        var method = FindOperation(owner.GetType(), operation);
        if (method == null)
        {
            // A misspelt name would silently skip a step of the game: a fault of the code, told where it is called.
            Game.ReportFault($"{owner.GetType().Name}.{operation}",
                new MissingMethodException($"CallLater: {owner.GetType().Name} has no parameterless operation \"{operation}\""));
            return;
        }
        _scheduled.Add(new Scheduled(Time + Math.Max(0f, delay), _scheduleCounter++, owner, method, null));
    }

    internal TimedSequence StartSequence(Component owner, IEnumerator<float> steps)
    {
        var seq = new TimedSequence(owner, steps);
        seq.Advance(Time);
        if (!seq.Finished)
            _scheduled.Add(new Scheduled(seq.ResumeAt, _scheduleCounter++, owner, null, seq));
        return seq;
    }

    internal static MethodInfo? FindOperation(Type type, string name)
    {
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((type, name), out var m))
            {
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                MethodCache[(type, name)] = m;
            }
            return m;
        }
    }

    /// <summary>Runs the delayed calls and sequence steps that are due, earliest first. What they
    /// schedule in turn runs on a later frame at the earliest.</summary>
    internal void RunDue()
    {
        const double epsilon = 1e-6; // frame times summed in floating point
        _due.Clear();
        for (int i = _scheduled.Count - 1; i >= 0; i--)
        {
            if (_scheduled[i].Due <= Time + epsilon)
            {
                _due.Add(_scheduled[i]);
                _scheduled.RemoveAt(i);
            }
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var item in _due)
        {
            if (item.Sequence != null)
            {
                item.Sequence.Advance(Time);
                if (!item.Sequence.Finished)
                    _scheduled.Add(new Scheduled(item.Sequence.ResumeAt, _scheduleCounter++, item.Owner, null, item.Sequence));
            }
            else
            {
                try
                {
                    item.Method!.Invoke(item.Owner, null);
                }
                catch (TargetInvocationException e)
                {
                    Game.ReportFault($"{item.Owner.GetType().Name}.{item.Method!.Name}", e.InnerException ?? e);
                }
            }
        }
    }

    /// <summary>How many calls and sequences wait to run.</summary>
    public int PendingCount => _scheduled.Count;

    private sealed record Scheduled(double Due, long Order, Component Owner, MethodInfo? Method, TimedSequence? Sequence);
}
