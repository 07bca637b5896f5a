using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Colour emoji from the Noto font. It is a bitmap font, so glyphs are drawn at their native size and scaled.</summary>
sealed class Emoji : IDisposable
{
    public const string FontPath = "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf";
    const float NativeSize = 109;

    readonly SKTypeface typeface;

    Emoji(SKTypeface typeface) => this.typeface = typeface;

    public static Emoji Load(string path = FontPath)
    {
        if (!File.Exists(path))
            throw new PictureException($"emoji font not found at {path}; install it with: apt-get install -y fonts-noto-color-emoji");
        var tf = SKTypeface.FromFile(path)
            ?? throw new PictureException($"{path} could not be read as a font");
        return new Emoji(tf);
    }

    /// <summary>Renders one code point and crops it to its visible pixels.</summary>
    public SKBitmap Render(int codePoint)
    {
        string text = char.ConvertFromUtf32(codePoint);
        using var paint = new SKPaint { Typeface = typeface, TextSize = NativeSize, IsAntialias = true };
        if (!paint.ContainsGlyphs(text))
            throw new PictureException($"emoji font has no glyph for U+{codePoint:X4}");

        const int side = 192;
        using var raw = new SKBitmap(side, side, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(raw))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(text, 24, 150, paint);
        }

        var box = Pixels.OpaqueBounds(raw)
            ?? throw new PictureException($"emoji U+{codePoint:X4} rendered empty; the font at {FontPath} may be damaged");
        var cropped = new SKBitmap(box.Width, box.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        raw.ExtractSubset(cropped, box);
        return cropped.Copy();
    }

    /// <summary>Draws an emoji scaled to fit a box, centred, keeping its proportions.</summary>
    public void Draw(SKCanvas canvas, int codePoint, SKRect box)
    {
        using var bmp = Render(codePoint);
        float scale = Math.Min(box.Width / bmp.Width, box.Height / bmp.Height);
        float w = bmp.Width * scale, h = bmp.Height * scale;
        var dest = SKRect.Create(box.MidX - w / 2, box.MidY - h / 2, w, h);
        using var paint = new SKPaint { IsAntialias = true, FilterQuality = SKFilterQuality.High };
        canvas.DrawBitmap(bmp, dest, paint);
    }

    /// <summary>The game's emoji picture: the glyph inset a little, with a soft shadow below.</summary>
    public void DrawPicture(SKCanvas c, int w, int h, int codePoint)
    {
        float pad = w * 0.08f;
        using (Art.ShadowLayer(c, dy: 4, blur: 4, color: new SKColor(20, 8, 40, 80)))
            Draw(c, codePoint, new SKRect(pad, pad, w - pad, h - pad));
    }

    public void Dispose() => typeface.Dispose();
}

sealed class PictureException(string message) : Exception(message);

static class Pixels
{
    /// <summary>Smallest rectangle holding every pixel with any alpha, or null when the bitmap is fully transparent.</summary>
    public static SKRectI? OpaqueBounds(SKBitmap bmp)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                if (bmp.GetPixel(x, y).Alpha == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        return maxX < 0 ? null : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }
}
