using Marvona.Platform;

namespace Marvona.Core;

/// <summary>Stops an object's animation once, when its countdown drops below one second.</summary>
public sealed class AnimationManage : Component
{
    // The countdown ends at one second left, not at zero.
    private const float StopBelow = 1.0f;

    public AnimRef animator = null!;
    public float Timee;
    public float Value;
    public bool Check;

    protected internal override void OnShown() => Check = true;

    protected internal override void Tick(float dt)
    {
        if (!Check) return;
        Timee = Timee - dt;
        if (Timee < StopBelow) Resume();
    }

    public void Resume()
    {
        Check = false;
        animator.Enabled = false;
        Timee = Value;
    }
}
