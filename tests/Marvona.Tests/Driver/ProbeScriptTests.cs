/*
 * Tests the script commands themselves (press, move, drag, hold and the expect checks) on a small
 * scene whose positions and colours are known exactly. The constructor points a Scripts runner at
 * a temporary content folder holding that scene, and each case plays one script from a fresh
 * start. One table lists scripts that must exit with 0, the other scripts that must exit with 1
 * and the message each must give. A last test covers a script cut short because the game quits.
 */
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>The driver's commands for puzzle levels, played against a small scene of probes.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public sealed class ProbeScriptTests : IDisposable
{
    /// <summary>
    /// The scene is called Menu, the name the failure messages report. Expected values in the
    /// tables come from these rectangles and colours, so changing one here means changing the rows
    /// that use it.
    /// </summary>
    private const string Scene = """
        name: Menu
        objects:
          - name: Probe
            rect: [100, 200, 80, 60]
            image: { color: "#336699" }
            components:
              - DriverProbe: { Look: Probe }
          - name: Caption
            rect: [0, 100, 300, 50]
            label: { text: "hi", color: "#ffd54f" }
          - name: Piece
            rect: [100, 600, 100, 100]
            image: { color: "#ffffff" }
            drag: { enabled: true }
          - name: Goal
            rect: [400, 700, 120, 120]
          - name: Break
            rect: [0, 1000, 100, 100]
            button: { onClick: "Probe/DriverProbe.Break" }
          - name: Leave
            rect: [200, 1000, 100, 100]
            button: { onClick: "Probe/DriverProbe.Leave" }
          - name: Turn
            rect: [400, 1000, 100, 100]
            button: { onClick: "Probe/DriverProbe.Turn" }
        """;

    private readonly string _dir = TestGame.WriteContent(new Dictionary<string, string> { ["scenes/probe.yaml"] = Scene });
    private readonly Scripts _s = new();

    public ProbeScriptTests() => _s.Content = Path.Combine(_dir, "content");

    /// <summary>
    /// There are two temporary folders to remove: the one Scripts owns and the content folder made
    /// here.
    /// </summary>
    public void Dispose()
    {
        _s.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The position row is off by 0.8 on each axis, inside the tolerance of 1. A six-digit colour
    /// matches as fully opaque. For the drags, Piece has its centre at 150,650 and Goal at 460,760;
    /// the finger moves by 310,110, which takes the piece's corner from 100,600 to 410,710.
    /// </summary>
    public static TheoryData<string, string> Holds => new()
    {
        { "position within 1", "expect at Probe 100 200\nexpect at Probe 100.8 199.2\n" },
        { "turn and colours", "expect rotation Probe 0\nexpect color Probe #336699ff\nexpect color Probe #336699\nexpect color Caption #ffd54fff\n"
            + "tap Turn\nexpect rotation Probe 30\nexpect color Probe #ff000080\n" },
        { "an empty text", "expect value DriverProbe.Word \"\"\ntap Turn\nexpect value DriverProbe.Word turned\n" },
        { "presses logged", "frames 1\npress Probe\nexpect log Down\nrelease\nexpect log Up\n" },
        { "a second finger", "frames 1\npress Probe 2\nexpect log Down 2\nrelease 2\nexpect log Up 2\nhold Probe 0.2 3\nexpect log Down 3\nexpect log Up 3\n" },
        { "a finger moved to a target", "press Piece 1\nmove Goal 1\nexpect at Piece 410 710\nrelease 1\nexpect at Piece 410 710\n" },
        { "a drag with a finger", "drag Piece Goal 0.2 4\nexpect at Piece 410 710\n" },
    };

    /// <summary>
    /// The first value only labels the failure message, since the scripts are hard to tell apart in
    /// a test report.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void Expectations_that_hold_pass(string what, string script)
    {
        var (code, _, err, log) = _s.Run(script);
        Assert.True(code == 0, $"{what}: {err}\n{log}");
    }

    public static TheoryData<string, string> Fails => new()
    {
        { "expect at Probe 102 200\n", "line 1: expected Probe at 102 200, got 100 200" },
        { "tap Turn\nexpect rotation Probe 0\n", "line 2: expected rotation 0, got 30" },
        { "tap Turn\nexpect color Probe #336699ff\n", "line 2: expected color #336699ff, got #ff000080" },
        { "expect color Goal #ffffffff\n", "line 1: Goal has no image or label" },
        { "expect color Probe blue\n", "line 1: \"blue\" is not a colour (#RRGGBB or #RRGGBBAA)" },
        { "tap Turn\nexpect value DriverProbe.Word \"\"\n", "line 2: expected DriverProbe.Word \"\", got turned" },
        { "expect value DriverProbe.Word turned\n", "line 1: expected DriverProbe.Word turned, got \"\"" },
        { "frames 1\npress Probe 2\nexpect log Down\n", "line 3: expected log \"Down\", got" },
        { "move Goal 1\n", "line 1: finger 1 is not down" },
        { "press Probe 1\nhold Probe 0.1 1\n", "line 2: finger 1 is already down (release it first)" },
        { "tap ./Apply\n", "line 1: ./Apply: scene Menu holds no levels" },
        { "tap Turn\ntap Break\ntap Turn\n", "line 2: fault in DriverProbe.Break: the probe broke" },
        { "frames 1\npress Break\nrelease\ntap Turn\n", "line 3: fault in DriverProbe.Break: the probe broke" },
    };

    [Theory]
    [MemberData(nameof(Fails))]
    public void A_failing_command_ends_the_script_with_its_line(string script, string message)
    {
        var (code, _, err, _) = _s.Run(script);
        Assert.Equal(1, code);
        // Compares the start only, so a row may leave out the tail of a message, as the one ending
        // in "got" does.
        Assert.StartsWith("marvona: " + message, err);
    }

    /// <summary>
    /// The second line would fail if it were played, as no scene is called Nowhere. Exit code 0
    /// therefore shows that quitting ends the script early and counts as success, and the last log
    /// line must record the quit.
    /// </summary>
    [Fact]
    public void A_quit_control_ends_the_run_as_the_game_would()
    {
        var (code, _, err, log) = _s.Run("tap Leave\nexpect scene Nowhere\n");
        Assert.True(code == 0, err);
        Assert.Contains("the game quit at line 1 of the script", log);
        Assert.EndsWith(" quit", log.TrimEnd().Split('\n')[^1]);
    }
}
