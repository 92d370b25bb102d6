using System.Numerics;
using Raylib_cs;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// One compiled variant of <see cref="LitShader"/> and its uniform locations. The frame's lights
/// go in once per frame (<see cref="SetFrame"/>). Between <see cref="Use"/> and the next program's
/// <c>Use</c> (or the end of the pass), <see cref="Draw"/> draws meshes with it: only the
/// object's matrices and colour are sent per draw, and the switches only when they change, as a
/// software renderer re-checks its whole state on every change of program or texture.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _locAmbient, _locViewPos, _locOutline, _locDirCount, _locDirDirection, _locDirColor;
    private readonly int _locLocalCount, _locLocalPosition, _locLocalDirection, _locLocalColor, _locLocalRange, _locLocalCosOuter, _locLocalCosInner;
    private readonly int _locFogColor, _locFogStart, _locFogEnd;
    private readonly int _locMvp, _locModel, _locNormal, _locColour;
    private float _outline = float.NaN;

    public LitProgram(LitVariant variant)
    {
        Variant = variant;
        Shader = Raylib.LoadShaderFromMemory(LitShader.Vertex(variant), LitShader.Fragment(variant));
        _locMvp = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _locModel = Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _locNormal = Shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        _locColour = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        _locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        _locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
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

    /// <summary>Makes this program the one the next <see cref="Draw"/> calls use.</summary>
    public void Use() => Rlgl.EnableShader(Shader.Id);

    /// <summary>
    /// Draws the mesh parts with the current program (this one, after <see cref="Use"/>):
    /// <paramref name="model"/> and <paramref name="viewProjection"/> in the window library's
    /// convention, <paramref name="colour"/> times the vertex colours, pushed out by
    /// <paramref name="outlineWidth"/> for an outline shell (0: none).
    /// </summary>
    public void Draw(List<Raylib_cs.Mesh> parts, Matrix4x4 model, Matrix4x4 viewProjection, Vector4 colour, float outlineWidth)
    {
        if (outlineWidth != _outline)
        {
            _outline = outlineWidth;
            Rlgl.SetUniform(_locOutline, &outlineWidth, (int)ShaderUniformDataType.Float, 1);
        }
        Rlgl.SetUniform(_locColour, &colour, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniformMatrix(_locModel, model);
        Rlgl.SetUniformMatrix(_locNormal, NormalMatrix(model));
        Rlgl.SetUniformMatrix(_locMvp, Raymath.MatrixMultiply(model, viewProjection));
        for (int i = 0; i < parts.Count; i++)
        {
            Raylib_cs.Mesh part = parts[i];
            Rlgl.EnableVertexArray(part.VaoId);
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>
    /// The matrix that turns the model's normals: the inverse transpose of the model matrix, or,
    /// where the model only turns, moves and scales the same in every direction, the model matrix
    /// itself (the two differ by a factor there, and the shader normalises the turned normal).
    /// </summary>
    internal static Matrix4x4 NormalMatrix(Matrix4x4 model)
        => HasUniformScale(model) ? model : Raymath.MatrixTranspose(Raymath.MatrixInvert(model));

    /// <summary>True when the linear part of <paramref name="m"/> is a rotation times one scale: its axes are at right angles and equally long.</summary>
    internal static bool HasUniformScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M21, m.M31);
        var y = new Vector3(m.M12, m.M22, m.M32);
        var z = new Vector3(m.M13, m.M23, m.M33);
        float xx = x.LengthSquared(), yy = y.LengthSquared(), zz = z.LengthSquared();
        float tolerance = 1e-4f * Math.Max(xx, Math.Max(yy, zz));
        return tolerance > 0f
            && MathF.Abs(xx - yy) <= tolerance && MathF.Abs(xx - zz) <= tolerance
            && MathF.Abs(Vector3.Dot(x, y)) <= tolerance && MathF.Abs(Vector3.Dot(x, z)) <= tolerance && MathF.Abs(Vector3.Dot(y, z)) <= tolerance;
    }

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
