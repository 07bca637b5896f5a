/*
 * Exercises WindowPlace against real files in a temporary folder, then its choice of starting
 * position, size and full screen against two made-up monitors. The file tests check the returned
 * place, the log lines and what remains on disk, since a refusal has to be reported without
 * harming the file. Writes go through a temporary file beside the target, so several tests also
 * look for leftovers. The monitor tests are plain calculations and need no display.
 */
using System.Diagnostics;
using System.Text;
using Marvona.Desktop.Window;
using Marvona.Platform;

namespace Marvona.Tests.Desktop;

/// <summary>The window file: what it restores, what it refuses, and that a write cut short leaves
/// the file it replaces.</summary>
public sealed class WindowPlaceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test row, so a row gets its own folder and an empty log,
    /// and the log counts below start from zero.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marvona-place-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private string File_ => Path.Combine(_dir, WindowPlace.FileName);
    /// <summary>
    /// The two differ in all five values, so a file mixing old and new could not equal either.
    /// </summary>
    private static readonly WindowPlace Old = new(100, 80, 600, 800, false), New = new(30, 40, 720, 1000, true);

    public WindowPlaceTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Also the source of a broken row: its first 30 characters end just before the 600 of the
    /// width, leaving a key without a value.
    /// </summary>
    private const string Valid = """{ "x": 100, "y": 80, "width": 600, "height": 800, "fullScreen": false }""";

    // Each row: a file the game did not write, or wrote before something went wrong.
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "empty", "" },
        { "cut off", Valid[..30] },
        { "a list", "[100, 80, 600, 800]" },
        { "null", "null" },
        { "a text", "\"600x800\"" },
        { "no height", """{ "x": 100, "y": 80, "width": 600 }""" },
        { "no size at all", """{ "x": 100, "y": 80 }""" },
        { "no width", """{ "x": 1, "y": 2, "width": 0, "height": 800 }""" },
        { "taller than any screen", """{ "x": 1, "y": 2, "width": 600, "height": 99999 }""" },
        { "negative", """{ "x": 1, "y": 2, "width": -600, "height": 800 }""" },
        { "a number as text", """{ "x": "100", "y": 80, "width": 600, "height": 800 }""" },
        { "a fraction", """{ "x": 100.5, "y": 80, "width": 600, "height": 800 }""" },
        { "huge", """{ "x": 1e300, "y": 80, "width": 600, "height": 800 }""" },
        { "far away", """{ "x": -2000000, "y": 80, "width": 600, "height": 800 }""" },
        { "full screen as text", """{ "x": 100, "y": 80, "width": 600, "height": 800, "fullScreen": "yes" }""" },
        { "nested deep", new string('[', 100) + new string(']', 100) },
        { "larger than the game writes", new string(' ', 5000) + Valid },
        { "not text", "\xff\xfe\x00\x01{" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_window_file_is_ignored_with_a_log_line_and_left_as_it_is(string row, string text)
    {
        // Latin-1 turns each character into one byte, which keeps FF FE 00 01 as raw bytes. UTF-8
        // would encode the first as C3 BF and the row would become valid text, so the other rows
        // alone use it.
        var bytes = Encoding.Latin1.GetBytes(text);
        if (row != "not text") bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(File_, bytes);
        Assert.Null(WindowPlace.Read(File_, _log.Add));
        // Exactly one line, and it must name the file so that a player can find it.
        Assert.True(_log.Count == 1 && _log[0].Contains(File_, StringComparison.Ordinal), $"{row}: {string.Join(" | ", _log)}");
        // Reading must not repair, empty or delete a file it refuses.
        Assert.Equal(bytes, File.ReadAllBytes(File_));
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a FIFO")]
    public async Task A_window_file_that_is_no_regular_file_is_ignored_without_waiting(string kind)
    {
        if (kind == "a folder") Directory.CreateDirectory(File_);
        else
        {
            // Opening a FIFO for reading normally blocks until something opens it for writing, and
            // nothing here does. The mkfifo command has to be available on the machine.
            using (var p = Process.Start("mkfifo", File_)) p.WaitForExit();
            Assert.True(File.Exists(File_), "mkfifo made nothing");
        }
        var read = Task.Run(() => WindowPlace.Read(File_, _log.Add));
        // The read runs on its own task, so a blocked one fails the test after ten seconds rather
        // than hanging the run.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, $"reading {kind} did not return");
        Assert.Null(await read);
        Assert.Single(_log);
        // Nor is it replaced by one: the write fails and says so.
        Assert.False(Old.Write(File_, _log.Add));
        // One line from the read and one from the failed write.
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void No_window_file_is_no_fault()
    {
        // A missing file gives null like a broken one, but silently, as on a first start.
        Assert.Null(WindowPlace.Read(File_, _log.Add));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Together the rows show that x may be negative, a missing fullScreen means false, key order
    /// does not matter, unknown keys are passed over and a leading byte order mark is accepted. The
    /// last row also has 16384 as a height that is still allowed, against the refused 99999.
    /// </summary>
    [Theory]
    [InlineData(Valid, 100, 80, 600, 800, false)]
    [InlineData("""{ "x": -1920, "y": 0, "width": 540, "height": 960 }""", -1920, 0, 540, 960, false)]
    [InlineData("""{ "fullScreen": true, "height": 800, "width": 600, "y": 1, "x": 2, "kept": "by a later version" }""", 2, 1, 600, 800, true)]
    [InlineData("\uFEFF{ \"x\": 5, \"y\": 6, \"width\": 180, \"height\": 16384, \"fullScreen\": false }", 5, 6, 180, 16384, false)]
    public void A_window_file_gives_its_place(string text, int x, int y, int w, int h, bool full)
    {
        // WriteAllText adds no byte order mark itself, so the only one comes from the row that
        // spells it out.
        File.WriteAllText(File_, text);
        Assert.Equal(new WindowPlace(x, y, w, h, full), WindowPlace.Read(File_, _log.Add));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_written_place_reads_back_the_same()
    {
        Assert.True(New.Write(File_, _log.Add));
        Assert.Equal(New, WindowPlace.Read(File_, _log.Add));
        // No temporary file may outlive a successful write.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    // Each row: where the disk lets the write down, after the new bytes are in the temporary file.
    [Theory]
    [InlineData("the disk does not take the file")]
    [InlineData("the write is cut off")]
    public void A_write_cut_short_leaves_the_old_file_and_no_leftover(string how)
    {
        // Puts a good file in place first; without it there would be nothing for the failed write
        // to damage.
        Assert.True(Old.Write(File_, _log.Add));
        // Stands in for the step that forces the bytes to disk. It can fail in two ways, by
        // returning an error text or by throwing, and Write must turn both into false.
        Func<FileStream, string?> sync = how == "the disk does not take the file"
            ? _ => "Input/output error"
            : _ => throw new IOException("No space left on device");
        Assert.False(New.Write(File_, _log.Add, sync));
        Assert.Equal(Old, WindowPlace.Read(File_, _log.Add));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Contains(_log, l => l.Contains("cannot save", StringComparison.Ordinal));
    }

    [Fact]
    public void What_a_kill_between_writing_and_renaming_leaves_is_cleared_and_the_old_file_read()
    {
        Assert.True(Old.Write(File_, _log.Add));
        // Killed with the new file half written beside the old one.
        var left = AtomicFile.TempName(File_);
        // Takes the name from AtomicFile itself, so the leftover looks like one of the game's own;
        // 20 bytes are too few for the whole JSON.
        File.WriteAllBytes(left, New.ToJson()[..20]);
        // Ends in .tmp and starts with the window file's name, yet is not the game's. Clearing
        // leftovers by those two signs alone would delete it.
        var notOurs = File_ + ".backup.tmp";
        File.WriteAllText(notOurs, "kept");
        // Reading does the clearing, so the checks on both files must come after this call.
        Assert.Equal(Old, WindowPlace.Read(File_, _log.Add));
        Assert.False(File.Exists(left), "the leftover is still there");
        Assert.True(File.Exists(notOurs), "a file the game did not make was removed");
    }

    [Theory]
    [InlineData("prefs.json", "window.json")]
    [InlineData("try.json", "window.json")]
    [InlineData("window.json", null)]
    public void The_window_file_lies_beside_the_preferences_and_is_never_them(string prefs, string? window)
    {
        var path = WindowPlace.PathBeside(Path.Combine(_dir, prefs));
        // Preferences already named window.json give null, as the two would otherwise share one
        // file. The expected folder goes through SystemPath.Real because the temporary folder may
        // be reached through a link.
        Assert.Equal(window == null ? null : Path.Combine(SystemPath.Real(_dir), window), path);
    }

    /// <summary>
    /// Main spans x 0 to 1920 and y 0 to 1080; Left spans x -1280 to 0 and y 0 to 1024, so the
    /// strip below 1024 on the left belongs to no monitor.
    /// </summary>
    private static readonly MonitorArea Main = new(0, 0, 1920, 1080), Left = new(-1280, 0, 1280, 1024);

    // Each row: the saved place and whether it is restored with the main monitor and one to its left.
    [Theory]
    [InlineData(100, 80, 600, 800, true)]
    [InlineData(-1000, 100, 600, 800, true)]      // on the left monitor
    [InlineData(1800, 100, 600, 800, true)]       // mostly beyond the right edge, its title bar still in reach
    [InlineData(1890, 100, 600, 800, false)]      // only 30 pixels of it on the monitor
    [InlineData(-1880, 100, 600, 800, false)]     // beyond the left monitor
    [InlineData(100, -10, 600, 800, false)]       // title bar above the top
    [InlineData(100, 1050, 600, 800, false)]      // title bar below the bottom
    [InlineData(-1000, 1000, 600, 800, false)]    // below the shorter left monitor
    [InlineData(5000, 80, 600, 800, false)]       // a monitor that has gone
    public void A_place_is_restored_only_where_its_title_bar_lies_on_a_monitor(int x, int y, int w, int h, bool restored)
    {
        var saved = new WindowPlace(x, y, w, h, false);
        // At x 1800 the window keeps 1920 - 1800 = 120 pixels on Main and passes; at 1890 it keeps
        // 30 and fails. At -1880 its right edge is -1880 + 600 = -1280, just touching Left. At y
        // 1000 on Left only 24 pixels of height remain, too few for the title bar.
        Assert.Equal(restored, saved.OnAMonitor([Main, Left]));
        // A refused place gives no position at all; it is not moved to the nearest spot that fits.
        Assert.Equal(restored ? (x, y) : null, WindowPlace.StartPosition(saved, (w, h), [Main, Left]));
    }

    [Theory]
    [InlineData(600, 800, null, 600, 800)]
    [InlineData(600, 800, "450x700", 450, 700)]       // the command line wins
    [InlineData(1280, 1024, null, 1280, 1024)]        // fits the left monitor
    [InlineData(1900, 1100, null, 0, 0)]              // fits no monitor: the default size
    public void The_size_given_wins_and_a_saved_size_must_fit_a_monitor(int w, int h, string? given, int wantW, int wantH)
    {
        (int, int)? size = given == null ? null : (int.Parse(given.Split('x')[0]), int.Parse(given.Split('x')[1]));
        var saved = new WindowPlace(0, 0, w, h, true);
        // A wanted width of 0 stands for null, no size chosen. 1900 x 1100 is narrow enough for
        // Main, but 1100 exceeds its height of 1080, so both dimensions have to fit.
        Assert.Equal(wantW == 0 ? null : (wantW, wantH), WindowPlace.StartSize(saved, size, [Main, Left]));
        // The saved place has full screen on, so a size given on the command line must be what
        // turns it off.
        Assert.Equal(given == null, WindowPlace.StartFullScreen(saved, size));
    }
}
