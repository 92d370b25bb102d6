using System.Numerics;
using Jitter2.Collision.Shapes;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> along the local axis <see cref="Direction"/> (0 = X,
/// 1 = Y, 2 = Z). <see cref="Height"/> is the full length including both caps; the object's scale
/// along the axis stretches the height, and the larger of the other two scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;


    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y (default), 2 = Z; other values clamp.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Measure(Abs(Node.LossyScale), out float radius, out float halfSegment);
            Vector3 axis = Node.TransformDirection(Axis(_direction));
            Vector3 centre = Node.TransformPoint(Center);
            Vector3 a = centre + axis * halfSegment;
            Vector3 b = centre - axis * halfSegment;
            var r = new Vector3(radius);
            return Bounds.FromMinMax(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        Measure(Abs(scale), out float radius, out float halfSegment);
        var capsule = new ColliderCapsuleShape(this, MathF.Max(radius, PhysicsScene.MinExtent), 2f * halfSegment);
        // The physics capsule runs along Y; turn it onto the chosen axis.
        Quaternion toAxis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return JitterConvert.Place(this, capsule, rotation * toAxis, offset + Vector3.Transform(Center * scale, rotation));
    }

    private static Vector3 Axis(int direction) => direction switch
    {
        0 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>The scaled radius and half the length of the straight part between the caps.</summary>
    private void Measure(Vector3 scale, out float radius, out float halfSegment)
    {
        float along, across;
        switch (_direction)
        {
            case 0:
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case 2:
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }
        radius = MathF.Abs(_radius) * across;
        halfSegment = MathF.Max(MathF.Abs(_height) * along * 0.5f - radius, 0f);
    }
}
