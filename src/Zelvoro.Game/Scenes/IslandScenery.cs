using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Content;
using static Zelvoro.Game.Content.MeshKit;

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
        // The grass lies on the cliff, the cliff on the beach and the beach in the sea. Each lower
        // layer is only the band that shows round the one above it, so no ground pixel is shaded twice.
        SceneObject ground = Shapes.Add(island, "Ground", Shapes.Disc, Palette.Grass, new Vector3(0, GroundTop - GroundThickness * 0.5f, 0), new Vector3(GroundRim.X * 2f, GroundThickness, GroundRim.Y * 2f));
        Shapes.BoxCollider(ground, new Vector3(0.74f, 1f, 0.74f));
        Layer(island, "Cliff", Palette.Cliff, GroundRim, CliffRim, CliffTop, BeachTop);
        Layer(island, "Beach", Palette.Sand, CliffRim, BeachRim, BeachTop, SeaTop);
        // The lake's sandy shore; the water itself is the lake challenge.
        Shapes.Add(island, "LakeShore", Shapes.Disc, Palette.Sand, IslandLayout.Lake + new Vector3(0, 0.003f, 0), new Vector3(IslandLayout.LakeSize.X * 1.18f, 0.004f, IslandLayout.LakeSize.Y * 1.2f));
        // Things that never move are merged into one mesh per material: one draw each.
        Merged(island, "PathStones", Palette.Path, PathStones.Select(p => new Piece(Shapes.LowCylinder, p.At + new Vector3(0, 0.004f, 0), new Vector3(p.Size, 0.006f, p.Size * 0.8f))));
        Merged(island, "Trunks", Palette.Trunk, Trees.Select(t => new Piece(Shapes.LowCylinder, t.At + new Vector3(0, 0.35f, 0) * t.Size, new Vector3(0.22f, 0.7f, 0.22f) * t.Size)));
        Merged(island, "Crowns", Palette.Leaves, Trees.Select(t => new Piece(Shapes.Cone, t.At + new Vector3(0, 1.0f, 0) * t.Size, new Vector3(1.1f, 1.2f, 1.1f) * t.Size, new Vector3(0, t.At.X * 33f, 0))));
        Merged(island, "CrownTops", Palette.LeavesLight, Trees.Select(t => new Piece(Shapes.Cone, t.At + new Vector3(0, 1.65f, 0) * t.Size, new Vector3(0.8f, 0.9f, 0.8f) * t.Size, new Vector3(0, t.At.X * 33f, 0))));
        Merged(island, "Rocks", Palette.Rock, Rocks.Select(r => new Piece(Shapes.LowSphere, r.At + new Vector3(0, r.Size * 0.25f, 0), new Vector3(r.Size, r.Size * 0.6f, r.Size * 0.8f), new Vector3(0, r.At.X * 40f, 0))));
        Merged(island, "Flowers", Palette.Flower, Flowers.Where((_, i) => i % 2 == 0).Select(Flower));
        Merged(island, "YellowFlowers", Palette.FlowerYellow, Flowers.Where((_, i) => i % 2 == 1).Select(Flower));
        Merged(island, "Clouds", Palette.Cloud, Clouds.SelectMany(c => new[]
        {
            new Piece(Shapes.LowSphere, c.At, new Vector3(1.6f, 0.9f, 1.1f) * c.Size),
            new Piece(Shapes.LowSphere, c.At + new Vector3(0.8f, -0.1f, 0.1f) * c.Size, new Vector3(1.1f, 0.7f, 0.9f) * c.Size),
            new Piece(Shapes.LowSphere, c.At + new Vector3(-0.8f, -0.15f, 0f) * c.Size, new Vector3(1f, 0.6f, 0.8f) * c.Size),
        }));
    }

    private const float GroundTop = 0f;
    private const float GroundThickness = 0.1f;
    private const float CliffTop = -0.07f;
    private const float BeachTop = -0.17f;
    private const float SeaTop = -0.35f;
    private const float SeaRadius = 20f;

    /// <summary>Semi-axes (x, z) of the outer edge of the grass, the cliff and the beach.</summary>
    private static readonly Vector2 GroundRim = new(6.8f, 5.8f);
    private static readonly Vector2 CliffRim = new(7f, 6f);
    private static readonly Vector2 BeachRim = new(7.6f, 6.6f);

    /// <summary>Segments of the sea's outer edge, the horizon.</summary>
    private const int SeaSegments = 16;

    /// <summary>
    /// The band of a layer round the one lying on it, with its outer wall reaching a little below
    /// the next layer's top (hidden there), so that no crack shows between them.
    /// </summary>
    private static void Layer(Node island, string name, Material material, Vector2 inner, Vector2 outer, float top, float nextTop)
        => Shapes.Add(island, name, Shapes.Shared("island-" + name, () => MeshKit.Ring(name, inner, Shapes.DiscSegments, outer, Shapes.DiscSegments, top, nextTop - 0.03f)), material, Vector3.Zero, Vector3.One);

    private static Piece Flower(Vector3 at) => new(Shapes.LowSphere, at + new Vector3(0, 0.06f, 0), new Vector3(0.12f));

    private static void Merged(Node island, string name, Material material, IEnumerable<Piece> pieces)
        => Shapes.Add(island, name, Shapes.Shared("scenery-" + name, () => MeshKit.Merge(name, pieces.ToArray())), material, Vector3.Zero, Vector3.One);

    private static readonly (Vector3 At, float Size)[] Clouds =
    {
        (new(-7f, 4.2f, -9f), 1.5f), (new(6f, 4.8f, -10f), 1.8f), (new(11f, 3.6f, -3f), 1.3f), (new(-12f, 3.9f, 0f), 1.4f), (new(0.5f, 5.4f, -13f), 2f),
    };

    /// <summary>The open sea round the beach, out to the horizon.</summary>
    public static void BuildSea(Node island)
    {
        Shapes.Add(island, "Sea", Shapes.Shared("island-Sea", () => MeshKit.Ring("Sea", BeachRim, Shapes.DiscSegments, new Vector2(SeaRadius), SeaSegments, SeaTop)), Palette.OpenSea, Vector3.Zero, Vector3.One);
    }

    private static readonly (Vector3 At, float Size)[] Trees =
    {
        (new(5.6f, 0, 1.3f), 1.0f), (new(5.2f, 0, 3.0f), 0.9f), (new(6.1f, 0, -1.4f), 1.05f), (new(5.9f, 0, -2.4f), 0.85f),
        (new(3.3f, 0, -4.8f), 0.9f), (new(-0.6f, 0, -5.3f), 0.85f), (new(-4.2f, 0, -4.3f), 0.9f), (new(-5.7f, 0, -2.9f), 1.0f),
        (new(-6.2f, 0, -0.6f), 0.95f), (new(-4.1f, 0, 4.0f), 1.0f), (new(3.9f, 0, 4.2f), 0.9f), (new(-6.0f, 0, 1.5f), 0.9f),
    };

    private static readonly (Vector3 At, float Size)[] Rocks =
    {
        (new(-6.3f, 0, 0.5f), 0.5f), (new(6.4f, 0, 0.1f), 0.45f), (new(1.9f, 0, 4.6f), 0.4f), (new(-2.9f, 0, -4.9f), 0.45f), (new(4.6f, 0, -4.5f), 0.4f), (new(5.0f, 0, 0.9f), 0.3f),
    };

    private static readonly Vector3[] Flowers =
    {
        new(-3.4f, 0, 4.2f), new(-3.1f, 0, 4.5f), new(1.6f, 0, 3.9f), new(2.2f, 0, -5.0f), new(-5.1f, 0, -2.0f), new(6.3f, 0, 1.9f), new(-1.6f, 0, 4.4f), new(4.6f, 0, 3.7f),
        new(-5.4f, 0, 2.9f), new(0.8f, 0, -5.2f), new(-2.2f, 0, -2.4f), new(2.6f, 0, 4.3f),
    };

    private static readonly (Vector3 At, float Size)[] PathStones =
    {
        (new(0f, 0, 3.9f), 0.5f), (new(0.1f, 0, 2.0f), 0.45f), (new(-0.2f, 0, 0.0f), 0.5f), (new(0.3f, 0, -1.9f), 0.45f),
        (new(-1.6f, 0, 0.3f), 0.42f), (new(-3.0f, 0, -0.3f), 0.45f), (new(1.7f, 0, 1.9f), 0.42f), (new(-2.3f, 0, -2.9f), 0.4f),
    };
}
