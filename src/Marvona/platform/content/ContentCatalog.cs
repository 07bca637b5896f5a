using System.Globalization;

namespace Marvona.Platform;

/// <summary>The game's scenes, level templates and levels, read and checked once at start (the
/// levels on workers while the game runs). Each load of a scene builds it afresh from here.</summary>
public sealed partial class ContentCatalog
{
    private readonly Dictionary<string, SceneDef> _scenes;
    private readonly LevelSource _levels;
    // Scenes built by the check at start, handed out as the first load of each (never started).
    private readonly Dictionary<string, Scene> _checked = new();

    private ContentCatalog(string contentDir, Dictionary<string, SceneDef> scenes, LevelSource levels)
    {
        ContentDir = contentDir;
        _scenes = scenes;
        _levels = levels;
        levels.BeforeBuild = CheckBeforeBuild;
    }

    public string ContentDir { get; }
    /// <summary>How many levels the play order holds.</summary>
    public int LevelCount => _levels.Slots.Count;

    /// <summary>Every level with its kind; waits for their check, or reads them when none ran.</summary>
    public IReadOnlyList<LevelInfo> Levels
    {
        get
        {
            Wait();
            if (_levels.Slots.Any(s => s.Info == null) && PassLevels(null) is { Count: > 0 } errors) throw new ContentException(errors);
            return _levels.Slots.Select(s => s.Info!).ToList();
        }
    }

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

    /// <summary>Any other exception while a file is read or built is a fault of that file too: one
    /// line and the game's refusal, never a stack trace.</summary>
    internal static ContentError Unreadable(string shown, Exception e)
    {
        while (e is System.Reflection.TargetInvocationException or AggregateException && e.InnerException != null) e = e.InnerException;
        return new ContentError(shown, 0, "", $"could not be read: {e.Message.ReplaceLineEndings(" ")}");
    }

    /// <summary>A file's nodes, or null with its faults added to the list.</summary>
    private static YNode? ReadInto(string file, string shown, List<ContentError> errors)
    {
        try { return YamlFiles.Parse(file, shown); }
        catch (ContentException e) { errors.AddRange(e.Errors); return null; }
        catch (Exception e) { errors.Add(Unreadable(shown, e)); return null; }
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

    /// <summary>Reads everything and every level; throws a ContentException listing every fault found.</summary>
    public static ContentCatalog Load(string contentDir, string? levelsDir = null)
    {
        var catalog = Open(contentDir, levelsDir);
        var errors = catalog.PassLevels(null);
        if (errors.Count > 0) throw new ContentException(errors);
        return catalog;
    }

    /// <summary>Reads and checks what the first scene needs: shared pieces, templates, scenes and the
    /// play order (each level's file must be there). The level files themselves are read by
    /// <see cref="Validate"/> or <see cref="StartValidation"/>. Throws a ContentException listing
    /// every fault found, the levels' own among them when anything else is broken.</summary>
    /// <param name="mostLevels">The longest play order taken: the game's own end, or more for the
    /// benchmark's start-up with thousands of levels, which the sequencer never reaches.</param>
    public static ContentCatalog Open(string contentDir, string? levelsDir = null, int mostLevels = MaxLevels)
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
            ContentPiece? p = null;
            try { p = Read(file) is { } node ? ContentPiece.Parse(pieceName, node, Display(file), errors) : null; }
            catch (Exception e) when (e is not ContentException) { errors.Add(Unreadable(Display(file), e)); }
            if (p != null) pieces[p.Name] = p;
            else broken.Add(pieceName);
        }
        var expander = new ContentExpander(pieces, broken, contentDir, errors);

        var templates = new Dictionary<string, LevelTemplate>();
        foreach (var file in Files(Path.Combine(contentDir, "templates")))
        {
            if (Read(file) is not { } node) continue;
            LevelTemplate? t;
            try { t = LevelTemplate.Parse(node, Display(file), errors); }
            catch (Exception e) when (e is not ContentException) { errors.Add(Unreadable(Display(file), e)); continue; }
            if (t == null) continue;
            if (templates.TryGetValue(t.Kind, out var other))
                errors.Add(new ContentError(t.File, 0, "kind", $"the kind \"{t.Kind}\" is also defined by {other.File}"));
            else templates[t.Kind] = t;
        }

