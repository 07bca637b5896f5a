using Marvona.Platform;

namespace Marvona.Audio;

/// <summary>The sound-effect on/off switch, remembered across runs, and two short effects that
/// stop half a second after they are played.</summary>
public sealed class Sounds : Component
{
    private const float EffectSeconds = 0.5f;

    public AudioRef Enter = null!;
    public AudioRef Enter2 = null!;
    public ObjectRef SoundManager = null!;
    public ObjectRef OffSoBtn = null!;
    public ObjectRef OnSoBtn = null!;
    // 0 on, -1 off; other stored values are used unchanged and show neither state.
    public int Number;

    protected internal override void OnShown()
    {
        Number = Prefs.ReadInt("NumberSo");
        if (Number == -1) ShowOff();
        if (Number == 0) ShowOn();
    }

    public void OffAll()
    {
        Number = Saturating.Add(Number, -1);
        Prefs.SaveIfLower("NumberSo", Number);
        ShowOff();
    }

    public void OnAll()
    {
        Number = Saturating.Add(Number, 1);
        Prefs.SaveIfHigher("NumberSo", Number);
        ShowOn();
    }

    public void PlaySound()
    {
        Enter.Enabled = true;
        CallLater("ResumePlaySound", EffectSeconds);
    }

    public void ResumePlaySound() => Enter.Enabled = false;

    public void PlaySoundWooden()
    {
        Enter2.Enabled = true;
        CallLater("ResumePlaySoundWooden", EffectSeconds);
    }

    public void ResumePlaySoundWooden() => Enter2.Enabled = false;

    private void ShowOn()
    {
        SoundManager.Show();
        OnSoBtn.Show();
        OffSoBtn.Hide();
    }

    private void ShowOff()
    {
        SoundManager.Hide();
        OnSoBtn.Hide();
        OffSoBtn.Show();
    }
}
