/*
 * Checks the game's built-in ad network from start-up to the closing of an ad. The calls build on
 * each other: Initialize must succeed before a request is filled, a request yields an AdRecord,
 * and its ResponseId opens the ad once through ShowRewarded or ShowInterstitial. Init and Response
 * carry out the first two steps for tests about the later ones. Results come back through
 * callbacks at the end of a frame, so a test has to run frames before it looks, and Events notes
 * them in order with their frame numbers. Showing an ad puts an overlay scene over the game, which
 * AdTestContent reads and taps.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Marvona.Platform;
using Marvona.Tests.Ads;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

public sealed class AdNetworkTests
{
    private const string Scene = """
        name: "1"
        objects:
          - name: Back
            rect: [0, 0, 720, 1280]
            image: { color: "#000000" }
        """;

    /// <summary>
    /// The action edits the JSON of the ad settings before the game starts, and the seed fixes the
    /// network's random choices.
    /// </summary>
    private static TestGame Start(Action<JsonObject>? ads = null, int seed = 1) =>
        TestGame.Start(Scene, AdTestContent.Files(ads), seed);

    /// <summary>Every callback as a line with the frame it came in.</summary>
    private sealed class Events
    {
        private readonly TestGame _g;
        public readonly List<string> Lines = new();
        public Events(TestGame g) => _g = g;
        /// <summary>
        /// The frame number is read when the callback runs, not when it is handed over, so a line
        /// proves the time of arrival. As it stands in front, most checks look only at the end of
        /// the line or at a part of it.
        /// </summary>
        public void Add(string what) => Lines.Add($"{_g.Game.Frame}: {what}");
        public Action<string> Str(string name) => s => Add($"{name} {s}");
        public Action<AdRecord> Rec(string name) => r => Add($"{name} {r.ResponseId} {r.ZoneId}");
        public Action<AdRecord, string> Err(string name) => (r, m) => Add($"{name} {r.ResponseId} {m}");
        /// <summary>
        /// Gives an empty text when nothing has arrived, so a check on it fails with a readable
        /// message instead of an index error.
        /// </summary>
        public string Last => Lines.Count == 0 ? "" : Lines[^1];
    }

    private static AdSettings Ads(TestGame g) => g.Game.Settings.Ads;

    /// <summary>
    /// Half a second is enough because the network answers between 0.25 and 0.35 seconds after the
    /// call. The game reports a throwing callback as a fault and carries on, so the assert at the
    /// end is what stops a test whose start-up failed.
    /// </summary>
    private static void Init(TestGame g)
    {
        bool ok = false;
        g.Game.Ads.Initialize(Ads(g).AppKey, _ => ok = true, e => throw new InvalidOperationException(e));
        g.Seconds(0.5);
        Assert.True(ok);
    }

    /// <summary>
    /// Needs Init first. It waits 0.1 seconds beyond the response time, and throws if no record has
    /// come by then, since the shows that follow need its id.
    /// </summary>
    private static AdRecord Response(TestGame g, bool rewarded = true)
    {
        AdRecord? got = null;
        if (rewarded) g.Game.Ads.RequestRewarded(Ads(g).RewardedZone, r => got = r, m => throw new InvalidOperationException(m));
        else g.Game.Ads.RequestInterstitial(Ads(g).InterstitialZone, r => got = r, m => throw new InvalidOperationException(m));
        g.Seconds(Ads(g).ResponseSeconds + 0.1);
        return got ?? throw new InvalidOperationException("no response");
    }

    [Fact]
    public void StartUpAnswersWithTheNetworkNameAfterAShortDelayAndNeverLogsTheKey()
    {
        using var g = Start();
        var ev = new Events(g);
        g.Game.Ads.Initialize(Ads(g).AppKey, ev.Str("ok"), ev.Str("fail"));
        Assert.Empty(ev.Lines);
        // Quiet at 0.25 seconds and answered by 0.35: the two waits bracket the delay without
        // fixing its exact length.
        g.Seconds(0.25);
        Assert.Empty(ev.Lines);
        g.Seconds(0.1);
        Assert.Single(ev.Lines);
        Assert.EndsWith("ok Marvona House Ads", ev.Last);
        Assert.True(g.Game.Ads.IsInitialized);
        Assert.DoesNotContain(Ads(g).AppKey, g.LogText);
    }

    /// <summary>
    /// A null key stands for the settings' own key, used with a network told to refuse. The other
    /// rows pass a bad key to a willing network: wrong length and upper case fail on the form,
    /// while 70 times q has the right form and fails only because it is not the known key.
    /// </summary>
    public static TheoryData<string, string?, string> StartUpFailures => new()
    {
        { "the network refuses", null, "initFails" },
        { "too short", "abcdef", "70 lowercase" },
        { "upper case", new string('A', 70), "70 lowercase" },
        { "a valid form the network does not know", new string('q', 70), "not known" },
    };

    [Theory]
    [MemberData(nameof(StartUpFailures))]
    public void StartUpFails(string why, string? key, string message)
    {
        using var g = Start(a => { if (key == null) a["initFails"] = true; });
        var ev = new Events(g);
        string used = key ?? Ads(g).AppKey;
        g.Game.Ads.Initialize(used, ev.Str("ok"), ev.Str("fail"));
        g.Seconds(0.5);
        Assert.True(ev.Lines.Count == 1, why);
        Assert.Contains("fail", ev.Last);
        Assert.Contains(message, ev.Last);
        Assert.False(g.Game.Ads.IsInitialized);
        // A refused key must stay out of the log just as an accepted one must, so an error message
        // may describe the key but not quote it.
        Assert.DoesNotContain(used, g.LogText);

        // Requests after a failed start are refused by the network too.
        g.Game.Ads.RequestRewarded(Ads(g).RewardedZone, ev.Rec("response"), ev.Str("error"));
        // The refusal comes through the error callback, like other request errors, and not as an
        // exception at the call.
        g.Seconds(1);
        Assert.Contains("error the network is not initialized", ev.Last);
    }

    [Fact]
    public void AResponseComesAfterTheResponseTimeWithAFreshGuidLikeIdAndTheZone()
    {
        using var g = Start();
        Init(g);
        var ev = new Events(g);
        string zone = Ads(g).RewardedZone;
        g.Game.Ads.RequestRewarded(zone, ev.Rec("response"), ev.Str("error"));
        // Nothing may arrive up to 0.05 seconds before the response time; the next wait ends 0.05
        // seconds after it.
        g.Seconds(Ads(g).ResponseSeconds - 0.05);
        Assert.Empty(ev.Lines);
        g.Seconds(0.1);
        var m = Regex.Match(ev.Last, "response ([0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}) " + zone + "$");
        Assert.True(m.Success, ev.Last);

        // The same zone is asked again, so the id belongs to the response and not to the zone.
        var second = Response(g);
        Assert.NotEqual(m.Groups[1].Value, second.ResponseId);
    }

    [Fact]
    public void TheSeedFixesTheResponseIds()
    {
        // Each call starts a new game, so equal ids can come only from the seed. The two requests
        // are made in the same order each time, because they draw from the same random source.
        string[] Ids(int seed)
        {
            using var g = Start(seed: seed);
            Init(g);
            return [Response(g).ResponseId, Response(g, rewarded: false).ResponseId];
        }
        Assert.Equal(Ids(5), Ids(5));
        Assert.NotEqual(Ids(5), Ids(6));
    }

    /// <summary>
    /// The zone is a function because its id is read from the settings of the started game, which
    /// does not exist yet when the rows are built. The flag turns the fill rate to 0, so that row
    /// fails with a valid zone.
    /// </summary>
    public static TheoryData<string, bool, Func<AdSettings, string>, string> RequestErrors => new()
    {
        { "no fill", true, s => s.RewardedZone, "no fill" },
        { "unknown zone", false, _ => "0123456789abcdef01234567", "unknown zone" },
        { "interstitial zone asked for a video", false, s => s.InterstitialZone, "does not serve rewarded videos" },
        { "empty zone", false, _ => "", "unknown zone" },
    };

    [Theory]
    [MemberData(nameof(RequestErrors))]
    public void ARequestThatCannotBeFilledAnswersWithAnError(string why, bool noFill, Func<AdSettings, string> zone, string message)
    {
        using var g = Start(a => { if (noFill) a["fillRate"] = 0; });
        Init(g);
        var ev = new Events(g);
        g.Game.Ads.RequestRewarded(zone(Ads(g)), ev.Rec("response"), ev.Str("error"));
        // Even a zone that could be refused at once is answered later through the callback, so
        // callers have one path for errors.
        Assert.Empty(ev.Lines);
        g.Seconds(Ads(g).ResponseSeconds + 0.1);
        Assert.True(ev.Lines.Count == 1, why);
        Assert.Contains("error ", ev.Last);
        Assert.Contains(message, ev.Last);
    }

    [Fact]
    public void AHalfFillRateFillsSomeRequestsAndNotOthers()
    {
        using var g = Start(a => a["fillRate"] = 0.5);
        Init(g);
        int filled = 0, empty = 0;
        // All 40 requests are open together, and the sum of 40 shows that each was answered. About
        // 20 should be filled, with a standard deviation near 3, so 5 to 35 leaves ample room
        // while still failing if all or none are filled.
        for (int i = 0; i < 40; i++)
            g.Game.Ads.RequestInterstitial(Ads(g).InterstitialZone, _ => filled++, _ => empty++);
        g.Seconds(1);
        Assert.Equal(40, filled + empty);
        Assert.InRange(filled, 5, 35);
    }

    [Fact]
    public void ShowingAnUnknownOrAlreadyShownResponseGivesAnError()
    {
        using var g = Start();
        Init(g);
        var ev = new Events(g);
        // An error too waits for the end of the next frame, and it opens no overlay.
        g.Game.Ads.ShowRewarded("nope", ev.Rec("opened"), ev.Rec("rewarded"), ev.Rec("closed"), ev.Err("error"));
        Assert.Empty(ev.Lines);
        g.Frames(1);
        Assert.Contains("error nope unknown response id", ev.Last);
        Assert.Null(g.Game.Overlay);

        var interstitial = Response(g, rewarded: false);
        // The id is valid but belongs to an interstitial, so the kind of the ad is checked as well
        // as the id.
        g.Game.Ads.ShowRewarded(interstitial.ResponseId, ev.Rec("opened"), ev.Rec("rewarded"), ev.Rec("closed"), ev.Err("error"));
        g.Frames(1);
        Assert.Contains("is not a rewarded video", ev.Last);

        var ad = Response(g);
        g.Game.Ads.ShowRewarded(ad.ResponseId, ev.Rec("opened"), ev.Rec("rewarded"), ev.Rec("closed"), ev.Err("error"));
        g.Frames(1);
        // The first showing is closed before the second is tried, so the error can be put down to
        // the used id and not to an ad that is still open.
        AdTestContent.TapOverlay(g, "Ad/Close");
        g.Game.Ads.ShowRewarded(ad.ResponseId, ev.Rec("opened"), ev.Rec("rewarded"), ev.Rec("closed"), ev.Err("error"));
        g.Frames(1);
        Assert.Contains("was already shown", ev.Last);
        Assert.Null(g.Game.Overlay);
    }

    [Fact]
    public void ARewardedVideoWatchedToTheEndRewardsAtItsEndThenClosesWhenThePlayerCloses()
    {
        using var g = Start();
        Init(g);
        var ad = Response(g);
        var ev = new Events(g);
        long before = g.Game.Frame;
        g.Game.Ads.ShowRewarded(ad.ResponseId, ev.Rec("opened"), ev.Rec("rewarded"), ev.Rec("closed"), ev.Err("error"));
        // The overlay is there as soon as the call returns, while the opened callback waits for
        // the end of the next frame.
        Assert.Equal(AdNetwork.RewardedScene, g.Game.Overlay?.Name);
        Assert.Empty(ev.Lines);
        g.Frames(1);
        Assert.Equal([$"{before + 1}: opened {ad.ResponseId} {ad.ZoneId}"], ev.Lines);
        g.Frames(1);
        Assert.Equal("۸ ثانیهٔ دیگر جایزه‌ات می‌رسد", AdTestContent.OverlayText(g));
        // A rewarded video can be closed from the start, at the cost of the reward; an
        // interstitial has to be waited out.
        Assert.True(AdTestContent.CloseUsable(g));

        g.Seconds(Ads(g).VideoSeconds - 0.5);
        // With about half a second left the text still says one second, so the countdown rounds up
        // and does not show zero before the reward is due.
        Assert.Equal("۱ ثانیهٔ دیگر جایزه‌ات می‌رسد", AdTestContent.OverlayText(g));
        Assert.Single(ev.Lines);
        // The reward comes on the frame the video reaches its end: half a second later, give or take a frame.
        int frames = 0;
        // The limit of 60 frames keeps a reward that does not come from hanging the test; the
        // range check then fails.
        while (ev.Lines.Count == 1 && frames < 60) { g.Frames(1); frames++; }
        Assert.InRange(frames, 29, 31);
        Assert.Equal($"{g.Game.Frame}: rewarded {ad.ResponseId} {ad.ZoneId}", ev.Last);
        // One more frame, because the overlay's text is checked after the update that follows the
        // reward.
        g.Frames(1);
        Assert.Equal(AdPlayer.Text_Rewarded, AdTestContent.OverlayText(g));

        // It stays until the player closes it.
        g.Seconds(5);
        Assert.Equal(2, ev.Lines.Count);
        Assert.NotNull(g.Game.Overlay);
        AdTestContent.TapOverlay(g, "Ad/Close");
        Assert.Null(g.Game.Overlay);
        Assert.EndsWith($"closed {ad.ResponseId} {ad.ZoneId}", ev.Last);
        Assert.Equal(3, ev.Lines.Count);
    }

    [Fact]
    public void ARewardedVideoClosedEarlySendsOnlyClosed()
    {
        using var g = Start();
        Init(g);
        var ad = Response(g);
        var ev = new Events(g);
        g.Game.Ads.ShowRewarded(ad.ResponseId, ev.Rec("opened"), ev.Rec("rewarded"), ev.Rec("closed"), ev.Err("error"));
        // Stops one second short of the end. The long wait after the close would bring out a
        // reward that was still pending.
        g.Seconds(Ads(g).VideoSeconds - 1);
        AdTestContent.TapOverlay(g, "Ad/Close");
        g.Seconds(Ads(g).VideoSeconds);
        Assert.Equal(2, ev.Lines.Count);
        Assert.Contains("opened", ev.Lines[0]);
        Assert.Contains("closed", ev.Lines[1]);
        Assert.Null(g.Game.Overlay);
    }

    [Fact]
    public void AnInterstitialCanBeClosedOnlyAfterItsWait()
    {
        using var g = Start();
        Init(g);
        var ad = Response(g, rewarded: false);
        var ev = new Events(g);
        g.Game.Ads.ShowInterstitial(ad.ResponseId, ev.Rec("opened"), ev.Rec("closed"), ev.Err("error"));
        Assert.Equal(AdNetwork.InterstitialScene, g.Game.Overlay?.Name);
        g.Frames(2);
        Assert.False(AdTestContent.CloseUsable(g));
        Assert.Equal("۳ ثانیهٔ دیگر می‌توانی ببندی", AdTestContent.OverlayText(g));

        // Neither the control nor a direct close works before the wait.
        AdTestContent.TapOverlay(g, "Ad/Close");
        // Calls the player directly, past the button, so the wait is proved to be kept by the ad
        // itself and not only by a disabled control.
        g.Game.Ads.Current!.Close();
        g.Frames(1);
        Assert.NotNull(g.Game.Overlay);
        Assert.Single(ev.Lines);

        // Two frames and the taps have already used up some of the wait, so this full length
        // carries the clock past it.
        g.Seconds(Ads(g).InterstitialCloseAfterSeconds);
        Assert.True(AdTestContent.CloseUsable(g));
        Assert.Equal(AdPlayer.Text_CanClose, AdTestContent.OverlayText(g));
        AdTestContent.TapOverlay(g, "Ad/Close");
        Assert.Null(g.Game.Overlay);
        Assert.EndsWith($"closed {ad.ResponseId} {ad.ZoneId}", ev.Last);
    }

    [Fact]
    public void TheAdTakesThePressesAndItsClockRunsAcrossSceneLoads()
    {
        using var g = Start();
        Init(g);
        var ad = Response(g);
        var ev = new Events(g);
        g.Game.Ads.ShowRewarded(ad.ResponseId, ev.Rec("opened"), ev.Rec("rewarded"), ev.Rec("closed"), ev.Err("error"));
        g.Frames(1);
        // A press in the middle of the screen lands on the ad, not on the game behind it.
        Assert.Same(g.Game.Overlay, g.Game.Pointer.HitTest(g.Game.Overlay!, new Vec2(360, 640))?.Scene);
        // Three seconds run before the load and the rest after it. If loading the scene restarted
        // the ad's clock, it would stand three seconds short here and no reward would have come.
        g.Seconds(3);
        g.Game.LoadScene("1");
        g.Seconds(Ads(g).VideoSeconds - 3);
        Assert.Contains("rewarded", ev.Last);
    }

    [Fact]
    public void CallbacksComeOnlyAtTheEndOfAFrameOnTheMainThread()
    {
        // With a response time of 0 the answers are due at once, so any delay seen here comes from
        // the rule that callbacks wait for the end of a frame.
        using var g = Start(a => a["responseSeconds"] = 0);
        int thread = Environment.CurrentManagedThreadId;
        var when = new List<(long Frame, double SceneTime, int Thread)>();
        void Note() => when.Add((g.Game.Frame, g.Scene.Time, Environment.CurrentManagedThreadId));

        g.Game.Ads.Initialize(Ads(g).AppKey, _ => Note(), _ => Note());
        // Even an answer that is due at once, or an error, waits for the end of a frame.
        g.Game.Ads.RequestRewarded("bad", _ => Note(), _ => Note());
        g.Game.Ads.ShowInterstitial("bad", _ => Note(), _ => Note(), (_, _) => Note());
        Assert.Empty(when);
        long frame = g.Game.Frame;
        g.Frames(1);
        // These two are the errors of the request and of the show. The answer to Initialize has
        // its own delay and arrives as the third, within the half second below.
        Assert.Equal(2, when.Count);
        // The frame had already run: its number was counted and the scene's clock advanced.
        Assert.All(when, w => Assert.Equal((frame + 1, TestGame.Dt, thread), (w.Frame, w.SceneTime, w.Thread), new NearTuple()));
        g.Seconds(0.5);
        Assert.Equal(3, when.Count);
    }

    /// <summary>
    /// Frame and thread must match exactly, while the scene time may differ by less than 0.00001,
    /// as it is a floating-point value.
    /// </summary>
    private sealed class NearTuple : IEqualityComparer<(long, double, int)>
    {
        public bool Equals((long, double, int) a, (long, double, int) b) => a.Item1 == b.Item1 && Math.Abs(a.Item2 - b.Item2) < 1e-5 && a.Item3 == b.Item3;
        /// <summary>
        /// Two times that count as equal could get different hashes, so one constant for all keeps
        /// equal values at equal hashes.
        /// </summary>
        public int GetHashCode((long, double, int) t) => 0;
    }

    [Fact]
    public void AFailingCallbackIsReportedAndTheOthersStillArrive()
    {
        using var g = Start();
        bool second = false;
        // Both calls fall due together and the throwing one was made first, so the second arrives
        // only if the failure is caught for each callback on its own. One fault is counted, and
        // its text holds the message.
        g.Game.Ads.Initialize(Ads(g).AppKey, _ => throw new InvalidOperationException("boom"), _ => { });
        g.Game.Ads.Initialize(Ads(g).AppKey, _ => second = true, _ => { });
        g.Seconds(0.5);
        Assert.True(second);
        Assert.Equal(1, g.Game.Faults);
        Assert.Contains("boom", g.Game.LastFault);
    }
}
