using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Pictures of the drag-to-target levels.</summary>
static class PicturesDragTargets
{
    public static IEnumerable<(string Name, int W, int H, Action<SKCanvas, int, int> Draw)> All(Emoji emoji) =>
        Array.Empty<(string, int, int, Action<SKCanvas, int, int>)>();
}
