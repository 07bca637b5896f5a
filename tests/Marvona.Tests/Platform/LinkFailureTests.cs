/*
 * Follows a link from the request to open it, through an opener program that fails, to the panel
 * the player sees. OsServices is given /bin/false, /bin/true or a missing program as its opener,
 * so no real mail program or browser starts. A failure shows up some time after OpenUrl, so the
 * tests poll TakeFailedLink, or step the game until the panel appears.
 */
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>A link that the system cannot open comes back to the game, which shows the support
/// address instead of nothing.</summary>
public class LinkFailureTests
{
    private const string Mail = "mailto:a@b.cd";

    /// <summary>
    /// Polls every 10 ms until a failed link turns up or the time is over. The do loop asks at
    /// least once, even for a time of zero.
    /// </summary>
    private static bool FailedWithin(OsServices os, TimeSpan time, out string link)
    {
        var end = DateTime.UtcNow + time;
        do
        {
            if (os.TakeFailedLink(out link)) return true;
            Thread.Sleep(10);
        } while (DateTime.UtcNow < end);
        return false;
    }

    public static TheoryData<string, bool> Openers => new()
    {
        // the opener, whether the link failed
        { "/bin/false", true },                   // ran, and said it could not
        { "/nonexistent/marvona-opener", true },  // could not even start
        { "/bin/true", false },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void An_opener_that_fails_or_cannot_start_reports_the_link_once(string opener, bool fails)
    {
        var log = new StringWriter();
        // The array lists the links that may be opened; OpenUrl passes no other link to the
        // opener.
        var os = new OsServices(new DebugLog(log), new[] { Mail }, launch: true, opener);

        os.OpenUrl(Mail);

        // A failure ends the wait as soon as it is reported, so 10 s is only a ceiling. A success
        // is shown by silence and costs the full second.
        Assert.Equal(fails, FailedWithin(os, TimeSpan.FromSeconds(fails ? 10 : 1), out var link));
        if (!fails) return;
        Assert.Equal(Mail, link);
        Assert.Contains("could not open " + Mail, log.ToString(), StringComparison.Ordinal);
        // Taking the link also removes it, so a second call finds nothing and the game would not
        // show the panel twice.
        Assert.False(os.TakeFailedLink(out _));
    }

    [Fact]
    public void A_link_that_is_not_configured_never_reaches_the_opener_and_is_not_reported_as_failed()
    {
        var os = new OsServices(new DebugLog(TextWriter.Null), new[] { Mail }, launch: true, "/bin/false");
        os.OpenUrl("mailto:someone@else.example");
        Assert.Empty(os.OpenedLinks);
        // A short wait, since a refused link starts no process whose end could be reported later.
        Assert.False(FailedWithin(os, TimeSpan.FromMilliseconds(300), out _));
    }

    [Theory]
    [InlineData("Rate")]
    [InlineData("Support")]
    public void In_the_menu_a_link_that_fails_shows_the_support_address_and_copies_it(string button)
    {
        var content = TestGame.RepoContent;
        var log = new DebugLog(TextWriter.Null);
        var settings = Settings.Load(Path.Combine(content, "settings.json"));
        var catalog = ContentCatalog.Load(content);
        // Both links are on the list, so each button gets as far as the opener, which then fails.
        var os = new OsServices(log, new[] { settings.RatingLink, settings.SupportMailLink }, launch: true, "/bin/false");
        string prefs = Path.Combine(Path.GetTempPath(), "marvona-links-" + Guid.NewGuid().ToString("N") + ".json");
        var game = new Game(catalog.Instantiate, new PrefStore(prefs, log.Write), settings, log, os, seed: 1);
        try
        {
            game.Start("Menu");
            game.Step(1f / 60);
            var scene = game.Scene!;
            Assert.False(scene.Find("LinkFailed")!.TakesPart);

            var at = scene.Find(button)!.ScreenCenter;
            game.Pointer.Down(0, at);
            // A frame between press and release lets the game see the button held before it is let
            // go.
            game.Step(1f / 60);
            game.Pointer.Up(0, at);
            var end = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            // The opener needs real time and the game needs frames to notice the failure, so each
            // pass steps once and sleeps 5 ms, for at most 10 s.
            while (!scene.Find("LinkFailed")!.TakesPart && DateTime.UtcNow < end)
            {
                game.Step(1f / 60);
                Thread.Sleep(5);
            }
            Assert.True(scene.Find("LinkFailed")!.TakesPart, "no panel after the opener failed");
            Assert.Equal(settings.SupportEmail, scene.Find("LinkFailed/Card/Address")!.Label!.Text);

            var copy = scene.Find("LinkFailed/Card/Copy")!.ScreenCenter;
            game.Pointer.Down(0, copy);
            game.Step(1f / 60);
            game.Pointer.Up(0, copy);
            game.Step(1f / 60);
            // Exactly one copy, holding the address alone and not the mailto link.
            Assert.Equal(new[] { settings.SupportEmail }, os.CopiedTexts);
            Assert.True(scene.Find("LinkFailed/Copied")!.TakesPart);
        }
        finally { File.Delete(prefs); }
    }
}
