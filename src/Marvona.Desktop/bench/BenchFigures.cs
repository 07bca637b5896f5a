/*
 * Holds the figures of one measuring process, with the helpers that obtain them: frame times, peak
 * memory and time since the process began. A measuring process draws its first frame, reads
 * SinceProcessStart, times its frames with Measure and then reads PeakMemory. ToLine and Parse are
 * two ends of one text format, written in the invariant culture so that a decimal comma cannot
 * break it.
 */
using System.Diagnostics;
using System.Globalization;

namespace Marvona.Desktop.Bench;

/// <summary>What one benchmark run measured, and the line it is passed on as between processes.</summary>
internal sealed record BenchFigures(double FirstFrameSeconds, double MeanMs, double P99Ms, int Collections, long PeakBytes)
{
    public const int SteadyFrames = 600;
    public const int Width = 720, Height = 1280;

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"bench-figures first={FirstFrameSeconds:F4} mean={MeanMs:F4} p99={P99Ms:F4} gc={Collections} peak={PeakBytes}");

    /// <summary>
    /// Uses the first matching line. The result is null when there is none, a key is missing or a
    /// value is malformed.
    /// </summary>
    public static BenchFigures? Parse(string output)
    {
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("bench-figures ", StringComparison.Ordinal)) continue;
            var f = new Dictionary<string, string>();
            foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
            {
                int eq = part.IndexOf('=');
                if (eq > 0) f[part[..eq]] = part[(eq + 1)..];
            }
            double D(string k) => double.Parse(f[k], CultureInfo.InvariantCulture);
            try { return new BenchFigures(D("first"), D("mean"), D("p99"), int.Parse(f["gc"], CultureInfo.InvariantCulture), long.Parse(f["peak"], CultureInfo.InvariantCulture)); }
            catch (Exception e) when (e is KeyNotFoundException or FormatException) { return null; }
        }
        return null;
    }

    /// <summary>Times the frames of a loop: no allocation while it runs.</summary>
    public static (double MeanMs, double P99Ms, int Collections) Measure(Action frame)
    {
        // Allocated before the collection count is read, so it cannot add to the count.
        var times = new double[SteadyFrames];
        int gc0 = GC.CollectionCount(0);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < SteadyFrames; i++)
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            // Runs from the end of the previous frame to the end of this one, so no time falls
            // between two frames.
            times[i] = (now - last) * 1000.0 / Stopwatch.Frequency;
            last = now;
        }
        int collections = GC.CollectionCount(0) - gc0;
        double mean = times.Average();
        Array.Sort(times);
        // The nearest rank: 600 * 0.99 gives 594, so index 593, and six sorted times lie after it.
        double p99 = times[(int)Math.Ceiling(SteadyFrames * 0.99) - 1];
        return (mean, p99, collections);
    }

    /// <summary>The most memory this process has held: VmHWM where the kernel reports it.</summary>
    public static long PeakMemory()
    {
        try
        {
            // The kernel writes kilobytes: "VmHWM: 51200 kB" gives 51200 * 1024 = 52428800 bytes.
            // Where the file does not exist, the IOException leads to the figure below.
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        using var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64;
    }

    public static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalSeconds;
    }
}
