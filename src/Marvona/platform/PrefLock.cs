using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using IOPath = System.IO.Path;

namespace Marvona.Platform;

/// <summary>One copy of the game per preferences file: an operating-system lock on a file beside it,
/// held for the whole run and let go by the system when the process ends, however it ends. Two
/// copies on one file would each keep their own mirror and roll back the other's progress.
/// <para>On Linux and macOS the lock is a flock on a descriptor that needs no write access, so a
/// lock file the player cannot write (another user's, or a folder in its place) still locks; the
/// preferences file itself is locked too, so that a hard link to it, under another name, is
/// refused as well. A path is resolved as the system resolves it, links before "..".</para></summary>
public sealed class PrefLock : IDisposable
{
    private readonly List<IDisposable> _held;

    private PrefLock(string path, List<IDisposable> held)
    {
        Path = path;
        _held = held;
    }

    /// <summary>The lock file (its folder, when no file can be made beside the preferences).</summary>
    public string Path { get; }

    /// <summary>The lock for this preferences file, or null when another process holds it.</summary>
    /// <exception cref="PrefLockException">No lock can be taken; the message says why.</exception>
    public static PrefLock? TryAcquire(string prefsPath)
    {
        var real = RealFile(prefsPath);
        var folder = IOPath.GetDirectoryName(real)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefLockException($"cannot make the folder {folder}: {e.Message}");
        }
        var path = real + ".lock";
        return OperatingSystem.IsWindows() ? WindowsLock(path) : UnixLock(real, path, folder);
    }

    // The file the store replaces: a link at the end is followed even when it points at nothing yet.
    internal static string RealFile(string prefsPath)
    {
        var real = SystemPath.Real(prefsPath);
        try
        {
            var info = new FileInfo(real);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                real = SystemPath.Real(target.FullName);
        }
        catch (IOException)
        {
            // A link loop: the store refuses that file anyway; lock beside the link.
        }
        return real;
    }

    // FileShare.None is a share lock on Windows; read access is enough when the file cannot be written.
    private static PrefLock? WindowsLock(string path)
    {
        try
        {
            return new PrefLock(path, [new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)]);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && File.Exists(path))
        {
            try
            {
                return new PrefLock(path, [new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None)]);
            }
            catch (IOException again) when (IsSharingViolation(again))
            {
                return null;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                throw new PrefLockException($"cannot open {path}: {again.Message}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefLockException($"cannot open {path}: {e.Message}");
        }

        static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) is 32 or 33;
    }

    private static PrefLock? UnixLock(string real, string path, string folder)
    {
        var held = new List<IDisposable>();
        try
        {
            // Made through .NET, which passes the file mode to the system; opened below without it.
            if (!Present(path))
            {
                try { File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite).Dispose(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            string lockPath = path;
            var fd = Open(path, Libc.O_RDWR) ?? Open(path, Libc.O_RDONLY);
            if (fd == null && !Present(path))
            {
                // No file can be made here (a read-only folder): the folder itself is the lock.
                lockPath = folder;
                fd = Open(folder, Libc.O_RDONLY);
            }
            if (fd == null)
                throw new PrefLockException($"cannot open {lockPath}: {Marshal.GetLastPInvokeErrorMessage()}");
            held.Add(fd);
            if (!Flock(fd, Libc.LOCK_EX, lockPath))
            {
                Release(held);
                return null;
            }
            // The preferences file under every name it has: a hard link shares its lock. Shared once
            // taken, because .NET reads a file under a shared flock of its own.
            if (File.Exists(real) && Open(real, Libc.O_RDONLY) is { } file)
            {
                held.Add(file);
                if (!Flock(file, Libc.LOCK_EX, real))
                {
                    Release(held);
                    return null;
                }
                Flock(file, Libc.LOCK_SH, real);
            }
            return new PrefLock(lockPath, held);
        }
        catch
        {
            Release(held);
            throw;
        }
    }

    // Anything at the path, a broken link too: what is there but cannot be opened is no reason to
    // lock elsewhere, since another copy may be locking it.
    private static bool Present(string path) => IOPath.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static SafeFileHandle? Open(string path, int flags)
    {
        int fd = Libc.open(path, flags | Libc.O_CLOEXEC);
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    // False when another process holds it; a lock the system cannot give at all is a refusal.
    private static bool Flock(SafeFileHandle fd, int operation, string path)
    {
        if (Libc.flock(fd, operation | Libc.LOCK_NB) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == Libc.EWOULDBLOCK) return false;
        throw new PrefLockException($"cannot lock {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    private static void Release(List<IDisposable> held)
    {
        foreach (var h in held) h.Dispose();
        held.Clear();
    }

    public void Dispose() => Release(_held);

}

/// <summary>No lock can be taken on the preferences: playing without one would let a second copy
/// roll back this one's progress, so the game does not start.</summary>
public sealed class PrefLockException(string message) : IOException(message);
