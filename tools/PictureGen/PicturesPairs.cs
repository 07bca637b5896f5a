using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Pictures of the paired drag levels.</summary>
static class PicturesPairs
{
    public static IEnumerable<(string Name, int W, int H, Action<SKCanvas, int, int> Draw)> All(Emoji emoji) =>
        Array.Empty<(string, int, int, Action<SKCanvas, int, int>)>();
}
