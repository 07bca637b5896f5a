/*
 * Makes live scene objects from ObjectDef trees in two passes. Create and Fill walk a tree, make
 * each object with its elements and note it in _built. Finish then creates the components, sets
 * their fields and wires the controls, since a path may lead to an object or component made later
 * in the tree. Build does this for a scene, BuildLevel for a level in a running scene and
 * CheckLevel for a trial on a copy. The passes share the scene, the two work lists and the current
 * _own object, so one builder works on one tree at a time.
 */
using System.Globalization;
using System.Reflection;

namespace Marvona.Platform;

/// <summary>Builds a live scene from its definition: objects, handles, components with their fields,
/// and the wiring of controls. Every reference is checked here.</summary>
internal sealed partial class SceneBuilder
{
    private readonly string _contentDir;
    private readonly List<ContentError> _errors;
    private readonly ObjectParser _p;
    private Scene _scene = null!;
    /// <summary>
    /// The objects of the current run, each parent before its children. Fill adds to it, and Finish
    /// reads it several times and then empties it.
    /// </summary>
    private readonly List<(SceneObject Obj, ObjectDef Def)> _built = new();
    // The object whose fields or controls are being wired: where an action without a path goes.
    private SceneObject _own = null!;
    /// <summary>
    /// Components created but without their fields yet; CreateComponents adds to it and Finish
    /// works it off.
    /// </summary>
    private readonly List<(Component Comp, YMap Fields, ObjectDef Def)> _components = new();
    /// <summary>
    /// The children of the level holder, which is what "$levels" in a field stands for. Empty until
    /// Finish meets an object marked "levels: true".
    /// </summary>
    private IReadOnlyList<SceneObject> _levelObjects = Array.Empty<SceneObject>();
    private bool _allLevels, _levelsWaiting;

    public SceneBuilder(string contentDir, List<ContentError> errors)
    {
        _contentDir = contentDir;
        _errors = errors;
        // The parser gets the same list, so its faults and the builder's own end up together in
        // the order they are found.
        _p = new ObjectParser(errors);
    }

    /// <summary>Builds a scene. Levels are built when first shown, unless <paramref name="allLevels"/>
    /// (every one now); with <paramref name="levelsWaiting"/> every level waits, even one shown from
    /// the start (a copy that the check builds levels onto).</summary>
    public Scene Build(SceneDef def, Game game, bool allLevels = false, bool levelsWaiting = false)
    {
        _scene = new Scene(def.Name, game);
        _allLevels = allLevels;
        _levelsWaiting = levelsWaiting;
        // All roots are created before Finish runs, so that a field under the first root can name
        // an object under the last.
        foreach (var root in def.Roots) Create(root, null);
        Finish();
        _scene.Seal();
        return _scene;
    }

    /// <summary>Builds a level's tree onto its waiting object, in a scene already running.</summary>
    private void BuildLevel(Scene scene, SceneObject level, ObjectDef def)
    {
        // The callback in Fill makes a fresh builder for each level, so the scene has to be set
        // here, and the two level flags are still false.
        _scene = scene;
        Fill(level, def);
        Finish();
        // The waiting object was listed empty; list what it has now.
        level.Registered = false;
        scene.Seal();
        // The scene is already running and nobody is left to read the list, so faults are thrown
        // here, where Build leaves them to its caller.
        if (_errors.Count > 0) throw new ContentException(_errors);
    }

    /// <summary>Builds a level onto its waiting object in a copy of its scene, to find its faults,
    /// then takes it away again: the copy is never played, so nothing is listed or kept.</summary>
    public void CheckLevel(Scene scene, SceneObject waiting, ObjectDef def)
    {
        _scene = scene;
        var build = waiting.BuildWhenShown;
        // The level's whole expanded tree hangs from its object's source: left there, every level
        // checked on the copy would stay in memory until the check ends.
        var source = waiting.Source;
        // Taken off while the level is filled by hand, so that nothing can start the same build a
        // second time; the finally block puts it back.
        waiting.BuildWhenShown = null;
        scene.IndexComponents = false;
        try
        {
            Fill(waiting, def);
            Finish();
        }
        finally
        {
            // Done even when the build throws, because the same copy is used for further levels
            // and must be back in its waiting state for each.
            scene.IndexComponents = true;
            waiting.Unbuild();
            waiting.Source = source;
            waiting.BuildWhenShown = build;
        }
    }

    private void Finish()
    {
        // Creates the components of every object before any field is set, since a field or action
        // may name a component on a later object. The level holder is also noted here, before the
        // steps below that ask for it.
        foreach (var (obj, d) in _built)
        {
            if (d.IsLevelHolder) (_levelObjects, _scene.LevelHolder) = (obj.Children, obj);
            CreateComponents(obj, d);
        }
        // Needs the components to exist and _built to be still full, so it stands between the
        // loops.
        CheckDraggedPieces();
        foreach (var (comp, fields, d) in _components) SetFields(comp, fields, d);
        foreach (var (obj, d) in _built) Wire(obj, d);
        // Emptied so that the next run of this builder, such as another CheckLevel, does not wire
        // these objects again.
        _built.Clear();
        _components.Clear();
    }

