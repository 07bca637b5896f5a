/*
 * Holds the parameters that a template or shared piece declares, and checks the values one use
 * gives. Parse reads the declarations into name and type pairs; Bind then goes through them for
 * each use, fills in what was left out and returns nodes by name. The values stay nodes: the check
 * proves that a text can be read as its type, and the conversion is left to whoever uses it. Both
 * report into the caller's error list and do not throw on a bad value, so a returned set may hold
 * values that failed.
 */
using System.Globalization;

namespace Marvona.Platform;

/// <summary>The typed values a template or a shared piece takes, and the check of the values a
/// level file or a use of the piece gives.</summary>
internal sealed class ParamSet
{
    /// <summary>
    /// A null Length means the value is not a list of fixed length; otherwise Scalar is the type of
    /// each item. A choice has Scalar "text" and its words in Choices.
    /// </summary>
    internal sealed record ParamType(string Scalar, int? Length, IReadOnlyList<string>? Choices, bool Optional, YNode? Default, bool NonEmpty = false)
    {
        public bool IsList => Length != null;
        /// <summary>
        /// The order of the cases matters: a choice has Scalar "text" and would otherwise be
        /// described as any text. Length 3 with NonEmpty and "text" reads "a list of 3 non-empty
        /// text values".
        /// </summary>
        public string Describe => Choices != null ? "one of " + string.Join(", ", Choices)
            : IsList ? $"a list of {Length} {(NonEmpty ? "non-empty " : "")}{Scalar} values"
            : NonEmpty && Scalar == "text" ? "a text that is not empty"
            : Scalar switch
            {
                "text" => "a text", "int" => "a whole number", "number" => "a number", "bool" => "true or false",
                "sprite" => "a picture (a file under content/ or tile:TEXT)",
                "objects" => "a list of objects",
                "list" => "a list",
                _ => Scalar,
            };
    }

    private static readonly string[] ScalarTypes = { "text", "int", "number", "bool", "sprite", "objects", "list" };

    private ParamSet(IReadOnlyList<(string Name, ParamType Type)> items) => Items = items;

    public static readonly ParamSet None = new(Array.Empty<(string, ParamType)>());

    public IReadOnlyList<(string Name, ParamType Type)> Items { get; }

    public bool Has(string name)
    {
        foreach (var p in Items)
            if (p.Name == name) return true;
        return false;
    }

    public string Names => string.Join(", ", Items.Select(p => p.Name));

    /// <summary>Reads "name: type" declarations; <paramref name="reserved"/> names are given by the game.</summary>
    public static ParamSet Parse(YNode? node, string file, string field, IReadOnlyCollection<string> reserved, List<ContentError> errors)
    {
        var ps = new List<(string, ParamType)>();
        if (node is YMap pm)
        {
            foreach (var (name, decl) in pm.Entries)
            {
                // A reserved name is reported and left out of the set, so a declaration cannot
                // stand in for the value the game gives.
                if (reserved.Contains(name)) { errors.Add(ContentError.At(decl, field + "." + name, "this name is given by the game")); continue; }
                var t = ParseType(decl);
                if (t == null) errors.Add(ContentError.At(decl, field + "." + name, "unknown parameter type: use text, int, number, bool, sprite, objects, list, { list: TYPE, length: N } or { choice: [ … ] }, with optional: true and default: VALUE where wanted"));
                else ps.Add((name, t));
            }
        }
        else if (node != null) errors.Add(ContentError.At(node, field, "must be a mapping of name: type"));
        return new ParamSet(ps);
    }

