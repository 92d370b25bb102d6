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
/// The physics world of one scene: its bodies and colliders, stepped at the fixed rate. Colliders
/// and rigid bodies register here while they are active; their physics bodies and shapes are made
/// at the next step or query. Before each step and each query the world is brought in line with
/// the scene (new and removed colliders, nodes moved by code, changed scales and sizes); after each
/// step dynamic bodies write their poses back to their nodes, then contact and trigger callbacks
/// run (enter on the first step in contact, stay on each later one, exit on the first step apart).
/// </summary>
internal sealed class PhysicsScene : INarrowPhaseFilter
{
    /// <summary>The smallest extent a shape is built with, so a zero scale or size never breaks the world.</summary>
    internal const float MinExtent = 1e-4f;

    private static int _nextColliderId;

    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<ContactPair> _pairs = new();
    private readonly Dictionary<long, ContactPair> _pairIndex = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _allHits = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostNearest;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private readonly SphereShape _querySphere = new(1f);
    private World? _world;
    private bool _ownersDirty;
    private bool _dirty;
    private bool _disposed;
    private int _syncedChange = -1;
    private int _step;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    public PhysicsScene(Scene scene)
    {
        Scene = scene;
        _rayPre = AcceptsRay;
        _rayPostNearest = AcceptsRayHit;
        _rayPostAll = CollectRayHit;
    }

