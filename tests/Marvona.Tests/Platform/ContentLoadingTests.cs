using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>Broken game data stops the game with one clear line per fault: file, line, object path
/// and field, and what is wrong.</summary>
public class ContentLoadingTests
{
    private const string Template = """
        kind: mini
        params:
          title: { type: text, nonEmpty: true }
          count: int
          words: { list: text, length: 2 }
        object:
          shown: false
          rect: [0, 0, 100, 100]
          rtl: { text: $title }
        """;

    private static string Scene(string objects) => "name: \"1\"\nobjects:\n" + objects;

    private static IReadOnlyList<ContentError> Errors(Dictionary<string, string> files)
    {
        var dir = TestGame.WriteContent(files);
        try
        {
            var content = Path.Combine(dir, "content");
            var e = Assert.Throws<ContentException>(() =>
            {
                var catalog = ContentCatalog.Load(content);
                var log = new DebugLog(TextWriter.Null);
                var settings = Settings.Load(Path.Combine(content, "settings.json"));
                var game = new Game(catalog.Instantiate, new PrefStore(Path.Combine(dir, "p.json"), log.Write), settings, log,
                    new OsServices(log, Array.Empty<string>(), false));
                catalog.Validate(game);
            });
            return e.Errors;
        }
        finally { Directory.Delete(dir, true); }
    }

