/*
 * Letter buttons go through Pick, where Number says which of the two labels the next letter fills.
 * NL records whether the key arrived second; Apply judges that alone, and Clear resets counters,
 * labels and buttons together.
 */
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Takes two letters, each button once; won only when the key letter (Jim) is the
/// second of them.</summary>
public sealed class Jazire : Component
{
    private const int LetterCount = 5;

    [FixedLength(LetterCount)] public string[] Words = Array.Empty<string>();
    [FixedLength(LetterCount)] public ButtonRef[] Btns = Array.Empty<ButtonRef>();
    public ObjectRef Ja_NI = null!;
    [WritesFrom(nameof(Words))] public LabelRef Check1 = null!;
    [WritesFrom(nameof(Words))] public LabelRef Check2 = null!;
    public int Number;
    public int NL;

    public void Vav() => Pick(0, key: false);
    public void Jim() => Pick(1, key: true);
    public void Mim() => Pick(2, key: false);
    public void Saad() => Pick(3, key: false);
    public void Gaaf() => Pick(4, key: false);

    /// <summary>
    /// Mim then Jim leaves NL at 1 and wins. Jim then Mim leaves it at 0, and since Jim's button is
    /// now disabled, only Clear gives another chance. A third press shows Ja_NI and changes nothing
    /// else; a negative Number would land in that branch too.
    /// </summary>
    private void Pick(int k, bool key)
    {
        if (Number == 0)
        {
            Check1.Text = Words[k];
            Btns[k].Interactable = false;
            Number = Number + 1;
        }
        else if (Number == 1)
        {
            Check2.Text = Words[k];
            Btns[k].Interactable = false;
            Number = Number + 1;
            // The key counts only in second place.
            if (key) NL = NL + 1;
        }
        else
        {
            Ja_NI.Show();
        }
    }

    public void Apply()
    {
        Verdict.Give(this, NL == 1, Clear);
    }

    public void Clear()
    {
        Number = 0;
        NL = 0;
        Check1.Text = "";
        Check2.Text = "";
        for (int k = 0; k < LetterCount; k++) Btns[k].Interactable = true;
    }
}
