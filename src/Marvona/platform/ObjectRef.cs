namespace Marvona.Platform;

/// <summary>A handle to show or hide a scene object.</summary>
public sealed class ObjectRef
{
    internal ObjectRef(SceneObject target) => Object = target;

    public SceneObject Object { get; }
    public void Show() => Object.SetShown(true);
    public void Hide() => Object.SetShown(false);
    public void SetShown(bool shown) => Object.SetShown(shown);

    /// <summary>The object's own flag, as it was last set.</summary>
    public bool IsShown => Object.ShownSelf;
    public bool TakesPart => Object.TakesPart;
    public override string ToString() => Object.Path;
}
