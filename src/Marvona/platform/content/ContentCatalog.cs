using System.Globalization;

namespace Marvona.Platform;

/// <summary>The game's scenes, level templates and levels, read and checked once at start. Each
/// load of a scene builds it afresh from here.</summary>
public sealed partial class ContentCatalog
{
    private readonly Dictionary<string, SceneDef> _scenes;
    // Scenes built by the check at start, handed out as the first load of each (never started).
    private readonly Dictionary<string, Scene> _checked = new();

    private ContentCatalog(string contentDir, Dictionary<string, SceneDef> scenes, IReadOnlyList<LevelInfo> levels)
    {
        ContentDir = contentDir;
        _scenes = scenes;
        Levels = levels;
    }

    public string ContentDir { get; }
    public IReadOnlyList<LevelInfo> Levels { get; }
    public IEnumerable<string> SceneNames => _scenes.Keys;

    /// <summary>The play order with each level's kind, read from the levels folder alone (the order
    /// and the level files, nothing else): what <c>--list-levels</c> prints. Throws a
    /// ContentException when the order or a level file cannot be read.</summary>
    public static IReadOnlyList<LevelInfo> ReadPlayOrder(string contentDir, string? levelsDir = null)
    {
        var errors = new List<ContentError>();
        string Display(string path) => Shown(contentDir, path);
        YNode? Read(string file) => ReadInto(file, Display(file), errors);
        var order = PlayOrder(levelsDir ?? Path.Combine(contentDir, "levels"), Display, Read, errors);
        var levels = new List<LevelInfo>();
        foreach (var (name, file, _) in order)
        {
            if (Read(file) is not { } node) continue;
            string shown = Display(file);
            var kind = node is YMap map ? ObjectParser.Text(map.Get("kind")) : null;
            if (string.IsNullOrEmpty(kind)) { errors.Add(new ContentError(shown, node.Line, "kind", "missing: the level's kind")); continue; }
            levels.Add(new LevelInfo(levels.Count, kind, shown, name) { Puzzles = PuzzleClasses(node) });
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return levels;
    }

    /// <summary>A path as messages show it: from the content folder's parent ("content/levels/a.yaml").</summary>
    private static string Shown(string contentDir, string path)
    {
        var parent = Path.GetDirectoryName(Path.GetFullPath(contentDir)) ?? "";
        var rel = Path.GetRelativePath(parent, Path.GetFullPath(path));
        return rel.StartsWith("..", StringComparison.Ordinal) ? path : rel.Replace('\\', '/');
    }

    /// <summary>A file's nodes, or null with its faults added to the list.</summary>
    private static YNode? ReadInto(string file, string shown, List<ContentError> errors)
    {
        try { return YamlFiles.Parse(file, shown); }
        catch (ContentException e) { errors.AddRange(e.Errors); return null; }
    }

    // The puzzle components a level file names, in the order it names them.
    private static IReadOnlyList<string> PuzzleClasses(YNode level)
    {
        var found = new List<string>();
        void Walk(YNode n)
        {
            if (n is YMap m)
            {
                foreach (var (k, v) in m.Entries)
                {
                    if (k == "components" && v is YSeq comps)
                        foreach (var c in comps.Items)
                            if (c is YMap { Entries.Count: 1 } cm && ComponentTypes.Find(cm.Entries[0].Key)?.Namespace == "Marvona.Puzzles"
                                && !found.Contains(cm.Entries[0].Key))
                                found.Add(cm.Entries[0].Key);
                    Walk(v);
                }
            }
            else if (n is YSeq q) foreach (var i in q.Items) Walk(i);
        }
        Walk(level);
        return found;
    }

    /// <summary>Reads everything; throws a ContentException listing every fault found.</summary>
    public static ContentCatalog Load(string contentDir, string? levelsDir = null)
    {
        var errors = new List<ContentError>();
        string Display(string path) => Shown(contentDir, path);
        YNode? Read(string file) => ReadInto(file, Display(file), errors);
        IEnumerable<string> Files(string dir) =>
            Directory.Exists(dir) ? Directory.GetFiles(dir, "*.yaml").OrderBy(f => f, StringComparer.Ordinal) : Array.Empty<string>();

        if (!Directory.Exists(contentDir))
            throw new ContentException(new ContentError(contentDir, 0, "", "the content folder does not exist"));

        var pieces = new Dictionary<string, ContentPiece>(StringComparer.Ordinal);
        var broken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Files(Path.Combine(contentDir, "pieces")))
        {
            string pieceName = Path.GetFileNameWithoutExtension(file);
            var p = Read(file) is { } node ? ContentPiece.Parse(pieceName, node, Display(file), errors) : null;
            if (p != null) pieces[p.Name] = p;
            else broken.Add(pieceName);
        }
        var expander = new ContentExpander(pieces, broken, contentDir, errors);

        var templates = new Dictionary<string, LevelTemplate>();
        foreach (var file in Files(Path.Combine(contentDir, "templates")))
        {
            if (Read(file) is not { } node) continue;
            var t = LevelTemplate.Parse(node, Display(file), errors);
            if (t == null) continue;
            if (templates.TryGetValue(t.Kind, out var other))
                errors.Add(new ContentError(t.File, 0, "kind", $"the kind \"{t.Kind}\" is also defined by {other.File}"));
            else templates[t.Kind] = t;
        }

        levelsDir ??= Path.Combine(contentDir, "levels");
        var levelNodes = new List<(LevelInfo Info, YMap Map)>();
        var order = PlayOrder(levelsDir, Display, Read, errors);
        // Level files are read on every core; their faults are told in play order.
        var read = new (YNode? Node, ContentError[]? Errors)[order.Count];
        Parallel.For(0, order.Count, i =>
        {
            try { read[i] = (YamlFiles.Parse(order[i].File, Display(order[i].File)), null); }
            catch (ContentException e) { read[i] = (null, e.Errors.ToArray()); }
        });
        for (int li = 0; li < order.Count; li++)
        {
            var (name, file, _) = order[li];
            if (read[li].Errors is { } readErrors) errors.AddRange(readErrors);
            if (read[li].Node is not { } node) continue;
            string shown = Display(file);
            if (node is not YMap map) { errors.Add(new ContentError(shown, node.Line, "", "a level is a mapping with its kind and its values")); continue; }
            if (map.Get("index") is { } ix)
                errors.Add(ContentError.At(ix, "index", $"a level's place in {Display(Path.Combine(levelsDir, OrderFile))} is its index; remove this line"));
            var kind = ObjectParser.Text(map.Get("kind"));
            if (kind == null || !templates.ContainsKey(kind))
            {
                errors.Add(new ContentError(shown, map.Get("kind")?.Line ?? map.Line, "kind", $"unknown level kind \"{kind}\"; known: {string.Join(", ", templates.Keys.Order())}"));
                continue;
            }
            levelNodes.Add((new LevelInfo(levelNodes.Count, kind, shown, name), map));
        }

        // Every level's values are checked, whichever scene holds the levels.
        var bound = levelNodes.Select(l => (l.Info, Values: templates[l.Info.Kind].Bind(l.Map, contentDir, errors))).ToList();

        var parser = new ObjectParser(errors);
        var scenes = new Dictionary<string, SceneDef>();
        foreach (var file in Files(Path.Combine(contentDir, "scenes")))
        {
            if (Read(file) is not { } node) continue;
            string shown = Display(file);
            if (node is not YMap map) { errors.Add(new ContentError(shown, node.Line, "", "a scene is a mapping with name and objects")); continue; }
            foreach (var (k, v) in map.Entries)
                if (k is not ("name" or "objects")) errors.Add(ContentError.At(v, k, "unknown key of a scene"));
            var name = ObjectParser.Text(map.Get("name"));
            if (string.IsNullOrEmpty(name)) { errors.Add(new ContentError(shown, map.Line, "name", "a scene needs a name")); continue; }
            if (scenes.TryGetValue(name, out var other)) { errors.Add(new ContentError(shown, map.Line, "name", $"the scene \"{name}\" is also defined by {other.File}")); continue; }
            // A scene can say how many levels there are: "${levelCount}", in Persian digits.
            var sceneScope = ContentExpander.Scope.Open(shown)
                .With("levelCount", new YScalar(shown, 0, PersianNumbers.Of(levelNodes.Count), true));
            var objects = map.Get("objects") is { } o ? expander.Expand(o, sceneScope) : null;
            var roots = parser.ParseList(objects, "");
            var holders = new List<(ObjectDef Def, string Path)>();
            void FindHolders(ObjectDef d, string path)
            {
                if (d.IsLevelHolder) holders.Add((d, path));
                foreach (var c in d.Children) FindHolders(c, path + "/" + c.Name);
            }
            foreach (var r in roots) FindHolders(r, r.Name);
            if (holders.Count > 1) errors.Add(ContentError.At(holders[1].Def.Source, holders[1].Path, "only one object can hold the levels"));
            string? holderAt = null;
            if (holders.Count > 0)
            {
                var (holder, holderPath) = holders[0];
                holderAt = holderPath;
                if (holder.Children.Count > 0) errors.Add(ContentError.At(holder.Source, holderPath, "the object that holds the levels has no children of its own"));
                ObjectDef? Make(LevelInfo info, Dictionary<string, YNode> values, List<ContentError> errs)
                {
                    string levelName = LevelName(info.Index);
                    string levelPath = holderPath + "/" + levelName;
                    var expanded = templates[info.Kind].Expand(new ContentExpander(pieces, broken, contentDir, errs), values, info.Index, levelPath);
                    var def = new ObjectParser(errs).ParseObject(expanded, holderPath, levelName);
                    if (def == null) return null;
                    void Base(ObjectDef d) { d.BasePath = levelPath; foreach (var c in d.Children) Base(c); }
                    Base(def);
                    return def;
                }
                // Each level is expanded here for its faults, on every core; the tree is not kept
                // but made again by the check at start and when the level is first shown.
                var found = new List<ContentError>[bound.Count];
                var shownFlags = new bool[bound.Count];
                var made = new ObjectDef?[bound.Count];
                Parallel.For(0, bound.Count, i =>
                {
                    var errs = new List<ContentError>();
                    var def = Make(bound[i].Info, bound[i].Values, errs);
                    found[i] = errs;
                    made[i] = errs.Count == 0 ? def : null;
                    shownFlags[i] = def?.Shown ?? false;
                });
                for (int i = 0; i < bound.Count; i++)
                {
                    errors.AddRange(found[i]);
                    if (made[i] == null) continue;
                    var (info, values) = bound[i];
                    holder.Levels.Add(new LevelDef { Name = LevelName(info.Index), Shown = shownFlags[i], Make = errs => Make(info, values, errs) }.Holding(made[i]));
                }
            }
            scenes[name] = new SceneDef(name, shown, roots, holderAt);
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return new ContentCatalog(contentDir, scenes, levelNodes.Select(l => l.Info).ToList());
    }

    public const string OrderFile = "order.yaml";

    private static string LevelName(int index) => "L" + index.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>The levels in play order: order.yaml in the levels folder lists their file names
    /// (without ".yaml"), one a line; every level file must be listed once.</summary>
    private static List<(string Name, string File, YNode Node)> PlayOrder(string levelsDir, Func<string, string> display,
        Func<string, YNode?> read, List<ContentError> errors)
    {
        var result = new List<(string, string, YNode)>();
        string orderPath = Path.Combine(levelsDir, OrderFile);
        if (!Directory.Exists(levelsDir))
        {
            errors.Add(new ContentError(display(levelsDir), 0, "", "the levels folder does not exist"));
            return result;
        }
        if (!File.Exists(orderPath))
        {
            errors.Add(new ContentError(display(orderPath), 0, "", "missing: the play order, a list of the level files' names"));
            return result;
        }
        if (read(orderPath) is not { } node) return result;
        if (node is not YSeq seq)
        {
            errors.Add(ContentError.At(node, "", "the play order is a list of level names, one \"- name\" a line"));
            return result;
        }
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in seq.Items)
        {
            if (item is not YScalar s || !LevelName().IsMatch(s.Value))
            {
                errors.Add(ContentError.At(item, "", $"{item.Describe} is not a level name: lowercase letters, digits and \"-\""));
                continue;
            }
            if (!listed.Add(s.Value)) { errors.Add(ContentError.At(s, s.Value, "is listed twice")); continue; }
            string file = Path.Combine(levelsDir, s.Value + ".yaml");
            if (!File.Exists(file)) { errors.Add(ContentError.At(s, s.Value, $"there is no level file {display(file)}")); continue; }
            result.Add((s.Value, file, s));
        }
        foreach (var file in Directory.GetFiles(levelsDir, "*.yaml").OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (Path.GetFileName(file) != OrderFile && !listed.Contains(name))
                errors.Add(new ContentError(display(file), 0, "", $"this level is not in the play order {display(orderPath)}"));
        }
        return result;
    }