    private void Create(ObjectDef d, SceneObject? parent) => Fill(_scene.CreateObject(d.Name, parent), d);

    /// <summary>
    /// Also fills an object that exists already, which is how a waiting level gets its content.
    /// Settings left out keep the defaults of the element. The elements are made in a fixed order,
    /// and Clip counts on the image being there before the anim is read.
    /// </summary>
    private void Fill(SceneObject o, ObjectDef d)
    {
        string path = o.Path;
        o.Source = d.Source;
        o.SetShown(d.Shown);
        o.Rect.SetHome(d.Rect[0], d.Rect[1], d.Rect[2], d.Rect[3]);
        o.Rect.AnchoredPosition = d.Pos;
        o.Rect.Rotation = d.Rotation;
        o.Rect.LocalScale = d.Scale;
        o.Order = d.Order;
        o.BlocksPointer = d.Block;

        if (d.Image is { } im)
        {
            var img = new ImageRef(o);
            // Reports unknown settings first, then reads the known ones. Each reader returns a
            // usable value after a fault, so one run can find several faults in one element.
            Keys(im, path, "image", "sprite", "color", "shape", "radius", "keepAspect", "outline", "outlineWidth", "tiled", "enabled");
            if (im.Get("sprite") is { } sp) img.Sprite = Sprite(sp, path, "image.sprite");
            if (im.Get("color") is { } c) img.Color = Color(c, path, "image.color");
            if (im.Get("shape") is { } sh) img.Shape = Enum<ImageShape>(sh, path, "image.shape");
            if (im.Get("radius") is { } r) img.Radius = _p.Number(r, path, "image.radius");
            if (im.Get("keepAspect") is { } ka) img.KeepAspect = _p.Bool(ka, path, "image.keepAspect");
            if (im.Get("outline") is { } ol) img.Outline = Color(ol, path, "image.outline");
            if (im.Get("outlineWidth") is { } ow) img.OutlineWidth = _p.Number(ow, path, "image.outlineWidth");
            if (im.Get("tiled") is { } ti) img.Tiled = _p.Bool(ti, path, "image.tiled");
            if (im.Get("enabled") is { } en) img.Enabled = _p.Bool(en, path, "image.enabled");
            o.Image = img;
        }
        if (d.Label is { } lb)
        {
            var t = TextElement(lb, path, "label", TextAlignment.Center);
            o.Label = new LabelRef(o) { Text = t.Text, Color = t.Color, Size = t.Size, Align = t.Align, Bold = t.Bold, Digits = t.Digits };
        }
        if (d.Rtl is { } rt)
        {
            var t = TextElement(rt, path, "rtl", TextAlignment.Right);
            o.RtlLabel = new RtlLabelRef(o) { Text = t.Text, Color = t.Color, Size = t.Size, Align = t.Align, Bold = t.Bold, Digits = t.Digits };
        }
        if (d.Button is { } bt)
        {
            var b = new ButtonRef(o);
            // "onClick" and "onHold" are accepted here but read in Wire, because the components
            // they call do not exist yet. The same goes for "onSubmit" of an input.
            Keys(bt, path, "button", "onClick", "onHold", "interactable", "enabled", "repeats", "keys");
            if (bt.Get("interactable") is { } i) b.Interactable = _p.Bool(i, path, "button.interactable");
            if (bt.Get("keys") is { } ks) b.Keys = ButtonKeys(ks, path);
            if (bt.Get("enabled") is { } e) b.Enabled = _p.Bool(e, path, "button.enabled");
            if (bt.Get("repeats") is { } r) b.Repeats = _p.Bool(r, path, "button.repeats");
            o.Button = b;
        }
        if (d.Input is { } ip)
        {
            var f = new InputRef(o);
            Keys(ip, path, "input", "text", "placeholder", "keyboard", "validation", "maxLength", "size", "color", "interactable", "onSubmit", "digits");
            f.Text = Text(ip.Get("text"), path, "input.text") ?? "";
            f.Placeholder = Text(ip.Get("placeholder"), path, "input.placeholder") ?? "";
            if (ip.Get("keyboard") is { } k) f.Keyboard = Enum<KeyboardKind>(k, path, "input.keyboard");
            if (ip.Get("validation") is { } v) f.Validation = Enum<CharacterValidation>(v, path, "input.validation");
            if (ip.Get("maxLength") is { } ml)
            {
                // The cast drops any fraction, so 20.9 becomes 20. A value out of range is
                // reported and still stored.
                f.MaxLength = (int)_p.Number(ml, path, "input.maxLength");
                if (f.MaxLength is < 1 or > 200) _p.Error(ml, path, "input.maxLength", "must be 1 to 200");
            }
            if (ip.Get("size") is { } s) f.Size = _p.Number(s, path, "input.size");
            if (ip.Get("color") is { } c) f.Color = Color(c, path, "input.color");
            if (ip.Get("interactable") is { } it) f.Interactable = _p.Bool(it, path, "input.interactable");
            if (ip.Get("digits") is { } ds) f.Digits = Enum<DigitStyle>(ds, path, "input.digits");
            o.Input = f;
        }
        if (d.Audio is { } au)
        {
            var a = new AudioRef(o);
            Keys(au, path, "audio", "clip", "volume", "enabled", "loop");
            a.Clip = Text(au.Get("clip"), path, "audio.clip") ?? "";
            // When "clip" is missing there is no node of its own to point at, so the message
            // points at the audio mapping.
            if (ContentFiles.Problem(_contentDir, a.Clip, ContentFileKind.Sound) is { } bad)
                _p.Error(au.Get("clip") ?? au, path, "audio.clip", bad);
            if (au.Get("volume") is { } v) a.Volume = _p.Number(v, path, "audio.volume");
            if (au.Get("enabled") is { } e) a.Enabled = _p.Bool(e, path, "audio.enabled");
            if (au.Get("loop") is { } l) a.Loop = _p.Bool(l, path, "audio.loop");
            o.Audio = a;
        }
        if (d.Box is { } bx) o.Box = Box(bx, o, d, null, "box");
        // A field reaches a named box as PATH#NAME, so the name must be free of both signs and
        // unique on its object. A box with a bad or repeated name is reported and not added.
        for (int i = 0; i < d.NamedBoxes.Count; i++)
        {
            var nb = d.NamedBoxes[i];
            string where = $"boxes[{i}]";
            string name = Text(nb.Get("name"), path, where + ".name") ?? "";
            if (name.Length == 0 || name.Contains('#') || name.Contains('/'))
                _p.Error(nb, path, where + ".name", "each named box needs a name without \"#\" or \"/\"");
            else if (o.BoxNamed(name) != null)
                _p.Error(nb, path, where + ".name", $"two boxes are named \"{name}\"; a field reaches each as {path}#NAME");
            else o.AddNamedBox(Box(nb, o, d, name, where));
        }
        if (d.Body is { } bd)
        {
            var b = new BodyRef(o);
            Keys(bd, path, "body", "simulated", "gravity");
            if (bd.Get("simulated") is { } s) b.Simulated = _p.Bool(s, path, "body.simulated");
            if (bd.Get("gravity") is { } g) b.Gravity = _p.Number(g, path, "body.gravity");
            o.Body = b;
        }
        if (d.Anim is { } an)
        {
            var a = new AnimRef(o);
            Keys(an, path, "anim", "kind", "speed", "amount", "enabled", "clip");
            if (an.Get("kind") is { } k) a.Kind = Enum<AnimKind>(k, path, "anim.kind");
            if (an.Get("speed") is { } s) a.Speed = _p.Number(s, path, "anim.speed");
            if (an.Get("amount") is { } m) a.Amount = _p.Number(m, path, "anim.amount");
            if (an.Get("enabled") is { } e) a.Enabled = _p.Bool(e, path, "anim.enabled");
            // Clip also gets the anim mapping, to report settings that do not go with a clip. When
            // it returns null the anim is still made, without a clip.
            if (an.Get("clip") is { } cl) a.Clip = Clip(cl, an, o, d);
            o.Anim = a;
        }
        if (d.Drag is { } dg)
        {
            var g = new DragRef(o);
            Keys(dg, path, "drag", "enabled", "touches");
            if (dg.Get("enabled") is { } e) g.Enabled = _p.Bool(e, path, "drag.enabled");
            // Read just to report a value that is not true or false; what it says is used by
            // CheckDraggedPieces, which looks at the mapping again.
            if (dg.Get("touches") is { } to) _p.Bool(to, path, "drag.touches");
            o.Drag = g;
        }
        // Added before the children are created, which keeps parents ahead of them in _built.
        _built.Add((o, d));
        foreach (var c in d.Children) Create(c, o);
        foreach (var level in d.Levels)
        {
            var lo = _scene.CreateObject(level.Name, o);
            // The && binds first: allLevels builds every level now, otherwise only a level that is
            // shown, and not while levelsWaiting is set. In a plain Build with levels A (shown)
            // and B (hidden), A is made here and B waits.
            if (_allLevels || level.Shown && !_levelsWaiting)
            {
                // When Make gives no tree, the level stays as an object without content.
                if (level.Make(_errors) is { } tree) Fill(lo, tree);
                continue;
            }
            // A waiting level is hidden whatever its definition says, since it has nothing to show
            // yet.
            lo.SetShown(false);
            // Local copies, so that the callback does not hold on to this builder and its lists,
            // and keeps its scene even if _scene is set to another one later.
            var scene = _scene;
            string contentDir = _contentDir;
            // The late build has an error list of its own, and faults in making the tree are
            // thrown before any object is touched. BeforeBuild, where there is one, runs ahead of
            // Make.
            lo.BuildWhenShown = () =>
            {
                level.BeforeBuild?.Invoke(scene, lo);
                var errors = new List<ContentError>();
                var tree = level.Make(errors);
                if (tree == null || errors.Count > 0) throw new ContentException(errors);
                new SceneBuilder(contentDir, errors).BuildLevel(scene, lo, tree);
            };
        }
    }

