/*
 * Supplies a table of picture names, pixel sizes and drawing routines, together with the routines
 * that the table points to. Building the table draws nothing: Program.cs joins it to the other
 * tables, makes a transparent canvas of the listed size for an entry and only then calls its
 * delegate. Entries either place a single emoji glyph or run a method here that paints shapes, in
 * some cases over or beside a glyph. Measures are mostly fractions of the width and height passed
 * in, which lets Player reuse Reed at a smaller size. Later strokes cover earlier ones, so the
 * order of the drawing calls is part of the picture.
 */
using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Pictures of the paired drag levels: the king's helper, the painted canvas, the reed on
/// the shelf and the letter under the rain.</summary>
static class PicturesPairs
{
    /// <summary>
    /// The delegates hold on to emoji, so the caller must keep it undisposed until the last picture
    /// is drawn. Names must also differ from those in the other tables, because Program.cs throws
    /// on a repeated one.
    /// </summary>
    public static IEnumerable<(string Name, int W, int H, Action<SKCanvas, int, int> Draw)> All(Emoji emoji)
    {
        // Turns a code point into a drawing delegate. Each call captures its own cp, so the
        // entries cannot affect one another.
        Action<SKCanvas, int, int> E(int cp) => (c, w, h) => emoji.DrawPicture(c, w, h, cp);
        return
        [
            ("pair_king.png", 256, 256, E(0x1F934)),
            ("pair_chair.png", 256, 256, E(0x1FA91)),
            ("pair_carpet.png", 512, 256, Carpet),
            ("pair_brush.png", 256, 256, E(0x1F58C)),
            ("pair_brush_pink.png", 256, 256, (c, w, h) => PinkBrush(c, w, h, emoji)),
            ("pair_bucket.png", 256, 256, E(0x1FAA3)),
            ("pair_canvas.png", 384, 448, Canvas),
            ("pair_boomerang.png", 256, 256, (c, w, h) => PinkBoomerang(c, w, h, emoji)),
            ("pair_reed.png", 512, 128, Reed),
            ("pair_old_man.png", 256, 256, E(0x1F474)),
            ("pair_player.png", 384, 256, (c, w, h) => Player(c, w, h, emoji)),
            ("pair_tilt_guide.png", 512, 192, TiltGuide),
            ("pair_spot.png", 256, 128, Spot),
            ("pair_cloud.png", 256, 256, E(0x2601)),
            ("pair_drop.png", 256, 256, E(0x1F4A7)),
            ("pair_lightning.png", 256, 256, E(0x26A1)),
            ("pair_splash.png", 256, 256, E(0x1F4A6)),
            ("pair_rainbow.png", 256, 256, E(0x1F308)),
            ("pair_squirrel.png", 256, 256, E(0x1F43F)),
        ];
    }

    /// <summary>A small knotted rug: red field, dark blue border, a medallion and a fringe at each end.</summary>
    static void Carpet(SKCanvas c, int w, int h)
    {
        // The rug stops 10% short of both sides to leave room for the fringe, which takes 6%. At
        // 512 wide that is 51.2 px of margin and 30.72 px of thread.
        var body = new SKRect(w * 0.1f, h * 0.14f, w * 0.9f, h * 0.82f);
        // Only the red field is drawn inside the shadow scope; border, medallion and fringe come
        // after it and cast none.
        using (Art.ShadowLayer(c, dy: 6, blur: 6))
        {
            using var field = Art.Fill(Art.Hex("#b3261e"));
            c.DrawRoundRect(body, 10, 10, field);
        }
        using var border = Art.Stroke(Art.Hex("#1f3a7a"), h * 0.07f);
        // SKRect is a struct, so this is a copy and body keeps its size for the medallion and
        // fringe. A negative Inflate shrinks: at h = 256 the inset is 15.36 px and half the border
        // stroke is 8.96 px, which leaves 6.4 px of red outside the border.
        var inner = body;
        inner.Inflate(-h * 0.06f, -h * 0.06f);
        c.DrawRoundRect(inner, 6, 6, border);
        using var gold = Art.Stroke(Art.Hex("#f2c14e"), h * 0.018f);
        // The further inset of 14.08 px at h = 256 exceeds half the border (8.96) plus half the
        // gold line (about 2.3), so a thin strip of red shows between them.
        var line = inner;
        line.Inflate(-h * 0.055f, -h * 0.055f);
        c.DrawRect(line, gold);
        // The medallion: a diamond with a smaller one inside.
        var m = new SKPoint(body.MidX, body.MidY);
        // Half-widths come from w and half-heights from h, so the shape follows the picture's
        // proportions: 81.92 by 51.2 px at 512x256.
        using var diamond = new SKPath();
        diamond.MoveTo(m.X - w * 0.16f, m.Y);
        diamond.LineTo(m.X, m.Y - h * 0.2f);
        diamond.LineTo(m.X + w * 0.16f, m.Y);
        diamond.LineTo(m.X, m.Y + h * 0.2f);
        diamond.Close();
        using var navy = Art.Fill(Art.Hex("#1f3a7a"));
        c.DrawPath(diamond, navy);
        using var small = new SKPath();
        small.MoveTo(m.X - w * 0.07f, m.Y);
        small.LineTo(m.X, m.Y - h * 0.09f);
        small.LineTo(m.X + w * 0.07f, m.Y);
        small.LineTo(m.X, m.Y + h * 0.09f);
        small.Close();
        using var cream = Art.Fill(Art.Hex("#f6e7c1"));
        c.DrawPath(small, cream);
        // Fringes.
        using var fringe = Art.Stroke(Art.Hex("#f6e7c1"), w * 0.006f);
        fringe.StrokeCap = SKStrokeCap.Round;
        // Threads start 12.8 px below the top edge at h = 256, follow every 15.36 px and stop at
        // least 7.68 px above the bottom, which keeps them off the rounded corners.
        for (float y = body.Top + h * 0.05f; y < body.Bottom - h * 0.03f; y += h * 0.06f)
        {
            c.DrawLine(body.Left, y, body.Left - w * 0.06f, y, fringe);
            c.DrawLine(body.Right, y, body.Right + w * 0.06f, y, fringe);
        }
    }

