/*
 * Starts the desktop program as a child process in a bench mode, waits for it to end by itself,
 * and reads the figures it prints. The content comes from the repository, while preferences and
 * log go to a temporary directory made for each case. A run passes when it exits with 0 within a
 * minute and its one line of values holds the expected figures.
 */
using System.Diagnostics;
using System.Globalization;
using Marvona.Tests.Support;

namespace Marvona.Tests.Desktop;

/// <summary>The bench's measuring processes run the real window and must end with their figures: a
/// process that waits on a clock the window no longer advances would hang the bench instead.</summary>
public sealed class BenchChildTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marvona-benchchild-" + Guid.NewGuid().ToString("N"));

    public BenchChildTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("--bench-start", "first")]
    [InlineData("--bench-start --bench-play", "shown")]
    public async Task A_measuring_process_ends_with_its_figures(string mode, string figure)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Marvona.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir };
        // The mode is split on spaces so that two switches reach the child as two arguments.
        foreach (var a in new[] { dll, "--content", TestGame.RepoContent, "--window", "360x640",
                     "--prefs", Path.Combine(_dir, "prefs.json"), "--log", Path.Combine(_dir, "log.txt") }.Concat(mode.Split(' ')))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            // Cancelling the wait does not end the child, so it is killed with its descendants
            // before the test fails.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{mode}: no end within a minute");
        }
        Assert.True(p.ExitCode == 0, $"{mode}: exit {p.ExitCode}: {await err}");
        var line = (await output).Split('\n').Single(l => l.StartsWith("bench-values ", StringComparison.Ordinal));
        // A line such as "bench-values first=12.5 levels=214" becomes first 12.5 and levels 214.
        // Single above demands exactly one such line, and the invariant culture reads the point as
        // a decimal in any locale.
        var values = line.Split(' ').Skip(1).Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture));
        Assert.True(values[figure] > 0, line);
        Assert.Equal(214, values["levels"]);
    }
}
