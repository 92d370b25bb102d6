using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes over a fresh engine host.</summary>
internal static class PhysicsFixture
{
    public const float Step = EngineTime.FixedDeltaTime;

    public static BoxCollider Box(this EngineHost host, string name, Vector3 position, Vector3? size = null, Node? parent = null)
    {
        SceneObject o = host.Create(name, parent);
        o.Node.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    public static SphereCollider Sphere(this EngineHost host, string name, Vector3 position, float radius = 0.5f, Node? parent = null)
    {
        SceneObject o = host.Create(name, parent);
        o.Node.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>A sphere of mass 1 floating in place: gravity off, no drag.</summary>
    public static RigidBody FloatingBall(this EngineHost host, string name, Vector3 position)
    {
        SphereCollider sphere = host.Sphere(name, position);
        var rb = sphere.SceneObject.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    /// <summary>Runs whole physics steps: frames of exactly one fixed step each.</summary>
    public static void PhysicsSteps(this EngineHost host, int steps) => host.Step(steps, Step);

    public static Ray RayAlong(Vector3 origin, Vector3 direction) => new(origin, direction);
}
