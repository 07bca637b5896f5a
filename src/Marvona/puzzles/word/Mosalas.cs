/*
 * Letter buttons pass their index in Words to Add, and KeyLetter.Take keeps the first letter and
 * counts the key in NL. Tick shows the built string, while Apply looks only at NL and hands Clear
 * to Verdict.Give.
 */
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Takes one letter and is won only when that letter is the key letter (Te); the built
/// string is shown, never judged.</summary>
public sealed class Mosalas : Component
{
    public int NL;
    public int Value_Nessasry;
    [FixedLength(10)] public string[] Words = Array.Empty<string>();
    public string CheckAnswer = "";
    public RtlLabelRef Checking = null!;
    public ObjectRef Space_Is_Full = null!;

    protected internal override void Tick(float dt) => Checking.Text = CheckAnswer;

    public void S() => Add(0, key: false);
    public void Zaal() => Add(1, key: false);
    public void Ghaaf() => Add(2, key: false);
    public void Mim() => Add(3, key: false);
    public void Te() => Add(4, key: true);
    public void Gaaf() => Add(5, key: false);
    public void Jim() => Add(6, key: false);
    public void Ghayn() => Add(7, key: false);
    public void Daal() => Add(8, key: false);
    public void Zaad() => Add(9, key: false);

    /// <summary>
    /// Te then Mim still wins: the second press only shows the marker, leaving NL at 1. S then Te
    /// loses, because Te comes too late to be counted.
    /// </summary>
    private void Add(int k, bool key) =>
        KeyLetter.Take(ref CheckAnswer, ref Value_Nessasry, ref NL, Words[k], key, Space_Is_Full);

    public void Apply()
    {
        Verdict.Give(this, NL == 1, Clear);
    }

    public void Clear()
    {
        NL = 0;
        Value_Nessasry = 0;
        CheckAnswer = "";
    }
}
