using Marvona.Desktop;
using Marvona.Desktop.Driver;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Durability;

/// <summary>Every state the preferences file passes through while a player action runs in the real
/// game is the state before the action or the state after it: a kill at any moment keeps one of them.</summary>
[Collection(Marvona.Tests.Ads.AdStatics.Name)]
public sealed class WholeActionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marvona-whole-" + Guid.NewGuid().ToString("N"));

    public WholeActionTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [MemberData(nameof(WholeAction.Names), MemberType = typeof(WholeAction))]
    public void EveryStateOnDiskIsBeforeOrAfterTheWholeAction(string name)
    {
        var action = WholeAction.Named(name);
        var prefs = Path.Combine(_dir, "prefs.json");
        if (action.Before != null) File.WriteAllText(prefs, action.Before);
        var seen = new List<string>();

        var (end, failure) = Play(prefs, action.Lead + "\n" + action.Act + "\nkill\n", store => store.Saved = () => seen.Add(File.ReadAllText(prefs)));

        Assert.True(end == ScriptEnd.Kill, failure);
        Assert.NotEmpty(seen);
        Assert.All(seen, state => Assert.Contains(action.Classify(state), new[] { "before", "after" }));
        Assert.Equal("after", action.Classify(File.ReadAllText(prefs)));
    }

    /// <summary>The program's headless run, in this process, with a look at its store.</summary>
    private static (ScriptEnd End, string? Failure) Play(string prefs, string script, Action<PrefStore> watch)
    {
        Marvona.Tests.Ads.AdStatics.Reset();
        var o = new Options { Headless = true, Prefs = prefs, Seed = 7, Content = TestGame.RepoContent };
        using var setup = GameSetup.Create(o, launchLinks: false, log: new DebugLog(new StringWriter()));
        watch(setup.Prefs);
        var game = setup.Game;
        game.Start(Program.FirstScene);
        var runner = new ScriptRunner(game, new EngineInput(game), () => game.Step(ScriptRunner.FrameSeconds), TextWriter.Null, prefs);
        var end = runner.Run(ScriptCommand.Parse(script));
        return (end, runner.Failure);
    }
}
