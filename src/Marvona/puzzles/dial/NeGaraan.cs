/*
 * Four counters are stepped through shared helpers that hold them at 0 and 100, and Tick copies
 * them to the labels each frame. Apply compares NL_N with the rest and lets Verdict.Give call
 * Clear on a wrong answer, which copies the P_ values back into the counters.
 */
using Marvona.Platform;

namespace Marvona.Puzzles;

/// <summary>Four counters from 0 to 100 with start values; won when the one with the N suffix is
/// strictly greater than each of the other three.</summary>
public sealed class NeGaraan : Component
{
    private const int Least = 0;
    private const int Most = 100;

    public int NL_S;
    public int NL_Gh;
    public int NL_N;
    public int NL_B;
    public int P_S;
    public int P_Gh;
    public int P_N;
    public int P_B;
    [FixedLength(4)] public LabelRef[] Show = Array.Empty<LabelRef>();

    protected internal override void Tick(float dt)
    {
        // The order of the labels in Show is fixed here: S, Gh, N, B.
        Show[0].SetNumber(NL_S);
        Show[1].SetNumber(NL_Gh);
        Show[2].SetNumber(NL_N);
        Show[3].SetNumber(NL_B);
    }

    public void Up_S() => Up(ref NL_S);
    public void Down_S() => Down(ref NL_S);
    public void Up_Gh() => Up(ref NL_Gh);
    public void Down_Gh() => Down(ref NL_Gh);
    public void Up_N() => Up(ref NL_N);
    public void Down_N() => Down(ref NL_N);
    public void Up_B() => Up(ref NL_B);
    public void Down_B() => Down(ref NL_B);

    private static void Up(ref int counter)
    {
        if (counter < Most) counter = counter + 1;
    }

    private static void Down(ref int counter)
    {
        if (counter > Least) counter = counter - 1;
    }

    public void Apply()
    {
        // A tie loses: with NL_N at 100, another counter at 100 still fails.
        bool correct = NL_N > NL_S && NL_N > NL_Gh && NL_N > NL_B;
        Verdict.Give(this, correct, Clear);
    }

    public void Clear()
    {
        NL_S = P_S;
        NL_Gh = P_Gh;
        NL_N = P_N;
        NL_B = P_B;
    }
}
