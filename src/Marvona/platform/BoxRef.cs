namespace Marvona.Platform;

/// <summary>A 2D trigger box centred on its object's rectangle (moved by its offset), in the
/// object's own units. An object's unnamed box has no name; its further boxes have one each.</summary>
public sealed class BoxRef
{
    internal BoxRef(SceneObject owner, string? name = null)
    {
        Object = owner;
        Name = name;
    }

    public SceneObject Object { get; }
    public string? Name { get; }
    public bool Enabled { get; set; } = true;
    public Vec2 Size { get; set; }
    /// <summary>From the rectangle's centre to the box's centre.</summary>
    public Vec2 Offset { get; set; }

    /// <summary>Set while the box is in the physics' list of boxes that take part.</summary>
    internal bool Live;

    public override string ToString() => Name == null ? Object.Path : Object.Path + "#" + Name;
}
