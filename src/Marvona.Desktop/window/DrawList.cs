using Marvona.Platform;

namespace Marvona.Desktop.Window;

/// <summary>How an object is drawn this frame: its transform to window pixels with animations
/// and the pressed look folded in, and what its ancestors pass down.</summary>
internal struct Look
{
    public Affine T;
    public float Alpha;
    public float Shade;   // 1 = as is; below 1 darker (pressed)
    public bool Grey;     // not interactable
    public bool Moving;   // changes by itself every frame: an animation on it or an ancestor, a blinking caret, a dragged piece
    public float Lift;    // 0 = lying; else held by a finger (on it or an ancestor), one design pixel in window pixels
    public bool OnLifted; // lies on the picture of a held ancestor, whose shadow is its own
}

internal static class Upright
{
    /// <summary>Whether a transform keeps an object's axes as they are on screen: not turned, not
    /// mirrored. Only then is the object's drawing its rectangle, x0 to x1 and y0 to y1.</summary>
    public static bool IsUpright(this in Affine t) => MathF.Abs(t.RotationDegrees) <= 0.01f && !t.Mirrors();

    /// <summary>Whether a transform mirrors (a negative scale on one axis).</summary>
    public static bool Mirrors(this in Affine t) => t.A * t.D - t.B * t.C < 0;
}

/// <summary>An axis-aligned rectangle in window pixels.</summary>
internal readonly record struct PixelRect(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public bool Contains(in PixelRect r) => r.X >= X && r.Y >= Y && r.Right <= Right && r.Bottom <= Bottom;
    public bool Overlaps(in PixelRect r) => r.X < Right && X < r.Right && r.Y < Bottom && Y < r.Bottom;
    public float Area => W * H;

    public PixelRect Union(in PixelRect r)
    {
        float x0 = MathF.Min(X, r.X), y0 = MathF.Min(Y, r.Y);
        return new PixelRect(x0, y0, MathF.Max(Right, r.Right) - x0, MathF.Max(Bottom, r.Bottom) - y0);
    }

    /// <summary>Whole pixels around it, one more on each side: filtered edges and rounding stay inside.</summary>
    public PixelRect Grown()
    {
        float x0 = MathF.Floor(X) - 1, y0 = MathF.Floor(Y) - 1;
        return new PixelRect(x0, y0, MathF.Ceiling(Right) + 1 - x0, MathF.Ceiling(Bottom) + 1 - y0);
    }
}

/// <summary>What a frame draws: the look of every object that takes part, and which of them are
/// worth drawing. Under the software rasteriser every covered pixel costs, so an object whose
/// drawing lies wholly under a later opaque object (a level's background over the screen it
/// replaces) is left out. Pure geometry: no GL, nothing allocated once the arrays have grown.</summary>
internal sealed class DrawList
{
    /// <summary>Text may spill over its rectangle by its own size (a word wider than the box,
    /// glyph overhang, the texture's padding); an object with text is hidden only with that margin covered.</summary>
    private const float TextSpill = 1f;

    /// <summary>Where an object's label or right-to-left text lands, in window pixels: the
    /// rectangle of its text's texture as it is drawn. False when not known (turned, an input).</summary>
    public delegate bool TextArea(SceneObject o, in Look look, out PixelRect area);

    private readonly Func<string, bool> _opaquePicture;
    private readonly TextArea? _textArea;
    private readonly SceneObject[] _chain = new SceneObject[128];
    private Look[] _looks = new Look[64];
    private bool[] _drawn = new bool[64];
    private bool[] _kept = new bool[64];
    private readonly PixelRect[] _live = new PixelRect[9];
    private PixelRect[] _bounds = new PixelRect[64];
    private PixelRect[] _cover = new PixelRect[16];
    private int _coverCount;
    private float[] _edges = new float[34];
    private float[] _x0 = new float[16], _x1 = new float[16];

    /// <param name="opaquePicture">True when the picture at that content path has no transparent pixel.</param>
    /// <param name="textArea">Where a text is drawn; without it a text is taken to fill its
    /// rectangle and a margin of its size around it.</param>
    public DrawList(Func<string, bool> opaquePicture, TextArea? textArea = null)
    {
        _opaquePicture = opaquePicture;
        _textArea = textArea;
    }

    /// <summary>The objects of the list, in order; valid until the next <see cref="Compute"/>.</summary>
    public IReadOnlyList<SceneObject> Objects { get; private set; } = Array.Empty<SceneObject>();

