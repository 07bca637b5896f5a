using System.Globalization;
using System.Text.RegularExpressions;

namespace Marvona.Platform;

/// <summary>A shared piece of content: a list of objects with typed parameters, kept in its own
/// file under content/pieces and spliced into any list of objects with <c>use: NAME</c>.</summary>
internal sealed record ContentPiece(string Name, string File, ParamSet Params, YSeq Objects)
{
    public static readonly string[] Keys = { "params", "objects" };

    public static ContentPiece? Parse(string name, YNode root, string file, List<ContentError> errors)
    {
        if (root is not YMap map) { errors.Add(new ContentError(file, root.Line, "", "a piece is a mapping with params and objects")); return null; }
        foreach (var (k, v) in map.Entries)
            if (!Keys.Contains(k)) errors.Add(ContentError.At(v, k, "unknown key of a piece; it takes params and objects"));
        var ps = ParamSet.Parse(map.Get("params"), file, "params", ContentExpander.RepeatNames, errors);
        if (map.Get("objects") is not YSeq objects) { errors.Add(ContentError.At(map, "objects", "missing: the list of objects the piece stands for")); return null; }
        return new ContentPiece(name, file, ps, objects);
    }
}

/// <summary>Turns a file's node tree into plain nodes: "$name", "$name[k]" and "${name}" take the
/// values in scope; a list item <c>use: PIECE</c> (with <c>with: { … }</c>) becomes the piece's
/// objects; a list item <c>repeat: N | LIST</c> with <c>each: NODE</c> becomes N copies, where
/// "${n}" counts from 1, "${i}" from 0 and "$item" is the list's element ("${item.key}" for a list
/// of mappings); a list item that is a
/// whole "$name" of a list is spliced in.</summary>
internal sealed partial class ContentExpander
{
    /// <summary>Names a repeat gives its copies.</summary>
    public static readonly string[] RepeatNames = { "n", "i", "item" };
    /// <summary>Names every level's template is given, besides the repeat names.</summary>
    public static readonly string[] Builtins = { "index", "number", "self", "n", "i", "item" };
    private const int MaxPieceDepth = 12;
    private const int MaxRepeat = 500;
    private const int MaxNodes = 200_000;
    // Far above any real text (a riddle is a few hundred characters, a whole level a few thousand):
    // values that pass "${t}" on many times over grow exponentially and would exhaust memory.
    internal const int MaxText = 64 * 1024;
    internal const int MaxFileText = 4 * 1024 * 1024;

    private readonly IReadOnlyDictionary<string, ContentPiece> _pieces;
    private readonly string _contentDir;
    private readonly List<ContentError> _errors;
    private readonly Stack<string> _using = new();
    private int _nodes;
    private long _text;
    private bool _tooBig;

    private readonly IReadOnlySet<string> _broken;

    /// <param name="broken">Pieces whose files could not be read: their uses are skipped, the fault is told once.</param>
    public ContentExpander(IReadOnlyDictionary<string, ContentPiece> pieces, IReadOnlySet<string> broken, string contentDir, List<ContentError> errors)
    {
        _pieces = pieces;
        _broken = broken;
        _contentDir = contentDir;
        _errors = errors;
    }

    /// <summary>The values a node can refer to. Outside templates and pieces (a scene file) names
    /// that are not in scope are left as they stand.</summary>
    internal sealed record Scope(IReadOnlyDictionary<string, YNode> Values, bool Strict, string Owner, string? Via)
    {
        public static Scope Open(string file) => new(new Dictionary<string, YNode>(), false, file, null);

        // Names a repeat sets for one copy, looked up before the values: copying the values for
        // every copy of every repeat cost more than the copies themselves.
        private (string Name, YNode Value)[] _set = Array.Empty<(string, YNode)>();

        public Scope With(string name, YNode value)
        {
            var set = new (string, YNode)[_set.Length + 1];
            _set.CopyTo(set, 0);
            set[^1] = (name, value);
            return this with { _set = set };
        }

