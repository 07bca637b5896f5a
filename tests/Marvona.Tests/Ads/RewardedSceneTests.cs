/*
 * Plays the rewarded-video flow in a running game: the Watch button or a direct call makes a
 * request, a response stores its id and shows TryAgain, and one second later the video overlay
 * opens. The outcome is read from the stored coins, the panels and the flow's log lines, which
 * Flow extracts by cutting a 13-character prefix. Start must run first, because it waits for the
 * network to be ready. The response id and the network flag are static, so the constructor resets
 * them before each test.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Marvona.Ads;
using Marvona.Tests.Support;

namespace Marvona.Tests.Ads;

[Collection(AdStatics.Name)]
public sealed class RewardedSceneTests
{
    public RewardedSceneTests() => AdStatics.Reset();

    /// <summary>
    /// With two dollar signs, single braces are literal YAML and doubled ones insert a value. The
    /// panels start hidden, so a panel found shown was brought up by the flow.
    /// </summary>
    private static readonly string Scene = $$"""
        name: "1"
        objects:
          - name: Starter
            components:
              - FirstScene: {}
        {{WalletYaml.Objects("Panels/WalletPlus")}}
          - name: Video
            components:
              - RewardedScene: { GoldGaAD: Panels/Reward, ErroreGaAD: Panels/Failed, TryAgain: Panels/TryAgain, GoldPlus: Panels/GoldPlus }
          - name: Watch
            rect: [200, 600, 300, 100]
            button: { onClick: "Wallet/CoinManager.Request_AD_First" }
          - name: Panels
            children:
              - { name: AdOut, shown: false }
              - { name: NoCoins, shown: false }
              - { name: WalletPlus, shown: false }
              - { name: GoldMinus, shown: false }
              - { name: Reward, shown: false }
              - { name: Failed, shown: false }
              - { name: TryAgain, shown: false }
              - { name: GoldPlus, shown: false }
        """;

    /// <summary>The game scene with the network started.</summary>
    private static TestGame Start(int coins = 10, Action<JsonObject>? ads = null)
    {
        // The default of 10 coins is below the limit of twenty, so a press on Watch leads to a
        // request.
        var g = TestGame.Start(Scene, AdTestContent.Files(ads), prefsJson: $$"""{"Coin": {{coins}}, "FirstNumber": 1}""");
        g.Seconds(0.5);
        Assert.True(FirstScene.isAdNetworkInitialized);
        return g;
    }

    /// <summary>
    /// Zone and both durations come from the game's settings, so the waits below follow the
    /// configured values instead of repeating them.
    /// </summary>
    private static string Zone(TestGame g) => g.Game.Settings.Ads.RewardedZone;
    private static double Response(TestGame g) => g.Game.Settings.Ads.ResponseSeconds;
    private static double Video(TestGame g) => g.Game.Settings.Ads.VideoSeconds;

    /// <summary>The flow's own log lines, in order, without time stamps.</summary>
    private static List<string> Flow(TestGame g) => g.LogText.Split('\n')
        .Select(l => l.TrimEnd('\r'))
        .Where(l => l.Length > 13)
        .Select(l => l[13..])
        .Where(l => Regex.IsMatch(l, "^(on response|Error|onOpenAd|onReward|onCloseAd|onError) "))
        .ToList();

    [Theory]
    [InlineData(0, true)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(35, false)]
    public void AVideoIsAskedForOnlyBelowTwentyCoins(int coins, bool asked)
    {
        using var g = Start(coins);
        g.Tap("Watch");
        // The two outcomes exclude each other: at 19 coins AdOut stays hidden and one request is
        // pending, at 20 AdOut is shown and nothing is pending.
        Assert.Equal(!asked, g.Shown("Panels/AdOut"));
        Assert.Equal(asked ? 1 : 0, g.Game.Ads.PendingCount);
        g.Seconds(Response(g) + 0.1);
        Assert.Equal(asked, g.Shown("Panels/TryAgain"));
        Assert.Equal(asked ? 1 : 0, Flow(g).Count(l => l.StartsWith("on response ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AResponseShowsTryAgainAndOpensTheVideoOneSecondLater()
    {
        using var g = Start();
        g.Get<RewardedScene>().Request();
        g.Seconds(Response(g) + 0.05);
        var line = Assert.Single(Flow(g));
        var id = Regex.Match(line, "^on response ([0-9a-f-]{36})$").Groups[1].Value;
        // The logged id must be the stored one, because Show later uses the static field.
        Assert.Equal(id, RewardedScene._responseId);
        Assert.True(g.Shown("Panels/TryAgain"));
        Assert.Null(g.Game.Overlay);

        // The response was about 0.05 s ago, so this reaches 0.95 s, just short of the one-second
        // delay; the next 0.15 s takes it to 1.10 s and past it.
        g.Seconds(0.9);
        Assert.Null(g.Game.Overlay);
        g.Seconds(0.15);
        Assert.Equal("AdRewarded", g.Game.Overlay?.Name);
        Assert.Equal("onOpenAd " + Zone(g), Flow(g)[^1]);
    }

    [Fact]
    public void TheCountdownTextIsMadeOnceASecondAndIsTheSameTextBetween()
    {
        using var g = Start(coins: 10);
        g.Tap("Watch");
        g.Seconds(Response(g) + 1.2);
        Assert.NotNull(g.Game.Overlay);
        string first = AdTestContent.OverlayText(g);
        // Five frames are less than a tenth of a second, and the video is only about 0.2 s old, so
        // the countdown stays within the same second.
        g.Frames(5);
        // Not a new string every frame: nothing is allocated while the second lasts.
        Assert.Same(first, AdTestContent.OverlayText(g));
        g.Seconds(1);
        string next = AdTestContent.OverlayText(g);
        Assert.NotEqual(first, next);
        // The number must be written in Persian digits; Latin ones would not match the range.
        Assert.Matches("^[۰-۹]+ ثانیهٔ دیگر جایزه‌ات می‌رسد$", next);
    }

    [Fact]
    public void AVideoWatchedToTheEndPaysTwoOnceAndShowsNoError()
    {
        using var g = Start(coins: 10);
        g.Tap("Watch");
        // Adds up the wait for the response, the one-second delay with a 0.1 s margin, and the
        // whole video with another 0.1 s, so the reward is due but the overlay is still open.
        g.Seconds(Response(g) + 1.1 + Video(g) + 0.1);

        Assert.Equal(12, g.Prefs.ReadInt("Coin"));
        Assert.True(g.Shown("Panels/GoldPlus"));
        Assert.True(g.Shown("Panels/Reward"));
        Assert.False(g.Shown("Panels/TryAgain"));
        Assert.False(g.Shown("Panels/Failed"));
        // The wallet's own indicator stays out of it.
        Assert.False(g.Shown("Panels/WalletPlus"));

        g.Seconds(2);
        // The reward came before this close, so closing must neither show the error panel nor pay
        // again: 10 + 2 stays 12.
        AdTestContent.TapOverlay(g, "Ad/Close");
        g.Seconds(1);
        Assert.Null(g.Game.Overlay);
        Assert.False(g.Shown("Panels/Failed"));
        Assert.Equal(12, g.Prefs.ReadInt("Coin"));
        Assert.Equal("12", g.Obj("Coins").Label!.Text);
        string z = Zone(g);
        // The whole log is compared, so an extra, missing or reordered callback fails the test.
        Assert.Equal(["on response " + RewardedScene._responseId, "onOpenAd " + z, "onReward " + z, "onCloseAd " + z], Flow(g));
    }

    [Fact]
    public void AVideoClosedEarlyPaysNothingAndShowsTheErrorPanel()
    {
        using var g = Start(coins: 10);
        g.Tap("Watch");
        g.Seconds(Response(g) + 1.1 + Video(g) / 2);
        Assert.True(g.Shown("Panels/TryAgain"));
        AdTestContent.TapOverlay(g, "Ad/Close");
        // Runs on past the moment the video would have ended, so a reward that was still scheduled
        // after the close would show up in the coins.
        g.Seconds(Video(g));

        Assert.Equal(10, g.Prefs.ReadInt("Coin"));
        Assert.True(g.Shown("Panels/Failed"));
        Assert.False(g.Shown("Panels/TryAgain"));
        Assert.False(g.Shown("Panels/GoldPlus"));
        Assert.False(g.Shown("Panels/Reward"));
        Assert.DoesNotContain(Flow(g), l => l.StartsWith("onReward", StringComparison.Ordinal));
        Assert.Equal("onCloseAd " + Zone(g), Flow(g)[^1]);
    }

    // The second video in the same scene is judged on its own: a first one watched to the end
    // must not make an early close of the next look paid.
    [Theory]
    [InlineData(true, 14, false)]
    [InlineData(false, 12, true)]
    public void ASecondVideoAfterOneWatchedToTheEndIsJudgedOnItsOwn(bool watched, int coins, bool failed)
    {
        using var g = Start(coins: 10);
        g.Tap("Watch");
        g.Seconds(Response(g) + 1.1 + Video(g) + 0.1);
        AdTestContent.TapOverlay(g, "Ad/Close");
        g.Seconds(1);
        Assert.Null(g.Game.Overlay);
        Assert.Equal(12, g.Prefs.ReadInt("Coin"));
        Assert.False(g.Shown("Panels/Failed"));

        // The 12 coins are still below twenty, so a second request is allowed. Watched to the end
        // it gives 14; closed halfway it leaves 12 and shows the error panel.
        g.Tap("Watch");
        g.Seconds(Response(g) + 1.1 + (watched ? Video(g) + 0.1 : Video(g) / 2));
        Assert.Equal("AdRewarded", g.Game.Overlay?.Name);
        AdTestContent.TapOverlay(g, "Ad/Close");
        g.Seconds(1);

        Assert.Null(g.Game.Overlay);
        Assert.Equal(coins, g.Prefs.ReadInt("Coin"));
        Assert.Equal(failed, g.Shown("Panels/Failed"));
        Assert.False(g.Shown("Panels/TryAgain"));
        Assert.Equal(2, Flow(g).Count(l => l.StartsWith("onCloseAd ", StringComparison.Ordinal)));
        // Both videos are closed in either case, so only the number of rewards tells the cases
        // apart.
        Assert.Equal(watched ? 2 : 1, Flow(g).Count(l => l.StartsWith("onReward ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARequestErrorOnlyWritesALogLine()
    {
        using var g = Start(ads: a => a["fillRate"] = 0);
        g.Tap("Watch");
        // Waits well beyond the one-second delay, so a video wrongly scheduled after the error
        // would have opened by now.
        g.Seconds(Response(g) + 2);
        Assert.Equal(["Error no fill"], Flow(g));
        Assert.Null(g.Game.Overlay);
        foreach (var p in new[] { "TryAgain", "Failed", "Reward", "GoldPlus", "AdOut" })
            Assert.False(g.Shown("Panels/" + p), p);
        // No delayed Show may be left waiting in the scene.
        Assert.Equal(0, g.Scene.PendingCount);
    }

    [Fact]
    public void ASecondPressWhileAVideoIsAvailableOverwritesTheIdAndSchedulesASecondShow()
    {
        using var g = Start();
        g.Tap("Watch");
        g.Seconds(Response(g) + 0.05);
        string first = RewardedScene._responseId;
        g.Tap("Watch");
        // The first Show is due one second after the first response, so both are still pending
        // below only if the response time is somewhat under 0.9 s. A longer ResponseSeconds in the
        // settings would break this test, not the flow.
        g.Seconds(Response(g) + 0.05);
        string second = RewardedScene._responseId;
        Assert.NotEqual(first, second);
        Assert.Equal(["on response " + first, "on response " + second], Flow(g));
        Assert.Equal(2, g.Scene.PendingCount);

        // The first Show takes the id present at its moment: the second video opens. The second
        // Show finds that video already shown: an error, and the error panel comes up over the
        // video that is still playing.
        g.Seconds(1.1);
        var flow = Flow(g);
        Assert.Equal(4, flow.Count);
        Assert.Equal("onOpenAd " + Zone(g), flow[2]);
        Assert.StartsWith("onError ", flow[3]);
        Assert.Contains(second, flow[3]);
        Assert.True(g.Shown("Panels/Failed"));
        Assert.False(g.Shown("Panels/TryAgain"));
        Assert.NotNull(g.Game.Overlay);

        // Watched to the end, it still pays and hides the error panel again.
        g.Seconds(Video(g));
        Assert.Equal(12, g.Prefs.ReadInt("Coin"));
        Assert.False(g.Shown("Panels/Failed"));
    }

    [Fact]
    public void ShowWithoutAnyResponseReportsAnErrorAndTheErrorPanel()
    {
        using var g = Start();
        // Calling Show directly skips the request, so no response has supplied an id.
        g.Get<RewardedScene>().Show();
        g.Frames(1);
        Assert.StartsWith("onError unknown response id", Flow(g)[^1]);
        Assert.True(g.Shown("Panels/Failed"));
    }
}

