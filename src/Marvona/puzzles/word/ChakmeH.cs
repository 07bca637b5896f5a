using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A keyboard of its own that builds at most four letters; the built string must equal
/// one word.</summary>
public sealed class ChakmeH : Component
{
    // The most letters it takes: a press past them shows the full marker.
    private const int Most = 4;

    [FixedLength(10)] public string[] Words = Array.Empty<string>();
    public string CheckAnswer = "";
    public string Answer = "";
    public RtlLabelRef Checking = null!;
    public int Value_Nessasry;
    public ObjectRef Space_Is_Full = null!;

    protected internal override void Tick(float dt) => Checking.Text = CheckAnswer;

    public void Enter_Zh() => Add(0);
    public void Enter_Ghayn() => Add(1);
    public void Enter_Kh() => Add(2);
    public void Enter_Se() => Add(3);
    public void Enter_Ke() => Add(4);
    public void Enter_Ghaf() => Add(5);
    public void Enter_Mim() => Add(6);
    public void Enter_Ch() => Add(7);
    public void Enter_Zal() => Add(8);
    public void Enter_He() => Add(9);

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
