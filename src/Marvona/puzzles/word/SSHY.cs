using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Four digit buttons, each usable once per attempt: the order of the digits decides,
/// against either of two answers.</summary>
public sealed class SSHY : Component
{
    private const int DigitCount = 4;

    [FixedLength(DigitCount)] public string[] Number = Array.Empty<string>();
    [FixedLength(DigitCount)] public ButtonRef[] Btns = Array.Empty<ButtonRef>();
    public string CheckAnswer = "";
    [FixedLength(2)] public string[] Answer = Array.Empty<string>();
    public RtlLabelRef Checking = null!;

    protected internal override void Tick(float dt) => Checking.Text = CheckAnswer;

    public void Two() => Add(0);
    public void Three() => Add(1);
    public void Three_2() => Add(2);
    public void Zero() => Add(3);

    // No limit of its own: each button disables itself, so four digits at most.
    private void Add(int k)
    {
        CheckAnswer = CheckAnswer + Number[k];
        Btns[k].Interactable = false;
    }

    public void Apply()
    {
        bool correct = string.Equals(CheckAnswer, Answer[0], StringComparison.Ordinal)
            || string.Equals(CheckAnswer, Answer[1], StringComparison.Ordinal);
        Verdict.Give(this, correct, Clear);
    }

    public void Clear()
    {
        CheckAnswer = "";
        for (int k = 0; k < DigitCount; k++) Btns[k].Interactable = true;
    }
}
