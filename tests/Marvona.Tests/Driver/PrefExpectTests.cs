/*
 * Plays a short script in this process so that the running game writes its preferences file, swaps
 * that file for something else, and then asks the same ScriptRunner to check a preference again.
 * The outcome is judged by the end state and failure text of the second script. xUnit makes a new
 * instance for each row, so each works in its own temporary folder, which Dispose removes. The
 * static ad state has to be reset before the game is created.
 */
using Marvona.Desktop;
using Marvona.Desktop.Driver;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Driver;

/// <summary>"expect pref" reads the file afresh: whatever is put in its place while the game runs,
/// the script ends with one line saying so, never a crash.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public sealed class PrefExpectTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marvona-prefexpect-" + Guid.NewGuid().ToString("N"));

    public PrefExpectTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // (what takes the file's place, the failure expected, or null when the script passes)
    public static TheoryData<string, string?> InItsPlace => new()
    {
        { "a link to itself", "cannot read the preferences PREFS: PREFS: Too many levels of symbolic links" },
        { "a folder", "cannot read the preferences PREFS: it is a folder, not a regular file" },
        { "a file cut short", "the preferences PREFS are not JSON: " },
        { "nothing", null },
    };

    [Theory]
    [MemberData(nameof(InItsPlace))]
    public void Expect_pref_on_a_file_it_cannot_read_fails_the_script_with_one_line(string what, string? failure)
    {
        // The link row expects the Unix wording of the error, so on Windows the test returns
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var prefs = Path.Combine(_dir, "prefs.json");
        Marvona.Tests.Ads.AdStatics.Reset();
        var o = new Options { Headless = true, Prefs = prefs, Seed = 7, Content = TestGame.RepoContent };
        using var setup = GameSetup.Create(o, launchLinks: false, log: new DebugLog(new StringWriter()));
        var game = setup.Game;
        game.Start(Program.FirstScene);
        var runner = new ScriptRunner(game, new EngineInput(game), () => game.Step(ScriptRunner.FrameSeconds), TextWriter.Null, prefs);
        // Proves that the file holds Coin 10 before it is swapped, so the second script starts
        // from a known state.
        Assert.Equal(ScriptEnd.Finished, runner.Run(ScriptCommand.Parse("tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\nexpect pref Coin 10\n")));

        // The path must be free first: neither a link nor a folder can be created over an existing
        // file.
        File.Delete(prefs);
        switch (what)
        {
            case "a link to itself": File.CreateSymbolicLink(prefs, prefs); break;
            case "a folder": Directory.CreateDirectory(prefs); break;
            case "a file cut short": File.WriteAllText(prefs, "{\"Coin\": 1"); break;
        }
        // The game is still running after earning 10 coins, so Coin 0 can pass in the "nothing"
        // row only if the value comes from the missing file and not from memory.
        var end = runner.Run(ScriptCommand.Parse("expect pref Coin 0\n"));

        if (failure == null)
        {
            Assert.True(end == ScriptEnd.Finished, runner.Failure);
            return;
        }
        Assert.Equal(ScriptEnd.Failed, end);
        Assert.StartsWith("line 1: " + failure.Replace("PREFS", prefs), runner.Failure);
        Assert.DoesNotContain("\n", runner.Failure);
    }
}
