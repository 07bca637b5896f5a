namespace Marvona.Desktop.Text;

/// <summary>Where lines sit inside the text box. Right is the default for Persian.</summary>
public enum TextAlign { Right, Center, Left }

/// <summary>
/// How a text is laid out. <paramref name="SizePx"/> is the font size in pixels at the scale the text is
/// shown. <paramref name="Rtl"/> true: logical-order Persian, shaped and ordered right to left.
/// false: drawn exactly as stored, left to right (pre-shaped visual-order Persian or plain Latin).
/// <paramref name="MaxWidthPx"/> &gt; 0 wraps lines to that width; 0 keeps one line per paragraph.
/// </summary>
public readonly record struct TextStyle(float SizePx, bool Rtl, float MaxWidthPx, TextAlign Align, bool Bold);
