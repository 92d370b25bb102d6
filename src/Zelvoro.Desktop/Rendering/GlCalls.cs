using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls the window library does not pass on (a depth-only clear, a framebuffer
/// copy, a read-back in the recogniser's colour order), called through the function pointers that its own loader filled in when the window
/// opened, so they reach the same context. Use only between opening and closing the window;
/// <see cref="Available"/> is false when the library does not export them, and the callers then
/// take their slower road.
/// </summary>
internal static unsafe class GlCalls
{
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int Nearest = 0x2600;
    private const int Linear = 0x2601;
    private const uint PackAlignment = 0x0D05;
    private const uint Bgr = 0x80E0;
    private const uint UnsignedByte = 0x1401;

    private static bool _loaded;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> _blitFramebuffer;
    private static delegate* unmanaged<uint, int, void> _pixelStore;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;

    public static bool Available
    {
        get
        {
            Load();
            return _clear != null && _bindFramebuffer != null && _blitFramebuffer != null && _pixelStore != null && _readPixels != null;
        }
    }

    /// <summary>Clears the buffers of <paramref name="mask"/> (<see cref="DepthBufferBit"/>, ...) of the current target, after drawing what is batched.</summary>
    public static void Clear(uint mask)
    {
        Rlgl.DrawRenderBatchActive();
        _clear(mask);
    }

    /// <summary>
    /// Copies the pixels of framebuffer <paramref name="from"/> over the whole of <paramref name="to"/>
    /// (0: the window), scaled with or without <paramref name="filtered"/>; the window is bound afterwards.
    /// </summary>
    public static void Copy(uint from, int fromWidth, int fromHeight, uint to, int toWidth, int toHeight, bool filtered = false)
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, fromWidth, fromHeight, 0, 0, toWidth, toHeight, ColorBufferBit, filtered ? Linear : Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Reads the pixels of framebuffer <paramref name="from"/> into <paramref name="into"/> as
    /// 8-bit BGR without gaps between rows, bottom row of the framebuffer first (the driver
    /// converts the colours on the way); the window is bound afterwards.
    /// </summary>
    public static void ReadBgr(uint from, int width, int height, void* into)
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(Framebuffer, from);
        _pixelStore(PackAlignment, 1);
        _readPixels(0, 0, width, height, Bgr, UnsignedByte, into);
        _pixelStore(PackAlignment, 4);
        _bindFramebuffer(Framebuffer, 0);
    }

    private static void Load()
    {
        if (_loaded)
            return;
        _loaded = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library))
            return;
        _clear = (delegate* unmanaged<uint, void>)Pointer(library, "glad_glClear");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Pointer(library, "glad_glBindFramebuffer");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Pointer(library, "glad_glBlitFramebuffer");
        _pixelStore = (delegate* unmanaged<uint, int, void>)Pointer(library, "glad_glPixelStorei");
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Pointer(library, "glad_glReadPixels");
    }

    /// <summary>The function pointer stored in the loader's variable <paramref name="name"/>; null when missing.</summary>
    private static IntPtr Pointer(IntPtr library, string name)
        => NativeLibrary.TryGetExport(library, name, out IntPtr variable) ? *(IntPtr*)variable : IntPtr.Zero;
}
