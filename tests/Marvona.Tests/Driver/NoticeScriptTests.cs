/*
 * Runs short driver scripts against saved preferences and compares the notice's text with the coin
 * counter on screen. Each test writes its preferences first, then passes one script that starts
 * with OpenGame, so the starting balance is known and the expected amounts are plain arithmetic on
 * it. The two tables feed the gift code and purchase theories, while the last test chains a
 * purchase and a win in one run.
 */
namespace Marvona.Tests.Driver;

/// <summary>The coin notices say how much came in or went out, played in the real game scene.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class NoticeScriptTests
{
    private const string OpenGame = "tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\nexpect scene 1\n";

    /// <summary>
    /// No NL is stored, so play opens on the first level, which is why the scripts below name
    /// Levels/L000.
    /// </summary>
    private static string Prefs(int coins, int energy = 3) =>
        "{\"FirstNumber\": 1, \"NumberEnergy\": " + energy + ", \"Coin\": " + coins + "}";

    /// <summary>
    /// Balances assume the 4 coins the test stores: 4 + 5 = 9 for the first row.
    /// </summary>
    public static TheoryData<string, string, string> GiftCodes => new()
    {
        // code, balance after, the notice
        { "51420", "9", "۵+ سکه" },
        { "31877", "7", "۳+ سکه" },
        { "20266", "6", "۲+ سکه" },
    };

    [Theory]
    [MemberData(nameof(GiftCodes))]
    public void A_gift_code_notice_says_what_the_code_paid(string code, string balance, string notice)
    {
        using var s = new Scripts();
        s.WritePrefs(Prefs(4));
        s.Pass(OpenGame + $"""
            tap Top/GiftCode
            type Panels/GiftCode/Card/Field {code}
            tap Panels/GiftCode/Card/Apply
            expect shown Panels/CoinsGained
            expect text Panels/CoinsGained/Text {notice}
            expect text Top/Coins/Count {balance}
            """);
    }

    /// <summary>
    /// Balances assume 30 coins at the start: 30 − 12 = 18 for the hint. The last row starts with
    /// no energy because its control sits on the out-of-energy panel.
    /// </summary>
    public static TheoryData<int, string, string, string> Purchases => new()
    {
        // energy at the start, what is bought, balance after, the notice
        { 3, "Levels/L000/Hint", "18", "۱۲− سکه" },
        { 3, "Levels/L000/Solution", "11", "۱۹− سکه" },
        { 0, "Panels/OutOfEnergy/Card/Buy", "27", "۳− سکه" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_notice_says_what_it_cost(int energy, string control, string balance, string notice)
    {
        using var s = new Scripts();
        s.WritePrefs(Prefs(30, energy));
        s.Pass(OpenGame + $"""
            tap {control}
            expect shown Panels/CoinsSpent
            expect text Panels/CoinsSpent/Text {notice}
            expect text Top/Coins/Count {balance}
            """);
    }

    [Fact]
    public void A_win_notice_says_two_coins_after_a_purchase_said_what_it_cost()
    {
        // The hint takes 12 of the 20 coins and the win adds 2, so the counter must end at 10.
        using var s = new Scripts();
        s.WritePrefs(Prefs(20));
        // The level's stored solution uses paths relative to the level on screen; they are
        // rewritten to name the first level outright, like the rest of this script.
        string solution = File.ReadAllText(Path.Combine(Marvona.Tests.Support.TestGame.RepoContent, "solutions", "comb.script"))
            .Replace("./", "Levels/L000/", StringComparison.Ordinal);
        s.Pass(OpenGame + "tap Levels/L000/Hint\nexpect text Panels/CoinsSpent/Text ۱۲− سکه\ntap Levels/L000/HintPanel/Card/Close\nwait 2\n"
            + solution + """
            expect shown Panels/Correct
            wait 5.6
            expect shown Panels/Win
            expect shown Panels/CoinsGained
            expect text Panels/CoinsGained/Text ۲+ سکه
            expect text Top/Coins/Count 10
            """);
    }
}
