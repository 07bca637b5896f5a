/*
 * Checks how DebugLog behaves when its target refuses lines or is shared. A full device and a
 * writer that fails on demand show that a failed write raises nothing, adds to Dropped and is
 * reported in one line ahead of the next line that gets through. Two logs open on the same path
 * then show that lines land in the order they were written.
 */
using Marvona.Platform;

namespace Marvona.Tests.Platform;

public sealed class DebugLogTests
{
    [Fact]
    public void AFullDeviceDropsEveryLineWithoutAnError()
    {
        if (!File.Exists("/dev/full")) return; // Linux only: a device on which every write fails
        using var log = DebugLog.Open("/dev/full");
        for (int i = 0; i < 50; i++) log.Write($"line {i}");
        log.Once("k", "once");
        // 50 calls of Write and one of Once, each counted when it fails: 50 + 1 = 51.
        Assert.Equal(51, log.Dropped);
    }

    [Fact]
    public void LinesDroppedWhileTheLogCouldNotTakeThemAreCountedOnceWhenItCanAgain()
    {
        var sink = new FlakyWriter();
        var log = new DebugLog(sink);
        log.Write("kept 1");
        sink.Failing = true;
        log.Write("lost 1");
        log.Write("lost 2");
        log.Write("lost 3");
        sink.Failing = false;
        log.Write("kept 2");
        log.Write("kept 3");

        // A log line carries 13 characters before its message, so l[13..] leaves the message;
        // TrimEnd takes the carriage return of a Windows line end.
        var lines = sink.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[13..].TrimEnd('\r')).ToArray();
        Assert.Equal(["kept 1", "log: 3 lines could not be written and were dropped", "kept 2", "kept 3"], lines);
        Assert.Equal(3, log.Dropped);
    }

    // Two copies' logs on one file, or the player's editor adding a note: every line lands at the
    // end, none over another.
    [Fact]
    public void Two_writers_of_one_log_file_each_write_at_its_end()
    {
        var path = Path.Combine(Path.GetTempPath(), "debuglog-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            using (var first = DebugLog.Open(path))
            using (var second = DebugLog.Open(path))
            {
                first.Write("first 1");
                second.Write("second 1");
                File.AppendAllText(path, "a note\n");
                first.Write("first 2");
                second.Write("second 2");
            }
            // The note has no prefix and is 6 characters long, so it stays whole.
            var lines = File.ReadAllLines(path).Select(l => l.Length > 13 && l[2] == ':' ? l[13..] : l).ToArray();
            Assert.Equal(["first 1", "second 1", "a note", "first 2", "second 2"], lines);
        }
        finally { File.Delete(path); }
    }

    /// <summary>A writer that fails like a full disk while told to.</summary>
    private sealed class FlakyWriter : StringWriter
    {
        public bool Failing;

        /// <summary>
        /// Failing acts on this overload alone, so the log must write its lines through it.
        /// </summary>
        public override void WriteLine(string? value)
        {
            if (Failing) throw new IOException("No space left on device");
            base.WriteLine(value);
        }
    }
}
