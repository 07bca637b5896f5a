using Marvona.Platform;

namespace Marvona.Core;

/// <summary>Hides its own object a set time after it is shown. The countdown pauses while the
/// object is hidden; after the first expiry every showing lasts <see cref="ProtectTime"/>.</summary>
public sealed class OfThisTime : Component
{
    public float Timee;
    public float ProtectTime;

    // The duration of the last frame, for a call from a control between frames.
    private float _frameTime;

    protected internal override void Tick(float dt)
    {
        _frameTime = dt;
        Timee = Timee - dt;
        Off();
    }

    public void Off()
    {
        if (Timee < 0)
        {
            Object.Ref.Hide();
            Timee = ProtectTime - _frameTime;
        }
    }
}
