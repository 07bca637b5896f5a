using System.Text.Json;

namespace Marvona.Tests.Durability;

/// <summary>What one player action writes, each from a known start: the preferences before it, the
/// script that leads up to it, the commands that do it, and the preferences after it.</summary>
public sealed record WholeAction(string Name, string? Before, string Lead, string Act, string After)
{
    private const string OpenGame = "tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\n";
    // Level 0 is «شانه»: tiles 3, 14, 13 and 4.
    private const string AnswerLevel0 = "tap Levels/L000/Letters/K3\ntap Levels/L000/Letters/K14\ntap Levels/L000/Letters/K13\ntap Levels/L000/Letters/K4\n";
    private const string Returning = "\"FirstNumber\": 1, \"NumberEnergy\": 3";

    public static readonly WholeAction[] All =
    [
        new("hint bought", $$"""{{{Returning}}, "Coin": 40}""", OpenGame, "tap Levels/L000/Hint",
            $$"""{{{Returning}}, "Coin": 28, "SaveGuide": 1}"""),
        new("solution bought", $$"""{{{Returning}}, "Coin": 40}""", OpenGame, "tap Levels/L000/Solution",
            $$"""{{{Returning}}, "Coin": 21, "SaveAnswer": 1}"""),
        new("candles bought", """{"FirstNumber": 1, "NumberEnergy": 0, "Coin": 5}""", OpenGame, "tap Panels/OutOfEnergy/Card/Buy",
            """{"FirstNumber": 1, "NumberEnergy": 3, "Coin": 2}"""),
        new("gift code", $$"""{{{Returning}}, "Coin": 4}""", OpenGame + "tap Top/GiftCode\ntype Panels/GiftCode/Card/Field 20266\n",
            "tap Panels/GiftCode/Card/Apply", $$"""{{{Returning}}, "Coin": 6, "N[2]": 1}"""),
        // Enter applies between frames, outside the engine's step.
        new("gift code by Enter", $$"""{{{Returning}}, "Coin": 4}""", OpenGame + "tap Top/GiftCode\ntype Panels/GiftCode/Card/Field 51420\n",
            "key enter", $$"""{{{Returning}}, "Coin": 9, "N[0]": 1}"""),
        new("win", $$"""{{{Returning}}, "Coin": 4, "SaveGuide": 1, "SaveAnswer": 1}""", OpenGame + AnswerLevel0, "tap Levels/L000/Apply",
            $$"""{{{Returning}}, "Coin": 6, "SaveGuide": 0, "SaveAnswer": 0, "NL": 1}"""),
        // The game scene replaces the menu about 1.03 s after the tap.
        new("first start", null, "tap @Btn_ControlerlMenu.StartOpenLevel\nwait 0.95\n", "wait 0.35",
            """{"Coin": 10, "NumberEnergy": 3, "FirstNumber": 1}"""),
        new("timed gift collected", $$"""{{{Returning}}, "Coin": 4, "NLL": 1}""", OpenGame, "tap Top/TimedGift/Collect",
            $$"""{{{Returning}}, "Coin": 6, "NLL": 0}"""),
    ];

    public static TheoryData<string> Names => new(All.Select(a => a.Name));

    public static WholeAction Named(string name) => All.Single(a => a.Name == name);

    /// <summary>Where a state on disk stands: "before", "after", or what it holds of each.</summary>
    public string Classify(string? fileText)
    {
        Dictionary<string, string> now;
        try
        {
            now = Values(fileText);
        }
        catch (JsonException e)
        {
            return $"unreadable ({e.Message})";
        }
        var before = Values(Before);
        var after = Values(After);
        if (Same(now, before)) return "before";
        if (Same(now, after)) return "after";
        var keys = before.Keys.Union(after.Keys).Union(now.Keys).Where(k => Get(before, k) != Get(after, k) || Get(now, k) != Get(before, k)).Order(StringComparer.Ordinal);
        return "half: " + string.Join(", ", keys.Select(k =>
            $"{k} {Get(now, k)} ({(Get(now, k) == Get(after, k) ? "after" : Get(now, k) == Get(before, k) ? "before" : "neither")})"));
    }

    // The counted play time is saved on its own schedule, not as part of these actions.
    private static Dictionary<string, string> Values(string? json)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(json)) return d;
        using var doc = JsonDocument.Parse(json);
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Name != "Timeee") d[p.Name] = p.Value.GetRawText();
        return d;
    }

    // A key never written reads 0.
    private static string Get(Dictionary<string, string> d, string key) => d.TryGetValue(key, out var v) ? v : "0";

    private static bool Same(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Keys.Union(b.Keys).All(k => Get(a, k) == Get(b, k));
}
