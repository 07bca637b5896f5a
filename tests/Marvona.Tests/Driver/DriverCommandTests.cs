/*
 * Plays short driver scripts against a small scene written to disk, and checks the exit code and
 * the error text of every run. One table holds scripts that must finish with code 0; the other
 * pairs a script with the first error line it must print. The scene's buttons call DriverSwitch
 * and DriverProbe operations, so a script can read their fields, or the log, to see what a command
 * really did. xUnit builds a new instance for each table row, so no tally, shown object or moved
 * piece carries over between rows. Sharing the ad collection keeps these tests from running in
 * parallel with its other classes.
 */
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>The driver's @CLASS carriers, repeat, wait until, drags by an offset, expect scale,
/// held controls found by their operation, and what a "not on screen" says, on a small scene.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public sealed class DriverCommandTests : IDisposable
{
    /// <summary>
    /// The numbers here are what both tables rest on, so moving an object means recomputing their
    /// positions. Goal2 starts hidden, which leaves Goal as the one active DriverGoal until Twin is
    /// tapped. Cover comes after Under and spans its centre (50, 450), so Under cannot be pressed.
    /// Away starts at x 800, beyond the 720 wide stage that Shelf fills. Knob is the one control
    /// that invokes Nothing, and it sits in the hidden Shelf; no button invokes Vanish.
    /// </summary>
    private const string Scene = """
        name: Menu
        objects:
          - name: Switch
            rect: [0, 0, 10, 10]
            components:
              - DriverSwitch: { Late: Late, Twin: Goal2, Mark: Mark }
          - name: Probe
            rect: [100, 200, 80, 60]
            image: { color: "#336699" }
            components:
              - DriverProbe: { Look: Probe }
          - name: Caption
            rect: [0, 100, 300, 50]
            label: { text: "hi #1" }
          - name: Piece
            rect: [100, 600, 100, 100]
            image: { color: "#ffffff" }
            drag: {}
            body: {}
          - name: Goal
            rect: [400, 700, 120, 120]
            box: { size: [60, 60] }
            components: [DriverGoal]
          - name: Goal2
            shown: false
            rect: [400, 850, 120, 120]
            box: { size: [60, 60] }
            components: [DriverGoal]
          - name: Mark
            rect: [600, 600, 50, 50]
            image: { color: "#ffffff" }
          - name: Big
            rect: [600, 700, 50, 50]
            scale: 1.5
            image: { color: "#ffffff" }
          - name: Late
            shown: false
            rect: [300, 300, 60, 60]
            image: { color: "#ffffff" }
          - name: Under
            rect: [0, 400, 100, 100]
            image: { color: "#ffffff" }
          - name: Cover
            rect: [0, 380, 200, 150]
            image: { color: "#000000" }
          - name: Shelf
            shown: false
            rect: [0, 0, 720, 1280]
            children:
              - name: Book
                rect: [300, 500, 50, 50]
                image: { color: "#ffffff" }
              - name: Knob
                rect: [400, 500, 50, 50]
                button: { onClick: "Switch/DriverSwitch.Nothing" }
          - name: Ghost
            shown: false
            rect: [500, 500, 50, 50]
            image: { color: "#ffffff" }
          - name: Away
            rect: [800, 100, 60, 60]
            image: { color: "#ffffff" }
          - name: Bare
            rect: [500, 300, 50, 50]
          - name: Count
            rect: [0, 1000, 100, 100]
            button: { onClick: "Switch/DriverSwitch.Tally" }
          - name: Hold
            rect: [120, 1000, 100, 100]
            button: { onHold: "Switch/DriverSwitch.Pressing" }
          - name: Grow
            rect: [240, 1000, 100, 100]
            button: { onClick: "Switch/DriverSwitch.Grow" }
          - name: Twin
            rect: [360, 1000, 100, 100]
            button: { onClick: "Switch/DriverSwitch.ShowTwin" }
          - name: Flash
            rect: [480, 1000, 100, 100]
            button: { onClick: "Switch/DriverSwitch.Flash" }
          - name: Leave
            rect: [0, 1120, 100, 100]
            button: { onClick: "Probe/DriverProbe.Leave" }
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so the scene is already on disk when the
    /// constructor points the runner at it.
    /// </summary>
    private readonly string _dir = TestGame.WriteContent(new Dictionary<string, string> { ["scenes/probe.yaml"] = Scene });
    private readonly Scripts _s = new();

    public DriverCommandTests() => _s.Content = Path.Combine(_dir, "content");

    /// <summary>
    /// The runner goes first, so that it has let go of what it holds before the directory is
    /// removed.
    /// </summary>
    public void Dispose()
    {
        _s.Dispose();
        // A file still in use raises IOException; swallowing it leaves a stray directory behind
        // rather than failing a test whose script has passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Drops centre the piece on the target: Goal's centre is (460, 760) and Piece is 100 wide and
    /// high, so its corner lands at 410 710; on Mark, centred at (625, 625), it lands at 575 575.
    /// Offsets add to the current corner: 100 600 plus 300 100 gives 400 700, then minus 350 and
    /// 200 gives 50 500. The nested repeat plays 3 times 1 taps, which stays within the three that
    /// Tally allows. After Leave, the impossible "expect scene Nowhere" passes only because the run
    /// has already ended.
    /// </summary>
    public static TheoryData<string, string> Holds => new()
    {
        { "a drag onto the object whose box receives it", "drag Piece @DriverGoal\nexpect at Piece 410 710\nexpect value DriverGoal.Arrived 1\nexpect log arrived Piece\n" },
        { "a hold on the object that receives presses", "frames 1\nhold @DriverProbe 0.3 1\nexpect log Down 1\nexpect log Up 1\n" },
        { "repeat plays its command N times", "repeat 3 tap Count\nexpect value DriverSwitch.Taps 3\n" },
        { "repeat nests, and zero times plays nothing", "repeat 0 tap Count\nexpect value DriverSwitch.Taps 0\nrepeat 3 repeat 1 tap Count\nexpect value DriverSwitch.Taps 3\n" },
        { "repeat strips a comment as its command would", "repeat 2 tap Count # twice\nexpect value DriverSwitch.Taps 2\nrepeat 2 expect text Caption hi #1\n" },
        { "a quit inside repeat ends the run", "repeat 3 tap Leave\nexpect scene Nowhere\n" },
        // Late is shown from 1 s to 2 s after the tap: a wait that ran on past it would see it hidden again.
        { "wait until stops as soon as it holds", "tap Flash\nexpect hidden Late\nwait until shown Late\nexpect shown Late\nwait until hidden Late 1.1\nexpect hidden Late\n" },
        { "wait until that holds already needs no time", "wait until hidden Late 0\nwait until shown Probe 0\n" },
        { "a drag by an offset, and to a target after it", "drag Piece 300 100\nexpect at Piece 400 700\ndrag Piece -350 -200 0.2 2\nexpect at Piece 50 500\ndrag Piece Mark 0.2\nexpect at Piece 575 575\n" },
        { "the object's own scale", "expect scale Mark 1 1\nexpect scale Big 1.5 1.5\ntap Grow\nexpect scale Mark 2 0.5\n" },
        // Headless there is no window: its own key changes nothing, and every other name is known.
        { "every key the driver names", "key f11\nkey escape\nkey delete\nkey backspace\nkey enter\nkey ب\nkeys a b\nexpect scene Menu\n" },
        { "an operation found through a held control", "expect value DriverSwitch.Held false\nhold @DriverSwitch.Pressing 0.3\nexpect value DriverSwitch.Held true\n" },
    };

    /// <summary>
    /// The first column only labels the row; it shows up in the test's name and in its failure
    /// message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void Commands_that_hold_pass(string what, string script)
    {
        var (code, _, err, log) = _s.Run(script);
        // The error and the log go into the message because a bare exit code would not tell which
        // command failed.
        Assert.True(code == 0, $"{what}: {err}\n{log}");
    }

    /// <summary>
    /// A row's line number counts from 1 within its script, and inside repeat the round is added:
    /// Tally throws on its fourth call, hence "round 4 of 5". Flash shows Late after 1 second, so a
    /// 0.5 second wait must run out; with no time given the wait gives up after 5. Away's reported
    /// centre is its corner plus half its size: 800 + 30 and 100 + 30.
    /// </summary>
    public static TheoryData<string, string> Fails => new()
    {
        { "tap @ProbeTarget\n", "line 1: @ProbeTarget: no active ProbeTarget in scene Menu" },
        { "tap @Nope\n", "line 1: no component class Nope" },
        { "tap Twin\ndrag Piece @DriverGoal\n", "line 2: @DriverGoal: 2 objects carry an active DriverGoal (Goal, Goal2)" },
        { "repeat 5 tap Count\n", "line 1: fault in DriverSwitch.Tally: a fourth tap (round 4 of 5)" },
        { "frames 1\nrepeat 2 expect hidden Probe\n", "line 2: expected Probe hidden, got shown (round 1 of 2)" },
        { "repeat 3\n", "line 1: \"repeat\" needs 2 arguments" },
        { "repeat many tap Count\n", "line 1: \"many\" is not a whole number" },
        { "tap Flash\nwait until shown Late 0.5\n", "line 2: expected Late shown within 0.5 seconds, got hidden" },
        { "wait until shown Late\n", "line 1: expected Late shown within 5 seconds, got hidden" },
        { "wait until shown Nowhere 0.1\n", "line 1: expected Nowhere shown within 0.1 seconds, got no object Nowhere in scene Menu" },
        { "wait until open Late\n", "line 1: unknown state \"open\" (shown, hidden)" },
        { "tap Grow\nexpect scale Mark 1 1\n", "line 2: expected scale 1 1, got 2 0.5" },
        { "expect scale Mark 1\n", "line 1: \"expect\" needs 4 arguments" },
        // One number is not an offset: it is read as a target.
        { "drag Piece 10\n", "line 1: no object 10 in scene Menu" },
        { "tap Under\n", "line 1: Under is not on screen: covered by Cover" },
        { "drag Under 50 0\n", "line 1: Under is not on screen: covered by Cover" },
        { "tap Ghost\n", "line 1: Ghost is not on screen: hidden" },
        { "tap Shelf/Book\n", "line 1: Shelf/Book is not on screen: hidden (Shelf is hidden)" },
        { "tap Away\n", "line 1: Away is not on screen: outside the screen (its centre is at 830 130)" },
        { "tap Bare\n", "line 1: Bare is not on screen: nothing there takes a press" },
        { "tap @DriverSwitch.Nothing\n", "line 1: @DriverSwitch.Nothing is not on screen: Shelf/Knob is hidden (Shelf is hidden)" },
        { "tap @DriverSwitch.Vanish\n", "line 1: @DriverSwitch.Vanish: no control invokes it" },
        { "key esc\n", "line 1: unknown key \"esc\" (enter, escape, backspace, delete, f11, or one character)" },
        { "key\n", "line 1: \"key\" needs 1 argument" },
        { "keys\n", "line 1: \"keys\" needs a text" },
    };

    /// <summary>
    /// The rows compare the whole message, so rewording a driver error, or changing the order in
    /// which it names objects, means changing the row too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fails))]
    public void A_failing_command_ends_the_script_with_its_line(string script, string message)
    {
        var (code, _, err, _) = _s.Run(script);
        Assert.Equal(1, code);
        // Only the first line of the error output is compared, so anything printed after it is
        // free to change. TrimEnd drops the carriage return that a Windows line ending leaves
        // after the split.
        Assert.Equal("marvona: " + message, err.Split('\n')[0].TrimEnd());
    }
}
