namespace Marvona.Platform;

public enum ImageShape { Rect, Rounded, Circle }

/// <summary>An image with a sprite, a colour and an on/off flag. Without a sprite it is a
/// plain shape filled with its colour.</summary>
public sealed class ImageRef
{
    internal ImageRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public SpriteRef? Sprite { get; set; }
    public Color4 Color { get; set; } = Color4.White;
    public bool Enabled { get; set; } = true;
    public ImageShape Shape { get; internal set; } = ImageShape.Rect;
    public float Radius { get; internal set; }
    /// <summary>Keep the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool KeepAspect { get; internal set; } = true;
    public Color4? Outline { get; internal set; }
    public float OutlineWidth { get; internal set; }
    /// <summary>Repeat the sprite at its own size instead of stretching it.</summary>
    public bool Tiled { get; internal set; }
}
