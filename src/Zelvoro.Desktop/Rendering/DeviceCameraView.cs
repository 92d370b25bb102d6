using System.Numerics;
using Raylib_cs;
using Zelvoro.Engine.Ar.Session;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Platform;
using EngineTexture = Zelvoro.Engine.Rendering.Texture2D;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The device camera's picture in AR scenes. Before the frame is drawn, <see cref="Prepare"/>
/// draws the simulated world off screen from the simulated camera's pose at the camera's own
/// size, and, when the session wants a new picture, reads the pixels back and hands them to the
/// camera (from there they go to the recogniser as a webcam picture would). While drawing,
/// <see cref="DrawBackground"/> puts the picture behind the 3D scene: the simulated view, or a
/// webcam's or feed's picture, scaled to the screen's height and centred, so the scene camera
/// (whose field of view is the device camera's) lines up with it. The simulated world is drawn
/// again only when the camera has moved, its field of view or picture size changed, or the
/// session wants a picture.
/// </summary>
internal sealed unsafe class DeviceCameraView : IDisposable
{
    private readonly SceneRenderer _renderer;
    private readonly GpuCache _gpu;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _drawnThisFrame;
    private SimulatedWorld? _lastWorld;
    private Pose _lastPose;
    private float _lastFieldOfView;

    public DeviceCameraView(SceneRenderer renderer, GpuCache gpu)
    {
        _renderer = renderer;
        _gpu = gpu;
    }

    /// <summary>Draws the simulated world off screen when the active AR camera uses it; call before BeginDrawing.</summary>
    public void Prepare()
    {
        _drawnThisFrame = false;
        ArCamera? ar = ArCamera.Active;
        if (ar == null || !ar.IsActiveAndEnabled || ar.Simulated is not { } sim)
            return;
        bool resized = EnsureTarget(sim.FrameWidth, sim.FrameHeight);
        Pose pose = sim.Pose;
        // A world without marker posters (the room) has nothing to recognise: its pictures are not read back.
        bool wanted = sim.World.Posters.Count > 0 && sim.WantsFrame && ArSystem.NativeAvailable;
        // The simulated world stands still: while the camera does too, last frame's picture is this frame's.
        bool same = !resized && !wanted && ReferenceEquals(sim.World, _lastWorld) && pose == _lastPose && sim.FieldOfView == _lastFieldOfView;
        _drawnThisFrame = true;
        if (same)
            return;
        Raylib.BeginTextureMode(_target);
        _renderer.DrawSimulatedWorld(sim.World, pose, sim.FieldOfView);
        Raylib.EndTextureMode();
        _lastWorld = sim.World;
        _lastPose = pose;
        _lastFieldOfView = sim.FieldOfView;
        if (wanted)
        {
            Image image = Raylib.LoadImageFromTexture(_target.Texture);
            try
            {
                // Pixels read back from a render target come bottom row first.
                var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                sim.Deliver(pixels, image.Width, image.Height, bottomRowFirst: true, pose);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    /// <summary>Draws the camera picture over the whole screen (call after clearing, before the 3D scene).</summary>
    public void DrawBackground()
    {
        ArCamera? ar = ArCamera.Active;
        if (ar == null || !ar.IsActiveAndEnabled)
            return;
        int screenW = Raylib.GetScreenWidth(), screenH = Raylib.GetScreenHeight();
        if (ar.Background is EngineTexture picture)
        {
            Texture2D gpu = _gpu.Texture(picture);
            Fill(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), screenW, screenH);
        }
        else if (_drawnThisFrame)
        {
            // Render targets are stored upside down: a negative height flips them back.
            Fill(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height), screenW, screenH);
        }
    }

    public void Dispose()
    {
        if (_hasTarget)
            Raylib.UnloadRenderTexture(_target);
    }

    private static void Fill(Texture2D texture, Rectangle source, int screenW, int screenH)
    {
        float scale = (float)screenH / texture.Height;
        float w = texture.Width * scale;
        var destination = new Rectangle((screenW - w) * 0.5f, 0, w, screenH);
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Makes the off-screen target at this size; true when it was (re)made, so nothing is drawn on it yet.</summary>
    private bool EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
            return false;
        if (_hasTarget)
            Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
        EngineLog.Info("Simulated camera picture: {0}x{1}.", width, height);
        return true;
    }
}
