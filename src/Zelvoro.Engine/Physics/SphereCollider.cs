/*
 * Describes one sphere twice: as bounds computed from the node on each read, and as a physics
 * shape built from the pose passed in.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the radius follows the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;


    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            float r = MathF.Abs(_radius) * MaxComponent(Abs(Node.LossyScale));
            return new Bounds(Node.TransformPoint(Center), new Vector3(2f * r));
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        // Radius -0.5 at scale (1, -3, 2) gives 0.5 · 3 = 1.5; MinExtent is the floor when radius
        // or scale is zero.
        float r = MathF.Max(MathF.Abs(_radius) * MaxComponent(Abs(scale)), PhysicsScene.MinExtent);
        var sphere = new ColliderSphereShape(this, r);
        // Center is scaled before it is rotated and offset; turning a sphere changes nothing,
        // hence the identity.
        return JitterConvert.Place(this, sphere, Quaternion.Identity, offset + Vector3.Transform(Center * scale, rotation));
    }
}
