using System.Runtime.CompilerServices;
using Marvona.Platform;
using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>Keeps every object of the scene that does not move by itself (and is not drawn over one
/// that does), drawn at the window's own pixel size, and draws again only the rectangles of it
/// that changed; then it goes on screen as one opaque quad and the moving objects are drawn over
/// it. The software rasteriser pays for every layer of every pixel; most frames of a level change
/// only a flickering candle. The copy is pixel for pixel what the renderer would draw, so it is
/// exactly as crisp.</summary>
internal sealed class StillLayer : IDisposable
{
    // Fewer objects than this are cheaper to draw than to keep, unless they paint more than
    // this many windows' worth of pixels (an ad's backdrop and pattern): the layer costs one.
    private const int Worth = 8;
    private const float WorthWindows = 2;

    private RenderTexture2D _target;
    private int _width, _height;
    private long _signature;
    private bool _valid;
    private Affine _transform;
    private readonly StillDiff _diff = new();

    /// <summary>Everything the kept objects' pixels depend on; any change redraws the layer.</summary>
    public static long Signature(DrawList list, Letterbox box)
    {
        var h = new HashCode();
        h.Add(box.Transform);
        var order = list.Objects;
        for (int i = 0; i < order.Count; i++)
        {
            if (!list.IsKept(i)) continue;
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
            if (o.Input is { } f) { h.Add(f.Text); h.Add(f.Focused); h.Add(f.Focused && list.CaretOn); }
        }
        long a = h.ToHashCode();
        return (a << 32) ^ (uint)list.KeptCount;
    }

    /// <summary>Draws the kept objects through <paramref name="draw"/> into the layer where they
    /// changed, then puts the layer on screen. Only the rectangles that changed are drawn again,
    /// each clipped to its rectangle with every kept object that reaches into it, in order; so the
    /// layer holds what a full redraw of them would.</summary>
    public bool TryDraw(DrawList list, Letterbox box, Action<int, int> draw)
    {
        int w = Raylib.GetRenderWidth(), hgt = Raylib.GetRenderHeight();
        if (w <= 0 || hgt <= 0) return false;
        if (list.KeptCount < Worth && list.KeptArea < WorthWindows * w * hgt) return false;
        long sig = Signature(list, box);
        bool whole = !_valid || w != _width || hgt != _height || box.Transform != _transform;
        if (whole || sig != _signature)
        {
            if (w != _width || hgt != _height || _target.Id == 0)
            {
                if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
                _target = ColorTarget.Load(w, hgt);
                if (_target.Id == 0) return false;
                _width = w; _height = hgt;
            }
            _diff.Update(list);
            var all = new PixelRect(0, 0, w, hgt);
            Raylib.BeginTextureMode(_target);
            // Colours blend as on screen; coverage adds up to opaque, so the copy needs no blending of its own.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            if (whole || _diff.Whole && _diff[0].Area > all.Area / 2)
            {
                Raylib.ClearBackground(SceneRenderer.Bars);
                for (int i = 0; i < list.Objects.Count; i++)
                    if (list.IsKept(i)) draw(i, i + 1);
            }
            else
            {
                for (int k = 0; k < _diff.Count; k++) Redraw(list, Clip(_diff[k], w, hgt), draw);
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            _signature = sig;
            _transform = box.Transform;
            _valid = true;
        }
        // The layer is opaque: copied as it is, the rasteriser reads nothing back from the screen.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _width, -_height), System.Numerics.Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    private static PixelRect Clip(PixelRect r, int w, int h)
    {
        float x0 = MathF.Max(0, r.X), y0 = MathF.Max(0, r.Y);
        float x1 = MathF.Min(w, r.Right), y1 = MathF.Min(h, r.Bottom);
        return new PixelRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static void Redraw(DrawList list, PixelRect r, Action<int, int> draw)
    {
        if (r.W <= 0 || r.H <= 0) return;
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.W, (int)r.H);
        Raylib.ClearBackground(SceneRenderer.Bars);
        for (int i = 0; i < list.Objects.Count; i++)
            if (list.IsKept(i) && list.BoundsAt(i).Grown().Overlaps(r)) draw(i, i + 1);
        Raylib.EndScissorMode();
    }

    public void Invalidate()
    {
        _valid = false;
        _diff.Forget();
    }

    /// <summary>Invalidates the layer and gives its texture back, for a layer out of use a while.</summary>
    public void Release()
    {
        if (_target.Id == 0 && !_valid) return;
        Invalidate();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _width = _height = 0;
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
