using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using SkiaSharp;
using Topten.RichTextKit;

namespace Marvona.Desktop.Text;

/// <summary>
/// The four font files shipped in content/fonts, loaded once per folder for the whole process:
/// RichTextKit keeps a shaper per typeface for ever, so loading them again per renderer would leak.
/// </summary>
internal sealed class BundledFonts
{
    public const string PersianFamily = "Marvona Persian";
    public const string LatinFamily = "Marvona Latin";

    internal static readonly string[] FileNames =
    {
        "NotoSansArabic-Regular.ttf", "NotoSansArabic-Bold.ttf", "NotoSans-Regular.ttf", "NotoSans-Bold.ttf",
    };

    // What the Persian files must draw: the letters Arabic lacks, ZWNJ, Persian digits and the
    // presentation forms that pre-shaped labels are stored in.
    private static readonly int[] RequiredPersian =
    {
        'پ', 'چ', 'ژ', 'گ', 'ک', 'ی', 0x200C,
        '۰', '۱', '۲', '۳', '۴', '۵', '۶', '۷', '۸', '۹',
        0xFE8D, 0xFEDF, 0xFEFB,
    };

    private static readonly int[] RequiredLatin = { 'A', 'z', '0', '9', '(', ')', '[', ']', '!', '?', '.', ',', ':' };

    private static readonly ConcurrentDictionary<string, BundledFonts> Loaded = new(StringComparer.Ordinal);

    public SKTypeface PersianRegular { get; }
    public SKTypeface PersianBold { get; }
    public SKTypeface LatinRegular { get; }
    public SKTypeface LatinBold { get; }
    public FontMapper Mapper { get; }

    private readonly SKFont _persianProbe;
    private readonly SKFont _latinProbe;

    private BundledFonts(string dir)
    {
        PersianRegular = Load(dir, FileNames[0], RequiredPersian);
        PersianBold = Load(dir, FileNames[1], RequiredPersian);
        LatinRegular = Load(dir, FileNames[2], RequiredLatin);
        LatinBold = Load(dir, FileNames[3], RequiredLatin);
        _persianProbe = new SKFont(PersianRegular);
        _latinProbe = new SKFont(LatinRegular);
        Mapper = new BundledFontMapper(this);
    }

    public static BundledFonts From(string fontsDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fontsDir);
        var full = Path.GetFullPath(fontsDir);
        if (!Directory.Exists(full))
            throw new DirectoryNotFoundException($"Font folder not found: {full}");
        // RichTextKit asks this for glyphs a run's font lacks; without it the answer comes from system fonts.
        FontFallback.CharacterMatcher = NoSystemFallback.Instance;
        return Loaded.GetOrAdd(full, d => new BundledFonts(d));
    }

    /// <summary>The start-up check, headless and in the window alike: every font lies inside the
    /// content folder, loads, and draws what the game needs. Null when they do, else one fault.</summary>
    /// <param name="levels">Whose texts are set against the fonts: see <see cref="FontCoverage.Check"/>.</param>
    public static Platform.ContentError? Check(string contentDir, string? levelsDir = null, bool? levels = null)
    {
        foreach (var file in FileNames)
            if (Platform.ContentFiles.Problem(contentDir, "fonts/" + file, Platform.ContentFileKind.Font) is { } bad)
            {
                string self = $"content/fonts/{file} ";
                return new Platform.ContentError("content/fonts/" + file, 0, "", bad.StartsWith(self + "is ", StringComparison.Ordinal) ? bad[(self.Length + 3)..] : bad);
            }
        try
        {
            return FontCoverage.Check(contentDir, levelsDir, From(Path.Combine(contentDir, "fonts")), levels);
        }
        catch (Exception e) when (e is IOException or InvalidDataException && e.Data[FaultKey] is string why)
        {
            return new Platform.ContentError("content/fonts/" + e.Data[FileKey], 0, "", why);
        }
    }

    private const string FileKey = "font", FaultKey = "fault";

    // The exception keeps its type and full message; the start-up check reads the short form.
    private static T Fault<T>(T e, string file, string why) where T : Exception
    {
        e.Data[FileKey] = file;
        e.Data[FaultKey] = why;
        return e;
    }

    private static SKTypeface Load(string dir, string file, int[] required)
    {
        var path = Path.Combine(dir, file);
        if (!File.Exists(path))
            throw Fault(new FileNotFoundException($"Bundled font missing: {path}", path), file, "the font is missing");
        var face = SKTypeface.FromFile(path)
            ?? throw Fault(new InvalidDataException($"Not a font file Skia can read: {path}"), file, "not a font file the text renderer can read");
        var missing = new StringBuilder();
        foreach (var cp in required)
        {
            if (!face.ContainsGlyph(cp))
                missing.Append(CultureInfo.InvariantCulture, $" U+{cp:X4}");
        }
        if (missing.Length > 0)
        {
            face.Dispose();
            throw Fault(new InvalidDataException($"Font {path} lacks glyphs the game needs:{missing}"), file, $"the font lacks glyphs the game needs:{missing}");
        }
        return face;
    }

    public bool PersianHas(int codePoint) => _persianProbe.ContainsGlyph(codePoint);
    public bool LatinHas(int codePoint) => _latinProbe.ContainsGlyph(codePoint);

    public bool IsBundled(SKTypeface face) =>
        ReferenceEquals(face, PersianRegular) || ReferenceEquals(face, PersianBold)
        || ReferenceEquals(face, LatinRegular) || ReferenceEquals(face, LatinBold);

    private sealed class BundledFontMapper : FontMapper
    {
        private readonly BundledFonts _fonts;
        public BundledFontMapper(BundledFonts fonts) => _fonts = fonts;

        public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants)
        {
            var bold = style.FontWeight >= 600;
            return style.FontFamily switch
            {
                PersianFamily => bold ? _fonts.PersianBold : _fonts.PersianRegular,
                LatinFamily => bold ? _fonts.LatinBold : _fonts.LatinRegular,
                _ => throw new InvalidOperationException($"Font family '{style.FontFamily}' is not bundled with the game"),
            };
        }
    }

    /// <summary>
    /// Text is split by our own coverage rules before RichTextKit sees it, so what is still missing
    /// (e.g. bidi controls, which HarfBuzz hides) stays in its run instead of pulling in a system font.
    /// </summary>
    private sealed class NoSystemFallback : ICharacterMatcher
    {
        public static readonly NoSystemFallback Instance = new();
        public SKTypeface MatchCharacter(string familyName, int weight, int width, SKFontStyleSlant slant, string[] bcp47, int character) => null!;
    }
}