    /// <summary>
    /// Shared by the brush and the boomerang, so the paint on the one matches the colour of the
    /// other.
    /// </summary>
    static readonly SKColor PinkPaint = Art.Hex("#ff5fa8");

    /// <summary>The brush with its bristles soaked in pink paint and a drop about to fall.</summary>
    static void PinkBrush(SKCanvas c, int w, int h, Emoji emoji)
    {
        // The glyph goes first because the paint has to cover its bristles.
        emoji.DrawPicture(c, w, h, 0x1F58C);
        using var pink = Art.Fill(PinkPaint);
        // The bristles sit at the lower left of this brush.
        c.DrawOval(new SKPoint(w * 0.2f, h * 0.79f), new SKSize(w * 0.12f, h * 0.1f), pink);
        // The drop is separate from the paint above it: at h = 256 the oval ends at 227.84 and
        // this circle starts at 229.12. Its lowest point, 247.04, still lies inside the picture.
        c.DrawCircle(w * 0.13f, h * 0.93f, w * 0.035f, pink);
    }

    /// <summary>The boomerang as painted on the canvas: the wooden one under a wash of pink.</summary>
    static void PinkBoomerang(SKCanvas c, int w, int h, Emoji emoji)
    {
        // The glyph gets a bitmap of its own because the wash colours whatever already has alpha.
        // On this layer that is the boomerang alone, so the pink takes its outline.
        using var layer = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var lc = new SKCanvas(layer))
        {
            lc.Clear(SKColors.Transparent);
            emoji.Draw(lc, 0x1FA83, new SKRect(w * 0.08f, h * 0.08f, w * 0.92f, h * 0.92f));
            // SrcATop keeps the alpha below it, so empty pixels stay empty. With alpha 170 of 255
            // an opaque pixel becomes two thirds pink and one third wood, and the grain still
            // shows.
            using var wash = new SKPaint { Color = PinkPaint.WithAlpha(170), BlendMode = SKBlendMode.SrcATop };
            lc.DrawRect(0, 0, w, h, wash);
        }
        // The shadow is added while the finished layer is copied, after the wash, so it is not
        // tinted pink.
        using (Art.ShadowLayer(c, dy: 4, blur: 4, color: new SKColor(20, 8, 40, 80)))
            c.DrawBitmap(layer, 0, 0);
    }

    /// <summary>A blank canvas on a wooden easel.</summary>
    static void Canvas(SKCanvas c, int w, int h)
    {
        using var wood = Art.Stroke(Art.Hex("#8a5a2b"), w * 0.045f);
        wood.StrokeCap = SKStrokeCap.Round;
        using (Art.ShadowLayer(c, dy: 6, blur: 6))
        {
            // The post and legs are drawn before the white panel and reach under it: the legs
            // start at 0.7 of the height and the panel ends at 0.72, so no gap can show.
            c.DrawLine(w * 0.5f, h * 0.04f, w * 0.5f, h * 0.2f, wood);
            c.DrawLine(w * 0.3f, h * 0.7f, w * 0.16f, h * 0.97f, wood);
            c.DrawLine(w * 0.7f, h * 0.7f, w * 0.84f, h * 0.97f, wood);
            c.DrawLine(w * 0.5f, h * 0.7f, w * 0.5f, h * 0.93f, wood);
            using var white = Art.Fill(Art.Hex("#fbf8f0"));
            c.DrawRoundRect(new SKRect(w * 0.1f, h * 0.12f, w * 0.9f, h * 0.72f), 6, 6, white);
        }
        using var frame = Art.Stroke(Art.Hex("#c9b99a"), w * 0.012f);
        c.DrawRoundRect(new SKRect(w * 0.1f, h * 0.12f, w * 0.9f, h * 0.72f), 6, 6, frame);
        // The ledge comes last to cover the panel's lower edge. At 384x448 it spans about 319.7 to
        // 338.9 px down, and the panel ends at 322.56.
        using var ledge = Art.Stroke(Art.Hex("#6f4520"), w * 0.05f);
        ledge.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(w * 0.06f, h * 0.735f, w * 0.94f, h * 0.735f, ledge);
    }

    /// <summary>A reed flute lying on its side: a cane tube with knots and finger holes.</summary>
    static void Reed(SKCanvas c, int w, int h)
    {
        // Runs at 512x128 for its own picture and at 215x71 inside Player, so new details should
        // be sized from w and h. The tube is 0.32 of h high and its corner radius is 0.16, which
        // makes the ends fully round.
        var tube = new SKRect(w * 0.04f, h * 0.34f, w * 0.96f, h * 0.66f);
        using (Art.ShadowLayer(c, dy: 5, blur: 5))
        {
            using var cane = Art.Fill(Art.Linear(new(0, tube.Top), new(0, tube.Bottom),
                [Art.Hex("#f3dc9b"), Art.Hex("#d9b45f"), Art.Hex("#a97d33")], [0f, 0.5f, 1f]));
            c.DrawRoundRect(tube, h * 0.16f, h * 0.16f, cane);
        }
        using var knot = Art.Stroke(Art.Hex("#8a6226"), w * 0.01f);
        foreach (float x in new[] { 0.22f, 0.5f, 0.78f })
            c.DrawLine(w * x, tube.Top + 2, w * x, tube.Bottom - 2, knot);
        using var hole = Art.Fill(Art.Hex("#3b2710"));
        // These positions avoid the knots at 0.5 and 0.78: three holes lie between those two and
        // two lie beyond the second.
        foreach (float x in new[] { 0.56f, 0.62f, 0.68f, 0.84f, 0.9f })
            c.DrawOval(new SKPoint(w * x, h * 0.5f), new SKSize(w * 0.012f, h * 0.07f), hole);
        using var mouth = Art.Fill(Art.Hex("#5a3c14"));
        c.DrawOval(new SKPoint(tube.Left + h * 0.05f, h * 0.5f), new SKSize(h * 0.035f, h * 0.12f), mouth);
    }

    /// <summary>The old player with his reed at his lips and notes rising.</summary>
    static void Player(SKCanvas c, int w, int h, Emoji emoji)
    {
        using (Art.ShadowLayer(c, dy: 4, blur: 4, color: new SKColor(20, 8, 40, 80)))
            emoji.Draw(c, 0x1F474, new SKRect(w * 0.3f, h * 0.08f, w * 0.98f, h * 0.92f));
        c.Save();
        // Moving first and rotating second makes the reed turn about its own top left corner. A
        // positive angle is clockwise on a canvas whose y grows downwards, so the right end sinks.
        c.Translate(w * 0.02f, h * 0.44f);
        c.RotateDegrees(8);
        Reed(c, (int)(w * 0.56f), (int)(h * 0.28f));
        c.Restore();
        // Drawn after Restore, so the notes stand upright in the upper left corner.
        emoji.Draw(c, 0x1F3B6, new SKRect(w * 0.02f, h * 0.02f, w * 0.3f, h * 0.36f));
    }

    /// <summary>How to tilt: the left arrow key on a keyboard, and a phone leaning to the left (the
    /// stage writes «یا» between them).</summary>
    static void TiltGuide(SKCanvas c, int w, int h)
    {
        // The key: a light keycap with a left arrow.
        var key = new SKRect(w * 0.05f, h * 0.18f, w * 0.05f + h * 0.64f, h * 0.82f);
        // The keycap takes both its width and its height from h, so it stays square: 122.88 px a
        // side at h = 192.
        using (Art.ShadowLayer(c, dy: 5, blur: 4))
        {
            using var cap = Art.Fill(Art.Linear(new(0, key.Top), new(0, key.Bottom), [Art.Hex("#f4f1fb"), Art.Hex("#bdb5d4")]));
            c.DrawRoundRect(key, h * 0.1f, h * 0.1f, cap);
        }
        DrawArrow(c, new SKPoint(key.MidX, key.MidY), key.Width * 0.56f, Art.Hex("#2e1f5e"), key.Width * 0.09f);

        // The phone, turned counter-clockwise, with a curved arrow above it.
        var mid = new SKPoint(w * 0.76f, h * 0.56f);
        c.Save();
        // Turning about the phone's centre keeps it in place, and the negative angle leans it
        // left. The rectangles below are given upright and the canvas tilts them.
        c.RotateDegrees(-24, mid.X, mid.Y);
        var phone = new SKRect(mid.X - h * 0.2f, mid.Y - h * 0.36f, mid.X + h * 0.2f, mid.Y + h * 0.36f);
        using (Art.ShadowLayer(c, dy: 5, blur: 4))
        {
            using var shell = Art.Fill(Art.Hex("#2b2b36"));
            c.DrawRoundRect(phone, h * 0.06f, h * 0.06f, shell);
        }
        var screen = phone;
        screen.Inflate(-h * 0.03f, -h * 0.05f);
        using var glass = Art.Fill(Art.Linear(new(0, screen.Top), new(0, screen.Bottom), [Art.Hex("#7597de"), Art.Hex("#3f5fb0")]));
        c.DrawRoundRect(screen, h * 0.03f, h * 0.03f, glass);
        // The arc and its head use untilted coordinates, so the rotation must end here.
        c.Restore();

        using var arc = Art.Stroke(Art.Hex("#ffd54f"), h * 0.05f);
        arc.StrokeCap = SKStrokeCap.Round;
        // Width and height are both 1.1 h, so this is a circle, with its centre 0.05 h below the
        // phone's.
        var oval = new SKRect(mid.X - h * 0.55f, mid.Y - h * 0.5f, mid.X + h * 0.55f, mid.Y + h * 0.6f);
        using var path = new SKPath();
        // Angles run clockwise from the right, with 270 at the top. Starting at 295 and sweeping
        // -70 passes over the top from right to left and ends at 225.
        path.AddArc(oval, 295, -70);
        c.DrawPath(path, arc);
        // The arrow's head at the left end of the arc, pointing down and left.
        double a = (225) * Math.PI / 180;
        // The angle 225 is the arc's end, 295 - 70, so it must change along with the arc. At
        // 512x192 the point is about (314, 42), and the triangle is laid around it.
        var tip = new SKPoint(oval.MidX + oval.Width / 2 * (float)Math.Cos(a), oval.MidY + oval.Height / 2 * (float)Math.Sin(a));
        using var head = new SKPath();
        head.MoveTo(tip.X - h * 0.1f, tip.Y + h * 0.07f);
        head.LineTo(tip.X + h * 0.02f, tip.Y - h * 0.08f);
        head.LineTo(tip.X + h * 0.1f, tip.Y + h * 0.06f);
        head.Close();
        using var yellow = Art.Fill(Art.Hex("#ffd54f"));
        c.DrawPath(head, yellow);
    }

    /// <summary>
    /// Draws an arrow that points left, centred on the given point. With length 100 and centre (0,
    /// 0) the shaft runs from x = 50 to -50 and the barbs end at (-12, -36) and (-12, 36); the
    /// round caps add half the stroke width beyond that.
    /// </summary>
    static void DrawArrow(SKCanvas c, SKPoint centre, float length, SKColor color, float width)
    {
        using var stroke = Art.Stroke(color, width);
        stroke.StrokeCap = SKStrokeCap.Round;
        stroke.StrokeJoin = SKStrokeJoin.Round;
        float half = length / 2;
        c.DrawLine(centre.X + half, centre.Y, centre.X - half, centre.Y, stroke);
        using var head = new SKPath();
        head.MoveTo(centre.X - half + length * 0.38f, centre.Y - length * 0.36f);
        head.LineTo(centre.X - half, centre.Y);
        head.LineTo(centre.X - half + length * 0.38f, centre.Y + length * 0.36f);
        c.DrawPath(head, stroke);
    }

    /// <summary>An empty place: a dashed rounded outline on a faint fill.</summary>
    static void Spot(SKCanvas c, int w, int h)
    {
        var r = new SKRect(w * 0.05f, h * 0.08f, w * 0.95f, h * 0.92f);
        using var fill = Art.Fill(new SKColor(255, 255, 255, 28));
        c.DrawRoundRect(r, h * 0.3f, h * 0.3f, fill);
        using var dash = Art.Stroke(new SKColor(255, 255, 255, 170), h * 0.045f);
        // Round caps lengthen a dash by half the stroke at both ends. At h = 128 a dash of 17.92
        // px looks 23.68 px long, and the gap of 11.52 px shrinks to 5.76, so a thicker stroke
        // needs wider gaps.
        dash.PathEffect = SKPathEffect.CreateDash([h * 0.14f, h * 0.09f], 0);
        dash.StrokeCap = SKStrokeCap.Round;
        c.DrawRoundRect(r, h * 0.3f, h * 0.3f, dash);
    }
}
