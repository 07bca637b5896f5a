using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>A number typed into the level's box, judged without its leading zeros; while the box
/// reads 3, 4, 5 or 6 (or nothing, or anything else) the matching picture shows.</summary>
public sealed class Achar : Component
{
    public ObjectRef A3 = null!;
    public ObjectRef A4 = null!;
    public ObjectRef A5 = null!;
    public ObjectRef A6 = null!;
    public ObjectRef Type_Paper = null!;
    public ObjectRef Not_OK = null!;
    public string CheckAnswer = "";
    public string Answer = "";
    public InputRef Input = null!;

    protected internal override void OnShown()
    {
        Input.Text = "6";
        TypedAnswer.ForNumbers(Input);
    }

    // The pictures follow the raw text: 06 is judged as 6 but shows Not_OK.
    protected internal override void Tick(float dt)
    {
        string text = Input.Text;
        A3.SetShown(text == "3");
        A4.SetShown(text == "4");
        A5.SetShown(text == "5");
        A6.SetShown(text == "6");
        Type_Paper.SetShown(text.Length == 0);
        Not_OK.SetShown(text is not ("3" or "4" or "5" or "6" or ""));
    }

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
