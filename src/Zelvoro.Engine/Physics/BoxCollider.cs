using System.Numerics;
using Jitter2.Collision.Shapes;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;


    /// <summary>Full extents along the local axes, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    public override Bounds Bounds => new Bounds(Center, Abs(_size)).Transform(Node.WorldMatrix);

    internal override RigidBodyShape BuildShape(Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        Vector3 size = Vector3.Max(Abs(_size) * Abs(scale), new Vector3(PhysicsScene.MinExtent));
        var box = new ColliderBoxShape(this, JitterConvert.ToJ(size));
        return JitterConvert.Place(this, box, rotation, offset + Vector3.Transform(Center * scale, rotation));
    }
}
