namespace Marvona.Platform;

/// <summary>A right-to-left label: takes Persian in logical order and shapes, orders and
/// wraps it itself when drawn.</summary>
public sealed class RtlLabelRef
{
    internal RtlLabelRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public string Text { get; set; } = "";
    public Color4 Color { get; set; } = Color4.White;
    public float Size { get; internal set; } = 32;
    public TextAlignment Align { get; internal set; } = TextAlignment.Right;
    public bool Bold { get; internal set; }
    public DigitStyle Digits { get; internal set; }
}
