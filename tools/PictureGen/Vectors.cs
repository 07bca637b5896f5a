/*
 * Draws the coin, the round badges, the triangle and the white icons onto a caller's canvas,
 * without keeping state between calls. Check, Cross and Question paint a badge and then lay a
 * white mark over it. The icons instead build a path and hand it to Icon, which centres it, fills
 * it and can strike it through. Because Icon only fills, shapes made of lines are first converted
 * to outlines with GetFillPath. Helpers that return a path pass ownership to their caller, who
 * disposes it.
 */
using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Hand-drawn vector pictures: coin, badges and the white UI icons.</summary>
static class Vectors
{
    /// <summary>
    /// Walks twice as many corners as there are points, switching between outer and inner radius.
    /// The caller must dispose the returned path.
    /// </summary>
    public static SKPath Star(SKPoint c, float outer, float inner, int points = 5)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Starts straight up, since y grows downwards, and goes clockwise. Five points give
            // steps of 36 degrees, with even steps on the outer radius.
            double a = -Math.PI / 2 + i * Math.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(c.X + r * (float)Math.Cos(a), c.Y + r * (float)Math.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    public static void Coin(SKCanvas canvas, int w, int h)
    {
        // Raised 3 pixels to leave room for the thickness and the shadow below.
        var c = new SKPoint(w / 2f, h / 2f - 3);
        float r = w * 0.42f;
        var gold = Art.Hex("#f5b921");

        // Only the edge and rim are inside the shadow layer, so the coin casts one shadow and the
        // parts drawn on its face add none.
        using (Art.ShadowLayer(canvas, dy: 5, blur: 5))
        {
            // Thickness of the coin peeks out below the face.
            using var edge = Art.Fill(Art.Darken(gold, 0.45f));
            canvas.DrawCircle(c.X, c.Y + r * 0.05f, r, edge);
            using var rim = Art.Fill(Art.Linear(new(c.X - r, c.Y - r), new(c.X + r, c.Y + r),
                [Art.Hex("#fff3b0"), Art.Hex("#f7c238"), Art.Hex("#c98a0e")], [0f, 0.45f, 1f]));
            canvas.DrawCircle(c, r, rim);
        }

        float fr = r * 0.8f;
        // This gradient runs from dark at the upper left to light at the lower right, the reverse
        // of the rim, which makes the face look sunken.
        using var groove = Art.Fill(Art.Linear(new(c.X - fr, c.Y - fr), new(c.X + fr, c.Y + fr),
            [Art.Hex("#b87d0a"), Art.Hex("#ffe58a")]));
        canvas.DrawCircle(c, fr + 4, groove);
        using var face = Art.Fill(Art.Radial(new(c.X - fr * 0.3f, c.Y - fr * 0.35f), fr * 1.5f,
            [Art.Hex("#ffe780"), Art.Hex("#f6bd2a"), Art.Hex("#dc9a0c")], [0f, 0.55f, 1f]));
        canvas.DrawCircle(c, fr, face);

        // Bead ring between rim and face.
        using var bead = Art.Fill(Art.Hex("#fff0a6").WithAlpha(200));
        for (int i = 0; i < 36; i++)
        {
            double a = i * Math.PI * 2 / 36;
            // Beads sit at 0.9 of the radius, between the groove and the outer edge. For w = 256
            // the groove ends near 90, the beads are at 96.8 and the rim ends at 107.5.
            canvas.DrawCircle(c.X + (r * 0.9f) * (float)Math.Cos(a), c.Y + (r * 0.9f) * (float)Math.Sin(a), 2.4f, bead);
        }

        // Embossed star: a dark offset copy under a bright one.
        using var starShade = Star(new(c.X + 2, c.Y + 4), fr * 0.62f, fr * 0.27f);
        using var starShadePaint = Art.Fill(Art.Hex("#a86f06").WithAlpha(170));
        starShadePaint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        canvas.DrawPath(starShade, starShadePaint);
        using var star = Star(c, fr * 0.62f, fr * 0.27f);
        using var starPaint = Art.Fill(Art.Linear(new(c.X, c.Y - fr * 0.6f), new(c.X, c.Y + fr * 0.5f),
            [Art.Hex("#fffbe0"), Art.Hex("#ffd95a")]));
        starPaint.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(star, starPaint);

        // Glint on the upper left.
        using var glint = Art.Stroke(SKColors.White.WithAlpha(150), 6);
        using var arc = new SKPath();
        // Angles run clockwise from the right, so 200 to 245 degrees is the upper left; the arc
        // follows the bead ring.
        arc.AddArc(new SKRect(c.X - r * 0.9f, c.Y - r * 0.9f, c.X + r * 0.9f, c.Y + r * 0.9f), 200, 45);
        glint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1);
        canvas.DrawPath(arc, glint);
    }

