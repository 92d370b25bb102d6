using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls the window library does not pass on (a depth-only clear, a framebuffer
/// copy), called through the function pointers that its own loader filled in when the window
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

    private static bool _loaded;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> _blitFramebuffer;

    public static bool Available
    {
        get
        {
            Load();
            return _clear != null && _bindFramebuffer != null && _blitFramebuffer != null;
        }
    }

    /// <summary>Clears the buffers of <paramref name="mask"/> (<see cref="DepthBufferBit"/>, ...) of the current target, after drawing what is batched.</summary>
    public static void Clear(uint mask)
    {
        Rlgl.DrawRenderBatchActive();
        _clear(mask);
    }

    /// <summary>Copies pixels from framebuffer <paramref name="from"/> to <paramref name="to"/> (0: the window), scaled without filtering; the window is bound afterwards.</summary>
    public static void Copy(uint from, int fromWidth, int fromHeight, uint to, int toWidth, int toHeight)
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, fromWidth, fromHeight, 0, 0, toWidth, toHeight, ColorBufferBit, Nearest);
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
    }

    /// <summary>The function pointer stored in the loader's variable <paramref name="name"/>; null when missing.</summary>
    private static IntPtr Pointer(IntPtr library, string name)
        => NativeLibrary.TryGetExport(library, name, out IntPtr variable) ? *(IntPtr*)variable : IntPtr.Zero;
}
