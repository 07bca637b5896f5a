/*
 * Checks how the stored energy number and its display on screen move together, and where they
 * part. Each test starts its own game from Scene with the prefs it needs, runs frames so the meter
 * draws the stored value, then acts through StarManager.MistakeAnswer or a tap on
 * Wallet/BuyEnergy. AssertGroup and Text read the display, while g.Prefs reads the number itself.
 * The two can differ: a load or a wrong answer redraws the meter only for numbers from 0 to 3, and
 * a purchase shows the full look whatever the sum is.
 */
using Marvona.Audio;
using Marvona.Economy;
using Marvona.Platform;
using Marvona.Tests.Core;
using Marvona.Tests.Support;

namespace Marvona.Tests.Economy;

public sealed class EnergyMeterTests
{
    private static readonly GameSceneFixture Scene = new();
    private static readonly string[] Groups = ["Green", "Yellow", "Orange", "Red"];

    private static string Text(TestGame g) => g.Obj("Hud/Energy").Label!.Text;

    /// <summary>
    /// Compares all eight group objects, not just the expected pair: with "Red", Red0 and Red1 must
    /// be shown and the other six hidden. Null expects all eight shown, which is how the scene
    /// leaves them when the meter does not draw.
    /// </summary>
    private static void AssertGroup(TestGame g, string? shown)
    {
        foreach (var group in Groups)
            for (int i = 0; i < 2; i++)
                Assert.True(g.Shown($"Hud/{group}{i}") == (shown == null || group == shown), $"{group}{i}");
    }

    /// <summary>
    /// The null group and null colour go together and mark numbers the meter ignores. The label
    /// then keeps the "?" and the white it has in the scene.
    /// </summary>
    public static TheoryData<int, string?, string, Color4?> Loads => new()
    {
        { 3, "Green", StarManager.Text_Full, new Color4(0, 1, 0, 1) },
        { 2, "Yellow", StarManager.Text_Half, new Color4(1, 235 / 255f, 4 / 255f, 1) },
        { 1, "Orange", StarManager.Text_Low, new Color4(1, 0.5f, 0, 1) },
        { 0, "Red", StarManager.Text_Empty, new Color4(1, 0, 0, 1) },
        // Off the scale: everything stays as the scene set it.
        { 4, null, "?", null },
        { -1, null, "?", null },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void TheMeterShowsTheStoredEnergy(int stored, string? group, string text, Color4? color)
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(energy: stored));
        g.Frames(1);

