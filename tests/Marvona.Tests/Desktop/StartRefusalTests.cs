/*
 * Starts the built game as a child process in conditions where it must refuse to play, or must
 * carry on, and checks its exit code, its output and the files it leaves. Run launches
 * Marvona.Desktop.dll and collects both streams, while Script and Prefs name files in a temporary
 * folder that the constructor makes and Dispose removes. Where a first copy is needed, the test
 * process plays it by holding PrefLock on the same preferences while the child runs.
 * TheDisplayCheck starts no process and calls Display.Problem directly.
 */
using System.Diagnostics;
using Marvona.Desktop.Window;
using Marvona.Platform;
using Marvona.Tests.Support;
using SkiaSharp;

namespace Marvona.Tests.Desktop;

/// <summary>The program as a player or a newcomer starts it: a second copy on the same preferences,
/// no screen, a log that cannot be written. Each ends in one clear line, never a crash.</summary>
public sealed class StartRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so rows of one theory do not share this
    /// folder or the preferences, lock and log in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marvona-start-" + Guid.NewGuid().ToString("N"));

    public StartRefusalTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still in use must not turn a finished test into a failure, so an IOException here
        // is dropped.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Prefs => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Writes to one fixed name, so a second call in the same test would replace the first script.
    /// </summary>
    private string Script(string text)
    {
        var file = Path.Combine(_dir, "script.txt");
        File.WriteAllText(file, text);
        return file;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondCopyOnTheSamePreferencesSaysSoAndStopsWithoutWriting(bool window)
    {
        const string seeded = """{"FirstNumber": 0, "Coin": 0}""";
        File.WriteAllText(Prefs, seeded);
        // A half-written temporary file beside the preferences. The copy that holds the lock may
        // be using it, so the refused copy has to leave it there.
        var leftover = Prefs + ".0123456789abcdef0123456789abcdef.tmp";
        File.WriteAllText(leftover, "{");
        var shot = Path.Combine(_dir, "refusal.png");
        // Held until the method returns, so the child meets a lock owned by another live process.
        using var first = PrefLock.TryAcquire(Prefs);
        Assert.NotNull(first);

        // Played through, this script would earn coins and change the seeded file, which makes the
        // unchanged text below a real proof that nothing was played.
        var script = Script("tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\n");
        var (code, stdout, stderr) = window
            ? Run(null, "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"), "--screenshot", shot)
            : Run(null, "--headless", "--script", script, "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"));

        Assert.Equal(Marvona.Desktop.Program.AlreadyRunningExit, code);
        Assert.Equal("", stdout);
        // Single also fails on a second line, so a stack trace after the message would be caught.
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith("marvona: another copy of the game is already running on " + Prefs, line);
        Assert.Equal(seeded, File.ReadAllText(Prefs));
        Assert.True(File.Exists(leftover), "the second copy tidied up beside a file it does not own");
        if (!window) return;
        // The window said it, in the message's own colour.
        using var png = SKBitmap.Decode(shot);
        Assert.NotNull(png);
        int inked = 0;
        // Steps of two in both directions sample a quarter of the pixels, so 100 hits stand for
        // roughly 400 inked ones.
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
                if (png.GetPixel(x, y) is { Red: > 200, Green: > 170, Blue: < 140 }) inked++;
        Assert.True(inked > 100, $"the refusal window shows no text: {inked} pixels");
    }

    // The window shows the menu while the levels are checked; a broken one still ends the game
    // with its line and code 3, whether the run ends on the menu, the player presses play, or the
    // game opens on the broken level itself (checked there, before the check came to it).
    [Theory]
    [InlineData("menu")]
    [InlineData("play")]
    [InlineData("level")]
    public void ABrokenLastLevelStopsTheWindowThoughTheMenuCameFirst(string how)
    {
        var levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        // The levels are copied so that one can be broken without touching the repository's
        // content; --levels then points the game at the copy.
        foreach (var f in Directory.GetFiles(Path.Combine(TestGame.RepoContent, "levels"), "*.yaml"))
            File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        // The last list entry names the last level: "- abc" loses its first two characters and
        // gives "abc".
        var last = File.ReadAllLines(Path.Combine(levels, "order.yaml")).Last(l => l.StartsWith("- ", StringComparison.Ordinal))[2..].Trim();
        var file = Path.Combine(levels, last + ".yaml");
        File.WriteAllText(file, File.ReadAllText(file).Replace("kind: ", "kind: no-such-"));

        var shot = Path.Combine(_dir, "menu.png");
        // Levels are numbered from zero in file order, so three entries give index 2.
        int index = File.ReadAllLines(Path.Combine(levels, "order.yaml")).Count(l => l.StartsWith("- ", StringComparison.Ordinal)) - 1;
        // The menu row draws one frame and ends, the play row taps into the first level, and the
        // level row opens the broken level at once. All must end with the same code and message.
        var (code, _, stderr) = how switch
        {
            "play" => Run(null, "--levels", levels, "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"),
                "--script", Script("tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\nexpect scene 1\n")),
            "level" => Run(null, "--levels", levels, "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"),
                "--level", index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", Script("wait 1\n")),
            _ => Run(null, "--levels", levels, "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"), "--screenshot", shot, "--frames", "1"),
        };

        Assert.Equal(Marvona.Desktop.Program.ContentFaultExit, code);
        Assert.Contains($"levels/{last}.yaml:1: kind: unknown level kind \"no-such-", stderr);
        Assert.Contains("marvona: the game's data has 1 fault; it cannot start", stderr);
    }

    // Root opens any file for writing, so the other user's lock file is tried from a child that runs
    // as nobody (only where the tests run as root and can drop to it).
    public static TheoryData<string> LocksThatCannotBeWritten => new() { "a folder in its place", "another user's file, read-only to this one" };

    /// <summary>
    /// The first copy must hold its lock, and the second must notice it, even when the lock file
    /// cannot be opened for writing. The rows differ in what blocks the file: a folder of that
    /// name, or ownership by root while the child runs as another user.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocksThatCannotBeWritten))]
    public void A_second_copy_is_stopped_though_it_cannot_write_the_lock_file(string lockFile)
    {
        if (OperatingSystem.IsWindows()) return;
        // Empty means the child runs as the current user; otherwise it holds the command and its
        // arguments that switch user.
        string[] asUser = [];
        if (lockFile.StartsWith("another", StringComparison.Ordinal))
        {
            // Returning here lets the row pass unchecked on machines where the user cannot be
            // switched.
            if (Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv")) return;
            asUser = ["/usr/bin/setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"];
            // A checkout in a folder of root's own (mode 0700) is out of that user's reach.
            if (!CanRead(asUser, typeof(Marvona.Desktop.Program).Assembly.Location)) return;
            // The player's own folder; the lock file in it is root's, mode 0644.
            File.SetUnixFileMode(_dir, (UnixFileMode)0x1FF);
        }
        else Directory.CreateDirectory(Prefs + ".lock");
        const string seeded = """{"FirstNumber": 0, "Coin": 0}""";
        File.WriteAllText(Prefs, seeded);
        // Must come after the folder is put in place, so that this copy meets the obstacle too. In
        // the other row the lock file is created here, by root, which is what makes it read-only
        // to the child.
        using var first = PrefLock.TryAcquire(Prefs);
        Assert.NotNull(first);

        // HOME is moved because the child would otherwise inherit the home of the user running the
        // tests, which the other user may not be able to enter.
        var (code, _, stderr) = Run(new() { ["HOME"] = _dir }, asUser, "--headless", "--script", Script("tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\n"),
            "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"));

        Assert.True(code == Marvona.Desktop.Program.AlreadyRunningExit, $"{lockFile}: exit {code}: {stderr}");
        Assert.StartsWith("marvona: another copy of the game is already running on " + Prefs, Assert.Single(Lines(stderr)));
        Assert.Equal(seeded, File.ReadAllText(Prefs));
    }

    /// <summary>
    /// Asks the system itself by running "test -r path" as that user, where exit code 0 means
    /// readable. This also covers parent folders that the user cannot pass through. asUser must not
    /// be empty, as its first item is the program to start.
    /// </summary>
    private static bool CanRead(string[] asUser, string path)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(asUser[0]) { UseShellExecute = false };
        foreach (var a in asUser.Skip(1).Append("/usr/bin/test").Append("-r").Append(path)) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Fact]
    public void A_second_copy_leaves_the_running_copys_log_alone()
    {
        var log = Path.Combine(_dir, "log.txt");
        // Long enough to be rotated at a start.
        var running = string.Concat(Enumerable.Repeat("12:00:00.000 a line of the running copy\n", 30_000));
        // 30,000 lines of 40 characters make 1.2 million bytes.
        File.WriteAllText(log, running);
        using var first = PrefLock.TryAcquire(Prefs);
        Assert.NotNull(first);

        // The child gets the running copy's own log path. The test holds only if the program
        // settles the lock before it opens or rotates the log.
        var (code, _, stderr) = Run(null, "--headless", "--script", Script("wait 1\n"), "--prefs", Prefs, "--log", log);

        Assert.True(code == Marvona.Desktop.Program.AlreadyRunningExit, stderr);
        Assert.False(File.Exists(log + ".old"), "the second copy rotated the running copy's log");
        Assert.Equal(running, File.ReadAllText(log));
    }

    [Fact]
    public void Without_any_lock_the_game_does_not_start_and_says_why()
    {
        // The link loop below relies on Unix symbolic links, so on Windows the test passes without
        // checking.
        if (OperatingSystem.IsWindows()) return;
        File.CreateSymbolicLink(Prefs + ".lock", Prefs + ".lock"); // a loop: no one can open it
        var (code, _, stderr) = Run(null, "--headless", "--script", Script("tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\n"),
            "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"));

        // No other copy is running here, yet the exit code is the same as for a held lock; the
        // message is what tells the two cases apart.
        Assert.Equal(Marvona.Desktop.Program.AlreadyRunningExit, code);
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith($"marvona: cannot lock the preferences {Prefs} (cannot open {Prefs}.lock: ", line);
        Assert.False(File.Exists(Prefs), "the game played unlocked");
    }

    // Preferences no one can ever read or write: the game would play and lose every win at the end.
    public static TheoryData<string> LinkLoops => new() { "a link to itself", "two links to each other", "a folder link to itself on the way" };

    [Theory]
    [MemberData(nameof(LinkLoops))]
    public void Preferences_in_a_loop_of_links_stop_the_start_with_one_line(string loop)
    {
        if (OperatingSystem.IsWindows()) return;
        // A local copy, because the last case needs a path that goes through the looping folder.
        string prefs = Prefs;
        switch (loop)
        {
            case "a link to itself":
                File.CreateSymbolicLink(prefs, prefs);
                break;
            case "two links to each other":
                // A link may be made before its target exists, which lets the first point at the
                // second before that one is created.
                File.CreateSymbolicLink(prefs, Path.Combine(_dir, "other.json"));
                File.CreateSymbolicLink(Path.Combine(_dir, "other.json"), prefs);
                break;
            default:
                Directory.CreateSymbolicLink(Path.Combine(_dir, "d"), Path.Combine(_dir, "d"));
                prefs = Path.Combine(_dir, "d", "prefs.json");
                break;
        }

        var (code, stdout, stderr) = Run(null, "--headless", "--level", "1", "--script", Script("wait 0.2\nexpect pref NL 1\n"),
            "--prefs", prefs, "--log", Path.Combine(_dir, "log.txt"));

        // The same code as for a refused command-line value, not the one for a second copy.
        Assert.True(code == 2, $"{loop}: exit {code}: {stderr}");
        Assert.Equal("", stdout);
        Assert.Equal($"marvona: the preferences {prefs} cannot be used: it is a path through a loop of symbolic links, not a regular file",
            Assert.Single(Lines(stderr)));
        // A refused start must not leave a lock file in the folder.
        Assert.Empty(Directory.GetFiles(_dir, "*.lock"));
    }

    [Fact]
    public void TheLockGoesWithTheFirstCopySoTheNextStartPlays()
    {
        // The empty body releases the lock before the child starts, so whatever the first copy
        // leaves on disk must not count as a held lock.
        using (PrefLock.TryAcquire(Prefs)) { }
        var (code, _, stderr) = Run(null, "--headless", "--script", Script("tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\nexpect pref Coin 10\n"),
            "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"));
        Assert.True(code == 0, stderr);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4321")] // set, but nothing listens there
    public void WithoutADisplayOneLineSaysHowToRunAndTheGameStops(string? display)
    {
        // A null value removes the variable from the child. WAYLAND_DISPLAY is removed in both
        // rows, or a developer's own Wayland session would count as a screen.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var (code, stdout, stderr) = Run(env, "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"));

        Assert.Equal(Marvona.Desktop.Program.NoDisplayExit, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(Lines(stderr));
        Assert.StartsWith("marvona: no display: ", line);
        Assert.Contains("xvfb-run -a dotnet run --project src/Marvona.Desktop", line);
        Assert.False(File.Exists(Prefs));
    }

    /// <summary>
    /// A null problem means that the game may go on to open its window. The rows show that an empty
    /// variable counts as unset, that a Wayland display is enough when X is unreachable, and that
    /// off a Unix desktop the answer of the X probe does not matter.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, "Ready", "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(true, "", "", "Ready", "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(true, ":0", null, "Ready", null)]
    [InlineData(true, ":0", null, "Unreachable", "DISPLAY=:0 cannot be reached")]
    [InlineData(true, ":0", null, "NoOpenGl", "DISPLAY=:0 has no OpenGL")]
    [InlineData(true, ":0", null, "NotAsked", null)]       // no X library to ask: the window tries
    [InlineData(true, null, "wayland-0", "Unreachable", null)]
    [InlineData(false, null, null, "Unreachable", null)]   // Windows and macOS always have a screen
    public void TheDisplayCheck(bool unixDesktop, string? display, string? wayland, string screen, string? problem)
    {
        // The probe is passed in as a function, so each state of the screen can be tried without
        // an X server.
        var got = Display.Problem(unixDesktop, display, wayland, () => Enum.Parse<Display.XScreen>(screen));
        if (problem == null) Assert.Null(got);
        else Assert.Contains(problem, got);
    }

    // The window library, asked for a window on such a screen, crashed (SIGSEGV) instead of failing.
    [Fact]
    public void AnXScreenWithoutOpenGlStopsTheGameWithOneLine()
    {
        if (!File.Exists("/usr/bin/Xvfb")) return;
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // "-displayfd 1" makes the server pick a free display number and print it on standard
        // output, so parallel runs do not collide. "-extension GLX" switches off the extension
        // that OpenGL needs.
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-extension", "GLX", "-screen", "0", "640x480x24" })
            psi.ArgumentList.Add(a);
        using var x = Process.Start(psi)!;
        // The server's messages are read and dropped, since a full pipe would block it.
        x.ErrorDataReceived += (_, _) => { };
        x.BeginErrorReadLine();
        try
        {
            // Blocks until the server has its display and prints the number, so the game is not
            // started too early. It gives null if the server exits first.
            var number = x.StandardOutput.ReadLine()?.Trim();
            Assert.False(string.IsNullOrEmpty(number), "the X server did not start");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = ":" + number, ["WAYLAND_DISPLAY"] = null };
            var (code, stdout, stderr) = Run(env, "--prefs", Prefs, "--log", Path.Combine(_dir, "log.txt"));

            Assert.True(code == Marvona.Desktop.Program.NoDisplayExit, $"exit {code}: {stderr}");
            Assert.Equal("", stdout);
            Assert.StartsWith($"marvona: no display: the screen DISPLAY=:{number} has no OpenGL", Assert.Single(Lines(stderr)));
            Assert.False(File.Exists(Prefs));
        }
        finally
        {
            x.Kill();
            // Waiting after the kill makes sure the server is gone before the test ends.
            x.WaitForExit();
        }
    }

    [Fact]
    public void ALogOnAFullDeviceDoesNotStopTheGame()
    {
        // Opening /dev/full succeeds and each write fails with "no space left", so the fault
        // appears while the game runs and not at its start.
        if (!File.Exists("/dev/full")) return;
        var (code, _, stderr) = Run(null, "--headless", "--script", Script("tap @Btn_ControlerlMenu.StartOpenLevel\nwait 1.3\nexpect pref Coin 10\nwait 2\nquit\n"),
            "--prefs", Prefs, "--log", "/dev/full");
        Assert.True(code == 0, stderr);
        // The game must not even warn about the log on the error stream.
        Assert.Equal("", stderr);
    }

    /// <summary>
    /// Trimming removes a carriage return and empty lines are dropped, so "a\r\n\n" counts as one
    /// line.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private (int Code, string Out, string Err) Run(Dictionary<string, string?>? env, params string[] args) => Run(env, [], args);

    // asUser: a command that runs what follows as another user.
    private (int Code, string Out, string Err) Run(Dictionary<string, string?>? env, string[] asUser, params string[] args)
    {
        // The game is built beside the tests, so this is the build that belongs to them.
        string dll = Path.Combine(AppContext.BaseDirectory, "Marvona.Desktop.dll");
        var psi = new ProcessStartInfo(asUser.Length > 0 ? asUser[0] : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir };
        foreach (var a in asUser.Skip(1)) psi.ArgumentList.Add(a);
        // With a user command the order is that command, its arguments, dotnet, then the dll.
        // Without one, dotnet is already the file to start.
        if (asUser.Length > 0) psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(dll);
        // The child works in the temporary folder, so it is told where the repository's content
        // is.
        psi.ArgumentList.Add("--content");
        psi.ArgumentList.Add(TestGame.RepoContent);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // These entries are laid over the inherited environment; a null env changes nothing.
        foreach (var (k, v) in env ?? new())
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both streams are read from the start, because a child that filled an unread pipe would
        // stop there and never exit.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not stop within a minute");
        }
        // Result waits for the end of each stream, so text written just before the exit is
        // included.
        return (p.ExitCode, output.Result, err.Result);
    }
}
