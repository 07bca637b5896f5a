/*
 * Tests how reusable content YAML expands into game objects, and what error text comes out when it
 * is misused. Three constants are nested: LevelScene holds the levels, a level file of kind "card"
 * fills in Card, and Card uses Badge. The facts start a headless game from such files through
 * TestGame and read objects back by path, for example "Levels/L000/Title". The theory instead
 * writes each faulty file set to disk and loads it with ContentCatalog, expecting a
 * ContentException whose lines contain a given fragment. Both routes share the constants, so
 * editing one can move expected positions and line numbers together.
 */
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>Shared pieces, repeats and object values: what many levels share is written once, and a
/// piece used wrongly says where it was used and where it is.</summary>
public class ContentPiecesTests
{
    private const string Badge = """
        # A labelled badge.
        params:
          name: text
          text: text
          rect: { list: number, length: 4 }
          color: { type: text, default: "#ff0000" }
        objects:
          - name: $name
            rect: $rect
            image: { color: $color }
            children:
              - name: Text
                rect: [0, 0, "$rect[2]", "$rect[3]"]
                rtl: { text: "«${text}»" }
        """;

    /// <summary>
    /// Covers the ways a children list can grow: a piece by use, a repeat over plain texts with a
    /// grid, a repeat over maps read as $item.key, and $stage, which splices in the level's own
    /// objects. As stage defaults to an empty list, a level that omits it adds nothing. The count
    /// ${n} starts at 1, so three tiles become T1, T2 and T3.
    /// </summary>
    private const string Card = """
        kind: card
        params:
          title: text
          tiles: { list: text, length: 3 }
          stage: { type: objects, default: [] }
        object:
          shown: false
          rect: [0, 0, 100, 100]
          children:
            - use: badge
              with: { name: Title, text: $title, rect: [0, 0, 80, 20] }
            - repeat: $tiles
              grid: { columns: 2, step: [-30, 40] }
              each:
                name: T${n}
                rect: [60, 20, 20, 20]
                image: { sprite: "tile:${item}" }
            - repeat: [{ key: Ka, text: "الف" }, { key: Kb, text: "ب" }]
              each: { name: $item.key, rtl: { text: "${item.text}" } }
            - $stage
        """;

    /// <summary>
    /// $levels fills the LL list of Level_Manager, and the object marked "levels: true" is the
    /// parent of the built levels, named L000, L001 and so on from zero. LL[1] is therefore
    /// Levels/L001. The literal ends without a line break, so text appended to it must begin with
    /// one.
    /// </summary>
    private const string LevelScene = """
        name: "1"
        objects:
          - name: Ctl
            components:
              - MoveScenes: {}
              - Level_Manager: { LL: $levels }
          - name: Levels
            levels: true
        """;

    [Fact]
    public void A_piece_a_repeat_and_a_levels_own_objects_build_the_level()
    {
        using var g = TestGame.Start(LevelScene, new Dictionary<string, string>
        {
            ["pieces/badge.yaml"] = Badge,
            ["templates/card.yaml"] = Card,
            ["levels/a.yaml"] = "kind: card\ntitle: سلام\ntiles: [ب, پ, ت]\nstage:\n  - name: Extra\n    rect: [5, 5, 10, 10]\n",
        });
        // The title passes through two substitutions: the level's title becomes Card's $title,
        // which is handed to Badge as text and wrapped in «» there.
        Assert.Equal("«سلام»", g.Obj("Levels/L000/Title/Text").RtlLabel!.Text);
        // Card passes no color to the badge, so this is the default #ff0000 as red, green, blue
        // and alpha from 0 to 1.
        Assert.Equal(new Color4(1, 0, 0, 1), g.Obj("Levels/L000/Title").Image!.Color);
        // Indexes into a list value start at zero: Card passes [0, 0, 80, 20], and $rect[2] picks
        // the 80.
        Assert.Equal(80, g.Obj("Levels/L000/Title/Text").Rect.Width);
        // Two a row: the second moves left by a column, the third starts the next row.
        Assert.Equal((60f, 20f), (g.Obj("Levels/L000/T1").Rect.X, g.Obj("Levels/L000/T1").Rect.Y));
        // Column 1 of row 0: x is 60 - 30 = 30 and y stays 20.
        Assert.Equal((30f, 20f), (g.Obj("Levels/L000/T2").Rect.X, g.Obj("Levels/L000/T2").Rect.Y));
        // With two columns the third copy is column 0 of row 1: x is back at 60 and y is 20 + 40 =
        // 60.
        Assert.Equal((60f, 60f), (g.Obj("Levels/L000/T3").Rect.X, g.Obj("Levels/L000/T3").Rect.Y));
        Assert.Equal("tile:ت", g.Obj("Levels/L000/T3").Image!.Sprite!.Source);
        Assert.Equal(5, g.Obj("Levels/L000/Extra").Rect.X);
        Assert.Equal("ب", g.Obj("Levels/L000/Kb").RtlLabel!.Text);
    }