    private BoxRef Box(YMap m, SceneObject o, ObjectDef d, string? name, string element)
    {
        string path = o.Path;
        // The box starts as large as the object's rect: a rect of [0, 0, 100, 50] gives 100 by 50,
        // and a written size replaces it.
        var b = new BoxRef(o, name) { Size = new Vec2(d.Rect[2], d.Rect[3]) };
        // A null name means the single "box" of the object, where "name" is reported as an unknown
        // setting.
        if (name == null) Keys(m, path, element, "size", "offset", "enabled");
        else Keys(m, path, element, "name", "size", "offset", "enabled");
        if (m.Get("size") is { } s && _p.Numbers(s, path, element + ".size", 2) is { } sz) b.Size = new Vec2(sz[0], sz[1]);
        if (m.Get("offset") is { } f && _p.Numbers(f, path, element + ".offset", 2) is { } of) b.Offset = new Vec2(of[0], of[1]);
        if (m.Get("enabled") is { } e) b.Enabled = _p.Bool(e, path, element + ".enabled");
        return b;
    }

    /// <summary>
    /// Makes the instances alone; the field nodes wait in _components until every object has its
    /// components. An unknown class is reported and passed over, so actions that name it will be
    /// reported too.
    /// </summary>
    private void CreateComponents(SceneObject o, ObjectDef d)
    {
        foreach (var (cls, fields, node) in d.Components)
        {
            var type = ComponentTypes.Find(cls);
            if (type == null)
            {
                _p.Error(node, o.Path, cls, $"unknown component \"{cls}\"");
                continue;
            }
            // A component class needs a public constructor without parameters, or this throws.
            var comp = (Component)Activator.CreateInstance(type)!;
            _scene.AddComponent(o, comp);
            _components.Add((comp, fields, d));
            // Contact hooks fire only for the boxes of the component's own object.
            if (HasContactHooks(type) && o.Box == null && o.NamedBoxes.Count == 0)
                _p.Error(node, o.Path, cls, $"{cls} waits for contacts ({ContactHooks(type)}), which come only to the boxes of its own object, "
                    + "and this object has no box: give it \"box\" or \"boxes\", or put the component on the object that has them");
        }
    }

