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

        var lines = sink.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[13..].TrimEnd('\r')).ToArray();
        Assert.Equal(["kept 1", "log: 3 lines could not be written and were dropped", "kept 2", "kept 3"], lines);
        Assert.Equal(3, log.Dropped);
    }

    /// <summary>A writer that fails like a full disk while told to.</summary>
    private sealed class FlakyWriter : StringWriter
    {
        public bool Failing;

        public override void WriteLine(string? value)
        {
            if (Failing) throw new IOException("No space left on device");
            base.WriteLine(value);
        }
    }
}
