/*
 * Paints three pictures onto a canvas the caller supplies and owns. The guide board lays out its
 * answer slots and letter tiles first, because the arrow, the ripples and the hand take their
 * positions from the rectangles of the filled slot and the tapped tile. The app icon stacks
 * translucent layers inside a rounded clip and sets a candle on top. The background pattern
 * collects its geometry in one path, with Polygon supplying corners and Hankin turning them into
 * rays, and strokes it once at the end. Nothing is kept between calls; later drawing covers
 * earlier drawing, so statement order is part of each picture.
 */
using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>The larger compositions: how-to-play board, app icon and the background tile.</summary>
static class Scenes
{
    static readonly SKColor TileTop = Art.Hex("#fff6e0");
    static readonly SKColor TileBottom = Art.Hex("#f1cf8e");
    /// <summary>
    /// Colours both the filled slot and the tapped tile, which is what shows the player that they
    /// are the same letter.
    /// </summary>
    static readonly SKColor Ink = Art.Hex("#6b3fb0");

    /// <summary>
    /// Paints from back to front: optional halo, side wall, face, then the coloured dot. Radius and
    /// dot scale with the tile's width, while the halo spread and wall depth are fixed pixels.
    /// </summary>
    static void Tile(SKCanvas canvas, SKRect r, SKColor mark, bool pressed = false)
    {
        float rad = r.Width * 0.22f;
        if (pressed)
        {
            // The halo is drawn before the shadow layer opens, so it glows behind the tile and
            // casts no shadow itself.
            using var halo = Art.Fill(new SKColor(255, 214, 90, 150));
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            canvas.DrawRoundRect(SKRect.Inflate(r, 6, 6), rad + 4, rad + 4, halo);
        }
        using (Art.ShadowLayer(canvas, dy: 3, blur: 3))
        {
            using var edge = Art.Fill(Art.Darken(TileBottom, 0.3f));
            // The same shape moved down 4 pixels and darkened leaves a strip visible under the
            // face, which gives the tile its thickness.
            canvas.DrawRoundRect(new SKRect(r.Left, r.Top + 4, r.Right, r.Bottom + 4), rad, rad, edge);
            using var face = Art.Fill(Art.Linear(new(0, r.Top), new(0, r.Bottom),
                [pressed ? Art.Hex("#fffbe8") : TileTop, pressed ? Art.Hex("#ffe08a") : TileBottom]));
            canvas.DrawRoundRect(r, rad, rad, face);
        }
        // The highlight sits up and to the left of the dot's centre. On a 60 pixel tile the dot's
        // far edge is 8.4 + 4.2 = 12.6 from the highlight, just past the gradient radius of 12, so
        // the full mark colour is reached there.
        using var dot = Art.Fill(Art.Radial(new(r.MidX - 3, r.MidY - 3), r.Width * 0.2f, [Art.Lighten(mark, 0.3f), mark]));
        canvas.DrawCircle(r.MidX, r.MidY, r.Width * 0.14f, dot);
    }

