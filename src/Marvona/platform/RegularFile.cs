using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Marvona.Platform;

/// <summary>Reads files the game takes in whole: only a regular file, and no more than a limit of
/// its kind. Opened for reading, a FIFO would wait for a writer for ever and a device like
/// /dev/zero never ends; both are refused with an IOException that says what the path is.</summary>
public static class RegularFile
{
    public const long PrefsLimit = 1L << 20;
    // Far above any real settings file, and room for a hand-edited value that is reported, not refused unread.
    public const long SettingsLimit = 256L << 10;
    /// <summary>A level, scene, template, piece or the play order.</summary>
    public const long ContentTextLimit = 1L << 20;
    public const long PictureLimit = 16L << 20;
    public const long SoundLimit = 32L << 20;
    public const long FontLimit = 32L << 20;

    /// <summary>"1 MB", "64 KB": a limit as a fault line says it.</summary>
    public static string Size(long bytes) => bytes >= 1L << 20 ? $"{bytes >> 20} MB" : $"{bytes >> 10} KB";

    /// <summary>What the path is when it is there and no regular file ("a FIFO", "a device",
    /// "a folder", "a socket", "a path through a loop of symbolic links"); null for a regular file, a missing one or
    /// one that cannot be looked at. Never opens the path, so it never waits.</summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsWindows()) return Directory.Exists(path) ? "a folder" : null;
        if (!TryStat(path, out int mode))
            // Links that lead back to themselves, at the end or in a folder on the way: nothing
            // can ever be read or written there.
            return Marshal.GetLastPInvokeError() == Libc.ELOOP ? "a path through a loop of symbolic links" : null;
        return Kind(mode);
    }

    /// <summary>The whole file; throws FileNotFoundException, DirectoryNotFoundException,
    /// UnauthorizedAccessException, or an IOException for a path that is no regular file or is
    /// larger than <paramref name="limit"/>.</summary>
    public static byte[] ReadAll(string path, long limit)
    {
        using var stream = OpenRead(path);
        if (stream.CanSeek && stream.Length > limit) throw TooLarge(limit);
        // Sized by the length it gives: thousands of small level files are read at start.
        long said = stream.CanSeek ? stream.Length : -1;
        var buffer = said >= 0 ? new MemoryStream((int)said) : new MemoryStream();
        var chunk = new byte[said >= 0 ? (int)Math.Min(said + 1, 81920) : 81920];
        while (true)
        {
            int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1 - buffer.Length));
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
            // A file that says it is short and reads on is a device, or grows as it is read.
            if (buffer.Length > limit) throw TooLarge(limit);
        }
        return buffer.ToArray();
    }

    private static FileTooLargeException TooLarge(long limit) => new($"it is larger than {Size(limit)}, the most the game reads of such a file");

    private static FileStream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        // Without blocking: a FIFO opens at once, and is then told apart by its type.
        int fd = Libc.open(path, Libc.O_RDONLY | Libc.O_NONBLOCK | Libc.O_CLOEXEC);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            string? kind = TryFstat(fd, out int mode) ? Kind(mode) : null;
            if (kind != null) throw new IOException($"it is {kind}, not a regular file");
            var stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
            if (!stream.CanSeek) throw new IOException("it is not a regular file");
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string? Kind(int mode) => (mode & 0xF000) switch
    {
        0x8000 => null,
        0x1000 => "a FIFO",
        0x4000 => "a folder",
        0xC000 => "a socket",
        0x2000 or 0x6000 => "a device",
        _ => "not a file",
    };

    private static Exception Failure(int errno, string path)
    {
        string why = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            2 => new FileNotFoundException($"{path}: {why}", path),
            20 => new DirectoryNotFoundException($"{path}: {why}"),
            1 or 13 => new UnauthorizedAccessException($"{path}: {why}"),
            _ => new IOException($"{path}: {why}"),
        };
    }


    // Where st_mode lies in struct stat, and whether it is 16 bits wide; -1 where not known.
    private static (int Offset, bool Short) ModeField =>
        OperatingSystem.IsMacOS() ? (4, true)
        : OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? (24, false)
        : OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? (16, false)
        : (-1, false);

    private static bool TryStat(string path, out int mode) => Stat(out mode, buf => Libc.stat(path, buf));
    private static bool TryFstat(int fd, out int mode) => Stat(out mode, buf => Libc.fstat(fd, buf));

    private static bool Stat(out int mode, Func<byte[], int> call)
    {
        mode = 0;
        // No stale error is taken for this call's when it is not made.
        Marshal.SetLastPInvokeError(0);
        var (offset, isShort) = ModeField;
        if (offset < 0) return false;
        var buffer = new byte[512];
        try
        {
            if (call(buffer) != 0) return false;
        }
        catch (EntryPointNotFoundException)
        {
            // An older C library without these entry points: the seek test and the limit still hold.
            return false;
        }
        mode = isShort ? BitConverter.ToUInt16(buffer, offset) : BitConverter.ToInt32(buffer, offset);
        return true;
    }
}

/// <summary>A file over the limit of its kind: there and readable, but not what the game wrote.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);
