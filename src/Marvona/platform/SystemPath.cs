using System.Runtime.InteropServices;
using IOPath = System.IO.Path;

namespace Marvona.Platform;

/// <summary>A path resolved as the system resolves it when it opens the file: every link followed
/// before the ".." after it. <see cref="IOPath.GetFullPath(string)"/> drops "x/.." as text, which
/// through a folder link names another folder than the one the system opens.</summary>
public static class SystemPath
{
    /// <summary>The real path of what exists of <paramref name="path"/> (links and ".." resolved by
    /// the system), with the part that does not exist yet appended as written.</summary>
    public static string Real(string path)
    {
        string full = IOPath.IsPathRooted(path) ? path : IOPath.Combine(Environment.CurrentDirectory, path);
        if (OperatingSystem.IsWindows()) return IOPath.GetFullPath(full);
        var missing = new Stack<string>();
        for (string? at = full; at != null; at = IOPath.GetDirectoryName(at))
        {
            if (Resolve(at) is { } real)
                return IOPath.GetFullPath(missing.Count == 0 ? real : IOPath.Combine([real, .. missing]));
            var name = IOPath.GetFileName(at);
            if (name.Length > 0) missing.Push(name);
        }
        return IOPath.GetFullPath(full);
    }

    /// <summary>The file's own name in its real folder: the folder resolved as <see cref="Real"/>
    /// does, a link that is the file itself kept as a link.</summary>
    public static string InRealFolder(string path)
    {
        string full = IOPath.IsPathRooted(path) ? path : IOPath.Combine(Environment.CurrentDirectory, path);
        string name = IOPath.GetFileName(full);
        string? folder = IOPath.GetDirectoryName(full);
        if (folder == null || name is "" or "." or "..") return Real(full);
        return IOPath.Combine(Real(folder), name);
    }

    private static string? Resolve(string path)
    {
        try
        {
            var p = Libc.realpath(path, IntPtr.Zero);
            if (p == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(p); }
            finally { Libc.free(p); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
