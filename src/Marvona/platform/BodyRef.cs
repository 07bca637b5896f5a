namespace Marvona.Platform;

/// <summary>A 2D body: the object's rectangle, moved by the drag facility, by code or by its own
/// velocity and gravity, that touches trigger boxes.</summary>
public sealed class BodyRef
{
    internal BodyRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public bool Simulated { get; set; } = true;
    /// <summary>Downward acceleration on the design screen, in pixels per second squared; 0 keeps
    /// the body where it is put.</summary>
    public float Gravity { get; set; }
    /// <summary>On the design screen, in pixels per second. Zero while dragged, switched off or
    /// out of the game.</summary>
    public Vec2 Velocity { get; set; }

    internal bool Live;

    public override string ToString() => Object.Path;
}