    [Fact]
    public void A_level_is_built_when_it_is_first_shown_and_the_check_at_start_builds_every_one()
    {
        var files = new Dictionary<string, string>
        {
            ["pieces/badge.yaml"] = Badge,
            ["templates/card.yaml"] = Card,
            ["levels/a.yaml"] = "kind: card\ntitle: x\ntiles: [a, b, c]\n",
            ["levels/b.yaml"] = "kind: card\ntitle: y\ntiles: [d, e, f]\n",
        };
        using var g = TestGame.Start(LevelScene, files);
        int before = g.Scene.Objects.Count;
        // The level's root object exists from the start, while its children wait for the first
        // Show. This must be checked before that call, as must the count taken above.
        Assert.Empty(g.Scene.Find("Levels")!.Child("L001")!.Children);
        g.Game.Step(TestGame.Dt);
        g.Get<Marvona.Core.Level_Manager>().LL[1].Show();
        Assert.True(g.Scene.Objects.Count > before);
        Assert.Equal("«y»", g.Obj("Levels/L001/Title/Text").RtlLabel!.Text);

        // The last level breaks only when built; the check at start still finds it.
        files["levels/b.yaml"] = "kind: card\ntitle: y\ntiles: [d, e, f]\nstage:\n  - name: Bad\n    button: { onClick: \"Nowhere/MoveScenes.OpenGA(Ctl)\" }\n";
        // Start is given the scene apart from the other files, but WriteContent takes just one
        // set, so the scene is added here under its own path.
        var dir = TestGame.WriteContent(files.Append(new("scenes/s.yaml", LevelScene)).ToDictionary());
        // Loading must succeed although level b is broken: the bad onClick path is met when the
        // level's objects are built, so the exception has to come from Validate below.
        var catalog = ContentCatalog.Load(Path.Combine(dir, "content"));
        var log = new DebugLog(TextWriter.Null);
        // The game is put together by hand so that it builds its scenes from this same catalog,
        // and so that Validate can be called separately and its exception caught.
        var game = new Game(catalog.Instantiate, new PrefStore(Path.Combine(dir, "p.json"), log.Write),
            Settings.Load(Path.Combine(dir, "content", "settings.json")), log, new OsServices(log, Array.Empty<string>(), false));
        var e = Assert.Throws<ContentException>(() => catalog.Validate(game));
        Assert.Contains(e.Errors, x => x.ToString().Contains("content/levels/b.yaml:6: Levels/L001/Bad.button.onClick: no object at path \"Nowhere\""));
    }

    [Fact]
    public void A_scene_says_how_many_levels_the_play_order_holds()
    {
        // The leading line break and the two-space indent make Promise a third item of the scene's
        // objects list. Two level files give a count of 2, shown in Persian digits.
        using var g = TestGame.Start(LevelScene + "\n  - name: Promise\n    rtl: { text: \"${levelCount} چیستان\" }\n", new Dictionary<string, string>
        {
            ["pieces/badge.yaml"] = Badge,
            ["templates/card.yaml"] = Card,
            ["levels/a.yaml"] = "kind: card\ntitle: x\ntiles: [a, b, c]\n",
            ["levels/b.yaml"] = "kind: card\ntitle: y\ntiles: [d, e, f]\n",
        });
        Assert.Equal("۲ چیستان", g.Obj("Promise").RtlLabel!.Text);
    }

