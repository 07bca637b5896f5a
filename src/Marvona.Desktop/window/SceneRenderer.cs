using System.Numerics;
using Marvona.Desktop.Text;
using Marvona.Platform;
using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>Draws a scene straight at the window's scale: every shape as vector geometry and every
/// text rasterised at its size on screen, so it stays sharp at any window size. One pass over the
/// draw order; nothing is allocated in a frame once the textures are made.</summary>
internal sealed class SceneRenderer : IDisposable
{
    public static readonly Color Bars = new(12, 10, 18, 255);
    private static readonly Color FocusRing = new(255, 204, 77, 255);
    private static readonly Color TileFace = new(253, 240, 214, 255);
    private static readonly Color TileFaceLow = new(240, 214, 170, 255);
    private static readonly Color TileEdge = new(196, 140, 78, 255);
    private static readonly Color TileLetter = new(84, 49, 20, 255);

    private readonly TextRenderer _text;
    private readonly SpriteCache _sprites;
    private readonly DebugLog _log;
    private readonly DrawList _sceneList, _overlayList;
    private readonly HashSet<SceneObject> _broken = new();
    private readonly StillLayer _still = new(), _overlayStill = new();
    private readonly PersianDigits _digits = new();
    private readonly Action<int, int> _drawRange;
    private DrawList _current = null!;
    private double _time;
    private readonly bool _direct;
    private readonly bool _damaged;
    private readonly Damage _damage = new();
    private readonly PixelRect[] _signs = new PixelRect[2];
    private Scene? _drawnScene, _drawnOverlay;
    private Letterbox _drawnBox;
    private bool _wholeNext = true;

    /// <param name="direct">Every object drawn every frame, with nothing kept (to compare pictures).</param>
    /// <param name="keptBackBuffer">The back buffer keeps its pixels between frames: only what
    /// changed is drawn again. Else the still objects are kept in a layer of their own.</param>
    public SceneRenderer(string contentDir, DebugLog log, bool direct = false, bool keptBackBuffer = false)
    {
        _log = log;
        _direct = direct;
        _damaged = !direct && keptBackBuffer;
        _text = new TextRenderer(Path.Combine(contentDir, "fonts"));
        _sprites = new SpriteCache(contentDir, log);
        _sceneList = new DrawList(_sprites.IsOpaque, TextArea);
        _overlayList = new DrawList(_sprites.IsOpaque, TextArea);
        _drawRange = (from, to) => DrawObjects(_current, _time, from, to);
    }

    /// <summary>Whether the last frame was drawn whole; else only <see cref="Changed"/> was.</summary>
    public bool Whole { get; private set; } = true;

    /// <summary>The window-pixel rectangles the last frame drew again, when not whole.</summary>
    public ReadOnlySpan<PixelRect> Changed => _damage.Rects;

    /// <summary>The next frame is drawn whole (after the window was resized or shown anew).</summary>
    public void RedrawAll() => _wholeNext = true;

    /// <summary>Draws the frame: the scene, the overlay above it, the bars and the input signs
    /// over all. Where the back buffer is kept, only the rectangles that changed since the frame
    /// before are drawn, each from the clear up with everything that reaches into it, so each of
    /// their pixels is what a whole frame has there; a new scene, an overlay coming or going and
    /// a new window size draw it whole once.</summary>
    public void Draw(Scene? scene, Scene? overlay, Letterbox box, WindowInput? signs)
    {
        if (_damaged)
        {
            DrawDamaged(scene, overlay, box, signs);
            return;
        }
        Whole = true;
        if (scene != null) Draw(scene, overlay, box);
        else Raylib.ClearBackground(Bars);
        if (signs != null) InputSigns.Draw(signs, box);
    }

