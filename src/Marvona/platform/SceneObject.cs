namespace Marvona.Platform;

/// <summary>A node of a scene: a name, a shown flag, components, children, and the
/// handles (image, label, button…) that the window draws for it.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private ObjectRef? _ref;
    // Children by name, made once an object has many (the level holder has hundreds).
    private Dictionary<string, SceneObject>? _byName;
    private List<BoxRef>? _namedBoxes;

    internal SceneObject(string name, Scene scene, SceneObject? parent)
    {
        Name = name;
        Scene = scene;
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent._byName?.TryAdd(name, this);
        }
        Rect = new RectRef(this);
    }

    public string Name { get; }
    /// <summary>Where the object is written in the content, for checks that name it.</summary>
    internal YNode? Source { get; set; }
    public Scene Scene { get; }
    public SceneObject? Parent { get; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own shown flag.</summary>
    public bool ShownSelf { get; private set; } = true;

    /// <summary>True while the object and all its ancestors are shown: only then does it
    /// receive hooks, get found, touch other bodies, get hit by the pointer or get drawn.</summary>
    public bool TakesPart
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o.ShownSelf) return false;
            return true;
        }
    }

    /// <summary>Sorting layer: a subtree with a higher order is drawn (and hit) above lower ones.</summary>
    public int Order { get; internal set; }
    internal int EffectiveOrder;
    internal int TreeIndex;

    /// <summary>Set for objects that should stop the pointer even without an image or button.</summary>
    public bool BlocksPointer { get; internal set; }

    public RectRef Rect { get; }
    public ImageRef? Image { get; internal set; }
    public LabelRef? Label { get; internal set; }
    public RtlLabelRef? RtlLabel { get; internal set; }
    public ButtonRef? Button { get; internal set; }
    public InputRef? Input { get; internal set; }
    public AudioRef? Audio { get; internal set; }
    /// <summary>The object's one unnamed trigger box (content key "box").</summary>
    public BoxRef? Box { get; internal set; }
    /// <summary>Further trigger boxes, each with its own name (content key "boxes").</summary>
    public IReadOnlyList<BoxRef> NamedBoxes => _namedBoxes ?? (IReadOnlyList<BoxRef>)Array.Empty<BoxRef>();
    public BodyRef? Body { get; internal set; }
    public AnimRef? Anim { get; internal set; }
    public DragRef? Drag { get; internal set; }

    /// <summary>True when a component of this object reacts to presses.</summary>
    internal bool HasPointerHooks;
    /// <summary>True when this object or one below it has a box or a body, so the physics need
    /// not look into subtrees without any.</summary>
    internal bool PhysicsBelow;

    public ObjectRef Ref => _ref ??= new ObjectRef(this);

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Set on a level that is not built yet: it builds its tree the first time it is
    /// shown or a path leads into it.</summary>
    internal Action? BuildWhenShown;

    internal void EnsureBuilt()
    {
        if (BuildWhenShown is not { } build) return;
        BuildWhenShown = null;
        build();
    }

    public void SetShown(bool shown)
    {
        if (shown) EnsureBuilt();
        if (ShownSelf == shown) return;
        ShownSelf = shown;
        Scene.ShownVersion++;
    }

    /// <summary>Known to the scene's per-frame lists (components, boxes, bodies, audio).</summary>
    internal bool Registered;

    public BoxRef? BoxNamed(string name)
    {
        if (_namedBoxes != null)
            foreach (var b in _namedBoxes)
                if (b.Name == name) return b;
        return null;
    }

    internal void AddNamedBox(BoxRef box) => (_namedBoxes ??= new()).Add(box);

    internal void AddComponent(Component c)
    {
        c.Object = this;
        _components.Add(c);
    }

    /// <summary>The child at a relative path of names joined by "/", or null.</summary>
    public SceneObject? FindChild(string relativePath)
    {
        var o = this;
        foreach (var part in relativePath.Split('/'))
        {
            o.EnsureBuilt();
            var next = o.Child(part);
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The child of this name, or null.</summary>
    public SceneObject? Child(string name)
    {
        if (_byName == null && _children.Count > 8)
        {
            _byName = new Dictionary<string, SceneObject>(_children.Count, StringComparer.Ordinal);
            foreach (var c in _children) _byName.TryAdd(c.Name, c);
        }
        if (_byName != null) return _byName.GetValueOrDefault(name);
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Takes away what a build put on this object (its children, components and handles),
    /// for the check at start, which builds each level once and keeps none.</summary>
    internal void Unbuild()
    {
        // Their room goes too: thousands of levels are checked on one copy of their scene.
        _children.Clear();
        _children.TrimExcess();
        _components.Clear();
        _components.TrimExcess();
        _byName = null;
        _namedBoxes = null;
        Image = null; Label = null; RtlLabel = null; Button = null; Input = null; Audio = null;
        Box = null; Body = null; Anim = null; Drag = null;
    }

    /// <summary>Position and size on the design screen, composed from all ancestors.</summary>
    public Affine WorldTransform => Parent == null ? Rect.LocalTransform : Parent.WorldTransform.Then(Rect.LocalTransform);

    /// <summary>True when a design-screen point lies inside this object's rectangle.</summary>
    public bool Contains(Vec2 screenPoint)
    {
        var local = WorldTransform.Inverse().Apply(screenPoint);
        return local.X >= 0 && local.Y >= 0 && local.X <= Rect.Width && local.Y <= Rect.Height;
    }

    public Vec2 ScreenCenter => WorldTransform.Apply(new Vec2(Rect.Width / 2, Rect.Height / 2));

    public override string ToString() => Path;
}
