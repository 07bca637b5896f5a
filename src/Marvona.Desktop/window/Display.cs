using System.Runtime.InteropServices;

namespace Marvona.Desktop.Window;

/// <summary>Whether a window can be opened at all. Asked before the windowing library starts: without
/// a screen, or on an X screen without OpenGL, it prints its own warnings and can crash instead of failing.</summary>
internal static class Display
{
    /// <summary>What the X screen offers, as far as it could be asked.</summary>
    internal enum XScreen { NotAsked, Unreachable, NoOpenGl, Ready }

    /// <summary>Null when there is a screen to open a window on, else why not.</summary>
    public static string? Problem() => Problem(
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        AskX);

    internal static string? Problem(bool unixDesktop, string? display, string? wayland, Func<XScreen> askX)
    {
        if (!unixDesktop) return null;
        if (!string.IsNullOrEmpty(wayland)) return null;
        if (string.IsNullOrEmpty(display)) return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return askX() switch
        {
            XScreen.Unreachable => $"the screen DISPLAY={display} cannot be reached",
            XScreen.NoOpenGl => $"the screen DISPLAY={display} has no OpenGL (its X server lacks the GLX extension)",
            _ => null,
        };
    }

    // Not asked when the X library is not there; the window then tries for itself. A server busy
    // with many clients at once can refuse one connection, so a refusal is asked again twice.
    private static XScreen AskX()
    {
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero)
                {
                    bool gl = XQueryExtension(d, "GLX", out _, out _, out _);
                    XCloseDisplay(d);
                    return gl ? XScreen.Ready : XScreen.NoOpenGl;
                }
                if (attempt == 2) return XScreen.Unreachable;
                Thread.Sleep(100);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return XScreen.NotAsked;
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")]
    private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        out int majorOpcode, out int firstEvent, out int firstError);
}