    /// <summary>
    /// Uses the same 3 pixel lift as the coin, so badges and coin line up at equal sizes.
    /// </summary>
    static SKPoint Centre(int w, int h) => new(w / 2f, h / 2f - 3);

    public static void Check(SKCanvas canvas, int w, int h)
    {
        var c = Centre(w, h);
        float r = w * 0.42f;
        Art.Badge(canvas, c, r, Art.Hex("#5fe27f"), Art.Hex("#1f9c43"));
        using var tick = new SKPath();
        // Corners are fractions of the badge radius. With r = 100 the tick spans -42 to 45 across
        // and -30 to 32 down, which keeps it nearly centred.
        tick.MoveTo(c.X - r * 0.42f, c.Y + r * 0.02f);
        tick.LineTo(c.X - r * 0.12f, c.Y + r * 0.32f);
        tick.LineTo(c.X + r * 0.45f, c.Y - r * 0.3f);
        WhiteMark(canvas, tick, r * 0.2f);
    }

    public static void Cross(SKCanvas canvas, int w, int h)
    {
        var c = Centre(w, h);
        float r = w * 0.42f, d = r * 0.34f;
        Art.Badge(canvas, c, r, Art.Hex("#ff6b63"), Art.Hex("#c92a2a"));
        using var x = new SKPath();
        x.MoveTo(c.X - d, c.Y - d); x.LineTo(c.X + d, c.Y + d);
        // A second MoveTo starts a separate stroke; without it a line would join the two arms.
        x.MoveTo(c.X + d, c.Y - d); x.LineTo(c.X - d, c.Y + d);
        WhiteMark(canvas, x, r * 0.2f);
    }

    public static void Question(SKCanvas canvas, int w, int h)
    {
        var c = Centre(w, h);
        float r = w * 0.42f;
        Art.Badge(canvas, c, r, Art.Hex("#5fa8ff"), Art.Hex("#2456c9"));
        // The question mark is a filled shape, so it gets its own shadow and fill here; WhiteMark
        // strokes its path.
        using (Art.ShadowLayer(canvas, dy: 2, blur: 2, color: new SKColor(0, 20, 80, 90)))
        using (var white = Art.Fill(SKColors.White))
            Art.QuestionMark(canvas, c, r * 1.05f, white);
    }

    static void WhiteMark(SKCanvas canvas, SKPath path, float width)
    {
        using (Art.ShadowLayer(canvas, dy: 2, blur: 2, color: new SKColor(0, 0, 0, 70)))
        using (var white = Art.Stroke(SKColors.White, width))
            canvas.DrawPath(path, white);
    }

    // White icons sit on coloured buttons; a faint shadow keeps them legible on light ones too.
    static Art.Layer IconLayer(SKCanvas canvas) => Art.ShadowLayer(canvas, dy: 3, blur: 3, color: new SKColor(20, 8, 40, 80));

    /// <summary>
    /// Builds two beamed notes, the second being the first moved by (96, -20). The parts overlap,
    /// and stay solid under the default winding fill because they all run clockwise; a part added
    /// the other way round would cut holes where it overlaps.
    /// </summary>
    static SKPath Note()
    {
        var p = new SKPath();
        // Each head turns about its own centre, here (84, 186), so it tilts without moving.
        var rot1 = SKMatrix.CreateRotationDegrees(-22, 84, 186);
        using (var head = new SKPath())
        {
            head.AddOval(new SKRect(58, 167, 110, 205));
            head.Transform(rot1);
            p.AddPath(head);
        }
        using (var head = new SKPath())
        {
            head.AddOval(new SKRect(154, 147, 206, 185));
            head.Transform(SKMatrix.CreateRotationDegrees(-22, 180, 166));
            p.AddPath(head);
        }
        p.AddRect(new SKRect(95, 70, 108, 182));
        p.AddRect(new SKRect(191, 50, 204, 162));
        // The beam spans the outer edges of both stems and covers their tops: at x = 95 it reaches
        // from 62 to 94, while the stem starts at 70.
        p.MoveTo(95, 62); p.LineTo(204, 40); p.LineTo(204, 72); p.LineTo(95, 94); p.Close();
        return p;
    }

