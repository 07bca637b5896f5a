namespace Marvona.Platform;

/// <summary>The drag facility of an element: while on, the finger that presses it drags it.</summary>
public sealed class DragRef
{
    private bool _enabled = true;

    internal DragRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    /// <summary>Switching it off ends the drag under way; the finger must press again once it is on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) Finger = -1;
        }
    }

    /// <summary>The finger dragging it now, or -1.</summary>
    public int Finger { get; internal set; } = -1;
}
