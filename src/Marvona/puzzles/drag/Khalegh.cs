using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>The same control tapped ten times: the tenth takes it away and starts a 2.5 s
/// animation that ends on the final picture. The check passes from ten taps on, even before the
/// animation is over.</summary>
public sealed class Khalegh : Component
{
    public int NL;
    public ObjectRef Kha_Btn = null!;
    public ObjectRef Kha_Anim = null!;
    public ObjectRef Kha_Lagh = null!;

    public void Click_Kha()
    {
        int before = NL;
        NL = NL + 1;
        if (before >= 9)
        {
            Kha_Btn.Hide();
            Kha_Anim.Show();
            CallLater(nameof(Resume_Click_Kha), 2.5f);
        }
    }

    public void Resume_Click_Kha()
    {
        Kha_Anim.Hide();
        Kha_Lagh.Show();
    }

    public void Apply() => Verdict.Give(this, NL >= 10, Restart);

    // Only a failed check restarts the count: the level has no clear of its own.
    private void Restart()
    {
        NL = 0;
        Kha_Btn.Show();
        Kha_Anim.Hide();
        Kha_Lagh.Hide();
    }
}
