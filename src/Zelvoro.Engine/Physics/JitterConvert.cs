using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zelvoro.Engine.Physics;

/// <summary>Conversions between the engine's math types and the physics library's, and shape helpers.</summary>
internal static class JitterConvert
{
    private const float Tiny = 1e-6f;

    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Wraps <paramref name="inner"/> (already built for <paramref name="collider"/>) in an offset
    /// shape when it is turned or moved in its body's frame; otherwise returns it as it is.
    /// </summary>
    public static RigidBodyShape Place(Collider collider, RigidBodyShape inner, Quaternion rotation, Vector3 offset)
    {
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > Tiny;
        bool moved = offset.LengthSquared() > Tiny * Tiny;
        if (!turned && !moved)
            return inner;
        JMatrix m = JMatrix.CreateFromQuaternion(ToJ(Quaternion.Normalize(rotation)));
        return new ColliderOffsetShape(collider, inner, ToJ(offset), m);
    }
}
