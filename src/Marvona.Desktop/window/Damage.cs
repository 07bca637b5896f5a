using Marvona.Platform;

namespace Marvona.Desktop.Window;

/// <summary>What changed on screen since the frame before: the pixel rectangles of objects that
/// appeared, went, or look different now (where they were and where they are), of everything that
/// moves by itself, and of what is drawn above the scene, this frame and the one before. Pure
/// bookkeeping: no GL, nothing allocated once its tables have grown.</summary>
internal sealed class Damage
{
    /// <summary>More separate rectangles than this are drawn as one around them all.</summary>
    public const int MaxRects = StillDiff.MaxRects;

    private Dictionary<SceneObject, (int Hash, PixelRect Bounds)> _held = new(256);
    private Dictionary<SceneObject, (int Hash, PixelRect Bounds)> _next = new(256);
    private readonly PixelRect[] _rects = new PixelRect[MaxRects + 1];
    private PixelRect[] _always = new PixelRect[16], _alwaysBefore = new PixelRect[16];
    private int _alwaysCount, _alwaysBeforeCount;

    public int Count { get; private set; }
    public ReadOnlySpan<PixelRect> Rects => _rects.AsSpan(0, Count);

    /// <summary>Starts a frame's comparison.</summary>
    public void Begin()
    {
        Count = 0;
        _next.Clear();
        _alwaysCount = 0;
    }

    /// <summary>Compares the drawn objects of a list with the frame before; what moves by itself
    /// counts as changed wherever it is.</summary>
    public void Add(DrawList list)
    {
        var order = list.Objects;
        for (int i = 0; i < order.Count; i++)
        {
            if (!list.IsDrawn(i)) continue;
            var o = order[i];
            var bounds = list.BoundsAt(i).Grown();
            if (!list.IsKept(i)) Always(bounds);
            int hash = Hash(list, i);
            _next[o] = (hash, bounds);
            if (_held.TryGetValue(o, out var was))
            {
                if (was.Hash == hash) continue;
                Add(was.Bounds);
            }
            Add(bounds);
        }
    }

    /// <summary>A rectangle drawn afresh this frame and the next, whatever happens in it.</summary>
    public void Always(in PixelRect r)
    {
        if (r.W <= 0 || r.H <= 0) return;
        if (_alwaysCount == _always.Length) Array.Resize(ref _always, _always.Length * 2);
        _always[_alwaysCount++] = r;
        Add(r);
    }

    /// <summary>Ends the frame's comparison: what went is changed where it was, and what is held
    /// from now on is this frame's.</summary>
    public void End()
    {
        foreach (var (o, was) in _held)
            if (!_next.ContainsKey(o)) Add(was.Bounds);
        for (int i = 0; i < _alwaysBeforeCount; i++) Add(_alwaysBefore[i]);
        (_held, _next) = (_next, _held);
        (_always, _alwaysBefore) = (_alwaysBefore, _always);
        _alwaysBeforeCount = _alwaysCount;
    }

    /// <summary>Forgets the frames before: the next frame is drawn whole, then compared from.</summary>
    public void Forget()
    {
        _held.Clear();
        _alwaysBeforeCount = 0;
    }

    /// <summary>The pixels the rectangles cover (the ones they share counted twice).</summary>
    public float Area
    {
        get
        {
            float a = 0;
            for (int i = 0; i < Count; i++) a += _rects[i].Area;
            return a;
        }
    }

    private void Add(PixelRect r)
    {
        if (r.W <= 0 || r.H <= 0) return;
        int count = Count;
        StillDiff.AddMerged(_rects, ref count, r);
        Count = count;
    }

    /// <summary>Everything an object's pixels depend on, a piece's lift too.</summary>
    public static int Hash(DrawList list, int i)
    {
        ref readonly var look = ref list.LookAt(i);
        return HashCode.Combine(StillDiff.Hash(list, i), look.Lift, look.OnLifted, list.BoundsAt(i));
    }
}
