using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Marvona.Platform;

namespace Marvona.Tests.Support;

/// <summary>The game's window on the X display, found by its process id, and events sent to it
/// alone as the X server delivers a mouse's, a keyboard's or a window manager's, so that no other
/// window on the display can take them.</summary>
internal sealed class XWindow : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int KeyPress = 2, KeyRelease = 3, ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6, ClientMessage = 33;
    private const long KeyPressMask = 1 << 0, KeyReleaseMask = 1 << 1, ButtonPressMask = 1 << 2, ButtonReleaseMask = 1 << 3, PointerMotionMask = 1 << 6;
    public const int F11 = 0xFFC8, F12 = 0xFFC9, Return = 0xFF0D, AltL = 0xFFE9;
    /// <summary>The Alt key held, in an event's modifier state.</summary>
    public const uint Mod1Mask = 1 << 3;

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr d, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr d, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr d, IntPtr w, IntPtr property, long offset, long length, bool delete,
        IntPtr type, out IntPtr actualType, out int format, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr d, IntPtr w, bool propagate, long mask, byte[] ev);
    [DllImport(X11)] private static extern int XFlush(IntPtr d);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr d, IntPtr keysym);
    [DllImport(X11)] private static extern int XResizeWindow(IntPtr d, IntPtr w, uint width, uint height);
    [DllImport(X11)] private static extern int XGetGeometry(IntPtr d, IntPtr w, out IntPtr root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] private static extern bool XTranslateCoordinates(IntPtr d, IntPtr from, IntPtr to, int x, int y,
        out int toX, out int toY, out IntPtr child);

    private readonly IntPtr _display;
    private readonly IntPtr _window;

    // An event sent to a window that has just closed is an X error, which Xlib's default handler
    // answers by ending the process: here that is the whole test run. Counted instead; the test
    // then fails on what it expected of the game.
    private static int s_errors;

    private delegate int ErrorHandler(IntPtr display, IntPtr error);
    // Kept in a static field: Xlib holds the pointer for the life of the process.
    private static readonly ErrorHandler s_handler = (_, _) =>
    {
        Interlocked.Increment(ref s_errors);
        return 0;
    };

    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    public XWindow(int pid)
    {
        XSetErrorHandler(s_handler);
        _display = XOpenDisplay(IntPtr.Zero);
        Assert.True(_display != IntPtr.Zero, "cannot open the X display");
        var clock = Stopwatch.StartNew();
        IntPtr found;
        while ((found = Find(XDefaultRootWindow(_display), pid)) == IntPtr.Zero)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"no window of process {pid} on the display");
            Thread.Sleep(50);
        }
        _window = found;
    }

    private IntPtr Find(IntPtr w, int pid)
    {
        if (Pid(w) == pid) return w;
        if (XQueryTree(_display, w, out _, out _, out var children, out uint n) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var hit = Find(Marshal.ReadIntPtr(children, i * IntPtr.Size), pid);
                if (hit != IntPtr.Zero) return hit;
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private long Pid(IntPtr w)
    {
        var atom = XInternAtom(_display, "_NET_WM_PID", true);
        if (atom == IntPtr.Zero) return -1;
        // XA_CARDINAL
        if (XGetWindowProperty(_display, w, atom, 0, 1, false, (IntPtr)6, out _, out int format, out ulong items, out _, out var data) != 0) return -1;
        try
        {
            return format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    public void Move(Vec2 at) => Send(MotionNotify, PointerMotionMask, at, 0);

    /// <summary>A key by its keysym, pressed or let go, with the modifiers held meanwhile.</summary>
    public void Key(int keysym, bool down, uint state = 0)
    {
        uint code = XKeysymToKeycode(_display, keysym);
        Assert.True(code != 0, $"the X server has no key for keysym {keysym:X}");
        Send(down ? KeyPress : KeyRelease, down ? KeyPressMask : KeyReleaseMask, new Vec2(10, 10), code, state);
    }

    /// <summary>What a user's drag of the window's edge ends with.</summary>
    public void Resize(int width, int height)
    {
        XResizeWindow(_display, _window, (uint)width, (uint)height);
        XFlush(_display);
    }

    /// <summary>The window's place on the screen and its size.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        XGetGeometry(_display, _window, out var root, out _, out _, out uint w, out uint h, out _, out _);
        XTranslateCoordinates(_display, _window, root, 0, 0, out int x, out int y, out _);
        return (x, y, (int)w, (int)h);
    }

    /// <summary>A UTF-8 text property, such as the title in _NET_WM_NAME.</summary>
    public string? Text(string property)
    {
        var atom = XInternAtom(_display, property, true);
        if (atom == IntPtr.Zero) return null;
        if (XGetWindowProperty(_display, _window, atom, 0, 1024, false, IntPtr.Zero, out _, out int format, out ulong items, out _, out var data) != 0) return null;
        try
        {
            return data == IntPtr.Zero || format != 8 ? null : Marshal.PtrToStringUTF8(data, (int)items);
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    /// <summary>The first picture's width and height in _NET_WM_ICON, or null without an icon.</summary>
    public (long Width, long Height)? IconSize()
    {
        var atom = XInternAtom(_display, "_NET_WM_ICON", true);
        if (atom == IntPtr.Zero) return null;
        if (XGetWindowProperty(_display, _window, atom, 0, 2, false, (IntPtr)6, out _, out int format, out ulong items, out _, out var data) != 0) return null;
        try
        {
            // Format 32 comes as longs, one per item.
            return data == IntPtr.Zero || format != 32 || items < 2 ? null : (Marshal.ReadInt64(data), Marshal.ReadInt64(data, 8));
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    public void Button(uint button, bool down, Vec2 at) =>
        Send(down ? ButtonPress : ButtonRelease, down ? ButtonPressMask : ButtonReleaseMask, at, button);

    /// <summary>What the close box of a window manager sends.</summary>
    public void Close()
    {
        var ev = new byte[192];
        BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(0), ClientMessage);
        BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(16), 1);
        BinaryPrimitives.WriteInt64LittleEndian(ev.AsSpan(24), _display.ToInt64());
        BinaryPrimitives.WriteInt64LittleEndian(ev.AsSpan(32), _window.ToInt64());
        BinaryPrimitives.WriteInt64LittleEndian(ev.AsSpan(40), XInternAtom(_display, "WM_PROTOCOLS", false).ToInt64());
        BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(48), 32);
        BinaryPrimitives.WriteInt64LittleEndian(ev.AsSpan(56), XInternAtom(_display, "WM_DELETE_WINDOW", false).ToInt64());
        Assert.True(XSendEvent(_display, _window, false, 0, ev) != 0, "the X server refused the event");
        XFlush(_display);
    }

    /// <summary>An XKeyEvent, XButtonEvent or XMotionEvent (they share their layout up to the key or button) in
    /// the 192 bytes of an XEvent on a 64-bit system.</summary>
    private void Send(int type, long mask, Vec2 at, uint button, uint state = 0)
    {
        int x = (int)at.X, y = (int)at.Y;
        var ev = new byte[192];
        BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(0), type);
        BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(16), 1);                                   // send_event
        BinaryPrimitives.WriteInt64LittleEndian(ev.AsSpan(24), _display.ToInt64());
        BinaryPrimitives.WriteInt64LittleEndian(ev.AsSpan(32), _window.ToInt64());
        BinaryPrimitives.WriteInt64LittleEndian(ev.AsSpan(40), XDefaultRootWindow(_display).ToInt64());
        BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(64), x);
        BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(68), y);
        BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(72), x);
        BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(76), y);
        BinaryPrimitives.WriteUInt32LittleEndian(ev.AsSpan(80), state);
        if (type != MotionNotify) BinaryPrimitives.WriteUInt32LittleEndian(ev.AsSpan(84), button);
        BinaryPrimitives.WriteInt32LittleEndian(ev.AsSpan(88), 1);                                   // same_screen
        Assert.True(XSendEvent(_display, _window, false, mask, ev) != 0, "the X server refused the event");
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);
}
