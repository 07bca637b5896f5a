using System.Runtime.InteropServices;
using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>How a drawn frame reaches the screen, in place of the library's end of frame (which
/// always swaps the whole window): only the rectangles that changed are copied to the screen where
/// the system offers that, else the whole back buffer is swapped. It also says whether the back
/// buffer keeps its pixels from one frame to the next, which drawing only what changed needs;
/// and it keeps the frame's timing, the frame-rate cap and the input polling the library's end did.</summary>
internal sealed class FramePresenter
{
    /// <summary>Set to "layer" to draw as where the back buffer is not kept (over the kept layer,
    /// swapping every frame), or "swap" to draw only what changed but swap the whole window.</summary>
    public const string ForceVariable = "MARVONA_DRAW";

    // The whole window goes out again now and then: a part uncovered by another window that the
    // system does not keep shows whole again within this time.
    private const double WholeEvery = 1.0;

    private readonly IntPtr _display, _drawable;
    private readonly unsafe delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copySub;
    private double _last, _lastWhole;
    private bool _focused;
    private int _width, _height;
    private bool _swapped;

    // An error the X server returns for a copy (a rectangle the back buffer no longer has, while the
    // window is being resized) would end the game through the library's default handler: it is
    // counted instead, and the window then swaps whole frames for good.
    private static int s_xErrors;
    private int _xErrorsSeen;
    private bool _fellBack;

    /// <summary>Whether what is in the back buffer after a frame is still there for the next one.</summary>
    public bool KeepsBackBuffer { get; }
    /// <summary>Whether a part of the back buffer can be put on screen alone.</summary>
    public bool SubBuffer { get; private set; }
    /// <summary>The frame-rate cap; 0 for none.</summary>
    public int TargetFps { get; set; }
    /// <summary>Seconds from the end of the frame before to the end of the last one.</summary>
    public float FrameSeconds { get; private set; }
    /// <summary>Whether the next frame must be drawn whole: the last one went out by a swap, which
    /// may hand back a buffer without the frame's pixels.</summary>
    public bool WantsWhole => _swapped;
    /// <summary>A line for the log when the way frames go out changed, once; else null.</summary>
    public string? Note { get; private set; }