        AssertGroup(g, group);
        Assert.Equal(text, Text(g));
        var label = g.Obj("Hud/Energy").Label!;
        if (color is { } c)
        {
            // Compared to six decimals because channels such as 235 / 255f have no exact float
            // value.
            Assert.Equal(c.R, label.Color.R, 6);
            Assert.Equal(c.G, label.Color.G, 6);
            Assert.Equal(c.B, label.Color.B, 6);
            Assert.Equal(c.A, label.Color.A, 6);
        }
        else Assert.Equal(Color4.White, label.Color);
        // Only an empty meter brings the panel, the jingle and the fade request, without a wait.
        Assert.Equal(stored == 0, g.Shown("Panels/EndEnergy"));
        Assert.Equal(stored == 0, g.Shown("Sfx/LoseMu"));
        Assert.Equal(stored == 0 ? 1 : 0, g.Get<Musics>().NumberLerp2);
    }

    [Fact]
    public void TheEnergyTextsAreJoinedPersianInVisualOrder()
    {
        // The filter skips ASCII, so the brackets and spaces pass, and also the joining stroke,
        // which lies in the base letter block although it is used between shaped letters.
        foreach (var text in new[] { StarManager.Text_Full, StarManager.Text_Half, StarManager.Text_Low, StarManager.Text_Empty })
        {
            Assert.StartsWith("( ", text);
            Assert.EndsWith(" )", text);
            // Presentation forms only: a logical-order text would hold base letters U+0600..U+06FF.
            Assert.All(text.Where(ch => ch > 0x7F && ch != 'ـ'), ch => Assert.InRange(ch, '\uFB50', '\uFEFF'));
        }
    }

    [Fact]
    public void AWrongAnswerAtZeroGoesBelowZeroWithoutAnotherPanel()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(energy: 0));
        g.Frames(1);
        // The load at 0 has already opened the panel, so it is hidden by hand; otherwise a second
        // opening could not be told from the first.
        g.Obj("Panels/EndEnergy").SetShown(false);

        g.Get<StarManager>().MistakeAnswer();
        // The wait gives anything delayed time to appear before the panel is checked. The number
        // is now -1, off the scale, so the empty text and the fade request are still those of the
        // load.
        g.Seconds(4);

        Assert.Equal(-1, g.Prefs.ReadInt("NumberEnergy"));
        Assert.True(g.Shown("Panels/EnergyMines"));
        Assert.Equal(StarManager.Text_Empty, Text(g));
        Assert.False(g.Shown("Panels/EndEnergy"));
        Assert.Equal(1, g.Get<Musics>().NumberLerp2);
    }

    [Fact]
    public void CandlesBoughtAboveEmptyStackAndTheDisplayFollowsOnlyOnTheScale()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: 3, energy: 2));
        g.Frames(1);
        // Three coins buy three candles on top of what is left: 2 + 3 = 5.
        g.Tap("Wallet/BuyEnergy");
        Assert.Equal(5, g.Prefs.ReadInt("NumberEnergy"));
        AssertGroup(g, "Green");
        var meter = g.Get<StarManager>();

        meter.MistakeAnswer();
        Assert.Equal(4, g.Prefs.ReadInt("NumberEnergy"));
        AssertGroup(g, "Green");
        // A marker text: going from 4 to 3 must overwrite it, which proves that the meter draws
        // again once the number is back on the scale.
        g.Obj("Hud/Energy").Label!.Text = "stale";

        meter.MistakeAnswer();
        Assert.Equal(3, g.Prefs.ReadInt("NumberEnergy"));
        Assert.Equal(StarManager.Text_Full, Text(g));
    }

    [Fact]
    public void CandlesBoughtBelowZeroLookFullUntilTheNextLoad()
    {
        // The purchase gives -1 + 3 = 2, yet the full text is shown. Only the second game, started
        // from the saved prefs, draws the 2 as half.
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: 3, energy: -1));
        g.Frames(1);
        g.Tap("Wallet/BuyEnergy");
        Assert.Equal(2, g.Prefs.ReadInt("NumberEnergy"));
        Assert.Equal(StarManager.Text_Full, Text(g));

        using var again = Scene.Start(File.ReadAllText(g.PrefsPath));
        again.Frames(1);
        Assert.Equal(StarManager.Text_Half, Text(again));
    }

    [Fact]
    public void BuyingCandlesWhenEmptyHidesThePanelAndBringsTheMusicBackToHalf()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: 3, energy: 0));
        var music = g.Obj("Music/Game").Audio!;
        // Half a second lets the fade get under way, so the volume is caught between its limits
        // before the purchase puts it back.
        g.Seconds(0.5);
        Assert.True(g.Shown("Panels/EndEnergy"));
        Assert.InRange(music.Volume, 0.1f, 0.45f);

        g.Tap("Wallet/BuyEnergy");

        Assert.False(g.Shown("Panels/EndEnergy"));
        Assert.Equal(0.5f, music.Volume);
        Assert.Equal(0, g.Get<Musics>().NumberLerp2);
        Assert.True(g.Shown("Sfx/Match"));
        Assert.True(g.Shown("Panels/EnergyPlus"));
        Assert.Equal(3, g.Prefs.ReadInt("NumberEnergy"));
        Assert.Equal(0, g.Prefs.ReadInt("Coin"));
        AssertGroup(g, "Green");
        // A fade still running would have moved the volume within this second.
        g.Seconds(1);
        Assert.Equal(0.5f, music.Volume);
    }

    [Fact]
    public void WithoutMusicABoughtRefillStopsAfterHidingThePanel()
    {
        // The with expression makes a changed copy, so the shared Scene keeps its music for the
        // other tests.
        using var g = (Scene with { WithMusics = false }).Start(GameSceneFixture.Prefs(coins: 3, energy: 0));
        g.Frames(1);

        g.Tap("Wallet/BuyEnergy");

        Assert.False(g.Shown("Panels/EndEnergy"));
        Assert.Equal(0, g.Prefs.ReadInt("Coin"));
        // The coins are spent before the refill stops, but the energy is not yet raised, and the
        // game counts no fault.
        Assert.Equal(0, g.Prefs.ReadInt("NumberEnergy"));
        Assert.False(g.Shown("Panels/EnergyPlus"));
        Assert.Equal(0, g.Game.Faults);
    }
}
