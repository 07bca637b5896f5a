using Marvona.Core;
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>One letter button that adds its letter up to ten times; the answer is the empty
/// string, so only applying without pressing it wins.</summary>
public sealed class ShenZar : Component
{
    // More than this many letters already added refuses the next press.
    private const int RefuseAbove = 9;

    public int Value_Nessasry;
    public string Word = "";
    public RtlLabelRef Checking = null!;
    public string CheckAnswer = "";
    public ObjectRef Space_Is_Full = null!;

    protected internal override void Tick(float dt) => Checking.Text = CheckAnswer;

    public void Sh_Btn()
    {
        if (Value_Nessasry > RefuseAbove)
        {
            Space_Is_Full.Show();
            return;
        }
        CheckAnswer = CheckAnswer + Word;
        Value_Nessasry = Value_Nessasry + 1;
    }

    public void Apply()
    {
        bool correct = CheckAnswer.Length == 0;
        var board = FindActive<BtnController>();
        if (board == null) return;
        if (correct)
        {
            board.Btn_Matn();
            return;
        }
        board.Mistake();
        Clear();
    }

    public void Clear()
    {
        Value_Nessasry = 0;
        CheckAnswer = "";
    }
}
