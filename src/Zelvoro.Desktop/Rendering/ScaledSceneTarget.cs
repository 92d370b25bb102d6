using System.Numerics;
using Raylib_cs;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The off-screen picture the 3D scene is drawn into when it is drawn smaller than the window
/// (<see cref="RenderScaleController"/>, the quality setting or <c>--render-scale</c>): between
/// <see cref="Begin"/> and <see cref="Show"/> everything drawn lands in it, and <see cref="Show"/>
/// stretches it over the whole window with filtering. The UI is drawn after, at the window's own
/// size. The picture is made again only when its size changes. It is a framebuffer of the same
/// kind as the picture of what stands still (<see cref="GlCalls.MakeFramebuffer"/>), so that the
/// programs a software renderer compiles for one serve the other.
/// </summary>
internal sealed class ScaledSceneTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <summary>Set when <see cref="_target"/> is a framebuffer of ours rather than one of the window library's.</summary>
    private OffscreenFramebuffer? _own;

    /// <summary>The picture's framebuffer, between <see cref="Begin"/> and <see cref="Show"/>.</summary>
    public uint Framebuffer => _target.Id;

    /// <summary>Starts drawing into a picture of <paramref name="scale"/> times the window's size; returns that size in pixels.</summary>
    public (int Width, int Height) Begin(int screenWidth, int screenHeight, float scale)
    {
        int width = Math.Max(1, (int)MathF.Round(screenWidth * scale));
        int height = Math.Max(1, (int)MathF.Round(screenHeight * scale));
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Dispose();
            if (GlCalls.MakeFramebuffer(width, height, out OffscreenFramebuffer own, filtered: true))
            {
                _own = own;
                _target = own.AsRenderTexture(width, height);
            }
            else
            {
                _target = Raylib.LoadRenderTexture(width, height);
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            }
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
        return (width, height);
    }

    /// <summary>Ends the drawing begun by <see cref="Begin"/> and stretches the picture over the window.</summary>
    public void Show(int screenWidth, int screenHeight)
    {
        Raylib.EndTextureMode();
        Texture2D texture = _target.Texture;
        if (GlCalls.Available)
        {
            GlCalls.Copy(_target.Id, texture.Width, texture.Height, 0, screenWidth, screenHeight, filtered: true);
            return;
        }
        // Render targets are stored upside down: a negative height flips them back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_own is { } own)
            GlCalls.Delete(own);
        else if (_hasTarget)
            Raylib.UnloadRenderTexture(_target);
        _own = null;
        _hasTarget = false;
    }
}
