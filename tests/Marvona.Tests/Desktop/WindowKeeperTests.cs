/*
 * Feeds WindowKeeper made-up times and window places, one call a frame, and checks when it writes.
 * Time is passed in as seconds, so seconds of use run without waiting. Results are seen in two
 * ways: through the lines the keeper logs, and by reading the file back with WindowPlace.Read.
 */
using Marvona.Desktop.Window;

namespace Marvona.Tests.Desktop;

/// <summary>When the window's place reaches its file: once a change has settled, not every frame
/// of a drag; full screen keeps the size to come back to.</summary>
public sealed class WindowKeeperTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marvona-keeper-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private string File_ => Path.Combine(_dir, WindowPlace.FileName);

    public WindowKeeperTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Counts by the start of the log line, so rewording that message in the keeper breaks these
    /// counts.
    /// </summary>
    private int Writes => _log.Count(l => l.StartsWith("window place saved", StringComparison.Ordinal));

    [Fact]
    public void A_drag_of_the_edge_is_written_once_after_it_settles()
    {
        // Null says that no place is on file yet, so the first settled place has to be written.
        var keeper = new WindowKeeper(File_, _log.Add, written: null);
        double t = 0;
        // Sixty frames of a drag, a size each.
        for (int i = 0; i < 60; i++, t += 1 / 60.0) keeper.Observe(t, 100, 80, 540 + i, 960, false);
        Assert.Equal(0, Writes);
        // Two seconds at 599, the width the drag ended on (540 + 59).
        for (int i = 0; i < 120; i++, t += 1 / 60.0) keeper.Observe(t, 100, 80, 599, 960, false);
        Assert.Equal(1, Writes);
        Assert.Equal(new WindowPlace(100, 80, 599, 960, false), WindowPlace.Read(File_, _log.Add));
        // Nothing changed: nothing written, at the end either.
        keeper.Save();
        Assert.Equal(1, Writes);
    }

    [Fact]
    public void A_place_the_file_already_holds_is_not_written_again()
    {
        var place = new WindowPlace(100, 80, 600, 800, false);
        var keeper = new WindowKeeper(File_, _log.Add, written: place);
        // Over three seconds without a change: long enough to settle, so only the match with the
        // written place holds the write back.
        for (int i = 0; i < 200; i++) keeper.Observe(i / 60.0, 100, 80, 600, 800, false);
        keeper.Save();
        Assert.False(File.Exists(File_));
    }

    [Fact]
    public void Full_screen_keeps_the_window_to_come_back_to()
    {
        var keeper = new WindowKeeper(File_, _log.Add, written: null);
        keeper.Observe(0, 100, 80, 600, 800, false);
        // The screen's own bounds must not replace the window's; only the full screen flag is
        // taken over.
        keeper.Observe(0.1, 0, 0, 1920, 1080, true);
        // Writes at once, although only 0.1 seconds have been observed.
        keeper.Save();
        Assert.Equal(new WindowPlace(100, 80, 600, 800, true), WindowPlace.Read(File_, _log.Add));
    }

    [Fact]
    public void A_place_that_cannot_be_written_is_tried_again_after_a_change_not_every_frame()
    {
        // The folder is a file: nothing can be made in it.
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        var keeper = new WindowKeeper(Path.Combine(_dir, "file", WindowPlace.FileName), _log.Add, written: null);
        // Ten seconds of one unchanged place give a single failed attempt.
        for (int i = 0; i < 600; i++) keeper.Observe(i / 60.0, 100, 80, 600, 800, false);
        Assert.Single(_log);
        // The new width allows one more attempt, hence two log lines in total.
        for (int i = 600; i < 700; i++) keeper.Observe(i / 60.0, 100, 80, 700, 800, false);
        Assert.Equal(2, _log.Count);
        Assert.All(_log, l => Assert.Contains("cannot save", l, StringComparison.Ordinal));
    }
}
