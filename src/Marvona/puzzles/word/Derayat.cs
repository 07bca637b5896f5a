/*
 * A letter button writes its string into the slot that NL_Shows points at, moves NL_Shows on and
 * disables itself. Tick mirrors the slots into their labels, Apply judges the last one, and Clear
 * empties the slots and frees the buttons for another attempt.
 */
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Ten letter buttons, each usable once, fill three slots in turn; only the third slot
/// is judged.</summary>
public sealed class Derayat : Component
{
    private const int LetterCount = 10;
    private const int SlotCount = 3;

    public int NL_Shows;
    [FixedLength(LetterCount)] public string[] Words = Array.Empty<string>();
    [FixedLength(LetterCount)] public ButtonRef[] Btns = Array.Empty<ButtonRef>();
    [FixedLength(SlotCount), Optional] public string[] CheckAnswer = ["", "", ""];
    [FixedLength(SlotCount)] public RtlLabelRef[] Checking = Array.Empty<RtlLabelRef>();
    public string Answer = "";
    public ObjectRef Space_Is_Full = null!;

    protected internal override void Tick(float dt)
    {
        for (int s = 0; s < SlotCount; s++) Checking[s].Text = CheckAnswer[s];
    }

    public void Enter_F() => Add(0);
    public void Enter_Zad() => Add(1);
    public void Enter_Gh() => Add(2);
    public void Enter_H() => Add(3);
    public void Enter_P() => Add(4);
    public void Enter_D() => Add(5);
    public void Enter_B() => Add(6);
    public void Enter_Y() => Add(7);
    public void Enter_K() => Add(8);
    public void Enter_G() => Add(9);

    private void Add(int k)
    {
        // NL_Shows is both the number of slots filled and the index of the next one, so a value
        // outside 0 to 2 must not reach the array. After F, Y and K it is 3: a fourth press only
        // shows the marker, and its button stays usable.
        if (NL_Shows < 0 || NL_Shows >= SlotCount)
        {
            Space_Is_Full.Show();
            return;
        }
        CheckAnswer[NL_Shows] = CheckAnswer[NL_Shows] + Words[k];
        NL_Shows = NL_Shows + 1;
        Btns[k].Interactable = false;
    }

    public void Apply()
    {
        // With F, Y, K pressed in that order only K's string is compared; the first two letters
        // never affect the result.
        bool correct = string.Equals(CheckAnswer[SlotCount - 1], Answer, StringComparison.Ordinal);
        Verdict.Give(this, correct, Clear);
    }

    public void Clear()
    {
        for (int s = 0; s < SlotCount; s++) CheckAnswer[s] = "";
        for (int k = 0; k < LetterCount; k++) Btns[k].Interactable = true;
        NL_Shows = 0;
    }
}