    public static TheoryData<string, Dictionary<string, string>, string> BrokenFiles => new()
    {
        {
            "unknown component",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    components:\n      - NoSuchThing: {}\n") },
            "content/scenes/s.yaml:5: A.NoSuchThing: unknown component \"NoSuchThing\""
        },
        {
            "unknown field",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    components:\n      - Level_Manager:\n          LL: []\n          Speed: 3\n") },
            "content/scenes/s.yaml:7: A/Level_Manager.Speed: Level_Manager has no field \"Speed\" that the scene can set"
        },
        {
            "unknown operation",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    components:\n      - MoveScenes: {}\n  - name: B\n    rect: [0, 0, 10, 10]\n    button: { onClick: \"A/MoveScenes.Fly\" }\n") },
            "content/scenes/s.yaml:8: B.button.onClick: MoveScenes has no operation \"Fly\""
        },
        {
            "operation without its argument",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    components:\n      - MoveScenes: {}\n  - name: B\n    button: { onClick: \"A/MoveScenes.OpenGA\" }\n") },
            "MoveScenes.OpenGA takes an argument: MoveScenes.OpenGA(ObjectRef)"
        },
        {
            "unknown path",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    components:\n      - Level_Manager:\n          LL: [Levels/L9]\n") },
            "content/scenes/s.yaml:6: A/Level_Manager.LL[0]: no object at path \"Levels/L9\""
        },
        {
            "a control's key that no keyboard has",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    components:\n      - MoveScenes: {}\n  - name: B\n    rect: [0, 0, 10, 10]\n    button: { onClick: \"A/MoveScenes.OpenGA(A)\", keys: [enter, esc] }\n") },
            "content/scenes/s.yaml:8: B.button.keys: \"esc\" is not a key (enter, escape, backspace, delete, or one character)"
        },
        {
            "reference to an object without that handle",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    components:\n      - MoveScenes: {}\n  - name: B\n    button: { onClick: \"A/MoveScenes.CloseBut(A)\" }\n") },
            "the object \"A\" has no button"
        },
        {
            "value of the wrong type",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    rect: [0, 0, wide, 10]\n") },
            "content/scenes/s.yaml:4: A.rect: expected a number, got \"wide\""
        },
        {
            "missing reference",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    components:\n      - Level_Manager: {}\n") },
            "A/Level_Manager.LL: missing reference: the scene must set it"
        },
        {
            "unknown key of an object",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    colour: red\n") },
            "content/scenes/s.yaml:4: A.colour: unknown key of an object"
        },
        {
            "broken YAML",
            new() { ["scenes/s.yaml"] = "name: \"1\"\nobjects:\n  - name: [A\n" },
            "content/scenes/s.yaml:4: not valid YAML"
        },
        {
            "a missing picture",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    image: { sprite: pictures/nowhere.png }\n") },
            "A.image.sprite: no picture at content/pictures/nowhere.png"
        },
        {
            "a level listed twice in the play order",
            new()
            {
                ["templates/mini.yaml"] = Template,
                ["levels/a.yaml"] = "kind: mini\ntitle: x\ncount: 1\nwords: [a, b]\n",
                ["levels/order.yaml"] = "- a\n- a\n",
            },
            "content/levels/order.yaml:2: a: is listed twice"
        },
        {
            "a level file that the play order leaves out",
            new()
            {
                ["templates/mini.yaml"] = Template,
                ["levels/a.yaml"] = "kind: mini\ntitle: x\ncount: 1\nwords: [a, b]\n",
                ["levels/c.yaml"] = "kind: mini\ntitle: y\ncount: 1\nwords: [a, b]\n",
                ["levels/order.yaml"] = "- a\n",
            },
            "content/levels/c.yaml: this level is not in the play order content/levels/order.yaml"
        },
        {
            "a level file whose extension is in capitals",
            new()
            {
                ["templates/mini.yaml"] = Template,
                ["levels/a.yaml"] = "kind: mini\ntitle: x\ncount: 1\nwords: [a, b]\n",
                ["levels/extra.YAML"] = "kind: mini\ntitle: y\ncount: 1\nwords: [a, b]\n",
                ["levels/order.yaml"] = "- a\n",
            },
            "content/levels/extra.YAML: is not read: a content file's name ends in \".yaml\", in small letters (this one ends in \".YAML\")"
        },
        {
            "a scene whose extension is half in capitals",
            new() { ["scenes/s.Yaml"] = Scene("  - name: A\n") },
            "content/scenes/s.Yaml: is not read: a content file's name ends in \".yaml\""
        },
        {
            "an object's name that turns the line's direction",
            new() { ["scenes/s.yaml"] = Scene("  - name: \"A\u202Ecba\\t\"\n    colour: red\n") },
            "content/scenes/s.yaml:4: A\\u202Ecba\\u0009.colour: unknown key of an object"
        },
        {
            "a file name that turns the line's direction",
            new() { ["scenes/x\u202Elmay.YAML"] = Scene("  - name: A\n") },
            "content/scenes/x\\u202Elmay.YAML: is not read"
        },
        {
            "a name in the play order without its file",
            new() { ["templates/mini.yaml"] = Template, ["levels/order.yaml"] = "- a\n- lost-one\n" },
            "content/levels/order.yaml:2: lost-one: there is no level file content/levels/lost-one.yaml"
        },
        {
            "a level that still says its index",
            new() { ["templates/mini.yaml"] = Template, ["levels/a.yaml"] = "index: 0\nkind: mini\ntitle: x\ncount: 1\nwords: [a, b]\n" },
            "content/levels/a.yaml:1: index: a level's place in content/levels/order.yaml is its index; remove this line"
        },
        {
            "an array of the wrong length in a level",
            new() { ["templates/mini.yaml"] = Template, ["levels/a.yaml"] = "kind: mini\ntitle: x\ncount: 1\nwords: [a, b, c]\n" },
            "content/levels/a.yaml:4: words: the list has 3 values; expected a list of 2 text values"
        },
        {
            "a level value of the wrong type",
            new() { ["templates/mini.yaml"] = Template, ["levels/a.yaml"] = "kind: mini\ntitle: x\ncount: many\nwords: [a, b]\n" },
            "content/levels/a.yaml:3: count: \"many\" is not a whole number; expected a whole number"
        },
        {
            "an empty text where one is needed",
            new() { ["templates/mini.yaml"] = Template, ["levels/a.yaml"] = "kind: mini\ntitle: \"\"\ncount: 1\nwords: [a, b]\n" },
            "content/levels/a.yaml:2: title: it is empty; expected a text that is not empty"
        },
        {
            "a level value its kind does not take",
            new() { ["templates/mini.yaml"] = Template, ["levels/a.yaml"] = "kind: mini\ntitle: x\ncount: 1\nwords: [a, b]\ncolour: red\n" },
            "content/levels/a.yaml:5: colour: a level of kind mini has no value \"colour\""
        },
        {
            "a missing level value",
            new() { ["templates/mini.yaml"] = Template, ["levels/a.yaml"] = "kind: mini\ntitle: x\nwords: [a, b]\n" },
            "content/levels/a.yaml:1: count: missing: a whole number"
        },
        {
            "an unknown level kind",
            new() { ["templates/mini.yaml"] = Template, ["levels/a.yaml"] = "kind: maxi\n" },
            "content/levels/a.yaml:1: kind: unknown level kind \"maxi\"; known: mini"
        },
        {
            "a fixed-length array of the wrong length",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    components:\n      - StarManager:\n          Energy_Green: [A]\n") },
            "A/StarManager.Energy_Green: expected 2 elements, got 1"
        },
        {
            "a box name that the object does not have",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    boxes: [{ name: Left }, { name: Right }]\n    components:\n      - BoxSwitch: { Left: \"A#Left\", Right: \"A#Up\" }\n") },
            "content/scenes/s.yaml:6: A/BoxSwitch.Right: the object \"A\" has no box named \"Up\"; it has Left, Right"
        },
        {
            "the plain path of an object that has only named boxes",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    boxes: [{ name: Left }]\n    components:\n      - BoxSwitch: { Left: A, Right: \"A#Left\" }\n") },
            "A/BoxSwitch.Left: the object \"A\" has no box without a name; its boxes are reached as A#Left"
        },
        {
            "a name after \"#\" for what is not a box",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    components:\n      - MoveScenes: {}\n  - name: B\n    button: { onClick: \"A/MoveScenes.OpenGA(A#Left)\" }\n") },
            "\"A#Left\": only a box is reached by a name after \"#\""
        },
        {
            "two boxes of one object with the same name",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    boxes:\n      - { name: Left }\n      - { name: Left, size: [5, 5] }\n") },
            "content/scenes/s.yaml:6: A.boxes[1].name: two boxes are named \"Left\""
        },
        {
            "boxes that are not a list",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    boxes: { name: Left }\n") },
            "content/scenes/s.yaml:4: A.boxes: must be a list of named boxes"
        },
        {
            "a gravity that is not a number",
            new() { ["scenes/s.yaml"] = Scene("  - name: A\n    body: { gravity: down }\n") },
            "A.body.gravity: expected a number, got \"down\""
        },
    };

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    // Each is a whole scene file; the fault must come as one line, quickly, whatever the file holds.
    public static TheoryData<string, byte[], string> HostileScenes => new()
    {
        { "an anchor and its alias", Utf8("name: A\nobjects: &o []\nmore: *o\n"), "content/scenes/s.yaml:2: aliases and anchors are not used in game files" },
        { "aliases that would expand without bound",
            Utf8("a: &a [x, x, x, x, x, x, x, x, x]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a]\nc: &c [*b, *b, *b, *b, *b, *b, *b, *b, *b]\n"),
            "content/scenes/s.yaml:1: aliases and anchors are not used in game files" },
        { "20 000 nested brackets", Utf8("name: A\nobjects: " + new string('[', 20_000) + new string(']', 20_000) + "\n"),
            $"content/scenes/s.yaml:2: nested deeper than {YamlFiles.MaxDepth} levels" },
        { "more values than any game file", Utf8("name: A\nobjects: [" + string.Join(",", Enumerable.Repeat("1", YamlFiles.MaxNodes + 1)) + "]\n"),
            $"content/scenes/s.yaml:2: more than {YamlFiles.MaxNodes} values; a game file holds far fewer" },
        { "a second document", Utf8("name: A\nobjects: []\n---\nname: B\nobjects: []\n"),
            "content/scenes/s.yaml:3: a second YAML document: a game file holds one (remove the \"---\")" },
        { "a key that is a list", Utf8("name: A\nobjects: []\n[x]: 1\n"), "content/scenes/s.yaml:3: a key is a plain name, not a list or a mapping" },
        { "Latin-1 bytes on line 3", [.. Utf8("name: A\nobjects:\n  - name: Caf"), 0xE9, .. Utf8("\n")],
            "content/scenes/s.yaml:3: not UTF-8 text: byte 0xE9 at column 14; save the file as UTF-8" },
        { "UTF-16", [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes("name: A\n")], "content/scenes/s.yaml:1: not UTF-8 text: byte 0xFF at column 1" },
    };

    [Theory]
    [MemberData(nameof(HostileScenes))]
    public void A_hostile_or_malformed_file_is_one_line(string what, byte[] bytes, string expected)
    {
        var dir = TestGame.WriteContent(new Dictionary<string, string>());
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "content", "scenes"));
            File.WriteAllBytes(Path.Combine(dir, "content", "scenes", "s.yaml"), bytes);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var e = Assert.Throws<ContentException>(() => ContentCatalog.Load(Path.Combine(dir, "content")));
            Assert.True(clock.ElapsedMilliseconds < 5000, $"{what}: took {clock.ElapsedMilliseconds} ms");
            var line = Assert.Single(e.Errors).ToString();
            Assert.True(line.StartsWith(expected, StringComparison.Ordinal), $"{what}: got {line}");
        }
        finally { Directory.Delete(dir, true); }
    }

    // Pieces b1 to bN, each handing its value on to the one below it sixteen times over: the text
    // grows sixteenfold with every piece (eight of them make one letter 268 million characters).
    private static Dictionary<string, string> PassedOn(int pieces, string user, string use)
    {
        var files = new Dictionary<string, string>
        {
            ["pieces/b1.yaml"] = "params:\n  t: text\nobjects:\n  - name: X\n    rect: [0, 0, 10, 10]\n    rtl: { text: \"${t}\" }\n",
        };
        for (int k = 2; k <= pieces; k++)
            files[$"pieces/b{k}.yaml"] = $"params:\n  t: text\nobjects:\n  - use: b{k - 1}\n    with: {{ t: \"{string.Concat(Enumerable.Repeat("${t}", 16))}\" }}\n";
        files[user] = use;
        return files;
    }

    private const string HoldsPieces = """
        kind: held
        params:
          title: text
        object:
          rect: [0, 0, 100, 100]
          children:
            - use: b8
              with: { t: $title }
        """;

    public static TheoryData<string, Dictionary<string, string>, string, string> GrowingTexts => new()
    {
        { "eight pieces passing a text on, used in a scene",
            PassedOn(8, "scenes/s.yaml", Scene("  - use: b8\n    with: { t: x }\n")),
            $"content/pieces/b4.yaml:5: this text grows past {64 * 1024} characters", "(in the piece used at content/pieces/b5.yaml:4)" },
        { "eight pieces passing a text on, used in a level",
            new(PassedOn(8, "templates/held.yaml", HoldsPieces))
            {
                ["levels/a.yaml"] = "kind: held\ntitle: x\n",
                ["scenes/s.yaml"] = Scene("  - name: Ctl\n    components:\n      - Level_Manager: { LL: $levels }\n  - name: Levels\n    levels: true\n"),
            },
            $"content/pieces/b4.yaml:5: this text grows past {64 * 1024} characters", "(in the piece used at content/pieces/b5.yaml:4)" },
        // Each text under the bound, but five hundred of them: the file as a whole is bounded too.
        { "five hundred copies of a long text",
            PassedOn(5, "scenes/s.yaml", Scene("  - repeat: 500\n    each: { name: \"R${n}\", children: [{ use: b5, with: { t: x } }] }\n")),
            $"content/pieces/b1.yaml:6: the texts of this file grow past {4 * 1024 * 1024} characters together", "(in the piece used at content/pieces/b2.yaml:4)" },
    };

    [Theory]
    [MemberData(nameof(GrowingTexts))]
    public void A_text_that_grows_without_bound_is_one_line_where_it_passes_the_bound(string what, Dictionary<string, string> files, string expected, string via)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var errors = Errors(files);
        Assert.True(clock.ElapsedMilliseconds < 10_000, $"{what}: took {clock.ElapsedMilliseconds} ms");
        var line = Assert.Single(errors).ToString();
        Assert.True(line.StartsWith(expected, StringComparison.Ordinal) && line.Contains(via, StringComparison.Ordinal), $"{what}: got {line}");
    }

    // Five hundred copies of five hundred: past the node limit in the file that nests them. Good
    // pieces used after it, with values of their own, must not be blamed for what was never expanded.
    private const string Nested = """
          - repeat: 500
            each:
              name: "A${n}"
              children:
                - repeat: 500
                  each: { name: "B${n}" }
          - use: button
            with: { top: 40, name: Last }

        """;

    private static readonly Dictionary<string, string> GoodPieces = new()
    {
        ["pieces/button.yaml"] = "params:\n  top: number\n  name: text\nobjects:\n  - name: $name\n    rect: [0, $top, 10, 10]\n    button: true\n",
        ["pieces/frame.yaml"] = "params:\n  inner: objects\nobjects:\n  - name: Frame\n    children: $inner\n",
    };

    public static TheoryData<string, Dictionary<string, string>, string> NestedRepeats => new()
    {
        { "a scene", new(GoodPieces) { ["scenes/s.yaml"] = Scene(Nested) }, "content/scenes/s.yaml:8:" },
        { "a scene, inside a piece", new(GoodPieces) { ["scenes/s.yaml"] = Scene("  - use: frame\n    with:\n      inner:\n" + Indent(Nested, 8)) },
            "content/scenes/s.yaml:11:" },
        { "a level", new(GoodPieces)
            {
                ["templates/held.yaml"] = "kind: held\nparams:\n  stage: objects\nobject:\n  rect: [0, 0, 100, 100]\n  children: $stage\n",
                ["levels/a.yaml"] = "kind: held\nstage:\n" + Nested,
                ["levels/b.yaml"] = "kind: held\nstage:\n  - use: button\n    with: { top: 10, name: Good }\n",
                ["scenes/s.yaml"] = Scene("  - name: Ctl\n    components:\n      - Level_Manager: { LL: $levels }\n  - name: Levels\n    levels: true\n  - use: button\n    with: { top: 50, name: InScene }\n"),
            }, "content/levels/a.yaml:8:" },
    };

    private static string Indent(string text, int spaces) =>
        string.Concat(text.Split('\n').Select(l => l.Length == 0 ? "\n" : new string(' ', spaces - 2) + l + "\n")).TrimEnd('\n') + "\n";

    [Theory]
    [MemberData(nameof(NestedRepeats))]
    public void Nested_repeats_past_the_node_limit_are_one_fault_at_the_file_that_nests_them(string what, Dictionary<string, string> files, string at)
    {
        var errors = Errors(files).Select(e => e.ToString()).ToList();
        Assert.True(errors.Count == 1, $"{what}: got\n{string.Join("\n", errors)}");
        Assert.StartsWith(at + " the content expands to more than 200000 nodes", errors[0]);
    }

    public static TheoryData<string, Dictionary<string, string>, string> LoaderFaults => new()
    {
        { "a scene", new() { ["scenes/s.yaml"] = Scene("  - name: A\n    components:\n      - BuildFaultProbe: {}\n") }, "content/scenes/s.yaml" },
        { "a level", new()
            {
                ["templates/probe.yaml"] = "kind: probe\nobject:\n  rect: [0, 0, 10, 10]\n  components:\n    - BuildFaultProbe: {}\n",
                ["levels/a.yaml"] = "kind: probe\n",
                ["scenes/s.yaml"] = Scene("  - name: Ctl\n    components:\n      - Level_Manager: { LL: $levels }\n  - name: Levels\n    levels: true\n"),
            }, "content/levels/a.yaml" },
    };

    [Theory]
    [MemberData(nameof(LoaderFaults))]
    public void Any_other_exception_while_loading_is_a_fault_of_its_file(string what, Dictionary<string, string> files, string file)
    {
        var line = Assert.Single(Errors(files)).ToString();
        Assert.True(line == $"{file}: could not be read: {Marvona.Tests.Support.BuildFaultProbe.Reason}", $"{what}: got {line}");
    }

    /// <summary>A WAV file: its format chunk as given and a data chunk claiming dataSize bytes.</summary>
    private static byte[] Wav(int channels = 1, int rate = 22050, int bits = 16, int dataSize = 8, int dataPresent = 8)
    {
        var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write("RIFF"u8); w.Write(36 + dataPresent); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(dataSize); w.Write(new byte[dataPresent]);
        return m.ToArray();
    }

    /// <summary>A 4×4 RGBA picture whose pixel data holds the given rows; damaged, a byte of its
    /// compressed data is changed (one that zlib finds).</summary>
    private static byte[] Png(int rows = 4, byte filter = 0, bool damaged = false, bool end = true)
    {
        var raw = new MemoryStream();
        for (int r = 0; r < rows; r++) { raw.WriteByte(filter); raw.Write(new byte[16]); }
        var packed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        var idat = packed.ToArray();
        if (damaged) idat[3] ^= 0x5A;
        var m = new MemoryStream();
        m.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        void Chunk(string type, byte[] data)
        {
            var size = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(size, (uint)data.Length);
            m.Write(size); m.Write(System.Text.Encoding.ASCII.GetBytes(type)); m.Write(data); m.Write(new byte[4]);
        }
        Chunk("IHDR", [0, 0, 0, 4, 0, 0, 0, 4, 8, 6, 0, 0, 0]);
        Chunk("IDAT", idat);
        if (end) Chunk("IEND", []);
        return m.ToArray();
    }

    private static byte[] ShippedCoin => File.ReadAllBytes(Path.Combine(TestGame.RepoContent, "pictures", "coin.png"));

    // A file given as null is a link to a sound outside the content folder.
    public static TheoryData<string, string, string, byte[]?, string> BadReferences => new()
    {
        { "a clip without an extension", "audio: { clip: sounds/click }", "", null, "A.audio.clip: \"sounds/click\": a sound is a .wav file" },
        { "a clip above content/", "audio: { clip: ../sounds/click.wav }", "", null, "A.audio.clip: \"../sounds/click.wav\": a path inside content/ has no \"..\"" },
        { "an absolute clip", "audio: { clip: /tmp/click.wav }", "", null, "A.audio.clip: \"/tmp/click.wav\": a sound is named by its path inside content/" },
        { "a link that leads out", "audio: { clip: sounds/out.wav }", "sounds/out.wav", null, "A.audio.clip: content/sounds/out.wav leads outside the content folder" },
        { "text named .wav", "audio: { clip: sounds/fake.wav }", "sounds/fake.wav", "hello"u8.ToArray(),
            "A.audio.clip: content/sounds/fake.wav is not a sound the game can read: no RIFF WAVE header" },
        { "a WAV of no channels", "audio: { clip: sounds/fake.wav }", "sounds/fake.wav", Wav(channels: 0), "0 channels (1 to 8)" },
        { "a WAV of 3 samples a second", "audio: { clip: sounds/fake.wav }", "sounds/fake.wav", Wav(rate: 3), "3 samples a second" },
        { "a WAV whose data runs past its end", "audio: { clip: sounds/fake.wav }", "sounds/fake.wav", Wav(dataSize: 100_000), "sound data longer than the file" },
        { "a JPEG named .png", "image: { sprite: pictures/fake.png }", "pictures/fake.png", [0xFF, 0xD8, 0xFF, 0xE0, .. new byte[40]],
            "A.image.sprite: content/pictures/fake.png is not a picture the game can read: no PNG signature" },
        { "a shipped picture cut in half", "image: { sprite: pictures/fake.png }", "pictures/fake.png", ShippedCoin[..(ShippedCoin.Length / 2)],
            "A.image.sprite: content/pictures/fake.png is not a picture the game can read: its chunks are cut short" },
        { "a shipped picture without its end", "image: { sprite: pictures/fake.png }", "pictures/fake.png", ShippedCoin[..^12], "is not a picture the game can read: it is cut short (no IEND at its end)" },
        { "a whole header and chunks over pixel data cut short", "image: { sprite: pictures/fake.png }", "pictures/fake.png", Png(rows: 2), "is not a picture the game can read: its pixel data is cut short" },
        { "pixel data damaged", "image: { sprite: pictures/fake.png }", "pictures/fake.png", Png(damaged: true), "is not a picture the game can read: its pixel data is" },
        { "a row of an unknown filter", "image: { sprite: pictures/fake.png }", "pictures/fake.png", Png(filter: 9), "is not a picture the game can read: its pixel data is damaged (filter 9 on a row)" },
        { "a sprite outside content/", "image: { sprite: /etc/hostname.png }", "", null, "A.image.sprite: \"/etc/hostname.png\": a picture is named by its path inside content/" },
    };

    [Fact]
    public void The_pictures_made_by_these_tests_are_read_when_whole()
    {
        Assert.Null(PngData.Problem(Png()));
        Assert.Null(PngData.Problem(ShippedCoin));
    }

    [Theory]
    [MemberData(nameof(BadReferences))]
    public void A_referenced_file_outside_content_or_not_of_its_type_is_one_line(string what, string element, string file, byte[]? bytes, string expected)
    {
        var dir = TestGame.WriteContent(new Dictionary<string, string> { ["scenes/s.yaml"] = Scene($"  - name: A\n    {element}\n") });
        string outside = Path.Combine(dir, "click.wav");
        try
        {
            if (file.Length > 0)
            {
                string at = Path.Combine(dir, "content", file);
                if (bytes != null) File.WriteAllBytes(at, bytes);
                else
                {
                    File.WriteAllBytes(outside, Wav());
                    File.CreateSymbolicLink(at, outside);
                }
            }
            var e = Assert.Throws<ContentException>(() => ContentCatalog.Load(Path.Combine(dir, "content")).Validate(MiniGame(dir)));
            var line = Assert.Single(e.Errors).ToString();
            Assert.True(line.StartsWith("content/scenes/s.yaml:4: ", StringComparison.Ordinal) && line.Contains(expected, StringComparison.Ordinal), $"{what}: got {line}");
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_shipped_sound_reached_through_a_link_inside_content_is_accepted()
    {
        var dir = TestGame.WriteContent(new Dictionary<string, string> { ["scenes/s.yaml"] = Scene("  - name: A\n    audio: { clip: sounds/alias.wav }\n") });
        try
        {
            File.CreateSymbolicLink(Path.Combine(dir, "content", "sounds", "alias.wav"), "click.wav");
            ContentCatalog.Load(Path.Combine(dir, "content")).Validate(MiniGame(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    private static Game MiniGame(string dir)
    {
        var log = new DebugLog(TextWriter.Null);
        var settings = Settings.Load(Path.Combine(dir, "content", "settings.json"));
        return new Game((_, _) => throw new InvalidOperationException(), new PrefStore(Path.Combine(dir, "p.json"), log.Write), settings, log,
            new OsServices(log, Array.Empty<string>(), false));
    }

    [Fact]
    public void A_byte_order_mark_is_allowed_and_not_part_of_the_text()
    {
        var text = YamlFiles.DecodeUtf8([0xEF, 0xBB, 0xBF, .. Utf8("name: «مروونا»\n")], "f");
        Assert.Equal("name: «مروونا»\n", text);
    }

    [Fact]
    public void A_plain_riddle_never_accepts_an_empty_entry_because_its_answers_cannot_be_empty()
    {
        var level = File.ReadAllText(Path.Combine(TestGame.RepoContent, "levels", "comb.yaml"));
        level = System.Text.RegularExpressions.Regex.Replace(level, "(?m)^answer2: .*$", "answer2: \"\"");
        var errors = Errors(new()
        {
            ["templates/plain.yaml"] = File.ReadAllText(Path.Combine(TestGame.RepoContent, "templates", "plain.yaml")),
            ["levels/comb.yaml"] = level,
        });
        Assert.Contains(errors, e => e.ToString().StartsWith("content/levels/comb.yaml:") && e.ToString().Contains("answer2: it is empty"));
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Each_fault_is_one_clear_line(string fault, Dictionary<string, string> files, string expected)
    {
        var errors = Errors(files);
        Assert.True(errors.Any(e => e.ToString().Contains(expected, StringComparison.Ordinal)),
            $"{fault}: no line contains «{expected}»; got:\n{string.Join("\n", errors)}");
    }

    [Fact]
    public void The_shipped_content_loads_and_builds()
    {
        var catalog = ContentCatalog.Load(TestGame.RepoContent);
        Assert.Contains("Menu", catalog.SceneNames);
        Assert.Contains("1", catalog.SceneNames);
        Assert.Equal(Enumerable.Range(0, catalog.Levels.Count), catalog.Levels.Select(l => l.Index));
    }

    [Fact]
    public void A_template_puts_a_levels_values_into_its_objects_and_relative_paths_stay_inside_the_level()
    {
        using var g = TestGame.Start(
            Scene("""
                  - name: Ctl
                    components:
                      - MoveScenes: {}
                      - Level_Manager: { LL: $levels }
                  - name: Levels
                    levels: true
                """),
            new Dictionary<string, string>
            {
                ["templates/card.yaml"] = """
                    kind: card
                    params:
                      title: text
                      tiles: { list: text, length: 2 }
                    object:
                      shown: false
                      rect: [0, 0, 100, 100]
                      children:
                        - name: Title
                          rect: [0, 0, 100, 20]
                          rtl: { text: "${number}: ${title}" }
                        - name: Tile
                          rect: [0, 20, 50, 50]
                          image: { sprite: "tile:${tiles[1]}" }
                          button: { onClick: "Ctl/MoveScenes.CloseGA(./Title)" }
                    """,
                ["levels/0.yaml"] = "kind: card\ntitle: x\ntiles: [a, b]\n",
                ["levels/1.yaml"] = "kind: card\ntitle: y\ntiles: [c, d]\n",
            });
        Assert.Equal("۲: y", g.Obj("Levels/L001/Title").RtlLabel!.Text);
        Assert.Equal("tile:d", g.Obj("Levels/L001/Tile").Image!.Sprite!.Source);
        var arg = (ObjectRef)g.Obj("Levels/L001/Tile").Button!.OnClick.Actions[0].Argument!;
        Assert.Equal("Levels/L001/Title", arg.Object.Path);
        Assert.Equal(2, g.Get<Marvona.Core.Level_Manager>().LL.Length);
    }

    [Fact]
    public void As_many_levels_as_the_game_shows_load_though_together_they_expand_past_the_limit_of_one_file()
    {
        using var s = new Marvona.Tests.Driver.Scripts();
        var catalog = ContentCatalog.Load(TestGame.RepoContent, s.RepeatLevels(ContentCatalog.MaxLevels));
        Assert.Equal(214, catalog.Levels.Count);
        Assert.Equal("copy-213", catalog.Levels[^1].Name);
    }

    // The sequencer shows levels 0 to 213: a level past them could never be played, so the
    // order that holds one is a fault at its first such line, for the game and for the list.
    [Theory]
    [InlineData(215)]
    [InlineData(300)]
    public void A_play_order_longer_than_the_game_shows_is_refused_at_its_first_level_too_many(int count)
    {
        using var s = new Marvona.Tests.Driver.Scripts();
        string levels = s.RepeatLevels(count);
        string expected = $"order.yaml:215: copy-214: the play order holds {count} levels; the game shows at most 214 (0 to 213)";
        foreach (var load in new Action[] { () => ContentCatalog.Load(TestGame.RepoContent, levels), () => ContentCatalog.ReadPlayOrder(TestGame.RepoContent, levels) })
        {
            var e = Assert.Throws<ContentException>(load);
            Assert.True(e.Errors.Count(x => x.ToString().Contains(expected)) == 1, string.Join(" | ", e.Errors.Take(5)));
        }
    }

    [Fact]
    public void The_level_list_is_what_the_game_loads_and_needs_only_the_levels_folder()
    {
        static IEnumerable<(int, string, string, string)> Fields(IEnumerable<LevelInfo> l) => l.Select(x => (x.Index, x.Kind, x.File, x.Name));
        Assert.Equal(Fields(ContentCatalog.Load(TestGame.RepoContent).Levels), Fields(ContentCatalog.ReadPlayOrder(TestGame.RepoContent)));

        // A broken scene and no template at all: the game would not start, the list still reads.
        var dir = TestGame.WriteContent(new Dictionary<string, string>
        {
            ["scenes/s.yaml"] = "name: [",
            ["levels/b-two.yaml"] = "kind: riddle\n",
            ["levels/a-one.yaml"] = "kind: puzzle\nstage:\n  - name: S\n    components:\n      - Kado: {}\n      - OfThisTime: {}\n",
        });
        try
        {
            var listed = ContentCatalog.ReadPlayOrder(Path.Combine(dir, "content"));
            Assert.Equal(new[] { (0, "puzzle", "a-one"), (1, "riddle", "b-two") }, listed.Select(l => (l.Index, l.Kind, l.Name)));
            Assert.Equal(new[] { "Kado" }, listed[0].Puzzles); // the puzzle, not the helpers beside it
            Assert.Throws<ContentException>(() => ContentCatalog.Load(Path.Combine(dir, "content")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
