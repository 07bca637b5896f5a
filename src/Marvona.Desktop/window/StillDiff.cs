using System.Runtime.CompilerServices;
using Marvona.Platform;

namespace Marvona.Desktop.Window;

/// <summary>What changed in the kept part of a frame since the layer was last drawn: the pixel
/// rectangles of objects that appeared, went, or look different now (where they were and where
/// they are). Pure bookkeeping: no GL, nothing allocated once its tables have grown.</summary>
internal sealed class StillDiff
{
    /// <summary>More separate rectangles than this are drawn as one around them all.</summary>
    public const int MaxRects = 8;

    private Dictionary<SceneObject, (int Hash, PixelRect Bounds)> _held = new(256);
    private Dictionary<SceneObject, (int Hash, PixelRect Bounds)> _next = new(256);
    private readonly PixelRect[] _rects = new PixelRect[MaxRects + 1];

    public int Count { get; private set; }
    public PixelRect this[int i] => _rects[i];

    /// <summary>The union of what changed, when it is one rectangle, or the whole layer otherwise.</summary>
    public bool Whole { get; private set; }

    /// <summary>Compares the kept objects of the list with what the layer holds, and from now on
    /// takes them as held.</summary>
    public void Update(DrawList list)
    {
        Count = 0;
        Whole = false;
        _next.Clear();
        var order = list.Objects;
        for (int i = 0; i < order.Count; i++)
        {
            if (!list.IsKept(i)) continue;
            var o = order[i];
            int hash = Hash(list, i);
            var bounds = list.BoundsAt(i).Grown();
            _next[o] = (hash, bounds);
            if (_held.TryGetValue(o, out var was))
            {
                if (was.Hash == hash) continue;
                Add(was.Bounds);
            }
            Add(bounds);
        }
        foreach (var (o, was) in _held)
            if (!_next.ContainsKey(o)) Add(was.Bounds);
        (_held, _next) = (_next, _held);
    }

    /// <summary>Forgets what is held: the next update finds every object new.</summary>
    public void Forget() => _held.Clear();

    private void Add(PixelRect r)
    {
        if (Whole) { _rects[0] = _rects[0].Union(r); return; }
        int count = Count;
        Whole = AddMerged(_rects, ref count, r);
        Count = count;
    }

    /// <summary>Adds a rectangle to a set of at most <see cref="MaxRects"/>: rectangles that touch
    /// become one where that draws no more pixels than the two; else both stay, and the pixels they
    /// share are drawn twice, to the same colour each time. True when the set grew past its size
    /// and became the one rectangle around them all. <paramref name="rects"/> holds one more.</summary>
    internal static bool AddMerged(PixelRect[] rects, ref int count, PixelRect r)
    {
        for (int i = 0; i < count; i++)
        {
            if (!rects[i].Overlaps(r) || r.Union(rects[i]).Area > r.Area + rects[i].Area) continue;
            r = r.Union(rects[i]);
            rects[i] = rects[--count];
            i = -1;
        }
        rects[count++] = r;
        if (count <= MaxRects) return false;
        var all = rects[0];
        for (int i = 1; i < count; i++) all = all.Union(rects[i]);
        rects[0] = all;
        count = 1;
        return true;
    }

    /// <summary>Everything an object's pixels depend on, but where it is in the list: objects
    /// shown or hidden before it do not change it.</summary>
    public static int Hash(DrawList list, int i)
    {
        var o = list.Objects[i];
        ref readonly var look = ref list.LookAt(i);
        var h = new HashCode();
        h.Add(RuntimeHelpers.GetHashCode(o));
        h.Add(o.TreeIndex);
        h.Add(o.EffectiveOrder);
        h.Add(look.T);
        h.Add(look.Alpha);
        h.Add(look.Shade);
        h.Add(look.Grey);
        h.Add(o.Rect.Width);
        h.Add(o.Rect.Height);
        if (o.Image is { } img)
        {
            h.Add(img.Enabled);
            h.Add(img.Color);
            h.Add(img.Sprite?.Source);
            h.Add(img.Shape);
            h.Add(img.Radius);
            h.Add(img.Outline);
            h.Add(img.OutlineWidth);
            h.Add(img.KeepAspect);
            h.Add(img.Tiled);
        }
        if (o.Label is { } l) { h.Add(l.Text); h.Add(l.Color); h.Add(l.Size); h.Add(l.Align); h.Add(l.Bold); }
        if (o.RtlLabel is { } r) { h.Add(r.Text); h.Add(r.Color); h.Add(r.Size); h.Add(r.Align); h.Add(r.Bold); }
        if (o.Input is { } f) { h.Add(f.Text); h.Add(f.Placeholder); h.Add(f.Focused); h.Add(f.Focused && list.CaretOn); h.Add(f.Color); h.Add(f.Size); }
        return h.ToHashCode();
    }
}
