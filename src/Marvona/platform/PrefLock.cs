using IOPath = System.IO.Path;

namespace Marvona.Platform;

/// <summary>One copy of the game per preferences file: an operating-system lock on a file beside it,
/// held for the whole run and let go by the system when the process ends, however it ends. Two
/// copies on one file would each keep their own mirror and roll back the other's progress.</summary>
public sealed class PrefLock : IDisposable
{
    private readonly FileStream _stream;

    private PrefLock(string path, FileStream stream)
    {
        Path = path;
        _stream = stream;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>The lock for this preferences file, or null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made at all (the folder cannot be created).</exception>
    public static PrefLock? TryAcquire(string prefsPath)
    {
        var path = LockPathFor(prefsPath);
        Directory.CreateDirectory(IOPath.GetDirectoryName(path)!);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Unix and a share lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new PrefLock(path, stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    // Beside the file a link points at, so two links to one file share one lock.
    internal static string LockPathFor(string prefsPath)
    {
        var full = IOPath.GetFullPath(prefsPath);
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is { } target)
                full = target.FullName;
        }
        catch (IOException)
        {
            // A link loop: the store refuses that file anyway; lock beside the link.
        }
        return full + ".lock";
    }

    public void Dispose() => _stream.Dispose();
}
