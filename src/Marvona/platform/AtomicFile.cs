using System.Runtime.InteropServices;
using IOPath = System.IO.Path;

namespace Marvona.Platform;

/// <summary>Replacing a small file so that a crash or a kill leaves the old one or the new one,
/// never a part: a temporary file beside it, on the disk before it is renamed over the old one,
/// and the folder's entry on the disk after.</summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> in place of <paramref name="target"/> (made with
    /// its folder if missing). Throws IOException or UnauthorizedAccessException; nothing is left
    /// behind then, and the old file is untouched.</summary>
    /// <param name="sync">Puts the temporary file on the disk: null when done, else why not.</param>
    public static void Replace(string target, ReadOnlySpan<byte> bytes, Func<FileStream, string?>? sync = null)
    {
        var folder = IOPath.GetDirectoryName(IOPath.GetFullPath(target))!;
        Directory.CreateDirectory(folder);
        // A fresh name each time: nothing left over, and no folder of that name, can be in the way.
        var temp = TempName(target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush();
                if ((sync ?? Sync)(stream) is { } failed)
                    throw new IOException($"the disk did not take the file ({failed})");
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
    }

    /// <summary>A new temporary name beside the file: NAME.&lt;32 hex digits&gt;.tmp.</summary>
    public static string TempName(string target) => $"{target}.{Guid.NewGuid():N}{TempSuffix}";

    // NAME.tmp from earlier builds, NAME.<32 hex digits>.tmp from this one.
    public static bool IsOurTemporaryName(string file, string name)
    {
        if (file == name + TempSuffix)
            return true;
        if (file.Length != name.Length + 1 + 32 + TempSuffix.Length || !file.StartsWith(name + ".", StringComparison.Ordinal)
            || !file.EndsWith(TempSuffix, StringComparison.Ordinal))
            return false;
        return file.AsSpan(name.Length + 1, 32).IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    /// <summary>Removes what a crash between writing and renaming left beside the file. Only the
    /// copy of the game that holds the preferences' lock writes there, so any such file is stale.</summary>
    public static void RemoveStale(string target)
    {
        var folder = IOPath.GetDirectoryName(IOPath.GetFullPath(target))!;
        var name = IOPath.GetFileName(target);
        if (!Directory.Exists(folder))
            return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, name + ".*"))
                if (IsOurTemporaryName(IOPath.GetFileName(file), name))
                    TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover only takes space.
        }
    }

    /// <summary>.NET's flush to disk returns normally when the system's sync fails (EIO): the
    /// rename would then put a file the disk may not hold in place of a good one.</summary>
    public static string? Sync(FileStream stream)
    {
        if (OperatingSystem.IsWindows())
        {
            stream.Flush(flushToDisk: true);
            return null;
        }
        bool added = false;
        var handle = stream.SafeFileHandle;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Libc.fsync((int)handle.DangerousGetHandle()) == 0) return null;
            return Marshal.GetLastPInvokeErrorMessage();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    // The rename is only durable once the folder entry itself reaches the disk.
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            var fd = Libc.open(folder, Libc.O_RDONLY);
            if (fd < 0)
                return;
            Libc.fsync(fd);
            Libc.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The file itself is already flushed; a folder fsync is a bonus.
        }
    }

    public static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover is removed at the next start.
        }
    }
}