    /// <summary>
    /// Returns null for every declaration it cannot read; Parse turns that into one message that
    /// lists the accepted forms.
    /// </summary>
    private static ParamType? ParseType(YNode node)
    {
        if (node is YScalar s) return ScalarTypes.Contains(s.Value) ? new ParamType(s.Value, null, null, false, null) : null;
        if (node is not YMap m) return null;
        // One unknown key refuses the whole declaration, so a misspelt "optional" is reported
        // instead of quietly leaving the parameter required.
        foreach (var (k, _) in m.Entries)
            if (k is not ("type" or "list" or "length" or "choice" or "optional" or "default" or "nonEmpty")) return null;
        bool optional = m.Get("optional") is YScalar { Value: "true" };
        var def = m.Get("default");
        bool nonEmpty = m.Get("nonEmpty") is YScalar { Value: "true" };
        // A default makes the parameter optional without saying so, because Bind then has
        // something to put in.
        if (def != null) optional = true;
        // "choice" is looked at before "type" and "list" and wins over them. Items of the choice
        // that are not plain values are passed over.
        if (m.Get("choice") is YSeq choices)
            return new ParamType("text", null, choices.Items.OfType<YScalar>().Select(c => c.Value).ToList(), optional, def);
        // The item type of a list is written under "list" itself: { list: int, length: 4 } gives
        // Scalar "int" and Length 4.
        var scalar = ObjectParser.Text(m.Get("type")) ?? ObjectParser.Text(m.Get("list"));
        if (scalar == null || !ScalarTypes.Contains(scalar)) return null;
        int? length = null;
        if (m.Get("list") != null)
        {
            // NumberStyles.None takes digits alone, without sign or spaces. A missing length fails
            // the parse as well, so a typed list has to state one from 1 to 1000.
            if (!int.TryParse(ObjectParser.Text(m.Get("length")), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 1000) return null;
            length = n;
        }
        return new ParamType(scalar, length, null, optional, def, nonEmpty);
    }

    /// <summary>Checks the given values against the declarations; returns the values by name.
    /// <paramref name="what"/> names the taker in messages ("a level of kind plain").</summary>
    public Dictionary<string, YNode> Bind(YMap given, IReadOnlyCollection<string> skip, string what, string contentDir, List<ContentError> errors)
    {
        var values = new Dictionary<string, YNode>();
        foreach (var (key, node) in given.Entries)
        {
            // Skipped keys belong to the caller, so they are not reported as unknown.
            if (skip.Contains(key)) continue;
            if (!Has(key))
                errors.Add(ContentError.At(node, key, $"{what} has no value \"{key}\"; it takes: {Names}"));
        }
        // The result is built from the declarations, not from what was given, so an unknown key
        // never gets into it.
        foreach (var (name, type) in Items)
        {
            var node = given.Get(name);
            if (node == null)
            {
                // For a value not given, the default comes first. A required one is reported and
                // gets no entry, so a lookup of that name can fail. An optional one gets an empty
                // list or an empty text, so that its name still leads to a node.
                if (type.Default != null) values[name] = type.Default;
                else if (!type.Optional) errors.Add(ContentError.At(given, name, $"missing: {type.Describe}"));
                else values[name] = type.Scalar is "objects" or "list" || type.IsList ? new YSeq(given.File, given.Line, Array.Empty<YNode>()) : new YScalar(given.File, given.Line, "", true);
                continue;
            }
            if (Check(node, type, contentDir) is { } problem)
                errors.Add(ContentError.At(node, name, $"{problem}; expected {type.Describe}"));
            // Stored even when the check failed; the error list is what tells a good result from a
            // bad one.
            values[name] = node;
        }
        return values;
    }

    /// <summary>
    /// Returns null for a good value, otherwise the first half of a message, to which Bind adds ";
    /// expected …".
    /// </summary>
    private static string? Check(YNode node, ParamType t, string contentDir)
    {
        // Checks no more than that each item is a mapping, and an empty list passes. The objects
        // themselves are not parsed here.
        if (t.Scalar == "objects")
            return node is YSeq seq && seq.Items.All(i => i is YMap) ? null : $"got {node.Describe}";
        if (t.Scalar == "list" && !t.IsList)
            return node is YSeq ? null : $"got {node.Describe}";
        if (t.IsList)
        {
            if (node is not YSeq seq) return $"got {node.Describe}";
            if (seq.Items.Count != t.Length) return $"the list has {seq.Items.Count} values";
            // Stops at the first bad item, so one list gives one message.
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
        // "int" takes "-5" but refuses "5.0", "1,000" and numbers beyond 32 bits. A sprite with
        // the tile prefix names no file, so the file check is passed by. Types not listed, such as
        // "text", accept any plain value.
        return t.Scalar switch
        {
            "int" => int.TryParse(s.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? null : $"\"{s.Value}\" is not a whole number",
            "number" => float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? null : $"\"{s.Value}\" is not a number",
            "bool" => s.Value is "true" or "false" ? null : $"\"{s.Value}\" is not true or false",
            "sprite" => s.Value.StartsWith(SpriteRef.TilePrefix, StringComparison.Ordinal) ? null : ContentFiles.Problem(contentDir, s.Value, ContentFileKind.Picture),
            _ => null,
        };
    }
}
