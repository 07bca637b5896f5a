/*
 * Supplies the colour mixing, paints, gradients, canvas layers and a few finished shapes for
 * pictures drawn with SkiaSharp. It keeps no changing state: callers pass in a canvas and get new
 * paints and paths, which they must dispose. ShadowLayer and PlainLayer open a layer that lasts
 * until the returned Layer is disposed; nested layers must close in reverse order, because closing
 * restores the canvas's latest save.
 */
using SkiaSharp;

namespace Marvona.PictureGen;

// Shared palette and drawing helpers so every picture gets the same soft, rounded look.
static class Art
{
    public static readonly SKColor Shadow = new(20, 8, 40, 110);

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Blends each channel, alpha included, in a straight line: t 0 gives a and 1 gives b, so 100
    /// and 200 at 0.25 give 125. Keep t within 0 to 1, or a channel can leave the range of a byte.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White takes the colour's own alpha, so a translucent colour stays just as translucent.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Without pos the colours are spaced evenly; beyond either end Clamp repeats the end colour.
    /// </summary>
    public static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? pos = null) =>
        SKShader.CreateLinearGradient(from, to, colors, pos, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor[] colors, float[]? pos = null) =>
        SKShader.CreateRadialGradient(centre, radius, colors, pos, SKShaderTileMode.Clamp);

    /// <summary>Everything drawn until disposal gets one soft drop shadow, so overlapping parts cast a single shadow.</summary>
    public static Layer ShadowLayer(SKCanvas canvas, float dy = 4, float blur = 4, SKColor? color = null)
    {
        var paint = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDropShadow(0, dy, blur, blur, color ?? Shadow),
        };
        canvas.SaveLayer(paint);
        return new Layer(canvas, paint);
    }

    public static Layer PlainLayer(SKCanvas canvas)
    {
        canvas.SaveLayer();
        return new Layer(canvas, null);
    }

    public readonly struct Layer(SKCanvas canvas, SKPaint? paint) : IDisposable
    {
        public void Dispose()
        {
            // Restore is what puts the layer, and with it the shadow, onto the canvas beneath.
            canvas.Restore();
            paint?.Dispose();
        }
    }

    /// <summary>Moves a path so its bounds sit in the middle of a box; hand-drawn icons are then centred by construction.</summary>
    public static SKPath CentreIn(SKPath path, float width, float height, float dy = 0)
    {
        var b = path.TightBounds;
        var moved = new SKPath(path);
        // Canvas y grows downward, so a positive dy lowers the shape. Bounds centred on x 30 in a
        // box 100 wide move right by 20.
        moved.Transform(SKMatrix.CreateTranslation(width / 2 - b.MidX, height / 2 - b.MidY + dy));
        return moved;
    }

    /// <summary>Glossy round badge: gradient disc, light rim and a top sheen.</summary>
    public static void Badge(SKCanvas canvas, SKPoint c, float r, SKColor top, SKColor bottom)
    {
        using (ShadowLayer(canvas, dy: r * 0.05f, blur: r * 0.05f))
        {
            using var rim = Fill(Linear(new(c.X, c.Y - r), new(c.X, c.Y + r), [Lighten(top, 0.35f), Darken(bottom, 0.25f)]));
            canvas.DrawCircle(c, r, rim);
        }
        // Drawn after the shadow layer has closed, so only the rim disc casts a shadow. With r 100
        // the face leaves a rim 10 wide.
        using var face = Fill(Linear(new(c.X, c.Y - r), new(c.X, c.Y + r), [top, bottom]));
        canvas.DrawCircle(c, r * 0.9f, face);

        using var sheen = Fill(Linear(new(c.X, c.Y - r * 0.9f), new(c.X, c.Y), [SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)]));
        canvas.DrawOval(new SKRect(c.X - r * 0.68f, c.Y - r * 0.86f, c.X + r * 0.68f, c.Y - r * 0.05f), sheen);
    }

    /// <summary>A question mark as a stroked hook plus a dot, sized to fit in <paramref name="size"/> around the origin.</summary>
    public static void QuestionMark(SKCanvas canvas, SKPoint c, float size, SKPaint fill)
    {
        float s = size / 150f;
        using var hook = new SKPath();
        hook.ArcTo(new SKRect(-34, -66, 34, 2), 180, 225, true);
        hook.CubicTo(14, 12, 0, 12, 0, 28);
        hook.LineTo(0, 34);
        using var stroke = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 25,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        // Turning the stroke into an outline lets hook and dot be filled as one shape, so a
        // gradient in fill runs across both.
        using var outline = stroke.GetFillPath(hook);
        outline.AddCircle(0, 64, 15);
        outline.Transform(SKMatrix.CreateScale(s, s).PostConcat(SKMatrix.CreateTranslation(c.X, c.Y - 2 * s)));
        canvas.DrawPath(outline, fill);
    }
}
