namespace Marvona.Platform;

/// <summary>A placed 2D element. Its home rectangle (X, Y, Width, Height) is laid out in the
/// parent's coordinates, top-left origin, y down; the anchored position is an offset from that
/// home, so (0, 0) is where the scene put it.</summary>
public sealed class RectRef
{
    internal RectRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public float X { get; internal set; }
    public float Y { get; internal set; }
    public float Width { get; internal set; }
    public float Height { get; internal set; }

    public Vec2 AnchoredPosition { get; set; }
    /// <summary>Counter-clockwise as displayed, in degrees; not wrapped.</summary>
    public float Rotation { get; set; }
    public Vec2 LocalScale { get; set; } = Vec2.One;

    public Vec2 Size => new(Width, Height);

    public void Turn(float degrees) => Rotation += degrees;

    /// <summary>Moves along the element's own x axis (turned with it, not flipped by its scale) by
    /// a distance in design pixels, whatever the scale of its parents.</summary>
    public void MoveAlongX(float distance)
    {
        double r = -Rotation * Math.PI / 180.0;
        var axis = new Vec2((float)Math.Cos(r), (float)Math.Sin(r));
        float stretch = 1;
        if (Object.Parent is { } parent)
        {
            var onScreen = parent.WorldTransform.ApplyVector(axis);
            stretch = MathF.Sqrt(onScreen.X * onScreen.X + onScreen.Y * onScreen.Y);
            if (stretch < 1e-6f) return; // a parent squashed flat: nowhere to go
        }
        AnchoredPosition += axis * (distance / stretch);
    }

    /// <summary>Back to the place and turn the scene gave it.</summary>
    public void ResetPlacement()
    {
        AnchoredPosition = Vec2.Zero;
        Rotation = 0;
    }

    /// <summary>Back to the place the scene gave it, keeping its turn.</summary>
    public void ResetPosition() => AnchoredPosition = Vec2.Zero;

    public Affine LocalTransform =>
        Affine.Translate(X + AnchoredPosition.X + Width / 2, Y + AnchoredPosition.Y + Height / 2)
            .Then(Rotation == 0 ? Affine.Identity : Affine.RotateDegrees(Rotation))
            .Then(Affine.Scale(LocalScale.X, LocalScale.Y))
            .Then(Affine.Translate(-Width / 2, -Height / 2));

    internal void SetHome(float x, float y, float w, float h)
    {
        X = x; Y = y; Width = w; Height = h;
    }
}
