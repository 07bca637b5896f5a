/*
 * Draws a candle, burning or smoking, from back to front. Draw is the entry point: it shifts the
 * canvas, lays the glow if lit, puts saucer and wax into one shadow layer, and finishes with the
 * wick and either flame or smoke. The steps share the constants for the wax's edges but also use
 * plain coordinates matched to them, so moving the candle means changing both.
 */
using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>The candle drawn in a 160x256 frame; the app icon reuses it scaled.</summary>
static class Candle
{
    /// <summary>
    /// The wax's edges in frame units; Mid must stay halfway between the sides, (50 + 110) / 2 =
    /// 80.
    /// </summary>
    const float Left = 50, Right = 110, Top = 112, Bottom = 228, Mid = 80;

    public static void Draw(SKCanvas canvas, SKColor wax, bool lit, bool withSaucer = true)
    {
        // Nudged up so the saucer's shadow is not cut off by the bottom edge.
        using var _ = new SKAutoCanvasRestore(canvas);
        // The saucer ends at 246, so after the shift 15 units remain for its shadow before the
        // frame's edge at 256.
        canvas.Translate(0, -5);
        if (lit) Glow(canvas);
        // In one layer the wax casts no shadow onto the saucer; glow, wick and flame stay outside
        // and cast none.
        using (Art.ShadowLayer(canvas, dy: 4, blur: 4))
        {
            if (withSaucer) Saucer(canvas);
            Body(canvas, wax, lit);
        }
        Wick(canvas, lit);
        if (lit) Flame(canvas);
        else Smoke(canvas);
    }

    static void Glow(SKCanvas canvas)
    {
        // The last stop reaches alpha 0 at the circle's own radius, so the glow ends without a
        // visible edge.
        using var glow = Art.Fill(Art.Radial(new(Mid, 66), 62,
            [new SKColor(255, 214, 120, 150), new SKColor(255, 170, 70, 60), new SKColor(255, 150, 60, 0)],
            [0f, 0.45f, 1f]));
        canvas.DrawCircle(Mid, 66, 62, glow);
    }

    static void Saucer(SKCanvas canvas)
    {
        var brass = Art.Hex("#e9b85c");
        using var side = Art.Fill(Art.Linear(new(18, 0), new(142, 0),
            [Art.Darken(brass, 0.35f), Art.Lighten(brass, 0.2f), Art.Darken(brass, 0.4f)], [0f, 0.35f, 1f]));
        using var sidePath = new SKPath();
        sidePath.AddRect(new SKRect(18, 226, 142, 236));
        sidePath.AddOval(new SKRect(18, 228, 142, 246));
        canvas.DrawPath(sidePath, side);
        using var top = Art.Fill(Art.Linear(new(0, 216), new(0, 238), [Art.Lighten(brass, 0.45f), brass]));
        canvas.DrawOval(new SKRect(18, 216, 142, 238), top);
        using var dish = Art.Fill(Art.Darken(brass, 0.18f));
        canvas.DrawOval(new SKRect(32, 220, 128, 235), dish);
    }

    static void Body(SKCanvas canvas, SKColor wax, bool lit)
    {
        using var body = new SKPath();
        body.MoveTo(Left, Top);
        body.LineTo(Left, Bottom);
        // The negative sweep runs from the left side through the lowest point, Bottom + 7, to the
        // right; a positive one would pass over the top and hollow out the foot.
        body.ArcTo(new SKRect(Left, Bottom - 7, Right, Bottom + 7), 180, -180, false);
        body.LineTo(Right, Top);
        body.Close();
        using var shade = Art.Fill(Art.Linear(new(Left, 0), new(Right, 0),
            [Art.Darken(wax, 0.22f), Art.Lighten(wax, 0.28f), wax, Art.Darken(wax, 0.32f)],
            [0f, 0.3f, 0.6f, 1f]));
        canvas.DrawPath(body, shade);

        using var top = Art.Fill(Art.Radial(new(Mid - 6, Top - 2), 34, [Art.Lighten(wax, 0.45f), Art.Lighten(wax, 0.12f)]));
        canvas.DrawOval(new SKRect(Left, Top - 8, Right, Top + 8), top);

        if (!lit) return;
        // Melted wax: a shallow pool on top and two drips running down the front.
        using var pool = Art.Fill(Art.Darken(wax, 0.08f).WithAlpha(200));
        canvas.DrawOval(new SKRect(Left + 9, Top - 4, Right - 9, Top + 5), pool);
        using var drip = Art.Fill(Art.Linear(new(0, Top), new(0, Top + 30), [Art.Lighten(wax, 0.35f), Art.Lighten(wax, 0.18f)]));
        canvas.DrawRoundRect(new SKRect(59, Top + 2, 68, Top + 28), 4.5f, 4.5f, drip);
        canvas.DrawRoundRect(new SKRect(88, Top + 3, 96, Top + 17), 4f, 4f, drip);
        // Drawn last to cover the drips' upper ends at 114 and 115, so they seem to flow from one
        // band of wax.
        canvas.DrawOval(new SKRect(Left + 2, Top + 1, Right - 2, Top + 9), drip);
    }

