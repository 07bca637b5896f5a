namespace Marvona.Platform;

/// <summary>One object of a scene as its file describes it, checked for form; references are
/// resolved when the scene is built.</summary>
internal sealed class ObjectDef
{
    public required string Name { get; init; }
    public required YMap Source { get; init; }
    /// <summary>Where "./" paths of this object start: the level object for level content.</summary>
    public string? BasePath { get; set; }
    public bool Shown { get; set; } = true;
    public float[] Rect { get; set; } = { 0, 0, 0, 0 };
    public Vec2 Pos { get; set; }
    public float Rotation { get; set; }
    public Vec2 Scale { get; set; } = Vec2.One;
    public int Order { get; set; }
    public bool Block { get; set; }
    public bool IsLevelHolder { get; set; }
    public YMap? Image, Label, Rtl, Button, Input, Audio, Box, Body, Anim, Drag;
    /// <summary>The settings of each named trigger box.</summary>
    public List<YMap> NamedBoxes { get; } = new();
    public List<(string Class, YMap Fields, YNode Node)> Components { get; } = new();
    public List<ObjectDef> Children { get; } = new();
    /// <summary>For the object that holds the levels: each level, built when first shown.</summary>
    public List<LevelDef> Levels { get; } = new();
}

/// <summary>A level under the object that holds the levels. Its tree is made from its template
/// when it is needed and not kept: with thousands of levels, keeping every tree would cost more
/// than making the one that is shown.</summary>
internal sealed class LevelDef
{
    public required string Name { get; init; }
    /// <summary>The level object's own shown flag, known once the check has made it.</summary>
    public bool Shown { get; set; }
    /// <summary>Makes the level's tree afresh, its faults added to the list.</summary>
    public required Func<List<ContentError>, ObjectDef?> Make { get; init; }
    /// <summary>Run before the level is first built onto a scene in play: a level the check at
    /// start has not come to yet is checked there and then, and a broken one throws its faults.</summary>
    public Action<Scene, SceneObject>? BeforeBuild { get; init; }
}

/// <summary>A scene as read from its file; <paramref name="HolderPath"/> is the path of the object
/// that holds the levels, if one does.</summary>
internal sealed record SceneDef(string Name, string File, IReadOnlyList<ObjectDef> Roots, string? HolderPath)
{
    public bool HasLevels => HolderPath != null;
}

/// <summary>A level as read from its file, before its template expands it.</summary>
/// <summary>A level of the play order: its place, kind, file and name (the file's name).</summary>
public sealed record LevelInfo(int Index, string Kind, string File, string Name)
{
    /// <summary>The puzzle classes the level's file names (none for a plain riddle).</summary>
    public IReadOnlyList<string> Puzzles { get; init; } = Array.Empty<string>();
}
