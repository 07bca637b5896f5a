/*
 * Reads the "clip" mapping of an anim into an AnimClip and later ties its events to component
 * operations. Clip runs while the object is being filled, when the components an event calls do
 * not exist yet, so it puts each call into _clipEvents. WireClip turns those calls into actions
 * after Finish has created the components. Faults go to the shared error list; the clip itself is
 * dropped only when it is not a mapping or its length cannot be played.
 */
namespace Marvona.Platform;

/// <summary>The clips of animations: keyframes, sprite frames and events, checked like the rest.</summary>
internal sealed partial class SceneBuilder
{
    /// <summary>
    /// Calls waiting for WireClip. The definition is kept with each one, because it is how WireClip
    /// tells the events of one object from those of another.
    /// </summary>
    private readonly List<(ClipEvent Event, YNode Call, string Where, ObjectDef Def)> _clipEvents = new();

    private AnimClip? Clip(YNode node, YMap anim, SceneObject o, ObjectDef d)
    {
        string path = o.Path, at = "anim.clip";
        if (node is not YMap m) { _p.Error(node, path, at, "a clip is a mapping of duration, loop, keys, frames, fps and events"); return null; }
        Keys(m, path, at, "duration", "loop", "keys", "frames", "fps", "events");
        // These settings belong to an anim of a named kind, so each one written beside a clip is
        // reported.
        foreach (var k in new[] { "kind", "speed", "amount" })
            if (anim.Get(k) is { } v) _p.Error(v, path, "anim." + k, "an anim plays either a kind or a clip");

        var clip = new AnimClip();
        float? duration = null;
        if (m.Get("duration") is { } dn)
        {
            duration = _p.Number(dn, path, at + ".duration");
            if (duration <= 0) _p.Error(dn, path, at + ".duration", "must be above 0");
        }
        if (m.Get("loop") is { } lp) clip.Loop = _p.Bool(lp, path, at + ".loop");

        // Each property gets a list of its own, so a key need not set them all. With pos at 0 and
        // 1 and only alpha at 0.5, the position track holds two points and passes over the middle
        // key.
        var keys = new List<(YNode Node, float T)>();
        var pos = new List<(float, Vec2)>();
        var rot = new List<(float, float)>();
        var scale = new List<(float, Vec2)>();
        var alpha = new List<(float, float)>();
        foreach (var (item, where) in Items(m.Get("keys"), path, at + ".keys"))
        {
            if (item is not YMap km) { _p.Error(item, path, where, "a key is { t: SECONDS, pos: [x, y], rot: DEGREES, scale: S or [sx, sy], alpha: 0 to 1 }"); continue; }
            Keys(km, path, where, "t", "pos", "rot", "scale", "alpha");
            // The time of the key before is the lower bound, so keys must be written in time
            // order; two keys at the same time are accepted.
            float t = Time(km, path, where, keys.Count > 0 ? keys[^1].T : 0, "keys");
            keys.Add((km, t));
            if (km.Get("pos") is { } p && _p.Numbers(p, path, where + ".pos", 2) is { } pv) pos.Add((t, new Vec2(pv[0], pv[1])));
            if (km.Get("rot") is { } r) rot.Add((t, _p.Number(r, path, where + ".rot")));
            if (km.Get("scale") is { } sc)
            {
                if (sc is YScalar) { float s = _p.Number(sc, path, where + ".scale"); scale.Add((t, new Vec2(s, s))); }
                else if (_p.Numbers(sc, path, where + ".scale", 2) is { } sv) scale.Add((t, new Vec2(sv[0], sv[1])));
            }
            if (km.Get("alpha") is { } al)
            {
                float a = _p.Number(al, path, where + ".alpha");
                if (a is < 0 or > 1) _p.Error(al, path, where + ".alpha", "must be 0 to 1");
                alpha.Add((t, a));
            }
            if (km.Get("pos") == null && km.Get("rot") == null && km.Get("scale") == null && km.Get("alpha") == null)
                _p.Error(km, path, where, "a key sets pos, rot, scale or alpha");
        }
        // A property that no key sets gets no track.
        if (pos.Count > 0) clip.Position = new ClipTrack<Vec2>(pos, AnimClip.LerpVec);
        if (rot.Count > 0) clip.Rotation = new ClipTrack<float>(rot, AnimClip.LerpFloat);
        if (scale.Count > 0) clip.Scale = new ClipTrack<Vec2>(scale, AnimClip.LerpVec);
        if (alpha.Count > 0) clip.Alpha = new ClipTrack<float>(alpha, AnimClip.LerpFloat);

        var frames = new List<SpriteRef>();
        foreach (var (item, where) in Items(m.Get("frames"), path, at + ".frames"))
            if (Sprite(item, path, where) is { } sp) frames.Add(sp);
        clip.Frames = frames;
        if (m.Get("frames") is { } fr)
        {
            if (frames.Count == 0) _p.Error(fr, path, at + ".frames", "a list of pictures that is not empty");
            // Relies on Fill having made the object's image before it comes to the anim.
            if (o.Image == null) _p.Error(fr, path, at + ".frames", "frames are shown by the object's image; give it an \"image:\"");
        }
        if (m.Get("fps") is { } fps)
        {
            clip.Fps = _p.Number(fps, path, at + ".fps");
            if (clip.Fps <= 0) _p.Error(fps, path, at + ".fps", "must be above 0");
            if (m.Get("frames") == null) _p.Error(fps, path, at + ".fps", "the clip has no frames");
        }

        var events = new List<(ClipEvent Event, YMap Node)>();
        foreach (var (item, where) in Items(m.Get("events"), path, at + ".events"))
        {
            if (item is not YMap em || em.Get("call") is not { } call) { _p.Error(item, path, where, "an event is { t: SECONDS, call: \"PATH/Class.Operation(ARG)\" }"); continue; }
            Keys(em, path, where, "t", "call");
            // Events, unlike keys, may be written in any order: null switches the order check off,
            // and they are sorted below.
            var e = new ClipEvent(Time(em, path, where, 0, null));
            events.Add((e, em));
            _clipEvents.Add((e, call, where, d));
        }
        // Events at one time run in the order they are written.
        clip.Events = events.Select(x => x.Event).OrderBy(x => x.Time).ToList();

        // Keys are in time order, so the last one is the latest; events are not, so the greatest
        // is looked for. With a last key at 1.5, an event at 2 and 8 frames at 10 fps (0.8 s), the
        // clip lasts 2 s.
        float last = Math.Max(keys.Count > 0 ? keys[^1].T : 0, events.Count > 0 ? events.Max(x => x.Event.Time) : 0);
        if (frames.Count > 0 && clip.Fps > 0) last = Math.Max(last, frames.Count / clip.Fps);
        // A written duration wins even when it is shorter than the content; keys and events beyond
        // it are then reported below.
        clip.Duration = duration ?? last;
        if (clip.Duration <= 0)
        {
            // A written duration of 0 or less has been reported above, so just the worked-out one
            // needs a message here.
            if (duration == null) _p.Error(m, path, at + ".duration", "the clip lasts no time: give a duration, keys or events after 0, or frames with fps");
            return null;
        }
        // The small tolerance lets a length of one frame through when rounding puts it a hair
        // below the limit.
        if (clip.Duration < AnimClip.MinDuration - 1e-6f)
        {
            // Shorter than a frame, a loop would pass its start many times in every frame.
            _p.Error((YNode?)m.Get("duration") ?? m.Get("fps") ?? m, path, at + ".duration", $"the clip lasts {clip.Duration} s, less than one frame (1/60 s)");
            return null;
        }
        // Without a usable fps the frames are spread over the whole clip: 6 frames in 2 s give 3
        // fps. The checks above have made sure that the duration is not 0.
        if (frames.Count > 0 && clip.Fps <= 0) clip.Fps = frames.Count / clip.Duration;
        foreach (var (kn, t) in keys)
            if (t > clip.Duration) _p.Error(kn, path, at + ".keys", $"a key at {t} s is after the clip's end at {clip.Duration} s");
        foreach (var (e, en) in events)
            if (e.Time > clip.Duration) _p.Error(en, path, at + ".events", $"an event at {e.Time} s is after the clip's end at {clip.Duration} s");
        return clip;
    }

