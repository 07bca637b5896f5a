using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Marvona.Desktop.Window;

/// <summary>OpenGL functions that do nothing, loaded before each window opens. When the window
/// library cannot open its window (a busy X server refuses the connection, or has no client slot
/// left, though the display check just reached it), it still sets up its drawing and calls the
/// OpenGL functions it never loaded: a jump to address zero, the process dies of SIGSEGV. With
/// these in their place the calls do nothing and the window is simply not ready. A window that
/// opens loads the real functions over them.</summary>
internal static unsafe class GlStandIns
{
    // What the loader checks before it takes the rest: a version it knows.
    private static readonly byte* Version = (byte*)NativeMemory.AllocZeroed(4);

    static GlStandIns() => "3.3"u8.CopyTo(new Span<byte>(Version, 3));

    public static void Load()
    {
        // One empty function stands for every signature only where the caller clears the
        // arguments (the System V calling convention).
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        Rlgl.LoadExtensions((delegate* unmanaged[Cdecl]<sbyte*, void*>)&Find);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void* Find(sbyte* name) =>
        MemoryMarshal.CreateReadOnlySpanFromNullTerminated((byte*)name).SequenceEqual("glGetString"u8)
            ? (delegate* unmanaged[Cdecl]<uint, byte*>)&GetString
            : (delegate* unmanaged[Cdecl]<nint>)&Nothing;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static byte* GetString(uint name) => Version;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static nint Nothing() => 0;
}
