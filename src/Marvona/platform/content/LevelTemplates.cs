using System.Globalization;
using System.Text.RegularExpressions;

namespace Marvona.Platform;

/// <summary>A kind of level: the values a level file of that kind gives, and the object tree its
/// values are put into. A level file is a few readable lines; its template does the wiring.</summary>
internal sealed partial class LevelTemplate
{
    public required string Kind { get; init; }
    public required string File { get; init; }
    public required IReadOnlyList<(string Name, ParamType Type, YNode Node)> Params { get; init; }
    public required YMap Object { get; init; }

    internal sealed record ParamType(string Scalar, int? Length, IReadOnlyList<string>? Choices, bool Optional, YNode? Default, bool NonEmpty = false)
    {
        public bool IsList => Length != null;
        public string Describe => Choices != null ? "one of " + string.Join(", ", Choices)
            : IsList ? $"a list of {Length} {(NonEmpty ? "non-empty " : "")}{Scalar} values" : NonEmpty && Scalar == "text" ? "a text that is not empty" : Scalar switch
            {
                "text" => "a text", "int" => "a whole number", "number" => "a number", "bool" => "true or false",
                "sprite" => "a picture (a file under content/ or tile:TEXT)", _ => Scalar,
            };
    }

    private static readonly string[] ScalarTypes = { "text", "int", "number", "bool", "sprite" };
    public static readonly string[] BuiltIns = { "index", "number", "self" };

    public static LevelTemplate? Parse(YNode root, string file, List<ContentError> errors)
    {
        if (root is not YMap map) { errors.Add(new ContentError(file, root.Line, "", "a template is a mapping with kind, params and object")); return null; }
        foreach (var (k, v) in map.Entries)
            if (k is not ("kind" or "params" or "object")) errors.Add(new ContentError(file, v.Line, k, "unknown key of a template"));
        var kind = ObjectParser.Text(map.Get("kind"));
        if (string.IsNullOrEmpty(kind)) { errors.Add(new ContentError(file, map.Line, "kind", "missing")); return null; }
        if (map.Get("object") is not YMap obj) { errors.Add(new ContentError(file, map.Line, "object", "missing the level object's mapping")); return null; }
        var ps = new List<(string, ParamType, YNode)>();
        if (map.Get("params") is YMap pm)
        {
            foreach (var (name, node) in pm.Entries)
            {
                if (name is "index" or "kind" || BuiltIns.Contains(name)) { errors.Add(new ContentError(file, node.Line, "params." + name, "this name is given by the game")); continue; }
                var t = ParseType(node);
                if (t == null) errors.Add(new ContentError(file, node.Line, "params." + name, "unknown parameter type: use text, int, number, bool, sprite, { list: TYPE, length: N } or { choice: [ … ] }, with optional: true and default: VALUE where wanted"));
                else ps.Add((name, t, node));
            }
        }
        else if (map.Get("params") is { } bad) errors.Add(new ContentError(file, bad.Line, "params", "must be a mapping of name: type"));
        return new LevelTemplate { Kind = kind, File = file, Params = ps, Object = obj };
    }

    private static ParamType? ParseType(YNode node)
    {
        if (node is YScalar s) return ScalarTypes.Contains(s.Value) ? new ParamType(s.Value, null, null, false, null) : null;
        if (node is not YMap m) return null;
        bool optional = m.Get("optional") is YScalar { Value: "true" };
        var def = m.Get("default");
        bool nonEmpty = m.Get("nonEmpty") is YScalar { Value: "true" };
        if (def != null) optional = true;
        if (m.Get("choice") is YSeq choices)
            return new ParamType("text", null, choices.Items.OfType<YScalar>().Select(c => c.Value).ToList(), optional, def);
        var scalar = ObjectParser.Text(m.Get("type")) ?? ObjectParser.Text(m.Get("list"));
        if (scalar == null || !ScalarTypes.Contains(scalar)) return null;
        int? length = null;
        if (m.Get("list") != null)
        {
            if (!int.TryParse(ObjectParser.Text(m.Get("length")), out var n) || n < 1) return null;
            length = n;
        }
        return new ParamType(scalar, length, null, optional, def, nonEmpty);
    }

    /// <summary>Checks a level file's values against the parameters; returns the values by name.</summary>
    public Dictionary<string, YNode> Bind(YMap level, string contentDir, List<ContentError> errors)
    {
        var values = new Dictionary<string, YNode>();
        foreach (var (key, node) in level.Entries)
        {
            if (key is "index" or "kind") continue;
            if (!Params.Any(p => p.Name == key))
                errors.Add(new ContentError(level.File, node.Line, key, $"a level of kind {Kind} has no value \"{key}\"; it takes: {string.Join(", ", Params.Select(p => p.Name))}"));
        }
        foreach (var (name, type, _) in Params)
        {
            var node = level.Get(name);
            if (node == null)
            {
                if (type.Default != null) values[name] = type.Default;
                else if (!type.Optional) errors.Add(new ContentError(level.File, level.Line, name, $"missing: {type.Describe}"));
                else values[name] = new YScalar(level.File, level.Line, "", true);
                continue;
            }
            if (Check(node, type, contentDir) is { } problem)
                errors.Add(new ContentError(level.File, node.Line, name, $"{problem}; expected {type.Describe}"));
            values[name] = node;
        }
        return values;
    }