    /// <summary>A dragged piece without a body of its own touches no box: in a level (or a scene
    /// outside its levels) that waits for contacts, it is a piece that could never arrive. A piece
    /// meant to touch nothing says so with "drag: { touches: false }". A dragged object with a box
    /// of its own is a moving target: bodies come to it, it needs none.</summary>
    private void CheckDraggedPieces()
    {
        // Keeps one waiting component for each level, compared by identity, and one for the scene
        // outside the levels. The first one found is enough, as it serves just to name a cause in
        // the message.
        var waiting = new Dictionary<SceneObject, Component>(ReferenceEqualityComparer.Instance);
        Component? sceneWaits = null;
        foreach (var (obj, _) in _built)
            foreach (var c in obj.Components)
                if (HasContactHooks(c.GetType()))
                {
                    if (LevelOf(obj) is { } level) waiting.TryAdd(level, c);
                    else sceneWaits ??= c;
                }
        // Where nothing waits for contacts, a dragged piece without a body can do no harm.
        if (waiting.Count == 0 && sceneWaits == null) return;
        foreach (var (obj, d) in _built)
        {
            if (d.Drag is not { } drag || obj.Body != null || obj.Box != null || obj.NamedBoxes.Count > 0) continue;
            if (drag.Get("touches") is YScalar { Value: "false" }) continue;
            var level = LevelOf(obj);
            // A piece is held against its own level alone: one in level 2 is not reported because
            // a component in level 1 waits for contacts. A piece outside the levels is held
            // against the components outside them.
            var c = level != null ? waiting.GetValueOrDefault(level) : sceneWaits;
            if (c == null) continue;
            _p.Error(drag, obj.Path, "drag", $"a dragged piece without a body touches no box, and {c.GetType().Name} on {c.Object.Path} waits for contacts: "
                + "give it \"body: {}\", or say \"drag: { touches: false }\" if it is meant to touch nothing");
        }
    }

    /// <summary>The level an object belongs to (the child of the level holder it is under), or null in the scene itself.</summary>
    private SceneObject? LevelOf(SceneObject o)
    {
        var holder = _scene.LevelHolder;
        if (holder == null) return null;
        // Climbs until the parent is the holder, so for Holder/Level3/Piece it returns Level3. The
        // holder itself, and objects beside or above it, give null.
        for (var x = o; x.Parent != null; x = x.Parent)
            if (x.Parent == holder) return x;
        return null;
    }

    /// <summary>
    /// Taken with nameof, so renaming a hook in Component breaks the build here instead of quietly
    /// ending the check.
    /// </summary>
    private static readonly string[] ContactHookNames = { nameof(Component.OnBodyEnter), nameof(Component.OnBodyStay), nameof(Component.OnBodyExit) };
    /// <summary>
    /// Shared by every builder, hence the lock around its use; the reflection runs once for each
    /// class.
    /// </summary>
    private static readonly Dictionary<Type, string> ContactHookCache = new();

