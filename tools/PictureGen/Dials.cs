using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Pictures of the number and dial levels: steel nuts with their diagonals, and the
/// golden arrows that step a counter or a letter wheel.</summary>
static class Dials
{
    /// <summary>A flat steel nut with <paramref name="sides"/> sides, a corner at the top, and
    /// every diagonal drawn in gold so a player can count them.</summary>
    public static void Nut(SKCanvas canvas, int w, int h, int sides)
    {
        var c = new SKPoint(w / 2f, h / 2f);
        float r = w * 0.42f;
        var corners = new SKPoint[sides];
        for (int i = 0; i < sides; i++)
        {
            double a = -Math.PI / 2 + i * 2 * Math.PI / sides;
            corners[i] = new SKPoint(c.X + r * (float)Math.Cos(a), c.Y + r * (float)Math.Sin(a));
        }
        using var outline = new SKPath();
        outline.AddPoly(corners, close: true);

        using (Art.ShadowLayer(canvas, dy: 6, blur: 6))
        {
            using var edge = Art.Fill(Art.Hex("#55607a"));
            canvas.Save();
            canvas.Translate(0, r * 0.06f);
            canvas.DrawPath(outline, edge);
            canvas.Restore();
            using var face = Art.Fill(Art.Linear(new(c.X - r, c.Y - r), new(c.X + r, c.Y + r),
                [Art.Hex("#e9eef6"), Art.Hex("#a9b4c6"), Art.Hex("#7c879c")], [0f, 0.5f, 1f]));
            canvas.DrawPath(outline, face);
        }
        using var rim = Art.Stroke(Art.Hex("#3d4559"), w * 0.014f);
        rim.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(outline, rim);

        using var gold = Art.Stroke(Art.Hex("#d9940f"), w * 0.016f);
        gold.StrokeCap = SKStrokeCap.Round;
        for (int i = 0; i < sides; i++)
            for (int j = i + 2; j < sides; j++)
            {
                if (i == 0 && j == sides - 1) continue; // neighbours: a side, not a diagonal
                canvas.DrawLine(corners[i], corners[j], gold);
            }
        using var dot = Art.Fill(Art.Hex("#2b1055"));
        foreach (var p in corners) canvas.DrawCircle(p, w * 0.022f, dot);
    }

    /// <summary>A round golden button with a white chevron; <paramref name="right"/> points it right.</summary>
    public static void Arrow(SKCanvas canvas, int w, int h, bool right)
    {
        var c = new SKPoint(w / 2f, h / 2f - 2);
        Art.Badge(canvas, c, w * 0.44f, Art.Hex("#ffd54f"), Art.Hex("#e09a12"));
        float s = w * 0.16f;
        float dir = right ? 1 : -1;
        using var chevron = new SKPath();
        chevron.MoveTo(c.X - dir * s * 0.55f, c.Y - s);
        chevron.LineTo(c.X + dir * s * 0.6f, c.Y);
        chevron.LineTo(c.X - dir * s * 0.55f, c.Y + s);
        using var shade = Art.Stroke(Art.Hex("#9a5d00"), w * 0.11f);
        shade.StrokeCap = SKStrokeCap.Round;
        shade.StrokeJoin = SKStrokeJoin.Round;
        canvas.Save();
        canvas.Translate(0, w * 0.02f);
        canvas.DrawPath(chevron, shade);
        canvas.Restore();
        using var white = Art.Stroke(SKColors.White, w * 0.09f);
        white.StrokeCap = SKStrokeCap.Round;
        white.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(chevron, white);
    }
}
