/*
 * The switch steps a stored number and shows or hides the music object and its buttons to match.
 * The fade is separate: SlowSlowOff2, or the answer board's win sequence, raises NumberLerp2, Tick
 * lowers Enter2's volume while it is 1, and SlowSlowOn2 takes one request back and restores the
 * volume.
 */
using Marvona.Platform;

namespace Marvona.Audio;

/// <summary>The music on/off switch, remembered across runs, and the in-game music fade that
/// runs while exactly one fade request is pending.</summary>
public sealed class Musics : Component
{
    private const float SnapBelow = 0.1f;
    private const float RestoredVolume = 0.5f;

    [Optional] public AudioRef? Enter;
    public AudioRef Enter2 = null!;
    public ObjectRef MusicManager = null!;
    public ObjectRef OffMuBtn = null!;
    public ObjectRef OnMuBtn = null!;
    // 0 on, -1 off; other stored values are used unchanged and show neither state.
    public int Number;
    public int NumberLerp;
    public int NumberLerp2;

    protected internal override void OnShown()
    {
        Number = Prefs.ReadInt("NumberMu");
        if (Number == -1) ShowOff();
        if (Number == 0) ShowOn();
    }

    public void OffAll()
    {
        Number = Saturating.Add(Number, -1);
        Prefs.SaveIfLower("NumberMu", Number);
        ShowOff();
    }

    public void OnAll()
    {
        Number = Saturating.Add(Number, 1);
        Prefs.SaveIfHigher("NumberMu", Number);
        ShowOn();
    }

    public void SlowSlowOff2() => NumberLerp2 = NumberLerp2 + 1;

    public void SlowSlowOn2()
    {
        NumberLerp2 = NumberLerp2 - 1;
        Enter2.Volume = RestoredVolume;
    }

    protected internal override void Tick(float dt)
    {
        // Two pending requests stop the fade just as none does.
        if (NumberLerp2 != 1) return;
        float v = Enter2.Volume;
        // The clamp keeps a long frame from overshooting zero: from 0.5, a dt of 0.1 gives 0.4,
        // and 0.5 or more gives 0.
        float t = Math.Clamp(2 * dt, 0f, 1f);
        Enter2.Volume = v + (0 - v) * t;
        if (Enter2.Volume < SnapBelow) Enter2.Volume = 0;
    }

    private void ShowOn()
    {
        MusicManager.Show();
        OnMuBtn.Show();
        OffMuBtn.Hide();
    }

    private void ShowOff()
    {
        MusicManager.Hide();
        OnMuBtn.Hide();
        OffMuBtn.Show();
    }
}
