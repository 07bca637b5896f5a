/*
 * Checks the gift that ripens with play time. WorkAfterExit draws a duration, Time_Main, adds each
 * frame's time to Timee and turns the gift ready when the count reaches it; Click_GetBtn pays and
 * starts over. Start builds the scene from prefs that hold the count (Timeee) and the ripe flag
 * (NLL), and AssertWaiting and AssertReady check the visible state. The component sits on the
 * object that is hidden while the gift is ripe, so in that state it gets neither frames nor the
 * quit notification. The flag is stored as it changes, the count only at quit.
 */
using Marvona.Economy;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Economy;

public sealed class WorkAfterExitTests
{
    /// <summary>
    /// These are 235/255 and 4/255 written out as floats, because the colours are compared without
    /// a tolerance.
    /// </summary>
    private static readonly Color4 Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    private static readonly Color4 Green = new(0, 1, 0, 1);

    /// <summary>
    /// The invariant culture keeps the decimal point a dot; a comma from the machine's own culture
    /// would break the JSON.
    /// </summary>
    private static string Prefs(float timee = 0, int nll = 0, int coins = 0) =>
        $$"""{"Coin": {{coins}}, "FirstNumber": 1, "Timeee": {{timee.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}}, "NLL": {{nll}}}""";

    private static TestGame Start(string prefs, int seed = 1) => TestGame.Start($$"""
        name: "1"
        objects:
        {{WalletYaml.Objects()}}
          - name: Gift
            rect: [100, 100, 500, 300]
            children:
              - name: Frame
                rect: [0, 0, 500, 300]
                image: { color: "#ffffff" }
              - name: Text
                rect: [20, 20, 460, 80]
                label: { text: "" }
              - name: Get
                rect: [150, 180, 200, 80]
                button: { onClick: "Gift/Timer/WorkAfterExit.Click_GetBtn" }
              - name: Ready
                shown: false
              # The timer object carries the component and is hidden while the gift is ripe.
              - name: Timer
                components:
                  - WorkAfterExit: { IsReady: Gift/Ready, TimeText: Gift/Text, Get: Gift/Get, Cadr: Gift/Frame }
          - name: Panels
            children:
              - { name: AdOut, shown: false }
              - { name: NoCoins, shown: false }
              - { name: GoldPlus, shown: false }
              - { name: GoldMinus, shown: false }
        """, seed: seed, prefsJson: prefs);

    private static WorkAfterExit Gift(TestGame g) => g.Get<WorkAfterExit>();

    private static void AssertWaiting(TestGame g)
    {
        Assert.True(g.Shown("Gift/Timer"));
        Assert.False(g.Obj("Gift/Get").Button!.Interactable);
        Assert.Equal(WorkAfterExit.Text_Waiting, g.Obj("Gift/Text").Label!.Text);
        Assert.Equal(Yellow, g.Obj("Gift/Frame").Image!.Color);
    }

    /// <summary>
    /// The Ready badge is left out on purpose: it appears when the gift ripens during the run, but
    /// not when the game starts with a ripe one, so the tests check it themselves.
    /// </summary>
    private static void AssertReady(TestGame g)
    {
        Assert.False(g.Shown("Gift/Timer"));
        Assert.True(g.Obj("Gift/Get").Button!.Interactable);
        Assert.Equal(WorkAfterExit.Text_Ready, g.Obj("Gift/Text").Label!.Text);
        Assert.Equal(Green, g.Obj("Gift/Frame").Image!.Color);
    }