        public bool TryGet(string name, out YNode value)
        {
            for (int i = _set.Length - 1; i >= 0; i--)
                if (_set[i].Name == name) { value = _set[i].Value; return true; }
            return Values.TryGetValue(name, out value!);
        }
    }

    /// <summary>The last <see cref="Expand"/> passed a bound and stopped part way: its tree still holds
    /// unexpanded values, which would only be read as faults of the files they came from.</summary>
    public bool Overflowed => _tooBig;

    /// <summary>Expands one file's tree (a scene's objects, a level's template); the size limit
    /// holds for each on its own, so a long list of levels is not mistaken for a runaway piece.</summary>
    public YNode Expand(YNode node, Scope scope)
    {
        _nodes = 0;
        _text = 0;
        _tooBig = false;
        return ExpandNode(node, scope);
    }

    private YNode ExpandNode(YNode node, Scope scope)
    {
        if (_tooBig) return node;
        if (++_nodes > MaxNodes)
        {
            _tooBig = true;
            _errors.Add(ContentError.At(node, "", $"the content expands to more than {MaxNodes} nodes; look for a repeat or piece that uses itself"));
            return node;
        }
        switch (node)
        {
            case YScalar s:
                return Scalar(s, scope);
            case YSeq q:
                return Stamp(q with { Items = ExpandItems(q.Items, scope) }, scope);
            case YMap m:
                if (m.Get("use") != null || m.Get("repeat") != null)
                {
                    _errors.Add(ContentError.At(m, m.Get("use") != null ? "use" : "repeat", "stands only as an item of a list (of objects or values)"));
                    return m;
                }
                var entries = new List<KeyValuePair<string, YNode>>(m.Entries.Count);
                foreach (var (k, v) in m.Entries) entries.Add(new(k, ExpandNode(v, scope)));
                return Stamp(m with { Entries = entries }, scope);
            default:
                return node;
        }
    }

    private List<YNode> ExpandItems(IReadOnlyList<YNode> items, Scope scope)
    {
        var list = new List<YNode>(items.Count);
        foreach (var item in items)
        {
            if (_tooBig) break;
            if (item is YMap m && m.Get("use") != null) list.AddRange(Use(m, scope));
            else if (item is YMap r && r.Get("repeat") != null) list.AddRange(Repeat(r, scope));
            else
            {
                var done = ExpandNode(item, scope);
                if (done is YSeq spliced && item is YScalar) list.AddRange(spliced.Items);
                else list.Add(done);
            }
        }
        return list;
    }

    private IEnumerable<YNode> Use(YMap m, Scope scope)
    {
        foreach (var (k, v) in m.Entries)
            if (k is not ("use" or "with")) _errors.Add(ContentError.At(v, k, "a use of a piece takes only use and with"));
        string? name = ObjectParser.Text(m.Get("use"));
        if (name != null && _broken.Contains(name)) return Array.Empty<YNode>();
        if (string.IsNullOrEmpty(name) || !_pieces.TryGetValue(name, out var piece))
        {
            string known = _pieces.Count == 0 ? "there are none in content/pieces" : "there are: " + string.Join(", ", _pieces.Keys.Order(StringComparer.Ordinal));
            _errors.Add(ContentError.At(m, "use", $"no shared piece \"{name}\"; {known}"));
            return Array.Empty<YNode>();
        }
        if (_using.Contains(name) || _using.Count >= MaxPieceDepth)
        {
            _errors.Add(ContentError.At(m, "use", $"the piece \"{name}\" uses itself (through {string.Join(" → ", _using.Reverse())})"));
            return Array.Empty<YNode>();
        }
        var withNode = m.Get("with") ?? new YMap(m.File, m.Line, Array.Empty<KeyValuePair<string, YNode>>()) { Via = m.Via };
        var expandedWith = ExpandNode(withNode, scope);
        // Past a bound the values are left as they stand: binding them would only report them.
        if (_tooBig) return Array.Empty<YNode>();
        if (expandedWith is not YMap given)
        {
            _errors.Add(ContentError.At(withNode, "with", "must be a mapping of the piece's values"));
            return Array.Empty<YNode>();
        }
        var values = piece.Params.Bind(given, Array.Empty<string>(), $"the piece \"{name}\"", _contentDir, _errors);
        string via = $"{m.File}:{m.Line}" + (m.Via != null ? " ← " + m.Via : "");
        _using.Push(name);
        try
        {
            return ExpandItems(piece.Objects.Items, new Scope(values, true, piece.File, via));
        }
        finally { _using.Pop(); }
    }

