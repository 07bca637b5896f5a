/*
 * Tests the coin balance in a small game scene: the first-run gift, purchases, credits, and the
 * sounds and indicators that go with them. A test starts the scene from chosen preferences, taps a
 * control or calls CoinManager directly, then compares the label, the stored values and the
 * panels. Timing is counted in frames, 60 to the second, so a two-second sound spans 120 frames.
 * Where a result must last, a second scene is started from the first one's preferences file.
 */
using Marvona.Economy;
using Marvona.Tests.Core;
using Marvona.Tests.Support;

namespace Marvona.Tests.Economy;

public sealed class CoinWalletTests
{
    /// <summary>
    /// Shared by the tests as a template; a variant is made using a with expression, which yields a
    /// changed copy and leaves this one as it is.
    /// </summary>
    private static readonly GameSceneFixture Scene = new();

    private static string Balance(TestGame g) => g.Obj("Hud/Coins").Label!.Text;

    /// <summary>
    /// Load order decides what the meter shows on the first run. If it loads after the wallet it
    /// finds the 3 candles; if it loads before, it has read 0 and shows the empty text and panel
    /// although 3 are stored by then.
    /// </summary>
    [Theory]
    [InlineData(true, StarManager.Text_Full, false)]   // the meter loads after the gift
    [InlineData(false, StarManager.Text_Empty, true)]  // the meter loaded 0 before the gift
    public void AFreshInstallPaysTenCoinsAndThreeCandlesOnce(bool walletFirst, string meterText, bool emptyPanel)
    {
        var scene = Scene with { WalletBeforeMeter = walletFirst };
        string prefs;
        using (var g = scene.Start())
        {
            g.Frames(1);
            Assert.Equal("10", Balance(g));
            Assert.Equal(10, g.Prefs.ReadInt("Coin"));
            Assert.Equal(3, g.Prefs.ReadInt("NumberEnergy"));
            Assert.Equal(1, g.Prefs.ReadInt("FirstNumber"));
            Assert.Equal(meterText, g.Obj("Hud/Energy").Label!.Text);
            Assert.Equal(emptyPanel, g.Shown("Panels/EndEnergy"));
            prefs = File.ReadAllText(g.PrefsPath);
        }

        // The second run starts from the saved file, where FirstNumber is 1, so the gift is not
        // paid again: coins stay at 10, not 20. The meter now reads 3 at load, so it is full in
        // either order.
        using var again = scene.Start(prefs);
        again.Frames(1);
        Assert.Equal("10", Balance(again));
        Assert.Equal(3, again.Prefs.ReadInt("NumberEnergy"));
        Assert.Equal(StarManager.Text_Full, again.Obj("Hud/Energy").Label!.Text);
    }

    [Fact]
    public void WithoutAMeterTheFirstRunGiftStopsBeforeMarkingItPaid()
    {
        using var g = (Scene with { WithMeter = false }).Start();
        g.Frames(1);

        // The 10 coins are stored although there is no meter, while FirstNumber stays 0, so the
        // mark comes later in the sequence than the coins. The engine counts no fault for the
        // early stop.
        Assert.Equal(10, g.Prefs.ReadInt("Coin"));
        Assert.Equal(0, g.Prefs.ReadInt("FirstNumber"));
        Assert.Equal(0, g.Game.Faults);
    }

