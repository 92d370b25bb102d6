using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls the window library does not pass on (clears of chosen buffers, copies
/// between framebuffers, framebuffers with a depth-and-stencil buffer, a read-back in the
/// recogniser's colour order), called through the function pointers that its own loader filled in when the window
/// opened, so they reach the same context. Use only between opening and closing the window;
/// <see cref="Available"/> is false when the library does not export them, and the callers then
/// take their slower road.
/// </summary>
internal static unsafe class GlCalls
{
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint StencilBufferBit = 0x0400;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int Nearest = 0x2600;
    private const int Linear = 0x2601;
    private const uint PackAlignment = 0x0D05;
    private const uint Bgr = 0x80E0;
    private const uint UnsignedByte = 0x1401;
    private const uint Texture2D = 0x0DE1;
    private const uint Rgba = 0x1908;
    private const uint Rgba8 = 0x8058;
    private const uint TextureMinFilter = 0x2801;
    private const uint TextureMagFilter = 0x2800;
    private const uint Renderbuffer = 0x8D41;
    private const uint Depth24Stencil8 = 0x88F0;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthStencilAttachment = 0x821A;
    private const uint FramebufferComplete = 0x8CD5;

    /// <summary>The loader's variables that hold the functions, in the order <see cref="Load"/> reads them.</summary>
    private static readonly string[] Names = ["glad_glClear", "glad_glBindFramebuffer", "glad_glBlitFramebuffer", "glad_glPixelStorei", "glad_glReadPixels", "glad_glGenFramebuffers", "glad_glDeleteFramebuffers", "glad_glGenRenderbuffers", "glad_glDeleteRenderbuffers", "glad_glBindRenderbuffer", "glad_glRenderbufferStorage", "glad_glFramebufferRenderbuffer", "glad_glFramebufferTexture2D", "glad_glCheckFramebufferStatus", "glad_glGenTextures", "glad_glDeleteTextures", "glad_glBindTexture", "glad_glTexImage2D", "glad_glTexParameteri", "glad_glDepthRange"];

    private static bool _loaded;
    private static IntPtr[]? _variables;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> _blitFramebuffer;
    private static delegate* unmanaged<uint, int, void> _pixelStore;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    private static delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> _renderbufferStorage;
    private static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint, uint, uint, int, void> _framebufferTexture2D;
    private static delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private static delegate* unmanaged<int, uint*, void> _genTextures;
    private static delegate* unmanaged<int, uint*, void> _deleteTextures;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged<double, double, void> _depthRange;

    public static bool Available
    {
        get
        {
            Load();
            return _clear != null && _bindFramebuffer != null && _blitFramebuffer != null && _pixelStore != null && _readPixels != null && _depthRange != null;
        }
    }

    /// <summary>
    /// Clears colour, depth and stencil of the current target at once, the colour to
    /// <paramref name="color"/>. Nothing is drawn with the stencil, but a software renderer keeps
    /// it beside the depth in one word: a clear of the depth alone must keep the stencil bits of
    /// every pixel (a read, a mask and a write), while a clear of both is one plain fill.
    /// </summary>
    public static void ClearAll(Color color)
    {
        if (!Available)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        _clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>
    /// Maps the depth of what is drawn next, from the near plane to the far plane, onto
    /// <paramref name="near"/> .. <paramref name="far"/> of the depth buffer (0 .. 1 is the whole
    /// buffer, as every frame starts), after drawing what is batched. Two things drawn into two
    /// separate shares never meet in the depth test: the nearer share always stands in front.
    /// Without <see cref="Available"/> it does nothing (the callers' slower road needs none).
    /// </summary>
    public static void DepthRange(double near, double far)
    {
        Load();
        if (_depthRange == null)
            return;
        Rlgl.DrawRenderBatchActive();
        _depthRange(near, far);
    }

    /// <summary>
    /// Copies the buffers of <paramref name="mask"/> of framebuffer <paramref name="from"/> over the
    /// whole of <paramref name="to"/> (0: the window), unscaled; the window is bound afterwards.
    /// Between two framebuffers made by <see cref="MakeFramebuffer"/> at one size this is a plain
    /// copy of memory; into the window a software renderer draws the picture instead.
    /// </summary>
    public static void CopyUnscaled(uint from, uint to, int width, int height, uint mask)
    {
        Load();
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, mask, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Makes <paramref name="framebuffer"/> (0: the window) the target of what is drawn next, after drawing what is batched.</summary>
    public static void Bind(uint framebuffer)
    {
        Load();
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(Framebuffer, framebuffer);
    }

    /// <summary>
    /// Makes a framebuffer of <paramref name="width"/> x <paramref name="height"/> pixels with an
    /// 8-bit colour texture (read between its pixels when <paramref name="filtered"/>) and a depth
    /// buffer of 24 bits with 8 of stencil (the window library's own targets have no stencil, and
    /// the two copy into each other only through a drawing; a software renderer also compiles its
    /// programs again for each kind of target). Nothing stays bound; false, with nothing kept,
    /// when the driver does not take it.
    /// </summary>
    public static bool MakeFramebuffer(int width, int height, out OffscreenFramebuffer made, bool filtered = false)
    {
        made = default;
        if (!Available || _genFramebuffers == null || _genRenderbuffers == null || _bindRenderbuffer == null || _renderbufferStorage == null
            || _framebufferRenderbuffer == null || _framebufferTexture2D == null || _checkFramebufferStatus == null || _genTextures == null
            || _bindTexture == null || _texImage2D == null || _texParameteri == null || _deleteFramebuffers == null
            || _deleteRenderbuffers == null || _deleteTextures == null)
            return false;
        Rlgl.DrawRenderBatchActive();
        uint colour, depth, framebuffer;
        _genTextures(1, &colour);
        _bindTexture(Texture2D, colour);
        _texImage2D(Texture2D, 0, (int)Rgba8, width, height, 0, Rgba, UnsignedByte, null);
        _texParameteri(Texture2D, TextureMinFilter, filtered ? Linear : Nearest);
        _texParameteri(Texture2D, TextureMagFilter, filtered ? Linear : Nearest);
        _bindTexture(Texture2D, 0);
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(Renderbuffer, depth);
        _renderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _genFramebuffers(1, &framebuffer);
        _bindFramebuffer(Framebuffer, framebuffer);
        _framebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, colour, 0);
        _framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
        bool complete = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindFramebuffer(Framebuffer, 0);
        made = new OffscreenFramebuffer(framebuffer, colour, depth);
        if (complete)
            return true;
        Delete(made);
        made = default;
        return false;
    }

    /// <summary>Frees a framebuffer made by <see cref="MakeFramebuffer"/>.</summary>
    public static void Delete(OffscreenFramebuffer target)
    {
        Load();
        uint framebuffer = target.Framebuffer, colour = target.Colour, depth = target.DepthStencil;
        _deleteFramebuffers(1, &framebuffer);
        _deleteRenderbuffers(1, &depth);
        _deleteTextures(1, &colour);
    }

    /// <summary>
    /// Copies the pixels of framebuffer <paramref name="from"/> over the whole of <paramref name="to"/>
    /// (0: the window), scaled with or without <paramref name="filtered"/>; the window is bound afterwards.
    /// </summary>
    public static void Copy(uint from, int fromWidth, int fromHeight, uint to, int toWidth, int toHeight, bool filtered = false)
    {
        Load();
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
        Load();
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(Framebuffer, from);
        _pixelStore(PackAlignment, 1);
        _readPixels(0, 0, width, height, Bgr, UnsignedByte, into);
        _pixelStore(PackAlignment, 4);
        _bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Finds the loader's variables once, then reads the function pointers from them. They are
    /// read again at every call: the loader fills them in each time a window opens, and a window
    /// opened again in the same process (the tests do so) has a context of its own.
    /// </summary>
    private static void Load()
    {
        if (!_loaded)
        {
            _loaded = true;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library))
                return;
            _variables = new IntPtr[Names.Length];
            for (int i = 0; i < Names.Length; i++)
                _variables[i] = NativeLibrary.TryGetExport(library, Names[i], out IntPtr variable) ? variable : IntPtr.Zero;
        }
        if (_variables == null)
            return;
        _clear = (delegate* unmanaged<uint, void>)Read(0);
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Read(1);
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Read(2);
        _pixelStore = (delegate* unmanaged<uint, int, void>)Read(3);
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Read(4);
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Read(5);
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Read(6);
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Read(7);
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Read(8);
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Read(9);
        _renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Read(10);
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Read(11);
        _framebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Read(12);
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Read(13);
        _genTextures = (delegate* unmanaged<int, uint*, void>)Read(14);
        _deleteTextures = (delegate* unmanaged<int, uint*, void>)Read(15);
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Read(16);
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Read(17);
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Read(18);
        _depthRange = (delegate* unmanaged<double, double, void>)Read(19);
    }

    /// <summary>The function pointer in the loader's variable number <paramref name="index"/> of <see cref="Names"/>; null when missing.</summary>
    private static IntPtr Read(int index) => _variables![index] == IntPtr.Zero ? IntPtr.Zero : *(IntPtr*)_variables[index];
}
