using Marvona.Platform;
using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>PNG pictures as textures, each loaded once with mipmaps and bilinear filtering, and which of them
/// have no transparent pixel (what they cover need not be drawn).</summary>
internal sealed class SpriteCache : IDisposable
{
    private readonly string _contentDir;
    private readonly DebugLog _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<uint> _repeating = new();
    private readonly HashSet<string> _opaque = new(StringComparer.Ordinal);

    public SpriteCache(string contentDir, DebugLog log)
    {
        _contentDir = contentDir;
        _log = log;
    }

    /// <summary>The texture, or one with Id 0 when the file cannot be read (logged once).</summary>
    public Texture2D Get(string source)
    {
        if (_textures.TryGetValue(source, out var t)) return t;
        t = Load(source);
        _textures[source] = t;
        return t;
    }

    /// <summary>True when the picture loaded and every pixel of it is fully opaque.</summary>
    public bool IsOpaque(string source)
    {
        Get(source);
        return _opaque.Contains(source);
    }

    /// <summary>Tiled pictures repeat instead of clamping at their edges.</summary>
    public void MakeRepeating(Texture2D t)
    {
        if (t.Id != 0 && _repeating.Add(t.Id)) Raylib.SetTextureWrap(t, TextureWrap.Repeat);
    }

    private Texture2D Load(string source)
    {
        string path = Path.Combine(_contentDir, source);
        if (ContentFiles.Problem(_contentDir, source, ContentFileKind.Picture) is { } bad)
        {
            _log.Write($"picture refused: {bad}");
            return default;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            _log.Write($"picture unreadable: content/{source}");
            return default;
        }
        bool opaque = HasNoTransparentPixel(image);
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (t.Id == 0)
        {
            _log.Write($"picture could not become a texture: content/{source}");
            return default;
        }
        // Mipmaps keep small icons from shimmering (Raylib's bilinear filter reads the nearest level).
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        if (opaque) _opaque.Add(source);
        return t;
    }

    /// <summary>Builds mipmaps once for a tiny picture: the driver's first build prepares its
    /// own machinery (tens of milliseconds under a software rasteriser), which is better spent
    /// while the game's data is still being read than in the first frame.</summary>
    public static unsafe void WarmUp()
    {
        var px = stackalloc byte[4 * 4 * 4];
        for (int i = 0; i < 64; i++) px[i] = (byte)(i * 37);
        var image = new Image { Data = px, Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var t = Raylib.LoadTextureFromImage(image);
        if (t.Id == 0) return;
        Raylib.GenTextureMipmaps(ref t);
        Raylib.UnloadTexture(t);
    }

    private static unsafe bool HasNoTransparentPixel(Image image)
    {
        switch (image.Format)
        {
            case PixelFormat.UncompressedGrayscale:
            case PixelFormat.UncompressedR8G8B8:
            case PixelFormat.UncompressedR5G6B5:
                return true;
            case PixelFormat.UncompressedR8G8B8A8:
                var p = (byte*)image.Data;
                long n = (long)image.Width * image.Height;
                for (long i = 0; i < n; i++)
                    if (p[i * 4 + 3] != 255) return false;
                return true;
            case PixelFormat.UncompressedGrayAlpha:
                var g = (byte*)image.Data;
                long m = (long)image.Width * image.Height;
                for (long i = 0; i < m; i++)
                    if (g[i * 2 + 1] != 255) return false;
                return true;
            default:
                return false; // other layouts are not worth the check: treated as see-through
        }
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var t in _textures.Values)
                if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
