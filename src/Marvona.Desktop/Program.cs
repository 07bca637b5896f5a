/*
 * Runs the program in one mode and turns the outcome into an exit code. Main tries help, the level
 * list, the headless script and the window in that order, and the first that applies wins. A mode
 * reports trouble by throwing, and Main maps the known exceptions to messages and codes. The
 * headless run builds a GameSetup, starts its game, lets a ScriptRunner drive it and leaves the
 * exit code to Finish.
 */
using Marvona.Desktop.Driver;
using Marvona.Platform;

namespace Marvona.Desktop;

public static class Program
{
    public const string FirstScene = "Menu";
    /// <summary>The scene that holds the levels.</summary>
    public const string GameScene = "1";
    /// <summary>
    /// These codes and the literals 0, 1 and 2 below must agree with the list in Options.Usage.
    /// </summary>
    public const int ContentFaultExit = 3;
    public const int AlreadyRunningExit = 4;
    public const int NoDisplayExit = 5;

    public static int Main(string[] args)
    {
        Options o;
        try { o = Options.Parse(args); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"marvona: {ContentError.Escape(e.Message)}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (o.Help) { Console.WriteLine(Options.Usage); return 0; }

        try
        {
            // Comes before the headless check, and takes no preferences lock, so the list can be
            // printed while the game is open.
            if (o.ListLevels) return ListLevels(o);
            if (o.Headless) return RunHeadless(o, Console.Out, Console.Error);
            return Window.GameWindow.Run(o);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"marvona: {ContentError.Escape(e.Message)}");
            return 2;
        }
        catch (ContentException e)
        {
            foreach (var err in e.Errors) Console.Error.WriteLine($"marvona: {err}");
            Console.Error.WriteLine($"marvona: the game's data has {e.Errors.Count} fault{(e.Errors.Count == 1 ? "" : "s")}; it cannot start");
            return ContentFaultExit;
        }
        catch (Window.NoWindowException e)
        {
            Console.Error.WriteLine($"marvona: no display: {e.Message}");
            return NoDisplayExit;
        }
        catch (Exception e) when (e is AlreadyRunningException or LockRefusedException)
        {
            Console.Error.WriteLine($"marvona: {ContentError.Escape(e.Message)}");
            // Shared by two cases, a lock held by another copy and a lock that could not be taken;
            // the message tells them apart.
            return AlreadyRunningExit;
        }
    }

    private static int ListLevels(Options o)
    {
        foreach (var l in ContentCatalog.ReadPlayOrder(GameSetup.FindContent(o.Content), o.Levels))
            Console.WriteLine(l.Puzzles.Count == 0 ? $"{l.Index} {l.Kind} {l.File}" : $"{l.Index} {l.Kind} {l.File} {string.Join("+", l.Puzzles)}");
        return 0;
    }

    /// <summary>The real game loop at a fixed 60 frames per scene second, fed by a script.</summary>
    internal static int RunHeadless(Options o, TextWriter output, TextWriter errors, DebugLog? log = null)
    {
        // Read before the setup is made, so an unreadable script stops the run before the
        // preferences are locked or the log is opened.
        string text;
        try { text = File.ReadAllText(o.Script!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(ContentError.Escape($"marvona: cannot read the script {o.Script}: {e.Message}"));
            return 2;
        }
        // Disposed on the way out even when the script throws, which releases the lock and closes
        // the log.
        using var setup = GameSetup.Create(o, launchLinks: false, log: log);
        var game = setup.Game;
        setup.Start(o);
        var runner = new ScriptRunner(game, new EngineInput(game), () => game.Step(ScriptRunner.FrameSeconds), output, o.Prefs);
        var end = runner.Run(ScriptCommand.Parse(text), o.Level);
        return Finish(game, runner, end, errors);
    }

    /// <summary>
    /// The default case is the one that calls game.Quit; a failed or killed script ends without it.
    /// </summary>
    internal static int Finish(Game game, ScriptRunner runner, ScriptEnd end, TextWriter errors)
    {
        switch (end)
        {
            case ScriptEnd.Failed:
                errors.WriteLine($"marvona: {runner.Failure}");
                return 1;
            case ScriptEnd.Kill:
                game.Log.Write("killed by the script: no quit notification");
                return 0;
            default:
                game.Quit();
                return 0;
        }
    }
}