    [Fact]
    public void TheTextsAreThePreShapedOnes()
    {
        // The escapes pin the exact code points and their stored order, which an editor that
        // reorders right-to-left text can hide.
        Assert.Equal("...\uFEEA\uFEB8\uFBFF\uFEE3 \uFEE9\uFEA9\uFE8E\uFEE3\uFE81 \uFEE9\uFEAD\uFE8D\uFEA9", WorkAfterExit.Text_Waiting);
        Assert.Equal("!\uFEAA\uFEB7 \uFEE9\uFEA9\uFE8E\uFEE3\uFE81 \uFEEA\uFBFE\uFEAA\uFEEB Marvona 2", WorkAfterExit.Text_Ready);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AFreshInstallRipensExactlyWhenThePlayTimeReachesTheDrawnDuration(int seed)
    {
        using var g = Start(Prefs(), seed);
        // A frame of zero length lets the component start and draw its duration without adding any
        // time.
        g.Frames(1, 0);
        float duration = Gift(g).Time_Main;
        // The game's random source has the same seed, so its first draw can be repeated here. It
        // lies between 300 and 699, as the upper bound is excluded.
        Assert.Equal(new Random(seed).Next(300, 700), duration);
        AssertWaiting(g);

        // One-second frames keep the sum exact.
        g.Frames((int)duration - 1, 1f);
        AssertWaiting(g);
        Assert.False(g.Shown("Gift/Ready"));

        // With a duration of 450, the count stood at 449 and still waited; this frame makes it
        // 450, so reaching the duration is enough.
        g.Frames(1, 1f);
        AssertReady(g);
        Assert.True(g.Shown("Gift/Ready"));
        Assert.Equal(1, g.Prefs.ReadInt("NLL"));
        Assert.Equal(0f, Gift(g).Timee);

        // Hidden, the timer hears no more frames.
        g.Frames(50, 1f);
        Assert.Equal(0f, Gift(g).Timee);
    }

    [Fact]
    public void ACarriedCountPastTheNewDurationRipensOnTheFirstFrame()
    {
        // 700 lies above the highest possible draw, 699, so the gift is due whatever the seed
        // gives.
        using var g = Start(Prefs(timee: 700));
        g.Frames(1);
        AssertReady(g);
        Assert.True(g.Shown("Gift/Ready"));
        Assert.Equal(1, g.Prefs.ReadInt("NLL"));
    }

    [Fact]
    public void ACarriedCountBelowTheDurationGoesOnFromWhereItWas()
    {
        // 250 lies below the lowest possible draw, 300, so the gift cannot be ripe; one second
        // more gives 251.
        using var g = Start(Prefs(timee: 250));
        g.Frames(1, 1f);
        AssertWaiting(g);
        Assert.Equal(251f, Gift(g).Timee);
    }

    [Fact]
    public void RipeAtQuitComesBackReadyWithNothingCountedAndNoBadge()
    {
        // The stored 123 is dropped because the flag says ripe: counting must begin at 0 after the
        // gift is collected.
        using var g = Start(Prefs(timee: 123, nll: 1));
        g.Frames(1);
        AssertReady(g);
        Assert.False(g.Shown("Gift/Ready"));
        Assert.Equal(0f, Gift(g).Timee);
        g.Frames(100, 1f);
        Assert.Equal(0f, Gift(g).Timee);
        Assert.Equal(1, g.Prefs.ReadInt("NLL"));

        // A quit while ripe: the hidden timer hears no quit, and the next run is ready again from 0.
        g.Game.Quit();
        using var next = Start(File.ReadAllText(g.PrefsPath));
        next.Frames(1);
        AssertReady(next);
        Assert.False(next.Shown("Gift/Ready"));
        Assert.Equal(0f, Gift(next).Timee);
    }

    [Fact]
    public void TheCountIsSavedOnlyAtQuit()
    {
        string killed;
        using (var g = Start(Prefs(timee: 100)))
        {
            g.Frames(200, 1f);
            Assert.Equal(300f, Gift(g).Timee);
            // The app is killed: no quit notification.
            killed = File.ReadAllText(g.PrefsPath);
        }
        using (var next = Start(killed))
        {
            next.Frames(1, 0);
            Assert.Equal(100f, Gift(next).Timee);
            next.Frames(50, 1f);
            // The timer is waiting and so hears the quit, and stores 100 + 50 = 150.
            next.Game.Quit();
            Assert.Equal(150f, next.Prefs.ReadFloat("Timeee"));
        }
    }

    [Fact]
    public void CollectingPaysTwoDrawsANewDurationAndCountsAgainFromZero()
    {
        using var g = Start(Prefs(timee: 0, nll: 1, coins: 5), seed: 7);
        // A second source with the same seed follows the game draw by draw: one at the start, even
        // for a ripe gift, and one on collecting. Another draw by the game in between would shift
        // the second value and fail the test.
        var draws = new Random(7);
        g.Frames(1);
        Assert.Equal(draws.Next(300, 700), Gift(g).Time_Main);
        AssertReady(g);

        g.Tap("Gift/Get");

        Assert.Equal(7, g.Prefs.ReadInt("Coin"));
        Assert.True(g.Shown("Panels/GoldPlus"));
        Assert.Equal(0, g.Prefs.ReadInt("NLL"));
        Assert.Equal(draws.Next(300, 700), Gift(g).Time_Main);
        Assert.Equal(0, Gift(g).NL_IsReady);
        Assert.True(g.Shown("Gift/Timer"));
        Assert.False(g.Obj("Gift/Get").Button!.Interactable);
        Assert.Equal(WorkAfterExit.Text_Waiting, g.Obj("Gift/Text").Label!.Text);
        // Tap's release frame already ticked once after the collection.
        Assert.Equal(TestGame.Dt, Gift(g).Timee, 5);
        AssertWaiting(g);
    }

    [Fact]
    public void TheFrameStaysGreenUntilTheNextFrameAfterCollecting()
    {
        using var g = Start(Prefs(nll: 1));
        g.Frames(1);
        // Called directly because Tap runs frames of its own. The click changes the state but not
        // the colour; the next tick of the timer paints the frame yellow.
        Gift(g).Click_GetBtn();
        Assert.Equal(Green, g.Obj("Gift/Frame").Image!.Color);
        g.Frames(1);
        Assert.Equal(Yellow, g.Obj("Gift/Frame").Image!.Color);
    }

    [Fact]
    public void AStoredFlagAboveOneCountsAsWaitingAndMovesByOne()
    {
        // Only a flag of exactly 1 means ripe, so with 2 the count of 700 is used and ripens the
        // gift. The flag is moved by one rather than set: 2 + 1 = 3, then 3 - 1 = 2 on collecting.
        using var g = Start(Prefs(timee: 700, nll: 2));
        g.Frames(1);
        AssertReady(g);
        Assert.Equal(3, g.Prefs.ReadInt("NLL"));
        Gift(g).Click_GetBtn();
        Assert.Equal(2, g.Prefs.ReadInt("NLL"));
    }
}
