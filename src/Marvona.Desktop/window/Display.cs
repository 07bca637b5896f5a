using System.Runtime.InteropServices;

namespace Marvona.Desktop.Window;

/// <summary>Whether a window can be opened at all. Asked before the windowing library starts: without
/// a screen it prints its own warnings and can crash instead of failing.</summary>
internal static class Display
{
    /// <summary>Null when there is a screen to open a window on, else why not.</summary>
    public static string? Problem() => Problem(
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        CanReachX);

    internal static string? Problem(bool unixDesktop, string? display, string? wayland, Func<bool?> canReachX)
    {
        if (!unixDesktop) return null;
        if (!string.IsNullOrEmpty(wayland)) return null;
        if (string.IsNullOrEmpty(display)) return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return canReachX() == false ? $"the screen DISPLAY={display} cannot be reached" : null;
    }

    // Null when the X library is not there to ask; the window then tries for itself. A server busy
    // with many clients at once can refuse one connection, so a refusal is asked again twice.
    private static bool? CanReachX()
    {
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero)
                {
                    XCloseDisplay(d);
                    return true;
                }
                if (attempt == 2) return false;
                Thread.Sleep(100);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
}
