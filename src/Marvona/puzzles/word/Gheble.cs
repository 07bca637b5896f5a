/*
 * A letter button goes through Pick, which takes only the first letter: it writes the label,
 * lights the lamps, disables the button and counts the key in NL. Apply judges NL, and Clear puts
 * the label, lamps, counters and buttons back. Unlike a polled label, the text here changes only
 * in Pick and Clear.
 */
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Takes one letter, shows it and lights four lamps; won only when that letter is the
/// key letter (Laam), and the lamps then turn green.</summary>
public sealed class Gheble : Component
{
    private const int LetterCount = 10;
    private const int LampCount = 4;

    /// <summary>
    /// The f suffixes matter: 235f / 255f is about 0.92, while whole-number division would give 0.
    /// </summary>
    public static readonly Color4 Lit = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color4 Solved = new(0, 1, 0, 1);
    public static readonly Color4 Off = new(1, 1, 1, 1);

    public int NL;
    public int Number;
    [FixedLength(LetterCount)] public string[] Words = Array.Empty<string>();
    [FixedLength(LetterCount)] public ButtonRef[] Btns = Array.Empty<ButtonRef>();
    [FixedLength(LampCount)] public ImageRef[] Lights = Array.Empty<ImageRef>();
    public ObjectRef Space_Is_Full = null!;
    [WritesFrom(nameof(Words))] public LabelRef Checking = null!;

    public void Laam() => Pick(0, key: true);
    public void Ghaaf() => Pick(1, key: false);
    public void Daal() => Pick(2, key: false);
    public void Noon() => Pick(3, key: false);
    public void Sin() => Pick(4, key: false);
    public void Ch() => Pick(5, key: false);
    public void Jim() => Pick(6, key: false);
    public void Kaaf() => Pick(7, key: false);
    public void Saad() => Pick(8, key: false);
    public void Ayn() => Pick(9, key: false);

    private void Pick(int k, bool key)
    {
        // Number is 0 before a letter is taken and 1 after, so a second press only shows the
        // marker. A negative Number matches neither branch, and the press does nothing.
        if (Number == 0)
        {
            Checking.Text = Words[k];
            Colour(Lit);
            Btns[k].Interactable = false;
            Number = Number + 1;
            if (key) NL = NL + 1;
        }
        else if (Number > 0)
        {
            Space_Is_Full.Show();
        }
    }

    public void Apply()
    {
        // Green is painted only after Give has returned true, so it replaces whatever colour the
        // lamps had until then.
        if (Verdict.Give(this, NL == 1, Clear)) Colour(Solved);
    }

    public void Clear()
    {
        Colour(Off);
        NL = 0;
        Number = 0;
        Checking.Text = "";
        // Which button was used is not remembered, so the loop enables them all.
        for (int k = 0; k < LetterCount; k++) Btns[k].Interactable = true;
    }

    private void Colour(Color4 c)
    {
        for (int i = 0; i < LampCount; i++) Lights[i].Color = c;
    }
}