    [System.Text.RegularExpressions.GeneratedRegex("^[a-z0-9][a-z0-9-]{0,63}$")]
    private static partial System.Text.RegularExpressions.Regex LevelName();

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>Builds a fresh copy of a scene.</summary>
    public Scene Instantiate(string name, Game game)
    {
        if (!_scenes.TryGetValue(name, out var def))
            throw new ContentException(new ContentError("content/scenes", 0, "", $"there is no scene \"{name}\""));
        if (_checked.Remove(name, out var ready) && ready.Game == game) return ready;
        var errors = new List<ContentError>();
        var scene = new SceneBuilder(ContentDir, errors).Build(def, game);
        if (errors.Count > 0) throw new ContentException(errors);
        return scene;
    }

    /// <summary>Every scene built afresh with all its levels, with the file it is written in; for
    /// checks that look at what the player will see.</summary>
    internal IEnumerable<(string File, Scene Scene)> BuildEveryScene(Game game)
    {
        foreach (var def in _scenes.Values)
        {
            var errors = new List<ContentError>();
            var scene = new SceneBuilder(ContentDir, errors).Build(def, game, allLevels: true);
            if (errors.Count > 0) throw new ContentException(errors);
            yield return (def.File, scene);
        }
    }

    /// <summary>Builds every scene once, and every level once onto its scene, so that a broken
    /// reference stops the game at start, not mid-play. Levels are checked on every core, each
    /// built onto a copy of its scene and taken away again, so the check keeps no level.</summary>
    public void Validate(Game game)
    {
        var errors = new List<ContentError>();
        foreach (var def in _scenes.Values)
        {
            int before = errors.Count;
            var scene = new SceneBuilder(ContentDir, errors).Build(def, game);
            if (def.HasLevels) CheckLevels(def, game, errors);
            if (errors.Count == before) _checked[def.Name] = scene;
        }
        if (errors.Count > 0) throw new ContentException(errors);
    }