    private IEnumerable<YNode> Repeat(YMap m, Scope scope)
    {
        foreach (var (k, v) in m.Entries)
            if (k is not ("repeat" or "each" or "grid")) _errors.Add(ContentError.At(v, k, "a repeat takes repeat, each and grid"));
        var count = ExpandNode(m.Get("repeat")!, scope);
        if (_tooBig) return Array.Empty<YNode>();
        IReadOnlyList<YNode>? items = null;
        int n;
        if (count is YSeq seq) { items = seq.Items; n = seq.Items.Count; }
        else if (count is YScalar cs && int.TryParse(cs.Value, NumberStyles.None, CultureInfo.InvariantCulture, out n)) { }
        else { _errors.Add(ContentError.At(count, "repeat", $"expected a count from 0 to {MaxRepeat} or a list, got {count.Describe}")); return Array.Empty<YNode>(); }
        if (n > MaxRepeat) { _errors.Add(ContentError.At(count, "repeat", $"at most {MaxRepeat} copies")); return Array.Empty<YNode>(); }
        if (m.Get("each") is not { } each) { _errors.Add(ContentError.At(m, "each", "missing: the node to repeat")); return Array.Empty<YNode>(); }
        var grid = Grid(m.Get("grid"));
        var result = new List<YNode>();
        for (int k = 0; k < n && !_tooBig; k++)
        {
            var inner = scope
                .With("n", Number(m, k + 1))
                .With("i", Number(m, k))
                .With("item", items != null ? items[k] : Number(m, k + 1));
            foreach (var node in ExpandItems(new[] { each }, inner))
                result.Add(grid is { } g ? Offset(node, (k % g.Columns) * g.Dx, (k / g.Columns) * g.Dy) : node);
        }
        return result;
    }

    private static YScalar Number(YNode at, int v) => new(at.File, at.Line, v.ToString(CultureInfo.InvariantCulture), false) { Via = at.Via };

    private (int Columns, float Dx, float Dy)? Grid(YNode? node)
    {
        if (node == null) return null;
        if (node is YMap g && int.TryParse(ObjectParser.Text(g.Get("columns")), NumberStyles.None, CultureInfo.InvariantCulture, out var cols) && cols > 0
            && g.Get("step") is YSeq { Items.Count: 2 } step
            && float.TryParse(ObjectParser.Text(step.Items[0]), NumberStyles.Float, CultureInfo.InvariantCulture, out var dx)
            && float.TryParse(ObjectParser.Text(step.Items[1]), NumberStyles.Float, CultureInfo.InvariantCulture, out var dy))
            return (cols, dx, dy);
        _errors.Add(ContentError.At(node, "grid", "expected { columns: N, step: [dx, dy] }: each copy's rect moves by dx per column and dy per row"));
        return null;
    }

