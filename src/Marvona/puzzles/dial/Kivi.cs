using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Two letter wheels; won with Q on the first wheel, or K on the second, or the pairs
/// K V and V Q.</summary>
public sealed class Kivi : Component
{
    private const int K = 10, Q = 16, V = 21;

    public LabelRef Check_1 = null!;
    public LabelRef Check_2 = null!;
    public int NL_Word_1;
    public int NL_Word_2;
    public ButtonRef Up1Btn = null!;
    public ButtonRef Up2Btn = null!;
    public ButtonRef Down1Btn = null!;
    public ButtonRef Down2Btn = null!;

    // The arrows keep the wheels on the alphabet: the steps themselves do not test.
    protected internal override void Tick(float dt)
    {
        Down1Btn.Interactable = NL_Word_1 != WheelLetters.First;
        Up1Btn.Interactable = NL_Word_1 != WheelLetters.Last;
        Down2Btn.Interactable = NL_Word_2 != WheelLetters.First;
        Up2Btn.Interactable = NL_Word_2 != WheelLetters.Last;
    }

    public void Up1() => WheelLetters.Step(ref NL_Word_1, +1, Check_1);
    public void Down1() => WheelLetters.Step(ref NL_Word_1, -1, Check_1);
    public void Up2() => WheelLetters.Step(ref NL_Word_2, +1, Check_2);
    public void Down2() => WheelLetters.Step(ref NL_Word_2, -1, Check_2);

    public void Word_1() => WheelLetters.Show(NL_Word_1, Check_1);
    public void Word_2() => WheelLetters.Show(NL_Word_2, Check_2);

    public void Apply()
    {
        bool correct = (NL_Word_1 == K && NL_Word_2 == V)
            || NL_Word_1 == Q
            || (NL_Word_1 == V && NL_Word_2 == Q)
            || NL_Word_2 == K;
        Verdict.Give(this, correct, Clear);
    }

    public void Clear()
    {
        WheelLetters.Reset(ref NL_Word_1, Check_1);
        WheelLetters.Reset(ref NL_Word_2, Check_2);
        Up1Btn.Interactable = true;
        Up2Btn.Interactable = true;
        Down1Btn.Interactable = false;
        Down2Btn.Interactable = false;
    }
}
