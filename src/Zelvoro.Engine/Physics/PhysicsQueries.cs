using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Zelvoro.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Zelvoro.Engine.Physics;

/// <summary>
/// Questions asked of one scene's physics world: ray casts and sphere overlaps. Each first brings
/// the world in line with the scene (so a collider added or moved this frame is found), then
/// answers from the world's tree. Disabled colliders are never found; triggers are. A ray that
/// starts inside a shape does not hit it. A ray with no positive length, or a negative or
/// non-finite radius, finds nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsScene _scene;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _allHits = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostNearest;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private readonly SphereShape _querySphere = new(1f);
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;

    public PhysicsQueries(PhysicsScene scene)
    {
        _scene = scene;
        _rayPre = AcceptsRay;
        _rayPostNearest = AcceptsRayHit;
        _rayPostAll = CollectRayHit;
    }

    /// <summary>The nearest enabled collider along the ray within <paramref name="maxDistance"/> (triggers included).</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        _scene.SyncForQuery();
        World? world = _scene.World;
        if (world == null || !(maxDistance > 0f))
            return false;
        JVector origin = JitterConvert.ToJ(ray.Origin);
        JVector direction = JitterConvert.ToJ(ray.Direction);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, direction, _rayPre, _rayPostNearest, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPostNearest, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape)
            return false;
        hit = new RaycastHit(shape.Collider, ray.GetPoint(lambda), JitterConvert.ToNumerics(normal), lambda);
        return true;
    }

    /// <summary>Every enabled collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance)
    {
        _scene.SyncForQuery();
        World? world = _scene.World;
        if (world == null || !(maxDistance > 0f))
            return Array.Empty<RaycastHit>();
        _allHits.Clear();
        _rayOrigin = ray.Origin;
        _rayDirection = ray.Direction;
        JVector origin = JitterConvert.ToJ(ray.Origin);
        JVector direction = JitterConvert.ToJ(ray.Direction);
        // The collecting filter refuses every hit, so the tree walks on to all of them.
        if (float.IsPositiveInfinity(maxDistance))
            world.DynamicTree.RayCast(origin, direction, _rayPre, _rayPostAll, out _, out _, out _);
        else
            world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        RaycastHit[] hits = _allHits.ToArray();
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        _allHits.Clear();
        return hits;
    }

    /// <summary>Every enabled collider that overlaps the sphere, each once.</summary>
    public List<Collider> OverlapSphere(Vector3 position, float radius)
    {
        var result = new List<Collider>();
        _scene.SyncForQuery();
        World? world = _scene.World;
        if (world == null || !(radius >= 0f) || !float.IsFinite(radius))
            return result;
        float r = MathF.Max(radius, PhysicsScene.MinExtent);
        _querySphere.Radius = r;
        JVector centre = JitterConvert.ToJ(position);
        var box = new JBoundingBox(centre - new JVector(r), centre + new JVector(r));
        _candidates.Clear();
        world.DynamicTree.Query(_candidates, box);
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
}