/// <summary>A stretch of text drawn with one bundled font.</summary>
internal readonly record struct FontSpan(int Start, int Length, bool Persian);

internal static class FontSplitter
{
    private enum Kind : byte { Neutral, Mark, Persian, Latin }

    /// <summary>
    /// Splits <paramref name="text"/> (UTF-16 indices) into runs by which bundled font should draw each
    /// character: Arabic-script characters from the Persian font, letters and digits of other scripts from
    /// the Latin font, and neutrals (spaces, brackets, punctuation, controls) with a neighbour's font when
    /// it has them, so a space between two Persian words keeps the Persian font's width.
    /// </summary>
    public static List<FontSpan> Split(string text, Func<int, bool> persianHas, Func<int, bool> latinHas, bool preferPersian)
    {
        var spans = new List<FontSpan>();
        if (text.Length == 0)
            return spans;

        // One entry per UTF-16 unit; the low surrogate copies its pair's decision.
        var kinds = new Kind[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1]))
            {
                kinds[i] = kinds[i - 1];
                continue;
            }
            int cp = CodePointAt(text, i);
            kinds[i] = Classify(cp, persianHas, latinHas);
        }

        var persian = new bool[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            switch (kinds[i])
            {
                case Kind.Persian: persian[i] = true; break;
                case Kind.Latin: persian[i] = false; break;
                case Kind.Mark:
                    // A combining mark is shaped with its base, whatever font that is.
                    persian[i] = i > 0 ? persian[i - 1] : preferPersian;
                    break;
                default:
                    if (char.IsLowSurrogate(text[i]) && i > 0 && char.IsHighSurrogate(text[i - 1]))
                    {
                        persian[i] = persian[i - 1];
                        break;
                    }
                    persian[i] = ResolveNeutral(text, kinds, i, persianHas, latinHas, preferPersian);
                    break;
            }
        }

        int start = 0;
        for (int i = 1; i <= text.Length; i++)
        {
            if (i == text.Length || persian[i] != persian[start])
            {
                spans.Add(new FontSpan(start, i - start, persian[start]));
                start = i;
            }
        }
        return spans;
    }

    private static Kind Classify(int cp, Func<int, bool> persianHas, Func<int, bool> latinHas)
    {
        if (IsArabicScript(cp))
            return persianHas(cp) || !latinHas(cp) ? Kind.Persian : Kind.Latin;
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        switch (cat)
        {
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.SpacingCombiningMark:
            case UnicodeCategory.EnclosingMark:
                return Kind.Mark;
            case UnicodeCategory.UppercaseLetter:
            case UnicodeCategory.LowercaseLetter:
            case UnicodeCategory.TitlecaseLetter:
            case UnicodeCategory.ModifierLetter:
            case UnicodeCategory.OtherLetter:
            case UnicodeCategory.DecimalDigitNumber:
            case UnicodeCategory.LetterNumber:
            case UnicodeCategory.OtherNumber:
                return latinHas(cp) || !persianHas(cp) ? Kind.Latin : Kind.Persian;
            default:
                return Kind.Neutral;
        }
    }

    private static bool ResolveNeutral(string text, Kind[] kinds, int i, Func<int, bool> persianHas, Func<int, bool> latinHas, bool preferPersian)
    {
        Kind before = Kind.Neutral, after = Kind.Neutral;
        for (int j = i - 1; j >= 0 && before == Kind.Neutral; j--)
            if (kinds[j] is Kind.Persian or Kind.Latin) before = kinds[j];
        for (int j = i + 1; j < kinds.Length && after == Kind.Neutral; j++)
            if (kinds[j] is Kind.Persian or Kind.Latin) after = kinds[j];

        int cp = CodePointAt(text, i);
        // Invisible controls (ZWNJ, bidi overrides) must stay inside the run they act on.
        bool ignorable = CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.Format;
        bool nearPersian = before == Kind.Persian || after == Kind.Persian;
        bool nearLatin = before == Kind.Latin || after == Kind.Latin;

        if (ignorable)
            return before != Kind.Neutral ? before == Kind.Persian : after != Kind.Neutral ? after == Kind.Persian : preferPersian;
        if (nearPersian && persianHas(cp)) return true;
        if (nearLatin && latinHas(cp)) return false;
        if (preferPersian ? persianHas(cp) : !latinHas(cp) && persianHas(cp)) return true;
        if (latinHas(cp)) return false;
        return nearPersian || (!nearLatin && preferPersian);
    }

    private static bool IsArabicScript(int cp) =>
        cp is >= 0x0600 and <= 0x06FF
        or >= 0x0750 and <= 0x077F
        or >= 0x0870 and <= 0x08FF
        or >= 0xFB50 and <= 0xFDFF
        or >= 0xFE70 and <= 0xFEFF;

    // A lone surrogate is broken input; it is drawn as the replacement character.
    private static int CodePointAt(string s, int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(c, s[i + 1]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