    /// <summary>
    /// The pairs sit on either side of the prices 12, 19 and 3: the exact price is accepted and
    /// leaves 0, one coin less is refused and leaves the balance alone.
    /// </summary>
    public static TheoryData<string, int, bool> Purchases => new()
    {
        // control, balance, paid
        { "Help/Guide", 12, true },
        { "Help/Guide", 11, false },
        { "Help/Answer", 19, true },
        { "Help/Answer", 18, false },
        { "Wallet/BuyEnergy", 3, true },
        { "Wallet/BuyEnergy", 2, false },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void APurchasePaysWhenTheBalanceIsAtLeastThePrice(string control, int balance, bool paid)
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: balance, energy: 1));
        g.Frames(1);

        g.Tap(control);

        Assert.Equal(paid ? "0" : balance.ToString(), Balance(g));
        Assert.Equal(paid ? 0 : balance, g.Prefs.ReadInt("Coin"));
        Assert.Equal(!paid, g.Shown("Panels/NoCoins"));
        Assert.Equal(paid, g.Shown("Panels/GoldMinus"));
        Assert.Equal(paid, g.Obj("Sfx/Spend").Audio!.Enabled);
        // One flag covers the three goods. The scene starts with 1 candle and the energy purchase
        // adds 3, so a count of 4 stands for that purchase, as the two panels do for the hint and
        // the solution.
        bool revealed = g.Shown("Panels/Hint") || g.Shown("Panels/Solution") || g.Prefs.ReadInt("NumberEnergy") == 4;
        Assert.Equal(paid, revealed);
        g.Seconds(2);
        Assert.False(g.Obj("Sfx/Spend").Audio!.Enabled);
    }

    /// <summary>
    /// Two hints at 12 take 30 coins down to 6. The second purchase does not extend the sound: the
    /// reset set by the first one still fires 120 frames after it, when the second is less than a
    /// second old.
    /// </summary>
    [Fact]
    public void EachPurchaseChargesAgainAndTheFirstSoundResetStopsTheSound()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: 30));
        g.Frames(1);
        g.Tap("Help/Guide");
        g.Seconds(1);
        g.Tap("Help/Guide");

        Assert.Equal("6", Balance(g));
        Assert.Equal(2, g.Prefs.ReadInt("SaveGuide"));
        Assert.True(g.Obj("Sfx/Spend").Audio!.Enabled);
        // Since the first purchase: one frame of its tap, 60, two of the second tap; 120 in all.
        g.Frames(120 - 1 - 60 - 2 - 1);
        // This is frame 119 after the first purchase, the last with the sound on; the next single
        // frame reaches 120.
        Assert.True(g.Obj("Sfx/Spend").Audio!.Enabled);
        g.Frames(1);
        Assert.False(g.Obj("Sfx/Spend").Audio!.Enabled);
    }

    [Fact]
    public void AStaleStoredBalanceIsLeftAloneWhileTheLabelShowsTheNewOne()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: 20));
        g.Frames(1);
        g.Prefs.WriteInt("Coin", 1); // changed behind the wallet's back

        g.Tap("Help/Guide");

        // The wallet charges its own running balance, 20 - 12 = 8, and does not read the store
        // again. The stored 1 is neither used for the price check nor overwritten.
        Assert.Equal("8", Balance(g));
        Assert.Equal(1, g.Prefs.ReadInt("Coin"));
    }

    // A balance near the top of int (a long life or a hand edit) must not wrap round to a debt.
    [Theory]
    [InlineData("GiftCod5Sho", int.MaxValue - 3)]
    [InlineData("Wiiiin", int.MaxValue - 1)]
    [InlineData("GoldAD", int.MaxValue)]
    public void ACreditAtTheTopStopsAtTheLargestBalance(string operation, int coins)
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: coins));
        g.Frames(1);

        // The method is looked up by name so that the rows can choose it; a renamed method fails
        // here at run time, not at compile time. The credits of 5 and 2 would pass int.MaxValue by
        // 2 and 1 if they were simply added.
        typeof(CoinManager).GetMethod(operation)!.Invoke(g.Get<CoinManager>(), null);
        g.Frames(1);

        Assert.Equal(int.MaxValue.ToString(), Balance(g));
        using var again = Scene.Start(File.ReadAllText(g.PrefsPath));
        again.Frames(1);
        Assert.Equal(int.MaxValue, again.Prefs.ReadInt("Coin"));
    }

    [Theory]
    [InlineData("GiftCod2Sho", 2)]
    [InlineData("GiftCod3Sho", 3)]
    [InlineData("GiftCod5Sho", 5)]
    [InlineData("Get_CoinFree", 2)]
    public void ACreditShowsTheIndicatorAndPlaysTheGainSoundForTwoSeconds(string operation, int amount)
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: 7));
        g.Frames(1);

        typeof(CoinManager).GetMethod(operation)!.Invoke(g.Get<CoinManager>(), null);
        g.Frames(1);

        Assert.Equal((7 + amount).ToString(), Balance(g));
        Assert.Equal(7 + amount, g.Prefs.ReadInt("Coin"));
        Assert.True(g.Shown("Panels/GoldPlus"));
        Assert.True(g.Obj("Sfx/Gain").Audio!.Enabled);
        // With the frame already run after the credit this makes 119, so the sound must end on
        // exactly the 120th.
        g.Frames(118);
        Assert.True(g.Obj("Sfx/Gain").Audio!.Enabled);
        g.Frames(1);
        Assert.False(g.Obj("Sfx/Gain").Audio!.Enabled);
    }

    [Fact]
    public void AWinCreditsTwoSilentlyAndShowsTheIndicatorFiveAndAHalfSecondsLater()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: 7));
        g.Frames(1);

        g.Get<CoinManager>().Wiiiin();

        // The credit is stored inside the call, before another frame runs; only the indicator
        // waits. At 60 frames a second 5.5 s is 330 frames, hence hidden after 329 and shown after
        // one more.
        Assert.Equal(9, g.Prefs.ReadInt("Coin"));
        g.Frames(329);
        Assert.False(g.Shown("Panels/GoldPlus"));
        Assert.False(g.Obj("Sfx/Gain").Audio!.Enabled);
        g.Frames(1);
        Assert.True(g.Shown("Panels/GoldPlus"));
        Assert.False(g.Obj("Sfx/Gain").Audio!.Enabled);
    }

    [Fact]
    public void TheGainSoundCanBePlayedOnItsOwn()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: 7));
        g.Frames(1);

        g.Get<CoinManager>().MuGiftCodOn();

        Assert.True(g.Obj("Sfx/Gain").Audio!.Enabled);
        Assert.Equal("7", Balance(g));
        g.Seconds(2);
        Assert.False(g.Obj("Sfx/Gain").Audio!.Enabled);
    }

    [Fact]
    public void TheLabelIsRewrittenEveryFrame()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: 123));
        g.Frames(1);
        // Text written straight to the label lasts until the next frame, so a lasting change has
        // to go through the wallet's balance.
        g.Obj("Hud/Coins").Label!.Text = "x";

        g.Frames(1);

        Assert.Equal("123", Balance(g));
    }

    [Fact]
    public void WithoutHintUnlocksAHintPurchaseChargesButRevealsNothing()
    {
        using var g = (Scene with { WithHelp = false }).Start(GameSceneFixture.Prefs(coins: 12));
        g.Frames(1);

        g.Get<CoinManager>().Guide(g.Obj("Panels/Hint").Ref);

        // The whole price is taken even though the scene has no help component, while the hint
        // panel, the spending indicator and the sound all stay off.
        Assert.Equal(0, g.Prefs.ReadInt("Coin"));
        Assert.False(g.Shown("Panels/Hint"));
        Assert.False(g.Shown("Panels/GoldMinus"));
        Assert.False(g.Obj("Sfx/Spend").Audio!.Enabled);
    }
}
