using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// One compiled variant of <see cref="LitShader"/> with the material it draws through and its
/// uniform locations. The frame's lights go in once per frame (<see cref="SetFrame"/>); the
/// per-draw switches are sent only when they change.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _locAmbient, _locViewPos, _locUnlit, _locOutline, _locDirCount, _locDirDirection, _locDirColor;
    private readonly int _locLocalCount, _locLocalPosition, _locLocalDirection, _locLocalColor, _locLocalRange, _locLocalCosOuter, _locLocalCosInner;
    private readonly int _locFogColor, _locFogStart, _locFogEnd;
    private int _unlit = -1;
    private float _outline = float.NaN;

    public LitProgram(LitVariant variant)
    {
        Variant = variant;
        Shader = Raylib.LoadShaderFromMemory(LitShader.Vertex(variant), LitShader.Fragment(variant));
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        _locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        _locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        _locOutline = Raylib.GetShaderLocation(Shader, "outlineWidth");
        _locDirCount = Raylib.GetShaderLocation(Shader, "dirCount");
        _locDirDirection = Raylib.GetShaderLocation(Shader, "dirDirection");
        _locDirColor = Raylib.GetShaderLocation(Shader, "dirColor");
        _locLocalCount = Raylib.GetShaderLocation(Shader, "localCount");
        _locLocalPosition = Raylib.GetShaderLocation(Shader, "localPosition");
        _locLocalDirection = Raylib.GetShaderLocation(Shader, "localDirection");
        _locLocalColor = Raylib.GetShaderLocation(Shader, "localColor");
        _locLocalRange = Raylib.GetShaderLocation(Shader, "localRange");
        _locLocalCosOuter = Raylib.GetShaderLocation(Shader, "localCosOuter");
        _locLocalCosInner = Raylib.GetShaderLocation(Shader, "localCosInner");
        _locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _locFogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        _locFogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
    }

    public LitVariant Variant { get; }

    public Shader Shader { get; }

    /// <summary>The material every draw of this variant goes through; its albedo is set per draw.</summary>
    public RlMaterial Material;

    /// <summary>Sends the frame's lights and fog.</summary>
    public void SetFrame(SceneLighting lights)
    {
        SetVec3(_locAmbient, lights.Ambient);
        SetVec3(_locViewPos, lights.Eye);
        SetInt(_locDirCount, lights.DirectionalCount);
        SetVec3s(_locDirDirection, lights.DirectionalDirection);
        SetVec3s(_locDirColor, lights.DirectionalColor);
        SetVec3(_locFogColor, lights.FogColor);
        SetFloat(_locFogStart, lights.FogStart);
        SetFloat(_locFogEnd, lights.FogEnd);
        if ((Variant & LitVariant.LocalLights) != 0)
        {
            SetInt(_locLocalCount, lights.LocalCount);
            SetVec3s(_locLocalPosition, lights.LocalPosition);
            SetVec3s(_locLocalDirection, lights.LocalDirection);
            SetVec3s(_locLocalColor, lights.LocalColor);
            SetFloats(_locLocalRange, lights.LocalRange);
            SetFloats(_locLocalCosOuter, lights.LocalCosOuter);
            SetFloats(_locLocalCosInner, lights.LocalCosInner);
        }
    }

    /// <summary>Whether the next draws are unlit, and how far their outline shell is pushed out (0: no shell).</summary>
    public void SetDraw(bool unlit, float outlineWidth)
    {
        int u = unlit ? 1 : 0;
        if (u != _unlit)
        {
            _unlit = u;
            SetInt(_locUnlit, u);
        }
        if (outlineWidth != _outline)
        {
            _outline = outlineWidth;
            SetFloat(_locOutline, outlineWidth);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void SetInt(int loc, int value) => Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Int);

    private void SetFloat(int loc, float value) => Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Float);

    private void SetVec3(int loc, Vector3 value) => Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec3);

    private void SetVec3s(int loc, Vector3[] values)
    {
        fixed (Vector3* p = values)
            Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec3, values.Length);
    }

    private void SetFloats(int loc, float[] values)
    {
        fixed (float* p = values)
            Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Float, values.Length);
    }
}
