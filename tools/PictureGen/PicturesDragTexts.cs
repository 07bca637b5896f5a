using SkiaSharp;

namespace Marvona.PictureGen;

/// <summary>Pictures of the drag levels whose arrival changes a text.</summary>
static class PicturesDragTexts
{
    public static IEnumerable<(string Name, int W, int H, Action<SKCanvas, int, int> Draw)> All(Emoji emoji) =>
        Array.Empty<(string, int, int, Action<SKCanvas, int, int>)>();
}
