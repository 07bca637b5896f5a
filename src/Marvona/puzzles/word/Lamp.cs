using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A keyboard of its own that builds at most two letters; the built string must equal
/// one word.</summary>
public sealed class Lamp : Component
{
    // The most letters it takes: a press past them shows the full marker.
    private const int Most = 2;

    public int Value_Nessasry;
    [FixedLength(6)] public string[] Words = Array.Empty<string>();
    public string CheckAnswer = "";
    public string Answer = "";
    public RtlLabelRef Checking = null!;
    public ObjectRef Space_Is_Full = null!;

    protected internal override void Tick(float dt) => Checking.Text = CheckAnswer;

    public void Laam() => Add(0);
    public void Zaad() => Add(1);
    public void Zhe() => Add(2);
    public void Ghayn() => Add(3);
    public void TD() => Add(4);
    public void Pe() => Add(5);

    private void Add(int k) => LetterPick.Add(ref CheckAnswer, ref Value_Nessasry, Most, Words[k], Space_Is_Full);

    public void Apply()
    {
        bool correct = string.Equals(CheckAnswer, Answer, StringComparison.Ordinal);
        Verdict.Give(this, correct, Clear);
    }

    public void Clear()
    {
        Value_Nessasry = 0;
        CheckAnswer = "";
    }
}
