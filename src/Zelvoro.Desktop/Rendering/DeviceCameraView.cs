using System.Numerics;
using Raylib_cs;
using Zelvoro.Engine.Ar.Sources;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Platform;
using EngineTexture = Zelvoro.Engine.Rendering.Texture2D;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The device camera's picture in AR scenes, behind the 3D scene. A webcam's or feed's picture
/// is scaled to the target's height and centred, so the scene camera (whose field of view is the
/// device camera's) lines up with it. The simulated world is drawn straight into the frame, in the
/// same centred rectangle with the same field of view (the same picture, at the frame's own
/// resolution), in the far share of the depth buffer, so the scene stands in front. Only when
/// the recogniser wants a picture of a world with marker posters does <see cref="Prepare"/> draw
/// the world off screen as well, at the camera's picture size, and hand the pixels read back to
/// the camera (from there they go to the recogniser as a webcam picture would).
/// </summary>
internal sealed unsafe class DeviceCameraView : IDisposable
{
    /// <summary>The least share of the target's width a simulated picture as high as the target must have to fill it.</summary>
    private const float FillsWithin = 0.995f;

    private readonly SceneRenderer _renderer;
    private readonly GpuCache _gpu;
    private RenderTexture2D _target;
    private bool _hasTarget;

    /// <summary>True when this frame's simulated picture is in the off-screen target (no direct drawing here).</summary>
    private bool _pictureInTarget;

    public DeviceCameraView(SceneRenderer renderer, GpuCache gpu)
    {
        _renderer = renderer;
        _gpu = gpu;
    }

    /// <summary>Draws the simulated world off screen when the recogniser wants a picture of it; call before BeginDrawing.</summary>
    public void Prepare()
    {
        _pictureInTarget = false;
        ArCamera? ar = ArCamera.Active;
        if (ar == null || !ar.IsActiveAndEnabled || ar.Simulated is not { } sim)
            return;
        // Without the window library's missing calls the simulated world cannot share the frame: it is shown from the target.
        bool direct = GlCalls.Available;
        // A world without marker posters (the room) has nothing to recognise: its pictures are not read back.
        CameraFrame? frame = direct && sim.World.Posters.Count > 0 && sim.WantsFrame ? sim.LendFrame() : null;
        if (frame == null && direct)
            return;
        EnsureTarget(sim.FrameWidth, sim.FrameHeight);
        Pose pose = sim.Pose;
        Raylib.BeginTextureMode(_target);
        _renderer.DrawSimulatedWorld(sim.World, pose, sim.FieldOfView, upsideDown: frame != null);
        Raylib.EndTextureMode();
        _pictureInTarget = !direct;
        if (frame == null)
            return;
        // Drawn upside down, the read-back (bottom row first) is the right way up, in the recogniser's BGR.
        GlCalls.ReadBgr(_target.Id, sim.FrameWidth, sim.FrameHeight, (void*)frame.Image.DataPointer);
        sim.Deliver(frame, pose);
    }

    /// <summary>
    /// Clears the current target of <paramref name="width"/> x <paramref name="height"/> pixels and
    /// puts the camera picture behind the scene (call before the 3D scene): the target is cleared
    /// to <paramref name="background"/> where no picture covers it. A simulated world drawn
    /// straight into the frame lies in the far share of the depth buffer
    /// (<see cref="SceneRenderer.BehindScene"/>), so the scene, drawn into the near share, stands
    /// in front without a clear of the depth between the two; where the world covers the whole
    /// target, the clear itself paints its sky (a clear of a part only would be drawn pixel by pixel).
    /// </summary>
    public void ClearAndDrawBackground(Zelvoro.Engine.Core.Color background, int width, int height)
    {
        ArCamera? ar = ArCamera.Active;
        if (ar != null && ar.IsActiveAndEnabled && ar.Background is not EngineTexture && !_pictureInTarget && ar.Simulated is { } sim)
        {
            // The simulated picture's width is rounded to 4 of its pixels (up to half a percent of
            // it): that close to the target's shape it fills the target, with no sliver of a bar.
            float pictureWidth = height * (float)sim.FrameWidth / Math.Max(1, sim.FrameHeight);
            if (pictureWidth >= width * FillsWithin)
            {
                GlCalls.ClearAll(ColorBytes.Of(sim.World.SkyColor));
                _renderer.DrawSimulatedWorld(sim.World, sim.Pose, sim.FieldOfView, clear: false, behindScene: true);
                return;
            }
            GlCalls.ClearAll(ColorBytes.Of(background));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            int w = (int)MathF.Round(pictureWidth);
            Rlgl.Scissor((width - w) / 2, 0, w, height);
            _renderer.DrawSimulatedWorld(sim.World, sim.Pose, sim.FieldOfView, behindScene: true);
            Rlgl.DisableScissorTest();
            return;
        }
        GlCalls.ClearAll(ColorBytes.Of(background));
        if (ar == null || !ar.IsActiveAndEnabled)
            return;
        if (ar.Background is EngineTexture picture)
        {
            Texture2D gpu = _gpu.Texture(picture);
            Fill(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), width, height);
        }
        else if (_pictureInTarget)
        {
            // Render targets are stored upside down: a negative height flips them back.
            Fill(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height), width, height);
        }
    }

    /// <summary>
    /// True when the picture <see cref="ClearAndDrawBackground"/> puts behind the scene stays the same as
    /// long as <paramref name="still"/> does: nothing at all (left empty), or a simulated world
    /// drawn straight into the frame (the world, the device's pose in it, the field of view and
    /// the picture's size). False for a webcam's or a feed's pictures, which change on their own.
    /// </summary>
    public bool StillBackdrop(out SettledBackdrop still)
    {
        still = default;
        ArCamera? ar = ArCamera.Active;
        if (ar == null || !ar.IsActiveAndEnabled)
            return true;
        if (ar.Background is EngineTexture || _pictureInTarget)
            return false;
        if (ar.Simulated is { } sim)
            still = new SettledBackdrop(sim.World, sim.Pose, sim.FieldOfView, sim.FrameWidth, sim.FrameHeight);
        return true;
    }

    public void Dispose()
    {
        if (_hasTarget)
            Raylib.UnloadRenderTexture(_target);
    }

    private static void Fill(Texture2D texture, Rectangle source, int width, int height)
    {
        float scale = (float)height / texture.Height;
        float w = texture.Width * scale;
        var destination = new Rectangle((width - w) * 0.5f, 0, w, height);
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Makes the off-screen target at this size.</summary>
    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
            return;
        if (_hasTarget)
            Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
        EngineLog.Info("Simulated camera picture: {0}x{1}.", width, height);
    }
}
