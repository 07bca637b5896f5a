using Marvona.Desktop.Text;
using Marvona.Economy;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Desktop;

/// <summary>Every text the player reads fits its box at the design size, measured by the renderer
/// the window draws with.</summary>
public class TextFitTests
{
    [Fact]
    public void Every_text_of_the_shipped_scenes_and_levels_fits_its_box()
    {
        var faults = TextFit.Check(TestGame.RepoContent);
        Assert.True(faults.Count == 0, "texts that do not fit:\n" + string.Join("\n", faults));
    }

    private const string Long = "این متن برای این جعبهٔ کوچک خیلی بلند است و بیرون می‌زند.";

    private static string Scene(string objects) => "name: \"1\"\nobjects:\n" + objects;

    private const string Template = """
        kind: mini
        params:
          title: { type: text, nonEmpty: true }
        object:
          shown: false
          rect: [0, 0, 300, 60]
          rtl: { text: $title, size: 32 }
        """;

    private const string TimedGift = """
          - name: Gift
            rect: [0, 0, 200, 60]
            components:
              - WorkAfterExit: { IsReady: Gift, TimeText: Gift/Text, Get: Gift/Collect, Cadr: Gift }
            children:
              - name: Text
                rect: [0, 0, 200, 60]
                label: { text: "", size: 26 }
              - name: Collect
                rect: [0, 0, 200, 60]
                button: { onClick: [] }

        """;