        levelsDir ??= Path.Combine(contentDir, "levels");
        foreach (var folder in new[] { "pieces", "templates", "scenes" }) Misnamed(Path.Combine(contentDir, folder), Display, errors);
        var order = PlayOrder(levelsDir, Display, Read, errors, mostLevels);
        var levels = new LevelSource(contentDir, levelsDir, pieces, broken, templates,
            order.Select((l, i) => new LevelSlot(i, l.Name, l.File, Display(l.File))).ToList());

        var parser = new ObjectParser(errors);
        var scenes = new Dictionary<string, SceneDef>();
        foreach (var file in Files(Path.Combine(contentDir, "scenes")))
        {
            try { ReadScene(file); }
            catch (Exception e) when (e is not ContentException) { errors.Add(Unreadable(Display(file), e)); }
        }
        void ReadScene(string file)
        {
            if (Read(file) is not { } node) return;
            string shown = Display(file);
            if (node is not YMap map) { errors.Add(new ContentError(shown, node.Line, "", "a scene is a mapping with name and objects")); return; }
            foreach (var (k, v) in map.Entries)
                if (k is not ("name" or "objects")) errors.Add(ContentError.At(v, k, "unknown key of a scene"));
            var name = ObjectParser.Text(map.Get("name"));
            if (string.IsNullOrEmpty(name)) { errors.Add(new ContentError(shown, map.Line, "name", "a scene needs a name")); return; }
            if (scenes.TryGetValue(name, out var other)) { errors.Add(new ContentError(shown, map.Line, "name", $"the scene \"{name}\" is also defined by {other.File}")); return; }
            // A scene can say how many levels there are: "${levelCount}", in Persian digits.
            var sceneScope = ContentExpander.Scope.Open(shown)
                .With("levelCount", new YScalar(shown, 0, PersianNumbers.Of(levels.Slots.Count), true));
            var objects = map.Get("objects") is { } o ? expander.Expand(o, sceneScope) : null;
            // Its one fault is told; the rest of the tree was never expanded.
            if (expander.Overflowed) objects = null;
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
                foreach (var slot in levels.Slots)
                    holder.Levels.Add(new LevelDef { Name = LevelName(slot.Index), Make = errs => levels.Make(slot, holderPath, errs),
                        BeforeBuild = (scene, waiting) => levels.BeforeBuild?.Invoke(slot, holderPath, scene, waiting) });
            }
            scenes[name] = new SceneDef(name, shown, roots, holderAt);
        }
        var catalog = new ContentCatalog(contentDir, scenes, levels);
        if (errors.Count > 0)
        {
            if (templates.Count > 0) errors.AddRange(catalog.PassLevels(null));
            throw new ContentException(errors);
        }
        return catalog;
    }

    public const string OrderFile = "order.yaml";

    /// <summary>The most levels the sequencer shows: a stored level number means the same level
    /// in every build, so the end is fixed, and a longer play order is refused.</summary>
    public const int MaxLevels = 214;

    private static string LevelName(int index) => "L" + index.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>The levels in play order: order.yaml in the levels folder lists their file names
    /// (without ".yaml"), one a line; every level file must be listed once.</summary>
    private static List<(string Name, string File, YNode Node)> PlayOrder(string levelsDir, Func<string, string> display,
        Func<string, YNode?> read, List<ContentError> errors, int mostLevels = MaxLevels)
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
        if (result.Count > mostLevels)
            errors.Add(ContentError.At(result[mostLevels].Item3, result[mostLevels].Item1,
                $"the play order holds {result.Count} levels; the game shows at most {MaxLevels} (0 to {MaxLevels - 1})"));
        Misnamed(levelsDir, display, errors);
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

    /// <summary>Builds a fresh copy of a scene. A scene that holds the levels waits for their check.</summary>
    public Scene Instantiate(string name, Game game)
    {
        if (!_scenes.TryGetValue(name, out var def))
            throw new ContentException(new ContentError("content/scenes", 0, "", $"there is no scene \"{name}\""));
        if (def.HasLevels) WaitForLevelScenes();
        lock (_checked)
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

    private static ObjectDef Holder(SceneDef def)
    {
        var parts = def.HolderPath!.Split('/');
        var o = def.Roots.First(r => r.Name == parts[0]);
        for (int i = 1; i < parts.Length; i++) o = o.Children.First(c => c.Name == parts[i]);
        return o;
    }

    /// <summary>A level of the play order. Nothing read from its file is kept but its kind: a level
    /// is read again whenever it is made, so that thousands of them cost little more than one.</summary>
    internal sealed class LevelSlot(int index, string name, string file, string display)
    {
        public int Index => index;
        public string Name => name;
        public string File => file;
        public string Display => display;
        public LevelInfo? Info;
        /// <summary>The faults the check with a game found, empty when none; null until it has
        /// checked the level.</summary>
        public IReadOnlyList<ContentError>? Faults;
    }

    /// <summary>What making a level needs: the pieces, the templates, each level's file.</summary>
    internal sealed class LevelSource(string contentDir, string levelsDir, Dictionary<string, ContentPiece> pieces,
        HashSet<string> broken, Dictionary<string, LevelTemplate> templates, List<LevelSlot> slots)
    {
        public List<LevelSlot> Slots => slots;

        /// <summary>True when every template's level object starts hidden: then no level is built
        /// with its scene, and the scene can be built before any level is read.</summary>
        public bool Hidden { get; } = templates.Values.All(t => t.StartsHidden);

        /// <summary>Run before a level is first built onto a scene in play (its waiting object).</summary>
        public Action<LevelSlot, string, Scene, SceneObject>? BeforeBuild;

        /// <summary>Called with every tree the making of a level expands and parses, for tests that
        /// see that none is kept.</summary>
        public Action<object>? Made;

        /// <summary>The level's values for its template, read and bound afresh; null when the file
        /// cannot be used at all.</summary>
        public Dictionary<string, YNode>? Values(LevelSlot slot, List<ContentError> errors)
        {
            if (ReadInto(slot.File, slot.Display, errors) is not { } node) return null;
            if (node is not YMap map) { errors.Add(new ContentError(slot.Display, node.Line, "", "a level is a mapping with its kind and its values")); return null; }
            if (map.Get("index") is { } ix)
                errors.Add(ContentError.At(ix, "index", $"a level's place in {Shown(contentDir, Path.Combine(levelsDir, OrderFile))} is its index; remove this line"));
            var kind = ObjectParser.Text(map.Get("kind"));
            if (kind == null || !templates.TryGetValue(kind, out var template))
            {
                errors.Add(new ContentError(slot.Display, map.Get("kind")?.Line ?? map.Line, "kind", $"unknown level kind \"{kind}\"; known: {string.Join(", ", templates.Keys.Order())}"));
                return null;
            }
            slot.Info ??= new LevelInfo(slot.Index, kind, slot.Display, slot.Name);
            return template.Bind(map, contentDir, errors);
        }

        /// <summary>The level's tree from its template, under the object that holds the levels.</summary>
        /// <param name="values">The level's values when they are read already.</param>
        public ObjectDef? Make(LevelSlot slot, string holderPath, List<ContentError> errors, Dictionary<string, YNode>? values = null)
        {
            values ??= Values(slot, errors);
            if (values == null) return null;
            string levelName = LevelName(slot.Index);
            string levelPath = holderPath + "/" + levelName;
            var expander = new ContentExpander(pieces, broken, contentDir, errors);
            var expanded = templates[slot.Info!.Kind].Expand(expander, values, slot.Index, levelPath);
            // Its one fault is told; the rest of the tree was never expanded.
            if (expander.Overflowed) return null;
            var def = new ObjectParser(errors).ParseObject(expanded, holderPath, levelName);
            if (def == null) return null;
            Made?.Invoke(expanded);
            Made?.Invoke(def);
            void Base(ObjectDef d) { d.BasePath = levelPath; foreach (var c in d.Children) Base(c); }
            Base(def);
            return def;
        }
    }
}