    /// <summary>
    /// The panel and the tile row follow the given size, but the answer bar, badge and tick use
    /// fixed coordinates. The bar's centre is x = 250, so both rows share a centre line when w is
    /// 500.
    /// </summary>
    public static void GuideBoard(SKCanvas canvas, int w, int h, Emoji emoji)
    {
        var panel = new SKRect(8, 8, w - 8, h - 12);
        using (Art.ShadowLayer(canvas, dy: 4, blur: 5))
        {
            using var bg = Art.Fill(Art.Linear(new(0, panel.Top), new(0, panel.Bottom),
                [Art.Hex("#43237f").WithAlpha(240), Art.Hex("#2b1055").WithAlpha(240)]));
            canvas.DrawRoundRect(panel, 30, 30, bg);
        }
        // Pulling the rectangle in by half the stroke width keeps the 2 pixel border inside the
        // panel's edge; the corner radius shrinks by the same 1 pixel to stay parallel.
        using (var border = Art.Stroke(SKColors.White.WithAlpha(40), 2))
            canvas.DrawRoundRect(SKRect.Inflate(panel, -1, -1), 29, 29, border);

        // Answer bar with four slots; the rightmost is filled first because the answer reads right to left.
        var bar = new SKRect(90, 40, 410, 124);
        using (var barPaint = Art.Fill(Art.Hex("#160833").WithAlpha(200)))
            canvas.DrawRoundRect(bar, 22, 22, barPaint);
        using (var barEdge = Art.Stroke(SKColors.White.WithAlpha(45), 2))
            canvas.DrawRoundRect(bar, 22, 22, barEdge);
        const float slot = 60, gap = 12;
        // Centres the row of slots in the bar: 4 * 60 + 3 * 12 = 276 wide, so it starts at 250 -
        // 138 = 112, and its top is 82 - 30 = 52.
        float slotsLeft = bar.MidX - (4 * slot + 3 * gap) / 2, slotTop = bar.MidY - slot / 2;
        using var dashed = Art.Stroke(SKColors.White.WithAlpha(80), 3);
        dashed.PathEffect = SKPathEffect.CreateDash([9, 7], 0);
        for (int i = 0; i < 3; i++)
            canvas.DrawRoundRect(SKRect.Create(slotsLeft + i * (slot + gap), slotTop, slot, slot), 13, 13, dashed);
        // Kept in a variable because the arrow below ends under this slot; here it spans x 328 to
        // 388 and y 52 to 112.
        var filled = SKRect.Create(slotsLeft + 3 * (slot + gap), slotTop, slot, slot);
        Tile(canvas, filled, Ink);

        // Tick beside the bar tells the player the letter fitted.
        Art.Badge(canvas, new SKPoint(452, 82), 30, Art.Hex("#5fe27f"), Art.Hex("#1f9c43"));
        using (var tick = new SKPath())
        using (var tickPaint = Art.Stroke(SKColors.White, 7))
        {
            tick.MoveTo(439, 83); tick.LineTo(448, 92); tick.LineTo(466, 73);
            canvas.DrawPath(tick, tickPaint);
        }

        // Letter tiles: the second one is being tapped.
        const float tile = 58, tgap = 12;
        // Six tiles and five gaps take 408 pixels, so at w = 500 the row starts at x = 46. The
        // count of 6 appears here and in the loop below, and must match the number of marks.
        float tilesLeft = w / 2f - (6 * tile + 5 * tgap) / 2, tileTop = 214;
        SKColor[] marks = [Art.Hex("#e8413c"), Ink, Art.Hex("#2f9e5b"), Art.Hex("#ff8a1f"), Art.Hex("#2f7de1"), Art.Hex("#c2427a")];
        // The mark at this index has to stay Ink, or the tapped tile would no longer match the one
        // in the slot.
        const int tapped = 1;
        for (int i = 0; i < 6; i++)
            if (i != tapped)
                Tile(canvas, SKRect.Create(tilesLeft + i * (tile + tgap), tileTop, tile, tile), marks[i]);
        // The tapped tile is left out of the loop and drawn last, so its blurred halo falls over
        // the neighbouring tiles instead of being covered by the next one.
        var hit = SKRect.Create(tilesLeft + tapped * (tile + tgap), tileTop, tile, tile);
        Tile(canvas, hit, marks[tapped], pressed: true);

        // Curved dashed arrow from the tapped tile up to the slot it fills.
        var from = new SKPoint(hit.MidX, hit.Top - 12);
        var to = new SKPoint(filled.MidX, filled.Bottom + 20);
        // The first control point pulls the curve upwards out of the tile. The second lies
        // straight below the end point, so the curve arrives at the slot vertically.
        var lift = new SKPoint(from.X + 20, from.Y - 70);
        var ctrl = new SKPoint(to.X, to.Y + 70);
        using (var curve = new SKPath())
        using (var arrowPaint = Art.Stroke(Art.Hex("#ffd95a"), 6))
        {
            curve.MoveTo(from);
            curve.CubicTo(lift, ctrl, to);
            arrowPaint.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
            canvas.DrawPath(curve, arrowPaint);
            // The arrowhead reuses this paint, and its short strokes would break up if the dashes
            // stayed on.
            arrowPaint.PathEffect = null;
            // A cubic ends in the direction from its second control point to its end point. That
            // is (0, -70) here, so the length is 70, never zero, and the unit vector is (0, -1).
            var dir = new SKPoint(to.X - ctrl.X, to.Y - ctrl.Y);
            float len = dir.Length;
            dir = new SKPoint(dir.X / len, dir.Y / len);
            var normal = new SKPoint(-dir.Y, dir.X);
            // The tip goes 12 pixels beyond the curve's end, and the two arms start 20 back from
            // it and 13 to either side. At w = 500 the tip is (358, 120) and the arms start at
            // (371, 140) and (345, 140).
            var tip = new SKPoint(to.X + dir.X * 12, to.Y + dir.Y * 12);
            using var head = new SKPath();
            head.MoveTo(tip.X - dir.X * 20 + normal.X * 13, tip.Y - dir.Y * 20 + normal.Y * 13);
            head.LineTo(tip);
            head.LineTo(tip.X - dir.X * 20 - normal.X * 13, tip.Y - dir.Y * 20 - normal.Y * 13);
            canvas.DrawPath(head, arrowPaint);
        }

        // Tap ripples, then the hand on top.
        var touch = new SKPoint(hit.MidX, hit.MidY + 8);
        using (var ripple = Art.Stroke(SKColors.White.WithAlpha(120), 3))
        {
            canvas.DrawCircle(touch, 40, ripple);
            ripple.Color = SKColors.White.WithAlpha(60);
            canvas.DrawCircle(touch, 52, ripple);
        }
        using (Art.ShadowLayer(canvas, dy: 3, blur: 3))
            emoji.Draw(canvas, 0x1F446, new SKRect(touch.X - 44, touch.Y - 8, touch.X + 56, touch.Y + 104));
    }

