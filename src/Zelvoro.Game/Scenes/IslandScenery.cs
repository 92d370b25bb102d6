using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Content;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The island's static scenery: the sea, the grassy island with its beach, trees, rocks and
/// flowers, the lake basin and the drifting clouds. Challenge objects stand on it in the free
/// places listed in <see cref="IslandLayout"/>.
/// </summary>
public static class IslandScenery
{
    public static void Build(Node island)
    {
        // Nearest layers first: the window then shades the hidden ones underneath only where they show.
        SceneObject ground = Shapes.Add(island, "Ground", Shapes.Disc, Palette.Grass, new Vector3(0, -0.05f, 0), new Vector3(13.6f, 0.1f, 11.6f));
        Shapes.BoxCollider(ground, new Vector3(0.74f, 1f, 0.74f));
        Shapes.Add(island, "Cliff", Shapes.Disc, Palette.Cliff, new Vector3(0, -0.22f, 0), new Vector3(14f, 0.3f, 12f));
        Shapes.Add(island, "Beach", Shapes.Disc, Palette.Sand, new Vector3(0, -0.32f, 0), new Vector3(15.2f, 0.3f, 13.2f));

        // The lake's sandy shore; the water itself is the lake challenge.
        Shapes.Add(island, "LakeShore", Shapes.Disc, Palette.Sand, IslandLayout.Lake + new Vector3(0, 0.003f, 0), new Vector3(IslandLayout.LakeSize.X * 1.18f, 0.004f, IslandLayout.LakeSize.Y * 1.2f));
        foreach ((Vector3 at, float size) in PathStones)
            Shapes.Add(island, "PathStone", Shapes.LowCylinder, Palette.Path, at + new Vector3(0, 0.004f, 0), new Vector3(size, 0.006f, size * 0.8f));
        foreach ((Vector3 at, float size) in Trees)
            Tree(island, at, size);
        foreach ((Vector3 at, float size) in Rocks)
            Shapes.Add(island, "Rock", Shapes.LowSphere, Palette.Rock, at + new Vector3(0, size * 0.25f, 0), new Vector3(size, size * 0.6f, size * 0.8f), new Vector3(0, at.X * 40f, 0));
        int i = 0;
        foreach (Vector3 at in Flowers)
        {
            Shapes.Add(island, "Flower", Shapes.LowSphere, i++ % 2 == 0 ? Palette.Flower : Palette.FlowerYellow, at + new Vector3(0, 0.06f, 0), new Vector3(0.12f));
        }
        SceneObject clouds = Shapes.Group(island, "Clouds", new Vector3(0, 5.5f, 0));
        Cloud(clouds.Node, new Vector3(-5, 0, 4), 1.2f);
        Cloud(clouds.Node, new Vector3(4, 0.6f, 6), 1.5f);
        Cloud(clouds.Node, new Vector3(7, -0.4f, -2), 1f);
        Cloud(clouds.Node, new Vector3(-8, 0.3f, -4), 1.3f);
    }

    /// <summary>The sea round the island; built after everything else so that it is shaded only where nothing stands on it.</summary>
    public static void BuildSea(Node island)
    {
        Shapes.Add(island, "Sea", Shapes.Cylinder, Palette.Sea, new Vector3(0, -0.45f, 0), new Vector3(40f, 0.2f, 40f));
    }

    private static readonly (Vector3, float)[] Trees =
    {
        (new(5.6f, 0, 1.3f), 1.0f), (new(5.2f, 0, 3.0f), 0.9f), (new(6.1f, 0, -1.4f), 1.05f), (new(5.9f, 0, -2.4f), 0.85f),
        (new(3.3f, 0, -4.8f), 0.9f), (new(-0.6f, 0, -5.3f), 0.85f), (new(-4.2f, 0, -4.3f), 0.9f), (new(-5.7f, 0, -2.9f), 1.0f),
        (new(-6.2f, 0, -0.6f), 0.95f), (new(-4.1f, 0, 4.0f), 1.0f), (new(3.9f, 0, 4.2f), 0.9f), (new(-6.0f, 0, 1.5f), 0.9f),
    };

    private static readonly (Vector3, float)[] Rocks =
    {
        (new(-6.3f, 0, 0.5f), 0.5f), (new(6.4f, 0, 0.1f), 0.45f), (new(1.9f, 0, 4.6f), 0.4f), (new(-2.9f, 0, -4.9f), 0.45f), (new(4.6f, 0, -4.5f), 0.4f), (new(5.0f, 0, 0.9f), 0.3f),
    };

    private static readonly Vector3[] Flowers =
    {
        new(-3.4f, 0, 4.2f), new(-3.1f, 0, 4.5f), new(1.6f, 0, 3.9f), new(2.2f, 0, -5.0f), new(-5.1f, 0, -2.0f), new(6.3f, 0, 1.9f), new(-1.6f, 0, 4.4f), new(4.6f, 0, 3.7f),
        new(-5.4f, 0, 2.9f), new(0.8f, 0, -5.2f), new(-2.2f, 0, -2.4f), new(2.6f, 0, 4.3f),
    };

    private static readonly (Vector3, float)[] PathStones =
    {
        (new(0f, 0, 3.9f), 0.5f), (new(0.1f, 0, 2.0f), 0.45f), (new(-0.2f, 0, 0.0f), 0.5f), (new(0.3f, 0, -1.9f), 0.45f),
        (new(-1.6f, 0, 0.3f), 0.42f), (new(-3.0f, 0, -0.3f), 0.45f), (new(1.7f, 0, 1.9f), 0.42f), (new(-2.3f, 0, -2.9f), 0.4f),
    };

    private static void Tree(Node parent, Vector3 at, float size)
    {
        SceneObject tree = Shapes.Group(parent, "Tree", at, new Vector3(0, at.X * 33f, 0), size);
        Shapes.Add(tree.Node, "Trunk", Shapes.Cylinder, Palette.Trunk, new Vector3(0, 0.35f, 0), new Vector3(0.22f, 0.7f, 0.22f));
        Shapes.Add(tree.Node, "Crown", Shapes.Cone, Palette.Leaves, new Vector3(0, 1.0f, 0), new Vector3(1.1f, 1.2f, 1.1f));
        Shapes.Add(tree.Node, "CrownTop", Shapes.Cone, Palette.LeavesLight, new Vector3(0, 1.65f, 0), new Vector3(0.8f, 0.9f, 0.8f));
    }

    private static void Cloud(Node parent, Vector3 at, float size)
    {
        SceneObject cloud = Shapes.Group(parent, "Cloud", at, scale: size);
        Shapes.Add(cloud.Node, "Puff", Shapes.LowSphere, Palette.Cloud, Vector3.Zero, new Vector3(1.6f, 0.9f, 1.1f));
        Shapes.Add(cloud.Node, "Puff", Shapes.LowSphere, Palette.Cloud, new Vector3(0.8f, -0.1f, 0.1f), new Vector3(1.1f, 0.7f, 0.9f));
        Shapes.Add(cloud.Node, "Puff", Shapes.LowSphere, Palette.Cloud, new Vector3(-0.8f, -0.15f, 0f), new Vector3(1f, 0.6f, 0.8f));
    }
}
