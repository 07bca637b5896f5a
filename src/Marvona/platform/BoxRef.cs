namespace Marvona.Platform;

/// <summary>A 2D trigger box centred on its object's rectangle, in the object's own units.</summary>
public sealed class BoxRef
{
    internal BoxRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public bool Enabled { get; set; } = true;
    public Vec2 Size { get; set; }
}