    public Scene Scene { get; }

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
        if (_colliders.Count == 0 && _bodies.Count == 0 && _pairs.Count == 0)
            return;
        World world = EnsureWorld();
        _step++;
        Sync(dt, forStep: true);
        Vector3 gravity = Physics.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].ApplyForcesAndDrag(dt, gravity);

        world.Step(dt, false);

        for (int i = 0; i < _bodies.Count; i++)
            WriteBack(_bodies[i]);
        _syncedChange = Node.ChangeCount;
        DetectTriggers();
        ResolvePairs();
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

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        SyncForQuery();
        if (_world == null || !(maxDistance > 0f))
            return false;
        JVector origin = JitterConvert.ToJ(ray.Origin);
        JVector direction = JitterConvert.ToJ(ray.Direction);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, direction, _rayPre, _rayPostNearest, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPostNearest, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape)
            return false;
        hit = new RaycastHit(shape.Collider, ray.GetPoint(lambda), JitterConvert.ToNumerics(normal), lambda);
        return true;
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance)
    {
        SyncForQuery();
        if (_world == null || !(maxDistance > 0f))
            return Array.Empty<RaycastHit>();
        _allHits.Clear();
        _rayOrigin = ray.Origin;
        _rayDirection = ray.Direction;
        JVector origin = JitterConvert.ToJ(ray.Origin);
        JVector direction = JitterConvert.ToJ(ray.Direction);
        // The collecting filter refuses every hit, so the tree walks on to all of them.
        if (float.IsPositiveInfinity(maxDistance))
            _world.DynamicTree.RayCast(origin, direction, _rayPre, _rayPostAll, out _, out _, out _);
        else
            _world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        RaycastHit[] hits = _allHits.ToArray();
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        _allHits.Clear();
        return hits;
    }

    public List<Collider> OverlapSphere(Vector3 position, float radius)
    {
        var result = new List<Collider>();
        SyncForQuery();
        if (_world == null || !(radius >= 0f) || !float.IsFinite(radius))
            return result;
        float r = MathF.Max(radius, MinExtent);
        _querySphere.Radius = r;
        JVector centre = JitterConvert.ToJ(position);
        var box = new JBoundingBox(centre - new JVector(r), centre + new JVector(r));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        JQuaternion identity = JQuaternion.Identity;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape cs || !cs.Collider.Detects || result.Contains(cs.Collider))
                continue;
            var shape = (RigidBodyShape)cs;
            JBody body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (NarrowPhase.Overlap(_querySphere, shape, identity, orientation, centre, bodyPosition))
                result.Add(cs.Collider);
        }
        _candidates.Clear();
        return result;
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
        _pairs.Clear();
        _pairIndex.Clear();
        _world?.Dispose();
        _world = null;
    }

    /// <summary>
    /// Every pair is judged here rather than in the broad phase, because the broad phase decides
    /// once, when two boxes start to overlap: a collider switched back on (or from trigger to solid)
    /// while overlapping would otherwise never collide. Trigger overlaps are found by their own test
    /// after the step and never push bodies apart.
    /// </summary>
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape a || shapeB is not IColliderShape b)
            return true;
        if (!a.Collider.Detects || !b.Collider.Detects || a.Collider.IsTrigger || b.Collider.IsTrigger)
            return false;
        Vector3 point = JitterConvert.ToNumerics(pointA + pointB) * 0.5f;
        Touch(a.Collider, b.Collider, isTrigger: false, point, PointVelocity(shapeA.RigidBody, point), PointVelocity(shapeB.RigidBody, point));
        return true;
    }

    private static Vector3 PointVelocity(JBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static)
            return Vector3.Zero;
        Vector3 v = JitterConvert.ToNumerics(body.Velocity);
        Vector3 w = JitterConvert.ToNumerics(body.AngularVelocity);
        return v + Vector3.Cross(w, point - JitterConvert.ToNumerics(body.Position));
    }

    private World EnsureWorld()
    {
        if (_world != null)
            return _world;
        _world = new World
        {
            NarrowPhaseFilter = this,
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

    /// <summary>Finds every collider overlapping an enabled trigger, where at least one of the two belongs to a rigid body.</summary>
    private void DetectTriggers()
    {
        World world = _world!;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider trigger = _colliders[i];
            if (!trigger.IsTrigger || !trigger.Detects)
                continue;
            var triggerShape = trigger.Shape!;
            JBody triggerBody = triggerShape.RigidBody;
            JBoundingBox box = triggerShape.WorldBoundingBox;
            _candidates.Clear();
            world.DynamicTree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IColliderShape cs)
                    continue;
                Collider other = cs.Collider;
                if (other == trigger || !other.Detects || (trigger.Owner == null && other.Owner == null))
                    continue;
                var otherShape = (RigidBodyShape)cs;
                JBody otherBody = otherShape.RigidBody;
                if (otherBody == triggerBody)
                    continue;
                JQuaternion qa = triggerBody.Orientation, qb = otherBody.Orientation;
                JVector pa = triggerBody.Position, pb = otherBody.Position;
                if (!NarrowPhase.Overlap(triggerShape, otherShape, qa, qb, pa, pb))
                    continue;
                Touch(trigger, other, isTrigger: true, Vector3.Zero, Vector3.Zero, Vector3.Zero);
            }
        }
        _candidates.Clear();
    }

    private void Touch(Collider a, Collider b, bool isTrigger, Vector3 point, Vector3 velocityA, Vector3 velocityB)
    {
        if (a.PhysicsId > b.PhysicsId)
        {
            (a, b) = (b, a);
            (velocityA, velocityB) = (velocityB, velocityA);
        }
        long key = ((long)a.PhysicsId << 32) | (uint)b.PhysicsId;
        if (!_pairIndex.TryGetValue(key, out ContactPair? pair) || pair.IsTrigger != isTrigger)
        {
            if (pair != null)
                return;
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.Reset(key, a, b, isTrigger);
            _pairIndex.Add(key, pair);
            _pairs.Add(pair);
        }
        pair.Seen(_step, point, velocityA, velocityB);
    }

    /// <summary>
    /// Sends enter, stay and exit for every tracked pair. A contact between two bodies that are both
    /// at rest (asleep or static) is not tested by the world; it is kept without callbacks until
    /// either side moves again.
    /// </summary>
    private void ResolvePairs()
    {
        int count = _pairs.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            ContactPair pair = _pairs[i];
            if (pair.LastSeen == _step)
            {
                ContactEvent kind = pair.Entered ? ContactEvent.Stay : ContactEvent.Enter;
                pair.Entered = true;
                _pairs[write++] = pair;
                Deliver(pair, kind);
            }
            else if (!pair.IsTrigger && AtRest(pair.A) && AtRest(pair.B))
            {
                _pairs[write++] = pair;
            }
            else
            {
                _pairIndex.Remove(pair.Key);
                if (pair.Entered)
                    Deliver(pair, ContactEvent.Exit);
                _pairPool.Push(pair);
            }
        }
        _pairs.RemoveRange(write, count - write);
    }

    private static bool AtRest(Collider c)
        => c.Detects && c.Body != null && (c.Body.MotionType == MotionType.Static || !c.Body.IsActive);

    private static void Deliver(ContactPair pair, ContactEvent kind)
    {
        DeliverSide(pair.A, pair.OwnerA, pair.B, pair.ForA, pair.IsTrigger, kind);
        DeliverSide(pair.B, pair.OwnerB, pair.A, pair.ForB, pair.IsTrigger, kind);
    }

    private static void DeliverSide(Collider self, RigidBody? owner, Collider other, Collision collision, bool trigger, ContactEvent kind)
    {
        SceneObject? obj = self.RawObject;
        if (obj != null)
            DeliverTo(obj, other, collision, trigger, kind);
        SceneObject? ownerObject = owner?.RawObject;
        if (ownerObject != null && ownerObject != obj)
            DeliverTo(ownerObject, other, collision, trigger, kind);
    }

    private static void DeliverTo(SceneObject obj, Collider other, Collision collision, bool trigger, ContactEvent kind)
    {
        if (!obj.ActiveInHierarchy)
            return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (kind)
                {
                    case ContactEvent.Enter when trigger:
                        c.OnTriggerEnter(other);
                        break;
                    case ContactEvent.Stay when trigger:
                        c.OnTriggerStay(other);
                        break;
                    case ContactEvent.Exit when trigger:
                        c.OnTriggerExit(other);
                        break;
                    case ContactEvent.Enter:
                        c.OnCollisionEnter(collision);
                        break;
                    case ContactEvent.Stay:
                        c.OnCollisionStay(collision);
                        break;
                    default:
                        c.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception e)
            {
                Safe.Report(c, CallbackName(kind, trigger), e);
            }
        }
    }

    private static string CallbackName(ContactEvent kind, bool trigger) => (kind, trigger) switch
    {
        (ContactEvent.Enter, true) => "OnTriggerEnter",
        (ContactEvent.Stay, true) => "OnTriggerStay",
        (ContactEvent.Exit, true) => "OnTriggerExit",
        (ContactEvent.Enter, false) => "OnCollisionEnter",
        (ContactEvent.Stay, false) => "OnCollisionStay",
        _ => "OnCollisionExit",
    };

    private bool AcceptsRay(IDynamicTreeProxy proxy) => proxy is IColliderShape s && s.Collider.Detects;

    /// <summary>A ray that starts inside a shape does not hit it (the library reports such a hit at distance 0 with no normal).</summary>
    private static bool AcceptsRayHit(DynamicTree.RayCastResult result)
        => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    private bool CollectRayHit(DynamicTree.RayCastResult result)
    {
        if (AcceptsRayHit(result) && result.Entity is IColliderShape s)
        {
            float distance = result.Lambda;
            _allHits.Add(new RaycastHit(s.Collider, _rayOrigin + _rayDirection * distance, JitterConvert.ToNumerics(result.Normal), distance));
        }
        return false;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;

    private enum ContactEvent
    {
        Enter,
        Stay,
        Exit,
    }
}
