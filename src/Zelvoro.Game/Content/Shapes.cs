using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Rendering;
using static Zelvoro.Game.Content.MeshKit;

namespace Zelvoro.Game.Content;

/// <summary>
/// Small helpers for building scene objects from procedural meshes: one call makes a named
/// child with a mesh, a material and its local placement. Meshes are made once and shared, and
/// kept to low segment counts: the window may draw with a software renderer.
/// </summary>
public static class Shapes
{
    private static readonly Dictionary<string, Mesh> Meshes = new();

    public static Mesh Box => Shared("box", () => Mesh.Box(1f));

    public static Mesh Sphere => Shared("sphere", () => Mesh.Sphere(0.5f, 12));

    public static Mesh LowSphere => Shared("lowsphere", () => Mesh.Sphere(0.5f, 8));

    public static Mesh Cylinder => Shared("cylinder", () => Mesh.Cylinder(0.5f, 1f, 16));

    public static Mesh LowCylinder => Shared("lowcylinder", () => Mesh.Cylinder(0.5f, 1f, 8));

    /// <summary>Segments round <see cref="Disc"/>; layers made to meet its rim use the same.</summary>
    public const int DiscSegments = 28;

    public static Mesh Disc => Shared("disc", () => Mesh.Cylinder(0.5f, 1f, DiscSegments));

    public static Mesh Cone => Shared("cone", () => Mesh.Cone(0.5f, 1f, 12));

    public static Mesh Capsule => Shared("capsule", () => Mesh.Capsule(0.5f, 2f, 10));

    public static Mesh Torus => Shared("torus", () => Mesh.Torus(0.5f, 0.16f, 16, 8));

    /// <summary>A thin flat ring of radius 0.5, for glowing hint circles and rims.</summary>
    public static Mesh ThinRing => Shared("thinring", () => Mesh.Torus(0.5f, 0.045f, 24, 4));

    public static Mesh Quad => Shared("quad", () => Mesh.Quad(1f, 1f));

    /// <summary>A ridge tent 1 wide (x), 1 high and 1 deep (z), standing on y = 0, its door side facing −z and +z.</summary>
    public static Mesh Tent => Shared("tent", () =>
    {
        Vector3 inside = new(0f, 0.3f, 0f);
        Vector3 fl = new(-0.5f, 0f, -0.5f), fr = new(0.5f, 0f, -0.5f), ft = new(0f, 1f, -0.5f);
        Vector3 bl = new(-0.5f, 0f, 0.5f), br = new(0.5f, 0f, 0.5f), bt = new(0f, 1f, 0.5f);
        return new Flat()
            .Quad(fl, ft, bt, bl, inside)
            .Quad(fr, br, bt, ft, inside)
            .Triangle(fl, fr, ft, inside)
            .Triangle(bl, bt, br, inside)
            .Build("Tent");
    });

    /// <summary>A dark triangular door flap laid on a tent's end face (unit tent).</summary>
    public static Mesh TentDoor => Shared("tentdoor", () => new Flat()
        .Triangle(new Vector3(-0.22f, 0f, 0f), new Vector3(0.22f, 0f, 0f), new Vector3(0f, 0.6f, 0f), new Vector3(0f, 0.2f, 1f))
        .Build("TentDoor"));

    /// <summary>A person's head, a sphere whose centre is 0.86 above the feet.</summary>
    public static Mesh Head => Shared("head", () => Merge("Head", new Piece(Mesh.Sphere(0.21f, 12), new Vector3(0f, 0.86f, 0f), Vector3.One)));

    public static Mesh Torso => Shared("torso", () => Merge("Torso",
        new Piece(Mesh.Capsule(0.17f, 0.46f, 10), new Vector3(0f, 0.47f, 0f), new Vector3(1f, 1f, 0.85f))));

    /// <summary>The shirt: a round torso with both arms hanging down, one mesh (one draw).</summary>
    public static Mesh Shirt => Shared("shirt", () => Merge("Shirt", new Piece(Torso, Vector3.Zero, Vector3.One), new Piece(Arms, Vector3.Zero, Vector3.One)));

    /// <summary>The shirt with both arms raised.</summary>
    public static Mesh ShirtArmsUp => Shared("shirtarmsup", () => Merge("ShirtArmsUp", new Piece(Torso, Vector3.Zero, Vector3.One), new Piece(ArmsUp, Vector3.Zero, Vector3.One)));

