using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Physics;

/// <summary>A contact between two colliders, as seen from one side: the other collider and its object.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Vector3 Point { get; }

    public Vector3 RelativeVelocity { get; }
}
