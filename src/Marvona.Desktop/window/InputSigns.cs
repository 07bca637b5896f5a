using System.Numerics;
using Marvona.Platform;
using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>What a touch screen shows by itself and a desktop does not: the second finger where it
/// is held, and the tilt while a key gives it. Drawn above the scene, never part of it.</summary>
internal static class InputSigns
{
    private static readonly Color FingerFill = new(255, 255, 255, 70);
    private static readonly Color FingerRing = new(255, 255, 255, 210);
    private static readonly Color FingerCore = new(40, 30, 60, 200);
    private static readonly Color TrackBack = new(20, 16, 30, 170);
    private static readonly Color TrackMark = new(255, 255, 255, 110);
    private static readonly Color Marker = new(255, 204, 77, 255);

    // Design units: the size of a fingertip, and the tilt gauge above the bottom edge.
    private const float FingerRadius = 34;
    private const float GaugeHalf = 150, GaugeY = 1215, GaugeH = 14;

    public static void Draw(WindowInput input, Letterbox box)
    {
        float s = box.Scale;
        if (input.SecondFinger is { } at)
        {
            float r = FingerRadius * s;
            Raylib.DrawCircleV(at, r, FingerFill);
            Raylib.DrawRing(at, r - 3 * s, r, 0, 360, 48, FingerRing);
            Raylib.DrawCircleV(at, 5 * s, FingerCore);
        }
        if (input.TiltHeld is { } tilt) DrawTilt(tilt, box);
    }

    /// <summary>The pixels the signs can change now, in window pixels; how many of
    /// <paramref name="into"/> it filled (at most two).</summary>
    public static int Bounds(WindowInput input, Letterbox box, Span<PixelRect> into)
    {
        float s = box.Scale;
        int n = 0;
        if (input.SecondFinger is { } at)
        {
            float r = FingerRadius * s;
            into[n++] = new PixelRect(at.X - r, at.Y - r, 2 * r, 2 * r).Grown();
        }
        if (input.TiltHeld is not null)
        {
            var c = Pixel(box, Letterbox.DesignWidth / 2, GaugeY);
            float half = GaugeHalf * s, h = GaugeH * s, reach = half + h * 2.6f;
            into[n++] = new PixelRect(c.X - reach, c.Y - h, 2 * reach, 2 * h).Grown();
        }
        return n;
    }

    /// <summary>A gauge from −2 g to +2 g with marks at 0 and ±1 g, a marker at the tilt now and an
    /// arrow on the side it leans to.</summary>
    private static void DrawTilt(float tilt, Letterbox box)
    {
        float s = box.Scale;
        var c = Pixel(box, Letterbox.DesignWidth / 2, GaugeY);
        float half = GaugeHalf * s, h = GaugeH * s;
        Raylib.DrawRectangleRounded(new Rectangle(c.X - half - h, c.Y - h, 2 * (half + h), 2 * h), 1, 12, TrackBack);
        for (int g = -1; g <= 1; g++)
        {
            float x = c.X + g * half / WindowInput.MaxTilt;
            Raylib.DrawRectangleRec(new Rectangle(x - s, c.Y - h * 0.6f, 2 * s, h * 1.2f), TrackMark);
        }
        float mx = c.X + Math.Clamp(tilt / WindowInput.MaxTilt, -1, 1) * half;
        Raylib.DrawCircleV(new Vector2(mx, c.Y), h * 0.75f, Marker);
        if (MathF.Abs(tilt) < 0.01f) return;
        float dir = MathF.Sign(tilt), tip = c.X + dir * (half + h * 2.6f), back = tip - dir * h * 1.4f;
        var a = new Vector2(tip, c.Y);
        var b = new Vector2(back, c.Y - h);
        var d = new Vector2(back, c.Y + h);
        // Raylib wants the corners counter-clockwise on screen.
        if (dir > 0) Raylib.DrawTriangle(a, b, d, Marker);
        else Raylib.DrawTriangle(a, d, b, Marker);
    }

    private static Vector2 Pixel(Letterbox box, float x, float y)
    {
        var p = box.ToWindow(new Vec2(x, y));
        return new Vector2(p.X, p.Y);
    }
}
