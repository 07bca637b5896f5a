/*
 * These tests drive the banner's ad request from tap to overlay in a small scene holding
 * FirstScene and BannerAni. Start builds the game, taps and simulated seconds move it on, and Flow
 * reads the ad events back from the log. Timings come mostly from the game's own ad settings, so
 * the waits follow those values.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Marvona.Ads;
using Marvona.Tests.Support;

namespace Marvona.Tests.Ads;

[Collection(AdStatics.Name)]
public sealed class BannerAniTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the statics are reset before every one.
    /// </summary>
    public BannerAniTests() => AdStatics.Reset();

    private const string Scene = """
        name: "1"
        objects:
          - name: Starter
            components:
              - FirstScene: {}
          - name: Banner
            rect: [200, 600, 300, 100]
            components:
              - BannerAni: {}
            button: { onClick: "Banner/BannerAni.Request" }
        """;

    private static TestGame Start(Action<JsonObject>? ads = null)
    {
        var g = TestGame.Start(Scene, AdTestContent.Files(ads));
        g.Seconds(0.5);
        return g;
    }

    /// <summary>
    /// Cuts the first 13 characters off each log line and keeps only ad events, in log order; lines
    /// too short to hold anything more are dropped first, which also keeps the slice in range.
    /// </summary>
    private static List<string> Flow(TestGame g) => g.LogText.Split('\n')
        .Select(l => l.TrimEnd('\r'))
        .Where(l => l.Length > 13)
        .Select(l => l[13..])
        .Where(l => Regex.IsMatch(l, "^(on response|Error|onOpenAd|onCloseAd|onError) "))
        .ToList();

    private static string Zone(TestGame g) => g.Game.Settings.Ads.InterstitialZone;

    [Fact]
    public void AControlPutsAnInterstitialOnTheScreenASecondAfterTheAnswer()
    {
        using var g = Start();
        g.Tap("Banner");
        // Just past the answer but well short of the further second, so the response is logged
        // while no overlay is up yet.
        g.Seconds(g.Game.Settings.Ads.ResponseSeconds + 0.05);
        Assert.Equal(["on response " + BannerAni._responseId], Flow(g));
        Assert.Null(g.Game.Overlay);
        g.Seconds(1);
        Assert.Equal("AdInterstitial", g.Game.Overlay?.Name);
        Assert.Equal("onOpenAd " + Zone(g), Flow(g)[^1]);

        g.Seconds(g.Game.Settings.Ads.InterstitialCloseAfterSeconds + 0.1);
        AdTestContent.TapOverlay(g, "Ad/Close");
        g.Frames(1);
        Assert.Null(g.Game.Overlay);
        Assert.Equal("onCloseAd " + Zone(g), Flow(g)[^1]);
    }

    [Fact]
    public void TwoRequestsBeforeTheFirstAnswerBothShowWithTheIdOfTheirMoment()
    {
        using var g = Start();
        g.Tap("Banner");
        g.Tap("Banner");
        g.Seconds(g.Game.Settings.Ads.ResponseSeconds + 0.1);
        var flow = Flow(g);
        Assert.Equal(2, flow.Count);
        string second = flow[1]["on response ".Length..];
        Assert.NotEqual(flow[0], flow[1]);
        // The static id holds the latest answer, so the second response has overwritten the first
        // before either show runs.
        Assert.Equal(second, BannerAni._responseId);
        // Both shows are still waiting here, which proves the second request did not replace the
        // first.
        Assert.Equal(2, g.Scene.PendingCount);

        g.Seconds(1.1);
        flow = Flow(g);
        // Both shows used the second id: the first opened it, the second found it taken.
        Assert.Equal("onOpenAd " + Zone(g), flow[2]);
        Assert.StartsWith("onError ", flow[3]);
        Assert.Contains(second, flow[3]);
        Assert.Equal(4, flow.Count);
    }

    [Fact]
    public void ARequestErrorIsOnlyLoggedAndSchedulesNoShow()
    {
        // A fill rate of 0 makes the request fail with "no fill", and the empty pending count then
        // shows that no later show is queued.
        using var g = Start(a => a["fillRate"] = 0);
        g.Tap("Banner");
        g.Seconds(2);
        Assert.Equal(["Error no fill"], Flow(g));
        Assert.Equal(0, g.Scene.PendingCount);
        Assert.Null(g.Game.Overlay);
    }
}
