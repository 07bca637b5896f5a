using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>How a piece under a finger is drawn: picked up off the board, a little larger about its
/// centre over a soft shadow of its own shape, below and right of it. Only the drawing changes:
/// what the pointer hits and what the piece touches stay its rectangle.</summary>
internal static class Lift
{
    public const float Scale = 1.06f;

    // The shadow's offset from the piece, in design pixels, and how far its edge is softened:
    // the shape is laid four times, spread around the offset, each faint.
    public const float Dx = 6, Dy = 14, Spread = 4f;
    public const int Passes = 4;

    // A deep violet rather than black: on the dark purple board black reads as a hole.
    public static readonly Color Shade = new(10, 4, 22, 255);
    public const float PassAlpha = 0.17f;
    public const float TextAlpha = 0.35f;

    /// <summary>Where pass <paramref name="k"/> of the shadow lies from the piece, in window pixels.</summary>
    public static (float X, float Y) Offset(int k, float unit) => (
        (Dx + ((k & 1) == 0 ? -Spread : Spread)) * unit,
        (Dy + ((k & 2) == 0 ? -Spread : Spread)) * unit);

    /// <summary>The pixels a lifted drawing can change: its own and its shadow's.</summary>
    public static PixelRect Around(in PixelRect b, float unit)
    {
        float x0 = MathF.Min(0, Dx - Spread) * unit, y0 = MathF.Min(0, Dy - Spread) * unit;
        float x1 = MathF.Max(0, Dx + Spread) * unit, y1 = MathF.Max(0, Dy + Spread) * unit;
        return new PixelRect(b.X + x0, b.Y + y0, b.W + x1 - x0, b.H + y1 - y0);
    }
}
