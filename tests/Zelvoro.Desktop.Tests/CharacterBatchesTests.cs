/*
 * Checks that character parts merged into one mesh look as they would if drawn one by one. The
 * tests build renderers with Part, open a frame with BeginFrame, hand the parts to Offer and read
 * back vertices, corners and counts. Offer answers true when a part has joined the merged mesh and
 * false when it is left to its own draw. Parts lie in the mesh in the order they were offered,
 * which the tests rely on when they look up a vertex. Some tests keep one CharacterBatches over
 * several frames, to show that an earlier frame leaves nothing wrong in a later one.
 */
using System.Numerics;
using Zelvoro.Desktop.Rendering;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Desktop.Tests;

/// <summary>Character bodies merged into one mesh keep each part's place, light, colours and outline thickness.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class CharacterBatchesTests
{
    /// <summary>
    /// The outline width for a part of height scale 1. The batches and the expected shell must both
    /// use this same value, or the shell comparison means nothing.
    /// </summary>
    private const float Unit = 0.018f;
    /// <summary>
    /// Flips z and is its own inverse. Placed on both sides of a world matrix, it gives a matrix
    /// that takes mirrored vertices to mirrored world positions.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// Each row puts scale and turn on the parent, on the part or on both. An uneven scale above or
    /// below a turn is the hard case, because normals and outline directions then no longer follow
    /// the positions.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        // name, parent's scale, parent's turn (degrees), the part's own scale, the part's own turn
        { "as made", Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero },
        { "a grown camper, turned and leaning", new Vector3(1.6f), new Vector3(0f, 140f, 0f), Vector3.One, new Vector3(12f, 0f, -8f) },
        { "a tent, stretched unevenly", Vector3.One, new Vector3(0f, 35f, 0f), new Vector3(1.3f, 1.1f, 1.5f), Vector3.Zero },
        { "a small stool under a turned, flattened parent", new Vector3(1f, 0.5f, 1f), new Vector3(0f, 70f, 20f), new Vector3(0.4f, 0.3f, 0.4f), new Vector3(0f, 25f, 0f) },
        { "tiny: the shell's width stops growing below a twentieth", new Vector3(0.02f), Vector3.Zero, Vector3.One, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_merged_part_lies_lights_and_is_outlined_as_its_own_draw_shows_it(string name, Vector3 parentScale, Vector3 parentTurn, Vector3 scale, Vector3 turn)
    {
        using var host = new EngineHost();
        MeshRenderer part = Part(host, Mesh.Sphere(0.5f, 8), new Color(0.8f, 0.4f, 0.2f), parentScale, parentTurn, scale, turn);
        // An outline colour unlike the body's, so that mixing up the two would show in the colour
        // checks at the end.
        part.Material!.OutlineColor = new Color(1f, 0.9f, 0f);
        var batches = new CharacterBatches(Unit);
        batches.BeginFrame();

        Assert.True(batches.Offer(part), name);

        Matrix4x4 world = part.Node.WorldMatrix;
        // The part's own draw: the window's model matrix on the mesh mirrored in z, its shell
        // pushed out by the outline width over its height scale in its own space.
        Matrix4x4 model = Mirror * world * Mirror;
        Matrix4x4.Invert(world, out Matrix4x4 inverse);
        // Normals go through the inverse transpose: under an uneven scale the plain world matrix
        // would tilt them off the surface.
        Matrix4x4 turnNormals = Matrix4x4.Transpose(inverse);
        // Dividing by the height scale cancels the scaling the model matrix applies later: at 1.6
        // the width is 0.018 / 1.6 = 0.01125, which grows back to 0.018. In the tiny row the scale
        // 0.02 is raised to 0.05, so the width is 0.36 and the shell stands only 0.36 * 0.02 =
        // 0.0072 off.
        float width = Unit / Math.Max(0.05f, part.Node.LossyScale.Y);
        ReadOnlySpan<Vector3> vertices = part.Mesh!.VertexSpan, normals = part.Mesh.NormalSpan;
        Assert.Equal(vertices.Length, batches.VertexCount);
        for (int i = 0; i < vertices.Length; i++)
        {
            var merged = batches.Vertex(i);
            Vector3 position = Vector3.Transform(ToWindow(vertices[i]), model);
            // The push along the normal happens before the model matrix, so an uneven scale bends
            // its direction too. That is why the merged vertex is checked for an Outward apart
            // from its Normal.
            Vector3 shell = Vector3.Transform(ToWindow(vertices[i]) + ToWindow(normals[i]) * width, model);
            Vector3 lit = ToWindow(Vector3.Normalize(Vector3.TransformNormal(normals[i], turnNormals)));
            AssertNear(position, merged.Position, $"{name}: vertex {i}");
            AssertNear(shell, merged.Position + merged.Outward * batches.OutlineUnit, $"{name}: shell vertex {i}");
            // Only the direction counts, as the merged normal is normalised first. The limit
            // allows about a quarter of a degree.
            Assert.True(Vector3.Dot(lit, Vector3.Normalize(merged.Normal)) > 0.99999f, $"{name}: normal {i} is {merged.Normal}, not along {lit}");
        }
        // The shader's product of the material's and the mesh's 8-bit colours (white here).
        Assert.Equal(ColorBytes.Of(new Color(0.8f, 0.4f, 0.2f)), batches.Vertex(0).Body);
        Assert.Equal(ColorBytes.Of(new Color(1f, 0.9f, 0f)), batches.Vertex(0).Outline);
    }

    /// <summary>
    /// Each row changes one thing on a part that would otherwise be accepted, so a refusal can be
    /// put down to that thing alone. The negative x scale of the last row also reverses the winding
    /// of the part's triangles.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> OwnDraws => new()
    {
        { "not a character body", r => r.Skinned = false },
        { "fading", r => r.Material!.Opacity = 0.5f },
        { "see-through", r => r.Material!.Color = new Color(1f, 1f, 1f, 0.6f) },
        { "textured", r => r.Material!.Texture = new Texture2D(2, 2) },
        { "unlit", r => r.Material!.Unlit = true },
        { "with a see-through outline", r => r.Material!.OutlineColor = new Color(0f, 0f, 0f, 0.5f) },
        { "mirrored", r => r.Node.LocalScale = new Vector3(-1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(OwnDraws))]
    public void Parts_the_merged_mesh_cannot_draw_alike_are_left_to_their_own_draws(string name, Action<MeshRenderer> change)
    {
        using var host = new EngineHost();
        // The control: built exactly like the special part but left unchanged, it must be
        // accepted.
        MeshRenderer plain = Part(host, Mesh.Box(1f), Color.White, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero);
        MeshRenderer special = Part(host, Mesh.Box(1f), Color.White, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero);
        change(special);
        var batches = new CharacterBatches(Unit);
        batches.BeginFrame();

        Assert.True(batches.Offer(plain));
        Assert.False(batches.Offer(special), name);
        // A refused part must leave nothing behind: one part is counted, with the plain part's
        // vertices only.
        Assert.Equal((1, plain.Mesh!.VertexCount), (batches.Count, batches.VertexCount));
    }

    [Fact]
    public void Eyes_a_body_carries_are_drawn_with_the_bodies_but_get_no_shell()
    {
        using var host = new EngineHost();
        MeshRenderer head = Part(host, Mesh.Sphere(0.5f, 8), Color.White, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero);
        Mesh eyeMesh = Mesh.Box(0.1f);
        // The eyes hang under the head's node and are not marked Skinned here; it is the body
        // above them that lets them join. The lamp shares their mesh but has no such body.
        var eyes = SceneObject.Create("eyes", host.Scene, head.Node).AddComponent<MeshRenderer>();
        eyes.Mesh = eyeMesh;
        eyes.Materials.Add(new Material("eye", new Color(0.1f, 0.1f, 0.15f)));
        // The same mesh on a stand of the island: no body carries it.
        MeshRenderer lamp = Part(host, eyeMesh, Color.White, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero);
        lamp.Skinned = false;
        var batches = new CharacterBatches(Unit);
        batches.BeginFrame();

        // Offered before the head, so joining does not depend on the body being in the batch
        // already. It also makes vertex 0 belong to the eyes, which the colour check below uses.
        Assert.True(batches.Offer(eyes));
        Assert.True(batches.Offer(head));
        Assert.False(batches.Offer(lamp));
        int headTriangles = head.Mesh!.TriangleSpan.Length / 3, eyeTriangles = eyeMesh.TriangleSpan.Length / 3;
        // The first number counts the triangles drawn as bodies, the second those drawn as shells;
        // the eyes add to the first only.
        Assert.Equal((headTriangles + eyeTriangles, headTriangles), batches.Triangles);
        Assert.Equal(ColorBytes.Of(new Color(0.1f, 0.1f, 0.15f)), batches.Vertex(0).Body);
    }

    [Fact]
    public void A_part_that_no_longer_fits_in_16_bit_indices_is_refused_and_smaller_ones_still_join()
    {
        using var host = new EngineHost();
        // A strip of 40 000 vertices: two of them do not fit together.
        var strip = new Vector3[40_000];
        // The height alternates between 0 and 1, so any three neighbouring vertices form a
        // triangle with an area.
        for (int i = 0; i < strip.Length; i++)
            strip[i] = new Vector3(i * 0.001f, i % 2, 0f);
        int[] triangles = Enumerable.Range(0, strip.Length - 2).SelectMany(i => new[] { i, i + 1, i + 2 }).ToArray();
        var large = new Mesh("strip", strip, triangles);
        MeshRenderer first = Part(host, large, Color.White, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero);
        MeshRenderer second = Part(host, large, Color.White, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero);
        MeshRenderer small = Part(host, Mesh.Box(1f), Color.White, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero);
        var batches = new CharacterBatches(Unit);
        batches.BeginFrame();

        Assert.True(batches.Offer(first));
        // 16-bit indices reach 65 536 vertices, and 40 000 + 40 000 = 80 000 is too many. The
        // refusal must not close the batch, as the box offered next still fits behind the first
        // strip.
        Assert.False(batches.Offer(second));
        Assert.True(batches.Offer(small));
        Assert.Equal(large.VertexCount + small.Mesh!.VertexCount, batches.VertexCount);
    }

    [Fact]
    public void From_frame_to_frame_parts_are_drawn_where_they_are_now_in_their_colours_of_now()
    {
        using var host = new EngineHost();
        // Both campers share one mesh, so when one takes the other's slot the vertex counts stay
        // the same and only colour and place tell them apart.
        Mesh head = Mesh.Box(1f);
        MeshRenderer red = Part(host, head, new Color(1f, 0f, 0f), Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero);
        MeshRenderer blue = Part(host, head, new Color(0f, 0f, 1f), Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero);
        var batches = new CharacterBatches(Unit);
        Frame(batches, red, blue);

        // The red camper walks and tires (turns green); then it leaves and the blue one takes its slot.
        red.Node.Position = new Vector3(3f, 0f, 0f);
        red.Material!.Color = new Color(0f, 1f, 0f);
        Frame(batches, red, blue);
        Assert.Equal(ColorBytes.Of(new Color(0f, 1f, 0f)), batches.Vertex(0).Body);
        AssertNear(ToWindow(Vector3.Transform(head.VertexSpan[0], red.Node.WorldMatrix)), batches.Vertex(0).Position, "the walked part");
        Assert.Equal(ColorBytes.Of(new Color(0f, 0f, 1f)), batches.Vertex(head.VertexCount).Body);

        // Blue moves from the second slot to the first, where the last frame left the green,
        // walked part.
        Frame(batches, blue);
        Assert.Equal(ColorBytes.Of(new Color(0f, 0f, 1f)), batches.Vertex(0).Body);
        Assert.Equal(head.VertexCount, batches.VertexCount);
    }

    [Fact]
    public void A_part_that_comes_back_after_others_grew_over_its_place_gets_its_own_triangles_again()
    {
        using var host = new EngineHost();
        // The sphere has to have more triangles than the box, or it would not reach over the
        // second part's place.
        Mesh small = Mesh.Box(1f), large = Mesh.Sphere(0.5f, 12);
        MeshRenderer first = Part(host, small, Color.White, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero);
        MeshRenderer second = Part(host, Mesh.Cylinder(0.3f, 1f, 6), Color.White, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero);
        var batches = new CharacterBatches(Unit);
        Frame(batches, first, second);
        // The first part grows over the second's place while the second is out of view, then shrinks back.
        first.Mesh = large;
        Frame(batches, first);
        first.Mesh = small;
        Frame(batches, first);

        Frame(batches, first, second);

        ReadOnlySpan<int> own = second.Mesh!.TriangleSpan;
        // Indices lie in offer order, so the second part's begin right after the box's. Each is
        // raised by the box's vertex count: its index 5 must read small.VertexCount + 5.
        int start = small.TriangleSpan.Length;
        for (int i = 0; i < own.Length; i++)
            Assert.Equal(small.VertexCount + own[i], batches.Corner(start + i));
    }

    /// <summary>
    /// Draws one frame and insists that each part joins, so it suits only parts that must be
    /// accepted. Their order sets their slots.
    /// </summary>
    private static void Frame(CharacterBatches batches, params MeshRenderer[] parts)
    {
        batches.BeginFrame();
        foreach (MeshRenderer r in parts)
            Assert.True(batches.Offer(r));
    }

    /// <summary>
    /// Builds a body under a parent, both away from the origin, so that a lost offset or a missing
    /// z flip shows. Unscaled and unturned, the body stands at (2, 1.1, -3.9), which is z 3.9 in
    /// the window. Skinned marks it as a character body.
    /// </summary>
    private static MeshRenderer Part(EngineHost host, Mesh mesh, Color colour, Vector3 parentScale, Vector3 parentTurn, Vector3 scale, Vector3 turn)
    {
        SceneObject parent = SceneObject.Create("camper", host.Scene);
        parent.Node.LocalPosition = new Vector3(2f, 0.5f, -4f);
        parent.Node.LocalScale = parentScale;
        parent.Node.LocalEulerAngles = parentTurn;
        SceneObject o = SceneObject.Create("body", host.Scene, parent.Node);
        o.Node.LocalPosition = new Vector3(0f, 0.6f, 0.1f);
        o.Node.LocalScale = scale;
        o.Node.LocalEulerAngles = turn;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials.Add(new Material("part", colour));
        r.Skinned = true;
        return r;
    }

    private static Vector3 ToWindow(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The tolerance takes up float rounding, yet stays far below the thinnest outline checked,
    /// 0.0072 in the tiny row.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: {actual}, not {expected}");
}