    /// <summary>The contact hooks a component class overrides, joined ("" for none).</summary>
    internal static string ContactHooks(Type t)
    {
        lock (ContactHookCache)
        {
            if (!ContactHookCache.TryGetValue(t, out var hooks))
            {
                const BindingFlags f = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
                // A hook counts as overridden when the method found on the class is declared
                // somewhere other than in Component. A class that overrides just OnBodyEnter gives
                // "OnBodyEnter".
                ContactHookCache[t] = hooks = string.Join(", ", ContactHookNames.Where(n => t.GetMethod(n, f, new[] { typeof(BodyRef) })?.DeclaringType != typeof(Component)));
            }
            return hooks;
        }
    }

    internal static bool HasContactHooks(Type t) => ContactHooks(t).Length > 0;

    /// <summary>
    /// Works in two passes: the first sets what the scene gives and reports names that cannot be
    /// set, the second reports references that were left out.
    /// </summary>
    private void SetFields(Component comp, YMap fields, ObjectDef d)
    {
        var type = comp.GetType();
        // Set before any conversion, because an action in a field may leave out its path and then
        // means this component's object.
        _own = comp.Object;
        string where = comp.Object.Path + "/" + type.Name;
        var settable = ComponentTypes.Settable(type);
        foreach (var (name, node) in fields.Entries)
        {
            if (!settable.TryGetValue(name, out var sf))
            {
                _p.Error(node, where, name, $"{type.Name} has no field \"{name}\" that the scene can set");
                continue;
            }
            var value = Convert(node, sf.Field.FieldType, where + "." + name, d, sf.FixedLength);
            // Null means that Convert has reported a fault already; the field keeps the value its
            // class gave it.
            if (value != null) sf.Field.SetValue(comp, value);
        }
        foreach (var field in ComponentTypes.Fields(type))
        {
            // Relies on Settable having an entry for each name that Fields returns; the lookup
            // throws otherwise.
            var sf = settable[field.Name];
            if (sf.Optional || fields.Get(field.Name) != null) continue;
            var t = field.FieldType.IsArray ? field.FieldType.GetElementType()! : field.FieldType;
            // A field that is not optional must be given when it is a handle, an array of handles
            // or an array of fixed length. A missing number or text is accepted and keeps the
            // value from its class.
            if (IsHandle(t) || field.FieldType.IsArray && sf.FixedLength != null)
                _p.Error(fields, where, field.Name, "missing reference: the scene must set it");
        }
    }

    /// <summary>
    /// A new handle type has to be added here and in Handle, and in ElementName for a readable
    /// message. SpriteRef counts here so that a missing picture is reported, but Convert reads it
    /// as a picture before it gets as far as Handle.
    /// </summary>
    private static bool IsHandle(Type t) =>
        t == typeof(ObjectRef) || t == typeof(LabelRef) || t == typeof(RtlLabelRef) || t == typeof(ImageRef)
        || t == typeof(ButtonRef) || t == typeof(InputRef) || t == typeof(RectRef) || t == typeof(AudioRef)
        || t == typeof(BoxRef) || t == typeof(BodyRef) || t == typeof(AnimRef) || t == typeof(DragRef)
        || t == typeof(SpriteRef);

