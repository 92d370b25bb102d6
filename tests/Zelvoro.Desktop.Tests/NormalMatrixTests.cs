/*
 * Compares LitProgram.NormalMatrix with the exact answer, the transposed inverse of the model
 * matrix, for models that move, turn, mirror, flatten and shear. Each model also states whether
 * HasUniformScale must hold for it. Turn multiplies as the shader does, and both results are
 * normalised first, so the two matrices may differ in length but not in direction.
 */
using System.Numerics;
using Zelvoro.Desktop.Rendering;

namespace Zelvoro.Desktop.Tests;

public sealed class NormalMatrixTests
{
    /// <summary>
    /// The mirrored model counts as uniform because only the size of the scale matters, not its
    /// sign. With a scale of 2, the transposed inverse is the matrix itself divided by 4, which
    /// turns normals the same way.
    /// </summary>
    public static TheoryData<string, Matrix4x4, bool> Models => new()
    {
        { "moved only", Matrix4x4.CreateTranslation(3f, -2f, 7f), true },
        { "turned, scaled the same way round and moved", Matrix4x4.CreateScale(0.02f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(1f, 2f, 3f), true },
        { "mirrored in z, as the window sees the engine", Matrix4x4.CreateScale(2f, 2f, -2f) * Matrix4x4.CreateRotationY(0.4f), true },
        { "flattened", Matrix4x4.CreateScale(1f, 0.1f, 1f) * Matrix4x4.CreateRotationX(0.5f), false },
        { "sheared: a turned child of a flattened parent", Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateScale(3f, 1f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void Normals_turn_as_the_inverse_transpose_turns_them_and_the_inverse_is_skipped_only_without_uneven_scale(string name, Matrix4x4 model, bool uniform)
    {
        // The window library's convention: column vectors, so the engine's matrix transposed.
        Matrix4x4 window = Matrix4x4.Transpose(model);
        Assert.True(LitProgram.HasUniformScale(window) == uniform, name);
        Matrix4x4.Invert(window, out Matrix4x4 inverse);
        Matrix4x4 exact = Matrix4x4.Transpose(inverse);
        Matrix4x4 used = LitProgram.NormalMatrix(window);
        foreach (Vector3 normal in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.Normalize(new Vector3(1f, -2f, 0.5f)) })
        {
            Vector3 expected = Vector3.Normalize(Turn(exact, normal)), got = Vector3.Normalize(Turn(used, normal));
            // A dot product of 0.99999 allows about a quarter of a degree, while a flipped normal
            // would give -1.
            Assert.True(Vector3.Dot(expected, got) > 0.99999f, $"{name}: {normal} turned to {got}, not {expected}");
        }
    }

    /// <summary>What the shader does: the matrix times the normal as a column vector with w = 0.</summary>
    private static Vector3 Turn(Matrix4x4 m, Vector3 n) => new(
        m.M11 * n.X + m.M12 * n.Y + m.M13 * n.Z,
        m.M21 * n.X + m.M22 * n.Y + m.M23 * n.Z,
        m.M31 * n.X + m.M32 * n.Y + m.M33 * n.Z);
}
