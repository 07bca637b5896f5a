/*
 * Checks the stored hint flags SaveGuide and SaveAnswer through whole runs of the game scene: a
 * run starts from preferences text, plays a frame, and is judged by which button of a paid and
 * free pair shows and by what is stored. A restart is imitated by starting a second game from the
 * preferences file the first one wrote. Purchases and resets therefore count only once they have
 * reached that file.
 */
using Marvona.Core;
using Marvona.Tests.Support;

namespace Marvona.Tests.Core;

public sealed class HintUnlockTests
{
    private static readonly GameSceneFixture Scene = new();

    /// <summary>
    /// Reads the file while the first game is still open, so the second one sees what is on disk at
    /// that moment and nothing held only in memory.
    /// </summary>
    private static TestGame Restart(TestGame g) => Scene.Start(File.ReadAllText(g.PrefsPath));

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyAFlagOfExactlyOneSwapsTheButtonsAtLoad(int stored, bool swapped)
    {
        // The extra text begins with a comma because it is spliced into a JSON object after other
        // entries. Both flags get the same number, so one row covers both pairs of buttons.
        using var g = Scene.Start(GameSceneFixture.Prefs(extra: $""", "SaveGuide": {stored}, "SaveAnswer": {stored}"""));
        g.Frames(1);

        Assert.Equal(swapped, g.Shown("Help/GuideFree"));
        Assert.Equal(!swapped, g.Shown("Help/Guide"));
        Assert.Equal(swapped, g.Shown("Help/AnswerFree"));
        Assert.Equal(!swapped, g.Shown("Help/Answer"));
        Assert.Equal(stored, g.Get<SaveHelpValues>().NL_SaveGuide);
    }

    [Theory]
    [InlineData("Help/Guide", "SaveGuide", "Help/GuideFree", 12)]
    [InlineData("Help/Answer", "SaveAnswer", "Help/AnswerFree", 19)]
    public void ABoughtHintIsFreeAfterARestart(string paid, string key, string free, int price)
    {
        string prefs;
        // The purse holds exactly the price, so the zero coins found after the restart show that
        // the whole price was taken and saved.
        using (var g = Scene.Start(GameSceneFixture.Prefs(coins: price)))
        {
            g.Frames(1);
            g.Tap(paid);

            Assert.Equal(1, g.Prefs.ReadInt(key));
            Assert.True(g.Shown(free));
            Assert.True(g.Shown(paid)); // the purchase itself leaves the paid button alone
            prefs = File.ReadAllText(g.PrefsPath);
        }

        using var again = Scene.Start(prefs);
        again.Frames(1);
        Assert.True(again.Shown(free));
        Assert.False(again.Shown(paid));
        Assert.Equal(0, again.Prefs.ReadInt("Coin"));
    }

    [Fact]
    public void BuyingTheHintTwiceStoresTwoAndOffersThePaidButtonAgain()
    {
        // Twice the price of 12, so both taps can pay. Each adds one to the flag, 0 to 1 to 2, and
        // at load 2 no longer counts as bought.
        using var g = Scene.Start(GameSceneFixture.Prefs(coins: 24));
        g.Frames(1);
        g.Tap("Help/Guide");
        g.Tap("Help/Guide");
        Assert.Equal(2, g.Prefs.ReadInt("SaveGuide"));

        using var again = Restart(g);
        again.Frames(1);
        Assert.True(again.Shown("Help/Guide"));
        Assert.False(again.Shown("Help/GuideFree"));
    }

    [Theory]
    [InlineData("Reset", "SaveGuide", "Help/GuideFree", "SaveAnswer")]
    [InlineData("Reset2", "SaveAnswer", "Help/AnswerFree", "SaveGuide")]
    public void ResetClearsOneStoredFlagAndLeavesTheFreeButtonUntilTheNextLoad(string operation, string key, string free, string otherKey)
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(extra: """, "SaveGuide": 1, "SaveAnswer": 1"""));
        g.Frames(1);
        var help = g.Get<SaveHelpValues>();

        // Called by name because the name comes from the row; a renamed or non-public method would
        // fail here at run time, not at compile time.
        typeof(SaveHelpValues).GetMethod(operation)!.Invoke(help, null);

        Assert.Equal(0, g.Prefs.ReadInt(key));
        Assert.Equal(1, g.Prefs.ReadInt(otherKey));
        Assert.True(g.Shown(free));
        g.Frames(1); // what an operation writes reaches the disk at the end of its frame
        using var again = Restart(g);
        again.Frames(1);
        Assert.False(again.Shown(free));
    }

    [Fact]
    public void AResetNeverRaisesAStoredNegativeFlag()
    {
        using var g = Scene.Start(GameSceneFixture.Prefs(extra: """, "SaveGuide": -3, "SaveAnswer": -2"""));
        g.Frames(1);

        // The component's own field ends at 0 while the stored numbers stay at -3 and -2, so the
        // two have to be checked separately.
        g.Get<SaveHelpValues>().Defult_NL_SaveGuAn();

        Assert.Equal(-3, g.Prefs.ReadInt("SaveGuide"));
        Assert.Equal(-2, g.Prefs.ReadInt("SaveAnswer"));
        Assert.Equal(0, g.Get<SaveHelpValues>().NL_SaveGuide);
    }
}