    /// <summary>
    /// Returns the value boxed, or null after reporting a fault, so callers test for null and add
    /// no message of their own. The length applies to arrays alone; null there accepts any count.
    /// </summary>
    private object? Convert(YNode node, Type t, string where, ObjectDef d, int? length)
    {
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            // "$levels" stands for all levels in the order of the holder's children. Finish has
            // noted them before fields are set, and a level still waiting to be built has its
            // object in the list too.
            if (et == typeof(ObjectRef) && node is YScalar { Value: "$levels" })
            {
                var arr = Array.CreateInstance(et, _levelObjects.Count);
                for (int i = 0; i < _levelObjects.Count; i++) arr.SetValue(_levelObjects[i].Ref, i);
                return arr;
            }
            // The gift codes come from the game's settings and not from the scene, so a wrong
            // count is reported against what the settings give.
            if (et == typeof(string) && node is YScalar { Value: "$settings.giftCodes" })
            {
                var codes = _scene.Game.Settings.GiftCodes;
                if (length is { } len && codes.Count != len) { Fail(node, where, $"the settings give {codes.Count} gift codes, expected {len}"); return null; }
                return codes.ToArray();
            }
            if (node is not YSeq seq) { Fail(node, where, "expected a list"); return null; }
            if (length is { } n && seq.Items.Count != n) { Fail(node, where, $"expected {n} elements, got {seq.Items.Count}"); return null; }
            var result = Array.CreateInstance(et, seq.Items.Count);
            for (int i = 0; i < seq.Items.Count; i++)
            {
                // The fixed length belongs to the outer array, so items are converted without one.
                // The first bad item gives up the whole array, so a component does not get one
                // with gaps.
                var v = Convert(seq.Items[i], et, $"{where}[{i}]", d, null);
                if (v == null) return null;
                result.SetValue(v, i);
            }
            return result;
        }
        if (t == typeof(int))
        {
            // Takes a sign and digits, so "-3" passes while "3.0" and "1,000" do not.
            if (node is YScalar s && int.TryParse(s.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return i;
            Fail(node, where, $"expected a whole number, got {node.Describe}");
            return null;
        }
        if (t == typeof(float))
        {
            if (node is YScalar s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
            Fail(node, where, $"expected a number, got {node.Describe}");
            return null;
        }
        if (t == typeof(bool))
        {
            if (node is YScalar { Value: "true" }) return true;
            if (node is YScalar { Value: "false" }) return false;
            Fail(node, where, $"expected true or false, got {node.Describe}");
            return null;
        }
        if (t == typeof(string))
        {
            if (node is YScalar s) return s.Value;
            Fail(node, where, $"expected a text, got {node.Describe}");
            return null;
        }
        if (t == typeof(Color4)) return ColorOrNull(node, where);
        // The place is already complete in "where", so the path is left empty and the message uses
        // the field part by itself.
        if (t == typeof(SpriteRef)) return Sprite(node, "", where);
        if (t == typeof(ActionList)) return Actions(node, where, d);
        if (IsHandle(t))
        {
            if (node is not YScalar ps || ps.Value.Length == 0) { Fail(node, where, "expected the path of an object"); return null; }
            return Handle(ps, t, where, d);
        }
        Fail(node, where, $"fields of type {t.Name} cannot be set with the scene");
        return null;
    }

    /// <summary>The handle at a path; "PATH#NAME" is the box of that name on the object at PATH.</summary>
    private object? Handle(YScalar pathNode, Type t, string where, ObjectDef d)
    {
        // "Hall/Door#Left" is split at the first "#" into the path "Hall/Door" and the box name
        // "Left".
        string raw = pathNode.Value;
        string? boxName = null;
        int hash = raw.IndexOf('#');
        if (hash >= 0)
        {
            if (t != typeof(BoxRef)) { Fail(pathNode, where, $"\"{raw}\": only a box is reached by a name after \"#\""); return null; }
            boxName = raw[(hash + 1)..];
            raw = raw[..hash];
        }
        string path = Absolute(raw, d);
        var o = _scene.Find(path);
        if (o == null) { Fail(pathNode, where, $"no object at path \"{path}\""); return null; }
        if (boxName != null)
        {
            var box = o.BoxNamed(boxName);
            if (box == null)
                Fail(pathNode, where, $"the object \"{path}\" has no box named \"{boxName}\""
                    + (o.NamedBoxes.Count > 0 ? $"; it has {string.Join(", ", o.NamedBoxes.Select(b => b.Name))}" : ""));
            return box;
        }
        // The object exists, but the element asked for may not; then this is null and is reported
        // below.
        object? h = t == typeof(ObjectRef) ? o.Ref
            : t == typeof(LabelRef) ? o.Label
            : t == typeof(RtlLabelRef) ? o.RtlLabel
            : t == typeof(ImageRef) ? o.Image
            : t == typeof(ButtonRef) ? o.Button
            : t == typeof(InputRef) ? o.Input
            : t == typeof(RectRef) ? o.Rect
            : t == typeof(AudioRef) ? o.Audio
            : t == typeof(BoxRef) ? o.Box
            : t == typeof(BodyRef) ? o.Body
            : t == typeof(AnimRef) ? o.Anim
            : t == typeof(DragRef) ? o.Drag
            : null;
        // When the object has just named boxes, the message shows how to reach the first of them.
        if (h == null)
            Fail(pathNode, where, $"the object \"{path}\" has no {ElementName(t)}"
                + (t == typeof(BoxRef) && o.NamedBoxes.Count > 0 ? $" without a name; its boxes are reached as {path}#{o.NamedBoxes[0].Name}" : ""));
        return h;
    }

    private static string ElementName(Type t) => t.Name switch
    {
        "LabelRef" => "label", "RtlLabelRef" => "rtl label", "ImageRef" => "image", "ButtonRef" => "button",
        "InputRef" => "input", "AudioRef" => "audio", "BoxRef" => "box", "BodyRef" => "body", "AnimRef" => "anim",
        "DragRef" => "drag", _ => t.Name,
    };

    /// <summary>
    /// Makes a path inside a tree with a base path absolute. With the base "Menu/Shop", "." gives
    /// "Menu/Shop" and "./Buy" gives "Menu/Shop/Buy", while "Menu/Top" stays as it is. Without a
    /// base path nothing is changed.
    /// </summary>
    private static string Absolute(string path, ObjectDef d)
    {
        if (d.BasePath == null) return path;
        if (path == ".") return d.BasePath;
        return path.StartsWith("./", StringComparison.Ordinal) ? d.BasePath + "/" + path[2..] : path;
    }

    /// <summary>
    /// Runs after all fields are set. Fill made the button or input whenever the definition has
    /// one, which is why the elements are used without a null check. Actions that cannot be
    /// resolved leave an empty list on the control.
    /// </summary>
    private void Wire(SceneObject o, ObjectDef d)
    {
        _own = o;
        if (d.Button?.Get("onClick") is { } click) o.Button!.OnClick = Actions(click, o.Path + ".button.onClick", d) ?? ActionList.Empty;
        if (d.Input?.Get("onSubmit") is { } submit) o.Input!.OnSubmit = Actions(submit, o.Path + ".input.onSubmit", d) ?? ActionList.Empty;
        if (d.Button?.Get("onHold") is { } hold) o.Button!.OnHold = Actions(hold, o.Path + ".button.onHold", d) ?? ActionList.Empty;
        WireClip(o, d);
    }

    /// <summary>"PATH/Class.Operation(ARG)": the operation of that component of the object at PATH;
    /// without a path, of the control's own object.</summary>
    private ActionList? Actions(YNode node, string where, ObjectDef d)
    {
        // A single action and a list of them are treated alike. One bad action gives up the whole
        // list, so a control does not run half of what was written.
        var items = node is YSeq seq ? seq.Items : new[] { node };
        var actions = new List<SceneAction>();
        foreach (var item in items)
        {
            if (item is not YScalar s) { Fail(item, where, "an action is \"PATH/Class.Operation(ARG)\""); return null; }
            var a = Action(s, where, d);
            if (a == null) return null;
            actions.Add(a);
        }
        return new ActionList(actions);
    }

    /// <summary>
    /// Takes the text apart from the outside in. "Hall/Door/Lock.Open(3)" gives the argument "3",
    /// the path "Hall/Door", the class "Lock" and the operation "Open".
    /// </summary>
    private SceneAction? Action(YScalar s, string where, ObjectDef d)
    {
        string text = s.Value.Trim();
        string? arg = null;
        // The argument is cut off first because it may itself hold "/" or ".", which would mislead
        // the searches below.
        int open = text.IndexOf('(');
        if (open >= 0)
        {
            if (!text.EndsWith(')')) { Fail(s, where, $"\"{text}\": the argument needs a closing \")\""); return null; }
            arg = text[(open + 1)..^1].Trim();
            text = text[..open];
        }
        // The last slash ends the path, since paths have slashes of their own. Without one the
        // path becomes ".", which means _own when the definition has no base path and the object
        // at the base path when it has one.
        int slash = text.LastIndexOf('/');
        string objPath = slash < 0 ? "." : text[..slash];
        string call = slash < 0 ? text : text[(slash + 1)..];
        int dot = call.IndexOf('.');
        // Refuses a call without a dot, without a class (".Open") or without an operation
        // ("Lock.").
        if (dot <= 0 || dot == call.Length - 1) { Fail(s, where, $"\"{s.Value}\" is not \"PATH/Class.Operation(ARG)\""); return null; }
        string cls = call[..dot], op = call[(dot + 1)..];
        // Without a path, the operation is the control's own object's.
        var owner = objPath == "." && d.BasePath == null ? _own : _scene.Find(Absolute(objPath, d));
        if (owner == null) { Fail(s, where, $"no object at path \"{Absolute(objPath, d)}\""); return null; }
        // If the object has several components of one class, the first is called.
        var comp = owner.Components.FirstOrDefault(c => c.GetType().Name == cls);
        if (comp == null) { Fail(s, where, $"the object \"{owner.Path}\" has no component {cls}"); return null; }
        var methods = Operations(comp.GetType(), op);
        // Whether brackets were written picks between operations of one name: "Lock.Open" needs
        // the one without a parameter and "Lock.Open(3)" the one with it. Empty brackets count as
        // an argument that is an empty text.
        var method = methods.FirstOrDefault(m => m.GetParameters().Length == (arg == null ? 0 : 1));
        if (method == null)
        {
            // Operations returns methods with at most one parameter, so if none without a
            // parameter was found, the first one has exactly one to name in the message.
            string msg = methods.Count == 0 ? $"{cls} has no operation \"{op}\""
                : arg == null ? $"{cls}.{op} takes an argument: {cls}.{op}({methods[0].GetParameters()[0].ParameterType.Name})"
                : $"{cls}.{op} takes no argument";
            Fail(s, where, msg);
            return null;
        }
        object? value = null;
        if (arg != null)
        {
            var pt = method.GetParameters()[0].ParameterType;
            // The argument is wrapped in a node with the file and line of the action, so it
            // follows the same rules as a field and its faults point to the right place. It may be
            // a number, a text, a colour or the path of a handle, as the parameter's type asks.
            value = Convert(new YScalar(s.File, s.Line, arg, false), pt, $"{where} {cls}.{op} argument", d, null);
            if (value == null) return null;
        }
        return new SceneAction(comp, method, value);
    }

    /// <summary>
    /// Shared by all builders and therefore locked. A name without any operation is kept as well,
    /// as an empty list.
    /// </summary>
    private static readonly Dictionary<(Type, string), List<MethodInfo>> OperationCache = new();

    /// <summary>The public operations of that name a control can invoke: no result, at most one argument.</summary>
    private static List<MethodInfo> Operations(Type type, string op)
    {
        lock (OperationCache)
        {
            // Methods declared in Component or object are left out, so content can call just what
            // a component class adds itself.
            if (!OperationCache.TryGetValue((type, op), out var list))
                OperationCache[(type, op)] = list = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                    .Where(m => m.Name == op && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(object) && m.ReturnType == typeof(void) && m.GetParameters().Length <= 1)
                    .ToList();
            return list;
        }
    }

    /// <summary>
    /// Shared by label and rtl label, which differ in the alignment the caller passes as default.
    /// Without settings the text is empty, white and of size 32.
    /// </summary>
    private (string Text, Color4 Color, float Size, TextAlignment Align, bool Bold, DigitStyle Digits) TextElement(YMap m, string path, string element, TextAlignment align)
    {
        Keys(m, path, element, "text", "color", "size", "align", "bold", "digits");
        string text = Text(m.Get("text"), path, element + ".text") ?? "";
        var color = m.Get("color") is { } c ? Color(c, path, element + ".color") : Color4.White;
        float size = m.Get("size") is { } s ? _p.Number(s, path, element + ".size") : 32;
        if (m.Get("align") is { } a) align = Enum<TextAlignment>(a, path, element + ".align");
        bool bold = m.Get("bold") is { } b && _p.Bool(b, path, element + ".bold");
        var digits = m.Get("digits") is { } dg ? Enum<DigitStyle>(dg, path, element + ".digits") : DigitStyle.Stored;
        return (text, color, size, align, bold, digits);
    }

    /// <summary>
    /// Reports settings the element does not know, at the place of their value. It does not stop
    /// the reading, so the known settings still take effect.
    /// </summary>
    private void Keys(YMap m, string path, string element, params string[] allowed)
    {
        foreach (var (k, v) in m.Entries)
            if (!allowed.Contains(k)) _p.Error(v, path, element + "." + k, $"unknown setting; {element} takes: {string.Join(", ", allowed)}");
    }

    /// <summary>A control's keys: one name or a list, each a named key or one character.</summary>
    private IReadOnlyList<string> ButtonKeys(YNode n, string path)
    {
        var items = n is YSeq seq ? seq.Items : new[] { n };
        var keys = new List<string>();
        foreach (var item in items)
        {
            string? key = Text(item, path, "button.keys");
            if (key == null) continue;
            // Counts runes and not chars, so a character that takes two chars in UTF-16 still
            // passes as one key.
            if (PointerInput.NamedKeys.Contains(key) || key.EnumerateRunes().Count() == 1) keys.Add(key);
            else _p.Error(item, path, "button.keys", $"\"{key}\" is not a key ({string.Join(", ", PointerInput.NamedKeys)}, or one character)");
        }
        return keys;
    }

    private string? Text(YNode? n, string path, string field)
    {
        if (n == null) return null;
        if (n is YScalar s) return s.Value;
        _p.Error(n, path, field, "expected a text");
        return null;
    }

    private T Enum<T>(YNode n, string path, string field) where T : struct, Enum
    {
        // TryParse also accepts digits, even for values the enum does not have; IsDefined refuses
        // those.
        if (n is YScalar s && System.Enum.TryParse<T>(s.Value, ignoreCase: true, out var v) && System.Enum.IsDefined(v)) return v;
        _p.Error(n, path, field, $"expected one of {string.Join(", ", System.Enum.GetNames<T>().Select(x => char.ToLowerInvariant(x[0]) + x[1..]))}");
        return default;
    }

    private SpriteRef? Sprite(YNode n, string path, string field)
    {
        // A tile reference names no file, so just other texts are checked against the content
        // directory.
        if (n is YScalar s && s.Value.Length > 0)
        {
            if (s.Value.StartsWith(SpriteRef.TilePrefix, StringComparison.Ordinal) || ContentFiles.Problem(_contentDir, s.Value, ContentFileKind.Picture) is not { } bad)
                return new SpriteRef(s.Value);
            _p.Error(n, path, field, bad);
            return null;
        }
        _p.Error(n, path, field, "expected a picture: a file under content/ or tile:TEXT");
        return null;
    }

    /// <summary>
    /// White stands in for a colour that could not be read, so that building can go on; ColorOrNull
    /// gives null instead, which tells Convert to leave the field alone.
    /// </summary>
    private Color4 Color(YNode n, string path, string field) =>
        (Color4?)ColorOrNull(n, path.Length == 0 ? field : path + "." + field) ?? Color4.White;

    private object? ColorOrNull(YNode n, string where) =>
        ParseColor(n) is { } c ? c : Fail(n, where, "expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1");

    internal static Color4? ParseColor(YNode n)
    {
        if (n is YScalar s && s.Value.StartsWith('#') && (s.Value.Length == 7 || s.Value.Length == 9)
            && uint.TryParse(s.Value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
        {
            // Six digits get full opacity added: "#FF8000" becomes FF8000FF, which is 1, about
            // 0.5, 0 and 1 after the division by 255.
            if (s.Value.Length == 7) hex = (hex << 8) | 0xFF;
            return new Color4(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
        }
        // The list form needs all four parts, opacity included, and refuses a part below 0 or
        // above 1 instead of clamping it.
        if (n is YSeq q && q.Items.Count == 4)
        {
            var v = new float[4];
            for (int i = 0; i < 4; i++)
                if (q.Items[i] is not YScalar e || !float.TryParse(e.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || v[i] < 0 || v[i] > 1)
                    return null;
            return new Color4(v[0], v[1], v[2], v[3]);
        }
        return null;
    }

    /// <summary>
    /// Returns null so that a caller can report and give up in one expression. Unlike the parser's
    /// Error, it takes a place that is already complete.
    /// </summary>
    private object? Fail(YNode n, string where, string message)
    {
        _errors.Add(ContentError.At(n, where, message));
        return null;
    }
}
