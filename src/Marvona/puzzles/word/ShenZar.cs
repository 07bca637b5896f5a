using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>One letter button that adds its letter up to ten times; the answer is the empty
/// string, so only applying without pressing it wins.</summary>
public sealed class ShenZar : Component
{
    // The most letters it takes: a press past them shows the full marker.
    private const int Most = 10;

    public int Value_Nessasry;
    public string Word = "";
    public RtlLabelRef Checking = null!;
    public string CheckAnswer = "";
    public ObjectRef Space_Is_Full = null!;

    protected internal override void Tick(float dt) => Checking.Text = CheckAnswer;

    public void Sh_Btn() => LetterPick.Add(ref CheckAnswer, ref Value_Nessasry, Most, Word, Space_Is_Full);

    public void Apply()
    {
        bool correct = CheckAnswer.Length == 0;
        Verdict.Give(this, correct, Clear);
    }

    public void Clear()
    {
        Value_Nessasry = 0;
        CheckAnswer = "";
    }
}
