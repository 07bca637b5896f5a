/*
 * Supplies the hold-level pictures as file names, sizes and draw delegates, with the painting left
 * until a caller runs each delegate. Plain glyphs come from Emoji.DrawPicture, the composed scenes
 * place several glyphs with Emoji.Draw, and the remaining pictures are built from paths and
 * gradients. Within a painter the order of calls is the stacking order, so later shapes cover
 * earlier ones. Parts that should cast the shadow are drawn inside the ShadowLayer block, and
 * surface details mostly follow after it.
 */
using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Pictures of the hold levels.</summary>
static class PicturesHolds
{
    /// <summary>
    /// The list is built without rendering anything, but its lambdas hold emoji, which has to
    /// outlive the last draw.
    /// </summary>
    public static IEnumerable<(string Name, int W, int H, Action<SKCanvas, int, int> Draw)> All(Emoji emoji) =>
    [
        ("hold_horse.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F40E)),
        // The second horse faces the first.
        ("hold_horse_back.png", 256, 256, (c, w, h) => Mirrored(c, w, () => emoji.DrawPicture(c, w, h, 0x1F40E))),
        ("hold_banknote.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F4B5)),
        ("hold_heart.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F496)),
        ("hold_heart_place.png", 256, 256, HeartPlace),
        ("hold_snowman.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x26C4)),
        ("hold_cloth.png", 256, 256, Cloth),
        ("hold_parrot_talks.png", 256, 256, (c, w, h) => ParrotTalks(c, w, h, emoji)),
        ("hold_perch.png", 256, 128, Perch),
        ("hold_feather.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1FAB6)),
        ("hold_bird.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1F426)),
        ("hold_nest.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x1FAB9)),
        ("hold_nest_bird.png", 256, 256, (c, w, h) => NestWithBird(c, w, h, emoji)),
        ("hold_two_fingers.png", 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, 0x270C)),
        ("hold_mouse_right.png", 256, 256, MouseRight),
        ("hold_compass_face.png", 512, 512, CompassFace),
        ("hold_needle.png", 64, 512, Needle),
    ];

    /// <summary>
    /// Flips about the vertical line x = w / 2, so x becomes w - x (40 turns into 216 at width 256)
    /// and the picture stays inside its frame. Save and Restore keep the flip away from whatever is
    /// drawn next.
    /// </summary>
    static void Mirrored(SKCanvas c, int w, Action draw)
    {
        c.Save();
        c.Scale(-1, 1, w / 2f, 0);
        draw();
        c.Restore();
    }

    /// <summary>A dashed heart outline: where a heart belongs and is missing.</summary>
    static void HeartPlace(SKCanvas c, int w, int h)
    {
        using var path = HeartPath(w, h);
        // Partly transparent, so the background still shows through the empty place, and without a
        // shadow, which would make it look like a solid heart.
        using var fill = Art.Fill(Art.Hex("#2a1748").WithAlpha(150));
        c.DrawPath(path, fill);
        using var dash = Art.Stroke(Art.Hex("#ff8fb1"), w * 0.035f);
        // At width 256 this gives dashes of about 18 pixels with gaps of 13, measured along the
        // outline from the bottom tip.
        dash.PathEffect = SKPathEffect.CreateDash([w * 0.07f, w * 0.05f], 0);
        c.DrawPath(path, dash);
    }

    /// <summary>
    /// Runs from the bottom tip up the left side to the notch, then down the right side. The right
    /// half mirrors the left, each x there being 1 minus its partner (0.04 and 0.96, 0.46 and
    /// 0.54), so a change to one side needs the same on the other. The caller owns the returned
    /// path and disposes it.
    /// </summary>
    static SKPath HeartPath(int w, int h)
    {
        var p = new SKPath();
        float cx = w / 2f;
        p.MoveTo(cx, h * 0.86f);
        p.CubicTo(w * 0.10f, h * 0.58f, w * 0.04f, h * 0.30f, w * 0.22f, h * 0.19f);
        p.CubicTo(w * 0.36f, h * 0.11f, w * 0.46f, h * 0.18f, cx, h * 0.30f);
        p.CubicTo(w * 0.54f, h * 0.18f, w * 0.64f, h * 0.11f, w * 0.78f, h * 0.19f);
        p.CubicTo(w * 0.96f, h * 0.30f, w * 0.90f, h * 0.58f, cx, h * 0.86f);
        p.Close();
        return p;
    }

    /// <summary>A cloth thrown over something, folds hanging down.</summary>
    static void Cloth(SKCanvas c, int w, int h)
    {
        using (Art.ShadowLayer(c, dy: 5, blur: 5))
        {
            var p = new SKPath();
            p.MoveTo(w * 0.50f, h * 0.08f);
            p.CubicTo(w * 0.78f, h * 0.10f, w * 0.86f, h * 0.40f, w * 0.92f, h * 0.88f);
            // The hem steps left by 0.14 w each time while y goes up and down between 0.84 h and
            // 0.90 h, which makes the hanging folds.
            p.LineTo(w * 0.78f, h * 0.84f);
            p.LineTo(w * 0.64f, h * 0.90f);
            p.LineTo(w * 0.50f, h * 0.85f);
            p.LineTo(w * 0.36f, h * 0.90f);
            p.LineTo(w * 0.22f, h * 0.84f);
            p.LineTo(w * 0.08f, h * 0.88f);
            p.CubicTo(w * 0.14f, h * 0.40f, w * 0.22f, h * 0.10f, w * 0.50f, h * 0.08f);
            p.Close();
            using var fill = Art.Fill(Art.Linear(new(0, 0), new(w, h), [Art.Hex("#e0607e"), Art.Hex("#9c2a4f")]));
            c.DrawPath(p, fill);
        }
        using var fold = Art.Stroke(Art.Hex("#7a1d3c").WithAlpha(170), w * 0.02f);
        // Each x is where a fold ends near the hem; its top end has only 0.3 of that distance from
        // the middle. The fold ending at 0.36 w starts at 0.458 w, so the lines fan out from the
        // top, and all stop above the hem.
        foreach (float x in new[] { 0.36f, 0.50f, 0.64f })
            c.DrawLine(w * 0.50f + (x - 0.5f) * w * 0.3f, h * 0.25f, w * x, h * 0.84f, fold);
        using var knob = Art.Fill(Art.Hex("#ffd54f"));
        // Covers the peak where the two sides of the cloth meet.
        c.DrawCircle(w * 0.50f, h * 0.08f, w * 0.05f, knob);
    }

    /// <summary>A wooden perch on two short legs.</summary>
    static void Perch(SKCanvas c, int w, int h)
    {
        using (Art.ShadowLayer(c, dy: 4, blur: 4))
        {
            using var wood = Art.Fill(Art.Linear(new(0, h * 0.3f), new(0, h * 0.6f), [Art.Hex("#b07a45"), Art.Hex("#6e4523")]));
            // The corner radius is half the beam's height, which makes its ends half circles.
            c.DrawRoundRect(SKRect.Create(w * 0.04f, h * 0.30f, w * 0.92f, h * 0.22f), h * 0.11f, h * 0.11f, wood);
            // The legs start at 0.50 h, inside the beam that ends at 0.52 h, so no gap opens
            // between them.
            c.DrawRect(SKRect.Create(w * 0.20f, h * 0.50f, w * 0.06f, h * 0.40f), wood);
            c.DrawRect(SKRect.Create(w * 0.74f, h * 0.50f, w * 0.06f, h * 0.40f), wood);
        }
    }

    /// <summary>The parrot on its perch with a speech bubble: the control that answers.</summary>
    static void ParrotTalks(SKCanvas c, int w, int h, Emoji emoji)
    {
        using (Art.ShadowLayer(c, dy: 4, blur: 4, color: new SKColor(20, 8, 40, 80)))
        {
            emoji.Draw(c, 0x1F99C, new SKRect(w * 0.04f, h * 0.30f, w * 0.64f, h * 0.96f));
            // The two boxes overlap between 0.52 and 0.64 of the width, so drawing the bubble
            // second keeps it in front of the parrot.
            emoji.Draw(c, 0x1F4AC, new SKRect(w * 0.52f, h * 0.02f, w * 0.98f, h * 0.44f));
        }
    }

    /// <summary>
    /// Both glyphs use Draw within one shadow layer, since DrawPicture would fill the canvas with
    /// each of them.
    /// </summary>
    static void NestWithBird(SKCanvas c, int w, int h, Emoji emoji)
    {
        using (Art.ShadowLayer(c, dy: 4, blur: 4, color: new SKColor(20, 8, 40, 80)))
        {
            emoji.Draw(c, 0x1F426, new SKRect(w * 0.22f, h * 0.06f, w * 0.78f, h * 0.58f));
            // The nest comes second because its box overlaps the bird's from 0.40 h to 0.58 h; it
            // hides the bird's lower part, so the bird seems to sit inside.
            emoji.Draw(c, 0x1FAB9, new SKRect(w * 0.08f, h * 0.40f, w * 0.92f, h * 0.92f));
        }
    }

    /// <summary>A mouse seen from above with its right button lit: the button that holds.</summary>
    static void MouseRight(SKCanvas c, int w, int h)
    {
        var body = SKRect.Create(w * 0.24f, h * 0.08f, w * 0.52f, h * 0.84f);
        // Half of the body's width, so the top and bottom are fully round.
        float r = w * 0.26f;
        using (Art.ShadowLayer(c, dy: 5, blur: 5))
        {
            using var shell = Art.Fill(Art.Linear(new(0, body.Top), new(0, body.Bottom), [Art.Hex("#f4f1fb"), Art.Hex("#b9b2d1")]));
            c.DrawRoundRect(body, r, r, shell);
        }
        // The right button is the upper right quarter, as the player sees the mouse.
        c.Save();
        // Fills the whole body again, clipped to this quarter (about 67 by 86 pixels at 256), so
        // the lit button follows the rounded corner where a plain rectangle would stick out. The
        // factor 0.40 returns in the two lines below, and all of them must change together.
        c.ClipRect(SKRect.Create(body.MidX, body.Top, body.Width / 2, body.Height * 0.40f));
        using var lit = Art.Fill(Art.Hex("#ffd54f"));
        c.DrawRoundRect(body, r, r, lit);
        // The clip has to end here, because the lines and the outline also cover the left half.
        c.Restore();
        using var line = Art.Stroke(Art.Hex("#5b5280"), w * 0.018f);
        c.DrawLine(body.MidX, body.Top, body.MidX, body.Top + body.Height * 0.40f, line);
        c.DrawLine(body.Left, body.Top + body.Height * 0.40f, body.Right, body.Top + body.Height * 0.40f, line);
        using var outline = Art.Stroke(Art.Hex("#5b5280"), w * 0.022f);
        // Drawn last to cover the ends of the button lines and the edge of the lit area.
        c.DrawRoundRect(body, r, r, outline);
    }

    /// <summary>A compass face with ticks and no letters: the sky tells where north is.</summary>
    static void CompassFace(SKCanvas c, int w, int h)
    {
        var centre = new SKPoint(w / 2f, h / 2f);
        float r = w * 0.46f;
        using (Art.ShadowLayer(c, dy: 6, blur: 6))
        {
            using var rim = Art.Fill(Art.Linear(new(0, 0), new(w, h), [Art.Hex("#ffe58a"), Art.Hex("#b87d0a")]));
            c.DrawCircle(centre, r, rim);
        }
        using var face = Art.Fill(Art.Radial(centre, r, [Art.Hex("#fbf6e8"), Art.Hex("#d9cfae")]));
        // Smaller than the rim, which leaves a golden ring one tenth of the radius wide.
        c.DrawCircle(centre, r * 0.90f, face);
        using var tick = Art.Stroke(Art.Hex("#5b4a2a"), w * 0.006f);
        using var big = Art.Stroke(Art.Hex("#5b4a2a"), w * 0.014f);
        for (int i = 0; i < 72; i++)
        {
            // 72 ticks stand 5 degrees apart, starting at the right.
            double a = i * Math.PI / 36;
            // Every 18th tick is a quarter turn: 4 long ones, which are also drawn thicker. Other
            // even ones, 10 degrees apart, are medium, and odd ones short. All end at 0.88 r, just
            // inside the face's edge at 0.90 r.
            float inner = i % 18 == 0 ? r * 0.72f : i % 2 == 0 ? r * 0.80f : r * 0.84f;
            var from = new SKPoint(centre.X + inner * (float)Math.Cos(a), centre.Y + inner * (float)Math.Sin(a));
            var to = new SKPoint(centre.X + r * 0.88f * (float)Math.Cos(a), centre.Y + r * 0.88f * (float)Math.Sin(a));
            c.DrawLine(from, to, i % 18 == 0 ? big : tick);
        }
        using var rose = Art.Fill(Art.Hex("#c9b98a"));
        c.DrawPath(Vectors.Star(centre, r * 0.55f, r * 0.12f, 4), rose);
    }

    /// <summary>The compass needle, pointing up: red end first, pivot in the middle.</summary>
    static void Needle(SKCanvas c, int w, int h)
    {
        // Both halves meet at the exact centre of the picture, so turning the picture about its
        // centre leaves the pin in place. The red half points up when it is not turned.
        float cx = w / 2f, cy = h / 2f;
        using (Art.ShadowLayer(c, dy: 3, blur: 3))
        {
            var north = new SKPath();
            north.MoveTo(cx, h * 0.03f);
            north.LineTo(cx + w * 0.40f, cy);
            north.LineTo(cx - w * 0.40f, cy);
            north.Close();
            using var red = Art.Fill(Art.Hex("#e8413c"));
            c.DrawPath(north, red);
            var south = new SKPath();
            // Same base as the red half, mirrored downwards; a change of width must be made in
            // both.
            south.MoveTo(cx, h * 0.97f);
            south.LineTo(cx + w * 0.40f, cy);
            south.LineTo(cx - w * 0.40f, cy);
            south.Close();
            using var white = Art.Fill(Art.Hex("#eef0f6"));
            c.DrawPath(south, white);
        }
        using var pin = Art.Fill(Art.Hex("#ffd54f"));
        // Comes after both halves so that the pin lies over their joint.
        c.DrawCircle(cx, cy, w * 0.30f, pin);
    }
}
