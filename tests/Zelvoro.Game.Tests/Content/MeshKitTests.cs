/*
 * Checks the geometry of the flat rings that surround round ground shapes. One test sums triangle
 * areas to find gaps and overlaps, and the other compares a ring with the disc it has to join and
 * looks at its outer wall. Both take the facing of a triangle from the cross product of its edges,
 * so they depend on vertex order.
 */
using System.Numerics;
using Zelvoro.Engine.Rendering;
using Zelvoro.Game.Content;

namespace Zelvoro.Game.Tests.Content;

public sealed class MeshKitTests
{
    public static TheoryData<float, float, int, float, float, int> Rings => new()
    {
        // inner x, z, segments; outer x, z, segments
        { 6.8f, 5.8f, 28, 7f, 6f, 28 }, // a thin cliff band round the grass
        { 7.6f, 6.6f, 28, 20f, 20f, 16 }, // the sea round the beach: fewer points outside than inside
        { 1f, 1f, 5, 3f, 2f, 12 }, // more points outside than inside
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void A_ring_top_covers_the_band_between_its_edges_once_and_faces_up(float ix, float iz, int innerSegments, float ox, float oz, int outerSegments)
    {
        Mesh ring = MeshKit.Ring("band", new Vector2(ix, iz), innerSegments, new Vector2(ox, oz), outerSegments, top: -0.2f);
        ReadOnlySpan<Vector3> v = ring.VertexSpan;
        ReadOnlySpan<int> t = ring.TriangleSpan;
        float area = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product is twice the triangle's area long. For a flat triangle it points
            // straight up or down, so Y gives both the facing and the area.
            Vector3 cross = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(cross.Y > 0f, $"triangle {i / 3} faces down");
            area += cross.Y * 0.5f;
        }
        // Gaps would make the area smaller and overlaps larger than the band between the polygons.
        float band = PolygonArea(ox, oz, outerSegments) - PolygonArea(ix, iz, innerSegments);
        // The tolerance is relative, as the bands range from thin to very wide.
        Assert.Equal(band, area, band * 1e-4f);
        foreach (Vector3 p in v)
            Assert.Equal(-0.2f, p.Y);
    }

    [Fact]
    public void A_ring_meets_the_rim_of_a_disc_scaled_to_its_inner_edge_and_its_wall_faces_out()
    {
        var inner = new Vector2(6.8f, 5.8f);
        Mesh ring = MeshKit.Ring("cliff", inner, Shapes.DiscSegments, new Vector2(7f, 6f), Shapes.DiscSegments, top: -0.07f, wallBottom: -0.2f);
        // The disc's radius is 0.5, so scaling by twice the inner edge brings its rim there: 0.5 ×
        // 13.6 = 6.8.
        Matrix4x4 disc = Matrix4x4.CreateScale(inner.X * 2f, 0.1f, inner.Y * 2f);
        var rim = new List<Vector3>();
        foreach (Vector3 p in Shapes.Disc.VertexSpan)
        {
            // Keeps only points on the top rim and moves them to the ring's height, so the
            // comparison is about the outline alone.
            if (p.Y > 0f && new Vector2(p.X, p.Z).Length() > 0.49f)
                rim.Add(Vector3.Transform(p, disc) with { Y = -0.07f });
        }
        Assert.NotEmpty(rim);
        ReadOnlySpan<Vector3> v = ring.VertexSpan;
        foreach (Vector3 r in rim)
        {
            bool met = false;
            foreach (Vector3 p in v)
                met |= Vector3.Distance(p, r) < 1e-4f;
            Assert.True(met, $"no ring vertex at the disc's rim point {r}");
        }

        ReadOnlySpan<int> t = ring.TriangleSpan;
        ReadOnlySpan<Vector3> n = ring.NormalSpan;
        int walls = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 cross = Vector3.Cross(b - a, c - a);
            // Top triangles have a vertical cross product and are skipped; a wall's is horizontal.
            if (MathF.Abs(cross.Y) > 1e-6f)
                continue;
            walls++;
            Vector3 centre = (a + b + c) / 3f;
            // The ring is centred on the origin, so the horizontal part of a triangle's centre
            // points outwards.
            Assert.True(Vector3.Dot(cross, centre with { Y = 0f }) > 0f, $"wall triangle {i / 3} faces in");
            Assert.True(Vector3.Dot(n[t[i]], centre with { Y = 0f }) > 0f, $"wall normal of triangle {i / 3} points in");
            Assert.True(a.Y is -0.07f or -0.2f && b.Y is -0.07f or -0.2f && c.Y is -0.07f or -0.2f);
        }
        // Two triangles per segment means there is a wall on the outer edge only.
        Assert.Equal(2 * Shapes.DiscSegments, walls);
    }

    /// <summary>
    /// Adds up the triangles from the centre to each side. With radii of 1 and 4 segments this
    /// gives 0.5 × 4 × 1 = 2, the area of a square inscribed in the unit circle.
    /// </summary>
    private static float PolygonArea(float rx, float rz, int segments)
        => 0.5f * segments * rx * rz * MathF.Sin(MathF.Tau / segments);
}
