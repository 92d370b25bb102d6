using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Zelvoro.Engine.Physics;

/// <summary>
/// The physics world of one scene, kept in step with it: its bodies and colliders, stepped at the
/// fixed rate. Colliders and rigid bodies register here while they are active; their physics
/// bodies and shapes are made at the next step or query. Before each step and each query the world
/// is brought in line with the scene (new and removed colliders, nodes moved by code, changed
/// scales and sizes); after each step dynamic bodies write their poses back to their nodes, then
/// <see cref="Contacts"/> runs the contact and trigger callbacks (enter on the first step in
/// contact, stay on each later one, exit on the first step apart). Ray casts and overlaps go
/// through <see cref="Queries"/>.
/// </summary>
internal sealed class PhysicsScene
{
    /// <summary>The smallest extent a shape is built with, so a zero scale or size never breaks the world.</summary>
    internal const float MinExtent = 1e-4f;

    private static int _nextColliderId;

    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private World? _world;
    private bool _ownersDirty;
    private bool _dirty;
    private bool _disposed;
    private int _syncedChange = -1;

    public PhysicsScene(Scene scene)
    {
        Scene = scene;
        Queries = new PhysicsQueries(this);
    }

    public Scene Scene { get; }

    /// <summary>Ray casts and overlap tests against this world, each brought in line with the scene first.</summary>
    public PhysicsQueries Queries { get; }

    /// <summary>The pairs in contact and the callbacks they cause.</summary>
    public ContactTracker Contacts { get; } = new();

    /// <summary>The physics library's world, or null before the first body or shape was made.</summary>
    internal World? World => _world;

    internal void MarkDirty() => _dirty = true;

