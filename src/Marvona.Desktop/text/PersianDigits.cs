using Marvona.Platform;

namespace Marvona.Desktop.Text;

/// <summary>Draws a text's ASCII digits as Persian ones. Labels that show a number the game
/// formats (the coin count, a typed code) keep ASCII in their stored text, which the game and the
/// driver read; only what is drawn changes. Results are kept per text, so a label shown every
/// frame makes no new string.</summary>
internal sealed class PersianDigits
{
    private const int MaxKept = 256;
    private readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);

    public string Shown(string text, DigitStyle style)
    {
        if (style != DigitStyle.Persian || !HasAsciiDigit(text)) return text;
        if (_kept.TryGetValue(text, out var shown)) return shown;
        // Typed fields make a new text at every key; forget them all rather than grow.
        if (_kept.Count >= MaxKept) _kept.Clear();
        shown = Convert(text);
        _kept[text] = shown;
        return shown;
    }

    public static string Convert(string text)
    {
        if (!HasAsciiDigit(text)) return text;
        return string.Create(text.Length, text, static (dst, src) =>
        {
            for (int i = 0; i < src.Length; i++)
            {
                char c = src[i];
                dst[i] = c is >= '0' and <= '9' ? (char)('\u06F0' + (c - '0')) : c;
            }
        });
    }

    private static bool HasAsciiDigit(string text)
    {
        foreach (char c in text)
            if (c is >= '0' and <= '9') return true;
        return false;
    }
}
