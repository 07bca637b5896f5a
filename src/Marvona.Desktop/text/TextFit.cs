using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Marvona.Core;
using Marvona.Economy;
using Marvona.Platform;

namespace Marvona.Desktop.Text;

/// <summary>Texts that a component computes and writes into a label while the game runs, for the
/// fit check: for a field of a component class, the longest values it may take there. Fixed texts
/// are declared on the field instead, with <see cref="WritesAttribute"/> or <see cref="WritesFromAttribute"/>.</summary>
public sealed record RunTimeText(Type Component, string Field, Func<Component, TextFitContext, IEnumerable<string>> Values);

/// <summary>What a run-time value may depend on: the settings, and the drawn width of a text in
/// the style of the label it goes into.</summary>
public sealed record TextFitContext(Settings Settings, Func<string, float> Width);

/// <summary>Checks that every label, right-to-left label and field of every scene and level
/// fits its rectangle at the design size, measured by the renderer the window draws with and
/// wrapped as it wraps. Texts set while playing are measured at their longest realistic values.</summary>
public static class TextFit
{
    /// <summary>A coin count a player can reach: the first gift, every win, every code, and years of timed gifts.</summary>
    public const int LongestCoinCount = 9999;
    // Antialiased edges and sub-pixel placement are not overflow.
    private const float Slack = 1f;
    // A field's text sits inside its frame by this much on each side, as drawn.
    private const float FieldInset = 10f;

    // Every amount the wallet pays or charges at once: prices, codes, wins, the first-run gift.
    private static readonly int[] WalletAmounts =
    {
        CoinManager.Maghadir_GuideGame, CoinManager.Maghadir_AnswerGame, CoinManager.Maghadir_BuyEnergy,
        CoinManager.Maghadir_GiftCodes2, CoinManager.Maghadir_GiftCodes3, CoinManager.Maghadir_GiftCodes5,
        CoinManager.HefazatAz_G_Az_Dast_Melat_,
    };

    /// <summary>What the shipped components compute and write at run time.</summary>
    public static IReadOnlyList<RunTimeText> Shipped { get; } = new RunTimeText[]
    {
        new(typeof(CoinManager), nameof(CoinManager.Paulo),
            (_, _) => new[] { LongestCoinCount.ToString(CultureInfo.InvariantCulture) }),
        new(typeof(BtnController), nameof(BtnController.Check), (c, ctx) => Entries((BtnController)c, ctx)),
        new(typeof(CoinChangeText), nameof(CoinChangeText.Gained),
            (c, _) => WalletAmounts.Select(a => CoinChangeText.Format(((CoinChangeText)c).GainedFormat, a))),
        new(typeof(CoinChangeText), nameof(CoinChangeText.Spent),
            (c, _) => WalletAmounts.Select(a => CoinChangeText.Format(((CoinChangeText)c).SpentFormat, a))),
        new(typeof(AdPlayer), nameof(AdPlayer.Countdown), (_, _) => new[]
        {
            string.Format(CultureInfo.InvariantCulture, AdPlayer.Text_ToReward, "۸۸"),
            string.Format(CultureInfo.InvariantCulture, AdPlayer.Text_ToClose, "۸۸"),
        }),
        new(typeof(LinkFallback), nameof(LinkFallback.Address), (_, ctx) => new[] { ctx.Settings.SupportEmail }),
    };

    /// <summary>Loads the content as the game does, builds every scene with all its levels and
    /// returns one fault per text that does not fit (none when all do).</summary>
    public static IReadOnlyList<ContentError> Check(string contentDir, string? levelsDir = null, IEnumerable<RunTimeText>? more = null)
    {
        var catalog = ContentCatalog.Load(contentDir, levelsDir);
        var settings = Settings.Load(Path.Combine(contentDir, "settings.json"));
        using var log = new DebugLog(TextWriter.Null);
        // Building scenes reads no preference and writes none; the file is never made.
        var prefs = new PrefStore(Path.Combine(Path.GetTempPath(), "marvona-textfit-" + Guid.NewGuid().ToString("N") + ".json"), log.Write);
        var os = new OsServices(log, Array.Empty<string>(), launch: false);
        var game = new Game(catalog.Instantiate, prefs, settings, log, os);
        using var text = new TextRenderer(Path.Combine(contentDir, "fonts"));
        var runTime = Shipped.Concat(more ?? Array.Empty<RunTimeText>()).ToList();
        var faults = new List<ContentError>();
        foreach (var (file, scene) in catalog.BuildEveryScene(game))
            CheckScene(scene, file, catalog.Levels, text, settings, runTime, faults);
        return faults;
    }