    /// <summary>
    /// The background, glow, question mark and sparkles scale with the icon, though sparkle radii
    /// and the candle's scale are fixed.
    /// </summary>
    public static void AppIcon(SKCanvas canvas, int w, int h)
    {
        var square = new SKRect(0, 0, w, h);
        float rad = w * 0.22f;
        using (var bg = Art.Fill(Art.Linear(new(0, 0), new(w * 0.35f, h), [Art.Hex("#2b1055"), Art.Hex("#7597de")])))
            canvas.DrawRoundRect(square, rad, rad, bg);

        // This outer save holds the rounded clip, which stops the square glow from filling the
        // corners. It must be restored after the candle's inner save.
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddRoundRect(square, rad, rad);
            canvas.ClipPath(clip, antialias: true);
        }
        using (var sheen = Art.Fill(Art.Radial(new(w * 0.5f, h * 0.36f), w * 0.55f,
            [new SKColor(255, 200, 120, 90), new SKColor(255, 200, 120, 0)])))
            canvas.DrawRect(square, sheen);

        // The riddle mark fades toward the flame, as if the candle were lighting it from below.
        using (Art.ShadowLayer(canvas, dy: 0, blur: 6, color: new SKColor(255, 220, 150, 90)))
        using (var mark = Art.Fill(Art.Linear(new(0, h * 0.08f), new(0, h * 0.62f),
            [new SKColor(255, 246, 225, 200), new SKColor(255, 230, 180, 50)])))
            Art.QuestionMark(canvas, new SKPoint(w * 0.5f, h * 0.42f), h * 0.7f, mark);

        using (var sparkle = Art.Fill(new SKColor(255, 240, 200, 200)))
            foreach (var (x, y, r) in new[] { (0.2f, 0.24f, 7f), (0.8f, 0.3f, 5f), (0.75f, 0.14f, 3.5f), (0.26f, 0.62f, 4f) })
            {
                // Positions are fractions of the icon size but radii are pixels. Star returns a
                // new path, so each one is disposed within its pass.
                using var star = Vectors.Star(new SKPoint(w * x, h * y), r, r * 0.3f, 4);
                canvas.DrawPath(star, sparkle);
            }

        canvas.Save();
        float s = 0.64f;
        // Scaling comes after the move, so the offset is in icon pixels. The candle's own point
        // (80, 256) lands on the centre line, 2% of the height above the bottom: (128, 250.88) for
        // a 256 pixel icon.
        canvas.Translate(w / 2f - 80 * s, h - 256 * s - h * 0.02f);
        canvas.Scale(s);
        Candle.Draw(canvas, Art.Hex("#ffd21f"), lit: true, withSaucer: true);
        canvas.Restore();