    public bool IsDrawn(int i) => _drawn[i];

    /// <summary>Whether a drawn object can be kept in a still layer: it does not move by itself.
    /// Outside the live rectangles the layer is the frame; inside them everything is drawn again.</summary>
    public bool IsKept(int i) => _kept[i];
    /// <summary>Whole-pixel rectangles, apart, around every drawn object that moves by itself:
    /// the only places where the kept objects alone are not the frame.</summary>
    public int LiveCount { get; private set; }
    public PixelRect LiveRect(int i) => _live[i];
    /// <summary>How many drawn objects are kept.</summary>
    public int KeptCount { get; private set; }
    /// <summary>The pixels the kept objects paint, added up (overlaps counted each time).</summary>
    public float KeptArea { get; private set; }
    /// <summary>The scene time the list was worked out for.</summary>
    public double Time { get; private set; }
    /// <summary>Whether a focused input's caret is drawn at this time (it blinks twice a second).</summary>
    public bool CaretOn => ((long)(Time * 2) & 1) == 0;
    /// <summary>Where a drawn object's pixels can lie, in window pixels.</summary>
    public PixelRect BoundsAt(int i) => _bounds[i];
    public ref readonly Look LookAt(int i) => ref _looks[i];

    /// <summary>Works out looks and visibility for a draw list at a scene time. The opaque
    /// rectangles of a list drawn above this one (an overlay) hide its objects too.</summary>
    public void Compute(IReadOnlyList<SceneObject> order, Letterbox box, double time, DrawList? above = null)
    {
        Objects = order;
        Time = time;
        _coverCount = 0;
        if (above != null)
            for (int i = 0; i < above._coverCount; i++) AddCover(above._cover[i]);
        if (_looks.Length < order.Count)
        {
            _looks = new Look[Math.Max(order.Count, _looks.Length * 2)];
            _drawn = new bool[_looks.Length];
            _kept = new bool[_looks.Length];
            _bounds = new PixelRect[_looks.Length];
        }
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var o = order[i];
            _drawn[i] = false;
            if (!o.TakesPart) continue;
            var look = LookOf(o, box, time);
            _looks[i] = look;
            if (look.Alpha <= 0.003f) continue;
            var bounds = Bounds(o, look);
            if (bounds is not { } b) continue;
            if (look.Lift > 0) b = Window.Lift.Around(b, look.Lift);
            if (Covered(b)) continue;
            // The text's own rectangle, once it is known to be drawn: a changed answer redraws
            // the letters, not the whole width of its box and a margin of its size.
            if (Tight(o, look) is { } tight) b = tight;
            if (look.Lift > 0) b = Window.Lift.Around(b, look.Lift);
            _drawn[i] = true;
            _bounds[i] = b;
            if (OpaqueArea(o, look) is { } area) AddCover(area);
        }
        MarkKept(order.Count);
    }

    private void MarkKept(int n)
    {
        int kept = 0;
        float area = 0;
        LiveCount = 0;
        for (int i = 0; i < n; i++)
        {
            _kept[i] = false;
            if (!_drawn[i]) continue;
            // Grown as the layer's redraws are: whole pixels and one more on each side.
            var b = _bounds[i].Grown();
            if (_looks[i].Moving) { AddLive(b); continue; }
            _kept[i] = true;
            kept++;
            area += b.Area;
        }
        KeptCount = kept;
        KeptArea = area;
    }

    /// <summary>For a live rectangle drawn over the layer: the first object that moves by itself
    /// in it, when no kept object after that one reaches into it; the layer there then holds
    /// exactly what comes before it, and drawing can start from it. -1 when the rectangle must be
    /// cleared and drawn from the first object up.</summary>
    public int OverLayerFrom(in PixelRect clip)
    {
        int first = -1;
        for (int i = 0; i < Objects.Count; i++)
        {
            if (!_drawn[i] || !_bounds[i].Grown().Overlaps(clip)) continue;
            if (!_kept[i]) { if (first < 0) first = i; }
            else if (first >= 0) return -1;
        }
        return first;
    }

    // Rectangles that touch become one, so no pixel is drawn twice; too many become one around all.
    private void AddLive(PixelRect r)
    {
        for (int i = 0; i < LiveCount; i++)
        {
            if (!_live[i].Overlaps(r)) continue;
            r = r.Union(_live[i]);
            _live[i] = _live[--LiveCount];
            i = -1;
        }
        _live[LiveCount++] = r;
        if (LiveCount < _live.Length) return;
        for (int i = 1; i < LiveCount; i++) _live[0] = _live[0].Union(_live[i]);
        LiveCount = 1;
    }

    /// <summary>The drawing of one object: its rectangle (turned, its box), with room for a
    /// tile's shadow and for text; null when it draws nothing.</summary>
    private static PixelRect? Bounds(SceneObject o, in Look look, bool withText = true)
    {
        bool image = PaintsImage(o, look);
        bool text = withText && (o.Label is { Text.Length: > 0 } || o.RtlLabel is { Text.Length: > 0 } || o.Input != null);
        if (!image && !text) return null;
        var t = look.T;
        float w = o.Rect.Width * t.ScaleX, h = o.Rect.Height * t.ScaleY;
        if (w <= 0 || h <= 0) return null;
        var p = t.Apply(Vec2.Zero);
        float x0 = p.X, y0 = p.Y, x1 = p.X + w, y1 = p.Y + h;
        if (!t.IsUpright())
        {
            var a = t.Apply(new Vec2(o.Rect.Width, 0));
            var b = t.Apply(new Vec2(0, o.Rect.Height));
            var c = t.Apply(new Vec2(o.Rect.Width, o.Rect.Height));
            x0 = Min4(p.X, a.X, b.X, c.X); x1 = Max4(p.X, a.X, b.X, c.X);
            y0 = Min4(p.Y, a.Y, b.Y, c.Y); y1 = Max4(p.Y, a.Y, b.Y, c.Y);
        }
        // Shapes and pictures stay inside their rectangle (no antialiasing); a tile's shadow does
        // not, nor the outer half of a rounded outline, which is drawn centred on its edge.
        float margin = o.Image?.Sprite is { IsTile: true } ? 0.08f * MathF.Min(w, h) : 0;
        if (image && o.Image is { Sprite: null, Shape: ImageShape.Rounded, Outline: not null, OutlineWidth: > 0 } ring)
            margin = ring.OutlineWidth * MathF.Min(t.ScaleX, t.ScaleY) / 2;
        if (text)
        {
            float size = MathF.Max(o.Label?.Size ?? 0, MathF.Max(o.RtlLabel?.Size ?? 0, o.Input?.Size ?? 0));
            margin = MathF.Max(margin, (size * TextSpill + 4) * t.ScaleY);
        }
        return new PixelRect(x0 - margin, y0 - margin, x1 - x0 + 2 * margin, y1 - y0 + 2 * margin);
    }

    /// <summary>Whether an object's image changes any pixel: a fully transparent one (a hit area
    /// over a strip) blends to what is under it, and is no reason to draw anything there again.</summary>
    private static bool PaintsImage(SceneObject o, in Look look)
    {
        if (o.Image is not { Enabled: true } img) return false;
        if (Opacity(img.Color.A, look) > 0) return true;
        return img.Sprite == null && img.Outline is { } oc && img.OutlineWidth > 0 && Opacity(oc.A, look) > 0;
    }

    // As the renderer tints it: a byte.
    private static int Opacity(float a, in Look look) => Math.Clamp((int)MathF.Round(a * look.Alpha * 255), 0, 255);

    /// <summary>The bounds of an object that shows a label: its image's and where its text's
    /// texture lands, in place of the margin; null when that is not known.</summary>
    private PixelRect? Tight(SceneObject o, in Look look)
    {
        if (_textArea == null || o.Input != null) return null;
        if (o.Label is not { Text.Length: > 0 } && o.RtlLabel is not { Text.Length: > 0 }) return null;
        if (!_textArea(o, look, out var text)) return null;
        if (!PaintsImage(o, look)) return text;
        var image = Bounds(o, look, withText: false);
        return image is { } b ? b.Union(text) : text;
    }

    /// <summary>The rectangle an object paints with no see-through pixel, or null: an unturned
    /// image at full opacity that is a plain opaque rectangle, or a picture without transparent
    /// pixels stretched or tiled over the whole rectangle.</summary>
    private PixelRect? OpaqueArea(SceneObject o, in Look look)
    {
        if (o.Image is not { Enabled: true } img || look.Alpha < 0.999f || look.Grey || img.Color.A < 0.999f) return null;
        var t = look.T;
        if (!t.IsUpright()) return null;
        if (img.Sprite is { } sprite)
        {
            if (sprite.IsTile || !(img.Tiled || !img.KeepAspect) || !_opaquePicture(sprite.Source)) return null;
        }
        else if (img.Shape != ImageShape.Rect) return null;
        var p = t.Apply(Vec2.Zero);
        return new PixelRect(p.X, p.Y, o.Rect.Width * t.ScaleX, o.Rect.Height * t.ScaleY);
    }

    private bool Covered(in PixelRect r)
    {
        for (int i = 0; i < _coverCount; i++)
            if (_cover[i].Contains(r)) return true;
        return false;
    }

    private void AddCover(in PixelRect r)
    {
        if (_coverCount == _cover.Length) Array.Resize(ref _cover, _cover.Length * 2);
        _cover[_coverCount++] = r;
    }

    /// <summary>True when the opaque rectangles found cover the whole of a pixel rectangle, so
    /// nothing drawn before them (the clear) can show through.</summary>
    public bool CoversAll(PixelRect target)
    {
        int n = _coverCount;
        if (target.W <= 0 || target.H <= 0) return true;
        if (n == 0) return false;
        if (_edges.Length < 2 * n + 2) _edges = new float[2 * n + 2];
        if (_x0.Length < n) { _x0 = new float[n]; _x1 = new float[n]; }
        int e = 0;
        _edges[e++] = target.Y;
        _edges[e++] = target.Bottom;
        for (int i = 0; i < n; i++)
        {
            if (_cover[i].Y > target.Y && _cover[i].Y < target.Bottom) _edges[e++] = _cover[i].Y;
            if (_cover[i].Bottom > target.Y && _cover[i].Bottom < target.Bottom) _edges[e++] = _cover[i].Bottom;
        }
        Array.Sort(_edges, 0, e);
        for (int k = 0; k + 1 < e; k++)
        {
            float y0 = _edges[k], y1 = _edges[k + 1];
            if (y1 <= y0) continue;
            // The rectangles spanning this band, by left edge: their union must reach across.
            int m = 0;
            for (int i = 0; i < n; i++)
            {
                var c = _cover[i];
                if (c.Y > y0 || c.Bottom < y1) continue;
                int j = m++;
                while (j > 0 && _x0[j - 1] > c.X) { _x0[j] = _x0[j - 1]; _x1[j] = _x1[j - 1]; j--; }
                _x0[j] = c.X; _x1[j] = c.Right;
            }
            float reach = target.X;
            for (int j = 0; j < m && _x0[j] <= reach; j++) reach = MathF.Max(reach, _x1[j]);
            if (reach < target.Right) return false;
        }
        return true;
    }

    private Look LookOf(SceneObject o, Letterbox box, double time)
    {
        int depth = 0;
        for (var x = o; x != null && depth < _chain.Length; x = x.Parent) _chain[depth++] = x;
        var look = new Look { T = box.Transform, Alpha = 1, Shade = 1, Moving = o.Input is { Focused: true } };
        for (int i = depth - 1; i >= 0; i--)
        {
            var x = _chain[i];
            var r = x.Rect;
            Vec2 offset = Vec2.Zero;
            float turn = 0, scale = 1;
            // A piece under a finger moves with it: keeping it would redraw the kept layer every frame.
            bool held = x.Drag is { Finger: >= 0 };
            look.Moving |= held;
            if (x.Anim is { } anim)
            {
                look.Moving |= anim.Moving;
                var (off, rot, sc, a) = anim.Evaluate(time);
                offset = off; turn = rot; scale = sc; look.Alpha *= a;
            }
            if (x.Button is { } b)
            {
                if (!b.Interactable) { look.Grey = true; look.Alpha *= 0.5f; }
                else if (b.Pressed) { look.Shade *= 0.82f; scale *= 0.95f; }
            }
            if (held)
            {
                look.Lift = box.Scale;
                scale *= Window.Lift.Scale;
            }
            if (look.Lift > 0 && i > 0 && x.Image is { Enabled: true, Color.A: > 0 }) look.OnLifted = true;
            look.T = look.T.Then(Affine.Translate(offset.X, offset.Y)).Then(r.LocalTransform);
            if (turn != 0 || scale != 1)
            {
                float cx = r.Width / 2, cy = r.Height / 2;
                look.T = look.T.Then(Affine.Translate(cx, cy)).Then(Affine.RotateDegrees(turn))
                    .Then(Affine.Scale(scale, scale)).Then(Affine.Translate(-cx, -cy));
            }
        }
        Array.Clear(_chain, 0, depth);
        return look;
    }

    private static float Min4(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
    private static float Max4(float a, float b, float c, float d) => MathF.Max(MathF.Max(a, b), MathF.Max(c, d));
}
