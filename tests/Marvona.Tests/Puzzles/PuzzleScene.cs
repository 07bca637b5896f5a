using System.Text;
using Marvona.Tests.Support;

namespace Marvona.Tests.Puzzles;

public enum Verdict { None, Correct, Wrong }

/// <summary>A game scene "1" with one answer board (Board) that judges nothing by itself, the
/// level sequencer so that a win is saved, and one puzzle on the object Level. Each operation
/// named as a control gets a button Level/OPERATION that invokes it; the puzzle's fields refer to
/// those buttons and to the children the test adds.</summary>
public sealed record PuzzleScene(string Component, string Fields)
{
    public string[] Controls { get; init; } = [];
    /// <summary>Controls that start hidden.</summary>
    public string[] HiddenControls { get; init; } = [];
    /// <summary>More children of Level, as YAML list items indented by six spaces.</summary>
    public string Children { get; init; } = "";
    public bool BoardShown { get; init; } = true;

    /// <summary>A YAML flow list of texts.</summary>
    public static string List(IEnumerable<string> items) => "[" + string.Join(", ", items.Select(i => $"\"{i}\"")) + "]";

    /// <summary>A YAML flow list of paths.</summary>
    public static string Paths(IEnumerable<string> items) => "[" + string.Join(", ", items) + "]";

    /// <summary>Distinct one-letter texts, one per handler.</summary>
    public static string[] Letters(int n) => "ابپتثجچحخدذرزژسشصضطظعغ".Take(n).Select(c => c.ToString()).ToArray();

    /// <summary>Loads the scene and runs one frame, so that every component has started.</summary>
    public TestGame Start()
    {
        var g = TestGame.Start(Yaml());
        g.Frames(1);
        return g;
    }

    public static Verdict VerdictOf(TestGame g)
    {
        bool correct = g.Shown("Panels/Correct"), wrong = g.Shown("Panels/InCorrect");
        Assert.False(correct && wrong, "both verdicts were given");
        // A win goes as far as the level sequencer: the level number is saved.
        Assert.Equal(correct ? 1 : 0, g.Prefs.ReadInt("NL"));
        return correct ? Verdict.Correct : wrong ? Verdict.Wrong : Verdict.None;
    }

    /// <summary>A field of the puzzle on Level, read as a driver script reads it.</summary>
    public static object? Field(TestGame g, string name)
    {
        var c = g.Obj("Level").Components[0];
        return c.GetType().GetField(name)!.GetValue(c);
    }

    /// <summary>Taps the controls of these operations in turn.</summary>
    public static void Press(TestGame g, params string[] operations)
    {
        foreach (var op in operations) g.Tap("Level/" + op);
    }

    /// <summary>Focuses the input at this path, empties it and types the text key by key.</summary>
    public static void TypeInto(TestGame g, string path, string text)
    {
        g.Tap(path);
        var input = g.Obj(path).Input!;
        // A locked box ignores this, as it ignores the keys.
        for (int i = input.Text.Length; i > 0; i--) g.Game.Pointer.Backspace();
        g.Game.Pointer.Type(text);
        g.Frames(1);
    }

    public string Yaml()
    {
        var y = new StringBuilder();
        string Fifteen(string item) => "[" + string.Join(", ", Enumerable.Repeat(item, 15)) + "]";
        y.AppendLine($$"""
            name: "1"
            objects:
              - name: Game
                components:
                  - Level_Manager: { LL: [] }
              - name: Board
                shown: {{(BoardShown ? "true" : "false")}}
                components:
                  - BtnController:
                      Check_LessEnergy: false
                      Btns: {{Fifteen("\"ا\"")}}
                      Btns_Button: {{Fifteen("Board/Tile")}}
                      Btns_Image: {{Fifteen("Board/Tile")}}
                      Check: Board/Entry
                      Sprites: {{Fifteen("\"tile:ا\"")}}
                      SpaceIsFull: Board/Full
                      Wiiiiin: Panels/Win
                      Correct: Panels/Correct
                      InCorrect: Panels/InCorrect
                      CoMusic: Sfx/Correct
                      InCoMusic: Sfx/Wrong
                      WiiinMu: Sfx/WinMu
                children:
                  - { name: Entry, rtl: { text: "" } }
                  - { name: Full, shown: false }
                  - { name: Tile, image: {} }
              - name: Panels
                children:
                  - { name: Win, shown: false }
                  - { name: Correct, shown: false }
                  - { name: InCorrect, shown: false }
              - name: Sfx
                children:
                  - { name: Correct, audio: { clip: sounds/correct.wav } }
                  - { name: Wrong, audio: { clip: sounds/wrong.wav } }
                  - { name: WinMu, shown: false, audio: { clip: sounds/win.wav, enabled: true } }
              - name: Level
                rect: [0, 0, 720, 1280]
                components:
                  - {{Component}}: {{Fields}}
            """);
        if (Controls.Length > 0 || Children.Length > 0) y.AppendLine("    children:");
        for (int i = 0; i < Controls.Length; i++)
        {
            string op = Controls[i];
            string shown = HiddenControls.Contains(op) ? ", shown: false" : "";
            y.AppendLine($$"""      - { name: {{op}}, rect: [{{10 + i % 7 * 100}}, {{700 + i / 7 * 90}}, 90, 80]{{shown}}, button: { onClick: "Level/{{Component}}.{{op}}" } }""");
        }
        y.Append(Children);
        return y.ToString();
    }
}