    public static TheoryData<string, Dictionary<string, string>, string> Misuses => new()
    {
        {
            "an unknown piece",
            new() { ["pieces/badge.yaml"] = Badge, ["scenes/s.yaml"] = "name: s\nobjects:\n  - use: bagde\n" },
            "content/scenes/s.yaml:3: use: no shared piece \"bagde\"; there are: badge"
        },
        {
            "a value of the wrong type at the use",
            new() { ["pieces/badge.yaml"] = Badge, ["scenes/s.yaml"] = "name: s\nobjects:\n  - use: badge\n    with: { name: B, text: t, rect: [0, 0, 1] }\n" },
            "content/scenes/s.yaml:4: rect: the list has 3 values; expected a list of 4 number values"
        },
        {
            "a value the piece does not take",
            new() { ["pieces/badge.yaml"] = Badge, ["scenes/s.yaml"] = "name: s\nobjects:\n  - use: badge\n    with: { name: B, text: t, rect: [0, 0, 1, 1], colour: red }\n" },
            "content/scenes/s.yaml:4: colour: the piece \"badge\" has no value \"colour\"; it takes: name, text, rect, color"
        },
        {
            "a fault inside the piece names the piece and its use",
            new() { ["pieces/badge.yaml"] = Badge, ["scenes/s.yaml"] = "name: s\nobjects:\n  - name: Top\n    children:\n      - use: badge\n        with: { name: A/B, text: t, rect: [0, 0, 1, 1] }\n" },
            "content/pieces/badge.yaml:8: Top.name: every object needs a name without \"/\" or \"#\" that does not start with \"@\" or \".\" (in the piece used at content/scenes/s.yaml:5)"
        },
        {
            "one fault in a piece used twice is told once",
            new() { ["pieces/badge.yaml"] = Badge, ["scenes/s.yaml"] = "name: s\nobjects:\n  - use: badge\n    with: { name: A/B, text: t, rect: [0, 0, 1, 1] }\n  - use: badge\n    with: { name: C/D, text: t, rect: [0, 0, 1, 1] }\n" },
            "that does not start with \"@\" or \".\" (and 1 more place like it) (in the piece used at content/scenes/s.yaml:3)"
        },
        {
            "a piece that uses itself",
            new() { ["pieces/loop.yaml"] = "objects:\n  - use: loop\n", ["scenes/s.yaml"] = "name: s\nobjects:\n  - use: loop\n" },
            "use: the piece \"loop\" uses itself (through loop)"
        },
        {
            "a piece naming a value it does not declare",
            new() { ["pieces/p.yaml"] = "params:\n  name: text\nobjects:\n  - name: $name\n    rtl: { text: $title }\n", ["scenes/s.yaml"] = "name: s\nobjects:\n  - use: p\n    with: { name: A }\n" },
            "content/pieces/p.yaml:5: $title: p.yaml uses a value \"title\" that it does not declare"
        },
        {
            "a repeat of too many copies",
            new() { ["scenes/s.yaml"] = "name: s\nobjects:\n  - repeat: 100000\n    each: { name: \"K${n}\" }\n" },
            "content/scenes/s.yaml:3: repeat: at most 500 copies"
        },
        {
            "a repeat with a broken grid",
            new() { ["scenes/s.yaml"] = "name: s\nobjects:\n  - repeat: 2\n    grid: { columns: 0 }\n    each: { name: \"K${n}\" }\n" },
            "content/scenes/s.yaml:4: grid: expected { columns: N, step: [dx, dy] }"
        },
        {
            "an element far past the end of a list",
            new()
            {
                ["templates/t.yaml"] = "kind: t\nparams:\n  letters: { list: text, length: 2 }\nobject:\n  rtl: { text: \"${letters[99999999999]}\" }\n",
                ["levels/a.yaml"] = "kind: t\nletters: [a, b]\n",
                ["scenes/s.yaml"] = "name: s\nobjects:\n  - name: Levels\n    levels: true\n",
            },
            "content/templates/t.yaml:5: ${letters[99999999999]}: \"letters\" has 2 elements; there is no element 99999999999"
        },
        {
            "an element written with Persian digits",
            new()
            {
                ["templates/t.yaml"] = "kind: t\nparams:\n  letters: { list: text, length: 2 }\nobject:\n  rtl: { text: \"${letters[۱]}\" }\n",
                ["levels/a.yaml"] = "kind: t\nletters: [a, b]\n",
                ["scenes/s.yaml"] = "name: s\nobjects:\n  - name: Levels\n    levels: true\n",
            },
            "content/templates/t.yaml:5: ${letters[۱]}: \"${\" starts a value: ${name} or ${name[k]}, with k in ASCII digits"
        },
        {
            "a level's objects given as a text",
            new()
            {
                ["templates/card.yaml"] = Card, ["pieces/badge.yaml"] = Badge,
                ["levels/a.yaml"] = "kind: card\ntitle: x\ntiles: [a, b, c]\nstage: none\n",
                ["scenes/s.yaml"] = "name: s\nobjects:\n  - name: Levels\n    levels: true\n",
            },
            "content/levels/a.yaml:4: stage: got \"none\"; expected a list of objects"
        },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void A_misused_piece_or_repeat_is_one_clear_line(string fault, Dictionary<string, string> files, string expected)
    {
        var dir = TestGame.WriteContent(files);
        // Unlike the bad button path tested above, these faults must surface during loading,
        // before any game exists.
        var e = Assert.Throws<ContentException>(() => ContentCatalog.Load(Path.Combine(dir, "content")));
        // One matching line is enough, and other errors may accompany it. Some fragments start or
        // stop in the middle of a line, hence Contains; ordinal comparison keeps the Persian
        // digits and quotes exact whatever the culture. The label serves only the failure message,
        // which prints all the errors received.
        Assert.True(e.Errors.Any(x => x.ToString().Contains(expected, StringComparison.Ordinal)),
            $"{fault}: no line contains «{expected}»; got:\n{string.Join("\n", e.Errors)}");
    }
}
