using Jitter2.Collision.Shapes;

namespace Zelvoro.Engine.Physics;

/// <summary>A capsule along its body's Y axis, centred on the body, built for one collider.</summary>
internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider collider, float radius, float length)
        : base(radius, length)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
