using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A word for a piece dropped in a tempting wrong place: shows its marker; the scene
/// decides whether it hides again.</summary>
public sealed class zNotHere : Component
{
    public ObjectRef Not_Here = null!;

    protected internal override void OnBodyEnter(BodyRef other) => Not_Here.Show();
}
