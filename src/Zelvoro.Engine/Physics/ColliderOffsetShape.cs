using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zelvoro.Engine.Physics;

/// <summary>A collider's shape moved and turned inside its body's frame (a centre offset, or a child of the body).</summary>
internal sealed class ColliderOffsetShape : TransformedShape, IColliderShape
{
    public ColliderOffsetShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
