/*
 * The step methods move two unbounded counters, Tick writes both to their labels every frame, and
 * Apply passes the comparison to Verdict.Give, which calls Clear on a wrong pair if a board is
 * active.
 */
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Two counters; won with 2 and 25 in either order.</summary>
public sealed class Kado : Component
{
    private const int Low = 2;
    private const int High = 25;

    public int Number1;
    public int Number2;
    public LabelRef Show1 = null!;
    public LabelRef Show2 = null!;

    protected internal override void Tick(float dt)
    {
        Show1.SetNumber(Number1);
        Show2.SetNumber(Number2);
    }

    public void Up_Nu1() => Number1 = Number1 + 1;
    public void Down_Nu1() => Number1 = Number1 - 1;
    public void Up_Nu2() => Number2 = Number2 + 1;
    public void Down_Nu2() => Number2 = Number2 - 1;

    public void Apply()
    {
        // 2 with 25 passes either way round; 2 with 2 fails.
        bool correct = (Number1 == Low && Number2 == High) || (Number1 == High && Number2 == Low);
        Verdict.Give(this, correct, Clear);
    }

    public void Clear()
    {
        Number1 = 0;
        Number2 = 0;
    }
}
