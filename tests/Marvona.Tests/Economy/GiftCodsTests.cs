/*
 * Checks the gift code panel from the typed text to the coins paid. Start builds a scene with the
 * panel, a wallet and the message panels; Enter fills the field and taps Apply, which calls
 * GiftCods.ApplyCod. That compares the text with the five Answer slots in order. A match on an
 * unused slot pays that slot's amount, stores a mark under N[slot], empties the field and hides
 * the panel; a match on a marked slot shows the expired panel instead. The marks live in the
 * prefs, so they outlast a restart, and a test that enters a second code in the same game must
 * show the panel again first.
 */
using Marvona.Economy;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Economy;

public sealed class GiftCodsTests
{
    // The shipped settings' codes, slot by slot.
    private static readonly string[] Shipped = ["51420", "31877", "20266", "37419", "30981"];

    /// <summary>The gift panel beside a wallet. Answer is the settings' list unless a literal YAML list is given.</summary>
    private static TestGame Start(string answer = "$settings.giftCodes", string prefs = """{"Coin": 0, "FirstNumber": 1}""") =>
        TestGame.Start($$"""
            name: "1"
            objects:
            {{WalletYaml.Objects()}}
              - name: Gift
                rect: [60, 300, 600, 400]
                components:
                  - GiftCods:
                      Answer: {{answer}}
                      CodExpired: Panels/Expired
                      GiftCodGa: Gift
                      Input: Gift/Field
                children:
                  - name: Field
                    rect: [50, 50, 500, 80]
                    input: { text: "" }
                  - name: Apply
                    rect: [200, 200, 200, 80]
                    button: { onClick: "Gift/GiftCods.ApplyCod" }
              - name: Panels
                children:
                  - { name: AdOut, shown: false }
                  - { name: NoCoins, shown: false }
                  - { name: GoldPlus, shown: false }
                  - { name: GoldMinus, shown: false }
                  - { name: Expired, shown: false }
            """, prefsJson: prefs);

    /// <summary>
    /// Sets the text directly, so characters that the field's integer rule is meant to keep out,
    /// such as spaces and tabs, still reach ApplyCod.
    /// </summary>
    private static void Enter(TestGame g, string text)
    {
        g.Obj("Gift/Field").Input!.Text = text;
        g.Tap("Gift/Apply");
    }

    private static int Coins(TestGame g) => g.Prefs.ReadInt("Coin");

    [Fact]
    public void TheCodesComeFromTheSettingsAndTheFieldTakesOnlyIntegersOnANumberPad()
    {
        // The scene gives Answer only as a reference to the settings, so equality with Shipped
        // shows that the reference was resolved into the list in the same order.
        using var g = Start();
        g.Frames(1);
        Assert.Equal(Shipped, g.Get<GiftCods>().Answer);
        var field = g.Obj("Gift/Field").Input!;
        Assert.Equal(KeyboardKind.NumberPad, field.Keyboard);
        Assert.Equal(CharacterValidation.Integer, field.Validation);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    public void EachSlotPaysItsOwnAmountAndClosesThePanel(int slot, int coins)
    {
        // The default prefs start at 0 coins, so the balance after the press is exactly what the
        // slot paid: 5 for slot 0, 3 for slot 1, 2 for slot 2.
        using var g = Start();
        g.Frames(1);
        Enter(g, Shipped[slot]);

        Assert.Equal(coins, Coins(g));
        Assert.Equal(1, g.Prefs.ReadInt($"N[{slot}]"));
        Assert.True(g.Shown("Panels/GoldPlus"));
        Assert.False(g.Shown("Gift"));
        // A payment clears both the visible field and CheckAnswer, the code under test. The slots
        // after the paid one are then compared with the cleared value.
        Assert.Equal("", g.Obj("Gift/Field").Input!.Text);
        Assert.Equal("", g.Get<GiftCods>().CheckAnswer);
        Assert.False(g.Shown("Panels/Expired"));
        // The other four marks must stay 0, or a player would lose codes that were not entered.
        for (int k = 0; k < 5; k++)
            if (k != slot) Assert.Equal(0, g.Prefs.ReadInt($"N[{k}]"));
    }

    [Fact]
    public void TheSameCodeAfterReopeningThePanelIsExpiredAndPaysNothing()
    {
        using var g = Start();
        g.Frames(1);
        Enter(g, "20266");
        Assert.Equal(2, Coins(g));

        // The first payment left GoldPlus open and the gift panel hidden. Both are turned back by
        // hand, so what is seen after the second press comes from that press alone.
        g.Obj("Panels/GoldPlus").SetShown(false);
        g.Obj("Gift").SetShown(true);
        Enter(g, "20266");

        Assert.True(g.Shown("Panels/Expired"));
        Assert.Equal(2, Coins(g));
        Assert.False(g.Shown("Panels/GoldPlus"));
        // The panel and the typed text stay.
        Assert.True(g.Shown("Gift"));
        Assert.Equal("20266", g.Obj("Gift/Field").Input!.Text);
    }

    [Fact]
    public void ARedeemedCodeStaysExpiredAfterARestart()
    {
        string prefs;
        using (var first = Start())
        {
            first.Frames(1);
            Enter(first, "51420");
            // Read while the first game is still open, so the mark and the coins must already be
            // in the file right after the press, without a quit.
            prefs = File.ReadAllText(first.PrefsPath);
        }
        using var g = Start(prefs: prefs);
        g.Frames(1);
        Enter(g, "51420");
        Assert.True(g.Shown("Panels/Expired"));
        Assert.Equal(5, Coins(g));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-1)]
    public void AnyStoredValueOtherThanZeroMakesTheCodeExpiredFromTheStart(int stored)
    {
        // The negative row matters: a slot is free only at exactly 0, so a test for values above 0
        // would wrongly pay at -1. The stored value is also left as it was, not set to 1.
        using var g = Start(prefs: $$"""{"Coin": 0, "FirstNumber": 1, "N[3]": {{stored}}}""");
        g.Frames(1);
        Enter(g, "37419");
        Assert.True(g.Shown("Panels/Expired"));
        Assert.Equal(0, Coins(g));
        Assert.Equal(stored, g.Prefs.ReadInt("N[3]"));
    }

