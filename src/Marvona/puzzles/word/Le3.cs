using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A whole number typed into the level's box, judged without its leading zeros.</summary>
public sealed class Le3 : Component
{
    public string Answer = "";
    public string CheckAnswer = "";
    public InputRef Input = null!;

    protected internal override void OnShown() => TypedAnswer.ForNumbers(Input);

    public void Apply()
    {
        CheckAnswer = Input.Text.TrimStart('0');
        bool correct = string.Equals(CheckAnswer, Answer, StringComparison.Ordinal);
        Verdict.Give(this, correct, () =>
        {
            Input.Text = "";
            CheckAnswer = "";
        });
    }
}
