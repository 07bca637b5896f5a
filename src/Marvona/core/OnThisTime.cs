using Marvona.Platform;

namespace Marvona.Core;

/// <summary>The same as <see cref="OfThisTime"/>, despite its name: hides its own object a set
/// time after it is shown. Kept as a second class because scenes use both names.</summary>
public sealed class OnThisTime : Component
{
    public float Timee;
    public float ProtectTime;

    // The duration of the last frame, for a call from a control between frames.
    private float _frameTime;

    protected internal override void Tick(float dt)
    {
        _frameTime = dt;
        Timee = Timee - dt;
        On();
    }

    public void On()
    {
        if (Timee < 0)
        {
            Object.Ref.Hide();
            Timee = ProtectTime - _frameTime;
        }
    }
}
