using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Two counters; won when one is exactly 30 and the other odd (months of 30 and 31 days).</summary>
public sealed class Ferdosii : Component
{
    private const int Thirty = 30;

    public LabelRef _31 = null!;
    public LabelRef _30 = null!;
    public int Check_31;
    public int Check_30;

    protected internal override void Tick(float dt)
    {
        _31.SetNumber(Check_31);
        _30.SetNumber(Check_30);
    }

    public void UP31() => Check_31 = Check_31 + 1;
    public void DOWN31() => Check_31 = Check_31 - 1;
    public void UP30() => Check_30 = Check_30 + 1;
    public void DOWN30() => Check_30 = Check_30 - 1;

    // Odd includes negative odd values: -1 % 2 is -1, not 1.
    private static bool Odd(int n) => n % 2 != 0;

    public void Apply()
    {
        bool correct = (Odd(Check_31) && Check_30 == Thirty) || (Check_31 == Thirty && Odd(Check_30));
        Verdict.Give(this, correct, Clear);
    }

    public void Clear()
    {
        Check_31 = 0;
        Check_30 = 0;
    }
}
