/*
 * Puts a FIFO, a link to an endless device or an oversized file where the game expects an ordinary
 * one, and checks the exact message each reader gives. Make builds the obstacle, Soon runs the
 * reader under a time limit, and Said holds the wording that levels, settings and preferences
 * share. The outcome differs by reader: levels and settings throw, the preference store logs and
 * goes on from zeros, the log falls back to standard error, and the check of pictures, sounds and
 * fonts returns its message as text.
 */
using System.Diagnostics;
using Marvona.Desktop;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Platform;

/// <summary>Files the game reads whole, put where a FIFO, a link to a device or a huge file
/// stands: each is one clear fault at once, never a start that waits for ever or runs out of memory.</summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// A new name for each instance; xUnit makes one instance per test case, so cases do not meet
    /// each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marvona-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public enum Hostile { Fifo, Device, Huge }

    /// <summary>The path (inside the test's folder, or absolute) made hostile; a huge file is one byte over the limit.</summary>
    private string Make(string name, Hostile what, long limit)
    {
        // Path.Combine drops _dir when name is absolute, which lets a test pass a full path such
        // as the preferences path of a script run.
        string path = Path.Combine(_dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (what)
        {
            case Hostile.Fifo:
                using (var p = Process.Start("mkfifo", path)) p.WaitForExit();
                // Without this check a missing FIFO would look like a missing file to the reader,
                // and the test would fail for a misleading reason.
                Assert.True(File.Exists(path), "mkfifo made nothing");
                break;
            case Hostile.Device:
                // Reading /dev/zero never reaches an end, so a reader that takes the whole file
                // would fill memory.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                using (var f = File.Create(path))
                {
                    // The file opens like JSON, then SetLength stretches it to one byte past the
                    // limit without writing the rest. For a limit of 1000 the length is 1001, the
                    // smallest size that must be refused.
                    f.Write("{\"a\": "u8);
                    f.SetLength(limit + 1);
                }
                break;
        }
        return path;
    }

    /// <summary>Runs what reads the path; had it blocked, the FIFO is opened from the other end so the test can end.</summary>
    private static T Soon<T>(string path, Func<T> read)
    {
        // Opening a FIFO for reading blocks until something opens it for writing, so the read runs
        // on another thread and this one keeps the clock.
        var task = Task.Run(read);
        if (!task.Wait(TimeSpan.FromSeconds(15)))
        {
            // Opening the FIFO for both reading and writing releases a reader stuck in its open;
            // when the shell exits a second later, that reader meets the end of the file. The path
            // goes in as $1, so the shell does not parse it as part of the command.
            using (var p = Process.Start("sh", new[] { "-c", "exec 3<>\"$1\"; sleep 1", "sh", path })) p.WaitForExit();
            Assert.Fail($"reading {path} did not end");
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The limit is used for the huge file only; it is the text shown to the player and has to
    /// match the number of bytes given to Make.
    /// </summary>
    private static string Said(Hostile what, string limit) => what switch
    {
        Hostile.Fifo => "it is a FIFO, not a regular file",
        Hostile.Device => "it is a device, not a regular file",
        _ => $"it is larger than {limit}, the most the game reads of such a file",
    };

    [Theory]
    [InlineData(Hostile.Fifo)]
    [InlineData(Hostile.Device)]
    [InlineData(Hostile.Huge)]
    public void A_level_that_is_no_file_of_its_size_is_a_fault_of_that_file(Hostile what)
    {
        string path = Make("levels/x.yaml", what, RegularFile.ContentTextLimit);
        // The second argument is the name used in the message, which is why the fault shows
        // content/levels/x.yaml and not the temporary path.
        var e = Soon(path, () => Assert.Throws<ContentException>(() => YamlFiles.Parse(path, "content/levels/x.yaml")));
        Assert.Equal($"content/levels/x.yaml: cannot read: {Said(what, "1 MB")}", Assert.Single(e.Errors).ToString());
    }

    [Theory]
    [InlineData(Hostile.Fifo)]
    [InlineData(Hostile.Device)]
    [InlineData(Hostile.Huge)]
    public void Settings_that_are_no_file_of_their_size_are_a_fault(Hostile what)
    {
        string path = Make("settings.json", what, RegularFile.SettingsLimit);
        var e = Soon(path, () => Assert.Throws<ContentException>(() => Settings.Load(path)));
        // Here the message carries the full path, since Load is given no other name.
        Assert.Equal($"{path}: cannot read the settings: {Said(what, "256 KB")}", Assert.Single(e.Errors).ToString());
    }

    // The store alone never waits: it plays from zeros and leaves the path be, or sets a huge
    // file aside like a broken one. The game does not start on a FIFO or a device at all.
    [Theory]
    [InlineData(Hostile.Fifo, "cannot read", true)]
    [InlineData(Hostile.Device, "cannot read", true)]
    [InlineData(Hostile.Huge, "is broken", false)]
    public void Preferences_that_are_no_file_of_their_size_are_not_read(Hostile what, string logged, bool leftAsTheyAre)
    {
        string path = Make("prefs.json", what, RegularFile.PrefsLimit);
        var log = new List<string>();
        var store = Soon(path, () => new PrefStore(path, log.Add));
        // A key that was not read gives 0, so the store works although its file was refused.
        Assert.Equal(0, store.ReadInt("NL"));
        var line = Assert.Single(log);
        Assert.Contains(logged, line);
        Assert.Contains(Said(what, "1 MB"), line);
        // The FIFO and the device stay at the path; the huge file is gone from it, because the
        // store sets it aside.
        Assert.Equal(leftAsTheyAre, File.Exists(path));
    }

    [Theory]
    [InlineData(Hostile.Fifo, "FIFO")]
    [InlineData(Hostile.Device, "device")]
    public void The_game_refuses_preferences_that_are_no_file_with_a_line(Hostile what, string kind)
    {
        using var s = new Marvona.Tests.Driver.Scripts();
        // The limit of 0 has no effect, as only the huge case uses it.
        Make(s.PrefsPath, what, 0);
        var e = Soon(s.PrefsPath, () => Assert.Throws<OptionsException>(() => s.Run("expect scene Menu\n")));
        Assert.Equal($"the preferences {s.PrefsPath} cannot be used: it is a {kind}, not a regular file", e.Message);
    }

    [Fact]
    public void A_log_that_is_a_FIFO_is_not_opened_and_the_lines_go_to_standard_error()
    {
        string path = Make("marvona.log", Hostile.Fifo, 0);
        var saved = Console.Error;
        var err = new StringWriter();
        // Redirected before Open, because the complaint about the FIFO is written while the log is
        // being opened. Console.Error belongs to the whole process, so the finally block must put
        // the old writer back.
        Console.SetError(err);
        try
        {
            using var log = Soon(path, () => DebugLog.Open(path));
            log.Write("still heard");
        }
        finally { Console.SetError(saved); }
        Assert.Contains($"marvona: cannot write the log {path}: it is a FIFO, not a regular file; logging to standard error", err.ToString());
        Assert.Contains("still heard", err.ToString());
    }

    [Theory]
    [InlineData(Hostile.Fifo, ContentFileKind.Picture, "pictures/x.png", "is a FIFO, not a regular file")]
    [InlineData(Hostile.Fifo, ContentFileKind.Sound, "sounds/x.wav", "is a FIFO, not a regular file")]
    [InlineData(Hostile.Fifo, ContentFileKind.Font, "fonts/x.ttf", "is a FIFO, not a regular file")]
    [InlineData(Hostile.Huge, ContentFileKind.Picture, "pictures/x.png", "is larger than 16 MB, the most a picture may be")]
    [InlineData(Hostile.Huge, ContentFileKind.Sound, "sounds/x.wav", "is larger than 32 MB, the most a sound may be")]
    [InlineData(Hostile.Huge, ContentFileKind.Font, "fonts/x.ttf", "is larger than 32 MB, the most a font may be")]
    public void A_picture_sound_or_font_that_is_no_file_of_its_size_is_refused(Hostile what, ContentFileKind kind, string reference, string said)
    {
        // The limit for the kind under test; a FIFO case passes it too, but Make ignores it there.
        long limit = kind switch { ContentFileKind.Picture => RegularFile.PictureLimit, ContentFileKind.Sound => RegularFile.SoundLimit, _ => RegularFile.FontLimit };
        string path = Make("content/" + reference, what, limit);
        string content = Path.Combine(_dir, "content");
        // Problem gets the content folder and the reference apart, and joins them in its message
        // with a leading content/.
        Assert.Equal($"content/{reference} {said}", Soon(path, () => ContentFiles.Problem(content, reference, kind)));
    }
}
