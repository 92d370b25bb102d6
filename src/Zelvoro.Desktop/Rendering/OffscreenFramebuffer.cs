namespace Zelvoro.Desktop.Rendering;

/// <summary>A framebuffer made by <see cref="GlCalls.MakeFramebuffer"/>: its name and those of its colour texture and its depth-and-stencil buffer.</summary>
internal readonly record struct OffscreenFramebuffer(uint Framebuffer, uint Colour, uint DepthStencil)
{
    /// <summary>The framebuffer as the window library's render target of <paramref name="width"/> x <paramref name="height"/>, for its texture mode and its drawing of the colour.</summary>
    public Raylib_cs.RenderTexture2D AsRenderTexture(int width, int height) => new()
    {
        Id = Framebuffer,
        Texture = new Raylib_cs.Texture2D { Id = Colour, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 },
    };
}