    private void DrawDamaged(Scene? scene, Scene? overlay, Letterbox box, WindowInput? signs)
    {
        bool alone = false;
        if (overlay != null)
        {
            _overlayList.Compute(overlay.ShownDrawOrder, box, overlay.Time);
            alone = _overlayList.CoversAll(Inside(box));
        }
        DrawList? under = null, over = overlay != null ? _overlayList : null;
        if (scene != null && !alone)
        {
            _sceneList.Compute(HeldOnTop(scene, scene.ShownDrawOrder), box, scene.Time, over);
            under = _sceneList;
        }
        bool whole = _wholeNext || !ReferenceEquals(scene, _drawnScene) || !ReferenceEquals(overlay, _drawnOverlay) || box != _drawnBox
            || (under == null && over == null);
        _wholeNext = false;
        _drawnScene = scene;
        _drawnOverlay = overlay;
        _drawnBox = box;
        if (whole) _damage.Forget();
        _damage.Begin();
        if (under != null) _damage.Add(under);
        if (over != null) _damage.Add(over);
        int signCount = signs != null ? InputSigns.Bounds(signs, box, _signs) : 0;
        for (int k = 0; k < signCount; k++) _damage.Always(_signs[k]);
        _damage.End();

        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // Most of the window changed: one pass over it costs less than many clipped ones.
        Whole = whole || _damage.Area > 0.6f * w * h;
        if (Whole)
        {
            var bottom = under ?? over;
            if (bottom == null || !bottom.CoversAll(Inside(box))) Raylib.ClearBackground(Bars);
            if (under != null) DrawObjects(under, scene!.Time, 0, under.Objects.Count);
            if (over != null) DrawObjects(over, overlay!.Time, 0, over.Objects.Count);
            DrawBars(box);
            if (signs != null) InputSigns.Draw(signs, box);
            return;
        }
        foreach (var r in _damage.Rects)
        {
            int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y);
            int x1 = Math.Min(w, (int)MathF.Ceiling(r.Right)), y1 = Math.Min(h, (int)MathF.Ceiling(r.Bottom));
            if (x1 <= x0 || y1 <= y0) continue;
            var clip = new PixelRect(x0, y0, x1 - x0, y1 - y0);
            Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            // Under an opaque object that fills it, the clear would be painted over anyway.
            if (!(under ?? over)!.CoversAll(clip)) Raylib.ClearBackground(Bars);
            if (under != null) DrawReaching(under, scene!.Time, clip);
            if (over != null) DrawReaching(over, overlay!.Time, clip);
            DrawBars(box);
            if (signs != null) InputSigns.Draw(signs, box);
            Raylib.EndScissorMode();
        }
    }

    /// <summary>Every drawn object of a list that reaches into a rectangle, in order.</summary>
    private void DrawReaching(DrawList list, double time, in PixelRect clip)
    {
        for (int i = 0; i < list.Objects.Count; i++)
            if (list.IsDrawn(i) && list.BoundsAt(i).Grown().Overlaps(clip)) DrawObjects(list, time, i, i + 1);
    }

    /// <summary>Draws the scene, then the overlay (a full-screen ad) above it when there is one.
    /// The clear is left out when opaque objects paint every pixel inside the bars. An overlay
    /// that covers the whole screen is drawn alone, with a kept layer of its own.</summary>
    private void Draw(Scene scene, Scene? overlay, Letterbox box)
    {
        if (overlay != null)
        {
            _overlayList.Compute(overlay.ShownDrawOrder, box, overlay.Time);
            if (_overlayList.CoversAll(Inside(box)))
            {
                // One screen-sized layer at a time: the scene's is made again when the overlay goes.
                _still.Release();
                DrawKept(_overlayList, _overlayStill, overlay.Time, box);
                DrawBars(box);
                return;
            }
        }
        _overlayStill.Release();
        _sceneList.Compute(HeldOnTop(scene, scene.ShownDrawOrder), box, scene.Time, overlay != null ? _overlayList : null);
        if (overlay == null) DrawKept(_sceneList, _still, scene.Time, box);
        else
        {
            _still.Invalidate();
            if (!_sceneList.CoversAll(Inside(box))) Raylib.ClearBackground(Bars);
            DrawObjects(_sceneList, scene.Time, 0, _sceneList.Objects.Count);
            DrawObjects(_overlayList, overlay.Time, 0, _overlayList.Objects.Count);
        }
        DrawBars(box);
    }

    private readonly List<SceneObject> _heldOnTop = new();

    /// <summary>The draw order with a piece under a finger (and what lies on it) drawn over the
    /// rest of its level, its controls too, as a thing picked up is; the scene's own panels and
    /// bars still come above it. The scene's order itself when nothing of a level is held.</summary>
    private IReadOnlyList<SceneObject> HeldOnTop(Scene scene, IReadOnlyList<SceneObject> order)
    {
        SceneObject? held = null;
        for (int i = 0; i < order.Count && held == null; i++)
            if (order[i].Drag is { Finger: >= 0 }) held = order[i];
        if (held == null || scene.LevelHolder is not { } holder) return order;
        var level = held;
        while (level.Parent != null && level.Parent != holder) level = level.Parent;
        if (level.Parent != holder) return order;
        int last = -1;
        for (int i = 0; i < order.Count; i++)
            if (Within(order[i], level)) last = i;
        _heldOnTop.Clear();
        for (int i = 0; i <= last; i++)
            if (!Within(order[i], held)) _heldOnTop.Add(order[i]);
        for (int i = 0; i <= last; i++)
            if (Within(order[i], held)) _heldOnTop.Add(order[i]);
        for (int i = last + 1; i < order.Count; i++) _heldOnTop.Add(order[i]);
        return _heldOnTop;
    }

    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var x = o; x != null; x = x.Parent)
            if (x == ancestor) return true;
        return false;
    }

    /// <summary>A list drawn over its kept layer: the still objects from the layer (drawn again
    /// only where they changed), then the rectangles around what moves drawn afresh, with every
    /// object that reaches into them, in order.</summary>
    private void DrawKept(DrawList list, StillLayer layer, double time, Letterbox box)
    {
        _current = list;
        _time = time;
        // What moves by itself is drawn on the screen, not into the layer: blended into the
        // layer's texture, its soft edges would come out a shade apart. Its rectangles are drawn
        // whole, from the clear up, so each pixel meets what it would in a full redraw.
        bool keep = !_direct && !MostlyLive(list);
        if (keep && layer.TryDraw(list, box, _drawRange))
        {
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            for (int k = 0; k < list.LiveCount; k++)
            {
                var r = list.LiveRect(k);
                int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y);
                int x1 = Math.Min(w, (int)r.Right), y1 = Math.Min(h, (int)r.Bottom);
                if (x1 <= x0 || y1 <= y0) continue;
                var clip = new PixelRect(x0, y0, x1 - x0, y1 - y0);
                Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                // Where nothing kept lies over what moves, the layer under it is already what a
                // full redraw has there before it: only what moves is drawn on it.
                int from = list.OverLayerFrom(clip);
                if (from < 0) Raylib.ClearBackground(Bars);
                for (int i = Math.Max(0, from); i < list.Objects.Count; i++)
                    if (list.IsDrawn(i) && list.BoundsAt(i).Grown().Overlaps(clip)) DrawObjects(list, time, i, i + 1);
                Raylib.EndScissorMode();
            }
            return;
        }
        if (keep) layer.Invalidate();
        if (!list.CoversAll(Inside(box))) Raylib.ClearBackground(Bars);
        DrawObjects(list, time, 0, list.Objects.Count);
    }

    /// <summary>True when what moves covers most of the window: drawing it all is then cheaper
    /// than a copy of the layer and most of the frame again. The layer is left as it is.</summary>
    private static bool MostlyLive(DrawList list)
    {
        float live = 0;
        for (int k = 0; k < list.LiveCount; k++) live += list.LiveRect(k).Area;
        return live > 0.6f * Raylib.GetRenderWidth() * Raylib.GetRenderHeight();
    }

    private void DrawObjects(DrawList list, double time, int from, int to)
    {
        _time = time;
        var order = list.Objects;
        for (int i = from; i < to; i++)
        {
            if (!list.IsDrawn(i)) continue;
            var o = order[i];
            if (_broken.Contains(o)) continue;
            try
            {
                ref readonly var look = ref list.LookAt(i);
                if (look.Lift > 0 && !look.OnLifted) DrawShadow(o, look);
                DrawObject(o, look);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // Drawn wrong once, it would be wrong every frame: say it once and leave it out.
                _broken.Add(o);
                _log.Write($"cannot draw {o.Path}: {e.Message}");
            }
        }
    }

    /// <summary>A held piece's shadow: its own shape, flat and faint, laid a few times around
    /// the offset so that its edge is soft. No texture of its own, and inside its bounds.</summary>
    private void DrawShadow(SceneObject o, in Look look)
    {
        if (o.Image is not { Enabled: true })
        {
            // Strokes are thinner than the spread: a text's shadow is one layer, or it shows steps.
            Rlgl.PushMatrix();
            Rlgl.Translatef(Lift.Dx * look.Lift, Lift.Dy * look.Lift, 0);
            DrawObject(o, look, shadow: true);
            Rlgl.PopMatrix();
            return;
        }
        for (int k = 0; k < Lift.Passes; k++)
        {
            var (dx, dy) = Lift.Offset(k, look.Lift);
            Rlgl.PushMatrix();
            Rlgl.Translatef(dx, dy, 0);
            DrawObject(o, look, shadow: true);
            Rlgl.PopMatrix();
        }
    }

    private void DrawObject(SceneObject o, in Look look, bool shadow = false)
    {
        var t = look.T;
        float sx = t.ScaleX, sy = t.ScaleY;
        float w = o.Rect.Width * sx, h = o.Rect.Height * sy;
        if (w <= 0 || h <= 0) return;
        var origin = t.Apply(Vec2.Zero);
        bool turned = !t.IsUpright();
        float x = origin.X, y = origin.Y;
        if (turned)
        {
            // Drawn upright at the window's scale in the object's own axes: its x axis turned
            // (Raylib turns clockwise on a y-down screen, as the transform's columns do), and its
            // y axis flipped when the transform mirrors. So the pixels land on its hit rectangle.
            Rlgl.PushMatrix();
            Rlgl.Translatef(origin.X, origin.Y, 0);
            Rlgl.Rotatef(MathF.Atan2(t.B, t.A) * (180f / MathF.PI), 0, 0, 1);
            if (t.Mirrors()) Rlgl.Scalef(1, -1, 1);
            x = 0; y = 0;
        }
        var area = new Rectangle(x, y, w, h);
        float s = MathF.Min(sx, sy);

        if (shadow)
        {
            // One layer of shadow for what paints: the picture or shape, else its text.
            if (o.Image is { Enabled: true } im) DrawSilhouette(im, area, s, look);
            else if (o.Label is { } l && l.Text.Length > 0)
                DrawText(_digits.Shown(l.Text, l.Digits), l.Size * sy, rtl: false, wrap: 0, Align(l.Align), l.Bold, area, Shadow(l.Color.A, look, Lift.TextAlpha), snap: false);
            else if (o.RtlLabel is { } r && r.Text.Length > 0)
                DrawText(_digits.Shown(r.Text, r.Digits), r.Size * sy, rtl: true, wrap: MathF.Round(w), Align(r.Align), r.Bold, area, Shadow(r.Color.A, look, Lift.TextAlpha), snap: false);
            if (turned) Rlgl.PopMatrix();
            return;
        }

        if (o.Image is { Enabled: true } img) DrawImage(img, area, s, look);
        if (o.Label is { } label && label.Text.Length > 0)
            DrawText(_digits.Shown(label.Text, label.Digits), label.Size * sy, rtl: false, wrap: 0, Align(label.Align), label.Bold, area, Tint(label.Color, look), !turned);
        if (o.RtlLabel is { } rtl && rtl.Text.Length > 0)
            DrawText(_digits.Shown(rtl.Text, rtl.Digits), rtl.Size * sy, rtl: true, wrap: MathF.Round(w), Align(rtl.Align), rtl.Bold, area, Tint(rtl.Color, look), !turned);
        if (o.Input is { } input) DrawInput(input, area, s, sy, look, !turned);

        if (turned) Rlgl.PopMatrix();
    }

    /// <summary>Where <see cref="DrawObject"/> puts an object's label and right-to-left text: the
    /// very rectangles of their textures. Turned text is left to the margin.</summary>
    private bool TextArea(SceneObject o, in Look look, out PixelRect where)
    {
        where = default;
        var t = look.T;
        if (!t.IsUpright() || _broken.Contains(o)) return false;
        float sy = t.ScaleY, w = o.Rect.Width * t.ScaleX, h = o.Rect.Height * sy;
        if (w <= 0 || h <= 0) return false;
        var origin = t.Apply(Vec2.Zero);
        var area = new Rectangle(origin.X, origin.Y, w, h);
        bool any = false;
        try
        {
            if (o.Label is { } label && label.Text.Length > 0
                && Place(_digits.Shown(label.Text, label.Digits), label.Size * sy, rtl: false, wrap: 0, Align(label.Align), label.Bold, area, snap: true, out _) is { } a)
            {
                where = a;
                any = true;
            }
            if (o.RtlLabel is { } rtl && rtl.Text.Length > 0
                && Place(_digits.Shown(rtl.Text, rtl.Digits), rtl.Size * sy, rtl: true, wrap: MathF.Round(w), Align(rtl.Align), rtl.Bold, area, snap: true, out _) is { } b)
            {
                where = any ? where.Union(b) : b;
                any = true;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // The drawing says what is wrong with it; its bounds fall back to the margin.
            return false;
        }
        if (!any) where = new PixelRect(origin.X, origin.Y, 0, 0);
        return true;
    }

    private static TextAlign Align(TextAlignment a) => a switch
    {
        TextAlignment.Left => TextAlign.Left,
        TextAlignment.Center => TextAlign.Center,
        _ => TextAlign.Right,
    };

    private void DrawImage(ImageRef img, Rectangle area, float s, in Look look)
    {
        var color = Tint(img.Color, look);
        if (img.Sprite is { } sprite)
        {
            if (sprite.IsTile) DrawTile(sprite.TileText, area, color, look);
            else DrawPicture(img, sprite.Source, area, color);
            return;
        }
        float radius = img.Radius * s;
        Color? outline = img.Outline is { } oc && img.OutlineWidth > 0 ? Tint(oc, look) : null;
        float thick = img.OutlineWidth * s;
        switch (img.Shape)
        {
            case ImageShape.Circle:
                DrawEllipse(area, color);
                if (outline is { } c1) DrawEllipseRing(area, thick, c1);
                break;
            case ImageShape.Rounded when radius > 0:
                float round = Roundness(area, radius);
                Raylib.DrawRectangleRounded(area, round, Segments(radius), color);
                if (outline is { } c2) Raylib.DrawRectangleRoundedLinesEx(Inset(area, thick / 2), round, Segments(radius), thick, c2);
                break;
            default:
                Raylib.DrawRectangleRec(area, color);
                if (outline is { } c3) Raylib.DrawRectangleLinesEx(area, thick, c3);
                break;
        }
    }

    /// <summary>An image's outline filled flat in the shadow's colour: the picture's own alpha, a
    /// tile's rounded square, a shape without its outline (which would darken its edge twice).</summary>
    private void DrawSilhouette(ImageRef img, Rectangle area, float s, in Look look)
    {
        var color = Shadow(img.Color.A, look, Lift.PassAlpha);
        if (color.A == 0) return;
        if (img.Sprite is { } sprite)
        {
            if (!sprite.IsTile) { DrawPicture(img, sprite.Source, area, color); return; }
            float m = MathF.Min(area.Width, area.Height);
            var sq = new Rectangle(area.X + (area.Width - m) / 2, area.Y + (area.Height - m) / 2, m, m);
            Raylib.DrawRectangleRounded(sq, Roundness(sq, m * 0.18f), Segments(m * 0.18f), color);
            return;
        }
        float radius = img.Radius * s;
        switch (img.Shape)
        {
            case ImageShape.Circle: DrawEllipse(area, color); break;
            case ImageShape.Rounded when radius > 0: Raylib.DrawRectangleRounded(area, Roundness(area, radius), Segments(radius), color); break;
            default: Raylib.DrawRectangleRec(area, color); break;
        }
    }

    private static Color Shadow(float alpha, in Look look, float layer)
    {
        var c = Lift.Shade;
        c.A = Byte(alpha * look.Alpha * layer);
        return c;
    }

    private void DrawPicture(ImageRef img, string source, Rectangle area, Color color)
    {
        var tex = _sprites.Get(source);
        if (tex.Id == 0) return;
        if (img.Tiled)
        {
            _sprites.MakeRepeating(tex);
            // One texel per design unit: the pattern keeps its own size whatever the window.
            float scale = area.Width / img.Object.Rect.Width;
            var src = new Rectangle(0, 0, area.Width / scale, area.Height / scale);
            Raylib.DrawTexturePro(tex, src, area, Vector2.Zero, 0, color);
            return;
        }
        var dest = area;
        if (img.KeepAspect)
        {
            float fit = MathF.Min(area.Width / tex.Width, area.Height / tex.Height);
            float dw = tex.Width * fit, dh = tex.Height * fit;
            dest = new Rectangle(area.X + (area.Width - dw) / 2, area.Y + (area.Height - dh) / 2, dw, dh);
        }
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0, color);
    }

    /// <summary>A letter tile: a soft shadow, a darker edge below a light two-tone face, the letter
    /// big in the middle. The tint colours the wood.</summary>
    private void DrawTile(string letter, Rectangle area, Color tint, in Look look)
    {
        float m = MathF.Min(area.Width, area.Height);
        var sq = new Rectangle(area.X + (area.Width - m) / 2, area.Y + (area.Height - m) / 2, m, m);
        float radius = m * 0.18f;
        float round = Roundness(sq, radius);
        int seg = Segments(radius);
        byte a = tint.A;
        float lip = m * 0.07f;

        Raylib.DrawRectangleRounded(new Rectangle(sq.X + m * 0.02f, sq.Y + m * 0.06f, m, m), round, seg, new Color((byte)0, (byte)0, (byte)0, (byte)(a * 0.28f)));
        Raylib.DrawRectangleRounded(sq, round, seg, Mul(TileEdge, tint));
        var face = new Rectangle(sq.X, sq.Y, m, m - lip);
        Raylib.DrawRectangleRounded(face, Roundness(face, radius), seg, Mul(TileFaceLow, tint));
        var top = new Rectangle(sq.X + m * 0.04f, sq.Y + m * 0.035f, m * 0.92f, (m - lip) * 0.55f);
        Raylib.DrawRectangleRounded(top, Roundness(top, radius * 0.8f), seg, Mul(TileFace, tint));

        if (letter.Length == 0) return;
        var ink = Tint(new Color4(TileLetter.R / 255f, TileLetter.G / 255f, TileLetter.B / 255f, tint.A / 255f), look);
        DrawText(letter, m * 0.56f, rtl: true, wrap: 0, TextAlign.Center, bold: true, face, ink, snap: false);
    }

    private void DrawInput(InputRef input, Rectangle area, float s, float sy, in Look look, bool snap)
    {
        bool empty = input.Text.Length == 0;
        string shown = empty ? input.Placeholder : _digits.Shown(input.Text, input.Digits);
        var color = Tint(input.Color, look);
        if (empty) color.A = (byte)(color.A * 0.45f);
        var inner = Inset(area, 10 * s);
        float boxLeft = inner.X + inner.Width / 2, boxRight = boxLeft;
        if (shown.Length > 0)
            (boxLeft, boxRight) = DrawText(shown, input.Size * sy, rtl: true, wrap: 0, TextAlign.Center, bold: false, inner, color, snap);
        if (!input.Focused) return;

        Raylib.DrawRectangleRoundedLinesEx(Inset(area, 1.5f * s), Roundness(area, 12 * s), Segments(12 * s), 3 * s, FocusRing);
        if (((long)(_time * 2) & 1) == 0)
        {
            // The caret stands where the next letter goes: left of Persian text, right of digits.
            float caretX = empty ? inner.X + inner.Width / 2 : EndsRightToLeft(input.Text) ? boxLeft - 3 * s : boxRight + 3 * s;
            float ch = input.Size * sy * 1.15f;
            var caret = Tint(input.Color, look);
            Raylib.DrawRectangleRec(new Rectangle(caretX, inner.Y + (inner.Height - ch) / 2, MathF.Max(2, 2.5f * s), ch), caret);
        }
    }

    private static bool EndsRightToLeft(string text)
    {
        foreach (var ch in text)
            if (ch is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFEFC' && !(ch is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9'))
                return true;
        return false;
    }

    /// <summary>Draws a text in an area, aligned across it and centred down it; returns the left and
    /// right edges of the drawn text.</summary>
    private (float Left, float Right) DrawText(string text, float sizePx, bool rtl, float wrap, TextAlign align, bool bold, Rectangle area, Color color, bool snap)
    {
        if (color.A == 0 || Place(text, sizePx, rtl, wrap, align, bold, area, snap, out var drawn) is null)
            return (area.X, area.X);
        Raylib.DrawTextureV(drawn.Texture, new Vector2(drawn.X, drawn.Y), color);
        return (drawn.Left, drawn.Right);
    }

    /// <summary>Where a text's texture goes in an area, aligned across it and centred down it,
    /// and the pixels it can change there; null when it is too small to draw.</summary>
    private PixelRect? Place(string text, float sizePx, bool rtl, float wrap, TextAlign align, bool bold, Rectangle area, bool snap, out (Texture2D Texture, float X, float Y, float Left, float Right) drawn)
    {
        drawn = default;
        // Quarter pixels: a window being resized does not make a new texture for every tiny step.
        sizePx = MathF.Round(sizePx * 4) / 4;
        if (sizePx < 1) return null;
        var style = new TextStyle(MathF.Min(sizePx, TextRenderer.MaxSizePx), rtl, wrap, align, bold);
        var (tex, tw, th) = _text.GetTexture(text, style, out var inked);
        int pad = TextRenderer.PaddingPx(style);
        float boxW = tw - 2 * pad, boxH = th - 2 * pad;
        float x = align switch
        {
            TextAlign.Left => area.X,
            TextAlign.Center => area.X + (area.Width - boxW) / 2,
            _ => area.X + area.Width - boxW,
        };
        float y = area.Y + (area.Height - boxH) / 2;
        float px = x - pad, py = y - pad;
        if (snap) { px = MathF.Round(px); py = MathF.Round(py); }
        drawn = (tex, px, py, x, x + boxW);
        // Snapped, each texel is one pixel: only the inked ones change any.
        if (snap) return inked.IsEmpty ? new PixelRect(px, py, 0, 0) : new PixelRect(px + inked.Left, py + inked.Top, inked.Right - inked.Left, inked.Bottom - inked.Top);
        return new PixelRect(px, py, tw, th);
    }

    private static void DrawEllipse(Rectangle area, Color color)
    {
        float r = area.Width / 2;
        var c = new Vector2(area.X + r, area.Y + area.Height / 2);
        if (MathF.Abs(area.Width - area.Height) < 0.5f)
        {
            Raylib.DrawCircleSector(c, r, 0, 360, CircleSegments(r), color);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        Rlgl.Scalef(1, area.Height / area.Width, 1);
        Raylib.DrawCircleSector(Vector2.Zero, r, 0, 360, CircleSegments(MathF.Max(r, area.Height / 2)), color);
        Rlgl.PopMatrix();
    }

    private static void DrawEllipseRing(Rectangle area, float thick, Color color)
    {
        float r = area.Width / 2;
        var c = new Vector2(area.X + r, area.Y + area.Height / 2);
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        Rlgl.Scalef(1, area.Height / area.Width, 1);
        Raylib.DrawRing(Vector2.Zero, MathF.Max(0, r - thick), r, 0, 360, CircleSegments(r), color);
        Rlgl.PopMatrix();
    }

    private static int CircleSegments(float r) => Math.Clamp((int)(r * 0.6f), 24, 160);
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.5f), 6, 32);

    private static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0, 1);
    }

    private static Rectangle Inset(Rectangle r, float by) =>
        new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    private static Color Tint(Color4 c, in Look look)
    {
        float r = c.R, g = c.G, b = c.B;
        if (look.Grey)
        {
            float l = 0.3f * r + 0.59f * g + 0.11f * b;
            r = g = b = l * 0.9f + 0.05f;
        }
        r *= look.Shade; g *= look.Shade; b *= look.Shade;
        return new Color(Byte(r), Byte(g), Byte(b), Byte(c.A * look.Alpha));
    }

    private static Color Mul(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    /// <summary>The pixels that the bars leave: whole pixels, so a design screen at a fraction of a
    /// pixel from the edge leaves a column that only the clear paints.</summary>
    private static PixelRect Inside(Letterbox box)
    {
        var (left, top, right, bottom) = BarEdges(box);
        return new PixelRect(left, top, right - left, bottom - top);
    }

    private static (int Left, int Top, int Right, int Bottom) BarEdges(Letterbox box) => (
        (int)MathF.Floor(box.OffsetX), (int)MathF.Floor(box.OffsetY),
        (int)MathF.Ceiling(box.OffsetX + Letterbox.DesignWidth * box.Scale),
        (int)MathF.Ceiling(box.OffsetY + Letterbox.DesignHeight * box.Scale));

    private static void DrawBars(Letterbox box)
    {
        int w = box.WindowWidth, h = box.WindowHeight;
        var (left, top, right, bottom) = BarEdges(box);
        if (left > 0) Raylib.DrawRectangle(0, 0, left, h, Bars);
        if (right < w) Raylib.DrawRectangle(right, 0, w - right, h, Bars);
        if (top > 0) Raylib.DrawRectangle(0, 0, w, top, Bars);
        if (bottom < h) Raylib.DrawRectangle(0, bottom, w, h - bottom, Bars);
    }

    public void Dispose()
    {
        _still.Dispose();
        _overlayStill.Dispose();
        _text.Dispose();
        _sprites.Dispose();
    }
}
