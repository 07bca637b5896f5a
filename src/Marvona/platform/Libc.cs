using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Marvona.Platform;

/// <summary>The C library calls the platform makes where .NET hides what they return or does not
/// offer them (a checked fsync, flock, O_APPEND writes, a non-blocking open, the file's type, the
/// real path), with the flag values of Linux and macOS. One place, so each is declared once.</summary>
internal static class Libc
{
    public const int O_RDONLY = 0;
    public const int O_WRONLY = 1;
    public const int O_RDWR = 2;
    public static readonly int O_APPEND = OperatingSystem.IsMacOS() ? 0x8 : 0x400;
    public static readonly int O_NONBLOCK = OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    public static readonly int O_CLOEXEC = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    public const int LOCK_SH = 1;
    public const int LOCK_EX = 2;
    public const int LOCK_NB = 4;

    public const int EINTR = 4;
    public static readonly int EWOULDBLOCK = OperatingSystem.IsMacOS() ? 35 : 11;
    public static readonly int ELOOP = OperatingSystem.IsMacOS() ? 62 : 40;

    [DllImport("libc", SetLastError = true)]
    public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    public static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    public static extern int flock(SafeFileHandle fd, int operation);

    [DllImport("libc", SetLastError = true)]
    public static extern nint write(SafeFileHandle fd, ref byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    public static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    public static extern int fstat(int fd, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    public static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    public static extern void free(IntPtr p);
}
