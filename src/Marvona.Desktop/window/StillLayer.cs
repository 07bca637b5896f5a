using System.Runtime.CompilerServices;
using Marvona.Platform;
using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>Keeps what lies below the first moving object of the scene, drawn at the window's own
/// pixel size, and draws it again as one quad while nothing in it changes. The software rasteriser
/// pays for every layer of every pixel; most frames of a level change only a flickering candle.
/// The copy is pixel for pixel what the renderer would draw, so it is exactly as crisp.</summary>
internal sealed class StillLayer : IDisposable
{
    // Fewer objects than this are cheaper to draw than to keep.
    private const int Worth = 8;

    private RenderTexture2D _target;
    private int _width, _height;
    private long _signature;
    private bool _valid;

    /// <summary>How many leading objects of the list can be kept: those before the first that moves
    /// by itself (an animation on it or an ancestor, a blinking caret).</summary>
    public static int StillPrefix(DrawList list)
    {
        var order = list.Objects;
        for (int i = 0; i < order.Count; i++)
            if (list.IsDrawn(i) && list.LookAt(i).Moving) return i;
        return order.Count;
    }

    /// <summary>Everything the kept objects' pixels depend on; any change redraws the layer.</summary>
    public static long Signature(DrawList list, int count, Letterbox box)
    {
        var h = new HashCode();
        h.Add(box.Transform);
        var order = list.Objects;
        for (int i = 0; i < count; i++)
        {
            if (!list.IsDrawn(i)) continue;
            var o = order[i];
            ref readonly var look = ref list.LookAt(i);
            h.Add(i);
            h.Add(RuntimeHelpers.GetHashCode(o));
            h.Add(look.T);
            h.Add(look.Alpha);
            h.Add(look.Shade);
            h.Add(look.Grey);
            if (o.Image is { } img)
            {
                h.Add(img.Enabled);
                h.Add(img.Color);
                h.Add(img.Sprite?.Source);
            }
            if (o.Label is { } l) { h.Add(l.Text); h.Add(l.Color); }
            if (o.RtlLabel is { } r) { h.Add(r.Text); h.Add(r.Color); }
            if (o.Input is { } f) { h.Add(f.Text); h.Add(f.Focused); }
        }
        long a = h.ToHashCode();
        return (a << 32) ^ (uint)count;
    }

    /// <summary>Draws the first <paramref name="count"/> objects through <paramref name="draw"/>
    /// into the layer when they changed, then puts the layer on screen.</summary>
    public bool TryDraw(DrawList list, int count, Letterbox box, Action<int, int> draw)
    {
        if (count < Worth) return false;
        int w = Raylib.GetRenderWidth(), hgt = Raylib.GetRenderHeight();
        if (w <= 0 || hgt <= 0) return false;
        long sig = Signature(list, count, box);
        if (!_valid || w != _width || hgt != _height || sig != _signature)
        {
            if (w != _width || hgt != _height || _target.Id == 0)
            {
                if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
                _target = Raylib.LoadRenderTexture(w, hgt);
                if (_target.Id == 0) return false;
                _width = w; _height = hgt;
            }
            Raylib.BeginTextureMode(_target);
            // Colours blend as on screen; coverage adds up to opaque, so the copy needs no blending of its own.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Raylib.ClearBackground(SceneRenderer.Bars);
            draw(0, count);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            _signature = sig;
            _valid = true;
        }
        // Render textures are stored bottom-up.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _width, -_height), System.Numerics.Vector2.Zero, Color.White);
        return true;
    }

    public void Invalidate() => _valid = false;

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
