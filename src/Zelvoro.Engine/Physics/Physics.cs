using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Physics;

/// <summary>
/// Queries against the active scene's physics world, and its gravity. Queries see every change
/// made to objects and colliders so far, including in the same frame: a collider created or an
/// object moved in Update is hit by a ray cast right after.
/// </summary>
public static class Physics
{
    /// <summary>The acceleration of gravity for every dynamic body that uses gravity; default (0, -9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsState.Current.Gravity;
        set => PhysicsState.Current.Gravity = value;
    }

    /// <summary>
    /// The nearest enabled collider (triggers included) along <paramref name="ray"/> within
    /// <paramref name="maxDistance"/>. A collider that contains the ray's origin is not hit.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
        => SceneManager.ActiveScene.Physics.Queries.Raycast(ray, maxDistance, out hit);

    /// <summary>True when <paramref name="ray"/> hits any enabled collider within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity)
        => SceneManager.ActiveScene.Physics.Queries.Raycast(ray, maxDistance, out _);

    /// <summary>Every enabled collider along <paramref name="ray"/> within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity)
        => SceneManager.ActiveScene.Physics.Queries.RaycastAll(ray, maxDistance);

    /// <summary>Every enabled collider (triggers included) that touches or lies inside the sphere.</summary>
    public static List<Collider> OverlapSphere(Vector3 position, float radius)
        => SceneManager.ActiveScene.Physics.Queries.OverlapSphere(position, radius);
}