    private void CheckLevels(SceneDef def, Game game, List<ContentError> errors)
    {
        var holderDef = Holder(def);
        var levels = holderDef.Levels;
        if (levels.Count == 0) return;
        // Each worker holds a whole copy of the scene until the check ends; past four workers the
        // check is no faster, only the start's peak memory is higher.
        int workers = Math.Clamp(levels.Count / 8, 1, Math.Min(4, Environment.ProcessorCount));
        var found = new List<ContentError>[levels.Count];
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            // The scene's own faults are told by its first build; this copy only carries levels.
            var copy = new SceneBuilder(ContentDir, new List<ContentError>()).Build(def, game);
            var holder = copy.Find(def.HolderPath!);
            for (int i = w; i < levels.Count; i += workers)
            {
                var errs = found[i] = new List<ContentError>();
                // A level shown from the start was built with the scene itself.
                if (levels[i].Shown || holder?.Child(levels[i].Name) is not { } waiting) continue;
                try
                {
                    if (levels[i].Take(errs) is { } tree && errs.Count == 0)
                        new SceneBuilder(ContentDir, errs).CheckLevel(copy, waiting, tree);
                }
                catch (ContentException e) { errs.AddRange(e.Errors); }
            }
        });
        foreach (var errs in found)
            if (errs != null) errors.AddRange(errs);
    }

    private static ObjectDef Holder(SceneDef def)
    {
        var parts = def.HolderPath!.Split('/');
        var o = def.Roots.First(r => r.Name == parts[0]);
        for (int i = 1; i < parts.Length; i++) o = o.Children.First(c => c.Name == parts[i]);
        return o;
    }
}