        canvas.Restore();
        using var edge = Art.Stroke(SKColors.White.WithAlpha(50), 3);
        // Drawn after the clip is gone; the 1.5 inset is half the stroke, so the whole line stays
        // inside the icon.
        canvas.DrawRoundRect(SKRect.Inflate(square, -1.5f, -1.5f), rad - 1.5f, rad - 1.5f, edge);
    }

    /// <summary>
    /// Girih-style star pattern: the octagon-and-square tiling with Hankin's "polygons in contact" rays,
    /// which turns each octagon into an eight-pointed star and each square into a small cross.
    /// The lattice divides the tile, so drawing one cell past every edge makes it wrap without seams.
    /// </summary>
    public static void Pattern(SKCanvas canvas, int w, int h)
    {
        const int cell = 128;
        const double contact = 67.5 * Math.PI / 180;
        if (w % cell != 0 || h % cell != 0)
            throw new PictureException($"pattern size {w}x{h} must be a multiple of {cell} to tile");

        // An octagon whose flat sides are 64 from its centre touches its neighbours 128 away. Its
        // side is then about 53.0 and its corner radius 69.3; the square that fills the diagonal
        // gap has the same side, so its corner radius is 37.5.
        double side = cell * Math.Tan(Math.PI / 8);
        double octR = cell / 2.0 / Math.Cos(Math.PI / 8), sqR = side / Math.Sqrt(2);
        // Stroking everything as one path keeps the faint alpha even; separate strokes would add
        // up wherever they overlap.
        using var path = new SKPath();
        for (int j = -1; j <= h / cell; j++)
            for (int i = -1; i <= w / cell; i++)
            {
                double cx = i * cell, cy = j * cell;
                // Starting at 22.5 degrees turns flat sides towards the axes. The squares start at
                // 0, so they stand on a corner and meet the octagons edge to edge.
                Hankin(path, Polygon(cx, cy, octR, 8, Math.PI / 8), cx, cy, contact);
                Hankin(path, Polygon(cx + cell / 2.0, cy + cell / 2.0, sqR, 4, 0), cx + cell / 2.0, cy + cell / 2.0, contact);
            }
        using var line = Art.Stroke(SKColors.White.WithAlpha(20), 2.2f);
        canvas.DrawPath(path, line);
    }

    /// <summary>
    /// Returns corners in order around the circle, which Hankin relies on when it treats successive
    /// entries as edges.
    /// </summary>
    static (double X, double Y)[] Polygon(double cx, double cy, double r, int n, double start) =>
        Enumerable.Range(0, n)
            .Select(k => (cx + r * Math.Cos(start + k * 2 * Math.PI / n), cy + r * Math.Sin(start + k * 2 * Math.PI / n)))
            .ToArray();

    // From each edge midpoint two rays lean inward at the contact angle; neighbouring rays meet on the
    // line through the shared corner. Neighbouring polygons share midpoints, so the lines run on unbroken.
    static void Hankin(SKPath path, (double X, double Y)[] v, double cx, double cy, double angle)
    {
        int n = v.Length;
        (double X, double Y) Mid(int e) => ((v[e % n].X + v[(e + 1) % n].X) / 2, (v[e % n].Y + v[(e + 1) % n].Y) / 2);
        (double X, double Y) Inward((double X, double Y) from, (double X, double Y) toward, (double X, double Y) m)
        {
            // Turns the edge direction by plus or minus the contact angle and keeps the ray with a
            // positive dot product towards the centre. This needs edges of non-zero length and a
            // centre inside the polygon; if neither ray qualifies, it throws.
            double dx = toward.X - from.X, dy = toward.Y - from.Y, len = Math.Sqrt(dx * dx + dy * dy);
            dx /= len; dy /= len;
            foreach (double sign in new[] { 1.0, -1.0 })
            {
                double a = sign * angle;
                double rx = dx * Math.Cos(a) - dy * Math.Sin(a), ry = dx * Math.Sin(a) + dy * Math.Cos(a);
                if (rx * (cx - m.X) + ry * (cy - m.Y) > 0) return (rx, ry);
            }
            throw new InvalidOperationException("no inward ray");
        }

        for (int e = 0; e < n; e++)
        {
            var corner = v[(e + 1) % n];
            var m1 = Mid(e);
            var m2 = Mid(e + 1);
            // Both directions run towards the shared corner, so the two rays lean to each other
            // and cross.
            var d1 = Inward(v[e], corner, m1);
            var d2 = Inward(v[(e + 2) % n], corner, m2);
            // Solve m1 + t*d1 = m2 + u*d2.
            double det = d1.X * -d2.Y - d1.Y * -d2.X;
            // Cramer's rule gives the distance along the first ray. For the octagon t is about
            // 34.6, which puts the crossing halfway between corner and centre.
            double t = ((m2.X - m1.X) * -d2.Y - (m2.Y - m1.Y) * -d2.X) / det;
            var p = (X: m1.X + t * d1.X, Y: m1.Y + t * d1.Y);
            path.MoveTo((float)m1.X, (float)m1.Y);
            path.LineTo((float)p.X, (float)p.Y);
            path.LineTo((float)m2.X, (float)m2.Y);
        }
    }
}