    public static Mesh Arms => Shared("arms", () => Merge("Arms",
        new Piece(Mesh.Capsule(0.055f, 0.34f, 8), new Vector3(-0.2f, 0.47f, 0f), Vector3.One, new Vector3(0f, 0f, -14f)),
        new Piece(Mesh.Capsule(0.055f, 0.34f, 8), new Vector3(0.2f, 0.47f, 0f), Vector3.One, new Vector3(0f, 0f, 14f))));

    /// <summary>Two arms raised in a cheer or a call for help.</summary>
    public static Mesh ArmsUp => Shared("armsup", () => Merge("ArmsUp",
        new Piece(Mesh.Capsule(0.055f, 0.34f, 8), new Vector3(-0.24f, 0.72f, 0f), Vector3.One, new Vector3(0f, 0f, 28f)),
        new Piece(Mesh.Capsule(0.055f, 0.34f, 8), new Vector3(0.24f, 0.72f, 0f), Vector3.One, new Vector3(0f, 0f, -28f))));

    public static Mesh Legs => Shared("legs", () => Merge("Legs",
        new Piece(Mesh.Cylinder(0.065f, 0.3f, 8), new Vector3(-0.075f, 0.15f, 0f), Vector3.One),
        new Piece(Mesh.Cylinder(0.065f, 0.3f, 8), new Vector3(0.075f, 0.15f, 0f), Vector3.One)));

    /// <summary>Short hair: the top and back of the head.</summary>
    public static Mesh Hair => Shared("hair", () => Merge("Hair",
        new Piece(Mesh.Sphere(0.225f, 10), new Vector3(0f, 0.92f, -0.035f), new Vector3(1f, 0.78f, 1f))));

    /// <summary>Long hair: the short cut with a fall down the back.</summary>
    public static Mesh LongHair => Shared("longhair", () => Merge("LongHair",
        new Piece(Mesh.Sphere(0.225f, 10), new Vector3(0f, 0.92f, -0.035f), new Vector3(1f, 0.78f, 1f)),
        new Piece(Mesh.Capsule(0.12f, 0.42f, 8), new Vector3(0f, 0.74f, -0.15f), new Vector3(1.5f, 1f, 0.7f))));

    public static Mesh Eyes => Shared("eyes", () => Merge("Eyes",
        new Piece(Mesh.Sphere(0.032f, 6), new Vector3(-0.075f, 0.88f, 0.19f), new Vector3(1f, 1.3f, 0.6f)),
        new Piece(Mesh.Sphere(0.032f, 6), new Vector3(0.075f, 0.88f, 0.19f), new Vector3(1f, 1.3f, 0.6f))));

    /// <summary>A cap sitting on a person's head, its peak forward (+z).</summary>
    public static Mesh CapOnHead => Shared("caponhead", () => Merge("CapOnHead",
        new Piece(Mesh.Sphere(0.23f, 10), new Vector3(0f, 0.97f, 0f), new Vector3(1f, 0.55f, 1f)),
        new Piece(Mesh.Cylinder(0.13f, 0.02f, 10), new Vector3(0f, 0.97f, 0.2f), new Vector3(1.3f, 1f, 1f))));

    /// <summary>A cap lying on the ground (the same cap, feet-relative height removed).</summary>
    public static Mesh CapItem => Shared("capitem", () => Merge("CapItem",
        new Piece(Mesh.Sphere(0.23f, 10), new Vector3(0f, 0.04f, 0f), new Vector3(1f, 0.55f, 1f)),
        new Piece(Mesh.Cylinder(0.13f, 0.02f, 10), new Vector3(0f, 0.04f, 0.2f), new Vector3(1.3f, 1f, 1f))));

    public static Mesh WaterBottle => Shared("bottle", () => Merge("Bottle",
        new Piece(Mesh.Cylinder(0.08f, 0.28f, 10), new Vector3(0f, 0.14f, 0f), Vector3.One),
        new Piece(Mesh.Cone(0.08f, 0.07f, 10), new Vector3(0f, 0.315f, 0f), Vector3.One)));

    public static Mesh BottleTop => Shared("bottletop", () => Mesh.Cylinder(0.04f, 0.05f, 8));

