using System.Diagnostics;
using System.Text.Json;
using Marvona.Platform;

namespace Marvona.Tests.Platform;

/// <summary>
/// Kills a process that writes progress non-stop at random moments; whatever is on disk after
/// each kill must be a whole file holding either the old or the new value of every key.
/// </summary>
public sealed class PrefStoreDurabilityTests : IDisposable
{
    private const int Kills = 40;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefstore-kill-" + Guid.NewGuid().ToString("N"));

    public PrefStoreDurabilityTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    // The system's sync failing (EIO) after the bytes were written: the good file stays, the failure
    // is told once however many saves meet it, and the next change after the disk recovers saves all.
    [Fact]
    public void A_failed_sync_keeps_the_old_file_says_so_once_and_saves_with_the_next_change()
    {
        var path = Path.Combine(_dir, "prefs.json");
        const string good = """{"Coin": 3}""";
        File.WriteAllText(path, good);
        var log = new List<string>();
        var store = new PrefStore(path, log.Add);
        var disk = store.SyncFile;
        int syncs = 0;
        store.SyncFile = _ => { syncs++; return "Input/output error"; };

        store.WriteInt("Coin", 4);
        store.WriteInt("Coin", 5);
        store.Commit(retry: true);

        Assert.Equal(3, syncs);
        Assert.Equal(good, File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_dir));
        var told = Assert.Single(log);
        Assert.Contains("could not save 'Coin'", told);
        Assert.Contains("Input/output error", told);
        Assert.True(store.HasUnsaved);

        store.SyncFile = disk;
        store.WriteInt("NL", 1);
        var (coin, nl, _) = ReadRaw(path);
        Assert.Equal((5, 1), (coin, nl));
        Assert.False(store.HasUnsaved);
        Assert.Equal(2, log.Count);
        Assert.Contains("saved again", log[1]);
    }

    [Fact]
    public void KilledWriterLeavesAWholeFileThatOnlyMovesForward()
    {
        var writer = FindWriter();
        var path = Path.Combine(_dir, "prefs.json");
        var random = new Random(20261223);
        var previousCoin = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            RunAndKill(writer, path, TimeSpan.FromMilliseconds(random.Next(5, 61)));

            if (!File.Exists(path))
            {
                // Killed before the very first write finished: nothing yet is a valid state, once.
                Assert.True(previousCoin == 0, $"kill {kill}: the file disappeared");
                continue;
            }
            var (coin, nl, timeee) = ReadRaw(path);
            Assert.True(coin >= previousCoin, $"kill {kill}: Coin went back from {previousCoin} to {coin}");
            Assert.True(nl == coin || nl == coin - 1, $"kill {kill}: Coin {coin} with NL {nl}");
            // Writes go Coin, Timeee, NL: Timeee is i - 0.5 (old) or i + 0.5 (new); absent only before the first one.
            Assert.True(timeee == coin - 0.5f || timeee == coin + 0.5f || (timeee is null && coin == 1),
                $"kill {kill}: Coin {coin} with Timeee {timeee}");

            // The game's own load must accept it without complaint.
            var log = new List<string>();
            var store = new PrefStore(path, log.Add);
            Assert.Empty(log);
            Assert.Equal(coin, store.ReadInt("Coin"));
            Assert.Equal(nl, store.ReadInt("NL"));
            previousCoin = coin;
        }

        Assert.True(previousCoin > Kills, $"the writer got only to Coin {previousCoin} in {Kills} runs");
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    private static void RunAndKill(string writer, string path, TimeSpan delay)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(path);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            // Start-up takes longer than the kill delay, so the clock starts once it is writing.
            var ready = process.StandardOutput.ReadLineAsync();
            if (!ready.Wait(TimeSpan.FromSeconds(15)) || ready.Result != "ready")
                Assert.Fail($"PrefsWriter did not start: '{(ready.IsCompleted ? ready.Result : "timeout")}' {Stderr(process, stderr)}");
            Thread.Sleep(delay);
            Assert.False(process.HasExited, $"PrefsWriter stopped by itself: {Stderr(process, stderr)}");
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
        Assert.True(stderr.Wait(TimeSpan.FromSeconds(5)));
        Assert.Equal("", stderr.Result);
    }

    private static string Stderr(Process process, Task<string> stderr)
    {
        if (!process.HasExited)
            return "";
        return stderr.Wait(TimeSpan.FromSeconds(5)) ? $"exit {process.ExitCode}: {stderr.Result}" : $"exit {process.ExitCode}";
    }

    // Parsed here without PrefStore, so a store that hid a broken file as zeros could not pass.
    private static (int Coin, int NL, float? Timeee) ReadRaw(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = doc.RootElement;
        var coin = root.GetProperty("Coin").GetInt32();
        var nl = root.TryGetProperty("NL", out var n) ? n.GetInt32() : 0;
        float? timeee = root.TryGetProperty("Timeee", out var t) ? t.GetSingle() : null;
        return (coin, nl, timeee);
    }

    private static string FindWriter()
    {
        var here = AppContext.BaseDirectory;
        var beside = Path.Combine(here, "PrefsWriter.dll");
        if (File.Exists(beside))
            return beside;
        // tests/Marvona.Tests/bin/<Configuration>/<tfm>/ -> tests/PrefsWriter/bin/<Configuration>/<tfm>/
        var tfmDir = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
        var configDir = tfmDir.Parent!;
        var testsDir = configDir.Parent!.Parent!.Parent!;
        var own = Path.Combine(testsDir.FullName, "PrefsWriter", "bin", configDir.Name, tfmDir.Name, "PrefsWriter.dll");
        Assert.True(File.Exists(own), $"PrefsWriter.dll is neither in {here} nor at {own}; build tests/PrefsWriter first.");
        return own;
    }
}
