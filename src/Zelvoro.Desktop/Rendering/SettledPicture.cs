namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The picture of what stands still in the 3D scene, colour and depth, kept off screen at the
/// size of the frame (<see cref="SettledPictureState"/> says when it is drawn and when it is
/// used), and the frame drawn over a copy of it. Between two framebuffers of one kind a copy is a
/// plain copy of memory (a tenth of what a clear costs a software renderer), so a frame that uses
/// the picture starts from that copy instead of a clear, draws only what moves (tested against
/// the kept depth), and then hands its colour to its target in one copy. Off, for good, when the
/// driver cannot make the framebuffers.
/// </summary>
internal sealed class SettledPicture : IDisposable
{
    private OffscreenFramebuffer _picture;
    private OffscreenFramebuffer _frame;
    private int _width;
    private int _height;
    private bool _made;

    /// <summary>False once the driver refused the framebuffers.</summary>
    public bool Usable { get; private set; } = true;

    /// <summary>Starts drawing into the picture at <paramref name="width"/> x <paramref name="height"/> (made again on a new size); false when it cannot be made.</summary>
    public bool BeginPicture(int width, int height)
    {
        if (!Usable)
            return false;
        if (!_made || width != _width || height != _height)
        {
            Dispose();
            if (!GlCalls.MakeFramebuffer(width, height, out _picture))
            {
                Usable = false;
                return false;
            }
            if (!GlCalls.MakeFramebuffer(width, height, out _frame))
            {
                GlCalls.Delete(_picture);
                Usable = false;
                return false;
            }
            _made = true;
            (_width, _height) = (width, height);
        }
        GlCalls.Bind(_picture.Framebuffer);
        return true;
    }

    /// <summary>Starts the frame: a copy of the picture, colour, depth and stencil, which is drawn into next.</summary>
    public void BeginFrame()
    {
        GlCalls.CopyUnscaled(_picture.Framebuffer, _frame.Framebuffer, _width, _height, GlCalls.ColorBufferBit | GlCalls.DepthBufferBit | GlCalls.StencilBufferBit);
        GlCalls.Bind(_frame.Framebuffer);
    }

    /// <summary>
    /// Ends the frame: its colour replaces that of framebuffer <paramref name="into"/> (0: the
    /// window; its depth is left as it was), a plain copy of memory into another off-screen
    /// framebuffer of the frame's size; the window is bound afterwards.
    /// </summary>
    public void EndFrame(uint into) => GlCalls.CopyUnscaled(_frame.Framebuffer, into, _width, _height, GlCalls.ColorBufferBit);

    public void Dispose()
    {
        if (_made)
        {
            GlCalls.Delete(_picture);
            GlCalls.Delete(_frame);
        }
        _made = false;
    }
}
