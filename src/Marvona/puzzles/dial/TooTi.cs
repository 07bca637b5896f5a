/*
 * WheelLetters.Step moves a wheel's position and redraws its letter at once, so Tick handles only
 * the buttons, blocking the direction that would leave the alphabet. The upper wheel's two buttons
 * per direction are switched together. Apply passes the result to Verdict.Give, which runs Clear
 * on a wrong answer if a board is active.
 */
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Two letter wheels, the upper one with two pairs of controls; won only with T on both.</summary>
public sealed class TooTi : Component
{
    /// <summary>
    /// Counted from A at 0, so nineteen right steps from a cleared wheel reach it.
    /// </summary>
    private const int T = 19;

    public LabelRef Check_1 = null!;
    public LabelRef Check_2 = null!;
    public ButtonRef Left_Up = null!;
    public ButtonRef Left_Up_Move = null!;
    public ButtonRef Right_Up = null!;
    public ButtonRef Right_Up_Move = null!;
    public ButtonRef Left_Down = null!;
    public ButtonRef Right_Down = null!;
    public int NL_Word_1;
    public int NL_Word_2;

    // At an end only the blocked side is set; the steps themselves do not test.
    protected internal override void Tick(float dt)
    {
        // The opposite side keeps its earlier state: going from 24 to 25, the left pair stays
        // enabled because the frame at 24 enabled it.
        if (NL_Word_1 == WheelLetters.Last)
        {
            Right_Up.Interactable = false;
            Right_Up_Move.Interactable = false;
        }
        else if (NL_Word_1 == WheelLetters.First)
        {
            Left_Up.Interactable = false;
            Left_Up_Move.Interactable = false;
        }
        else
        {
            Left_Up.Interactable = true;
            Left_Up_Move.Interactable = true;
            Right_Up.Interactable = true;
            Right_Up_Move.Interactable = true;
        }

        if (NL_Word_2 == WheelLetters.Last)
        {
            Right_Down.Interactable = false;
        }
        else if (NL_Word_2 == WheelLetters.First)
        {
            Left_Down.Interactable = false;
        }
        else
        {
            Left_Down.Interactable = true;
            Right_Down.Interactable = true;
        }
    }

    public void RightUP() => WheelLetters.Step(ref NL_Word_1, +1, Check_1);
    public void LeftUP() => WheelLetters.Step(ref NL_Word_1, -1, Check_1);
    public void RightDOWN() => WheelLetters.Step(ref NL_Word_2, +1, Check_2);
    public void LeftDOWN() => WheelLetters.Step(ref NL_Word_2, -1, Check_2);

    public void Word_1() => WheelLetters.Show(NL_Word_1, Check_1);
    public void Word_2() => WheelLetters.Show(NL_Word_2, Check_2);

    public void Apply()
    {
        bool correct = NL_Word_1 == T && NL_Word_2 == T;
        Verdict.Give(this, correct, Clear);
    }

    public void Clear()
    {
        WheelLetters.Reset(ref NL_Word_1, Check_1);
        WheelLetters.Reset(ref NL_Word_2, Check_2);
        Left_Up.Interactable = false;
        Left_Up_Move.Interactable = false;
        // The right side must be enabled here: after a reset from 25 to 0, Tick touches only the
        // left side, so the right buttons would stay blocked and the wheel could not leave A.
        Right_Up.Interactable = true;
        Right_Up_Move.Interactable = true;
        Left_Down.Interactable = false;
        Right_Down.Interactable = true;
    }
}