    private static void CheckScene(Scene scene, string file, IReadOnlyList<LevelInfo> levels, TextRenderer text, Settings settings,
        List<RunTimeText> runTime, List<ContentError> faults)
    {
        // A level's texts come from its file, whatever piece draws them.
        var levelFiles = new Dictionary<SceneObject, string>(ReferenceEqualityComparer.Instance);
        foreach (var manager in scene.ComponentsOf(typeof(Level_Manager)).Cast<Level_Manager>())
            for (int i = 0; i < manager.LL.Length && i < levels.Count; i++)
                levelFiles[manager.LL[i].Object] = levels[i].File;

        // Run-time values by the handle they are written into.
        var later = new Dictionary<object, List<(RunTimeText Rule, Component Comp)>>(ReferenceEqualityComparer.Instance);
        foreach (var comp in scene.Components)
        {
            foreach (var rt in runTime)
            {
                if (!rt.Component.IsInstanceOfType(comp)) continue;
                var field = rt.Component.GetField(rt.Field)
                    ?? throw new ArgumentException($"{rt.Component.Name} has no field {rt.Field}");
                if (field.GetValue(comp) is not { } handle) continue;
                if (!later.TryGetValue(handle, out var list)) later[handle] = list = new();
                list.Add((rt, comp));
            }
        }
        // Declared texts by the handle they are written into.
        var declared = new Dictionary<object, List<string>>(ReferenceEqualityComparer.Instance);
        foreach (var comp in scene.Components)
            foreach (var (handle, texts) in DeclaredTexts(comp, faults))
            {
                if (!declared.TryGetValue(handle, out var list)) declared[handle] = list = new();
                list.AddRange(texts);
            }
        IEnumerable<string> With(string stored, object handle, TextStyle style)
        {
            yield return stored;
            if (declared.TryGetValue(handle, out var fixedTexts))
                foreach (var t in fixedTexts) yield return t;
            if (!later.TryGetValue(handle, out var rules)) yield break;
            var ctx = new TextFitContext(settings, t => text.Measure(t, style).Width);
            foreach (var (rule, comp) in rules)
                foreach (var v in rule.Values(comp, ctx)) yield return v;
        }

        var digits = new PersianDigits();
        string? level = null;
        void Visit(SceneObject o)
        {
            if (levelFiles.TryGetValue(o, out var levelFile))
            {
                level = levelFile;
                VisitTexts(o);
                foreach (var c in o.Children) Visit(c);
                level = null;
                return;
            }
            VisitTexts(o);
            foreach (var c in o.Children) Visit(c);
        }
        void VisitTexts(SceneObject o)
        {
            var r = o.Rect;
            if (o.Label is { } label)
            {
                var style = new TextStyle(label.Size, Rtl: false, 0, Align(label.Align), label.Bold);
                foreach (var t in With(label.Text, label, style))
                    Fit(o, file, level, t, digits.Shown(t, label.Digits), style, r.Width, r.Height, text, faults);
            }
            if (o.RtlLabel is { } rtl)
            {
                var style = new TextStyle(rtl.Size, Rtl: true, MathF.Round(r.Width), Align(rtl.Align), rtl.Bold);
                foreach (var t in With(rtl.Text, rtl, style))
                    Fit(o, file, level, t, digits.Shown(t, rtl.Digits), style, r.Width, r.Height, text, faults);
            }
            if (o.Input is { } input)
            {
                var style = new TextStyle(input.Size, Rtl: true, 0, TextAlign.Center, false);
                float w = r.Width - 2 * FieldInset, h = r.Height - 2 * FieldInset;
                var typed = input.Validation == CharacterValidation.Integer ? new string('8', input.MaxLength) : input.Text;
                foreach (var t in new[] { input.Placeholder, input.Text, typed })
                    Fit(o, file, level, t, digits.Shown(t, input.Digits), style, w, h, text, faults);
            }
        }
        foreach (var root in scene.Roots) Visit(root);
    }

    /// <summary>A label field with the texts its class declares it writes there.</summary>
    private sealed record Declaration(FieldInfo Field, IReadOnlyList<string> Texts, string? From);

    private static readonly ConcurrentDictionary<Type, Declaration[]> Declarations = new();

    private static Declaration[] DeclarationsOf(Type t) => Declarations.GetOrAdd(t, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Select(f => (Field: f, Writes: f.GetCustomAttribute<WritesAttribute>(), From: f.GetCustomAttribute<WritesFromAttribute>()))
            .Where(x => x.Writes != null || x.From != null)
            .Select(x => new Declaration(x.Field, x.Writes?.Texts ?? Array.Empty<string>(), x.From?.Field))
            .ToArray());

    private static bool IsLabel(Type t) => t == typeof(LabelRef) || t == typeof(RtlLabelRef);

