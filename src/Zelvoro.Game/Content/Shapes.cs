using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Content;

/// <summary>
/// Small helpers for building scene objects from procedural meshes: one call makes a named
/// child with a mesh, a material and its local placement. Meshes are made once and shared.
/// </summary>
public static class Shapes
{
    private static readonly Dictionary<string, Mesh> Meshes = new();

    public static Mesh Box => Shared("box", () => Mesh.Box(1f));

    public static Mesh Sphere => Shared("sphere", () => Mesh.Sphere(0.5f, 14));

    public static Mesh LowSphere => Shared("lowsphere", () => Mesh.Sphere(0.5f, 8));

    public static Mesh Cylinder => Shared("cylinder", () => Mesh.Cylinder(0.5f, 1f, 18));

    public static Mesh Cone => Shared("cone", () => Mesh.Cone(0.5f, 1f, 14));

    public static Mesh Capsule => Shared("capsule", () => Mesh.Capsule(0.5f, 2f, 10));

    public static Mesh Torus => Shared("torus", () => Mesh.Torus(0.5f, 0.16f, 20, 10));

    public static Mesh Quad => Shared("quad", () => Mesh.Quad(1f, 1f));

    /// <summary>A mesh made once under <paramref name="key"/> and shared afterwards.</summary>
    public static Mesh Shared(string key, Func<Mesh> make)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(key, out Mesh? mesh))
                Meshes[key] = mesh = make();
            return mesh;
        }
    }

    /// <summary>Makes a named object under <paramref name="parent"/> that draws <paramref name="mesh"/> in <paramref name="material"/>.</summary>
    public static SceneObject Add(Node parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null)
    {
        SceneObject o = SceneObject.Create(name, parent);
        o.Node.LocalPosition = position;
        o.Node.LocalScale = scale;
        if (euler is { } e)
            o.Node.LocalEulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials.Add(material);
        return o;
    }

    /// <summary>An empty placement object under <paramref name="parent"/>.</summary>
    public static SceneObject Group(Node? parent, string name, Vector3 position, Vector3? euler = null, float scale = 1f)
    {
        SceneObject o = SceneObject.Create(name, parent);
        o.Node.LocalPosition = position;
        o.Node.LocalScale = new Vector3(scale);
        if (euler is { } e)
            o.Node.LocalEulerAngles = e;
        return o;
    }

    public static BoxCollider BoxCollider(SceneObject o, Vector3 size, Vector3? center = null, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center ?? Vector3.Zero;
        c.IsTrigger = trigger;
        return c;
    }

    public static SphereCollider SphereCollider(SceneObject o, float radius, Vector3? center = null, bool trigger = false)
    {
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Center = center ?? Vector3.Zero;
        c.IsTrigger = trigger;
        return c;
    }
}
