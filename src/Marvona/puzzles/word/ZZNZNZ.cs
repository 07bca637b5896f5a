using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A keyboard of its own that builds at most ten letters; the built string must equal
/// either of two words.</summary>
public sealed class ZZNZNZ : Component
{
    // The most letters it takes: a press past them shows the full marker.
    private const int Most = 10;

    [FixedLength(6)] public string[] Words = Array.Empty<string>();
    public string CheckAnswer = "";
    [FixedLength(2)] public string[] Answer = Array.Empty<string>();
    public RtlLabelRef Checking = null!;
    public int Value_Nessasry;
    public ObjectRef Space_Is_Full = null!;

    protected internal override void Tick(float dt) => Checking.Text = CheckAnswer;

    public void Enter_N() => Add(0);
    public void Enter_Z() => Add(1);
    public void Enter_U() => Add(2);
    public void Enter_Y() => Add(3);
    public void Enter_B() => Add(4);
    public void Enter_Q() => Add(5);

    private void Add(int k) => LetterPick.Add(ref CheckAnswer, ref Value_Nessasry, Most, Words[k], Space_Is_Full);

    public void Apply()
    {
        bool correct = string.Equals(CheckAnswer, Answer[0], StringComparison.Ordinal)
            || string.Equals(CheckAnswer, Answer[1], StringComparison.Ordinal);
        Verdict.Give(this, correct, Clear);
    }

    public void Clear()
    {
        Value_Nessasry = 0;
        CheckAnswer = "";
    }
}
