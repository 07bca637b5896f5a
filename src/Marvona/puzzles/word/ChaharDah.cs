using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A number pad of five digits that builds at most three; its zero appears only after a
/// first digit, so a number cannot start with 0.</summary>
public sealed class ChaharDah : Component
{
    // The most digits it takes: a press past them shows the full marker.
    private const int Most = 3;

    [FixedLength(5)] public string[] Numbers = Array.Empty<string>();
    public string CheckAnswer = "";
    public string Answer = "";
    public ObjectRef Btn_0 = null!;
    public RtlLabelRef Checking = null!;
    public int Value_Nessasry;
    public ObjectRef Space_Is_Full = null!;

    protected internal override void Tick(float dt) => Checking.Text = CheckAnswer;

    public void Enter_2() => Add(0, firstShowsZero: true);
    public void Enter_7() => Add(1, firstShowsZero: true);
    public void Enter_0() => Add(2, firstShowsZero: false);
    public void Enter_4() => Add(3, firstShowsZero: true);
    public void Enter_1() => Add(4, firstShowsZero: true);

    private void Add(int k, bool firstShowsZero)
    {
        bool first = Value_Nessasry == 0;
        if (LetterPick.Add(ref CheckAnswer, ref Value_Nessasry, Most, Numbers[k], Space_Is_Full) && first && firstShowsZero)
            Btn_0.Show();
    }

    public void Apply()
    {
        bool correct = string.Equals(CheckAnswer, Answer, StringComparison.Ordinal);
        Verdict.Give(this, correct, Clear);
    }

    public void Clear()
    {
        Btn_0.Hide();
        Value_Nessasry = 0;
        CheckAnswer = "";
    }
}
