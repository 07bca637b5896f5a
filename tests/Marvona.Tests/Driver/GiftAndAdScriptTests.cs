/*
 * Plays the gift and ad features from the menu through scripted runs, checking panels, the stored
 * coin count and the log. A test usually writes starting prefs, opens the game scene with
 * OpenGame, then acts on the controls there. Tests about restarts call Pass several times on one
 * Scripts object, whose prefs file carries the state from run to run. How a run ends therefore
 * matters: quit saves the gift's elapsed time, while kill does not.
 */
namespace Marvona.Tests.Driver;

/// <summary>Gift codes, the timed gift, rewarded videos and interstitials, played in the real scenes.</summary>
// Each script is a fresh run of the program, so the ad network's per-process state starts anew.
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public class GiftAndAdScriptTests
{
    /// <summary>
    /// Finds the menu control by the operation it invokes, then allows 1.3 seconds for the scene
    /// change before checking it. The final line break lets a caller append its next command
    /// directly.
    /// </summary>
    private const string OpenGame = "tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\nexpect scene 1\n";

    /// <summary>
    /// The extra text goes in just before the closing brace, so it must begin with its own comma,
    /// as in ", \"Timeee\": 700.0".
    /// </summary>
    private static string Prefs(int coins, string more = "") =>
        "{\"FirstNumber\": 1, \"NumberEnergy\": 3, \"Coin\": " + coins + more + "}";

    [Fact]
    public void A_gift_code_pays_once_and_then_shows_the_expired_panel()
    {
        using var s = new Scripts();
        s.WritePrefs(Prefs(4));
        // The code is first typed in Persian digits, and the field shows it as 20266. It pays 2
        // coins, 4 to 6, and sets N[2]. The second try uses Enter instead of the button and must
        // leave the coins at 6.
        s.Pass(OpenGame + """
            tap Top/GiftCode
            expect shown Panels/GiftCode
            type Panels/GiftCode/Card/Field ۲۰۲۶۶
            expect text Panels/GiftCode/Card/Field 20266
            tap Panels/GiftCode/Card/Apply
            expect hidden Panels/GiftCode
            expect pref Coin 6
            expect pref N[2] 1
            expect shown Panels/CoinsGained
            expect playing Audio/Effects/CoinGain
            wait 2
            tap Top/GiftCode
            expect text Panels/GiftCode/Card/Field 
            type Panels/GiftCode/Card/Field 20266
            key enter
            expect shown Panels/CodExpired
            expect shown Panels/GiftCode
            expect pref Coin 6
            """);
        // Still spent after a restart.
        s.Pass(OpenGame + "tap Top/GiftCode\ntype Panels/GiftCode/Card/Field 20266\ntap Panels/GiftCode/Card/Apply\nexpect shown Panels/CodExpired\nexpect pref Coin 6\n");
    }

    [Theory]
    [InlineData("020266")]  // a leading zero is another code
    [InlineData("2026")]
    [InlineData("")]
    public void A_code_that_is_not_one_of_the_five_does_nothing(string typed)
    {
        using var s = new Scripts();
        s.WritePrefs(Prefs(4));
        // An empty code still goes through the type command with nothing after the path, so Apply
        // is pressed on an empty field. The panel staying open tells this apart from an accepted
        // code, which closes it.
        s.Pass(OpenGame + $"tap Top/GiftCode\ntype Panels/GiftCode/Card/Field {typed}\ntap Panels/GiftCode/Card/Apply\n"
            + "expect shown Panels/GiftCode\nexpect hidden Panels/CodExpired\nexpect pref Coin 4\n");
    }

    [Fact]
    public void The_gift_field_takes_only_digits()
    {
        using var s = new Scripts();
        // The input mixes Persian, Latin and Arabic digits with letters, a space and a hyphen; the
        // digits survive in their typed order as 5, 1, 4, 2.
        s.Pass(OpenGame + "tap Top/GiftCode\ntype Panels/GiftCode/Card/Field ۵ab 1-۴٢\nexpect text Panels/GiftCode/Card/Field 5142\n");
    }

    [Fact]
    public void The_timed_gift_ripens_is_collected_and_carries_over_a_normal_restart()
    {
        using var s = new Scripts();
        // A stored time of 700 is already enough for the gift to be ready when the scene loads, so
        // the script need not wait for it.
        s.WritePrefs(Prefs(4, ", \"Timeee\": 700.0"));
        s.Pass(OpenGame + """
            expect hidden Top/TimedGift/Timer
            expect shown Top/TimedGift/Ready
            expect interactable Top/TimedGift/Collect
            expect text Top/TimedGift/Text !ﺪﺷ ﻩﺩﺎﻣﺁ ﻪﯾﺪﻫ Marvona 2
            expect pref NLL 1
            quit
            """);
        // Ripe at quit: ready again, the badge not shown again, nothing counted.
        s.Pass(OpenGame + """
            expect hidden Top/TimedGift/Timer
            expect hidden Top/TimedGift/Ready
            expect interactable Top/TimedGift/Collect
            tap Top/TimedGift/Collect
            expect pref Coin 6
            expect pref NLL 0
            expect shown Top/TimedGift/Timer
            expect not-interactable Top/TimedGift/Collect
            expect text Top/TimedGift/Text ...ﻪﺸﯿﻣ ﻩﺩﺎﻣﺁ ﻩﺭﺍﺩ
            wait 10
            quit
            """);
        // The count restarted from 0 at the ready load and was saved at quit.
        Assert.InRange(StoredTime(s), 10f, 10.5f);
    }

    [Fact]
    public void A_killed_game_loses_the_time_counted_since_the_last_quit()
    {
        using var s = new Scripts();
        s.WritePrefs(Prefs(4, ", \"Timeee\": 100.0"));
        s.Pass(OpenGame + "wait 150\nkill\n");
        // This run never opens the game scene; it just reads back the prefs and shows that the 150
        // seconds before the kill were not saved.
        s.Pass("expect pref Timeee 100\n");
        s.Pass(OpenGame + "wait 50\nquit\n");
        // 100 stored plus 50 waited gives 150; had the killed run counted, the result would be
        // near 300. The half second of slack covers time counted outside the explicit wait.
        Assert.InRange(StoredTime(s), 150f, 150.5f);
    }

    /// <summary>
    /// Reads the number's raw JSON text and parses it with the invariant culture, so a machine that
    /// writes decimals with a comma gets the same value. A missing entry throws and fails the test.
    /// </summary>
    private static float StoredTime(Scripts s) => float.Parse(
        System.Text.Json.JsonDocument.Parse(File.ReadAllText(s.PrefsPath)).RootElement.GetProperty("Timeee").GetRawText(),
        System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_2_once_and_shows_no_error()
    {
        using var s = new Scripts();
        // 19 is the highest count below the 20 at which a video is refused.
        s.WritePrefs(Prefs(19));
        // The coins are checked before the ad is closed, right after closing and 2 seconds later,
        // so a second payment on close would show as 23.
        s.Pass(OpenGame + """
            tap Top/Video
            wait 0.7
            expect shown Panels/AdWaiting
            wait 1
            expect shown Ad/Countdown
            wait 8.2
            expect pref Coin 21
            expect shown Panels/AdReward
            expect hidden Panels/AdFailed
            tap Ad/Close
            expect hidden Panels/AdFailed
            expect hidden Panels/AdWaiting
            expect pref Coin 21
            wait 2
            expect pref Coin 21
            """);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_shows_the_error_panel()
    {
        using var s = new Scripts();
        s.WritePrefs(Prefs(5));
        s.Pass(OpenGame + "tap Top/Video\nwait 1.8\ntap Ad/Close\nexpect shown Panels/AdFailed\nexpect hidden Panels/AdReward\nexpect pref Coin 5\n");
    }

    [Fact]
    public void Twenty_coins_refuse_a_video()
    {
        using var s = new Scripts();
        s.WritePrefs(Prefs(20));
        // The 2 second wait outlasts the 0.7 seconds after which an accepted video shows its
        // waiting panel, so a late start would be caught.
        s.Pass(OpenGame + "tap Top/Video\nexpect shown Panels/AdIsOut\nwait 2\nexpect hidden Panels/AdWaiting\nexpect pref Coin 20\n");
    }

    [Fact]
    public void An_interstitial_appears_and_closes_after_a_few_seconds()
    {
        using var s = new Scripts();
        // Uses Run rather than Pass because the log is examined afterwards. The close control is
        // still disabled 1.8 seconds after the tap and enabled 3 seconds later; reaching scene 1
        // then shows that the menu takes presses again.
        var (code, _, err, log) = s.Run("wait 0.5\ntap SupportAd\nwait 1.8\nexpect shown Ad/Countdown\nexpect not-interactable Ad/Close\nwait 3\nexpect interactable Ad/Close\ntap Ad/Close\ntap Play\nwait 1.3\nexpect scene 1\n");
        Assert.True(code == 0, err + log);
        Assert.Contains("onOpenAd ", log);
        Assert.Contains("onCloseAd ", log);
        // The ad callbacks are logged, but the app key from the settings must not appear among
        // them.
        Assert.DoesNotContain(Marvona.Platform.Settings.Load(Path.Combine(Support.TestGame.RepoContent, "settings.json")).Ads.AppKey, log);
    }

    // Over the game, an ad takes every key: Enter does not play beneath it, and Escape is its
    // close control only once that can be pressed.
    [Fact]
    public void An_ad_takes_the_keys_and_escape_closes_it_once_it_can_be_closed()
    {
        using var s = new Scripts();
        // The first Enter and Escape come while the ad cannot be closed, and two frames let any
        // effect appear: the countdown must remain and no loading start. Later the same two keys,
        // in the opposite order, close the ad and then start the game.
        s.Pass("wait 0.5\ntap SupportAd\nwait 1.8\nexpect not-interactable Ad/Close\nkey enter\nkey escape\nframes 2\n"
            + "expect shown Ad/Countdown\nexpect hidden Loading\nwait 3\nkey escape\nframes 2\nkey enter\nwait 1.3\nexpect scene 1\n");
    }
}
