namespace Marvona.Platform;

public enum AnimKind { Pulse, Bob, Spin, Flicker, Shake, Blink }

/// <summary>An animation player with an enabled flag. Animations change only how the object is
/// drawn, never its rectangle, so they do not move hit areas or bodies.</summary>
public sealed class AnimRef
{
    internal AnimRef(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public bool Enabled { get; set; } = true;
    public AnimKind Kind { get; internal set; }
    /// <summary>Cycles per second.</summary>
    public float Speed { get; internal set; } = 1;
    public float Amount { get; internal set; } = 0.08f;

    /// <summary>The drawn offset, turn, scale and opacity at a scene time.</summary>
    public (Vec2 Offset, float Rotation, float Scale, float Alpha) Evaluate(double sceneTime)
    {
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
}