    private YNode Offset(YNode node, float dx, float dy)
    {
        if (node is not YMap m || m.Get("rect") is not YSeq { Items.Count: 4 } rect) return node;
        var items = rect.Items.ToArray();
        for (int a = 0; a < 2; a++)
        {
            float d = a == 0 ? dx : dy;
            if (items[a] is YScalar s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                items[a] = s with { Value = (v + d).ToString(CultureInfo.InvariantCulture) };
        }
        var entries = m.Entries.Select(e => e.Key == "rect" ? new KeyValuePair<string, YNode>("rect", rect with { Items = items }) : e).ToList();
        return m with { Entries = entries };
    }

    private YNode Scalar(YScalar s, Scope scope)
    {
        if (!s.Value.Contains('$')) return Stamp(s, scope);
        if (WholeRef().Match(s.Value) is { Success: true } m)
        {
            var v = Lookup(s, m.Groups[1].Value, m.Groups[2], m.Groups[3], scope, s.Value);
            if (v == null) return Stamp(s, scope);
            // Lists and mappings given as values may use pieces and repeats of their own.
            return v is YScalar ? v : ExpandNode(v, scope);
        }
        bool failed = false;
        var built = new System.Text.StringBuilder();
        int at = 0;
        foreach (Match im in Interp().Matches(s.Value))
        {
            built.Append(s.Value, at, im.Index - at);
            at = im.Index + im.Length;
            var v = Lookup(s, im.Groups[1].Value, im.Groups[2], im.Groups[3], scope, im.Value);
            string part;
            if (v == null) { failed = true; part = im.Value; }
            else if (v is YScalar vs) part = vs.Value;
            else
            {
                _errors.Add(ContentError.At(s, s.Value, $"\"{im.Value}\" is not a text value"));
                failed = true;
                part = im.Value;
            }
            // Checked before the text is built, so that it never grows past the bound.
            if (built.Length + part.Length + (s.Value.Length - at) > MaxText) return TooLong(s, scope, $"this text grows past {MaxText} characters");
            built.Append(part);
        }
        built.Append(s.Value, at, s.Value.Length - at);
        string text = built.ToString();
        _text += text.Length;
        if (_text > MaxFileText) return TooLong(s, scope, $"the texts of this file grow past {MaxFileText} characters together");
        if (failed && !scope.Strict) return Stamp(s, scope);
        if (scope.Strict && !failed && Interp().Replace(s.Value, "").Contains("${"))
            _errors.Add(ContentError.At(s, s.Value, "\"${\" starts a value: ${name} or ${name[k]}, with k in ASCII digits"));
        return Stamp(s with { Value = text, Quoted = true }, scope);
    }

    // One fault, and the rest of the file is left: its texts would only grow the same way.
    private YNode TooLong(YScalar s, Scope scope, string what)
    {
        _tooBig = true;
        var at = Stamp(s, scope);
        _errors.Add(ContentError.At(at, "", $"{what}; look for values that pass \"${{name}}\" on several times over"));
        return s;
    }

    // "name", "name.key" (a mapping's value, such as a repeated item's) and "name[k]".
    private YNode? Lookup(YScalar s, string name, Group key, Group index, Scope scope, string shown)
    {
        if (!scope.TryGet(name, out var v))
        {
            if (scope.Strict)
                _errors.Add(ContentError.At(s, shown, $"{Path.GetFileName(scope.Owner)} uses a value \"{name}\" that it does not declare"));
            return null;
        }
        if (key.Success)
        {
            if (v is not YMap map || map.Get(key.Value) is not { } field)
            {
                _errors.Add(ContentError.At(s, shown, v is YMap ? $"\"{name}\" has no \"{key.Value}\"" : $"\"{name}\" is not a mapping"));
                return null;
            }
            v = field;
        }
        if (!index.Success) return v;
        if (v is YSeq seq && int.TryParse(index.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k < seq.Items.Count)
            return seq.Items[k];
        _errors.Add(ContentError.At(s, shown, v is YSeq q ? $"\"{name}\" has {q.Items.Count} elements; there is no element {index.Value}" : $"\"{name}\" is not a list"));
        return null;
    }

    private static T Stamp<T>(T node, Scope scope) where T : YNode =>
        scope.Via != null && node.Via == null && node.File == scope.Owner ? node with { Via = scope.Via } : node;

    // Indexes are ASCII digits only: \d would take Persian digits too.
    [GeneratedRegex(@"^\$([A-Za-z_][A-Za-z0-9_]*)(?:\.([A-Za-z_][A-Za-z0-9_]*))?(?:\[([0-9]+)\])?$")] private static partial Regex WholeRef();
    [GeneratedRegex(@"\$\{([A-Za-z_][A-Za-z0-9_]*)(?:\.([A-Za-z_][A-Za-z0-9_]*))?(?:\[([0-9]+)\])?\}")] private static partial Regex Interp();
}
