using Jitter2.Collision.Shapes;

namespace Zelvoro.Engine.Physics;

/// <summary>A sphere centred on its body, built for one collider.</summary>
internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider collider, float radius)
        : base(radius)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
