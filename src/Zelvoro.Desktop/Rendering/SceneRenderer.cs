using System.Numerics;
using Raylib_cs;
using Zelvoro.Engine.Core;
using Bounds = Zelvoro.Engine.Core.Bounds;
using Zelvoro.Engine.Rendering;
using EngineCamera = Zelvoro.Engine.Rendering.Camera;
using EngineColor = Zelvoro.Engine.Core.Color;
using EngineMaterial = Zelvoro.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// Draws the active scene's 3D objects as the main camera sees them: every visible mesh
/// renderer with the one lighting shader (the scene's directional, spot and point lights and
/// its ambient colour), outlines around character bodies in their "_OutlineColor", transparent
/// surfaces after opaque ones from back to front, then billboard particles. The engine is
/// left-handed and the window right-handed: positions and directions are mirrored in z.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const float OutlineWidth = 0.018f;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly GpuCache _gpu;
    private readonly Shader _shader;
    private readonly RlMaterial _material;
    private readonly int _locAmbient, _locViewPos, _locUnlit, _locOutline, _locDirCount, _locDirDirection, _locDirColor;
    private readonly int _locLocalCount, _locLocalPosition, _locLocalDirection, _locLocalColor, _locLocalRange, _locLocalCosOuter, _locLocalCosInner;
    private readonly int _locFogColor, _locFogStart, _locFogEnd;
    private readonly Vector3[] _dirDirection = new Vector3[LitShader.MaxDirectional];
    private readonly Vector3[] _dirColor = new Vector3[LitShader.MaxDirectional];
    private readonly Vector3[] _localPosition = new Vector3[LitShader.MaxLocal];
    private readonly Vector3[] _localDirection = new Vector3[LitShader.MaxLocal];
    private readonly Vector3[] _localColor = new Vector3[LitShader.MaxLocal];
    private readonly float[] _localRange = new float[LitShader.MaxLocal];
    private readonly float[] _localCosOuter = new float[LitShader.MaxLocal];
    private readonly float[] _localCosInner = new float[LitShader.MaxLocal];
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _opaque = new();
    private readonly Comparison<(MeshRenderer Renderer, float Distance)> _farFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly Comparison<(MeshRenderer Renderer, float Distance)> _nearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private Texture2D _particleTexture;

    public SceneRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _locOutline = Raylib.GetShaderLocation(_shader, "outlineWidth");
        _locDirCount = Raylib.GetShaderLocation(_shader, "dirCount");
        _locDirDirection = Raylib.GetShaderLocation(_shader, "dirDirection");
        _locDirColor = Raylib.GetShaderLocation(_shader, "dirColor");
        _locLocalCount = Raylib.GetShaderLocation(_shader, "localCount");
        _locLocalPosition = Raylib.GetShaderLocation(_shader, "localPosition");
        _locLocalDirection = Raylib.GetShaderLocation(_shader, "localDirection");
        _locLocalColor = Raylib.GetShaderLocation(_shader, "localColor");
        _locLocalRange = Raylib.GetShaderLocation(_shader, "localRange");
        _locLocalCosOuter = Raylib.GetShaderLocation(_shader, "localCosOuter");
        _locLocalCosInner = Raylib.GetShaderLocation(_shader, "localCosInner");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogStart = Raylib.GetShaderLocation(_shader, "fogStart");
        _locFogEnd = Raylib.GetShaderLocation(_shader, "fogEnd");
        _particleTexture = MakeParticleTexture();
    }

    public void Draw(Scene scene)
    {
        EngineCamera? camera = EngineCamera.Main;
        EngineColor background = camera?.BackgroundColor ?? new EngineColor(0.53f, 0.78f, 0.95f);
        Raylib.ClearBackground(ToRl(background));
        if (camera == null)
            return;

        Vector3 eye = ToWindow(camera.Node.Position);
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + ToWindow(camera.Node.Forward),
            Up = ToWindow(camera.Node.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(view);
        SetLights(eye, background, camera.FarClip);

        Rlgl.EnableBackfaceCulling();
        _transparent.Clear();
        _opaque.Clear();
        var frustum = new ViewFrustum(camera);
        IReadOnlyList<MeshRenderer> renderers = RenderWorld.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.IsVisible || r.SceneObject.Scene != scene)
                continue;
            Bounds bounds = r.WorldBounds;
            if (!frustum.MaySee(bounds))
                continue;
            float distance = Vector3.DistanceSquared(camera.Node.Position, bounds.Center);
            if (IsTransparent(r))
                _transparent.Add((r, distance));
            else
                _opaque.Add((r, distance));
        }
        // Near things first: the depth test then skips most of what lies behind them.
        _opaque.Sort(_nearFirst);
        foreach ((MeshRenderer r, _) in _opaque)
            DrawRenderer(r);
        _transparent.Sort(_farFirst);
        Rlgl.DisableDepthMask();
        foreach ((MeshRenderer r, _) in _transparent)
            DrawRenderer(r);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);

        DrawParticles(view, scene);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_particleTexture);
        Raylib.UnloadShader(_shader);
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

    private void DrawRenderer(MeshRenderer r)
    {
        GpuCache.MeshEntry mesh = _gpu.Mesh(r.Mesh!);
        Matrix4x4 model = Matrix4x4.Transpose(Mirror * r.Node.WorldMatrix * Mirror);
        List<EngineMaterial> materials = r.Materials;
        EngineMaterial first = materials[0];
        if (r.Skinned)
        {
            // The outline is the mesh pushed out along its normals, seen from inside.
            Rlgl.SetCullFace(CullBack);
            SetFloat(_locOutline, OutlineWidth / Math.Max(0.05f, r.Node.LossyScale.Y));
            DrawParts(mesh, model, first.OutlineColor with { A = first.OutlineColor.A * first.Opacity }, null, unlit: true);
            SetFloat(_locOutline, 0f);
        }
        // Engine front faces are clockwise; seen through the mirror that is the window's back side.
        Rlgl.SetCullFace(CullFront);
        DrawParts(mesh, model, first.FinalColor, first.Texture, first.Unlit);
    }

    private void DrawParts(GpuCache.MeshEntry mesh, Matrix4x4 model, EngineColor color, Zelvoro.Engine.Rendering.Texture2D? texture, bool unlit)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Texture(texture);
        int u = unlit ? 1 : 0;
        Raylib.SetShaderValue(_shader, _locUnlit, &u, ShaderUniformDataType.Int);
        foreach (Raylib_cs.Mesh part in mesh.Parts)
            Raylib.DrawMesh(part, _material, model);
    }

    private void SetFloat(int loc, float value) => Raylib.SetShaderValue(_shader, loc, &value, ShaderUniformDataType.Float);

    private void SetLights(Vector3 eye, EngineColor background, float far)
    {
        int dirs = 0, locals = 0;
        IReadOnlyList<Light> lights = RenderWorld.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f)
                continue;
            EngineColor c = l.FinalColor;
            var rgb = new Vector3(c.R, c.G, c.B);
            if (l.Type == LightType.Directional)
            {
                if (dirs == LitShader.MaxDirectional)
                    continue;
                _dirDirection[dirs] = Vector3.Normalize(ToWindow(l.Direction));
                _dirColor[dirs] = rgb;
                dirs++;
            }
            else if (locals < LitShader.MaxLocal)
            {
                _localPosition[locals] = ToWindow(l.Node.Position);
                _localDirection[locals] = Vector3.Normalize(ToWindow(l.Direction));
                _localColor[locals] = rgb * 1.6f;
                _localRange[locals] = Math.Max(0.01f, l.Range);
                if (l.Type == LightType.Spot)
                {
                    float half = l.SpotAngle * 0.5f * Mathf.Deg2Rad;
                    _localCosOuter[locals] = MathF.Cos(half);
                    _localCosInner[locals] = MathF.Cos(half * 0.75f);
                }
                else
                {
                    _localCosOuter[locals] = -2f;
                    _localCosInner[locals] = -2f;
                }
                locals++;
            }
        }
        EngineColor amb = RenderSettings.AmbientColor * RenderSettings.AmbientIntensity;
        var ambient = new Vector3(amb.R, amb.G, amb.B);
        Raylib.SetShaderValue(_shader, _locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPos, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locDirCount, &dirs, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locLocalCount, &locals, ShaderUniformDataType.Int);
        fixed (Vector3* p = _dirDirection)
            Raylib.SetShaderValueV(_shader, _locDirDirection, p, ShaderUniformDataType.Vec3, LitShader.MaxDirectional);
        fixed (Vector3* p = _dirColor)
            Raylib.SetShaderValueV(_shader, _locDirColor, p, ShaderUniformDataType.Vec3, LitShader.MaxDirectional);
        fixed (Vector3* p = _localPosition)
            Raylib.SetShaderValueV(_shader, _locLocalPosition, p, ShaderUniformDataType.Vec3, LitShader.MaxLocal);
        fixed (Vector3* p = _localDirection)
            Raylib.SetShaderValueV(_shader, _locLocalDirection, p, ShaderUniformDataType.Vec3, LitShader.MaxLocal);
        fixed (Vector3* p = _localColor)
            Raylib.SetShaderValueV(_shader, _locLocalColor, p, ShaderUniformDataType.Vec3, LitShader.MaxLocal);
        fixed (float* p = _localRange)
            Raylib.SetShaderValueV(_shader, _locLocalRange, p, ShaderUniformDataType.Float, LitShader.MaxLocal);
        fixed (float* p = _localCosOuter)
            Raylib.SetShaderValueV(_shader, _locLocalCosOuter, p, ShaderUniformDataType.Float, LitShader.MaxLocal);
        fixed (float* p = _localCosInner)
            Raylib.SetShaderValueV(_shader, _locLocalCosInner, p, ShaderUniformDataType.Float, LitShader.MaxLocal);
        var fog = new Vector3(background.R, background.G, background.B);
        float fogStart = far * 0.08f, fogEnd = far * 0.3f;
        Raylib.SetShaderValue(_shader, _locFogColor, &fog, ShaderUniformDataType.Vec3);
        SetFloat(_locFogStart, fogStart);
        SetFloat(_locFogEnd, fogEnd);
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
                Raylib.DrawBillboardPro(view, _particleTexture, source, ToWindow(part.Position), view.Up, size, size * 0.5f, part.Rotation, ToRl(part.Color));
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

    private static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f), 0, 255));
}