    /// <summary>
    /// Joins box, cone and sound waves into one fillable path. Box, cone and waves share the middle
    /// line y = 128.
    /// </summary>
    static SKPath Speaker()
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(40, 98, 84, 158), 8, 8);
        using var cone = new SKPath();
        cone.MoveTo(78, 98); cone.LineTo(128, 58); cone.LineTo(128, 198); cone.LineTo(78, 158); cone.Close();
        // Filling plus a 12 pixel stroke grows the cone by 6 on each side and rounds its corners.
        using var round = new SKPaint { Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 12, StrokeJoin = SKStrokeJoin.Round };
        using var coneRounded = round.GetFillPath(cone);
        p.AddPath(coneRounded);
        using var waves = new SKPath();
        // Each start angle is minus half its sweep, so the waves open evenly to the right.
        waves.AddArc(new SKRect(112, 92, 184, 164), -48, 96);
        waves.AddArc(new SKRect(100, 52, 232, 204), -50, 100);
        using var wavePaint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeCap = SKStrokeCap.Round };
        // Turns the arcs into bands 16 pixels wide. Added as plain arcs, they would be filled as
        // solid segments.
        using var waveFill = wavePaint.GetFillPath(waves);
        p.AddPath(waveFill);
        return p;
    }

    /// <summary>
    /// Reads the shape but leaves its disposal to the caller. The layer is declared before the
    /// paints and closes when the method returns, so the shadow is formed from the finished icon,
    /// slash included.
    /// </summary>
    static void Icon(SKCanvas canvas, int w, int h, SKPath shape, bool slashed)
    {
        using var centred = Art.CentreIn(shape, w, h);
        using var _ = IconLayer(canvas);
        using var white = Art.Fill(SKColors.White);
        canvas.DrawPath(centred, white);
        if (!slashed) return;
        float m = w * 0.2f;
        // Cut a gap around the slash so it reads as crossed out rather than merged.
        using var gap = Art.Stroke(SKColors.Black, w * 0.15f);
        // Clear erases what the layer holds, whatever the paint's colour. It has to come after the
        // shape and before the slash, which it would otherwise wipe out.
        gap.BlendMode = SKBlendMode.Clear;
        canvas.DrawLine(m, m, w - m, h - m, gap);
        // The slash is narrower than the gap, which leaves 0.04 of the width free on each side,
        // about 10 pixels at w = 256.
        using var slash = Art.Stroke(SKColors.White, w * 0.07f);
        canvas.DrawLine(m, m, w - m, h - m, slash);
    }

    /// <summary>
    /// Each of these four builds a fresh path and disposes it after drawing; the last argument
    /// decides whether it is struck through.
    /// </summary>
    public static void MusicOn(SKCanvas c, int w, int h) { using var p = Note(); Icon(c, w, h, p, false); }
    public static void MusicOff(SKCanvas c, int w, int h) { using var p = Note(); Icon(c, w, h, p, true); }
    public static void SoundOn(SKCanvas c, int w, int h) { using var p = Speaker(); Icon(c, w, h, p, false); }
    public static void SoundOff(SKCanvas c, int w, int h) { using var p = Speaker(); Icon(c, w, h, p, true); }

    public static void Back(SKCanvas canvas, int w, int h)
    {
        using var arrow = new SKPath();
        // The shaft stops at 196, under the head's thick stroke, and the head's tip at 198 points
        // to the right.
        arrow.MoveTo(52, 128); arrow.LineTo(196, 128);
        arrow.MoveTo(136, 66); arrow.LineTo(198, 128); arrow.LineTo(136, 190);
        using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 30, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var outline = stroke.GetFillPath(arrow);
        Icon(canvas, w, h, outline, false);
    }

    public static void Close(SKCanvas canvas, int w, int h)
    {
        // The inset comes from the width and serves both axes. At 256 by 256 the arms run from 69
        // to 187 with a stroke of about 33.
        float m = w * 0.27f;
        using var x = new SKPath();
        x.MoveTo(m, m); x.LineTo(w - m, h - m);
        x.MoveTo(w - m, m); x.LineTo(m, h - m);
        using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.13f, StrokeCap = SKStrokeCap.Round };
        using var outline = stroke.GetFillPath(x);
        Icon(canvas, w, h, outline, false);
    }

    /// <summary>A triangle drawn as a thick golden outline with round corners, for a level whose
    /// letters sit on its corners.</summary>
    public static void Triangle(SKCanvas canvas, int w, int h)
    {
        float m = w * 0.12f;
        using var path = new SKPath();
        path.MoveTo(w / 2f, m);
        path.LineTo(w - m, h - m);
        path.LineTo(m, h - m);
        // Closing the path makes the last corner a proper join instead of two loose line ends.
        path.Close();
        using (Art.ShadowLayer(canvas, dy: 5, blur: 5))
        {
            using var edge = Art.Stroke(Art.Hex("#c98a0e"), w * 0.05f);
            canvas.DrawPath(path, edge);
        }
        // Drawn over the darker stroke on the same path, this narrower one leaves a rim of 0.009
        // of the width on both sides, about 2.3 pixels at w = 256.
        using var face = Art.Stroke(Art.Hex("#ffd54f"), w * 0.032f);
        canvas.DrawPath(path, face);
    }
}
