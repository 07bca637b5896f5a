namespace Marvona.Platform;

public enum AnimKind { Pulse, Bob, Spin, Flicker, Shake, Blink }

/// <summary>An animation player with an enabled flag: an endless loop of a kind, or a clip.
/// A loop changes only how the object is drawn. A clip moves the object's real placement
/// (position, turn, scale), so hits and contacts follow it; its opacity is drawn only, and its
/// frames become the image's sprite. A clip is timed from when its object is shown or it is
/// enabled; stopped, it leaves the object as it stands.</summary>
public sealed class AnimRef
{
    // Frame times summed in floating point.
    private const double Epsilon = 1e-6;

    private bool _enabled = true;
    private bool _restart;
    private bool _active;
    private bool _finished;
    private double _elapsed;
    // A loop's time inside its current pass: the passes behind it are counted off by division,
    // so neither a long run nor a short pass makes a frame walk them one by one.
    private double _inPass;
    private float _alpha = 1;
    private int _frame = -1;

    internal AnimRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Switched off and on again between two frames still restarts the clip.
            if (value && !_enabled) _restart = true;
            _enabled = value;
        }
    }

    public AnimKind Kind { get; internal set; }
    /// <summary>Cycles per second.</summary>
    public float Speed { get; internal set; } = 1;
    public float Amount { get; internal set; } = 0.08f;
    public AnimClip? Clip { get; internal set; }

    /// <summary>A clip that has started and not reached its end (a loop never does).</summary>
    public bool Playing => Clip != null && _enabled && _active && !_finished;
    /// <summary>Seconds since the clip started, across its passes.</summary>
    public double ClipTime => _elapsed;

    /// <summary>Changes the drawing by itself from frame to frame.</summary>
    internal bool Moving => _enabled && (Clip == null || !_finished);

    /// <summary>The drawn offset, turn, scale and opacity at a scene time.</summary>
    public (Vec2 Offset, float Rotation, float Scale, float Alpha) Evaluate(double sceneTime)
    {
        if (Clip != null) return (Vec2.Zero, 0, 1, _alpha);
        if (!Enabled) return (Vec2.Zero, 0, 1, 1);
        double phase = sceneTime * Speed * 2 * Math.PI;
        float s = (float)Math.Sin(phase);
        return Kind switch
        {
            AnimKind.Pulse => (Vec2.Zero, 0, 1 + Amount * s, 1),
            AnimKind.Bob => (new Vec2(0, Amount * 100 * s), 0, 1, 1),
            AnimKind.Spin => (Vec2.Zero, (float)(sceneTime * Speed * 360 % 360), 1, 1),
            AnimKind.Flicker => (Vec2.Zero, 0, 1 + Amount * 0.5f * (float)Math.Sin(phase * 2.3), 0.85f + 0.15f * s),
            AnimKind.Shake => (new Vec2(Amount * 100 * s, 0), 0, 1, 1),
            AnimKind.Blink => (Vec2.Zero, 0, 1, s >= 0 ? 1 : 0.25f),
            _ => (Vec2.Zero, 0, 1, 1),
        };
    }

    /// <summary>Advances the clip by one frame, in the frame loop: it starts again when its object
    /// has come to take part or it was enabled since the last frame, poses the object, and invokes
    /// the events it passed.</summary>
    internal void Step(float dt)
    {
        var clip = Clip!;
        if (!_enabled || !Object.TakesPart)
        {
            _active = false;
            return;
        }
        if (!_active || _restart)
        {
            _active = true;
            _restart = false;
            _finished = false;
            _elapsed = 0;
            _inPass = 0;
            _frame = -1;
            Pose(clip, 0);
            Fire(clip, double.NegativeInfinity, 0);
            return;
        }
        if (_finished) return;
        double before = _elapsed;
        _elapsed += dt;
        if (!clip.Loop)
        {
            if (_elapsed >= clip.Duration - Epsilon)
            {
                _elapsed = clip.Duration;
                _finished = true;
            }
            Pose(clip, (float)_elapsed);
            Fire(clip, before, _elapsed);
            return;
        }
        double from = _inPass, to = _inPass + dt;
        double whole = Math.Floor(to / clip.Duration);
        _inPass = Math.Max(0, to - whole * clip.Duration);
        Pose(clip, (float)_inPass);
        Fire(clip, from, to);
    }

    // A frame that spans more passes than this fires the events of the first and the last ones:
    // a clip is at least a frame long, so only a stalled frame skips any.
    internal const int MaxPassesFired = 8;

    private void Pose(AnimClip clip, float t)
    {
        var rect = Object.Rect;
        if (clip.Position != null) rect.AnchoredPosition = clip.Position.Sample(t);
        if (clip.Rotation != null) rect.Rotation = clip.Rotation.Sample(t);
        if (clip.Scale != null) rect.LocalScale = clip.Scale.Sample(t);
        _alpha = clip.Alpha?.Sample(t) ?? 1;
        if (clip.Frames.Count > 0 && Object.Image is { } image)
        {
            int f = clip.FrameAt(t);
            if (f != _frame)
            {
                _frame = f;
                image.Sprite = clip.Frames[f];
            }
        }
    }

    /// <summary>The events after <paramref name="from"/> up to <paramref name="to"/>, in time
    /// order; an event that stops the clip ends the rest. A loop's times are counted from the start
    /// of its current pass.</summary>
    private void Fire(AnimClip clip, double from, double to)
    {
        if (clip.Events.Count == 0) return;
        double last = clip.Loop ? Math.Floor((to + Epsilon) / clip.Duration) : 0;
        for (double pass = 0; pass <= last; pass++)
        {
            if (pass == 1 && last >= MaxPassesFired) pass = last - MaxPassesFired + 2;
            foreach (var e in clip.Events)
            {
                double at = pass * clip.Duration + e.Time;
                if (at <= from + Epsilon || at > to + Epsilon) continue;
                e.Actions.Invoke();
                if (!_enabled || !Object.TakesPart || _restart) return;
            }
        }
    }
}
