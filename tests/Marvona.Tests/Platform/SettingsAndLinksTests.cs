using System.Text.Json.Nodes;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>The settings file is checked like the rest of the data, and only its two links ever
/// reach the system's opener.</summary>
public class SettingsAndLinksTests
{
    private static string Shipped => File.ReadAllText(Path.Combine(TestGame.RepoContent, "settings.json"));

    private static Settings LoadWith(Action<JsonObject> change)
    {
        var json = JsonNode.Parse(Shipped, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(json);
        var path = Path.Combine(Path.GetTempPath(), "marvona-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json.ToJsonString());
        try { return Settings.Load(path); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_shipped_settings_give_the_rating_and_mail_links()
    {
        var s = Settings.Load(Path.Combine(TestGame.RepoContent, "settings.json"));
        Assert.Equal("appmarket://comment?id=Com.Kestrum.Marvona", s.RatingLink);
        Assert.Equal("mailto:support@marvona.example", s.SupportMailLink);
        Assert.Equal(5, s.GiftCodes.Count);
    }

    public static TheoryData<string, Action<JsonObject>, string> Broken => new()
    {
        { "a scheme that would change the link", j => j["storeScheme"] = "https://evil.example/?x=", "storeScheme" },
        { "a scheme with a space", j => j["storeScheme"] = "app market", "storeScheme" },
        { "an address with a command in it", j => j["supportEmail"] = "a@b.c?subject=x&body=y", "supportEmail" },
        { "a gift code with letters", j => j["giftCodes"]![0] = "12a45", "giftCodes" },
        { "four gift codes", j => j["giftCodes"]!.AsArray().RemoveAt(4), "giftCodes" },
        { "a short app key", j => j["ads"]!["appKey"] = "abc", "appKey" },
        { "a zone that is not hexadecimal", j => j["ads"]!["rewardedZone"] = "zzzzzzzzzzzzzzzzzzzzzzzz", "rewardedZone" },
        { "the same zone twice", j => j["ads"]!["interstitialZone"] = j["ads"]!["rewardedZone"]!.GetValue<string>(), "interstitialZone" },
        { "a fill rate above 1", j => j["ads"]!["fillRate"] = 2, "fillRate" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_bad_setting_stops_the_game_with_a_line_naming_it(string what, Action<JsonObject> change, string field)
    {
        var e = Assert.Throws<ContentException>(() => LoadWith(change));
        Assert.True(e.Errors.Any(x => x.Where.Contains(field)), $"{what}: {e.Message}");
    }

    [Fact]
    public void Only_the_configured_links_reach_the_opener()
    {
        var log = new StringWriter();
        var os = new OsServices(new DebugLog(log), new[] { "appmarket://comment?id=X", "mailto:a@b.cd" }, launch: false);
        os.OpenUrl("mailto:a@b.cd");
        os.OpenUrl("https://elsewhere.example");
        os.OpenUrl("mailto:a@b.cd --extra");
        Assert.Equal(new[] { "mailto:a@b.cd" }, os.OpenedLinks);
        Assert.Contains("refused a link that is not configured: https://elsewhere.example", log.ToString());
    }
}
