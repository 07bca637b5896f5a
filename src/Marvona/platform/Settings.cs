/*
 * Turns a JSON settings file into a Settings object with a nested AdSettings, or throws a
 * ContentException saying what is wrong and on which line. Load stops at once if the file can't be
 * read, isn't JSON or isn't an object. Past that point, faults collect in one list and are thrown
 * together at the end, so a single run shows them all. Two passes prepare the field checks:
 * LineMap finds the line of each value and Scan marks those with control characters. Both build
 * paths in the same form, such as "ads.appKey" or "giftCodes[2]", which must stay in step with the
 * field names the checks use.
 */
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
    /// <summary>
    /// After Load: five different codes in file order, each of 1 to 12 digits. They are kept as
    /// texts, so leading zeros survive.
    /// </summary>
    public required IReadOnlyList<string> GiftCodes { get; init; }
    public required AdSettings Ads { get; init; }

    public string RatingLink => StoreScheme + "://comment?id=" + PackageId;
    public string SupportMailLink => "mailto:" + SupportEmail;

    /// <summary>The longest code the gift field takes (its maxLength in the game scene).</summary>
    public const int GiftCodeMaxLength = 12;

    public static Settings Load(string path)
    {
        byte[] bytes;
        // A file over SettingsLimit lands here too, since FileTooLargeException is an IOException.
        try { bytes = RegularFile.ReadAll(path, RegularFile.SettingsLimit); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentError(path, 0, "", $"cannot read the settings: {e.Message}"));
        }
        string text = YamlFiles.DecodeUtf8(bytes, path);
        JsonDocument doc;
        // The depth limit also bounds the recursion of Scan. LineMap gets the same options, so it
        // accepts the comments and trailing commas that the parser accepted.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 };
        try
        {
            doc = JsonDocument.Parse(text, options);
        }
        catch (JsonException e)
        {
            throw new ContentException(new ContentError(path, (int)(e.LineNumber ?? -1) + 1, "", $"not valid JSON: {Short(e.Message, 120)}"));
        }
        // Elements can't be read once the document is disposed, so all checks run inside this
        // block and the result holds only strings, numbers and flags.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ContentException(new ContentError(path, 1, "", $"the settings are one JSON object (storeScheme, packageId, supportEmail, giftCodes, ads); got {Kind(root)}"));
            // Encoded again from the decoded text, so the lines are counted in exactly what was
            // parsed.
            var lines = LineMap(System.Text.Encoding.UTF8.GetBytes(text), options);
            var errors = new List<ContentError>();
            void Error(string field, string message) => errors.Add(new ContentError(path, lines.GetValueOrDefault(field), field, message));

            // A value with a control character (a trailing newline too) is refused wherever it is,
            // and nothing more is said about it.
            var bad = new HashSet<string>(StringComparer.Ordinal);
            // Must run before the field checks, which look in "bad" to avoid reporting the same
            // value twice.
            void Scan(JsonElement e, string at)
            {
                switch (e.ValueKind)
                {
                    case JsonValueKind.Object:
                        foreach (var p in e.EnumerateObject())
                        {
                            string child = at.Length == 0 ? p.Name : at + "." + p.Name;
                            // Reported at the enclosing path, because the key itself would carry
                            // the control character into the message. Its value is not scanned.
                            if (HasControl(p.Name)) { Error(at.Length == 0 ? "(a key)" : at, "a key holds a control character"); bad.Add(child); continue; }
                            Scan(p.Value, child);
                        }
                        break;
                    case JsonValueKind.Array:
                        int i = 0;
                        foreach (var item in e.EnumerateArray()) Scan(item, $"{at}[{i++}]");
                        break;
                    case JsonValueKind.String:
                        if (e.GetString() is { } v && HasControl(v))
                        {
                            Error(at, $"holds a control character (U+{(int)v.First(IsControl):X4}); a value is one plain line");
                            bad.Add(at);
                        }
                        break;
                }
            }
            Scan(root, "");

            // Gives the text even when "problem" rejects it, and "" when there is none. Neither
            // reaches a caller of Load, because the recorded error makes it throw at the end.
            string Str(JsonElement obj, string prefix, string name, Func<string, string?> problem, bool secret = false)
            {
                string field = prefix + name;
                if (bad.Contains(field)) return "";
                if (!obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String)
                {
                    // A failed TryGetProperty leaves v at its default, whose kind is Undefined;
                    // that tells a missing key from one of the wrong type.
                    Error(field, v.ValueKind == JsonValueKind.Undefined ? "missing" : $"expected a text, got {Kind(v)}");
                    return "";
                }
                var s = v.GetString()!;
                // A key is never shown, not even in part: only its length.
                if (problem(s) is { } why) Error(field, secret ? $"the value ({s.Length} characters, not shown) is not {why}" : $"\"{Short(s, 40)}\" is not {why}");
                return s;
            }
            // Both ends of the range are allowed. With 0 to 1, a value of 1.5 records an error and
            // returns 0, only so that the remaining fields can still be checked.
            double Num(JsonElement obj, string name, double min, double max)
            {
                string field = "ads." + name;
                if (!obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number)
                {
                    Error(field, $"missing number ({min} to {max})");
                    return min;
                }
                double d = v.GetDouble();
                if (d < min || d > max) { Error(field, $"{d} is outside {min} to {max}"); return min; }
                return d;
            }
            // Makes a check for Str: null means accepted, otherwise the words that follow "is not"
            // in the message. The length is tested first, so the pattern never runs on an overlong
            // text.
            static Func<string, string?> Form(Regex pattern, int maxLength, string what) =>
                s => s.Length <= maxLength && pattern.IsMatch(s) ? null : what;

            var codes = new List<string>();
            if (root.TryGetProperty("giftCodes", out var gc) && gc.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                // Where each valid code first stood. For "12", "34", "12" the error is at
                // giftCodes[2] and names giftCodes[0]; a further "12" would name giftCodes[0] as
                // well.
                var firstAt = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var c in gc.EnumerateArray())
                {
                    string field = $"giftCodes[{i}]";
                    if (bad.Contains(field)) { } // already said
                    else if (c.ValueKind != JsonValueKind.String || !DigitsOnly().IsMatch(c.GetString()!))
                        Error(field, $"{(c.ValueKind == JsonValueKind.String ? $"\"{Short(c.GetString()!, 20)}\"" : Kind(c))} is not a code of digits 0 to 9 (the gift field takes only digits)");
                    else if (c.GetString()!.Length > GiftCodeMaxLength)
                        Error(field, $"a code of {c.GetString()!.Length} digits; the gift field takes at most {GiftCodeMaxLength}");
                    else if (firstAt.TryGetValue(c.GetString()!, out var first))
                        Error(field, $"the same code as giftCodes[{first}]; each slot needs its own code");
                    else firstAt[c.GetString()!] = i;
                    // Faulty codes are added too, which is harmless as their errors prevent the
                    // list from being returned.
                    if (c.ValueKind == JsonValueKind.String) codes.Add(c.GetString()!);
                    i++;
                }
                // Counts every element, faulty ones included, so a bad code isn't also reported as
                // a missing one.
                if (i != 5) Error("giftCodes", $"needs exactly 5 codes, has {i}");
            }
            else Error("giftCodes", gc.ValueKind == JsonValueKind.Undefined ? "missing list of 5 codes" : $"expected a list of 5 codes, got {Kind(gc)}");

            // "a" keeps what was found, for the message; "ads" is a real section or Undefined.
            // Without a section AdSettings.None is used below, which gives one error instead of
            // one for each key.
            var ads = root.TryGetProperty("ads", out var a) && a.ValueKind == JsonValueKind.Object ? a : default;
            if (ads.ValueKind != JsonValueKind.Object) Error("ads", a.ValueKind == JsonValueKind.Undefined ? "missing section" : $"expected a section, got {Kind(a)}");
            var settings = new Settings
            {
                StoreScheme = Str(root, "", "storeScheme", StoreSchemes.Problem),
                PackageId = Str(root, "", "packageId", Form(PackageName(), 255, "a package identifier")),
                SupportEmail = Str(root, "", "supportEmail", Form(Email(), 254, "an e-mail address")),
                GiftCodes = codes,
                Ads = ads.ValueKind != JsonValueKind.Object ? AdSettings.None : new AdSettings
                {
                    AppKey = Str(ads, "ads.", "appKey", Form(AppKeyForm(), 70, "an app key of 70 lowercase Latin letters"), secret: true),
                    RewardedZone = Str(ads, "ads.", "rewardedZone", Form(ZoneForm(), 24, "a zone id of 24 hexadecimal digits"), secret: true),
                    InterstitialZone = Str(ads, "ads.", "interstitialZone", Form(ZoneForm(), 24, "a zone id of 24 hexadecimal digits"), secret: true),
                    NetworkName = Str(ads, "ads.", "networkName", Form(NonEmpty(), 100, "a name of 1 to 100 characters")),
                    InitFails = ads.TryGetProperty("initFails", out var f) && f.ValueKind == JsonValueKind.True,
                    FillRate = Num(ads, "fillRate", 0, 1),
                    ResponseSeconds = Num(ads, "responseSeconds", 0, 10),
                    VideoSeconds = Num(ads, "videoSeconds", 1, 60),
                    InterstitialCloseAfterSeconds = Num(ads, "interstitialCloseAfterSeconds", 0, 30),
                },
            };
            // Compared only when both zones passed their own checks; otherwise two equally
            // malformed values would earn a third, misleading error.
            if (settings.Ads.RewardedZone.Length > 0 && settings.Ads.RewardedZone == settings.Ads.InterstitialZone && !errors.Any(e => e.Where.StartsWith("ads.", StringComparison.Ordinal) && e.Where.EndsWith("Zone", StringComparison.Ordinal)))
                Error("ads.interstitialZone", "must differ from the rewarded zone");
            if (errors.Count > 0) throw new ContentException(errors);
            return settings;
        }
    }

    /// <summary>
    /// char.IsControl does not cover U+2028 and U+2029, the line and paragraph separators, which
    /// would also break a value over two lines.
    /// </summary>
    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
    private static bool HasControl(string s) => s.Any(IsControl);

    /// <summary>
    /// The ellipsis comes on top of max: 41 characters with a max of 40 become 40 and "…".
    /// </summary>
    private static string Short(string s, int max) => s.Length > max ? s[..max] + "…" : s;

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The line of every value, by its path ("ads.appKey", "giftCodes[2]"), so that a fault
    /// says where to look.</summary>
    private static Dictionary<string, int> LineMap(byte[] utf8, JsonDocumentOptions o)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = o.CommentHandling, AllowTrailingCommas = o.AllowTrailingCommas, MaxDepth = o.MaxDepth });
        // The containers around the current token, innermost last. Next is the index of the coming
        // element and matters only for arrays.
        var open = new List<(bool Array, int Next, string Path)>();
        string property = "";
        int line = 1;
        // Bytes already searched for newlines. It only moves forward, so the whole text is counted
        // once.
        long counted = 0;
        while (reader.Read())
        {
            for (long at = reader.TokenStartIndex; counted < at; counted++) if (utf8[counted] == (byte)'\n') line++;
            switch (reader.TokenType)
            {
                // One variable is enough at any depth, because a value directly follows its name.
                case JsonTokenType.PropertyName: property = reader.GetString() ?? ""; continue;
                case JsonTokenType.EndObject or JsonTokenType.EndArray: open.RemoveAt(open.Count - 1); continue;
                case JsonTokenType.Comment: continue;
            }
            string here = "";
            if (open.Count > 0)
            {
                var (array, next, parent) = open[^1];
                // The tuple is a copy, so the raised index must be written back. The third gift
                // code finds Next at 2, gets "giftCodes[2]" and leaves 3.
                if (array) { here = $"{parent}[{next}]"; open[^1] = (true, next + 1, parent); }
                else here = parent.Length == 0 ? property : parent + "." + property;
                // TryAdd, because JSON may repeat a key and Add would throw. The root value has no
                // path and gets no entry.
                map.TryAdd(here, line);
            }
            // Pushed only after its own path is settled, as that path is the prefix for everything
            // inside it.
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                open.Add((reader.TokenType == JsonTokenType.StartArray, 0, here));
        }
        return map;
    }

    /// <summary>
    /// These patterns end in \z because $ would also match before a trailing newline. This one
    /// needs at least one dot: "a.b" passes, "a" does not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+\\z")] private static partial Regex PackageName();
    [GeneratedRegex("^[A-Za-z0-9._%+-]+@[A-Za-z0-9-]+(\\.[A-Za-z0-9-]+)*\\.[A-Za-z]{2,}\\z")] private static partial Regex Email();
    /// <summary>
    /// [0-9] rather than \d, which in .NET also matches the digits of other scripts, such as
    /// Persian.
    /// </summary>
    [GeneratedRegex("^[0-9]+\\z")] private static partial Regex DigitsOnly();
    [GeneratedRegex("^[a-z]{70}\\z")] private static partial Regex AppKeyForm();
    [GeneratedRegex("^[0-9a-f]{24}\\z")] private static partial Regex ZoneForm();
    [GeneratedRegex("^.+\\z")] private static partial Regex NonEmpty();
}

