using System.Diagnostics;
using System.Text;
using Marvona.Tests.Support;
using Xunit.Abstractions;

namespace Marvona.Tests.Durability;

/// <summary>The real program, headless, killed from outside at random moments while it performs one
/// player action; what is on disk afterwards must be the state before the action or after it.
/// MARVONA_KILL_TRIES sets the kills per action (a longer run for measuring), MARVONA_KILL_PROGRAM
/// another build of the program, MARVONA_KILL_TABLE a file the outcomes are appended to.</summary>
public sealed class KillDuringActionTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultTries = 4;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marvona-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [MemberData(nameof(WholeAction.Names), MemberType = typeof(WholeAction))]
    public void AKillAtAnyMomentLeavesTheStateBeforeOrAfter(string name)
    {
        var action = WholeAction.Named(name);
        Directory.CreateDirectory(_dir);
        int tries = int.TryParse(Environment.GetEnvironmentVariable("MARVONA_KILL_TRIES"), out var t) && t > 0 ? t : DefaultTries;
        var script = Path.Combine(_dir, "script.txt");
        // The two prints frame the action, so the kills can be aimed at it.
        File.WriteAllText(script, action.Lead + "\nprint Level_Manager.NL\n" + action.Act + "\nprint Level_Manager.NL\nkill\n");
        var prefs = Path.Combine(_dir, "prefs.json");
        var random = new Random(name.Length * 7919 + tries);

        // One run to the end: how long the action takes between the two prints.
        var (window, whole) = Run(action, script, prefs, killAfter: null);
        Assert.Equal("after", whole);
        output.WriteLine($"window {window.TotalMilliseconds:F2} ms");

        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < tries; i++)
        {
            // Spread over the action and a little past it.
            var delay = TimeSpan.FromTicks((long)(random.NextDouble() * 1.3 * window.Ticks));
            var (_, outcome) = Run(action, script, prefs, delay);
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }

        Report(name, tries, outcomes);
        Assert.All(outcomes.Keys, o => Assert.Contains(o, new[] { "before", "after" }));
    }

    private (TimeSpan Window, string Outcome) Run(WholeAction action, string script, string prefs, TimeSpan? killAfter)
    {
        foreach (var f in Directory.GetFiles(_dir, "prefs.json*")) File.Delete(f);
        if (action.Before != null) File.WriteAllText(prefs, action.Before);

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Program(), "--headless", "--script", script, "--prefs", prefs, "--seed", "7",
                     "--content", TestGame.RepoContent, "--log", Path.Combine(_dir, "log.txt") })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        var stderr = process.StandardError.ReadToEndAsync();
        var lines = new LineClock(process.StandardOutput.BaseStream);
        if (!lines.First.Wait(TimeSpan.FromSeconds(30))) Assert.Fail($"the program did not reach the action: {Err(process, stderr)}");
        TimeSpan window = TimeSpan.Zero;
        if (killAfter is { } delay)
        {
            // Spun, not slept: the action lasts a few milliseconds.
            while (Stopwatch.GetElapsedTime(lines.FirstAt) < delay) Thread.SpinWait(20);
            try { process.Kill(); } catch (InvalidOperationException) { }
        }
        else
        {
            if (!lines.Second.Wait(TimeSpan.FromSeconds(30))) Assert.Fail($"the action did not finish: {Err(process, stderr)}");
            window = Stopwatch.GetElapsedTime(lines.FirstAt, lines.SecondAt);
        }
        Assert.True(process.WaitForExit(30_000), "the program did not end");
        string? text = File.Exists(prefs) ? File.ReadAllText(prefs) : null;
        return (window, action.Classify(text));
    }

    /// <summary>When the first two lines of the output arrived, read on a thread of its own so the
    /// moment is not late by a busy pool.</summary>
    private sealed class LineClock
    {
        public readonly ManualResetEventSlim First = new(), Second = new();
        public long FirstAt, SecondAt;

        public LineClock(Stream stream)
        {
            var reader = new Thread(() =>
            {
                var buffer = new byte[256];
                int lines = 0, n;
                try
                {
                    while ((n = stream.Read(buffer)) > 0)
                        foreach (var b in buffer.AsSpan(0, n))
                        {
                            if (b != (byte)'\n') continue;
                            lines++;
                            if (lines == 1) { FirstAt = Stopwatch.GetTimestamp(); First.Set(); }
                            else if (lines == 2) { SecondAt = Stopwatch.GetTimestamp(); Second.Set(); }
                        }
                }
                catch (IOException) { }
            }) { IsBackground = true };
            reader.Start();
        }
    }

    private static string Err(Process p, Task<string> stderr) =>
        p.WaitForExit(5000) && stderr.Wait(5000) ? $"exit {p.ExitCode}: {stderr.Result}" : "(still running)";

    private static string Program() =>
        Environment.GetEnvironmentVariable("MARVONA_KILL_PROGRAM") is { Length: > 0 } other
            ? other
            : Path.Combine(AppContext.BaseDirectory, "Marvona.Desktop.dll");

    private void Report(string name, int tries, Dictionary<string, int> outcomes)
    {
        var line = new StringBuilder($"{name}\t{tries}");
        foreach (var (o, n) in outcomes.OrderBy(p => p.Key, StringComparer.Ordinal)) line.Append($"\t{n}× {o}");
        output.WriteLine(line.ToString());
        if (Environment.GetEnvironmentVariable("MARVONA_KILL_TABLE") is { Length: > 0 } table)
            File.AppendAllText(table, line + Environment.NewLine);
    }
}
