using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Pictures of the staged drag levels and the tap levels.</summary>
static class PicturesStagedAndTaps
{
    public static IEnumerable<(string Name, int W, int H, Action<SKCanvas, int, int> Draw)> All(Emoji emoji) =>
        Array.Empty<(string, int, int, Action<SKCanvas, int, int>)>();
}
