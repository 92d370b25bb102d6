using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Bounds = Zelvoro.Engine.Core.Bounds;
using EngineColor = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The lights of one frame as the shader takes them, in the window's frame (z mirrored): the
/// ambient colour, up to <see cref="LitShader.MaxDirectional"/> directional lights and up to
/// <see cref="LitShader.MaxLocal"/> spot or point lights that are on, and the fog. Gathered
/// once per frame into preallocated arrays.
/// </summary>
internal sealed class SceneLighting
{
    /// <summary>Local lights are drawn this much brighter than their intensity, as the scenes were tuned to.</summary>
    private const float LocalBoost = 1.6f;

    public Vector3 Ambient;
    public Vector3 Eye;
    public Vector3 FogColor;
    public float FogStart;
    public float FogEnd;
    public int DirectionalCount;
    public int LocalCount;

    /// <summary>True when the scene has an active spot or point light, even one turned down to nothing for now.</summary>
    public bool HasLocalLights;
    public readonly Vector3[] DirectionalDirection = new Vector3[LitShader.MaxDirectional];
    public readonly Vector3[] DirectionalColor = new Vector3[LitShader.MaxDirectional];
    public readonly Vector3[] LocalPosition = new Vector3[LitShader.MaxLocal];
    public readonly Vector3[] LocalDirection = new Vector3[LitShader.MaxLocal];
    public readonly Vector3[] LocalColor = new Vector3[LitShader.MaxLocal];
    public readonly float[] LocalRange = new float[LitShader.MaxLocal];
    public readonly float[] LocalCosOuter = new float[LitShader.MaxLocal];
    public readonly float[] LocalCosInner = new float[LitShader.MaxLocal];

    /// <summary>Where each local light is, in engine space, to tell what it reaches.</summary>
    private readonly Vector3[] _localAt = new Vector3[LitShader.MaxLocal];

    /// <summary>Each spot light's axis in engine space, and the sine and cosine of its cone's outer half angle (a cosine under -1.5 for a point light).</summary>
    private readonly Vector3[] _localAxis = new Vector3[LitShader.MaxLocal];
    private readonly float[] _coneSin = new float[LitShader.MaxLocal];
    private readonly float[] _coneCos = new float[LitShader.MaxLocal];

    /// <summary>Reads the scene's lights that are on; <paramref name="eye"/> is the camera in engine space.</summary>
    public void Gather(Vector3 eye, EngineColor background, float farClip)
    {
        DirectionalCount = 0;
        LocalCount = 0;
        HasLocalLights = false;
        IReadOnlyList<Light> lights = RenderWorld.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (!l.IsActiveAndEnabled)
                continue;
            HasLocalLights |= l.Type != LightType.Directional;
            if (l.Intensity <= 0f)
                continue;
            EngineColor c = l.FinalColor;
            var rgb = new Vector3(c.R, c.G, c.B);
            if (l.Type == LightType.Directional)
            {
                if (DirectionalCount == LitShader.MaxDirectional)
                    continue;
                DirectionalDirection[DirectionalCount] = Vector3.Normalize(SceneRenderer.ToWindow(l.Direction));
                DirectionalColor[DirectionalCount] = rgb;
                DirectionalCount++;
            }
            else if (LocalCount < LitShader.MaxLocal)
            {
                int k = LocalCount++;
                _localAt[k] = l.Node.Position;
                _localAxis[k] = Vector3.Normalize(l.Direction);
                LocalPosition[k] = SceneRenderer.ToWindow(l.Node.Position);
                LocalDirection[k] = Vector3.Normalize(SceneRenderer.ToWindow(l.Direction));
                LocalColor[k] = rgb * LocalBoost;
                LocalRange[k] = Math.Max(0.01f, l.Range);
                if (l.Type == LightType.Spot)
                {
                    float half = l.SpotAngle * 0.5f * Mathf.Deg2Rad;
                    LocalCosOuter[k] = MathF.Cos(half);
                    LocalCosInner[k] = MathF.Cos(half * 0.75f);
                    _coneSin[k] = MathF.Sin(half);
                    _coneCos[k] = LocalCosOuter[k];
                }
                else
                {
                    // Below -1.5 the shader treats the light as a point light (no cone).
                    LocalCosOuter[k] = -2f;
                    LocalCosInner[k] = -2f;
                    _coneCos[k] = -2f;
                }
            }
        }
        EngineColor amb = RenderSettings.AmbientColor * RenderSettings.AmbientIntensity;
        Ambient = new Vector3(amb.R, amb.G, amb.B);
        Eye = SceneRenderer.ToWindow(eye);
        FogColor = new Vector3(background.R, background.G, background.B);
        FogStart = farClip * 0.08f;
        FogEnd = farClip * 0.3f;
    }

    /// <summary>True when a local light that is on may light something inside <paramref name="bounds"/> (engine space).</summary>
    public bool LocalLightReaches(Bounds bounds)
    {
        for (int i = 0; i < LocalCount; i++)
        {
            // The light gives nothing beyond its range: test its sphere against the box.
            Vector3 nearest = Vector3.Clamp(_localAt[i], bounds.Min, bounds.Max);
            if (Vector3.DistanceSquared(nearest, _localAt[i]) >= LocalRange[i] * LocalRange[i])
                continue;
            if (_coneCos[i] < -1.5f || ConeMeetsSphere(i, bounds.Center, bounds.Extents.Length()))
                return true;
        }
        return false;
    }

    /// <summary>
    /// True when spot light <paramref name="light"/>'s cone meets the sphere at
    /// <paramref name="centre"/> of <paramref name="radius"/>: nothing outside the cone gets any of
    /// the light. The cone's nearest point to the centre is the light itself where the centre lies
    /// far enough behind it, and otherwise on its side, in the plane through the axis.
    /// </summary>
    private bool ConeMeetsSphere(int light, Vector3 centre, float radius)
    {
        Vector3 v = centre - _localAt[light];
        float along = Vector3.Dot(v, _localAxis[light]);
        float distance = v.Length();
        if (along <= -distance * _coneSin[light])
            return distance <= radius;
        float across = MathF.Sqrt(Math.Max(0f, distance * distance - along * along));
        return across * _coneCos[light] - along * _coneSin[light] <= radius;
    }

    /// <summary>Daylight for a simulated world: one sun along <paramref name="sunDirection"/>, a soft ambient and fog far away in the sky's colour; <paramref name="eye"/> in engine space.</summary>
    public void SetSun(Vector3 eye, Vector3 sunDirection, EngineColor sky)
    {
        DirectionalCount = 1;
        LocalCount = 0;
        DirectionalDirection[0] = Vector3.Normalize(SceneRenderer.ToWindow(sunDirection));
        DirectionalColor[0] = new Vector3(0.72f, 0.7f, 0.66f);
        Ambient = new Vector3(0.5f, 0.5f, 0.52f);
        Eye = SceneRenderer.ToWindow(eye);
        FogColor = new Vector3(sky.R, sky.G, sky.B);
        FogStart = 40f;
        FogEnd = 140f;
    }
}
