namespace Marvona.Platform;

/// <summary>The drag facility of an element: while on, the finger that presses it drags it.</summary>
public sealed class DragRef
{
    internal DragRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public bool Enabled { get; set; } = true;
    /// <summary>The finger dragging it now, or -1.</summary>
    public int Finger { get; internal set; } = -1;
}
