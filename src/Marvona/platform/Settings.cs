using System.Text.Json;
using System.Text.RegularExpressions;

namespace Marvona.Platform;

/// <summary>Values of the build that are not game logic: store and support links, gift codes,
/// advertising keys. Read from content/settings.json or the file given with --settings.</summary>
public sealed partial class Settings
{
    public required string StoreScheme { get; init; }
    public required string PackageId { get; init; }
    public required string SupportEmail { get; init; }
    public required IReadOnlyList<string> GiftCodes { get; init; }
    public required AdSettings Ads { get; init; }

    public string RatingLink => StoreScheme + "://comment?id=" + PackageId;
    public string SupportMailLink => "mailto:" + SupportEmail;

    public static Settings Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentError(path, 0, "", $"cannot read the settings: {e.Message}"));
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(new ContentError(path, (int)(e.LineNumber ?? -1) + 1, "", $"not valid JSON: {e.Message}"));
        }
        var errors = new List<ContentError>();
        using (doc)
        {
            var root = doc.RootElement;
            string Str(JsonElement obj, string name, Regex pattern, string what)
            {
                if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String)
                {
                    errors.Add(new ContentError(path, 0, name, $"missing text value ({what})"));
                    return "";
                }
                var s = v.GetString()!;
                if (!pattern.IsMatch(s)) errors.Add(new ContentError(path, 0, name, $"\"{s}\" is not {what}"));
                return s;
            }
            double Num(JsonElement obj, string name, double min, double max)
            {
                if (!obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number)
                {
                    errors.Add(new ContentError(path, 0, "ads." + name, $"missing number ({min} to {max})"));
                    return min;
                }
                double d = v.GetDouble();
                if (d < min || d > max) errors.Add(new ContentError(path, 0, "ads." + name, $"{d} is outside {min} to {max}"));
                return d;
            }

            var codes = new List<string>();
            if (root.TryGetProperty("giftCodes", out var gc) && gc.ValueKind == JsonValueKind.Array)
            {
                foreach (var c in gc.EnumerateArray())
                {
                    if (c.ValueKind == JsonValueKind.String && DigitsOnly().IsMatch(c.GetString()!)) codes.Add(c.GetString()!);
                    else errors.Add(new ContentError(path, 0, "giftCodes", $"{c} is not a code of digits (the gift field takes only digits)"));
                }
                if (codes.Count != 5 && errors.Count == 0) errors.Add(new ContentError(path, 0, "giftCodes", $"needs exactly 5 codes, has {codes.Count}"));
            }
            else errors.Add(new ContentError(path, 0, "giftCodes", "missing list of 5 codes"));

            var ads = root.TryGetProperty("ads", out var a) && a.ValueKind == JsonValueKind.Object ? a : default;
            if (ads.ValueKind != JsonValueKind.Object) errors.Add(new ContentError(path, 0, "ads", "missing section"));
            var settings = new Settings
            {
                StoreScheme = Str(root, "storeScheme", Scheme(), "a URI scheme (letters, digits, + - .)"),
                PackageId = Str(root, "packageId", PackageName(), "a package identifier"),
                SupportEmail = Str(root, "supportEmail", Email(), "an e-mail address"),
                GiftCodes = codes,
                Ads = ads.ValueKind != JsonValueKind.Object ? AdSettings.None : new AdSettings
                {
                    AppKey = Str(ads, "appKey", AppKeyForm(), "an app key of 70 lowercase Latin letters"),
                    RewardedZone = Str(ads, "rewardedZone", ZoneForm(), "a zone id of 24 hexadecimal digits"),
                    InterstitialZone = Str(ads, "interstitialZone", ZoneForm(), "a zone id of 24 hexadecimal digits"),
                    NetworkName = Str(ads, "networkName", NonEmpty(), "a name"),
                    InitFails = ads.TryGetProperty("initFails", out var f) && f.ValueKind == JsonValueKind.True,
                    FillRate = Num(ads, "fillRate", 0, 1),
                    ResponseSeconds = Num(ads, "responseSeconds", 0, 10),
                    VideoSeconds = Num(ads, "videoSeconds", 1, 60),
                    InterstitialCloseAfterSeconds = Num(ads, "interstitialCloseAfterSeconds", 0, 30),
                },
            };
            if (settings.Ads.RewardedZone.Length > 0 && settings.Ads.RewardedZone == settings.Ads.InterstitialZone)
                errors.Add(new ContentError(path, 0, "ads.interstitialZone", "must differ from the rewarded zone"));
            if (errors.Count > 0) throw new ContentException(errors);
            return settings;
        }
    }

    [GeneratedRegex("^[a-z][a-z0-9+.-]*$")] private static partial Regex Scheme();
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+$")] private static partial Regex PackageName();
    [GeneratedRegex("^[A-Za-z0-9._%+-]+@[A-Za-z0-9.-]+\\.[A-Za-z]{2,}$")] private static partial Regex Email();
    [GeneratedRegex("^-?[0-9]+$")] private static partial Regex DigitsOnly();
    [GeneratedRegex("^[a-z]{70}$")] private static partial Regex AppKeyForm();
    [GeneratedRegex("^[0-9a-f]{24}$")] private static partial Regex ZoneForm();
    [GeneratedRegex("^.+$")] private static partial Regex NonEmpty();
}

/// <summary>The offline ad network's keys and behaviour knobs.</summary>
public sealed class AdSettings
{
    public static readonly AdSettings None = new() { AppKey = "", RewardedZone = "", InterstitialZone = "", NetworkName = "" };
    public required string AppKey { get; init; }
    public required string RewardedZone { get; init; }
    public required string InterstitialZone { get; init; }
    public required string NetworkName { get; init; }
    public bool InitFails { get; init; }
    /// <summary>Share of requests that are answered with an ad (0 to 1).</summary>
    public double FillRate { get; init; } = 1;
    public double ResponseSeconds { get; init; } = 0.5;
    public double VideoSeconds { get; init; } = 8;
    public double InterstitialCloseAfterSeconds { get; init; } = 3;
}
