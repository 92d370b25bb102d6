using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zelvoro.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Zelvoro.Engine.Physics;

/// <summary>
/// The pairs of colliders in contact in one physics world and the callbacks they cause. Solid
/// contacts are seen by the world's narrow phase during a step (this is its filter); trigger
/// overlaps are found after the step by <see cref="DetectTriggers"/>. <see cref="ResolvePairs"/>
/// then sends enter on the first step a pair is seen, stay on each later one and exit on the first
/// step apart, to both colliders' objects and to their rigid bodies' objects. A callback's fault is
/// reported and the others still run. Pairs are pooled, so a steady scene allocates nothing.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter
{
    private readonly List<ContactPair> _pairs = new();
    private readonly Dictionary<long, ContactPair> _pairIndex = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private int _step;

    /// <summary>True while any pair is tracked (its exit is still owed even when the world is empty).</summary>
    public bool HasPairs => _pairs.Count > 0;

    /// <summary>Starts a physics step: contacts seen from now on belong to it.</summary>
    public void BeginStep() => _step++;

    /// <summary>Forgets every pair without callbacks (the world is going away).</summary>
    public void Clear()
    {
        _pairs.Clear();
        _pairIndex.Clear();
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

    /// <summary>Finds every collider overlapping an enabled trigger, where at least one of the two belongs to a rigid body.</summary>
    public void DetectTriggers(World world, List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider trigger = colliders[i];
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
    public void ResolvePairs()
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

    private enum ContactEvent
    {
        Enter,
        Stay,
        Exit,
    }
}
