/*
 * Exercises Settings.Load against copies of the shipped settings.json, each damaged or altered in
 * one place and written to a temporary file. LoadWith edits the parsed JSON, for tests that look
 * at the field or the message; the tests that also check line numbers edit the raw text, so that
 * the file's layout survives. Expected line numbers come from LineOf, which searches the same
 * shipped text. The last two tests leave the loader: one compares the gift code limit with the
 * game scene, the other checks which links OsServices opens.
 */
using System.Text.Json.Nodes;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>The settings file is checked like the rest of the data, and only its two links ever
/// reach the system's opener.</summary>
public class SettingsAndLinksTests
{
    /// <summary>
    /// Read from disk at each use, and the base of nearly every case here. The text replacements
    /// below look for exact values in it, so a value changed in settings.json must be changed here
    /// too: a replacement that finds nothing leaves a valid file, and the expected exception never
    /// comes.
    /// </summary>
    private static string Shipped => File.ReadAllText(Path.Combine(TestGame.RepoContent, "settings.json"));

    /// <summary>
    /// Applies the change to the parsed tree in place, saves it under a fresh name and loads that.
    /// ToJsonString drops comments and the original line breaks, so line numbers in errors from
    /// here do not match the shipped file.
    /// </summary>
    private static Settings LoadWith(Action<JsonObject> change)
    {
        // JsonNode.Parse rejects comments by default; skipping them lets the settings file carry
        // some.
        var json = JsonNode.Parse(Shipped, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(json);
        var path = Path.Combine(Path.GetTempPath(), "marvona-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json.ToJsonString());
        // A ContentException passes through to the caller's Assert.Throws, and the temporary file
        // is still deleted on the way.
        try { return Settings.Load(path); }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_shipped_settings_give_the_rating_and_mail_links()
    {
        // Pins the shipped values themselves; the rating link is joined from storeScheme and
        // packageId.
        var s = Settings.Load(Path.Combine(TestGame.RepoContent, "settings.json"));
        Assert.Equal("appmarket://comment?id=Com.Kestrum.Marvona", s.RatingLink);
        Assert.Equal("mailto:support@marvona.example", s.SupportMailLink);
        Assert.Equal(5, s.GiftCodes.Count);
    }

    /// <summary>
    /// Each row holds a description for the failure message, the change, and the field the error
    /// must name. Removing index 4 leaves four of the five codes. The repeated zone is copied as a
    /// string because a JsonNode that already has a parent cannot be assigned to a second place.
    /// </summary>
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
        // Contains, because Where may hold more than the bare field name, such as a path through
        // ads. Further errors beside the expected one are tolerated here; the test over
        // OneBadValue is the strict one.
        Assert.True(e.Errors.Any(x => x.Where.Contains(field)), $"{what}: {e.Message}");
    }

    /// <summary>
    /// Counts the newlines before the first occurrence, plus one, so text on the first line gives
    /// 1. The text must be present: IndexOf would otherwise return -1 and the slice would throw.
    /// Passing the name with its quotes keeps a longer word from matching.
    /// </summary>
    private static int LineOf(string text) => 1 + Shipped[..Shipped.IndexOf(text, StringComparison.Ordinal)].Count(c => c == '\n');

    /// <summary>
    /// Must equal the appKey in the shipped file, since rows below find it there by text. With one
    /// letter added it has 71 characters, the count the error reports in place of the value.
    /// </summary>
    private const string Key = "kemubcrdlsbqgbcnnchcrnbsdhuusbssmbhbrejnerdsjrvfdssugldrwcsbtgpvrnykos";

    // Each row breaks one value of the shipped file as text: (what, the change, the one line expected after "FILE:").
    public static TheoryData<string, Func<string, string>, string> OneBadValue => new()
    {
        { "a list", _ => "[1,2,3]", "1: the settings are one JSON object (storeScheme, packageId, supportEmail, giftCodes, ads); got a list" },
        { "null", _ => "null", "1: the settings are one JSON object (storeScheme, packageId, supportEmail, giftCodes, ads); got null" },
        { "a newline ending a value", t => t.Replace("support@marvona.example\"", "support@marvona.example\\n\""),
            $"{LineOf("\"supportEmail\"")}: supportEmail: holds a control character (U+000A); a value is one plain line" },
        { "a tab in a name", t => t.Replace("Marvona House Ads", "Marvona\\tHouse Ads"),
            $"{LineOf("\"networkName\"")}: ads.networkName: holds a control character (U+0009); a value is one plain line" },
        { "the file scheme", t => t.Replace("\"appmarket\"", "\"file\""),
            $"{LineOf("\"storeScheme\"")}: storeScheme: \"file\" is not a store's scheme: the system opens it itself (a file, a share, a script, the web, mail, a call or its own settings); a store app's own scheme is accepted: a lowercase letter, then letters, digits, + - . (at most 32), such as appmarket" },
        { "the javascript scheme", t => t.Replace("\"appmarket\"", "\"javascript\""), $"{LineOf("\"storeScheme\"")}: storeScheme: \"javascript\" is not a store's scheme" },
        { "a web scheme", t => t.Replace("\"appmarket\"", "\"https\""), $"{LineOf("\"storeScheme\"")}: storeScheme: \"https\" is not a store's scheme" },
        { "a scheme of 200 000 letters", t => t.Replace("\"appmarket\"", "\"" + new string('a', 200_000) + "\""),
            $"{LineOf("\"storeScheme\"")}: storeScheme: \"{new string('a', 40)}…\" is not a URI scheme" },
        { "a code longer than the field", t => t.Replace("\"20266\"", "\"2026620266202\""),
            $"{LineOf("\"giftCodes\"")}: giftCodes[2]: a code of 13 digits; the gift field takes at most 12" },
        { "a code with a minus", t => t.Replace("\"20266\"", "\"-20266\""),
            $"{LineOf("\"giftCodes\"")}: giftCodes[2]: \"-20266\" is not a code of digits 0 to 9" },
        { "a code given twice", t => t.Replace("\"30981\"", "\"31877\""),
            $"{LineOf("\"giftCodes\"")}: giftCodes[4]: the same code as giftCodes[1]; each slot needs its own code" },
        { "a key one letter too long", t => t.Replace(Key, Key + "q"),
            $"{LineOf("\"appKey\"")}: ads.appKey: the value (71 characters, not shown) is not an app key of 70 lowercase Latin letters" },
        { "a key in capitals", t => t.Replace(Key, Key.ToUpperInvariant()), $"{LineOf("\"appKey\"")}: ads.appKey: the value (70 characters, not shown)" },
        { "a number for a text", t => t.Replace("\"Com.Kestrum.Marvona\"", "7"), $"{LineOf("\"packageId\"")}: packageId: expected a text, got a number" },
    };

    /// <summary>
    /// Writes the changed text as it is, not through LoadWith, so that the reported line can be
    /// compared with the shipped layout and the input may even be a list or null.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void One_bad_value_is_one_line_with_its_line_number_and_never_a_part_of_a_key(string what, Func<string, string> change, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), "marvona-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, change(Shipped));
        try
        {
            var e = Assert.Throws<ContentException>(() => Settings.Load(path));
            // Assert.Single also fails on a second error, so one bad value may not set off
            // follow-up complaints.
            var line = Assert.Single(e.Errors).ToString();
            // A prefix match, which lets some rows give only the start of a long message.
            Assert.True(line.StartsWith($"{path}:{expected}", StringComparison.Ordinal), $"{what}: got {line}");
            // Ignores case because one row puts the key in capitals, and an echo of that would
            // show it just as well.
            Assert.DoesNotContain(Key[..6], line, StringComparison.OrdinalIgnoreCase);
        }
        finally { File.Delete(path); }
    }

    // The rating link goes to the system's opener: a scheme the system answers itself must not pass.
    [Theory]
    [InlineData("smb")] [InlineData("ms-msdt")] [InlineData("search-ms")] [InlineData("ftp")] [InlineData("jar")]
    [InlineData("ftps")] [InlineData("sftp")] [InlineData("nfs")] [InlineData("afp")] [InlineData("webdav")] [InlineData("webdavs")]
    [InlineData("ms-settings")] [InlineData("ms-officecmd")] [InlineData("ms-")] [InlineData("shell")] [InlineData("search")]
    [InlineData("file")] [InlineData("javascript")] [InlineData("vbscript")] [InlineData("data")] [InlineData("blob")] [InlineData("about")]
    [InlineData("http")] [InlineData("https")] [InlineData("mailto")] [InlineData("tel")] [InlineData("sms")]
    [InlineData("ldap")] [InlineData("telnet")] [InlineData("ssh")] [InlineData("git")] [InlineData("svn")] [InlineData("svn+ssh")]
    [InlineData("res")] [InlineData("chrome")] [InlineData("chrome-extension")] [InlineData("view-source")]
    [InlineData("intent")] [InlineData("content")] [InlineData("android-app")]
    public void A_scheme_the_system_opens_itself_is_refused_saying_what_is_accepted(string scheme)
    {
        var path = Path.Combine(Path.GetTempPath(), "marvona-settings-" + Guid.NewGuid().ToString("N") + ".json");
        // Swaps the value within its line, so LineOf on the unchanged text still gives the right
        // number.
        File.WriteAllText(path, Shipped.Replace("\"appmarket\"", $"\"{scheme}\""));
        try
        {
            var e = Assert.Throws<ContentException>(() => Settings.Load(path));
            var line = Assert.Single(e.Errors).ToString();
            Assert.StartsWith($"{path}:{LineOf("\"storeScheme\"")}: storeScheme: \"{scheme}\" is not a store's scheme: the system opens it itself", line);
            Assert.Contains("a store app's own scheme is accepted: a lowercase letter, then letters, digits, + - . (at most 32)", line);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The last value is 26 letters and 6 digits, exactly the 32 characters allowed; the shortest
    /// is a letter and a digit.
    /// </summary>
    [Theory]
    [InlineData("appmarket")] [InlineData("market")] [InlineData("app-store")] [InlineData("games+store")] [InlineData("store.v2")]
    [InlineData("x9")] [InlineData("abcdefghijklmnopqrstuvwxyz012345")]
    public void A_store_apps_own_scheme_makes_the_rating_link(string scheme)
    {
        var s = LoadWith(j => j["storeScheme"] = scheme);
        Assert.Equal(scheme + "://comment?id=Com.Kestrum.Marvona", s.RatingLink);
    }

    /// <summary>
    /// One broken rule per value: a capital, a leading digit, an underscore, nothing at all, and 33
    /// characters, one over the limit.
    /// </summary>
    [Theory]
    [InlineData("App")] [InlineData("9market")] [InlineData("app_store")] [InlineData("")] [InlineData("abcdefghijklmnopqrstuvwxyz0123456")]
    public void A_scheme_of_another_form_is_refused_saying_what_is_accepted(string scheme)
    {
        var e = Assert.Throws<ContentException>(() => LoadWith(j => j["storeScheme"] = scheme));
        var line = Assert.Single(e.Errors).ToString();
        // Looks inside the line instead of at its start, since LoadWith keeps the temporary path
        // to itself.
        Assert.Contains("is not a URI scheme; a store app's own scheme is accepted: a lowercase letter, then letters, digits, + - . (at most 32)", line);
    }

    [Fact]
    public void Settings_that_are_not_UTF8_name_the_line()
    {
        var path = Path.Combine(Path.GetTempPath(), "marvona-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllBytes(path, [.. "{\n  \"networkName\": \"Caf"u8, 0xE9, .. "\"\n}"u8]);
        try
        {
            var e = Assert.Throws<ContentException>(() => Settings.Load(path));
            Assert.StartsWith($"{path}:2: not UTF-8 text", Assert.Single(e.Errors).ToString());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_longest_code_is_what_the_gift_field_of_the_game_scene_takes()
    {
        using var g = TestGame.Start(File.ReadAllText(Path.Combine(TestGame.RepoContent, "scenes", "Game.yaml")),
            new Dictionary<string, string> { ["templates/plain.yaml"] = File.ReadAllText(Path.Combine(TestGame.RepoContent, "templates", "plain.yaml")) });
        // The limit is held both in Settings and in the scene's input field. If they drifted
        // apart, the loader could accept a code too long for a player to type, or refuse one that
        // fits.
        Assert.Equal(Settings.GiftCodeMaxLength, g.Get<Marvona.Economy.GiftCods>().Input.MaxLength);
    }

    [Fact]
    public void Only_the_configured_links_reach_the_opener()
    {
        var log = new StringWriter();
        // The allowed links are handed over here, so the test does not depend on settings.json;
        // with launch false, OpenedLinks is what shows which requests passed.
        var os = new OsServices(new DebugLog(log), new[] { "appmarket://comment?id=X", "mailto:a@b.cd" }, launch: false);
        os.OpenUrl("mailto:a@b.cd");
        os.OpenUrl("https://elsewhere.example");
        // Starts with a configured link, so a prefix comparison would let it through; only an
        // exact match keeps it out of OpenedLinks.
        os.OpenUrl("mailto:a@b.cd --extra");
        Assert.Equal(new[] { "mailto:a@b.cd" }, os.OpenedLinks);
        Assert.Contains("refused a link that is not configured: https://elsewhere.example", log.ToString());
    }
}
