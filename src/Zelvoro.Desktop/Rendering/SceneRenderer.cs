using System.Numerics;
using Raylib_cs;
using Zelvoro.Engine.Ar.Simulation;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Bounds = Zelvoro.Engine.Core.Bounds;
using Zelvoro.Engine.Rendering;
using EngineCamera = Zelvoro.Engine.Rendering.Camera;
using EngineColor = Zelvoro.Engine.Core.Color;
using EngineMaterial = Zelvoro.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// Draws the active scene's 3D objects as the main camera sees them: every visible mesh
/// renderer with <see cref="LitShader"/> (the scene's directional lights and ambient colour per
/// vertex; its spot and point lights per pixel, only on what they reach), outlines around
/// character bodies in their "_OutlineColor", opaque surfaces near to far (those that stand still
/// merged by material, <see cref="StaticBatches"/>, after the rest, and the character bodies the
/// camera sees merged into one draw and their outlines into another, <see cref="CharacterBatches"/>),
/// transparent ones after them from back to front, then billboard particles. The engine is
/// left-handed and the window right-handed: positions and directions are mirrored in z.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float OutlineWidth = 0.018f;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// Where the depth buffer's far share begins: a device camera's simulated world is drawn from
    /// here to 1, the scene in front of it from 0 to here. Each keeps 23 of the buffer's 24 bits.
    /// </summary>
    public const double BehindScene = 0.5;

    private readonly GpuCache _gpu;
    private readonly SceneLighting _lights = new();
    private readonly SceneLighting _worldLights = new();
    private readonly LitProgram?[] _programs = new LitProgram?[8];
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _opaque = new();
    private readonly Comparison<(MeshRenderer Renderer, float Distance)> _farFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Comparison<(MeshRenderer Renderer, float Distance)> _nearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly List<(SimulatedSolid Solid, float Distance)> _solids = new();
    private readonly StaticBatches _batches = new();
    private readonly CharacterBatches _characters = new(OutlineWidth);
    private readonly List<MeshRenderer> _candidates = new();
    private readonly Comparison<(SimulatedSolid Solid, float Distance)> _solidsNearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly SettledPictureState _settled = new();
    private readonly SettledPicture _settledPicture = new();

    /// <summary>The tiny framebuffer that <see cref="WarmUp"/> draws a new scene into; its scene, once drawn.</summary>
    private OffscreenFramebuffer? _warm;
    private Scene? _warmed;

    /// <summary>Where this frame's spot and point lights can fall on screen.</summary>
    private readonly LightFootprints _footprints = new();
    private Texture2D _particleTexture;

    /// <summary>Whether colour blending is on; the window starts every frame with it on.</summary>
    private bool _blending = true;

    // What the mesh pass has made current: the program, the texture and the culled side.
    private LitProgram? _program;
    private uint _texture;
    private int _culling = -1;
    private bool _localVariantsReady;
    private Matrix4x4 _viewProjection;

    /// <summary>True when this frame's lights are worked out only where they fall: the option is on and there are lights.</summary>
    private bool _lightsWhereTheyFall;

    public SceneRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        for (int i = 0; i < _programs.Length; i++)
        {
            var variant = (LitVariant)i;
            // Unlit draws take no light of any kind.
            if ((variant & LitVariant.Unlit) == 0 || (variant & LitVariant.LocalLights) == 0)
                _programs[i] = new LitProgram(variant);
        }
        _particleTexture = MakeParticleTexture();
    }

    /// <summary>Whether opaque meshes that stand still are merged by material (<see cref="StaticBatches"/>); off draws every mesh on its own.</summary>
    public bool MergeStatic { get; set; } = true;

    /// <summary>Whether the character bodies the camera sees are drawn together (<see cref="CharacterBatches"/>); off draws every part on its own.</summary>
    public bool MergeCharacters { get; set; } = true;

    /// <summary>
    /// Whether what stands still is drawn once into a picture and copied into the window while
    /// the view stays (<see cref="SettledPicture"/>); off draws everything every frame. It needs
    /// <see cref="MergeStatic"/>, which tells what stands still.
    /// </summary>
    public bool KeepSettled { get; set; } = true;

    /// <summary>
    /// Whether an opaque, untextured mesh that a spot or point light reaches is drawn without that
    /// light and then again with it only inside the window rectangle where the lights can fall
    /// (<see cref="LightFootprints"/>); off draws it once, lit per pixel all over.
    /// </summary>
    public bool LightOnlyWhereItFalls { get; set; } = true;

    /// <summary>The colour the last frame drawn was cleared with.</summary>
    public EngineColor Background { get; private set; }

    /// <summary>Draw calls of meshes (outline shells and the simulated world's solids included) since <see cref="BeginFrame"/>, in every pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Takes the frame's <see cref="Background"/> without drawing anything: for a frame whose UI
    /// covers the whole window, where neither the clear nor the scene would be seen.
    /// </summary>
    public void SkipHidden() => Background = BackgroundOf(EngineCamera.Main);

    private static EngineColor BackgroundOf(EngineCamera? camera) => camera?.BackgroundColor ?? new EngineColor(0.53f, 0.78f, 0.95f);

    /// <summary>Starts counting a new frame's draw calls; call before the frame's first pass.</summary>
    public void BeginFrame() => DrawCalls = 0;

    /// <summary>
    /// The first time <paramref name="scene"/> is drawn, draws it once into a framebuffer of a few
    /// pixels of the kind the picture of what stands still and a scaled scene use, and copies that
    /// into the window as they do, unscaled and stretched. A software renderer compiles a program
    /// for each kind of target and state the first time it draws in it, a tenth of a second or
    /// more: so it does it while the scene starts, rather than when the view first rests or the
    /// 3D scale first changes during play. Call before the frame's own drawing (the few pixels
    /// left in the window's corner are drawn over); it counts no draw calls.
    /// </summary>
    public void WarmUp(Scene scene, DeviceCameraView? deviceCamera)
    {
        if (scene == _warmed || !KeepSettled || !_settledPicture.Usable)
            return;
        _warmed = scene;
        // Not a power of two, like the window's targets: the renderer compiles apart for textures that are.
        const int size = 6;
        if (_warm == null)
        {
            if (!GlCalls.MakeFramebuffer(size, size, out OffscreenFramebuffer warm, filtered: true))
                return;
            _warm = warm;
        }
        int counted = DrawCalls;
        Raylib.BeginTextureMode(_warm.Value.AsRenderTexture(size, size));
        Draw(scene, deviceCamera, size, size);
        Raylib.EndTextureMode();
        GlCalls.CopyUnscaled(_warm.Value.Framebuffer, 0, size, size, GlCalls.ColorBufferBit);
        GlCalls.Copy(_warm.Value.Framebuffer, size, size, 0, 2 * size, 2 * size, filtered: true);
        DrawCalls = counted;
    }

    /// <summary>
    /// Draws the scene into the current target of <paramref name="width"/> x <paramref name="height"/>
    /// pixels; in an AR view <paramref name="deviceCamera"/> first puts the camera picture behind it.
    /// <paramref name="into"/> names the target's framebuffer (0: the window), where the picture
    /// of what stands still (<see cref="KeepSettled"/>) can stand in for the clear; null draws
    /// everything.
    /// </summary>
    public void Draw(Scene scene, DeviceCameraView? deviceCamera, int width, int height, uint? into = null)
    {
        EngineCamera? camera = EngineCamera.Main;
        EngineColor background = BackgroundOf(camera);
        Background = background;
        if (camera == null)
        {
            GlCalls.ClearAll(ColorBytes.Of(background));
            _settled.Forget();
            return;
        }

        Vector3 eye = ToWindow(camera.Node.Position);
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + ToWindow(camera.Node.Forward),
            Up = ToWindow(camera.Node.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        _lights.Gather(camera.Node.Position, background, camera.FarClip);
        var frustum = new ViewFrustum(camera);
        Collect(scene, camera, in frustum);
        SettledPictureChoice choice = ChooseSettled(camera, deviceCamera, background, width, height, into != null, in frustum);
        if (choice == SettledPictureChoice.Build && !_settledPicture.BeginPicture(width, height))
        {
            _settled.Forget();
            choice = SettledPictureChoice.DrawAll;
        }
        // What the device camera shows lies in the far share of the depth; the scene in front of it.
        DeviceCameraView? behind = camera.ShowsDeviceCamera ? deviceCamera : null;
        if (choice == SettledPictureChoice.Reuse)
        {
            _settledPicture.BeginFrame();
        }
        else if (behind != null)
        {
            behind.ClearAndDrawBackground(background, width, height);
        }
        else
        {
            GlCalls.ClearAll(ColorBytes.Of(background));
        }

        Raylib.BeginMode3D(view);
        UseCameraPlanes(camera, width, height);
        if (behind != null)
            GlCalls.DepthRange(0, BehindScene);
        foreach (LitProgram? program in _programs)
        {
            if (program != null && (program.Variant & LitVariant.Unlit) == 0 && (_lights.LocalCount > 0 || (program.Variant & LitVariant.LocalLights) == 0))
                program.SetFrame(_lights);
        }
        Rlgl.EnableBackfaceCulling();
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _lightsWhereTheyFall = LightOnlyWhereItFalls && _lights.LocalCount > 0;
        if (_lightsWhereTheyFall)
            _footprints.Gather(_lights, _viewProjection, width, height);
        _program = null;
        _texture = 0;
        _culling = -1;
        _characters.Upload();
        if (_lights.HasLocalLights && !_localVariantsReady && _opaque.Count > 0)
        {
            _localVariantsReady = true;
            PrepareLocalVariants(_opaque[0].Renderer, eye + ToWindow(camera.Node.Forward));
        }
        // Engine front faces are clockwise; seen through the mirror that is the window's back side.
        SetCulling(CullFront);
        if (choice == SettledPictureChoice.Build)
        {
            DrawOpaque(in frustum, kept: true);
            _settledPicture.BeginFrame();
        }
        // With a picture, what moves is drawn over a copy of it, behind what stands still where
        // the kept depth says so.
        DrawOpaque(in frustum, kept: choice == SettledPictureChoice.DrawAll ? null : false);
        // Outline shells after all the bodies: a shell lies behind its body wherever the body
        // covers it, so the depth test leaves it unshaded there, and one program draws them all.
        if (_characters.Count > 0)
            DrawCharacters(outlines: true);
        foreach ((MeshRenderer r, _) in _opaque)
        {
            if (r.Skinned)
                DrawOutline(_gpu.Mesh(r.Mesh!), ModelMatrix(r), r, r.Materials[0], opaque: true);
        }
        SetBlending(true);
        _transparent.Sort(_farFirst);
        SetCulling(CullFront);
        Rlgl.DisableDepthMask();
        foreach ((MeshRenderer r, _) in _transparent)
            DrawRenderer(r, opaque: false);
        // Hand the window library back the state its own drawing expects.
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);

        DrawParticles(view, scene);
        if (behind != null)
            GlCalls.DepthRange(0, 1);
        Raylib.EndMode3D();
        if (choice != SettledPictureChoice.DrawAll)
            _settledPicture.EndFrame(into!.Value);
    }

    /// <summary>
    /// Draws the frame's opaque single meshes, merged character bodies and merged batches; with
    /// <paramref name="kept"/> only those the settled picture holds (true) or only the others
    /// (false, the characters among them).
    /// </summary>
    private void DrawOpaque(in ViewFrustum frustum, bool? kept)
    {
        foreach ((MeshRenderer r, _) in _opaque)
        {
            if (kept == null || Kept(r) == kept)
                DrawRenderer(r, opaque: true);
        }
        if (kept != true && _characters.Count > 0)
            DrawCharacters(outlines: false);
        // The merged batches after the single meshes: most of them are small things, and what the
        // nearer single meshes cover of them the depth test skips.
        IReadOnlyList<StaticBatches.Batch> batches = _batches.Drawable;
        for (int i = 0; i < batches.Count; i++)
        {
            if (frustum.MaySee(batches[i].Bounds) && (kept == null || Kept(batches[i], in frustum) == kept))
                DrawBatch(batches[i]);
        }
    }

    /// <summary>Sorts this frame's visible renderers into the opaque (near first) and transparent lists, the merged batches and the merged characters.</summary>
    private void Collect(Scene scene, EngineCamera camera, in ViewFrustum frustum)
    {
        _transparent.Clear();
        _opaque.Clear();
        _batches.BeginFrame();
        _characters.BeginFrame();
        _candidates.Clear();
        IReadOnlyList<MeshRenderer> renderers = RenderWorld.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.IsVisible || r.SceneObject.Scene != scene)
                continue;
            bool transparent = IsTransparent(r);
            if (MergeStatic && !transparent && !r.Skinned)
            {
                // Offered before culling, so that turning the view does not break a batch up.
                _batches.Offer(r);
                _candidates.Add(r);
                continue;
            }
            if (!transparent && TakenByCharacters(r, in frustum))
                continue;
            Sort(r, transparent, in frustum, camera.Node.Position);
        }
        _batches.Resolve();
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (!_batches.Draws(_candidates[i]) && !TakenByCharacters(_candidates[i], in frustum))
                Sort(_candidates[i], transparent: false, in frustum, camera.Node.Position);
        }
        // Near things first: the depth test then skips most of what lies behind them.
        _opaque.Sort(_nearFirst);
    }

    /// <summary>
    /// Lists what stands still this frame and chooses how the frame draws it. Only a frame drawn
    /// into a known framebuffer keeps a picture, and only when what lies behind the scene stands
    /// still too (no webcam picture, which changes on its own).
    /// </summary>
    private SettledPictureChoice ChooseSettled(EngineCamera camera, DeviceCameraView? deviceCamera, EngineColor background, int width, int height, bool known, in ViewFrustum frustum)
    {
        SettledBackdrop backdrop = default;
        if (!KeepSettled || !MergeStatic || !known || !_settledPicture.Usable
            || (camera.ShowsDeviceCamera && deviceCamera != null && !deviceCamera.StillBackdrop(out backdrop)))
        {
            _settled.Forget();
            return SettledPictureChoice.DrawAll;
        }
        _settled.BeginFrame();
        List<SettledPart> parts = _settled.Parts;
        foreach ((MeshRenderer r, _) in _opaque)
        {
            if (Kept(r))
                parts.Add(new SettledPart(r, 0, r.Materials[0].Texture?.Version ?? 0));
        }
        IReadOnlyList<StaticBatches.Batch> batches = _batches.Drawable;
        for (int i = 0; i < batches.Count; i++)
        {
            if (Kept(batches[i], in frustum))
                parts.Add(new SettledPart(batches[i], batches[i].Builds, batches[i].Material.Texture?.Version ?? 0));
        }
        Vector3 d0 = _lights.DirectionalCount > 0 ? _lights.DirectionalDirection[0] : default;
        Vector3 c0 = _lights.DirectionalCount > 0 ? _lights.DirectionalColor[0] : default;
        Vector3 d1 = _lights.DirectionalCount > 1 ? _lights.DirectionalDirection[1] : default;
        Vector3 c1 = _lights.DirectionalCount > 1 ? _lights.DirectionalColor[1] : default;
        var view = new SettledView(
            camera.Node.Position, camera.Node.Forward, camera.Node.Up, camera.FieldOfView, camera.NearClip, camera.FarClip,
            width, height, background, _lights.Ambient, _lights.DirectionalCount, d0, c0, d1, c1,
            _lights.FogColor, _lights.FogStart, _lights.FogEnd, backdrop);
        return _settled.Choose(in view);
    }

    /// <summary>True when <paramref name="r"/>, in the opaque list, is drawn into the settled picture: it stands still and no spot or point light reaches it.</summary>
    private bool Kept(MeshRenderer r)
        => !r.Skinned && _batches.IsSettled(r) && !(_lights.LocalCount > 0 && _lights.LocalLightReaches(r.WorldBounds));

    /// <summary>True when <paramref name="batch"/>, drawn this frame, is in view and drawn into the settled picture (no spot or point light reaches it).</summary>
    private bool Kept(StaticBatches.Batch batch, in ViewFrustum frustum)
        => frustum.MaySee(batch.Bounds) && !(_lights.LocalCount > 0 && _lights.LocalLightReaches(batch.Bounds));

    /// <summary>
    /// Draws a simulated world as its device camera at <paramref name="pose"/> sees it, into the
    /// current target (inside its scissor rectangle, if one is set): its sky (unless
    /// <paramref name="clear"/> is false: the caller cleared to it), one sun and every solid,
    /// unculled (a world holds a few dozen). With <paramref name="upsideDown"/> the picture is
    /// drawn mirrored top to bottom, so that a read-back, which starts at the bottom row, gives
    /// the top row first. With <paramref name="behindScene"/> its depth lies in the far share of
    /// the depth buffer, from <see cref="BehindScene"/> to 1, behind a scene drawn after it.
    /// </summary>
    public void DrawSimulatedWorld(SimulatedWorld world, Pose pose, float fieldOfView, bool upsideDown = false, bool clear = true, bool behindScene = false)
    {
        if (clear)
            GlCalls.ClearAll(ColorBytes.Of(world.SkyColor));
        if (behindScene)
            GlCalls.DepthRange(BehindScene, 1);
        Vector3 eye = ToWindow(pose.Position);
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + ToWindow(pose.Forward),
            Up = ToWindow(pose.Up),
            FovY = fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(view);
        _worldLights.SetSun(pose.Position, world.SunDirection, world.SkyColor);
        LitProgram plain = _programs[(int)LitVariant.Plain]!, textured = _programs[(int)LitVariant.Textured]!;
        plain.SetFrame(_worldLights);
        textured.SetFrame(_worldLights);
        Rlgl.EnableBackfaceCulling();
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        if (upsideDown)
            _viewProjection = Raymath.MatrixMultiply(_viewProjection, Raymath.MatrixScale(1f, -1f, 1f));
        _program = null;
        _texture = 0;
        _culling = -1;
        // Engine front faces are clockwise; seen through the mirror that is the window's back side
        // (and through a second mirror, upside down, the front side again).
        SetCulling(upsideDown ? CullBack : CullFront);
        // Near things first, as in the scene's own pass: the depth test then skips most of what lies behind them.
        List<SimulatedSolid> solids = world.Solids;
        _solids.Clear();
        for (int i = 0; i < solids.Count; i++)
            _solids.Add((solids[i], Vector3.DistanceSquared(pose.Position, solids[i].World.Translation)));
        _solids.Sort(_solidsNearFirst);
        for (int i = 0; i < _solids.Count; i++)
        {
            SimulatedSolid solid = _solids[i].Solid;
            Matrix4x4 model = Matrix4x4.Transpose(Mirror * solid.World * Mirror);
            EngineMaterial m = solid.Material;
            LitVariant variant = (m.Texture != null ? LitVariant.Textured : LitVariant.Plain) | (m.Unlit ? LitVariant.Unlit : LitVariant.Plain);
            DrawParts(_programs[(int)variant]!, _gpu.Mesh(solid.Mesh), model, m.FinalColor, m.Texture, 0f, opaque: true);
        }
        // Hand the window library back the state its own drawing expects.
        SetBlending(true);
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        _culling = -1;
        if (behindScene)
            GlCalls.DepthRange(0, 1);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_particleTexture);
        _characters.Dispose();
        _settledPicture.Dispose();
        if (_warm is { } warm)
            GlCalls.Delete(warm);
        foreach (LitProgram? program in _programs)
            program?.Dispose();
    }

    /// <summary>
    /// Replaces the window library's fixed near and far planes (0.01 and 1000) with the camera's.
    /// With a near plane that close the depth buffer cannot tell thin layers apart at the back of
    /// the island (a tent's door from the cloth 2 mm behind it, the lake's shore from the grass):
    /// they flicker in stripes as the view moves.
    /// </summary>
    private static void UseCameraPlanes(EngineCamera camera, int width, int height)
    {
        double near = Math.Max(0.001, camera.NearClip), far = Math.Max(near * 2, camera.FarClip);
        double top = near * Math.Tan(camera.FieldOfView * 0.5 * Math.PI / 180.0);
        double right = top * Math.Max(1, width) / Math.Max(1, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void SetBlending(bool on)
    {
        if (on == _blending)
            return;
        _blending = on;
        if (on)
            Rlgl.EnableColorBlend();
        else
            Rlgl.DisableColorBlend();
    }

    private static bool IsTransparent(MeshRenderer r)
    {
        List<EngineMaterial> materials = r.Materials;
        for (int i = 0; i < materials.Count; i++)
        {
            if (materials[i].IsTransparent)
                return true;
        }
        return false;
    }

    /// <summary>Puts a renderer that the camera may see in the opaque or the transparent list, with its distance.</summary>
    private void Sort(MeshRenderer r, bool transparent, in ViewFrustum frustum, Vector3 eye)
    {
        Bounds bounds = r.WorldBounds;
        if (!frustum.MaySee(bounds))
            return;
        float distance = Vector3.DistanceSquared(eye, bounds.Center);
        if (transparent)
            _transparent.Add((r, distance));
        else
            _opaque.Add((r, distance));
    }

    /// <summary>
    /// True when <paramref name="r"/>, opaque, is drawn by this frame's merged characters, or is one
    /// of their parts the camera cannot see. A part that a spot or point light reaches keeps its
    /// own draw: the merged bodies are lit without them, so the costly per-pixel lighting shades
    /// only the parts in the light, not every character.
    /// </summary>
    private bool TakenByCharacters(MeshRenderer r, in ViewFrustum frustum)
    {
        if (!MergeCharacters || !CharacterBatches.CanMerge(r))
            return false;
        Bounds bounds = r.WorldBounds;
        if (!frustum.MaySee(bounds))
            return true;
        return !(_lights.LocalCount > 0 && _lights.LocalLightReaches(bounds)) && _characters.Offer(r);
    }

    /// <summary>A batch's mesh is in world space already: only the mirror in z, which the upload made.</summary>
    private void DrawBatch(StaticBatches.Batch batch)
    {
        EngineMaterial m = batch.Material;
        LitVariant variant = m.Texture != null ? LitVariant.Textured : LitVariant.Plain;
        if (m.Unlit)
            variant |= LitVariant.Unlit;
        else if (_lights.LocalCount > 0 && _lights.LocalLightReaches(batch.Bounds))
            variant |= LitVariant.LocalLights;
        DrawParts(_programs[(int)variant]!, _gpu.Mesh(batch.Mesh), Matrix4x4.Identity, m.FinalColor, m.Texture, 0f, opaque: true, batch.Bounds);
    }

    /// <summary>The merged character bodies, or their outline shells, in world space with their colours in the vertices.</summary>
    private void DrawCharacters(bool outlines)
    {
        if (outlines)
            SetCulling(CullBack);
        LitProgram program = _programs[(int)(outlines ? LitVariant.Unlit : LitVariant.Plain)]!;
        DrawParts(program, outlines ? _characters.Outlines : _characters.Bodies, Matrix4x4.Identity, EngineColor.White, null, outlines ? _characters.OutlineUnit : 0f, opaque: true);
    }

    private void DrawRenderer(MeshRenderer r, bool opaque)
    {
        GpuCache.MeshEntry mesh = _gpu.Mesh(r.Mesh!);
        Matrix4x4 model = ModelMatrix(r);
        EngineMaterial first = r.Materials[0];
        LitVariant variant = first.Texture != null ? LitVariant.Textured : LitVariant.Plain;
        if (first.Unlit)
            variant |= LitVariant.Unlit;
        else if (_lights.LocalCount > 0 && _lights.LocalLightReaches(r.WorldBounds))
            variant |= LitVariant.LocalLights;
        // A see-through body is painted over its shell, as depth writes are off for it.
        if (r.Skinned && !opaque)
        {
            DrawOutline(mesh, model, r, first, opaque);
            SetCulling(CullFront);
        }
        DrawParts(_programs[(int)variant]!, mesh, model, first.FinalColor, first.Texture, 0f, opaque, r.WorldBounds);
    }

    /// <summary>
    /// The software renderer compiles a program for each state it is drawn in the first time it
    /// is drawn so, which takes a tenth of a second or more. A scene with a spot or point light
    /// gets the variants that light needs ready while it loads, with one draw of a mesh shrunk to
    /// a point at <paramref name="at"/> per state, rather than stalling when the light comes on.
    /// </summary>
    private void PrepareLocalVariants(MeshRenderer sample, Vector3 at)
    {
        GpuCache.MeshEntry mesh = _gpu.Mesh(sample.Mesh!);
        Matrix4x4 point = Matrix4x4.Transpose(Matrix4x4.CreateScale(1e-6f) * Matrix4x4.CreateTranslation(at));
        EngineColor colour = EngineColor.White;
        DrawParts(_programs[(int)LitVariant.LocalLights]!, mesh, point, colour, null, 0f, opaque: true);
        Rlgl.DisableDepthMask();
        DrawParts(_programs[(int)LitVariant.LocalLights]!, mesh, point, colour, null, 0f, opaque: false);
        Rlgl.EnableDepthMask();
        DrawCalls -= 2 * mesh.Parts.Count;
    }

    private static Matrix4x4 ModelMatrix(MeshRenderer r) => Matrix4x4.Transpose(Mirror * r.Node.WorldMatrix * Mirror);

    /// <summary>The outline is the mesh pushed out along its normals, seen from inside.</summary>
    private void DrawOutline(GpuCache.MeshEntry mesh, Matrix4x4 model, MeshRenderer r, EngineMaterial first, bool opaque)
    {
        SetCulling(CullBack);
        float width = OutlineWidth / Math.Max(0.05f, r.Node.LossyScale.Y);
        DrawParts(_programs[(int)LitVariant.Unlit]!, mesh, model, first.OutlineColor with { A = first.OutlineColor.A * first.Opacity }, null, width, opaque);
    }

    private void DrawParts(LitProgram program, GpuCache.MeshEntry mesh, Matrix4x4 model, EngineColor color, Zelvoro.Engine.Rendering.Texture2D? texture, float outlineWidth, bool opaque, Bounds? reach = null)
        => DrawParts(program, mesh.Parts, model, color, texture, outlineWidth, opaque, reach);

    /// <summary>
    /// Draws <paramref name="parts"/> with <paramref name="program"/>; <paramref name="reach"/>, the
    /// mesh's bounds in engine space when known, narrows where a spot or point light is worked out.
    /// </summary>
    private void DrawParts(LitProgram program, List<Raylib_cs.Mesh> parts, Matrix4x4 model, EngineColor color, Zelvoro.Engine.Rendering.Texture2D? texture, float outlineWidth, bool opaque, Bounds? reach = null)
    {
        // Blending reads back every pixel it writes. A solid colour without a texture (whose
        // pixels may be see-through) covers what lies behind it anyway: write it straight.
        SetBlending(!opaque || texture != null || color.A < 0.999f);
        if (program != _program)
        {
            _program = program;
            program.Use();
        }
        if (texture != null)
        {
            uint id = _gpu.Texture(texture).Id;
            if (id != _texture)
            {
                _texture = id;
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(id);
            }
        }
        // Colours go in as the window library's 8-bit colours did, so they look the same.
        RlColor c = ColorBytes.Of(color);
        Vector4 colour = new Vector4(c.R, c.G, c.B, c.A) / 255f;
        if ((program.Variant & LitVariant.LocalLights) != 0 && !_blending && _lightsWhereTheyFall && _footprints.Rectangle(reach) is { } lit)
        {
            // The costly per-pixel light only where it can fall: everywhere else it adds nothing,
            // and the second draw lies exactly on the first, which the depth test lets through.
            LitProgram withoutLight = _programs[(int)(program.Variant & ~LitVariant.LocalLights)]!;
            withoutLight.Use();
            withoutLight.Draw(parts, model, _viewProjection, colour, outlineWidth);
            DrawCalls += parts.Count;
            if (lit.Width == 0)
            {
                _program = withoutLight;
                return;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(lit.X, lit.Y, lit.Width, lit.Height);
            program.Use();
            program.Draw(parts, model, _viewProjection, colour, outlineWidth);
            Rlgl.DisableScissorTest();
        }
        else
        {
            program.Draw(parts, model, _viewProjection, colour, outlineWidth);
        }
        DrawCalls += parts.Count;
    }

    /// <summary>Faces of this side are left out (<see cref="CullFront"/> or <see cref="CullBack"/>).</summary>
    private void SetCulling(int face)
    {
        if (face == _culling)
            return;
        _culling = face;
        Rlgl.SetCullFace(face);
    }

    private void DrawParticles(Camera3D view, Scene scene)
    {
        IReadOnlyList<ParticleEmitter> emitters = RenderWorld.Emitters;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter e = emitters[i];
            if (!e.IsActiveAndEnabled || e.ParticleCount == 0 || e.SceneObject.Scene != scene)
                continue;
            // Sparkles glow; flames keep their own colour so they show on the bright island too.
            bool additive = e.Kind is ParticleKind.Sparkle;
            if (additive)
                Raylib.BeginBlendMode(BlendMode.Additive);
            ReadOnlySpan<Particle> particles = e.Particles;
            var source = new Rectangle(0, 0, _particleTexture.Width, _particleTexture.Height);
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly Particle part = ref particles[p];
                var size = new Vector2(part.Size, part.Size);
                Raylib.DrawBillboardPro(view, _particleTexture, source, ToWindow(part.Position), view.Up, size, size * 0.5f, part.Rotation, ColorBytes.Of(part.Color));
            }
            if (additive)
                Raylib.EndBlendMode();
        }
        // Billboards wait in the draw batch: draw them while depth writes are still off, so
        // overlapping particles blend instead of cutting each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static Texture2D MakeParticleTexture()
    {
        const int size = 32;
        Image image = Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor(255, 255, 255, (int)(MathF.Sqrt(a) * a * 255)));
            }
        }
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    internal static Vector3 ToWindow(Vector3 v) => new(v.X, v.Y, -v.Z);
}