    public static TheoryData<string, Dictionary<string, string>, string[]> Overflows => new()
    {
        {
            "a label wider than its box",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    rect: [0, 0, 120, 60]\n    label: { text: \"Marvona Marvona\", size: 30 }\n") },
            new[] { "content/scenes/s.yaml:3: A.label: «Marvona Marvona»", "box by" }
        },
        {
            "a right-to-left text that wraps below its box",
            new() { ["scenes/s.yaml"] = Scene($"  - name: A\n    rect: [0, 0, 300, 60]\n    rtl: {{ text: \"{Long}\", size: 32 }}\n") },
            new[] { "content/scenes/s.yaml:3: A.rtl: «" + Long + "»", "300×60 box" }
        },
        {
            "a level's text, named by its level file",
            new()
            {
                ["templates/mini.yaml"] = Template,
                ["levels/long.yaml"] = $"kind: mini\ntitle: \"{Long}\"\n",
                ["scenes/s.yaml"] = Scene("  - name: Game\n    components:\n      - Level_Manager: { LL: $levels }\n  - name: Levels\n    levels: true\n"),
            },
            new[] { "content/levels/long.yaml: Levels/L000.rtl: «" + Long + "»", "drawn by content/templates/mini.yaml:" }
        },
        {
            "a field too narrow for the code it takes, as drawn in Persian digits",
            new() { ["scenes/s.yaml"] = Scene("  - name: F\n    rect: [0, 0, 200, 80]\n    input: { validation: integer, maxLength: 12, size: 44, digits: persian }\n") },
            new[] { "content/scenes/s.yaml:3: F.input: «888888888888»" }
        },
        {
            "a character that no bundled font draws",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    rect: [0, 0, 300, 60]\n    rtl: { text: \"سکه 中\", size: 32 }\n") },
            new[] { "content/scenes/s.yaml:3: A.rtl: «سکه 中» has characters that no bundled font draws", "U+4E2D" }
        },
        {
            "a text written while playing: the timed gift once ripe",
            new() { ["scenes/s.yaml"] = Scene(TimedGift) },
            new[] { "Gift/Text.label: «" + WorkAfterExit.Text_Ready + "»" }
        },
    };

    // A label of the given width in the scene, for the probe's field.
    private static string Probe(string fields, int width, int height = 60) => Scene($$"""
          - name: P
            components:
              - WritesProbe: { {{fields}} }
          - name: Narrow
            rect: [0, 0, {{width}}, {{height}}]
            label: { text: "", size: 30 }
          - name: Right
            rect: [0, 300, {{width}}, {{height}}]
            rtl: { text: "", size: 30 }

        """);

    public static TheoryData<string, Dictionary<string, string>, string[]> DeclaredOverflows => new()
    {
        {
            "a fixed text its class declares",
            new() { ["scenes/s.yaml"] = Probe("Fixed: Narrow", 120) },
            new[] { "content/scenes/s.yaml:", "Narrow.label: «" + WritesProbe.Wide + "»", "120×60 box" }
        },
        {
            "one of a list of texts set with the scene",
            new() { ["scenes/s.yaml"] = Probe($"Picked: Right, Words: [\"ab\", \"{Long}\", \"cd\"]", 300) },
            new[] { "Right.rtl: «" + Long + "»" }
        },
        {
            "a single text set with the scene",
            new() { ["scenes/s.yaml"] = Probe("Greeted: Narrow, Greeting: \"Marvona Marvona\"", 120) },
            new[] { "Narrow.label: «Marvona Marvona»" }
        },
        {
            "a fixed text in each of a list of labels",
            new() { ["scenes/s.yaml"] = Probe("Cells: [Narrow]", 120) },
            new[] { "Narrow.label: «" + WritesProbe.Wide + "»" }
        },
    };

    [Theory]
    [MemberData(nameof(DeclaredOverflows))]
    public void A_declared_text_that_does_not_fit_its_label_is_named(string what, Dictionary<string, string> files, string[] expected)
    {
        var fault = Assert.Single(Check(files)).ToString();
        Assert.All(expected, e => Assert.True(fault.Contains(e, StringComparison.Ordinal), $"{what}: expected «{e}» in\n{fault}"));
    }

    [Fact]
    public void Declared_texts_that_fit_their_labels_give_no_fault()
    {
        var files = new Dictionary<string, string>
        {
            ["scenes/s.yaml"] = Probe($"Fixed: Narrow, Picked: Right, Words: [\"ab\", \"{Long}\"], Greeted: Narrow, Greeting: hi, Cells: [Narrow, Narrow]", 700, 200),
        };
        Assert.Empty(Check(files));
    }

    public static TheoryData<string, string> Misdeclared => new()
    {
        { nameof(MisdeclaredProbe.Picture), "MisdeclaredProbe.Picture: declares texts it writes, but is a ImageRef, not a label or a list of labels" },
        { nameof(MisdeclaredProbe.Lost), "MisdeclaredProbe.Lost: takes its texts from \"Nowhere\", which is no text or list of texts of MisdeclaredProbe" },
        { nameof(MisdeclaredProbe.Counted), "MisdeclaredProbe.Counted: takes its texts from \"Count\", which is no text or list of texts of MisdeclaredProbe" },
    };

    [Theory]
    [MemberData(nameof(Misdeclared))]
    public void A_declaration_the_check_cannot_read_is_a_fault_at_its_component(string field, string expected)
    {
        Assert.Contains(expected, TextFit.DeclarationProblems(typeof(MisdeclaredProbe)));
        var files = new Dictionary<string, string> { ["scenes/s.yaml"] = Scene("  - name: M\n    components:\n      - MisdeclaredProbe: {}\n") };
        Assert.Contains(Check(files), f => f.ToString() == "content/scenes/s.yaml:3: M/MisdeclaredProbe: " + expected);
        Assert.Contains(field, expected, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_component_class_of_the_game_declares_its_texts_soundly()
    {
        var problems = typeof(Component).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract)
            .SelectMany(TextFit.DeclarationProblems).ToList();
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Overflows))]
    public void A_text_that_spills_out_of_its_box_is_one_fault_naming_file_path_and_text(string what, Dictionary<string, string> files, string[] expected)
    {
        var faults = Check(files);
        var fault = Assert.Single(faults).ToString();
        Assert.All(expected, e => Assert.True(fault.Contains(e, StringComparison.Ordinal), $"{what}: expected «{e}» in\n{fault}"));
    }

    [Fact]
    public void Texts_that_fit_and_a_wider_box_for_the_same_texts_give_no_fault()
    {
        var files = new Dictionary<string, string>
        {
            ["scenes/s.yaml"] = Scene($"  - name: A\n    rect: [0, 0, 600, 200]\n    rtl: {{ text: \"{Long}\", size: 32 }}\n"
                + "  - name: F\n    rect: [0, 0, 420, 100]\n    input: { validation: integer, maxLength: 12, size: 44, digits: persian }\n"
                + TimedGift.Replace("200", "400", StringComparison.Ordinal)),
        };
        Assert.Empty(Check(files));
    }

    [Fact]
    public void A_test_can_add_the_values_its_own_component_writes()
    {
        var files = new Dictionary<string, string> { ["scenes/s.yaml"] = Scene(TimedGift.Replace("200", "400", StringComparison.Ordinal)) };
        var more = new RunTimeText(typeof(WorkAfterExit), nameof(WorkAfterExit.TimeText), (_, _) => new[] { Long });
        var fault = Assert.Single(Check(files, more)).ToString();
        Assert.Contains("Gift/Text.label: «" + Long + "»", fault, StringComparison.Ordinal);
    }

    private static IReadOnlyList<ContentError> Check(Dictionary<string, string> files, params RunTimeText[] more)
    {
        // A play order the loader needs even when there are no levels.
        if (!files.Keys.Any(k => k.StartsWith("levels/", StringComparison.Ordinal))) files["levels/order.yaml"] = "[]\n";
        var dir = TestGame.WriteContent(files);
        try { return TextFit.Check(Path.Combine(dir, "content"), more: more); }
        finally { Directory.Delete(dir, true); }
    }
}
