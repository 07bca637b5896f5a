using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Stage pictures of the letter and digit levels: what the stage shows besides its keys.</summary>
static class PicturesLetterStages
{
    public static IEnumerable<(string Name, int W, int H, Action<SKCanvas, int, int> Draw)> All(Emoji emoji) =>
    [
        // The island trip: the boat and three of its four starting points (the rock is the octopus level's).
        ("trip_boat.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x26F5)),
        ("trip_whale.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F40B)),
        ("trip_whirl.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F300)),
        // A white bulb of a string of lights: the level's image colour lights it yellow, then green.
        ("string_bulb.png", 96, 160, StringBulb),
        // A bulb hanging from the ceiling on its cord, unlike the hint button's icon.
        ("ceiling_lamp.png", 256, 384, CeilingLamp),
        // Dunes under a pale sky, rippled by the wind: the sand the wind wiped clean.
        ("sand_dunes.png", 600, 290, Dunes),
    ];

    private static void StringBulb(SKCanvas c, int w, int h)
    {
        using var shadow = Art.ShadowLayer(c, dy: 2, blur: 2);
        // The cap that hangs on the wire, then the glass below it.
        using (var cap = Art.Fill(Art.Hex("#9a9aa4")))
            c.DrawRoundRect(new SKRect(w * 0.34f, h * 0.02f, w * 0.66f, h * 0.24f), w * 0.06f, w * 0.06f, cap);
        using var glass = new SKPath();
        glass.MoveTo(w * 0.36f, h * 0.22f);
        glass.CubicTo(w * 0.04f, h * 0.42f, w * 0.06f, h * 0.96f, w * 0.5f, h * 0.98f);
        glass.CubicTo(w * 0.94f, h * 0.96f, w * 0.96f, h * 0.42f, w * 0.64f, h * 0.22f);
        glass.Close();
        using (var fill = Art.Fill(SKColors.White)) c.DrawPath(glass, fill);
        using (var edge = Art.Stroke(new SKColor(200, 200, 210), w * 0.04f))
            c.DrawPath(glass, edge);
    }

    private static void CeilingLamp(SKCanvas c, int w, int h)
    {
        float x = w / 2f;
        using var shadow = Art.ShadowLayer(c);
        // The cord from the top edge and its rose.
        using (var cord = Art.Stroke(Art.Hex("#3b3b44"), w * 0.025f))
            c.DrawLine(x, 0, x, h * 0.36f, cord);
        using (var socket = Art.Fill(Art.Linear(new SKPoint(x - w * 0.12f, 0), new SKPoint(x + w * 0.12f, 0),
                   [Art.Hex("#6d6d78"), Art.Hex("#c9c9d2"), Art.Hex("#6d6d78")])))
            c.DrawRoundRect(new SKRect(x - w * 0.11f, h * 0.34f, x + w * 0.11f, h * 0.47f), w * 0.03f, w * 0.03f, socket);
        using (var thread = Art.Stroke(Art.Hex("#5a5a64"), w * 0.015f))
            for (int k = 1; k <= 3; k++)
            {
                float y = h * 0.34f + h * 0.13f * k / 4f;
                c.DrawLine(x - w * 0.1f, y, x + w * 0.1f, y, thread);
            }
        // The lit glass: a pear shape with a warm glow.
        float top = h * 0.46f;
        using var glass = new SKPath();
        glass.MoveTo(x - w * 0.1f, top);
        glass.CubicTo(x - w * 0.12f, top + h * 0.1f, x - w * 0.36f, top + h * 0.16f, x - w * 0.36f, top + h * 0.32f);
        glass.CubicTo(x - w * 0.36f, top + h * 0.48f, x + w * 0.36f, top + h * 0.48f, x + w * 0.36f, top + h * 0.32f);
        glass.CubicTo(x + w * 0.36f, top + h * 0.16f, x + w * 0.12f, top + h * 0.1f, x + w * 0.1f, top);
        glass.Close();
        using (var glow = Art.Fill(Art.Radial(new SKPoint(x, top + h * 0.3f), w * 0.5f,
                   [new SKColor(255, 236, 150, 120), new SKColor(255, 220, 90, 0)])))
            c.DrawCircle(x, top + h * 0.3f, w * 0.5f, glow);
        using (var fill = Art.Fill(Art.Radial(new SKPoint(x - w * 0.08f, top + h * 0.24f), w * 0.4f,
                   [Art.Hex("#fffbe0"), Art.Hex("#ffe27a"), Art.Hex("#f5b82e")])))
            c.DrawPath(glass, fill);
        using (var filament = Art.Stroke(Art.Hex("#c46a10"), w * 0.018f))
        {
            using var f = new SKPath();
            f.MoveTo(x - w * 0.05f, top + h * 0.02f);
            f.LineTo(x - w * 0.07f, top + h * 0.2f);
            f.QuadTo(x, top + h * 0.26f, x + w * 0.07f, top + h * 0.2f);
            f.LineTo(x + w * 0.05f, top + h * 0.02f);
            c.DrawPath(f, filament);
        }
        using (var edge = Art.Stroke(Art.Hex("#d99a1e"), w * 0.015f)) c.DrawPath(glass, edge);
    }

    private static void Dunes(SKCanvas c, int w, int h)
    {
        var clip = new SKRoundRect(new SKRect(0, 0, w, h), 40, 40);
        c.Save();
        c.ClipRoundRect(clip, antialias: true);
        using (var sky = Art.Fill(Art.Linear(new SKPoint(0, 0), new SKPoint(0, h * 0.6f),
                   [Art.Hex("#f7d9a0"), Art.Hex("#f1c27a")])))
            c.DrawRect(0, 0, w, h, sky);
        using (var sun = Art.Fill(Art.Hex("#fff3c4"))) c.DrawCircle(w * 0.84f, h * 0.2f, h * 0.11f, sun);
        // Three dune ridges, far to near, each a little darker.
        (float Y, float Amp, float Phase, string Top, string Bottom)[] ridges =
        [
            (0.46f, 0.09f, 0.3f, "#e8b86a", "#d9a455"),
            (0.62f, 0.08f, 1.7f, "#dca552", "#c98f3f"),
            (0.78f, 0.07f, 3.1f, "#cf9442", "#b97d31"),
        ];
        foreach (var r in ridges)
        {
            using var p = new SKPath();
            p.MoveTo(0, h);
            for (int x = 0; x <= w; x += 6)
            {
                float t = x / (float)w;
                float y = h * (r.Y - r.Amp * MathF.Sin(t * 5.2f + r.Phase) - r.Amp * 0.4f * MathF.Sin(t * 11f + r.Phase * 2));
                p.LineTo(x, y);
            }
            p.LineTo(w, h);
            p.Close();
            using var fill = Art.Fill(Art.Linear(new SKPoint(0, h * (r.Y - r.Amp * 1.4f)), new SKPoint(0, h),
                [Art.Hex(r.Top), Art.Hex(r.Bottom)]));
            c.DrawPath(p, fill);
            // Wind ripples along the face of the ridge.
            using var ripple = Art.Stroke(Art.Darken(Art.Hex(r.Bottom), 0.12f).WithAlpha(110), 2);
            for (int k = 1; k <= 2; k++)
            {
                using var q = new SKPath();
                for (int x = 0; x <= w; x += 6)
                {
                    float t = x / (float)w;
                    float y = h * (r.Y + 0.04f * k - r.Amp * 0.8f * MathF.Sin(t * 5.2f + r.Phase) - r.Amp * 0.3f * MathF.Sin(t * 11f + r.Phase * 2));
                    if (x == 0) q.MoveTo(x, y); else q.LineTo(x, y);
                }
                c.DrawPath(q, ripple);
            }
        }
        c.Restore();
        using var rim = Art.Stroke(Art.Hex("#b8893c"), 3);
        c.DrawRoundRect(new SKRoundRect(new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f), 39, 39), rim);
    }
}
