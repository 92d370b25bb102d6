using System.Numerics;

namespace Zelvoro.Engine.Ar.Tracking;

/// <summary>
/// A rigid placement: a rotation, then a move. <c>parent * child</c> places a child pose given
/// in the parent's frame into the parent's own frame (a marker seen by a camera, times the
/// camera's pose in the world, is the marker's pose in the world).
/// </summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static readonly Pose Identity = new(Vector3.Zero, Quaternion.Identity);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A point of this pose's frame in the frame the pose is given in.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point - Position, Quaternion.Inverse(Rotation));

    public Pose Inverse()
    {
        Quaternion inv = Quaternion.Inverse(Rotation);
        return new Pose(Vector3.Transform(-Position, inv), inv);
    }

    /// <summary><paramref name="child"/>, given in <paramref name="parent"/>'s frame, placed in the frame <paramref name="parent"/> is given in.</summary>
    public static Pose operator *(Pose parent, Pose child)
        => new(parent.TransformPoint(child.Position), Quaternion.Normalize(parent.Rotation * child.Rotation));

    /// <summary>The pose of a node in the world.</summary>
    public static Pose Of(Core.Node node) => new(node.Position, node.Rotation);
}