/// <summary>The offline ad network's keys and behaviour knobs.</summary>
public sealed class AdSettings
{
    /// <summary>
    /// Takes its numbers from the initialisers below. Load uses it only when it is about to throw
    /// for a missing or wrong section.
    /// </summary>
    public static readonly AdSettings None = new() { AppKey = "", RewardedZone = "", InterstitialZone = "", NetworkName = "" };
    public required string AppKey { get; init; }
    public required string RewardedZone { get; init; }
    public required string InterstitialZone { get; init; }
    public required string NetworkName { get; init; }
    /// <summary>
    /// Only a literal true in the file sets this; a missing key or any other value counts as false,
    /// without an error.
    /// </summary>
    public bool InitFails { get; init; }
    /// <summary>Share of requests that are answered with an ad (0 to 1).</summary>
    public double FillRate { get; init; } = 1;
    /// <summary>
    /// The defaults here don't fill gaps in a file: Load reports a missing number as an error. It
    /// accepts 0 to 10 for this one, 1 to 60 for VideoSeconds and 0 to 30 for
    /// InterstitialCloseAfterSeconds.
    /// </summary>
    public double ResponseSeconds { get; init; } = 0.5;
    public double VideoSeconds { get; init; } = 8;
    public double InterstitialCloseAfterSeconds { get; init; } = 3;
}