    static void Wick(SKCanvas canvas, bool lit)
    {
        using var wick = new SKPath();
        wick.MoveTo(Mid, Top);
        // The unlit wick bends 4 units to the right. Smoke starts at that x, 2 units above the
        // tip, and has to follow if the tip moves.
        wick.CubicTo(Mid, Top - 8, Mid + 1, Top - 12, lit ? Mid : Mid + 4, Top - 17);
        using var paint = Art.Stroke(Art.Hex("#3a2a22"), 3.5f);
        canvas.DrawPath(wick, paint);
        if (lit)
        {
            using var ember = Art.Fill(Art.Hex("#ff7b2e"));
            canvas.DrawCircle(Mid, Top - 17, 2.2f, ember);
        }
    }

    /// <summary>
    /// The shape is widest one halfWidth above its base: tip 30, base 102 and half width 15 span x
    /// 65 to 95 at y 87. Control points directly above and below the widest points keep the sides
    /// smooth, while the tip stays pointed. The caller disposes the path.
    /// </summary>
    static SKPath Teardrop(float tipY, float baseY, float halfWidth)
    {
        float r = halfWidth, cy = baseY - r;
        var p = new SKPath();
        p.MoveTo(Mid, tipY);
        p.CubicTo(Mid + r * 0.3f, tipY + (cy - tipY) * 0.35f, Mid + r, cy - r * 1.4f, Mid + r, cy);
        p.CubicTo(Mid + r, cy + r * 0.6f, Mid + r * 0.55f, baseY, Mid, baseY);
        p.CubicTo(Mid - r * 0.55f, baseY, Mid - r, cy + r * 0.6f, Mid - r, cy);
        p.CubicTo(Mid - r, cy - r * 1.4f, Mid - r * 0.3f, tipY + (cy - tipY) * 0.35f, Mid, tipY);
        p.Close();
        return p;
    }

    static void Flame(SKCanvas canvas)
    {
        using var halo = Teardrop(24, 106, 19);
        using var haloPaint = Art.Fill(new SKColor(255, 176, 64, 140));
        haloPaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        canvas.DrawPath(halo, haloPaint);

        // The base at 102 lies below the wick's tip at 95, so the flame encloses it.
        using var outer = Teardrop(30, 102, 15);
        using var outerPaint = Art.Fill(Art.Radial(new(Mid, 86), 44,
            [Art.Hex("#fff6d0"), Art.Hex("#ffd659"), Art.Hex("#ff9a2a"), Art.Hex("#ff6a1a")],
            [0f, 0.3f, 0.7f, 1f]));
        canvas.DrawPath(outer, outerPaint);

        using var core = Teardrop(62, 100, 7.5f);
        using var corePaint = Art.Fill(Art.Linear(new(0, 62), new(0, 100), [new SKColor(255, 255, 245, 230), new SKColor(255, 250, 220, 255)]));
        canvas.DrawPath(core, corePaint);
        using var blue = Art.Fill(new SKColor(110, 160, 255, 110));
        blue.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        canvas.DrawOval(new SKRect(Mid - 5, 95, Mid + 5, 102), blue);
    }

    static void Smoke(SKCanvas canvas)
    {
        using var thick = new SKPath();
        thick.MoveTo(Mid + 4, Top - 19);
        thick.CubicTo(70, 78, 96, 64, 84, 46);
        thick.CubicTo(74, 30, 62, 24, 72, 8);
        Wisp(canvas, thick, 4.5f, 170);

        using var thin = new SKPath();
        thin.MoveTo(Mid + 4, Top - 19);
        thin.CubicTo(92, 84, 70, 70, 82, 56);
        thin.CubicTo(92, 44, 96, 36, 90, 26);
        Wisp(canvas, thin, 2.5f, 110);
    }

    // Smoke fades out as it rises.
    static void Wisp(SKCanvas canvas, SKPath path, float width, byte alpha)
    {
        var smoke = Art.Hex("#dfe3ea");
        using var paint = Art.Stroke(smoke, width);
        // The fade ends at the wisp's own upper end: the thick one has alpha 170 at y 93, 85 at
        // 50.5 and 0 at 8.
        paint.Shader = Art.Linear(new(0, Top - 19), new(0, path.Bounds.Top),
            [smoke.WithAlpha(alpha), smoke.WithAlpha((byte)(alpha / 2)), smoke.WithAlpha(0)], [0f, 0.5f, 1f]);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        canvas.DrawPath(path, paint);
    }
}
