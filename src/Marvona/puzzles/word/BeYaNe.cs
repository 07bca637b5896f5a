/*
 * Each letter button calls Add with its index into Words, and KeyLetter.Take accepts only the
 * first press, counting it in NL when it is the key. Tick copies the built string to the label,
 * Apply judges NL alone, and Clear, handed to Verdict.Give, undoes what Take changed.
 */
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Takes one letter and is won only when that letter is the key letter (N); the built
/// string is shown, never judged.</summary>
public sealed class BeYaNe : Component
{
    public int NL;
    public int Value_Nessasry;
    [FixedLength(12)] public string[] Words = Array.Empty<string>();
    public string CheckAnswer = "";
    public RtlLabelRef Checking = null!;
    public ObjectRef Space_Is_Full = null!;

    protected internal override void Tick(float dt) => Checking.Text = CheckAnswer;

    public void Ein() => Add(0, key: false);
    public void Sad() => Add(1, key: false);
    public void Zh() => Add(2, key: false);
    public void Kh() => Add(3, key: false);
    public void F() => Add(4, key: false);
    public void B() => Add(5, key: false);
    public void Zal() => Add(6, key: false);
    public void N() => Add(7, key: true);
    public void Sh() => Add(8, key: false);
    public void Y() => Add(9, key: false);
    public void V() => Add(10, key: false);
    public void Lam() => Add(11, key: false);

    private void Add(int k, bool key) =>
        KeyLetter.Take(ref CheckAnswer, ref Value_Nessasry, ref NL, Words[k], key, Space_Is_Full);

    public void Apply()
    {
        Verdict.Give(this, NL == 1, Clear);
    }

    /// <summary>
    /// All three go back together: a Value_Nessasry left at 1 would refuse the next letter, and an
    /// NL left at 1 would let a wrong letter win.
    /// </summary>
    public void Clear()
    {
        NL = 0;
        Value_Nessasry = 0;
        CheckAnswer = "";
    }
}
