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
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        // And a few pixels drawn the ways a frame draws (pictures shrunk, enlarged and tiled, a
        // text, flat shapes, blended): the rasteriser builds its code for each the first time.
        var src = new Rectangle(0, 0, 4, 4);
        Raylib.DrawTexturePro(t, src, new Rectangle(0, 0, 1.3f, 1.3f), System.Numerics.Vector2.Zero, 0, new Color(255, 255, 255, 200));
        Raylib.DrawTexturePro(t, src, new Rectangle(0, 0, 3.5f, 3.5f), System.Numerics.Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, 9, 9), new Rectangle(0, 0, 3, 3), System.Numerics.Vector2.Zero, 0, Color.White);
        var grey = new Image { Data = px, Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var g = Raylib.LoadTextureFromImage(grey);
        if (g.Id != 0)
        {
            Raylib.SetTextureFilter(g, TextureFilter.Bilinear);
            Raylib.DrawTextureV(g, new System.Numerics.Vector2(0.4f, 0.4f), new Color(255, 220, 80, 255));
        }
        Raylib.DrawRectangleRounded(new Rectangle(0, 0, 3, 3), 0.5f, 6, new Color(40, 30, 60, 180));
        Raylib.DrawCircleSector(new System.Numerics.Vector2(2, 2), 2, 0, 360, 24, new Color(255, 180, 0, 70));
        Rlgl.DrawRenderBatchActive();
        glFinish();
        if (g.Id != 0) Raylib.UnloadTexture(g);
        Raylib.UnloadTexture(t);
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glFinish();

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
