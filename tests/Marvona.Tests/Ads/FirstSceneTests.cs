/*
 * Runs a small scene with two FirstScene objects and reads the log, and the static
 * isAdNetworkInitialized, to see when a showing asks the ad network to start. Starter is shown
 * from the load and Later only when a test shows it, which gives a second showing within one game.
 * The flag is static and outlives a game, so the constructor resets it before each test, and the
 * shared collection keeps these tests from running in parallel with others in it.
 */
using Marvona.Ads;
using Marvona.Tests.Support;

namespace Marvona.Tests.Ads;

[Collection(AdStatics.Name)]
public sealed class FirstSceneTests
{
    public FirstSceneTests() => AdStatics.Reset();

    private const string Scene = """
        name: "1"
        objects:
          - name: Starter
            components:
              - FirstScene: {}
          - name: Later
            shown: false
            components:
              - FirstScene: {}
        """;

    private static int Starts(TestGame g) => CountOf(g.LogText, "ad network: start-up asked");

    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    [Fact]
    public void TheFirstShowingStartsTheNetworkAndAnyLaterOneOnlyLogs()
    {
        // The block disposes the first game before the second starts, while the static flag stays
        // true: that is what the second half relies on.
        using (var g = TestGame.Start(Scene, AdTestContent.Files()))
        {
            g.Frames(1);
            Assert.Contains("Ad network is not initialized; initializing it now.", g.LogText);
            // One frame is enough to ask for the start but not to finish it.
            Assert.False(FirstScene.isAdNetworkInitialized);
            g.Seconds(0.5);
            Assert.Contains("Marvona House Ads Initialized Successfully.", g.LogText);
            Assert.True(FirstScene.isAdNetworkInitialized);
            Assert.True(g.Game.Ads.IsInitialized);
            Assert.DoesNotContain(g.Game.Settings.Ads.AppKey, g.LogText);
        }

        // The same process shows the scene again (a scene load makes a new instance).
        using var again = TestGame.Start(Scene, AdTestContent.Files());
        again.Frames(1);
        Assert.Contains("Ad network is already initialized.", again.LogText);
        Assert.Equal(0, Starts(again));
    }

    [Fact]
    public void AFailedStartLeavesTheFlagFalseAndTheNextShowingTriesAgain()
    {
        using var g = TestGame.Start(Scene, AdTestContent.Files(a => a["initFails"] = true));
        g.Seconds(0.5);
        Assert.Contains("Ad network initialization failed: the network refused to start", g.LogText);
        Assert.False(FirstScene.isAdNetworkInitialized);

        g.Obj("Later").SetShown(true);
        g.Seconds(0.5);
        // One request from Starter and one from Later, since the failure left the flag false.
        Assert.Equal(2, Starts(g));
        Assert.Equal(2, CountOf(g.LogText, "Ad network initialization failed"));
    }

    [Fact]
    public void AShowingWhileAStartIsPendingStartsItAgain()
    {
        using var g = TestGame.Start(Scene, AdTestContent.Files());
        // Two frames are well short of the start-up time, so the flag is still false when Later
        // appears.
        g.Frames(2);
        g.Obj("Later").SetShown(true);
        g.Frames(1);
        Assert.Equal(2, Starts(g));
        g.Seconds(0.5);
        Assert.Equal(2, CountOf(g.LogText, "Initialized Successfully."));
        Assert.True(FirstScene.isAdNetworkInitialized);
    }
}
