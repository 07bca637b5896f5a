using System.Globalization;
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>One counter that starts at −50 and is stepped by one; won at 2 or more, so "more than
/// one" must be read literally.</summary>
public sealed class Faravan : Component
{
    private const int Start = -50;
    private const int Least = 2;

    public int Number = Start;
    public LabelRef Show = null!;

    // The text of the last number shown, so the label gets no new string per frame.
    private int _shown = int.MinValue;
    private string _shownText = "";

    protected internal override void Tick(float dt)
    {
        if (Number != _shown || _shownText.Length == 0)
        {
            _shown = Number;
            string digits = Number.ToString(CultureInfo.InvariantCulture);
            _shownText = Number >= 1 ? "+" + digits : digits;
        }
        Show.Text = _shownText;
    }

    public void Up() => Number = Number + 1;
    public void Down() => Number = Number - 1;

    public void Apply()
    {
        bool correct = Number >= Least;
        Verdict.Give(this, correct, Clear);
    }

    public void Clear() => Number = Start;
}