    /// <summary>What is wrong with the text declarations of a component class: a declaration on a
    /// field that is no label (or list of labels), or one that takes its texts from a field that
    /// is not a text or a list of texts. Empty when they are sound.</summary>
    public static IReadOnlyList<string> DeclarationProblems(Type component)
    {
        var problems = new List<string>();
        foreach (var d in DeclarationsOf(component))
        {
            var ft = d.Field.FieldType;
            if (!IsLabel(ft) && !(ft.IsArray && IsLabel(ft.GetElementType()!)))
                problems.Add($"{component.Name}.{d.Field.Name}: declares texts it writes, but is a {ft.Name}, not a label or a list of labels");
            if (d.From == null) continue;
            var from = component.GetField(d.From, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (from == null || from.FieldType != typeof(string) && from.FieldType != typeof(string[]))
                problems.Add($"{component.Name}.{d.Field.Name}: takes its texts from \"{d.From}\", which is no text or list of texts of {component.Name}");
        }
        return problems;
    }

    /// <summary>The texts a component declares, by the label handle (each of a list's) they go
    /// into; a declaration that cannot be read is a fault at the component's object.</summary>
    private static IEnumerable<(object Handle, IReadOnlyList<string> Texts)> DeclaredTexts(Component comp, List<ContentError> faults)
    {
        var type = comp.GetType();
        var declarations = DeclarationsOf(type);
        if (declarations.Length == 0) yield break;
        if (DeclarationProblems(type) is { Count: > 0 } problems)
        {
            var src = comp.Object.Source;
            foreach (var p in problems)
                faults.Add(new ContentError(src?.File ?? "", src?.Line ?? 0, comp.Object.Path + "/" + type.Name, p, src?.Via));
            yield break;
        }
        foreach (var d in declarations)
        {
            IReadOnlyList<string> texts = d.Texts;
            if (d.From != null)
            {
                var value = type.GetField(d.From, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(comp);
                var from = value switch { string s => new[] { s }, string[] a => a, _ => Array.Empty<string>() };
                texts = texts.Concat(from).ToList();
            }
            switch (d.Field.GetValue(comp))
            {
                case Array labels:
                    foreach (var l in labels)
                        if (l != null) yield return (l, texts);
                    break;
                case { } label:
                    yield return (label, texts);
                    break;
            }
        }
    }

    private static void Fit(SceneObject o, string sceneFile, string? levelFile, string stored, string shown, TextStyle style, float width, float height,
        TextRenderer text, List<ContentError> faults)
    {
        if (shown.Length == 0) return;
        string what = o.Input != null ? "input" : style.Rtl ? "rtl" : "label";
        var missing = text.MissingGlyphs(shown);
        if (missing.Count > 0)
            Add(o, sceneFile, levelFile, what, $"«{stored}» has characters that no bundled font draws, shown as empty boxes: "
                + string.Join(" ", missing.Select(cp => $"U+{cp:X4}")), faults);
        // Placed as the window places it: aligned across the box, centred down it. Only the ink
        // counts, since a line's height has room above and below its letters.
        var (boxW, boxH, left, top, right, bottom) = text.Ink(shown, style);
        if (right <= left) return;
        float x = style.Align switch
        {
            TextAlign.Left => 0,
            TextAlign.Center => (width - boxW) / 2,
            _ => width - boxW,
        };
        float y = (height - boxH) / 2;
        float inkL = x + left, inkR = x + right, inkT = y + top, inkB = y + bottom;
        if (inkL >= -Slack && inkR <= width + Slack && inkT >= -Slack && inkB <= height + Slack) return;
        string message = $"«{stored}» is inked over {Px(inkR - inkL)}×{Px(inkB - inkT)} px at size {Px(style.SizePx)}"
            + $" and spills out of its {Px(width)}×{Px(height)} box by {Px(Spill(inkL, inkR, width))} across, {Px(Spill(inkT, inkB, height))} down:"
            + " rephrase it or give it room";
        Add(o, sceneFile, levelFile, what, message, faults);
    }

    private static void Add(SceneObject o, string sceneFile, string? levelFile, string what, string message, List<ContentError> faults)
    {
        var src = o.Source;
        if (levelFile != null)
            faults.Add(new ContentError(levelFile, 0, o.Path + "." + what, message + (src != null ? $" (drawn by {src.File}:{src.Line})" : "")));
        else if (src != null)
            faults.Add(new ContentError(src.File, src.Line, o.Path + "." + what, message, src.Via));
        else
            faults.Add(new ContentError(sceneFile, 0, o.Path + "." + what, message));
    }

    private static float Spill(float from, float to, float size) => MathF.Max(0, MathF.Max(-from, to - size));

    /// <summary>The entry at its longest: the ten widest tiles in a row, and the answers.</summary>
    private static IEnumerable<string> Entries(BtnController board, TextFitContext ctx)
    {
        yield return board.Answer;
        yield return board.Answer_Replace;
        // Each tile is pressed once at most: the ten widest, in a row, are the longest entry.
        var widest = board.Btns.Where(b => b.Trim().Length > 0).OrderByDescending(ctx.Width).Take(10);
        yield return string.Concat(widest);
    }

    private static string Px(float v) => MathF.Ceiling(v).ToString(CultureInfo.InvariantCulture);

    private static TextAlign Align(TextAlignment a) => a switch
    {
        TextAlignment.Left => TextAlign.Left,
        TextAlignment.Center => TextAlign.Center,
        _ => TextAlign.Right,
    };
}
