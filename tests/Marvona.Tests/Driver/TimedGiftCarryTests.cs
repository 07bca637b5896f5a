using System.Globalization;
using System.Text.Json;

namespace Marvona.Tests.Driver;

/// <summary>The play time counted towards the timed gift survives every way of leaving the game
/// scene, not only a quit: the next level and the trip to the menu reload the scene, which reads
/// the count back.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class TimedGiftCarryTests
{
    private const string OpenGame = "tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\nexpect scene 1\n";
    private const string AnswerLevel0 = "tap Levels/L000/Letters/K3\ntap Levels/L000/Letters/K14\ntap Levels/L000/Letters/K13\ntap Levels/L000/Letters/K4\ntap Levels/L000/Apply\n";

    [Theory]
    [InlineData("to the menu", "wait 20\ntap Top/Menu\nwait 1.3\nexpect scene Menu\n", 120f, 122.5f)]
    // 20 s, the answer and the 5 s to the win panel, then the next level.
    [InlineData("to the next level", "wait 20\n" + AnswerLevel0 + "wait 5.2\ntap Panels/Win/Card/Next\nwait 1.3\nexpect scene 1\n", 125f, 128f)]
    public void LeavingTheGameSceneSavesTheCountAndAKillAfterwardsKeepsIt(string way, string leave, float low, float high)
    {
        using var s = new Scripts();
        s.WritePrefs("""{"FirstNumber": 1, "NumberEnergy": 3, "Coin": 4, "Timeee": 100.0}""");
        s.Pass(OpenGame + leave + "kill\n");
        float stored = StoredTime(s);
        Assert.True(stored >= low && stored <= high, $"{way}: Timeee {stored}, expected {low} to {high}");

        // The next run goes on from there.
        var printed = s.Pass(OpenGame + "print WorkAfterExit.Timee\n");
        Assert.InRange(float.Parse(printed.Trim(), CultureInfo.InvariantCulture), stored, stored + 1f);
    }

    private static float StoredTime(Scripts s) =>
        JsonDocument.Parse(File.ReadAllText(s.PrefsPath)).RootElement.GetProperty("Timeee").GetSingle();
}
