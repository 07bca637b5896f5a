/*
 * Supplies the drag-to-target pictures as a list of file name, size and draw delegate; nothing is
 * drawn until a caller runs a delegate with a canvas and that size. Single emoji go through
 * Emoji.DrawPicture, the rest to the painters below. The painters place their shapes as fractions
 * of the width and height, but corner radii, shadows and many stroke widths are fixed pixels.
 * Changing a size in the list therefore moves and stretches the shapes without scaling those
 * details.
 */
using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Pictures of the drag-to-target levels: emoji for things a reader names at once,
/// vector drawings where a word is written on the picture or a face tells the mood.</summary>
static class PicturesDragTargets
{
    /// <summary>
    /// The lambdas keep a reference to emoji and use its typeface only when a picture is drawn, so
    /// emoji must not be disposed until the last delegate has run.
    /// </summary>
    public static IEnumerable<(string Name, int W, int H, Action<SKCanvas, int, int> Draw)> All(Emoji emoji)
    {
        (string, int, int, Action<SKCanvas, int, int>) E(string name, int cp) =>
            (name, 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, cp));
        // The drag-text levels share dt_garlic, dt_house and dt_lion and do not list them again,
        // so renaming or removing one here affects them too.
        return new (string, int, int, Action<SKCanvas, int, int>)[]
        {
            E("dt_garlic.png", 0x1F9C4),
            ("dt_plate_hungry.png", 320, 240, (c, w, h) => Plate(c, w, h, full: false, emoji)),
            ("dt_plate_full.png", 320, 240, (c, w, h) => Plate(c, w, h, full: true, emoji)),
            E("dt_heart.png", 0x2764),
            E("dt_lips.png", 0x1F444),
            ("dt_voice.png", 256, 256, Voice),
            ("dt_medicine.png", 200, 256, Medicine),
            E("dt_pill.png", 0x1F48A),
            E("dt_house.png", 0x1F3E0),
            E("dt_hospital.png", 0x1F3E5),
            E("dt_snowflake.png", 0x2744),
            E("dt_money_bag.png", 0x1F4B0),
            ("dt_tag.png", 256, 160, Tag),
            E("dt_door.png", 0x1F6AA),
            E("dt_lion.png", 0x1F981),
            E("dt_strong_arm.png", 0x1F4AA),
            E("dt_bathtub.png", 0x1F6C1),
            ("dt_notebook.png", 320, 256, Notebook),
            E("dt_sponge.png", 0x1F9FD),
            E("dt_shower.png", 0x1F6BF),
            ("dt_page.png", 200, 256, Page),
            E("dt_window.png", 0x1FA9F),
        };
    }

    /// <summary>A plate seen from a little above, with a face: sad and empty, or glad with a
    /// garlic bulb on it.</summary>
    static void Plate(SKCanvas c, int w, int h, bool full, Emoji emoji)
    {
        // At 320 by 240 the centre is (160, 134) and the plate spans x 19 to 301 and y 48 to 221.
        // The centre is below the middle of the picture, and all other positions in the drawing
        // hang on these four values.
        float cx = w / 2f, cy = h * 0.56f, rx = w * 0.44f, ry = h * 0.36f;
        using (Art.ShadowLayer(c, dy: 5, blur: 5))
        {
            using var rim = Art.Fill(Art.Linear(new(cx, cy - ry), new(cx, cy + ry), [Art.Hex("#ffffff"), Art.Hex("#d9d4e6")]));
            c.DrawOval(cx, cy, rx, ry, rim);
            // The rim darkens downwards while the well lightens; this opposite shading is what
            // makes the middle look hollow.
            using var well = Art.Fill(Art.Linear(new(cx, cy - ry), new(cx, cy + ry), [Art.Hex("#e4dff0"), Art.Hex("#fbfaff")]));
            c.DrawOval(cx, cy, rx * 0.7f, ry * 0.66f, well);
            using var edge = Art.Stroke(Art.Hex("#b9b1cf"), 3);
            c.DrawOval(cx, cy, rx * 0.7f, ry * 0.66f, edge);
        }
        // The face sits on the rim, above the well.
        using var ink = Art.Stroke(Art.Hex("#4a3b6b"), 6);
        using var eye = Art.Fill(Art.Hex("#4a3b6b"));
        // The well ends at 0.66 of ry and the rim at 1, so 0.82 for the eyes and 0.84 for the
        // mouth put both about midway in the rim band, at y 64 and y 207 for a height of 240. The
        // garlic, between y 86 and y 178, covers neither.
        float ey = cy - ry * 0.82f, ex = rx * 0.22f;
        if (full)
        {
            // Closed, happy eyes.
            using var arc = new SKPath();
            // A quadratic curve rises only half way to its control point, so a control 14 pixels
            // above the ends lifts each lid by 7.
            arc.MoveTo(cx - ex - 12, ey + 4); arc.QuadTo(cx - ex, ey - 10, cx - ex + 12, ey + 4);
            arc.MoveTo(cx + ex - 12, ey + 4); arc.QuadTo(cx + ex, ey - 10, cx + ex + 12, ey + 4);
            c.DrawPath(arc, ink);
        }
        else
        {
            c.DrawCircle(cx - ex, ey, 7, eye);
            c.DrawCircle(cx + ex, ey, 7, eye);
        }
        float my = cy + ry * 0.84f;
        using (var mouth = new SKPath())
        {
            // A smile curves down in its middle, a frown up.
            mouth.MoveTo(cx - 26, my);
            // Canvas y grows downwards and the curve goes half way to the control point: + 16
            // lowers the middle by 8 pixels, - 14 raises it by 7.
            mouth.QuadTo(cx, full ? my + 16 : my - 14, cx + 26, my);
            c.DrawPath(mouth, ink);
        }
        // Uses Draw because DrawPicture would fill the whole canvas and add its own shadow. The
        // box is about 118 by 92 pixels, and the glyph keeps its proportions inside it.
        if (full)
            using (Art.ShadowLayer(c, dy: 3, blur: 3, color: new SKColor(20, 8, 40, 70)))
                emoji.Draw(c, 0x1F9C4, new SKRect(cx - rx * 0.42f, cy - ry * 0.56f, cx + rx * 0.42f, cy + ry * 0.5f));
    }

    /// <summary>The sound of a voice: three golden arcs opening to the left.</summary>
    static void Voice(SKCanvas c, int w, int h)
    {
        using (Art.ShadowLayer(c, dy: 4, blur: 4))
        {
            var gold = Art.Hex("#ffd54f");
            using var dot = Art.Fill(gold);
            // The dot sits right of the middle because the arcs spread only to the left: the
            // largest radius, 0.49 w, brings the outer arc to 0.19 w.
            float cx = w * 0.68f, cy = h / 2f;
            c.DrawCircle(cx, cy, w * 0.07f, dot);
            for (int i = 1; i <= 3; i++)
            {
                float r = w * 0.15f * i + w * 0.04f;
                using var arc = Art.Stroke(Art.Mix(gold, Art.Hex("#ff9f43"), i / 4f), w * 0.055f);
                // Angles count in degrees clockwise from the right, so 180 is left. Starting at
                // 138 and sweeping 84 ends at 222, which keeps the arc symmetrical above and below
                // the dot.
                c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 180 - 42, 84, false, arc);
            }
        }
    }

    /// <summary>An amber medicine bottle with a white cap and a label with a green cross.</summary>
    static void Medicine(SKCanvas c, int w, int h)
    {
        using (Art.ShadowLayer(c, dy: 5, blur: 5))
        {
            using var cap = Art.Fill(Art.Linear(new(0, 0), new(w, 0), [Art.Hex("#f4f1fa"), Art.Hex("#c9c2dc")]));
            // Drawn before the glass, which starts at 0.20 h and so covers the cap's lower edge at
            // 0.22 h; no gap can show between them.
            c.DrawRoundRect(new SKRect(w * 0.28f, h * 0.06f, w * 0.72f, h * 0.22f), 8, 8, cap);
            using var glass = Art.Fill(Art.Linear(new(w * 0.15f, 0), new(w * 0.85f, 0), [Art.Hex("#e08a2e"), Art.Hex("#b3581b"), Art.Hex("#7e3a10")], [0f, 0.55f, 1f]));
            c.DrawRoundRect(new SKRect(w * 0.14f, h * 0.2f, w * 0.86f, h * 0.94f), 26, 26, glass);
            using var label = Art.Fill(Art.Hex("#fbf7ee"));
            var lb = new SKRect(w * 0.2f, h * 0.38f, w * 0.8f, h * 0.8f);
            c.DrawRoundRect(lb, 10, 10, label);
            using var cross = Art.Fill(Art.Hex("#2fb36b"));
            // The cross is sized from the label's height alone: about 54 pixels long and 18 thick
            // at 200 by 256. A much narrower picture would need the width taken into account.
            float s = lb.Height * 0.5f, t = s / 3;
            c.DrawRect(lb.MidX - t / 2, lb.MidY - s / 2, t, s, cross);
            c.DrawRect(lb.MidX - s / 2, lb.MidY - t / 2, s, t, cross);
            using var shine = Art.Fill(new SKColor(255, 255, 255, 70));
            // Drawn last and mostly transparent, so the highlight runs over both the glass and the
            // left edge of the label.
            c.DrawRoundRect(new SKRect(w * 0.2f, h * 0.24f, w * 0.3f, h * 0.9f), 6, 6, shine);
        }
    }

    /// <summary>A blank cream price tag with its hole and string, left free for a word.</summary>
    static void Tag(SKCanvas c, int w, int h)
    {
        using (Art.ShadowLayer(c, dy: 5, blur: 5))
        {
            using var body = new SKPath();
            // These are edges, not sizes: at 256 by 160 the body runs from x 15 to 205 and y 22 to
            // 138, and the point reaches on to x 246.
            float l = w * 0.06f, r = w * 0.8f, t = h * 0.14f, b = h * 0.86f;
            // The pointed end is on the right, where the string goes.
            body.MoveTo(l + 14, t);
            body.LineTo(r, t);
            body.LineTo(w * 0.96f, h / 2f);
            body.LineTo(r, b);
            body.LineTo(l + 14, b);
            // The control point is the square corner itself, which rounds the corner over 14
            // pixels.
            body.QuadTo(l, b, l, b - 14);
            body.LineTo(l, t + 14);
            body.QuadTo(l, t, l + 14, t);
            body.Close();
            using var fill = Art.Fill(Art.Linear(new(0, t), new(0, b), [Art.Hex("#fff4d6"), Art.Hex("#f1d79a")]));
            c.DrawPath(body, fill);
            using var edge = Art.Stroke(Art.Hex("#c9a25a"), 4);
            c.DrawPath(body, edge);
            using var hole = Art.Fill(Art.Hex("#8a6a2e"));
            // The hole is painted on, not cut out, so the background does not show through it.
            c.DrawCircle(w * 0.84f, h / 2f, h * 0.07f, hole);
        }
    }

    /// <summary>An open exercise book with ruled lines, left free for a word on its right page.</summary>
    static void Notebook(SKCanvas c, int w, int h)
    {
        using (Art.ShadowLayer(c, dy: 5, blur: 6))
        {
            using var cover = Art.Fill(Art.Hex("#3f7fd9"));
            c.DrawRoundRect(new SKRect(w * 0.03f, h * 0.08f, w * 0.97f, h * 0.94f), 14, 14, cover);
            using var paper = Art.Fill(Art.Hex("#fdfcf7"));
            // DrawRect takes x, y, width and height here, unlike the SKRect constructor above,
            // which takes edges. The pages span 0.07 to 0.49 and 0.51 to 0.93 of the width, even
            // about the spine.
            c.DrawRect(w * 0.07f, h * 0.12f, w * 0.42f, h * 0.76f, paper);
            c.DrawRect(w * 0.51f, h * 0.12f, w * 0.42f, h * 0.76f, paper);
            using var line = Art.Stroke(Art.Hex("#a9c6ef"), 2);
            // Gives seven lines, from 0.24 h to 0.84 h. The limit lies clear of both the seventh
            // and the eighth step, so rounding in the running sum cannot add or drop a line.
            for (float y = h * 0.24f; y < h * 0.86f; y += h * 0.1f)
            {
                c.DrawLine(w * 0.09f, y, w * 0.47f, y, line);
                c.DrawLine(w * 0.53f, y, w * 0.91f, y, line);
            }
            using var spine = Art.Stroke(Art.Hex("#2a5aa8"), 5);
            c.DrawLine(w / 2f, h * 0.1f, w / 2f, h * 0.9f, spine);
        }
    }

    /// <summary>A sheet of paper with a turned corner, left free for a word.</summary>
    static void Page(SKCanvas c, int w, int h)
    {
        using (Art.ShadowLayer(c, dy: 5, blur: 5))
        {
            // The fold is taken from the width and used in both directions, so the corner is cut
            // at 45 degrees whatever the height.
            float l = w * 0.1f, r = w * 0.9f, t = h * 0.06f, b = h * 0.94f, fold = w * 0.22f;
            using var sheet = new SKPath();
            sheet.MoveTo(l, t);
            sheet.LineTo(r - fold, t);
            sheet.LineTo(r, t + fold);
            sheet.LineTo(r, b);
            sheet.LineTo(l, b);
            sheet.Close();
            using var fill = Art.Fill(Art.Linear(new(0, t), new(0, b), [Art.Hex("#ffffff"), Art.Hex("#e9e4f3")]));
            c.DrawPath(sheet, fill);
            using var corner = new SKPath();
            // This triangle shares its slanted side with the cut, so the flap fits the sheet
            // exactly; it must be drawn after the sheet, which would hide it.
            corner.MoveTo(r - fold, t);
            corner.LineTo(r - fold, t + fold);
            corner.LineTo(r, t + fold);
            corner.Close();
            using var cf = Art.Fill(Art.Hex("#cfc6e2"));
            c.DrawPath(corner, cf);
        }
    }
}
