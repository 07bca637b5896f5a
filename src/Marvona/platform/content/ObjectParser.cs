/*
 * Turns the node tree of a scene or template into ObjectDef records and offers small typed readers
 * that SceneBuilder and ParamSet share. ParseList and ParseObject call each other down the
 * "children" key, handing on the path built so far so that a message can name the exact object. A
 * fault does not stop the reading: it goes into the list given to the constructor, and false, 0 or
 * null stands in for the value. A caller has to look at that list before it relies on the result.
 */
using System.Globalization;

namespace Marvona.Platform;

/// <summary>Reads the object trees of scene and template files.</summary>
internal sealed class ObjectParser
{
    private readonly List<ContentError> _errors;

    public ObjectParser(List<ContentError> errors) => _errors = errors;

    /// <summary>
    /// Has to hold each key that ParseObject reads. A key read there but missing here would still
    /// take effect, yet be reported as unknown.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new()
    {
        "name", "shown", "rect", "pos", "rotation", "scale", "order", "block", "levels",
        "image", "label", "rtl", "button", "input", "audio", "box", "boxes", "body", "anim", "drag",
        "components", "children",
    };

    /// <summary>
    /// A missing list is no fault and gives an empty one. An item that ParseObject refuses is left
    /// out, while a second object of the same name is reported and still added, so that faults
    /// inside it are found in the same run.
    /// </summary>
    public List<ObjectDef> ParseList(YNode? node, string parentPath)
    {
        var list = new List<ObjectDef>();
        if (node == null) return list;
        if (node is not YSeq seq) { Error(node, parentPath, "objects", "must be a list of objects"); return list; }
        var names = new HashSet<string>();
        foreach (var item in seq.Items)
        {
            var def = ParseObject(item, parentPath);
            if (def == null) continue;
            if (!names.Add(def.Name)) Error(item, parentPath, def.Name, "two children have this name; paths must be unique");
            list.Add(def);
        }
        return list;
    }

    /// <summary>
    /// Returns null just for a node that is not a mapping or a name that cannot be used; after
    /// other faults the definition comes back with defaults in place of the bad values. A
    /// forcedName wins over the "name" key.
    /// </summary>
    public ObjectDef? ParseObject(YNode node, string parentPath, string? forcedName = null)
    {
        if (node is not YMap map) { Error(node, parentPath, "", "an object must be a mapping with a name"); return null; }
        string? name = forcedName ?? Text(map.Get("name"));
        // Paths are built from names, so a name must not hold what paths use as signs: "/" parts
        // the names, "#" leads to a named box and a leading "." starts a relative path.
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('#') || name.StartsWith('@') || name.StartsWith('.'))
        {
            Error(map, parentPath, "name", "every object needs a name without \"/\" or \"#\" that does not start with \"@\" or \".\"");
            return null;
        }
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        foreach (var (key, value) in map.Entries)
            if (!ObjectKeys.Contains(key)) Error(value, path, key, "unknown key of an object");

        var def = new ObjectDef { Name = name, Source = map };
        if (map.Get("shown") is { } shown) def.Shown = Bool(shown, path, "shown");
        // A list of the wrong length keeps the default rect. Four items with one bad number still
        // replace it, the bad one reading as 0.
        if (map.Get("rect") is { } rect) def.Rect = Numbers(rect, path, "rect", 4) ?? def.Rect;
        if (map.Get("pos") is { } pos && Numbers(pos, path, "pos", 2) is { } p) def.Pos = new Vec2(p[0], p[1]);
        if (map.Get("rotation") is { } rot) def.Rotation = Number(rot, path, "rotation");
        if (map.Get("scale") is { } sc)
        {
            // One number scales both axes, so 1.5 gives (1.5, 1.5); a list of two sets them apart.
            if (sc is YScalar) { float s = Number(sc, path, "scale"); def.Scale = new Vec2(s, s); }
            else if (Numbers(sc, path, "scale", 2) is { } s2) def.Scale = new Vec2(s2[0], s2[1]);
        }
        if (map.Get("order") is { } order) def.Order = (int)Number(order, path, "order");
        if (map.Get("block") is { } block) def.Block = Bool(block, path, "block");
        if (map.Get("levels") is { } lv) def.IsLevelHolder = Bool(lv, path, "levels");
        def.Image = Element(map, "image", path);
        def.Label = Element(map, "label", path);
        def.Rtl = Element(map, "rtl", path);
        def.Button = Element(map, "button", path);
        def.Input = Element(map, "input", path);
        def.Audio = Element(map, "audio", path);
        def.Box = Element(map, "box", path);
        if (map.Get("boxes") is { } boxes)
        {
            // All or nothing: one item that is not a mapping refuses the whole list, and no named
            // box is added.
            if (boxes is YSeq bs && bs.Items.All(b => b is YMap))
                def.NamedBoxes.AddRange(bs.Items.Cast<YMap>());
            else Error(boxes, path, "boxes", "must be a list of named boxes like \"- { name: Left, size: [w, h], offset: [dx, dy] }\"");
        }
        def.Body = Element(map, "body", path);
        def.Anim = Element(map, "anim", path);
        def.Drag = Element(map, "drag", path);
        if (def.Label != null && def.Rtl != null) Error(map, path, "rtl", "an object has either a label or an rtl label, not both");