    /// <summary>
    /// Returns a time in every case, so reading can go on after a fault. A missing "t" gives
    /// notBefore, which leaves the bound for the next key where it was. A null "ordered" means the
    /// order does not matter.
    /// </summary>
    private float Time(YMap m, string path, string where, float notBefore, string? ordered)
    {
        if (m.Get("t") is not { } tn) { _p.Error(m, path, where + ".t", "missing: the time in seconds from the clip's start"); return notBefore; }
        float t = _p.Number(tn, path, where + ".t");
        if (t < 0) _p.Error(tn, path, where + ".t", "must be 0 or more");
        else if (ordered != null && t < notBefore) _p.Error(tn, path, where + ".t", $"the {ordered} must be in time order");
        return t;
    }

    /// <summary>
    /// Runs lazily: the "must be a list" fault is reported when a caller loops over the result, not
    /// when it calls. Each item comes with its place, such as "anim.clip.keys[2]", for messages.
    /// </summary>
    private IEnumerable<(YNode Item, string Where)> Items(YNode? n, string path, string where)
    {
        if (n == null) yield break;
        if (n is not YSeq seq) { _p.Error(n, path, where, "must be a list"); yield break; }
        for (int i = 0; i < seq.Items.Count; i++) yield return (seq.Items[i], $"{where}[{i}]");
    }

    /// <summary>
    /// Needs the components of the whole tree, so it is called from Wire. A call that cannot be
    /// resolved is reported by Actions and leaves the event with an empty list.
    /// </summary>
    private void WireClip(SceneObject o, ObjectDef d)
    {
        if (o.Anim?.Clip == null) return;
        foreach (var (e, call, where, def) in _clipEvents)
            if (def == d) e.Actions = Actions(call, o.Path + "." + where + ".call", d) ?? ActionList.Empty;
    }
}
