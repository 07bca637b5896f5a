using Marvona.Platform;
using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>PNG pictures as textures, each loaded once with mipmaps and bilinear filtering.</summary>
internal sealed class SpriteCache : IDisposable
{
    private readonly string _contentDir;
    private readonly DebugLog _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<uint> _repeating = new();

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

    /// <summary>Tiled pictures repeat instead of clamping at their edges.</summary>
    public void MakeRepeating(Texture2D t)
    {
        if (t.Id != 0 && _repeating.Add(t.Id)) Raylib.SetTextureWrap(t, TextureWrap.Repeat);
    }

    private Texture2D Load(string source)
    {
        string path = Path.Combine(_contentDir, source);
        if (!File.Exists(path))
        {
            _log.Write($"picture missing: content/{source}");
            return default;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            _log.Write($"picture unreadable: content/{source}");
            return default;
        }
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (t.Id == 0)
        {
            _log.Write($"picture could not become a texture: content/{source}");
            return default;
        }
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var t in _textures.Values)
                if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
