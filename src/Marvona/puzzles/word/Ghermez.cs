using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Free text typed into the level's box, judged with every space taken out; four
/// buttons beside it step through one another and take no part in the verdict.</summary>
public sealed class Ghermez : Component
{
    public ObjectRef Btn1 = null!;
    public ObjectRef Btn2 = null!;
    public ObjectRef Btn3 = null!;
    public ObjectRef Btn4 = null!;
    public string CheckAnswer = "";
    public string Answer = "";
    public InputRef Input = null!;

    public void B1()
    {
        Btn1.Hide();
        Btn2.Show();
    }

    public void B2()
    {
        Btn2.Hide();
        Btn3.Show();
    }

    public void B3()
    {
        Btn3.Hide();
        Btn4.Show();
    }

    public void B4()
    {
        Btn4.Hide();
        Btn1.Show();
    }

    public void Apply()
    {
        CheckAnswer = Input.Text.Replace(" ", "", StringComparison.Ordinal);
        bool correct = string.Equals(CheckAnswer, Answer, StringComparison.Ordinal);
        Verdict.Give(this, correct, () =>
        {
            Input.Text = "";
            CheckAnswer = "";
        });
    }
}
