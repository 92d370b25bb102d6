using System.Numerics;
using Jitter2.Collision.Shapes;
using Zelvoro.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Zelvoro.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts, triggers and ray casts. A collider belongs to the
/// <see cref="RigidBody"/> on its object or the nearest parent; without one it is static. Its
/// shape follows the object's world scale. A collider counts while it is enabled and its object is
/// active: the physics world picks it up at the next step or query, and drops it when it is
/// disabled, deactivated or destroyed (the other side of any contact then gets its exit).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;
    private Vector3 _center;

    [NonSerialized] internal PhysicsScene? World;
    [NonSerialized] internal int PhysicsId;
    [NonSerialized] internal RigidBodyShape? Shape;
    [NonSerialized] internal JBody? Body;
    [NonSerialized] internal bool OwnsBody;
    [NonSerialized] internal RigidBody? Owner;
    [NonSerialized] internal bool ShapeDirty = true;
    [NonSerialized] internal bool BuildFailed;
    [NonSerialized] internal int SyncedVersion = -1;
    [NonSerialized] internal Vector3 BuiltScale;
    [NonSerialized] internal Quaternion BuiltRotation;
    [NonSerialized] internal Vector3 BuiltOffset;

    /// <summary>The middle of the shape in the object's local space; changing it rebuilds the shape.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps instead of pushing bodies apart; ray casts still hit it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ContactsChanged();
        }
    }

    /// <summary>A disabled collider has no contacts or triggers and is not hit by ray casts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            ContactsChanged();
        }
    }

    /// <summary>The rigid body on this object or the nearest parent; null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => World != null && Shape != null ? Owner : FindOwner(registeredOnly: false);

    /// <summary>The world-space box around the collider's shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when this collider takes part in contacts, triggers and queries now.</summary>
    internal bool Detects => _enabled && Shape != null && (Owner == null || Owner.DetectCollisions);

    /// <summary>Builds the shape in the frame of the body it goes on: scaled by <paramref name="scale"/>, turned by <paramref name="rotation"/> and moved by <paramref name="offset"/>.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale, Quaternion rotation, Vector3 offset);

    /// <summary>The nearest rigid body on this object or a parent (with <paramref name="registeredOnly"/>, one that is in the physics world).</summary>
    internal RigidBody? FindOwner(bool registeredOnly = true)
    {
        for (Node? n = Node; n != null; n = n.Parent)
        {
            IReadOnlyList<Component> components = n.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody rb && !rb.IsDestroyed && (rb.World != null || !registeredOnly))
                    return rb;
            }
        }
        return null;
    }

    /// <summary>Marks the shape for a rebuild at the next sync; called by the shape setters.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        World?.MarkDirty();
    }

    /// <summary>Drops the contact points the world saved for this collider's body, which would otherwise keep pushing after the collider stops being solid.</summary>
    private void ContactsChanged()
    {
        if (Body != null && Body.IsValid)
            Body.ClearContactCache();
        World?.MarkDirty();
    }

    protected internal sealed override void OnEnable() => SceneObject.Scene?.Physics.Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
