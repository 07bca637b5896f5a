using System.Globalization;

namespace Marvona.Platform;

/// <summary>A kind of level: the values a level file of that kind gives, and the object tree its
/// values are put into. A level file is a few readable lines; its template does the wiring.</summary>
internal sealed class LevelTemplate
{
    public required string Kind { get; init; }
    public required string File { get; init; }
    public required ParamSet Params { get; init; }
    public required YMap Object { get; init; }

    /// <summary>True when the level object says "shown: false" itself, whatever the level's values.</summary>
    public bool StartsHidden => Object.Get("shown") is YScalar { Value: "false" };

    /// <summary>Keys of a level file that are not values of its template.</summary>
    public static readonly string[] LevelKeys = { "kind" };

    public static LevelTemplate? Parse(YNode root, string file, List<ContentError> errors)
    {
        if (root is not YMap map) { errors.Add(new ContentError(file, root.Line, "", "a template is a mapping with kind, params and object")); return null; }
        foreach (var (k, v) in map.Entries)
            if (k is not ("kind" or "params" or "object")) errors.Add(ContentError.At(v, k, "unknown key of a template"));
        var kind = ObjectParser.Text(map.Get("kind"));
        if (string.IsNullOrEmpty(kind)) { errors.Add(new ContentError(file, map.Line, "kind", "missing")); return null; }
        if (map.Get("object") is not YMap obj) { errors.Add(new ContentError(file, map.Line, "object", "missing the level object's mapping")); return null; }
        var ps = ParamSet.Parse(map.Get("params"), file, "params", ContentExpander.Builtins.Append("kind").ToArray(), errors);
        return new LevelTemplate { Kind = kind, File = file, Params = ps, Object = obj };
    }

    /// <summary>Checks a level file's values against the parameters; returns the values by name.</summary>
    public Dictionary<string, YNode> Bind(YMap level, string contentDir, List<ContentError> errors) =>
        Params.Bind(level, LevelKeys, $"a level of kind {Kind}", contentDir, errors);

    /// <summary>The template's object tree with the level's values put in, pieces and repeats expanded.</summary>
    public YNode Expand(ContentExpander expander, Dictionary<string, YNode> values, int index, string levelPath)
    {
        var all = new Dictionary<string, YNode>(values)
        {
            ["index"] = new YScalar(File, 0, index.ToString(CultureInfo.InvariantCulture), false),
            ["number"] = new YScalar(File, 0, PersianNumbers.Of(index + 1), true),
            ["self"] = new YScalar(File, 0, levelPath, true),
        };
        return expander.Expand(Object, new ContentExpander.Scope(all, true, File, null));
    }
}