    private unsafe FramePresenter(string? force)
    {
        _last = _lastWhole = Raylib.GetTime();
        _focused = Raylib.IsWindowFocused();
        if (force == "layer") return;
        if (force != "swap" && SubBufferCopy(out _display, out _drawable) is var f && f != null)
        {
            _copySub = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)f;
            SubBuffer = true;
            XSetErrorHandler(&OnXError);
            _xErrorsSeen = s_xErrors;
            // A copy leaves the back buffer as it was: nothing is ever swapped.
            KeepsBackBuffer = true;
            return;
        }
        KeepsBackBuffer = SwapKeepsBackBuffer();
    }

    /// <summary>Made once the window is open: asks the system what it offers, and where it only
    /// swaps, swaps twice with a mark drawn to see whether the back buffer comes back as it was.</summary>
    public static FramePresenter Start() => new(Environment.GetEnvironmentVariable(ForceVariable));

    /// <summary>Puts the frame on screen: the rectangles given, in window pixels, or the whole
    /// window when <paramref name="whole"/> is set or no part can be copied alone; then waits out
    /// the frame-rate cap and reads the devices.</summary>
    public unsafe void Present(ReadOnlySpan<PixelRect> changed, bool whole)
    {
        Rlgl.DrawRenderBatchActive();
        double now = Raylib.GetTime();
        _swapped = false;
        Note = null;
        // The windowing library may put the default handler back after a call of its own.
        if (SubBuffer || _fellBack) XSetErrorHandler(&OnXError);
        if (SubBuffer && Volatile.Read(ref s_xErrors) != _xErrorsSeen)
        {
            SubBuffer = false;
            _fellBack = true;
            Note = $"the X server refused a copy of part of the window ({s_xErrors} errors); whole frames are swapped from now on";
        }
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        bool resized = (w, h) != (_width, _height);
        (_width, _height) = (w, h);
        if (SubBuffer && !resized)
        {
            bool focused = Raylib.IsWindowFocused();
            if (whole || now - _lastWhole >= WholeEvery || focused != _focused)
            {
                _focused = focused;
                _lastWhole = now;
                _copySub(_display, _drawable, 0, 0, w, h);
            }
            else
            {
                int n = Merge(changed);
                for (int k = 0; k < n; k++)
                {
                    var r = _out[k];
                    int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y);
                    int x1 = Math.Min(w, (int)MathF.Ceiling(r.Right)), y1 = Math.Min(h, (int)MathF.Ceiling(r.Bottom));
                    // The copy counts rows from the bottom, as GL does.
                    if (x1 > x0 && y1 > y0) _copySub(_display, _drawable, x0, h - y1, x1 - x0, y1 - y0);
                }
            }
        }
        else
        {
            // A new size goes out by a swap, which takes the back buffer at the window's own size
            // (the library may still report the old one for a frame).
            Raylib.SwapScreenBuffer();
            // Frames drawn for a kept back buffer must be drawn whole after a swap, which may not keep it.
            _swapped = SubBuffer || _fellBack;
        }

        now = Raylib.GetTime();
        double frame = now - _last;
        if (TargetFps > 0 && frame < 1.0 / TargetFps)
        {
            Raylib.WaitTime(1.0 / TargetFps - frame);
            now = Raylib.GetTime();
            frame = now - _last;
        }
        _last = now;
        FrameSeconds = (float)frame;
        Raylib.PollInputEvents();
    }

    // Each copy waits for the display to take it: rectangles whose union adds fewer pixels than
    // this go as one.
    private const float MergeSlack = 65536;
    private PixelRect[] _out = new PixelRect[16];

    private int Merge(ReadOnlySpan<PixelRect> rects)
    {
        if (_out.Length < rects.Length) _out = new PixelRect[rects.Length];
        int n = 0;
        foreach (var r0 in rects)
        {
            var r = r0;
            for (int i = 0; i < n; i++)
            {
                if (r.Union(_out[i]).Area > r.Area + _out[i].Area + MergeSlack) continue;
                r = r.Union(_out[i]);
                _out[i] = _out[--n];
                i = -1;
            }
            _out[n++] = r;
        }
        return n;
    }

    /// <summary>The sub-buffer copy of the GLX context current on this thread, or null where there
    /// is none (another system, another windowing path, a driver without it).</summary>
    private static unsafe void* SubBufferCopy(out IntPtr display, out IntPtr drawable)
    {
        display = drawable = IntPtr.Zero;
        try
        {
            display = glXGetCurrentDisplay();
            drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return null;
            var ext = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display)));
            if (ext == null || !ext.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var f = glXGetProcAddressARB("glXCopySubBufferMESA");
            return f == IntPtr.Zero ? null : (void*)f;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Two frames, each with a mark of its own in the top-left corner, read back after
    /// its swap: a swap that hands over another buffer (or an empty one) shows another mark.</summary>
    private static unsafe bool SwapKeepsBackBuffer()
    {
        int h = Raylib.GetRenderHeight();
        if (h <= 0) return false;
        try
        {
            Span<uint> before = stackalloc uint[4], after = stackalloc uint[4];
            for (int round = 0; round < 2; round++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(SceneRenderer.Bars);
                for (int k = 0; k < 4; k++)
                    Raylib.DrawRectangle(k, 0, 1, 1, new Color((byte)(40 + 50 * k + round * 7), (byte)(200 - 30 * k), (byte)(90 + 40 * round), (byte)255));
                Rlgl.DrawRenderBatchActive();
                fixed (uint* b = before) glReadPixels(0, h - 1, 4, 1, GlRgba, GlUnsignedByte, b);
                Raylib.SwapScreenBuffer();
                fixed (uint* a = after) glReadPixels(0, h - 1, 4, 1, GlRgba, GlUnsignedByte, a);
                // The mark must be what was drawn, and still there after the swap.
                for (int k = 0; k < 4; k++)
                    if ((before[k] & 0xFF) != (uint)(40 + 50 * k + round * 7)) return false;
                if (!before.SequenceEqual(after)) return false;
            }
            Raylib.PollInputEvents();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        Interlocked.Increment(ref s_xErrors);
        return 0;
    }

    [DllImport("libX11.so.6")] private static extern unsafe IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetCurrentDrawable();
    [DllImport("libGL.so.1")] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);
    [DllImport("libGL.so.1")] private static extern unsafe void glReadPixels(int x, int y, int w, int h, uint format, uint type, void* data);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(IntPtr display);
}