    /// <summary>A squeeze tube or spray can 0.3 high standing on y = 0.</summary>
    public static Mesh Tube => Shared("tube", () => Merge("Tube",
        new Piece(Mesh.Capsule(0.075f, 0.3f, 8), new Vector3(0f, 0.15f, 0f), new Vector3(1f, 1f, 0.7f))));

    public static Mesh BucketBody => Shared("bucket", () => Merge("Bucket",
        new Piece(Mesh.Cylinder(0.17f, 0.3f, 12), new Vector3(0f, 0.15f, 0f), Vector3.One),
        new Piece(Mesh.Torus(0.15f, 0.012f, 12, 4), new Vector3(0f, 0.34f, 0f), Vector3.One, new Vector3(0f, 0f, 90f))));

    public static Mesh Ring => Shared("ring", () => Mesh.Torus(0.22f, 0.075f, 14, 6));

    public static Mesh Knife => Shared("knife", () => Merge("Knife",
        new Piece(Mesh.Box(new Vector3(0.06f, 0.02f, 0.26f)), new Vector3(0f, 0.02f, 0.13f), Vector3.One),
        new Piece(Mesh.Cone(0.03f, 0.08f, 4), new Vector3(0f, 0.02f, 0.3f), new Vector3(1f, 1f, 0.33f), new Vector3(90f, 0f, 0f))));

    public static Mesh KnifeHandle => Shared("knifehandle", () => Mesh.Box(new Vector3(0.07f, 0.05f, 0.16f)));

    public static Mesh AxeHead => Shared("axehead", () => Mesh.Box(new Vector3(0.05f, 0.16f, 0.12f)));

    public static Mesh Stick => Shared("stick", () => Mesh.Cylinder(0.03f, 0.5f, 6));

    public static Mesh SawBlade => Shared("sawblade", () => Mesh.Box(new Vector3(0.44f, 0.12f, 0.015f)));

    /// <summary>The digit <paramref name="n"/> (1 to 9) drawn with bars, 0.5 high, facing −z and +z.</summary>
    public static Mesh DigitMesh(int n) => Shared("digit" + n, () =>
    {
        // Seven segments: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.
        string on = n switch { 1 => "bc", 2 => "abged", 3 => "abgcd", 4 => "fgbc", 5 => "afgcd", 6 => "afgedc", 7 => "abc", 8 => "abcdefg", _ => "abcdfg" };
        var pieces = new List<Piece>();
        Mesh bar = Mesh.Box(1f);
        foreach (char s in on)
        {
            (Vector3 at, Vector3 size) = s switch
            {
                'a' => (new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0.07f, 0.04f)),
                'b' => (new Vector3(0.15f, 0.375f, 0f), new Vector3(0.07f, 0.25f, 0.04f)),
                'c' => (new Vector3(0.15f, 0.125f, 0f), new Vector3(0.07f, 0.25f, 0.04f)),
                'd' => (new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.07f, 0.04f)),
                'e' => (new Vector3(-0.15f, 0.125f, 0f), new Vector3(0.07f, 0.25f, 0.04f)),
                'f' => (new Vector3(-0.15f, 0.375f, 0f), new Vector3(0.07f, 0.25f, 0.04f)),
                _ => (new Vector3(0f, 0.25f, 0f), new Vector3(0.3f, 0.07f, 0.04f)),
            };
            pieces.Add(new Piece(bar, at, size));
        }
        return Merge("Digit" + n, pieces.ToArray());
    });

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

    /// <summary>The same as <see cref="Add"/> for a part of a character or an objective: drawn with an outline.</summary>
    public static SceneObject AddSkinned(Node parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null)
    {
        SceneObject o = Add(parent, name, mesh, material, position, scale, euler);
        o.GetComponent<MeshRenderer>()!.Skinned = true;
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

    /// <summary>
    /// A generous aim area on <paramref name="o"/>: an invisible trigger box, larger than the
    /// object, that the centre of the screen hits before the object's own shape, so a child need
    /// not hold the crosshair exactly on a small figure. Being a trigger it never collides.
    /// </summary>
    public static BoxCollider AimArea(SceneObject o, Vector3 size, Vector3 center) => BoxCollider(o, size, center, trigger: true);

    public static SphereCollider SphereCollider(SceneObject o, float radius, Vector3? center = null, bool trigger = false)
    {
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Center = center ?? Vector3.Zero;
        c.IsTrigger = trigger;
        return c;
    }
}
