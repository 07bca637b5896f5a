using Marvona.Platform;

namespace Marvona.Tests.Platform;

public sealed class PrefLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "preflock-" + Guid.NewGuid().ToString("N"));

    public PrefLockTests() => Directory.CreateDirectory(_dir);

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
        using var again = PrefLock.TryAcquire(prefs);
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
}
