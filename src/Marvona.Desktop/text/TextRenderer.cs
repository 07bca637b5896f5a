using Raylib_cs;
using SkiaSharp;
using Topten.RichTextKit;

namespace Marvona.Desktop.Text;

/// <summary>
/// Lays out and rasterises label text with the bundled fonts only.
/// Bitmaps are RGBA8888, <b>not premultiplied</b>: every pixel is white (255,255,255) and alpha carries the
/// glyph coverage, so Raylib's default alpha blending tinted by the label colour gives correct edges.
/// The text box sits at (<see cref="PaddingPx"/>, <see cref="PaddingPx"/>) inside the bitmap: draw the
/// texture at the box's top-left minus the padding.
/// Not thread-safe; use it from the window's thread.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    public const int DefaultMaxCachedTextures = 512;
    // A whole screen of text is a few megabytes of textures; the software rasteriser keeps every
    // texture in main memory, so the budget is what bounds the window's memory, not the count.
    public const long DefaultMaxCachedBytes = 24L * 1024 * 1024;
    /// <summary>Larger bitmaps are refused: GL drivers cap texture sides, and such a label needs wrapping.</summary>
    public const int MaxBitmapSidePx = 8192;
    public const float MaxSizePx = 1024f;

    private const char LeftToRightOverride = '\u202D';
    private const char PopDirectionalFormatting = '\u202C';

    private readonly BundledFonts _fonts;
    private readonly TextBlock _block = new();
    private readonly LruCache<TextKey, CachedText> _textures;
    private readonly TextPaintOptions _paint = new()
    {
        Edging = SKFontEdging.Antialias,
        SubpixelPositioning = true,
        Hinting = SKFontHinting.Slight,
    };
    // Texts that cannot be drawn, with why: laying one out again costs as much as the first time,
    // every frame. Bounded, as the texts a scene makes are.
    private readonly Dictionary<TextKey, ArgumentException> _refused = new(TextKeyComparer.Instance);
    private const int MaxRefused = 256;
    private bool _disposed;

    public TextRenderer(string fontsDir)
        : this(fontsDir, DefaultMaxCachedTextures, DefaultMaxCachedBytes)
    {
    }

    public TextRenderer(string fontsDir, int maxCachedTextures, long maxCachedBytes)
    {
        _fonts = BundledFonts.From(fontsDir);
        _textures = new LruCache<TextKey, CachedText>(maxCachedTextures, maxCachedBytes, TextKeyComparer.Instance, Unload);
    }

    /// <summary>Transparent margin on each side of the text box, room for antialiasing and glyph overhang.</summary>
    public static int PaddingPx(in TextStyle style) => 2 + (int)MathF.Ceiling(style.SizePx * 0.1f);

    public int CachedTextureCount => _textures.Count;
    public long CachedTextureBytes => _textures.Bytes;

    /// <summary>Finds content/fonts by walking up from <paramref name="startDir"/> (default: the program's folder).</summary>
    public static string LocateFontsDir(string? startDir = null)
    {
        var start = Path.GetFullPath(startDir ?? AppContext.BaseDirectory);
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "fonts");
            if (File.Exists(Path.Combine(candidate, BundledFonts.FileNames[0])))
                return candidate;
        }
        throw new DirectoryNotFoundException($"No content/fonts folder with the game's fonts found in {start} or any folder above it");
    }

    /// <summary>Shapes and rasterises one short Persian line with fonts of its own, so that the
    /// window's first frame finds the shaper's code compiled and its native libraries loaded. Safe
    /// on any thread; a failure here is left for the real drawing to report.</summary>
    public static void WarmUp(string fontsDir)
    {
        try
        {
            using var warm = new TextRenderer(fontsDir, 1, 1);
            using var _ = warm.RenderBitmap("مروونا ۱۲۳", new TextStyle(24, Rtl: true, MaxWidthPx: 200, TextAlign.Center, Bold: false));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException) { }
    }

    /// <summary>Size of the text box in pixels (without padding).</summary>
    public (float Width, float Height) Measure(string text, in TextStyle style)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Validate(text, style);
        if (_textures.TryGet(new TextKey(text, style), out var cached))
            return (cached.BoxWidth, cached.BoxHeight);
        if (text.Length == 0)
            return (0f, 0f);
        var block = Layout(text, style);
        return (block.MeasuredWidth, block.MeasuredHeight);
    }

    /// <summary>Renders white glyphs on transparent into a new bitmap the caller owns. Needs no window.</summary>
    public SKBitmap RenderBitmap(string text, in TextStyle style)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Validate(text, style);
        return Rasterise(text, style, out _, out _);
    }

    /// <summary>How many times a text was laid out, for tests.</summary>
    internal int Layouts { get; private set; }

    /// <summary>
    /// The texture for this text, uploaded on first use and cached by (text, style); a repeated call is a
    /// dictionary hit with no allocation. Needs an open Raylib window. The texture belongs to the cache: do
    /// not unload it, and do not keep it past the next frame's calls (it may be evicted).
    /// </summary>
    public (Texture2D Texture, int Width, int Height) GetTexture(string text, in TextStyle style) => GetTexture(text, style, out _);

    /// <summary>The same, with the texels that have any coverage at all: what the texture changes
    /// when it is drawn one texel to a pixel. Empty (all zeros) when nothing is inked.</summary>
    public (Texture2D Texture, int Width, int Height) GetTexture(string text, in TextStyle style, out TexelRect inked)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Validate(text, style);
        var key = new TextKey(text, style);
        if (_textures.TryGet(key, out var hit))
        {
            inked = hit.Inked;
            return (hit.Texture, hit.Texture.Width, hit.Texture.Height);
        }

        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("GetTexture needs an open Raylib window; use RenderBitmap without one");
        using var bitmap = Rasterise(text, style, out var boxWidth, out var boxHeight);
        var texture = UploadGreyAlpha(bitmap);
        if (texture.Id == 0)
            throw new InvalidOperationException($"Raylib could not create a {bitmap.Width}x{bitmap.Height} texture for a label");
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        inked = Covered(bitmap);
        _textures.Add(key, new CachedText(texture, boxWidth, boxHeight, inked), (long)bitmap.Width * bitmap.Height * 2);
        return (texture, texture.Width, texture.Height);
    }

    // The glyphs are white, so grey and coverage say all of it, in half the memory.
    private static Texture2D UploadGreyAlpha(SKBitmap bitmap)
    {
        int texels = bitmap.Width * bitmap.Height;
        var greyAlpha = System.Buffers.ArrayPool<byte>.Shared.Rent(texels * 2);
        try
        {
            var rgba = bitmap.GetPixelSpan();
            for (int i = 0; i < texels; i++)
            {
                greyAlpha[2 * i] = 255;
                greyAlpha[2 * i + 1] = rgba[4 * i + 3];
            }
            unsafe
            {
                fixed (byte* data = greyAlpha)
                {
                    var image = new Image { Data = data, Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                    return Raylib.LoadTextureFromImage(image);
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(greyAlpha);
        }
    }

    private static TexelRect Covered(SKBitmap bitmap)
    {
        int w = bitmap.Width, h = bitmap.Height;
        int left = w, top = h, right = -1, bottom = -1;
        var px = bitmap.GetPixelSpan();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (px[(y * w + x) * 4 + 3] == 0) continue;
                if (x < left) left = x;
                if (x > right) right = x;
                if (y < top) top = y;
                if (y > bottom) bottom = y;
            }
        }
        return right < 0 ? default : new TexelRect(left, top, right + 1, bottom + 1);
    }

    /// <summary>The text box and where its glyphs are inked inside it (coverage over a quarter),
    /// in pixels from the box's top-left; the ink may stick out of the box. Empty ink is all zeros.</summary>
    internal (float BoxWidth, float BoxHeight, float InkLeft, float InkTop, float InkRight, float InkBottom) Ink(string text, in TextStyle style)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Validate(text, style);
        using var bitmap = Rasterise(text, style, out var boxWidth, out var boxHeight);
        int pad = PaddingPx(style);
        int w = bitmap.Width, h = bitmap.Height;
        int left = w, top = h, right = -1, bottom = -1;
        var px = bitmap.GetPixelSpan();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (px[(y * w + x) * 4 + 3] < 64) continue;
                if (x < left) left = x;
                if (x > right) right = x;
                if (y < top) top = y;
                if (y > bottom) bottom = y;
            }
        }
        if (right < 0) return (boxWidth, boxHeight, 0, 0, 0, 0);
        return (boxWidth, boxHeight, left - pad, top - pad, right + 1 - pad, bottom + 1 - pad);
    }

    /// <summary>Each laid-out line's text and width, first line first, for tests.</summary>
    internal IReadOnlyList<(string Text, float Width)> LayoutLines(string text, in TextStyle style)
    {
        Validate(text, style);
        var block = Layout(text, style);
        return block.Lines.Select(l => (block.CodePoints.GetString(l.Start, l.Length).Trim(), l.Width)).ToList();
    }

    /// <summary>The shaped runs of the last layout, for tests (valid until the next call).</summary>
    internal IReadOnlyList<FontRun> LayoutRuns(string text, in TextStyle style)
    {
        Validate(text, style);
        return Layout(text, style).FontRuns;
    }

    internal bool IsBundled(SKTypeface face) => _fonts.IsBundled(face);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _textures.Clear();
    }

    private static void Unload(CachedText entry)
    {
        // Once the window is closed its GL context, and every texture in it, is already gone.
        if (Raylib.IsWindowReady())
            Raylib.UnloadTexture(entry.Texture);
    }

    private static void Validate(string text, in TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!float.IsFinite(style.SizePx) || style.SizePx <= 0f || style.SizePx > MaxSizePx)
            throw new ArgumentOutOfRangeException(nameof(style), style.SizePx, $"Text size must be between 0 and {MaxSizePx} pixels");
        if (!float.IsFinite(style.MaxWidthPx) || style.MaxWidthPx < 0f)
            throw new ArgumentOutOfRangeException(nameof(style), style.MaxWidthPx, "Wrap width must be 0 (no wrapping) or a positive number of pixels");
        if (!Enum.IsDefined(style.Align))
            throw new ArgumentOutOfRangeException(nameof(style), style.Align, "Unknown text alignment");
    }

    private SKBitmap Rasterise(string text, in TextStyle style, out float boxWidth, out float boxHeight)
    {
        var key = new TextKey(text, style);
        if (_refused.TryGetValue(key, out var refused))
            throw refused;
        try
        {
            return RasteriseNew(text, style, out boxWidth, out boxHeight);
        }
        catch (ArgumentException e)
        {
            if (_refused.Count >= MaxRefused) _refused.Clear();
            _refused[key] = e;
            throw;
        }
    }

    private SKBitmap RasteriseNew(string text, in TextStyle style, out float boxWidth, out float boxHeight)
    {
        int pad = PaddingPx(style);
        TextBlock? block = null;
        float originX = pad;
        boxWidth = 0f;
        boxHeight = 0f;
        if (text.Length > 0)
        {
            block = Layout(text, style);
            boxWidth = block.MeasuredWidth;
            boxHeight = block.MeasuredHeight;
            // With a wrap width the lines are aligned inside it; shift so the widest line starts at the box.
            originX = pad - block.MeasuredPadding.Left;
        }

        int width = (int)MathF.Ceiling(boxWidth) + 2 * pad;
        int height = (int)MathF.Ceiling(boxHeight) + 2 * pad;
        if (width > MaxBitmapSidePx || height > MaxBitmapSidePx)
            throw new ArgumentException($"Text needs a {width}x{height} bitmap, over the {MaxBitmapSidePx} px limit: give it a wrap width or a smaller size", nameof(text));

        using var coverage = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        coverage.Erase(SKColors.Transparent);
        if (block != null)
        {
            using var canvas = new SKCanvas(coverage);
            block.Paint(canvas, new SKPoint(originX, pad), _paint);
        }

        var result = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (coverage.RowBytes != width * 4 || result.RowBytes != width * 4)
        {
            result.Dispose();
            throw new InvalidOperationException("Unexpected row padding in a text bitmap");
        }
        var src = coverage.GetPixelSpan();
        unsafe
        {
            var dst = new Span<byte>((void*)result.GetPixels(), width * height * 4);
            // Glyphs are drawn white, so premultiplied alpha is the coverage and the colour is always white.
            for (int i = 0; i < dst.Length; i += 4)
            {
                dst[i] = 255;
                dst[i + 1] = 255;
                dst[i + 2] = 255;
                dst[i + 3] = src[i + 3];
            }
        }
        result.NotifyPixelsChanged();
        return result;
    }

    private TextBlock Layout(string text, in TextStyle style)
    {
        Layouts++;
        var block = _block;
        block.Clear();
        block.FontMapper = _fonts.Mapper;
        block.BaseDirection = style.Rtl ? TextDirection.RTL : TextDirection.LTR;
        block.Alignment = style.Align switch
        {
            TextAlign.Left => TextAlignment.Left,
            TextAlign.Center => TextAlignment.Center,
            _ => TextAlignment.Right,
        };
        block.MaxWidth = style.MaxWidthPx > 0f ? style.MaxWidthPx : null;

        text = LookAlikes(text);
        // Pre-shaped labels are already in visual order: force every line left to right so the bidi
        // algorithm leaves them alone (a line break ends an override, so each line gets its own).
        string shown = style.Rtl
            ? text
            : LeftToRightOverride + text.Replace("\n", "\u202C\n\u202D", StringComparison.Ordinal) + PopDirectionalFormatting;

        var persian = NewStyle(BundledFonts.PersianFamily, style);
        var latin = NewStyle(BundledFonts.LatinFamily, style);
        foreach (var span in FontSplitter.Split(shown, _fonts.PersianHas, _fonts.LatinHas, preferPersian: style.Rtl))
            block.AddText(shown.AsSpan(span.Start, span.Length), span.Persian ? persian : latin);
        if (style.Rtl && block.MaxWidth is { } wrap) Balance(block, wrap);
        return block;
    }

    // The minus sign («۱۲− سکه») is in none of the bundled fonts; the en dash is drawn in its place.
    private const char Minus = '\u2212', MinusLookAlike = '\u2013';

    private static string LookAlikes(string text) =>
        text.Contains(Minus, StringComparison.Ordinal) ? text.Replace(Minus, MinusLookAlike) : text;

    /// <summary>The characters of a text that no bundled font draws (spaces and invisible controls
    /// need none), as they would come out as empty boxes.</summary>
    internal IReadOnlyList<int> MissingGlyphs(string text)
    {
        var missing = new List<int>();
        text = LookAlikes(text);
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int cp = char.ConvertToUtf32(text, i);
            var cat = System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp);
            if (char.IsWhiteSpace(text, i) || cat is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Control) continue;
            if (!_fonts.PersianHas(cp) && !_fonts.LatinHas(cp) && !missing.Contains(cp)) missing.Add(cp);
        }
        return missing;
    }

    /// <summary>Narrows the wrap width to the least that keeps the same number of lines, so the
    /// lines come out of even length instead of a full paragraph over one lonely word.</summary>
    private static void Balance(TextBlock block, float wrap)
    {
        int lines = block.Lines.Count;
        if (lines < 2) return;
        // Whole pixels: the widest line of the narrowest layout lies between these.
        float lo = MathF.Floor(block.MeasuredWidth / lines) - 1, hi = MathF.Ceiling(wrap);
        while (hi - lo > 1)
        {
            float mid = MathF.Floor((lo + hi) / 2);
            block.MaxWidth = mid;
            if (block.Lines.Count == lines) hi = mid;
            else lo = mid;
        }
        block.MaxWidth = hi;
    }

    // Noto Sans Arabic's own line spacing is about 2.1 em, room for stacked marks the game never uses;
    // 0.75 of it (about 1.6 em) still clears dots and descenders, and the padding takes any overhang.
    private const float PersianLineHeight = 0.75f;

    private static Style NewStyle(string family, in TextStyle style) => new()
    {
        FontFamily = family,
        FontSize = style.SizePx,
        FontWeight = style.Bold ? 700 : 400,
        TextColor = SKColors.White,
        LineHeight = family == BundledFonts.PersianFamily ? PersianLineHeight : 1f,
    };

    private readonly record struct CachedText(Texture2D Texture, float BoxWidth, float BoxHeight, TexelRect Inked);
}

/// <summary>A rectangle of texels, right and bottom exclusive.</summary>
public readonly record struct TexelRect(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Right <= Left || Bottom <= Top;
}

/// <summary>Cache key: the text and its style, compared without building any string.</summary>
internal readonly struct TextKey
{
    public TextKey(string text, TextStyle style) { Text = text; Style = style; }
    public readonly string Text;
    public readonly TextStyle Style;
}

internal sealed class TextKeyComparer : IEqualityComparer<TextKey>
{
    public static readonly TextKeyComparer Instance = new();

    public bool Equals(TextKey a, TextKey b) =>
        (ReferenceEquals(a.Text, b.Text) || string.Equals(a.Text, b.Text, StringComparison.Ordinal))
        && a.Style.Equals(b.Style);

    public int GetHashCode(TextKey key) => HashCode.Combine(string.GetHashCode(key.Text, StringComparison.Ordinal), key.Style);
}
