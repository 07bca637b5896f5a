using System.Globalization;

namespace Marvona.Platform;

/// <summary>The game's scenes, level templates and levels, read and checked once at start. Each
/// load of a scene builds it afresh from here.</summary>
public sealed class ContentCatalog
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

    /// <summary>Reads everything; throws a ContentException listing every fault found.</summary>
    public static ContentCatalog Load(string contentDir, string? levelsDir = null)
    {
        var errors = new List<ContentError>();
        string Display(string path)
        {
            var parent = Path.GetDirectoryName(Path.GetFullPath(contentDir)) ?? "";
            var rel = Path.GetRelativePath(parent, Path.GetFullPath(path));
            return rel.StartsWith("..", StringComparison.Ordinal) ? path : rel.Replace('\\', '/');
        }
        YNode? Read(string file)
        {
            try { return YamlFiles.Parse(file, Display(file)); }
            catch (ContentException e) { errors.AddRange(e.Errors); return null; }
        }
        IEnumerable<string> Files(string dir) =>
            Directory.Exists(dir) ? Directory.GetFiles(dir, "*.yaml").OrderBy(f => f, StringComparer.Ordinal) : Array.Empty<string>();

        if (!Directory.Exists(contentDir))
            throw new ContentException(new ContentError(contentDir, 0, "", "the content folder does not exist"));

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
        var byIndex = new Dictionary<int, LevelInfo>();
        foreach (var file in Files(levelsDir))
        {
            if (Read(file) is not { } node) continue;
            string shown = Display(file);
            if (node is not YMap map) { errors.Add(new ContentError(shown, node.Line, "", "a level is a mapping with index, kind and its values")); continue; }
            if (!int.TryParse(ObjectParser.Text(map.Get("index")), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            {
                errors.Add(new ContentError(shown, map.Get("index")?.Line ?? map.Line, "index", "missing or not a whole number from 0"));
                continue;
            }
            var kind = ObjectParser.Text(map.Get("kind"));
            if (kind == null || !templates.ContainsKey(kind))
            {
                errors.Add(new ContentError(shown, map.Get("kind")?.Line ?? map.Line, "kind", $"unknown level kind \"{kind}\"; known: {string.Join(", ", templates.Keys.Order())}"));
                continue;
            }
            var info = new LevelInfo(index, kind, shown);
            if (byIndex.TryGetValue(index, out var first))
            {
                errors.Add(new ContentError(shown, map.Get("index")!.Line, "index", $"level {index} is also defined by {first.File}"));
                continue;
            }
            byIndex[index] = info;
            levelNodes.Add((info, map));
        }
        levelNodes.Sort((a, b) => a.Info.Index.CompareTo(b.Info.Index));
        for (int i = 0; i < levelNodes.Count; i++)
            if (levelNodes[i].Info.Index != i)
            {
                errors.Add(new ContentError(levelNodes[i].Info.File, 0, "index", $"levels are numbered 0 to {levelNodes.Count - 1} without gaps; level {i} is missing"));
                break;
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
                if (k is not ("name" or "objects")) errors.Add(new ContentError(shown, v.Line, k, "unknown key of a scene"));
            var name = ObjectParser.Text(map.Get("name"));
            if (string.IsNullOrEmpty(name)) { errors.Add(new ContentError(shown, map.Line, "name", "a scene needs a name")); continue; }
            if (scenes.TryGetValue(name, out var other)) { errors.Add(new ContentError(shown, map.Line, "name", $"the scene \"{name}\" is also defined by {other.File}")); continue; }
            var roots = parser.ParseList(map.Get("objects"), "");
            var holders = new List<(ObjectDef Def, string Path)>();
            void FindHolders(ObjectDef d, string path)
            {
                if (d.IsLevelHolder) holders.Add((d, path));
                foreach (var c in d.Children) FindHolders(c, path + "/" + c.Name);
            }
            foreach (var r in roots) FindHolders(r, r.Name);
            if (holders.Count > 1) errors.Add(new ContentError(shown, holders[1].Def.Source.Line, holders[1].Path, "only one object can hold the levels"));
            if (holders.Count > 0)
            {
                var (holder, holderPath) = holders[0];
                if (holder.Children.Count > 0) errors.Add(new ContentError(shown, holder.Source.Line, holderPath, "the object that holds the levels has no children of its own"));
                foreach (var (info, values) in bound)
                {
                    string levelName = "L" + info.Index.ToString("000", CultureInfo.InvariantCulture);
                    string levelPath = holderPath + "/" + levelName;
                    var template = templates[info.Kind];
                    var expanded = template.Expand(values, info.Index, levelPath, errors);
                    var def = parser.ParseObject(expanded, holderPath, levelName);
                    if (def == null) continue;
                    void Base(ObjectDef d) { d.BasePath = levelPath; foreach (var c in d.Children) Base(c); }
                    Base(def);
                    holder.Children.Add(def);
                }
            }
            scenes[name] = new SceneDef(name, shown, roots);
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return new ContentCatalog(contentDir, scenes, levelNodes.Select(l => l.Info).ToList());
    }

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

    /// <summary>Builds every scene once, so that a broken reference stops the game at start, not mid-play.</summary>
    public void Validate(Game game)
    {
        var errors = new List<ContentError>();
        foreach (var def in _scenes.Values)
        {
            int before = errors.Count;
            var scene = new SceneBuilder(ContentDir, errors).Build(def, game);
            if (errors.Count == before) _checked[def.Name] = scene;
        }
        if (errors.Count > 0) throw new ContentException(errors);
    }
}
