using Marvona.Platform;

namespace Marvona.Desktop.Window;

/// <summary>How the 720x1280 design screen sits in a window of any size: scaled to fit whole,
/// centred, with bars on the two sides that are left over.</summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public const float DesignWidth = 720;
    public const float DesignHeight = 1280;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = Math.Min(w / DesignWidth, h / DesignHeight);
        return new Letterbox(scale, (w - DesignWidth * scale) / 2, (h - DesignHeight * scale) / 2, w, h);
    }

    public Vec2 ToDesign(Vec2 windowPixel) => new((windowPixel.X - OffsetX) / Scale, (windowPixel.Y - OffsetY) / Scale);

    public Vec2 ToWindow(Vec2 designPoint) => new(designPoint.X * Scale + OffsetX, designPoint.Y * Scale + OffsetY);

    /// <summary>Design space to window pixels, as a transform to compose with an object's.</summary>
    public Affine Transform => new(Scale, 0, 0, Scale, OffsetX, OffsetY);

    /// <summary>The largest 9:16 window, up to 540x960, that fits in the screen with room for its frame.</summary>
    public static (int Width, int Height) InitialWindow(int monitorWidth, int monitorHeight)
    {
        const int preferredHeight = 960;
        int h = preferredHeight;
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            h = Math.Min(h, (int)(monitorHeight * 0.85f));
            h = Math.Min(h, (int)(monitorWidth * 0.9f * 16 / 9));
        }
        h = Math.Max(h, 320);
        return ((int)MathF.Round(h * 9 / 16f), h);
    }
}
