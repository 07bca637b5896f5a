namespace Marvona.Platform;

/// <summary>One value of a clip over time: keyframes at ascending times, linear between them,
/// held before the first and after the last.</summary>
internal sealed class ClipTrack<T>(IReadOnlyList<(float T, T Value)> keys, Func<T, T, float, T> lerp)
{
    public IReadOnlyList<(float T, T Value)> Keys { get; } = keys;

    public T Sample(float t)
    {
        var k = Keys;
        if (t <= k[0].T) return k[0].Value;
        for (int i = 1; i < k.Count; i++)
        {
            if (t >= k[i].T) continue;
            var (t0, v0) = k[i - 1];
            var (t1, v1) = k[i];
            return lerp(v0, v1, (t - t0) / (t1 - t0));
        }
        return k[^1].Value;
    }
}

/// <summary>A clip set with the scene: keyframes of placement and opacity, sprite frames, and
/// operations invoked at given times.</summary>
public sealed class AnimClip
{
    internal AnimClip() { }

    /// <summary>The shortest clip: one frame of the game's 60 a second.</summary>
    public const float MinDuration = 1f / 60;

    public float Duration { get; internal set; }
    public bool Loop { get; internal set; }
    public IReadOnlyList<SpriteRef> Frames { get; internal set; } = Array.Empty<SpriteRef>();
    public float Fps { get; internal set; }
    public IReadOnlyList<ClipEvent> Events { get; internal set; } = Array.Empty<ClipEvent>();

    internal ClipTrack<Vec2>? Position;
    internal ClipTrack<float>? Rotation;
    internal ClipTrack<Vec2>? Scale;
    internal ClipTrack<float>? Alpha;

    internal static readonly Func<float, float, float, float> LerpFloat = static (a, b, f) => a + (b - a) * f;
    internal static readonly Func<Vec2, Vec2, float, Vec2> LerpVec = static (a, b, f) => new(a.X + (b.X - a.X) * f, a.Y + (b.Y - a.Y) * f);

    /// <summary>The frame shown at a time of the clip's pass.</summary>
    internal int FrameAt(float t)
    {
        int i = (int)MathF.Floor(t * Fps + 1e-4f);
        return Loop ? i % Frames.Count : Math.Min(i, Frames.Count - 1);
    }
}

/// <summary>Operations a clip invokes when it reaches a time.</summary>
public sealed class ClipEvent
{
    internal ClipEvent(float time) => Time = time;

    public float Time { get; }
    public ActionList Actions { get; internal set; } = ActionList.Empty;
}
