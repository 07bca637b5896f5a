namespace Marvona.Platform;

/// <summary>A 2D body: the object's rectangle, moved by the drag facility or by code, that
/// touches trigger boxes.</summary>
public sealed class BodyRef
{
    internal BodyRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public bool Simulated { get; set; } = true;
}
