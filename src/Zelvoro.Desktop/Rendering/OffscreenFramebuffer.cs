namespace Zelvoro.Desktop.Rendering;

/// <summary>A framebuffer made by <see cref="GlCalls.MakeFramebuffer"/>: its name and those of its colour texture and its depth-and-stencil buffer.</summary>
internal readonly record struct OffscreenFramebuffer(uint Framebuffer, uint Colour, uint DepthStencil);
