using System.Runtime.InteropServices;
using Marvona.Platform;

namespace Marvona.Tests.Platform;

public sealed class PrefLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "preflock-" + Guid.NewGuid().ToString("N"));

    public PrefLockTests() => Directory.CreateDirectory(_dir);

    // A lock let go is free once no process holds its descriptor; a child that another test is
    // starting holds copies of ours between its fork and its exec, for a moment.
    private static PrefLock? OnceFree(string path)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (true)
        {
            var held = PrefLock.TryAcquire(path);
            if (held != null || DateTime.UtcNow > until) return held;
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void OneHolderAtATimeAndFreeAgainOnceLetGo()
    {
        var prefs = Path.Combine(_dir, "sub", "prefs.json");
        using (var first = PrefLock.TryAcquire(prefs))
        {
            Assert.NotNull(first);
            Assert.Equal(prefs + ".lock", first.Path);
            Assert.Null(PrefLock.TryAcquire(prefs));
            // Another file is another lock.
            using var other = PrefLock.TryAcquire(Path.Combine(_dir, "other.json"));
            Assert.NotNull(other);
        }
        using var again = OnceFree(prefs);
        Assert.NotNull(again);
        Assert.False(File.Exists(prefs), "taking the lock must not make the preferences file");
    }

    [Fact]
    public void TwoLinksToOneFileShareOneLock()
    {
        var real = Path.Combine(_dir, "real.json");
        File.WriteAllText(real, "{}");
        var a = Path.Combine(_dir, "a.json");
        var b = Path.Combine(_dir, "b.json");
        File.CreateSymbolicLink(a, real);
        File.CreateSymbolicLink(b, real);

        using var first = PrefLock.TryAcquire(a);
        Assert.NotNull(first);
        Assert.Null(PrefLock.TryAcquire(b));
        Assert.Null(PrefLock.TryAcquire(real));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string existing, string created);

    // Other ways to the preferences file real/p.json: each must meet the file's own lock, and a store
    // opened there must read the file itself, not a fresh one of the same name.
    public static TheoryData<string> Aliases => new() { "hard link", "through .. after a folder link", "folder link", "the same path" };

    private string Alias(string way, string real)
    {
        var folder = Path.GetDirectoryName(real)!;
        switch (way)
        {
            case "hard link":
                var other = Path.Combine(_dir, "q.json");
                Assert.Equal(0, link(real, other));
                return other;
            case "through .. after a folder link":
                // inner is a link to real/deeper: its ".." is real, though as text it is _dir.
                Directory.CreateDirectory(Path.Combine(folder, "deeper"));
                File.WriteAllText(Path.Combine(_dir, "p.json"), "{}");
                Directory.CreateSymbolicLink(Path.Combine(_dir, "inner"), Path.Combine(folder, "deeper"));
                return Path.Combine(_dir, "inner", "..", "p.json");
            case "folder link":
                Directory.CreateSymbolicLink(Path.Combine(_dir, "linked"), folder);
                return Path.Combine(_dir, "linked", "p.json");
            default:
                return real;
        }
    }

    [Theory]
    [MemberData(nameof(Aliases))]
    public void Every_way_to_the_file_meets_the_same_lock_and_the_same_file(string way)
    {
        if (OperatingSystem.IsWindows()) return; // links and flock: the Unix ways to one file
        var real = Path.Combine(_dir, "real", "p.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, """{"Coin": 7}""");
        var alias = Alias(way, real);

        using (var first = PrefLock.TryAcquire(real))
        {
            Assert.NotNull(first);
            Assert.Null(PrefLock.TryAcquire(alias));
        }
        using (var first = OnceFree(alias))
        {
            Assert.NotNull(first);
            Assert.Null(PrefLock.TryAcquire(real));
            Assert.Equal(7, new PrefStore(alias, _ => { }).ReadInt("Coin"));
        }
    }

    // Root opens any file for writing; a folder in the lock file's place cannot be opened so by anyone.
    [Fact]
    public void A_lock_file_that_cannot_be_written_still_locks()
    {
        if (OperatingSystem.IsWindows()) return;
        var prefs = Path.Combine(_dir, "prefs.json");
        Directory.CreateDirectory(prefs + ".lock");
        using var first = PrefLock.TryAcquire(prefs);
        Assert.NotNull(first);
        Assert.Null(PrefLock.TryAcquire(prefs));
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_at_all_is_a_refusal_that_says_why()
    {
        if (OperatingSystem.IsWindows()) return;
        var prefs = Path.Combine(_dir, "prefs.json");
        File.CreateSymbolicLink(prefs + ".lock", prefs + ".lock"); // a loop: no one opens it
        var e = Assert.Throws<PrefLockException>(() => PrefLock.TryAcquire(prefs));
        Assert.StartsWith($"cannot open {prefs}.lock: ", e.Message);
    }
}