    internal void Register(Collider c)
    {
        if (c.World == this)
            return;
        c.World?.Unregister(c);
        c.World = this;
        if (c.PhysicsId == 0)
            c.PhysicsId = Interlocked.Increment(ref _nextColliderId);
        c.ShapeDirty = true;
        c.SyncedVersion = -1;
        _colliders.Add(c);
        _dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this)
            return;
        Detach(c);
        c.World = null;
        c.Owner = null;
        _colliders.Remove(c);
        _dirty = true;
    }

    internal void Register(RigidBody rb)
    {
        if (rb.World == this)
            return;
        rb.World?.Unregister(rb);
        rb.World = this;
        _bodies.Add(rb);
        _ownersDirty = true;
        _dirty = true;
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.World != this)
            return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Owner == rb)
            {
                Detach(_colliders[i]);
                _colliders[i].Owner = null;
            }
        }
        JBody? body = rb.Body;
        rb.Release();
        if (body != null && _world != null && !_disposed)
            _world.Remove(body);
        rb.World = null;
        _bodies.Remove(rb);
        _ownersDirty = true;
        _dirty = true;
    }

    /// <summary>Takes over a collider or body whose object was kept from another scene's (now gone) world.</summary>
    internal void Adopt(Component c)
    {
        if (c is Collider collider && collider.World != null && collider.World != this)
        {
            collider.World.Unregister(collider);
            Register(collider);
        }
        else if (c is RigidBody rb && rb.World != null && rb.World != this)
        {
            rb.World.Unregister(rb);
            Register(rb);
        }
    }

    /// <summary>One physics step: move the bodies, then report contacts and triggers (enter, stay, exit).</summary>
    public void Step(float dt)
    {
        if (_disposed || dt <= 0f)
            return;
        if (_colliders.Count == 0 && _bodies.Count == 0 && !Contacts.HasPairs)
            return;
        World world = EnsureWorld();
        Contacts.BeginStep();
        Sync(dt, forStep: true);
        Vector3 gravity = Physics.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].ApplyForcesAndDrag(dt, gravity);

        world.Step(dt, false);

        for (int i = 0; i < _bodies.Count; i++)
            WriteBack(_bodies[i]);
        _syncedChange = Node.ChangeCount;
        Contacts.DetectTriggers(world, _colliders);
        Contacts.ResolvePairs();
    }

    /// <summary>Brings the world in line with the scene before a query, when anything may have changed since the last step or query.</summary>
    internal void SyncForQuery()
    {
        if (_disposed || (_colliders.Count == 0 && _bodies.Count == 0))
            return;
        if (!_dirty && !_ownersDirty && _syncedChange == Node.ChangeCount)
            return;
        EnsureWorld();
        Sync(0f, forStep: false);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (Collider c in _colliders)
        {
            c.Shape = null;
            c.Body = null;
            c.OwnsBody = false;
            c.Owner = null;
        }
        foreach (RigidBody rb in _bodies)
            rb.Release();
        Contacts.Clear();
        _world?.Dispose();
        _world = null;
    }

    private World EnsureWorld()
    {
        if (_world != null)
            return _world;
        _world = new World
        {
            NarrowPhaseFilter = Contacts,
            Gravity = JVector.Zero,
        };
        return _world;
    }

    /// <summary>
    /// Makes missing bodies and shapes, follows nodes moved by code, rebuilds shapes whose size or
    /// scale changed and updates masses. For a step, kinematic bodies get the velocities that carry
    /// them to their nodes' poses by the step's end; for a query they are placed there directly
    /// (and put back before the next step, so the step still moves them and they still push).
    /// </summary>
    private void Sync(float dt, bool forStep)
    {
        World world = _world!;
        for (int i = 0; i < _bodies.Count; i++)
            SyncBody(world, _bodies[i], dt, forStep);

        bool ownersDirty = _ownersDirty;
        _ownersDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
            SyncCollider(world, _colliders[i], ownersDirty, forStep);

        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i];
            if (rb.MassDirty)
            {
                try
                {
                    rb.ApplyMass();
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
                {
                    EngineLog.Error("The mass of the rigid body on '{0}' couldn't be set: {1}", rb.Name, e.Message);
                }
            }
        }
        _dirty = false;
        _syncedChange = Node.ChangeCount;
    }

    private static void SyncBody(World world, RigidBody rb, float dt, bool forStep)
    {
        if (rb.Body == null)
        {
            rb.Configure(world.CreateRigidBody());
            return;
        }
        JBody body = rb.Body;
        Node node = rb.Node;
        int version = node.Version;
        if (rb.IsKinematic)
        {
            if (forStep)
            {
                if (rb.QueryMoved)
                {
                    body.Position = rb.StepPosition;
                    body.Orientation = rb.StepOrientation;
                    rb.QueryMoved = false;
                }
                DriveKinematic(body, node.Position, node.Rotation, dt);
            }
            else if (version != rb.SyncedVersion)
            {
                Place(world, body, node.Position, node.Rotation);
                rb.QueryMoved = true;
            }
            rb.SyncedVersion = version;
            return;
        }
        if (version != rb.SyncedVersion)
        {
            if (forStep)
            {
                body.Position = JitterConvert.ToJ(node.Position);
                body.Orientation = JitterConvert.ToJ(node.Rotation);
            }
            else
            {
                Place(world, body, node.Position, node.Rotation);
            }
            body.SetActivationState(true);
            rb.SyncedVersion = version;
        }
    }

    /// <summary>Sets velocities that carry a kinematic body from where it is to the target pose in one step of <paramref name="dt"/>.</summary>
    private static void DriveKinematic(JBody body, Vector3 targetPosition, Quaternion targetRotation, float dt)
    {
        Vector3 position = JitterConvert.ToNumerics(body.Position);
        Quaternion rotation = JitterConvert.ToNumerics(body.Orientation);
        Vector3 v = (targetPosition - position) / dt;
        Quaternion delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(rotation));
        if (delta.W < 0f)
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        Vector3 w = Vector3.Zero;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        JVector jv = JitterConvert.ToJ(v);
        JVector jw = JitterConvert.ToJ(w);
        if (jv != body.Velocity)
            body.Velocity = jv;
        if (jw != body.AngularVelocity)
            body.AngularVelocity = jw;
    }

    /// <summary>Moves a body at once and refreshes its shapes in the tree, so a query right after sees it there.</summary>
    private static void Place(World world, JBody body, Vector3 position, Quaternion rotation)
    {
        body.Position = JitterConvert.ToJ(position);
        body.Orientation = JitterConvert.ToJ(rotation);
        UpdateProxies(world, body);
    }

    private static void UpdateProxies(World world, JBody body)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            world.DynamicTree.Update(shapes[i]);
    }

    private void SyncCollider(World world, Collider c, bool ownersDirty, bool forStep)
    {
        Node node = c.Node;
        int version = node.Version;
        if (version == c.SyncedVersion && !c.ShapeDirty && !ownersDirty && (c.Shape != null || c.BuildFailed))
            return;
        c.SyncedVersion = version;
        c.BuildFailed = false;

        RigidBody? owner = c.FindOwner();
        if (owner != c.Owner || (owner != null && c.Body != owner.Body))
        {
            Detach(c);
            c.Owner = owner;
        }

        Vector3 scale = node.LossyScale;
        Quaternion rotation;
        Vector3 offset;
        if (owner != null)
        {
            Quaternion inverseBody = Quaternion.Conjugate(owner.Node.Rotation);
            rotation = Quaternion.Normalize(inverseBody * node.Rotation);
            offset = Vector3.Transform(node.Position - owner.Node.Position, inverseBody);
        }
        else
        {
            rotation = Quaternion.Identity;
            offset = Vector3.Zero;
        }

        bool rebuild = c.Shape == null || c.ShapeDirty
            || !Near(scale, c.BuiltScale) || !Near(offset, c.BuiltOffset) || !Near(rotation, c.BuiltRotation);
        if (rebuild)
        {
            try
            {
                Rebuild(world, c, owner, scale, rotation, offset);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
            {
                // A degenerate size or scale (NaN, infinite): the collider stays out of the world until it changes.
                EngineLog.Error("The collider on '{0}' couldn't be built: {1}", c.Name, e.Message);
                Detach(c);
                c.SyncedVersion = version;
                c.ShapeDirty = false;
                c.BuildFailed = true;
                return;
            }
        }

        if (owner == null && c.Body != null)
        {
            Vector3 position = node.Position;
            Quaternion orientation = node.Rotation;
            if (!Near(position, JitterConvert.ToNumerics(c.Body.Position)) || !Near(orientation, JitterConvert.ToNumerics(c.Body.Orientation)))
            {
                if (forStep)
                {
                    c.Body.Position = JitterConvert.ToJ(position);
                    c.Body.Orientation = JitterConvert.ToJ(orientation);
                }
                else
                {
                    Place(world, c.Body, position, orientation);
                }
            }
        }
    }

    private void Rebuild(World world, Collider c, RigidBody? owner, Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        RigidBodyShape shape = c.BuildShape(scale, rotation, offset);
        c.BuiltScale = scale;
        c.BuiltRotation = rotation;
        c.BuiltOffset = offset;
        c.ShapeDirty = false;

        JBody body;
        if (owner != null)
        {
            body = owner.Body!;
            owner.MassDirty = true;
        }
        else if (c.Body != null && c.OwnsBody)
        {
            body = c.Body;
        }
        else
        {
            body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = JitterConvert.ToJ(c.Node.Position);
            body.Orientation = JitterConvert.ToJ(c.Node.Rotation);
            c.OwnsBody = true;
        }
        if (c.Shape != null && c.Shape.RigidBody == body)
            body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        c.Body = body;
    }

    /// <summary>Takes a collider's shape out of the world (and its own static body, if it has one).</summary>
    private void Detach(Collider c)
    {
        if (!_disposed && _world != null)
        {
            if (c.OwnsBody && c.Body != null)
            {
                _world.Remove(c.Body);
            }
            else if (c.Shape != null && c.Body != null && c.Shape.RigidBody == c.Body)
            {
                c.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                if (c.Owner != null)
                    c.Owner.MassDirty = true;
            }
        }
        c.Shape = null;
        c.Body = null;
        c.OwnsBody = false;
        c.SyncedVersion = -1;
    }

    private void WriteBack(RigidBody rb)
    {
        JBody? body = rb.Body;
        if (body == null)
            return;
        if (rb.IsKinematic)
        {
            rb.StepPosition = body.Position;
            rb.StepOrientation = body.Orientation;
            return;
        }
        if (!body.IsActive)
            return;
        Node node = rb.Node;
        node.Position = JitterConvert.ToNumerics(body.Position);
        node.Rotation = JitterConvert.ToNumerics(body.Orientation);
        rb.SyncedVersion = node.Version;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
}
