using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A piece moved by tilting the device, not by the finger: its own object slides along its
/// x axis while the tilt is strong enough. Reaching its target brings the second piece.</summary>
public sealed class Nikoo : Component
{
    // Sideways acceleration needed, in g per second of frame time: 70 × 1/60 s is 1.17 g.
    private const float TiltPerSecond = -70f;
    /// <summary>Where the piece rests at the start, the one piece not at (0, 0).</summary>
    public static readonly Vec2 RestPlace = new(6.158691f, -0.2385864f);

    public ObjectRef Ney_Move1 = null!;
    public ObjectRef Ney_Move2 = null!;
    public RectRef Ney_Move1_Lo = null!;
    public ObjectRef Box_Ney_Move2 = null!;
    public float Speed;

    protected internal override void Tick(float dt)
    {
        float x = Game.Acceleration.X;
        if (x < TiltPerSecond * dt) Object.Rect.MoveAlongX(x * Speed * dt);
    }

    protected internal override void OnBodyEnter(BodyRef other)
    {
        Ney_Move1.Hide();
        Box_Ney_Move2.Hide();
        Ney_Move2.Show();
        if (FindActive<Niko2>() is not { } partner) return;
        partner.NL = partner.NL + 1;
    }

    public void Clear()
    {
        Ney_Move1.Show();
        Ney_Move1_Lo.AnchoredPosition = RestPlace;
        Ney_Move1_Lo.Rotation = 0;
        Box_Ney_Move2.Show();
    }
}
