namespace Marvona.Platform;

public enum TextAlignment { Right, Center, Left }

/// <summary>How a text's digits are drawn: as stored, or as Persian digits. Only the drawing
/// changes; the stored text, which code and scripts read, keeps its own digits.</summary>
public enum DigitStyle { Stored, Persian }

/// <summary>A plain label: its text is drawn exactly as stored, left to right. Persian texts for
/// it are stored already shaped, in visual order.</summary>
public sealed class LabelRef
{
    internal LabelRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public string Text { get; set; } = "";
    public Color4 Color { get; set; } = Color4.White;
    public float Size { get; internal set; } = 32;
    public TextAlignment Align { get; internal set; } = TextAlignment.Center;
    public bool Bold { get; internal set; }
    public DigitStyle Digits { get; internal set; }

    private int _cachedNumber = int.MinValue;
    private string _cachedNumberText = "";

    /// <summary>Sets the text to a number in decimal digits without a new string per frame.</summary>
    public void SetNumber(int value)
    {
        if (value != _cachedNumber || _cachedNumberText.Length == 0)
        {
            _cachedNumber = value;
            _cachedNumberText = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Text = _cachedNumberText;
    }
}
