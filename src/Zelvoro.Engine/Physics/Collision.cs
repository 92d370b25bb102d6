using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Physics;

/// <summary>
/// A contact between two colliders, as seen from one side: the other collider, its body and its
/// object. The engine keeps one instance per side of a contact and refreshes it on every step the
/// contact lasts, so read what you need during the callback.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 relativeVelocity, RigidBody? rigidBody = null)
    {
        Collider = collider;
        Point = point;
        RelativeVelocity = relativeVelocity;
        RigidBody = rigidBody;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The other side's rigid body; null when the other side is a static collider.</summary>
    public RigidBody? RigidBody { get; internal set; }

    /// <summary>The other side's collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The other side's velocity at the contact point minus this side's, as the step began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