    private static string? Check(YNode node, ParamType t, string contentDir)
    {
        if (t.IsList)
        {
            if (node is not YSeq seq) return $"got {node.Describe}";
            if (seq.Items.Count != t.Length) return $"the list has {seq.Items.Count} values";
            foreach (var item in seq.Items)
                if (CheckScalar(item, t, contentDir) is { } p) return p;
            return null;
        }
        if (t.Choices != null)
            return node is YScalar s && t.Choices.Contains(s.Value) ? null : $"got {node.Describe}";
        return CheckScalar(node, t, contentDir);
    }

    private static string? CheckScalar(YNode node, ParamType t, string contentDir)
    {
        if (node is not YScalar s) return $"got {node.Describe}";
        if (t.NonEmpty && s.Value.Length == 0) return "it is empty";
        return t.Scalar switch
        {
            "int" => int.TryParse(s.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? null : $"\"{s.Value}\" is not a whole number",
            "number" => float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? null : $"\"{s.Value}\" is not a number",
            "bool" => s.Value is "true" or "false" ? null : $"\"{s.Value}\" is not true or false",
            "sprite" => s.Value.StartsWith(SpriteRef.TilePrefix) || System.IO.File.Exists(System.IO.Path.Combine(contentDir, s.Value)) ? null : $"no picture at content/{s.Value}",
            _ => null,
        };
    }

    /// <summary>The template's object tree with "$name", "$name[k]" and "${name}" replaced by the level's values.</summary>
    public YNode Expand(Dictionary<string, YNode> values, int index, string levelPath, List<ContentError> errors)
    {
        var all = new Dictionary<string, YNode>(values)
        {
            ["index"] = new YScalar(File, 0, index.ToString(CultureInfo.InvariantCulture), false),
            ["number"] = new YScalar(File, 0, PersianDigits(index + 1), true),
            ["self"] = new YScalar(File, 0, levelPath, true),
        };
        return Substitute(Object, all, errors);
    }

    public static string PersianDigits(int n)
    {
        var s = n.ToString(CultureInfo.InvariantCulture).ToCharArray();
        for (int i = 0; i < s.Length; i++)
            if (s[i] >= '0' && s[i] <= '9') s[i] = (char)('\u06F0' + (s[i] - '0'));
        return new string(s);
    }

    private YNode Substitute(YNode node, Dictionary<string, YNode> values, List<ContentError> errors)
    {
        switch (node)
        {
            case YScalar s when WholeRef().Match(s.Value) is { Success: true } m:
            {
                string name = m.Groups[1].Value;
                if (!values.TryGetValue(name, out var v))
                {
                    errors.Add(new ContentError(File, s.Line, s.Value, $"the template uses a value \"{name}\" that it does not declare"));
                    return s;
                }
                if (!m.Groups[2].Success) return v;
                int k = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                if (v is YSeq seq && k < seq.Items.Count) return seq.Items[k];
                errors.Add(new ContentError(File, s.Line, s.Value, $"\"{name}\" has no element {k}"));
                return s;
            }
            case YScalar s when s.Value.Contains("${"):
            {
                string text = Interp().Replace(s.Value, m =>
                {
                    values.TryGetValue(m.Groups[1].Value, out var v);
                    if (m.Groups[2].Success && v is YSeq seq && int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) is var k && k < seq.Items.Count)
                        v = seq.Items[k];
                    else if (m.Groups[2].Success) v = null;
                    if (v is YScalar vs) return vs.Value;
                    errors.Add(new ContentError(File, s.Line, s.Value, $"\"{m.Value}\" is not a text value of this template"));
                    return m.Value;
                });
                return s with { Value = text, Quoted = true };
            }
            case YSeq q:
                return q with { Items = q.Items.Select(i => Substitute(i, values, errors)).ToList() };
            case YMap mp:
                return mp with { Entries = mp.Entries.Select(e => new KeyValuePair<string, YNode>(e.Key, Substitute(e.Value, values, errors))).ToList() };
            default:
                return node;
        }
    }

    [GeneratedRegex(@"^\$([A-Za-z_][A-Za-z0-9_]*)(?:\[(\d+)\])?$")] private static partial Regex WholeRef();
    [GeneratedRegex(@"\$\{([A-Za-z_][A-Za-z0-9_]*)(?:\[(\d+)\])?\}")] private static partial Regex Interp();
}
