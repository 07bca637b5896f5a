/*
 * Builds small content folders as YAML text, loads and validates them as the game would, and
 * checks the fault lines that come back. Head, SpotTemplate, Levels and Holder make the file
 * texts, and Faults writes them to disk, runs the load and returns the faults as strings. The
 * Broken cases look for an expected line among those faults, while the Sound cases require that
 * there are none. Expected lines carry line numbers counted through the assembled text, so adding
 * or removing a line in a shared piece of text shifts them.
 */
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>Contacts wired so they can never happen are faults of the content, told with their
/// file and line when the scene or level is loaded: a contact component on an object without a
/// box, and a dragged piece without a body where something waits for contacts.</summary>
public class ContactWiringTests
{
    private const string Head = "name: \"1\"\nobjects:\n";

    // A level of the "spot" kind: a target that feels contacts and a piece, with the piece's settings.
    private static string SpotTemplate(string piece) => """
        kind: spot
        object:
          shown: false
          rect: [0, 0, 720, 1080]
          children:
            - name: Target
              rect: [100, 100, 200, 200]
              box: true
              components:
                - ContactProbe: {}
            - name: Piece
              rect: [400, 400, 100, 100]
              image: { color: "#ffffff" }

        """ + string.Join("\n", piece.Split('|').Select(l => "      " + l)) + "\n";

    private static Dictionary<string, string> Levels(string scene, string piece) => new()
    {
        ["scenes/s.yaml"] = Head + scene,
        ["templates/spot.yaml"] = SpotTemplate(piece),
        ["levels/a.yaml"] = "kind: spot\n",
        ["levels/order.yaml"] = "- a\n",
    };

    /// <summary>
    /// The object that the levels are built under; its name is the first part of paths such as
    /// Levels/L000/Piece. It ends with a line break, so a case can append further scene objects to
    /// it.
    /// </summary>
    private const string Holder = "  - name: Levels\n    levels: true\n";

    /// <summary>The faults the content's load reports, or none.</summary>
    private static IReadOnlyList<string> Faults(Dictionary<string, string> files)
    {
        // The preference file is placed in this folder too, so the one delete in the finally block
        // removes all that a case wrote, whether the load succeeds or throws.
        var dir = TestGame.WriteContent(files);
        try
        {
            var content = Path.Combine(dir, "content");
            try
            {
                // Faults can come from here or from Validate below, and both end in the same
                // catch. An exception of another type is not turned into a fault; it fails the
                // test.
                var catalog = ContentCatalog.Load(content);
                var log = new DebugLog(TextWriter.Null);
                var settings = Settings.Load(Path.Combine(content, "settings.json"));
                var game = new Game(catalog.Instantiate, new PrefStore(Path.Combine(dir, "p.json"), log.Write), settings, log,
                    new OsServices(log, Array.Empty<string>(), false));
                catalog.Validate(game);
                return Array.Empty<string>();
            }
            catch (ContentException e) { return e.Errors.Select(x => x.ToString()).ToList(); }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each row holds a label for the failure message, the files, and the start of the expected
    /// fault line. The text may stop early, as in the second row, where only the part that differs
    /// matters.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>, string> Broken => new()
    {
        {
            "a contact component on an object without a box",
            new() { ["scenes/s.yaml"] = Head + "  - name: A\n    rect: [0, 0, 100, 100]\n    components:\n      - ContactProbe: {}\n" },
            "content/scenes/s.yaml:6: A.ContactProbe: ContactProbe waits for contacts (OnBodyEnter, OnBodyStay, OnBodyExit), which come only to the boxes of its own object, and this object has no box"
        },
        {
            "a contact component above the object that has the box",
            new() { ["scenes/s.yaml"] = Head + "  - name: A\n    components:\n      - ContactProbe: {}\n    children:\n      - name: B\n        box: true\n" },
            "content/scenes/s.yaml:5: A.ContactProbe: ContactProbe waits for contacts"
        },
        {
            "a dragged piece without a body in a scene that waits for contacts",
            new() { ["scenes/s.yaml"] = Head + "  - name: A\n    box: true\n    components:\n      - ContactProbe: {}\n  - name: Piece\n    rect: [0, 0, 10, 10]\n    drag: {}\n" },
            "content/scenes/s.yaml:9: Piece.drag: a dragged piece without a body touches no box, and ContactProbe on A waits for contacts: give it \"body: {}\""
        },
        {
            "a dragged piece whose body is on its child",
            new() { ["scenes/s.yaml"] = Head + "  - name: A\n    box: true\n    components:\n      - ContactProbe: {}\n  - name: Piece\n    drag: true\n    children:\n      - name: Core\n        body: {}\n" },
            "content/scenes/s.yaml:8: Piece.drag: a dragged piece without a body touches no box"
        },
        {
            "a dragged piece without a body in a level that waits for contacts",
            Levels(Holder, "drag: {}"),
            "content/templates/spot.yaml:14: Levels/L000/Piece.drag: a dragged piece without a body touches no box, and ContactProbe on Levels/L000/Target waits for contacts"
        },
        {
            "an opt-out that is not true or false",
            Levels(Holder, "drag: { touches: never }"),
            "content/templates/spot.yaml:14: Levels/L000/Piece.drag.touches: expected true or false, got \"never\""
        },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Contacts_that_can_never_happen_are_a_fault_with_file_and_line(string what, Dictionary<string, string> files, string expected)
    {
        var faults = Faults(files);
        // One matching fault is enough, and others may stand beside it. The match is from the
        // start of the line, so file, line number and object path must be exact.
        Assert.True(faults.Any(f => f.StartsWith(expected, StringComparison.Ordinal)), $"{what}: no fault starts with «{expected}»; got:\n{string.Join("\n", faults)}");
    }

    /// <summary>
    /// Near neighbours of the Broken rows, which keep the check from refusing too much: "drag: {}"
    /// alone is a fault in the spot level, but adding "body: {}", a box or "touches: false" clears
    /// it. In the last row the level's own piece has a body, so only Tray could raise a fault.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>> Sound => new()
    {
        { "a dragged piece with its body", Levels(Holder, "drag: {}|body: {}") },
        { "a dragged piece that says it touches nothing", Levels(Holder, "drag: { touches: false }") },
        // A moving target: the bodies come to its box.
        { "a dragged piece that carries a box of its own", Levels(Holder, "drag: {}|box: true") },
        { "a contact component on an object with named boxes only",
            new() { ["scenes/s.yaml"] = Head + "  - name: A\n    boxes: [{ name: Left }]\n    components:\n      - ContactProbe: {}\n" } },
        { "a dragged piece in a scene where nothing waits for contacts",
            new() { ["scenes/s.yaml"] = Head + "  - name: Piece\n    rect: [0, 0, 10, 10]\n    drag: {}\n" } },
        // Each level is its own stage: what waits in a level says nothing of a piece outside it.
        { "a dragged piece in the scene while only a level waits for contacts",
            Levels(Holder + "  - name: Tray\n    rect: [0, 0, 10, 10]\n    drag: {}\n", "drag: {}|body: {}") },
    };

    [Theory]
    [MemberData(nameof(Sound))]
    public void Contacts_wired_so_they_can_happen_load(string what, Dictionary<string, string> files)
    {
        var faults = Faults(files);
        // Stricter than the Broken check: a fault of any kind fails the row, so its content must
        // be valid in all other respects too.
        Assert.True(faults.Count == 0, $"{what}:\n{string.Join("\n", faults)}");
    }
}
