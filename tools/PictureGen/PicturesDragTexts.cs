using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Pictures of the drag levels whose arrival changes a text.</summary>
static class PicturesDragTexts
{
    public static IEnumerable<(string Name, int W, int H, Action<SKCanvas, int, int> Draw)> All(Emoji emoji)
    {
        (string, int, int, Action<SKCanvas, int, int>) E(string name, int cp) =>
            (name, 256, 256, (c, w, h) => emoji.DrawPicture(c, w, h, cp));
        return
        [
            E("dt_plug.png", 0x1F50C),
            // dt_house, dt_garlic and dt_lion are the drag-to-target levels' own, shared.
            E("dt_young.png", 0x1F9D1),
            E("dt_sun.png", 0x1F31E),
            E("dt_envelope.png", 0x2709),
            E("dt_envelope_open.png", 0x1F4E8),
            E("dt_sprout.png", 0x1F331),
            ("dt_calendar.png", 256, 256, CalendarPage),
            // The walker faces right at scale 1, so that scale −1 turns it to the left.
            ("dt_mouse.png", 256, 256, (c, w, h) => FacingRight(c, w, h, emoji, 0x1F401)),
            ("dt_dots.png", 256, 256, ThreeDots),
            ("dt_dot.png", 128, 128, OneDot),
        ];
    }

    // The glyph looks to the left as drawn; mirrored, it looks the way it walks.
    private static void FacingRight(SKCanvas c, int w, int h, Emoji emoji, int cp)
    {
        c.Save();
        c.Translate(w, 0);
        c.Scale(-1, 1);
        emoji.DrawPicture(c, w, h, cp);
        c.Restore();
    }

    // The dots of «ش», two below and one above, as a letter carries them.
    private static void ThreeDots(SKCanvas c, int w, int h)
    {
        float r = w * 0.14f;
        var centres = new[]
        {
            new SKPoint(w * 0.5f, h * 0.3f),
            new SKPoint(w * 0.3f, h * 0.66f),
            new SKPoint(w * 0.7f, h * 0.66f),
        };
        using (Art.ShadowLayer(c, dy: 5, blur: 5))
            foreach (var p in centres) Dot(c, p, r);
    }

    // A blank page of a wall calendar: the level writes its day on it.
    private static void CalendarPage(SKCanvas c, int w, int h)
    {
        var page = new SKRect(w * 0.1f, h * 0.12f, w * 0.9f, h * 0.92f);
        using (Art.ShadowLayer(c, dy: 5, blur: 5))
        {
            using var paper = Art.Fill(Art.Linear(new(0, page.Top), new(0, page.Bottom), [Art.Hex("#ffffff"), Art.Hex("#e9e4f2")]));
            c.DrawRoundRect(page, 22, 22, paper);
        }
        using var head = Art.Fill(Art.Linear(new(0, page.Top), new(0, page.Top + h * 0.2f), [Art.Hex("#f0625c"), Art.Hex("#c9302c")]));
        c.Save();
        c.ClipRect(new SKRect(page.Left, page.Top, page.Right, page.Top + h * 0.2f));
        c.DrawRoundRect(page, 22, 22, head);
        c.Restore();
        using var ring = Art.Fill(Art.Hex("#5b4a73"));
        foreach (float x in new[] { w * 0.32f, w * 0.68f })
            c.DrawRoundRect(new SKRect(x - 7, h * 0.06f, x + 7, h * 0.2f), 7, 7, ring);
    }

    private static void OneDot(SKCanvas c, int w, int h)
    {
        using (Art.ShadowLayer(c, dy: 4, blur: 4))
            Dot(c, new SKPoint(w / 2f, h / 2f - 2), w * 0.3f);
    }

    private static void Dot(SKCanvas c, SKPoint p, float r)
    {
        using var fill = Art.Fill(Art.Radial(new SKPoint(p.X - r * 0.35f, p.Y - r * 0.4f), r * 1.6f,
            [Art.Hex("#fff3b0"), Art.Hex("#ffd54f"), Art.Hex("#d99a0c")], [0f, 0.5f, 1f]));
        c.DrawCircle(p, r, fill);
    }
}