        if (map.Get("components") is { } comps)
        {
            if (comps is not YSeq cs) Error(comps, path, "components", "must be a list like \"- ClassName: { Field: value }\"");
            else
                foreach (var c in cs.Items)
                {
                    // A component may be written as "- Timer: { Seconds: 3 }", as "- Timer:" with
                    // an empty value, or as plain "- Timer". The last two get an empty mapping, so
                    // later code sees one shape. The item's own node is kept beside it to give
                    // messages a place.
                    if (c is YMap cm && cm.Entries.Count == 1)
                    {
                        var (cls, fields) = cm.Entries[0];
                        if (fields is YMap fm) def.Components.Add((cls, fm, c));
                        else if (fields is YScalar { Value: "" } e) def.Components.Add((cls, new YMap(e.File, e.Line, Array.Empty<KeyValuePair<string, YNode>>()), c));
                        else Error(fields, path, cls, "a component's fields must be a mapping");
                    }
                    else if (c is YScalar cls0 && cls0.Value.Length > 0)
                        def.Components.Add((cls0.Value, new YMap(c.File, c.Line, Array.Empty<KeyValuePair<string, YNode>>()), c));
                    else Error(c, path, "components", "each entry names one component class: \"- ClassName: { … }\"");
                }
        }
        def.Children.AddRange(ParseList(map.Get("children"), path));
        return def;
    }

    /// <summary>
    /// Null means the element is absent or was refused. An empty mapping means it is present with
    /// its defaults, which is what "button: true" or an empty value gives; "button: false" is
    /// reported, since leaving the key out is the way to have none.
    /// </summary>
    private YMap? Element(YMap map, string key, string path)
    {
        var n = map.Get(key);
        if (n == null) return null;
        if (n is YMap m) return m;
        if (n is YScalar s && (s.Value == "true" || s.Value == "")) return new YMap(s.File, s.Line, Array.Empty<KeyValuePair<string, YNode>>());
        Error(n, path, key, "must be a mapping of its settings (or true)");
        return null;
    }

    public void Error(YNode at, string path, string field, string message)
    {
        // Path "Menu/Play" with field "pos" gives "Menu/Play.pos"; when either part is empty the
        // other stands alone, without the dot.
        string where = field.Length == 0 ? path : path.Length == 0 ? field : path + "." + field;
        _errors.Add(ContentError.At(at, where, message));
    }

    public static string? Text(YNode? n) => n is YScalar s ? s.Value : null;

    public bool Bool(YNode n, string path, string field)
    {
        if (n is YScalar { Value: "true" }) return true;
        if (n is YScalar { Value: "false" }) return false;
        Error(n, path, field, $"expected true or false, got {n.Describe}");
        return false;
    }

    public float Number(YNode n, string path, string field)
    {
        // The invariant culture makes "1.5" read the same on every machine. The finite check
        // refuses NaN and infinity, which TryParse accepts.
        if (n is YScalar s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        Error(n, path, field, $"expected a number, got {n.Describe}");
        return 0;
    }

    /// <summary>
    /// Null is returned only for a wrong shape or count. A bad item is reported by Number and
    /// becomes 0, so an array that comes back has exactly count values and can be indexed without a
    /// check.
    /// </summary>
    public float[]? Numbers(YNode n, string path, string field, int count)
    {
        if (n is not YSeq seq || seq.Items.Count != count)
        {
            Error(n, path, field, $"expected a list of {count} numbers");
            return null;
        }
        return seq.Items.Select(i => Number(i, path, field)).ToArray();
    }
}