    [Theory]
    [InlineData(" 20266")]
    [InlineData("20 266")]
    [InlineData("2 0 2 6 6 ")]
    public void SpacesAreRemovedBeforeTheComparison(string typed)
    {
        using var g = Start();
        g.Frames(1);
        // Leading, inner and trailing spaces all go, so each row becomes the code of slot 2 and
        // pays 2.
        Enter(g, typed);
        Assert.Equal(2, Coins(g));
        Assert.False(g.Shown("Gift"));
    }

    [Theory]
    [InlineData("020266")] // a leading zero counts
    [InlineData("2026")]
    [InlineData("202660")]
    [InlineData("")]
    [InlineData("20266\t")] // only the plain space is removed
    public void AnythingElseDoesNothingAtAll(string typed)
    {
        using var g = Start();
        g.Frames(1);
        // The comparison is between texts, not numbers: with a leading zero the number would be
        // equal, but the text is not. No match means no message either, and the typed text stays
        // for the player to correct.
        Enter(g, typed);
        Assert.Equal(0, Coins(g));
        Assert.True(g.Shown("Gift"));
        Assert.False(g.Shown("Panels/Expired"));
        Assert.False(g.Shown("Panels/GoldPlus"));
        Assert.Equal(typed, g.Obj("Gift/Field").Input!.Text);
        for (int k = 0; k < 5; k++) Assert.Equal(0, g.Prefs.ReadInt($"N[{k}]"));
    }

    [Fact]
    public void AnEmptyFieldMatchesASlotWhoseCodeIsEmpty()
    {
        using var g = Start(answer: """["11", "22", "", "44", "55"]""");
        g.Frames(1);
        // The three spaces are removed first, so what is compared is an empty text, and it matches
        // slot 2.
        Enter(g, "   ");
        Assert.Equal(2, Coins(g));
        Assert.Equal(1, g.Prefs.ReadInt("N[2]"));
    }

    [Fact]
    public void TwoSlotsWithOneCodeRedeemTheFirstThenExpireItAndRedeemTheSecondInOnePress()
    {
        // Both presses go through the whole list. On the second, slot 0 is already marked and
        // shows the expired panel, but the search goes on with the same code, finds slot 1
        // unmarked and pays 3 more, 5 + 3 = 8. Ending the search at an expired slot would make
        // slot 1 unreachable.
        using var g = Start(answer: """["777", "777", "33", "44", "55"]""");
        g.Frames(1);

        Enter(g, "777");
        // Slot 0 paid 5 and emptied the code under test, so slot 1 was compared with "".
        Assert.Equal(5, Coins(g));
        Assert.Equal(1, g.Prefs.ReadInt("N[0]"));
        Assert.Equal(0, g.Prefs.ReadInt("N[1]"));
        Assert.False(g.Shown("Gift"));

        g.Obj("Gift").SetShown(true);
        Enter(g, "777");
        Assert.True(g.Shown("Panels/Expired"));
        Assert.Equal(8, Coins(g));
        Assert.Equal(1, g.Prefs.ReadInt("N[1]"));
        Assert.False(g.Shown("Gift"));
    }

    [Fact]
    public void WithoutAWalletTheCodeIsMarkedButThePanelStaysOpen()
    {
        // There is no Apply button here, so ApplyCod is called directly. The mark for slot 4 is
        // stored before the wallet is needed; hiding the panel and emptying the field come after
        // it and do not happen.
        using var g = TestGame.Start("""
            name: "1"
            objects:
              - name: Gift
                rect: [60, 300, 600, 400]
                components:
                  - GiftCods: { Answer: $settings.giftCodes, CodExpired: Expired, GiftCodGa: Gift, Input: Gift/Field }
                children:
                  - { name: Field, rect: [50, 50, 500, 80], input: { text: "" } }
              - { name: Expired, shown: false }
            """);
        g.Frames(1);
        g.Obj("Gift/Field").Input!.Text = "30981";
        g.Get<GiftCods>().ApplyCod();
        Assert.Equal(1, g.Prefs.ReadInt("N[4]"));
        Assert.True(g.Shown("Gift"));
        Assert.Equal("30981", g.Obj("Gift/Field").Input!.Text);
    }

    [Fact]
    public void AnswerListOfTheWrongLengthIsAContentError()
    {
        // The exception comes out of Start itself, so a list of the wrong length is refused while
        // the scene is built, before any frame runs.
        var e = Assert.Throws<ContentException>(() => Start(answer: """["1", "2"]"""));
        Assert.Contains("expected 5 elements", e.Message);
    }
}
