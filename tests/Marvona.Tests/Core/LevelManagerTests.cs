using System.Text;
using Marvona.Core;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Core;

public sealed class LevelManagerTests
{
    private static readonly int Count = ContentCatalog.MaxLevels;

    // Every level of the game as a hidden object, in the sequencer's list.
    private static string Scene()
    {
        var y = new StringBuilder("name: \"1\"\nobjects:\n  - name: Game\n    components:\n      - Level_Manager: { LL: [");
        y.Append(string.Join(", ", Enumerable.Range(0, Count).Select(k => $"Levels/L{k}")));
        y.Append("] }\n  - name: Levels\n    children:\n");
        for (int k = 0; k < Count; k++) y.Append($"      - {{ name: L{k}, shown: false }}\n");
        return y.ToString();
    }

    private static int[] ShownLevels(TestGame g) =>
        Enumerable.Range(0, Count).Where(k => g.Shown($"Levels/L{k}")).ToArray();

    // The last level and its neighbours both sides: the sequencer's end is easy to get one off.
    [Theory]
    [InlineData(213, 213)]
    [InlineData(212, 212)]
    [InlineData(0, 0)]
    [InlineData(214, -1)]
    [InlineData(-1, -1)]
    public void TheStoredNumberShowsThatLevelAQuarterSecondLater(int stored, int shown)
    {
        using var g = TestGame.Start(Scene(), prefsJson: $$"""{"NL": {{stored}}}""");
        g.Seconds(0.2);
        Assert.Empty(ShownLevels(g));
        g.Seconds(0.1);
        Assert.Equal(shown < 0 ? [] : [shown], ShownLevels(g));
    }
}
