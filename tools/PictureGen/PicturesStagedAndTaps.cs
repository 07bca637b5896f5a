/*
 * Supplies the table of pictures for another group of levels and the routines that paint those
 * which are not plain emoji glyphs. Program.cs enumerates the table, prepares a canvas of the
 * listed size and calls the delegate, so nothing is painted while the table is built. Dimmed wraps
 * another drawing action and recolours its result, which gives a switched-off picture the same
 * shape as the lit one. Head and Leg are separate pictures that share one base colour. Sin also
 * needs a font file, found relative to the working directory.
 */
using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Pictures of the staged drag levels and the tap levels.</summary>
static class PicturesStagedAndTaps
{
    /// <summary>
    /// The lambdas capture emoji, which must outlive the drawing. For the dimmed entries the inner
    /// action captures the same canvas that Dimmed receives, as the layer only affects what is
    /// drawn on that canvas.
    /// </summary>
    public static IEnumerable<(string Name, int W, int H, Action<SKCanvas, int, int> Draw)> All(Emoji emoji) =>
    [
        // The sun and what else a room can switch off; the "off" ones are the same glyphs, dimmed.
        ("aftab_sun.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x2600)),
        ("aftab_sun_off.png", 256, 256, (c, w, h) => Dimmed(c, w, h, () => emoji.DrawPicture(c, w, h, 0x2600))),
        ("aftab_bulb_off.png", 256, 256, (c, w, h) => Dimmed(c, w, h, () => emoji.DrawPicture(c, w, h, 0x1F4A1))),
        ("aftab_tv.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F4FA)),
        ("aftab_tv_off.png", 256, 256, (c, w, h) => Dimmed(c, w, h, () => emoji.DrawPicture(c, w, h, 0x1F4FA))),
        ("aftab_fire.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F525)),
        ("aftab_squint.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F623)),
        ("aftab_relieved.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F60C)),
        // A pale reed, so that the image colour can turn it green; the brush that takes the paint.
        ("neyrang_reed.png", 128, 512, Reed),
        ("neyrang_brush.png", 256, 256, (c, w, h) => GreenBrush(c, w, h, emoji)),
        // The knife stands blade down, taller than wide, so that it falls straight.
        ("nimroo_knife.png", 96, 320, Knife),
        ("nimroo_board.png", 384, 192, Board),
        ("nimroo_egg.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F373)),
        // An octopus head without its legs, one leg to be turned into eight places, and cover.
        ("hashtpaa_head.png", 256, 256, Head),
        ("hashtpaa_leg.png", 64, 192, Leg),
        ("hashtpaa_rock.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1FAA8)),
        ("hashtpaa_shell.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F41A)),
        ("hashtpaa_weed.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F33F)),
        ("sorang_drop.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F4A7)),
        // The letter alone, white, so that the image colour can turn it blue.
        ("sorang_sin.png", 384, 256, Sin),
    ];

    /// <summary>
    /// Head and Leg both derive their lighter and darker shades from this colour, so changing it
    /// here keeps the two pictures matched.
    /// </summary>
    private static readonly SKColor Octopus = Art.Hex("#e86a9a");

    /// <summary>Draws into a layer that is then turned grey and dark: the same thing, switched off.</summary>
    private static void Dimmed(SKCanvas c, int w, int h, Action draw)
    {
        // Four rows give the new red, green, blue and alpha; the columns are the old red, green,
        // blue, alpha and an offset. White sums to 0.54, 0.54 and 0.60, or about (138, 138, 153),
        // a dark grey with a little blue. The last row copies alpha, so the outline is unchanged.
        float[] grey =
        [
            0.16f, 0.32f, 0.06f, 0, 0,
            0.16f, 0.32f, 0.06f, 0, 0,
            0.18f, 0.34f, 0.08f, 0, 0,
            0, 0, 0, 1, 0,
        ];
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateColorMatrix(grey) };
        // The filter acts on the layer as a whole when Restore merges it. The action must leave
        // the canvas's save count as it found it, or that Restore would close the wrong level.
        c.SaveLayer(paint);
        draw();
        c.Restore();
    }

    /// <summary>The brush with a blob of green paint on its tip.</summary>
    private static void GreenBrush(SKCanvas c, int w, int h, Emoji emoji)
    {
        emoji.DrawPicture(c, w, h, 0x1F58C);
        // Opened after the glyph is drawn, so the shadow belongs to the paint alone.
        using var shadow = Art.ShadowLayer(c, dy: 2, blur: 2);
        using var paint = Art.Fill(Art.Radial(new SKPoint(w * 0.2f, h * 0.76f), w * 0.14f,
            [Art.Hex("#9dff7a"), Art.Hex("#21c421"), Art.Hex("#148a14")]));
        // Oval and drop share one path, so a single fill and gradient colours both. At h = 256 the
        // oval ends at 230.4 and the drop starts at 231.68, leaving a narrow gap.
        using var blob = new SKPath();
        blob.AddOval(new SKRect(w * 0.09f, h * 0.68f, w * 0.33f, h * 0.9f));
        blob.AddCircle(w * 0.18f, h * 0.94f, w * 0.035f);
        c.DrawPath(blob, paint);
    }

    /// <summary>
    /// Draws one letter from a font file instead of going through Emoji. A missing font raises
    /// PictureException, which Program.cs reports before it exits with code 1.
    /// </summary>
    private static void Sin(SKCanvas c, int w, int h)
    {
        // The path is relative, so it resolves only when the tool is started in the repository
        // root. FromFile returns null for a file it cannot open, hence the throw.
        using var face = SKTypeface.FromFile(Path.Combine("content", "fonts", "NotoSansArabic-Bold.ttf"))
            ?? throw new PictureException("content/fonts/NotoSansArabic-Bold.ttf is missing; run from the repository root");
        using var paint = Art.Fill(SKColors.White);
        paint.Typeface = face;
        paint.TextSize = h * 0.9f;
        // The isolated letter needs no shaping: one glyph, centred on its ink.
        const string letter = "\u0633";
        // MeasureText fills this with the glyph's bounds relative to the text origin on the
        // baseline. Subtracting its middle centres the visible shape: if ink ran from x = 10 to
        // 210, MidX would be 110 and, at w = 384, the origin would go to 82, so the ink would span
        // 92 to 292 around 192.
        var ink = new SKRect();
        paint.MeasureText(letter, ref ink);
        using var shadow = Art.ShadowLayer(c);
        c.DrawText(letter, w / 2f - ink.MidX, h / 2f - ink.MidY, paint);
    }

    /// <summary>
    /// Paints an upright reed from back to front. The plume comes last because it hides the stalk's
    /// upper end: it reaches down to 0.2 of the height, and the stalk begins at 0.14.
    /// </summary>
    private static void Reed(SKCanvas c, int w, int h)
    {
        using var shadow = Art.ShadowLayer(c);
        var light = Art.Hex("#f4f4f0");
        var edge = Art.Hex("#b8b8b0");
        // Here stalk is the full width, 25.6 px at w = 128. The gradient below runs a whole stalk
        // to either side, so only its middle half is visible and the shading stays soft.
        float x = w * 0.5f, top = h * 0.04f, bottom = h * 0.97f, stalk = w * 0.2f;
        using (var fill = Art.Fill(Art.Linear(new SKPoint(x - stalk, 0), new SKPoint(x + stalk, 0),
                   [Art.Hex("#d8d8d0"), light, Art.Hex("#cfcfc6")])))
            c.DrawRoundRect(new SKRect(x - stalk / 2, top + h * 0.1f, x + stalk / 2, bottom), stalk / 2, stalk / 2, fill);
        // Nodes along the stalk.
        using (var node = Art.Stroke(edge, w * 0.03f))
            for (int k = 1; k <= 4; k++)
            {
                // Splits the stalk into five equal parts and marks the four inner borders. At h =
                // 512 the stalk runs from 71.68 to 496.64, so the nodes are about 85 px apart,
                // from 156.7 to 411.7.
                float y = top + h * 0.1f + (bottom - top - h * 0.1f) * k / 5f;
                c.DrawLine(x - stalk * 0.55f, y, x + stalk * 0.55f, y, node);
            }
        // Two long leaves leaning away from the top.
        using var leaf = Art.Fill(light);
        using var leafEdge = Art.Stroke(edge, w * 0.015f);
        // The sign mirrors the leaf. The left one leaves the stalk higher up, so the two are
        // staggered.
        foreach (int side in new[] { -1, 1 })
        {
            using var p = new SKPath();
            float y0 = top + h * (side < 0 ? 0.3f : 0.45f);
            p.MoveTo(x, y0);
            p.QuadTo(x + side * w * 0.45f, y0 - h * 0.12f, x + side * w * 0.46f, y0 - h * 0.26f);
            // The lower edge returns to the stalk 0.03 h below the start, which gives the leaf its
            // thickness at the base.
            p.QuadTo(x + side * w * 0.22f, y0 - h * 0.08f, x, y0 + h * 0.03f);
            p.Close();
            c.DrawPath(p, leaf);
            c.DrawPath(p, leafEdge);
        }
        // The plume at the tip.
        using (var plume = Art.Fill(Art.Hex("#e8e4d8")))
            c.DrawOval(new SKRect(x - w * 0.14f, top, x + w * 0.14f, top + h * 0.16f), plume);
    }

    private static void Knife(SKCanvas c, int w, int h)
    {
        using var shadow = Art.ShadowLayer(c);
        // This is the y of the handle's lower end, not its length, since the handle starts at 0.02
        // h. Guard, rivets and blade are placed from it.
        float handle = h * 0.34f;
        using (var wood = Art.Fill(Art.Linear(new SKPoint(0, 0), new SKPoint(w, 0),
                   [Art.Hex("#5b3419"), Art.Hex("#8a5429"), Art.Hex("#5b3419")])))
            c.DrawRoundRect(new SKRect(w * 0.26f, h * 0.02f, w * 0.74f, handle), w * 0.16f, w * 0.16f, wood);
        using (var rivet = Art.Fill(Art.Hex("#e9d8b0")))
            for (int k = 1; k <= 2; k++) c.DrawCircle(w * 0.5f, h * 0.02f + handle * k / 3f, w * 0.06f, rivet);
        using (var guard = Art.Fill(Art.Hex("#8d8d96")))
            c.DrawRoundRect(new SKRect(w * 0.18f, handle - h * 0.01f, w * 0.82f, handle + h * 0.025f), 4, 4, guard);
        using var blade = new SKPath();
        // The blade begins a little above the guard's lower edge (115.2 against 116.8 px at h =
        // 320), so they overlap without a gap.
        blade.MoveTo(w * 0.22f, handle + h * 0.02f);
        blade.LineTo(w * 0.8f, handle + h * 0.02f);
        blade.LineTo(w * 0.8f, h * 0.78f);
        blade.QuadTo(w * 0.78f, h * 0.93f, w * 0.5f, h * 0.99f);
        blade.QuadTo(w * 0.3f, h * 0.9f, w * 0.22f, h * 0.8f);
        blade.Close();
        using (var steel = Art.Fill(Art.Linear(new SKPoint(w * 0.2f, 0), new SKPoint(w * 0.8f, 0),
                   [Art.Hex("#f3f5f8"), Art.Hex("#c3c8d0"), Art.Hex("#8e96a3")])))
            c.DrawPath(blade, steel);
        using (var edge = Art.Stroke(Art.Hex("#6c7380"), w * 0.025f))
            c.DrawPath(blade, edge);
    }

    private static void Board(SKCanvas c, int w, int h)
    {
        using var shadow = Art.ShadowLayer(c, dy: 6, blur: 6);
        var rect = new SKRect(w * 0.03f, h * 0.1f, w * 0.97f, h * 0.92f);
        using (var wood = Art.Fill(Art.Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                   [Art.Hex("#d9a35f"), Art.Hex("#b97a3a")])))
            c.DrawRoundRect(rect, h * 0.18f, h * 0.18f, wood);
        using (var grain = Art.Stroke(Art.Hex("#a86b2e").WithAlpha(140), 3))
            for (int k = 1; k <= 3; k++)
            {
                float y = rect.Top + rect.Height * k / 4f;
                // The grain stops 0.2 w before the right edge to stay clear of the hole, whose
                // centre is 0.08 w from that edge.
                c.DrawLine(rect.Left + w * 0.12f, y, rect.Right - w * 0.2f, y + h * 0.03f, grain);
            }
        using (var hole = Art.Fill(Art.Hex("#7a4a1f")))
            c.DrawCircle(rect.Right - w * 0.08f, rect.MidY, h * 0.07f, hole);
    }

    private static void Head(SKCanvas c, int w, int h)
    {
        using var shadow = Art.ShadowLayer(c);
        var mantle = new SKRect(w * 0.14f, h * 0.04f, w * 0.86f, h * 0.86f);
        // The gradient's centre lies up and to the left of the middle, so the light seems to come
        // from there.
        using (var skin = Art.Fill(Art.Radial(new SKPoint(w * 0.4f, h * 0.3f), w * 0.6f,
                   [Art.Lighten(Octopus, 0.35f), Octopus, Art.Darken(Octopus, 0.25f)])))
            c.DrawOval(mantle, skin);
        using (var white = Art.Fill(SKColors.White))
        using (var pupil = Art.Fill(Art.Hex("#2a1030")))
            foreach (float ex in new[] { 0.36f, 0.64f })
            {
                c.DrawCircle(w * ex, h * 0.52f, w * 0.09f, white);
                // Both pupils shift the same way, right and slightly down, so the eyes look in one
                // direction. The shift is small enough to keep them within the whites.
                c.DrawCircle(w * ex + w * 0.015f, h * 0.53f, w * 0.045f, pupil);
            }
        using var smile = Art.Stroke(Art.Hex("#2a1030"), w * 0.025f);
        using var mouth = new SKPath();
        mouth.MoveTo(w * 0.43f, h * 0.68f);
        mouth.QuadTo(w * 0.5f, h * 0.74f, w * 0.57f, h * 0.68f);
        c.DrawPath(mouth, smile);
    }

    /// <summary>One tentacle, its root at the top centre, curling at the tip.</summary>
    private static void Leg(SKCanvas c, int w, int h)
    {
        using var shadow = Art.ShadowLayer(c, dy: 3, blur: 3);
        using var p = new SKPath();
        // The outline starts and ends at y = 0, at 0.18 and 0.82 of the width. The root is
        // therefore a flat cut on the top edge, centred at half the width.
        p.MoveTo(w * 0.18f, 0);
        p.CubicTo(w * 0.05f, h * 0.35f, w * 0.5f, h * 0.6f, w * 0.3f, h * 0.86f);
        p.QuadTo(w * 0.28f, h * 0.99f, w * 0.62f, h * 0.93f);
        p.QuadTo(w * 0.42f, h * 0.9f, w * 0.5f, h * 0.8f);
        p.CubicTo(w * 0.8f, h * 0.55f, w * 0.5f, h * 0.3f, w * 0.82f, 0);
        p.Close();
        using (var skin = Art.Fill(Art.Linear(new SKPoint(0, 0), new SKPoint(w, 0),
                   [Art.Darken(Octopus, 0.15f), Art.Lighten(Octopus, 0.2f), Octopus])))
            c.DrawPath(p, skin);
        using var sucker = Art.Fill(Art.Hex("#fbd3e2"));
        for (int k = 0; k < 5; k++)
        {
            float t = k / 5f;
            // Since t * 5 equals k, the sine swings the row left and then right: x is 0.5 w at k =
            // 0, about 0.43 w at k = 2 and 0.56 w at k = 4. The radius shrinks from 0.09 w to 0.05
            // w towards the tip.
            c.DrawCircle(w * (0.5f - 0.08f * MathF.Sin(t * 5)), h * (0.12f + 0.15f * k), w * (0.09f - 0.01f * k), sucker);
        }
    }
}
