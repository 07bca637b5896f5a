using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A keyboard of its own that builds at most five letters; the built string must equal
/// either of two words.</summary>
public sealed class Nabat : Component
{
    // The most letters it takes: a press past them shows the full marker.
    private const int Most = 5;

    [FixedLength(8)] public string[] Words = Array.Empty<string>();
    public string CheckAnswer = "";
    [FixedLength(2)] public string[] Answer = Array.Empty<string>();
    public RtlLabelRef Checking = null!;
    public int Value_Nessasry;
    public ObjectRef Space_Is_Full = null!;

    protected internal override void Tick(float dt) => Checking.Text = CheckAnswer;

    public void Kh() => Add(0);
    public void N() => Add(1);
    public void R() => Add(2);
    public void K() => Add(3);
    public void Mim() => Add(4);
    public void Te() => Add(5);
    public void Ghayn() => Add(6);
    public void B() => Add(7);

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
