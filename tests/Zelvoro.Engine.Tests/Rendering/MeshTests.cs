/*
 * Checks the geometry of the built-in primitives and the rules a mesh keeps when its data changes.
 * Theory rows carry only a name, which a switch turns into a mesh, so one set of checks covers
 * very different shapes. Winding is tested triangle by triangle against the stored normals, and
 * holes are found by counting directed edges over the whole mesh. No engine host is needed, as
 * meshes are plain data here.
 */
using System.Numerics;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Sizes are full extents, not radii. For the torus, 0.3 is the tube's thickness and 1.3 the
    /// outer diameter, so the tube's centre line has a radius of 0.5.
    /// </summary>
    public static TheoryData<string, float, float, float> Primitives => new()
    {
        // name, bounds size x, y, z
        { "box", 1f, 2f, 3f },
        { "sphere", 1f, 1f, 1f },
        { "cylinder", 1f, 2f, 1f },
        { "capsule", 1f, 2f, 1f },
        { "cone", 1f, 1f, 1f },
        { "torus", 1.3f, 0.3f, 1.3f },
        { "plane", 10f, 0f, 10f },
        { "quad", 1f, 1f, 0f },
    };

    /// <summary>
    /// Any name without an arm of its own falls through to the quad, so a new row needs a new arm
    /// or it will silently test the wrong shape.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(1, 2, 3)),
        "sphere" => Mesh.Sphere(),
        "cylinder" => Mesh.Cylinder(),
        "capsule" => Mesh.Capsule(),
        "cone" => Mesh.Cone(),
        "torus" => Mesh.Torus(),
        "plane" => Mesh.Plane(10f, 10f, 4),
        _ => Mesh.Quad(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_unit_normals_outward_winding_and_expected_bounds(string name, float sx, float sy, float sz)
    {
        Mesh m = Make(name);
        Assert.InRange(m.TriangleCount, 2, 2000);
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.Uvs.Count);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(m.Uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f));
        for (int t = 0; t < m.Triangles.Count; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            Vector3 face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // Checked first because a triangle without area has a zero cross product, which would
            // fail the next check with a misleading message.
            Assert.True(face.LengthSquared() > 0f, $"triangle {t / 3} has no area");
            // Only the sign matters. Summing the three corner normals gives a direction for the
            // whole triangle even where smooth shading makes them differ.
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0f, $"triangle {t / 3} faces inwards");
        }
        Assert.Equal(sx, m.Bounds.Size.X, 3);
        Assert.Equal(sy, m.Bounds.Size.Y, 3);
        Assert.Equal(sz, m.Bounds.Size.Z, 3);
        Assert.Equal(0f, m.Bounds.Center.Length(), 3);
    }

    [Theory]
    [InlineData("box", true)]
    [InlineData("sphere", true)]
    [InlineData("cylinder", true)]
    [InlineData("capsule", true)]
    [InlineData("cone", true)]
    [InlineData("torus", true)]
    [InlineData("plane", false)]
    public void Closed_primitives_have_no_holes_every_edge_is_shared_by_two_opposite_triangles(string name, bool closed)
    {
        Mesh m = Make(name);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < m.Triangles.Count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // Seams duplicate vertices, so edges are compared by (rounded) position.
                Vector3 p = Round(m.Vertices[m.Triangles[t + k]]);
                // The modulo closes the triangle: k = 0, 1, 2 gives the edges 0-1, 1-2 and 2-0.
                Vector3 q = Round(m.Vertices[m.Triangles[t + (k + 1) % 3]]);
                edges[(p, q)] = edges.GetValueOrDefault((p, q)) + 1;
            }
        }
        // An edge is sound when it is walked once as p to q and once as q to p. A border edge
        // lacks the reverse, and two neighbours with opposing winding walk the same direction
        // twice; both count as open.
        int open = edges.Count(e => e.Value != 1 || edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) != 1);
        if (closed)
            Assert.Equal(0, open);
        else
            Assert.True(open > 0);
    }

    [Fact]
    public void Changing_data_grows_the_version_and_broken_data_is_refused()
    {
        Mesh m = Mesh.Box();
        int v = m.Version;
        m.SetColor(Zelvoro.Engine.Core.Color.Red);
        Assert.True(m.Version > v);
        Assert.Equal(m.VertexCount, m.Colors!.Count);

        // Three vertices allow indices 0 to 2, so 3 is out of range. The next two calls break
        // other rules: the index count must be a multiple of three, and normals must match the
        // vertices in number.
        Assert.Throws<ArgumentException>(() => m.SetData(new Vector3[3], new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => m.SetData(new Vector3[3], new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => m.SetData(new Vector3[3], new[] { 0, 1, 2 }, normals: new Vector3[2]));
        // Refused data leaves the old mesh in place: six faces with four corners each, unshared
        // because every face has its own normal.
        Assert.Equal(24, m.VertexCount);
    }

    [Fact]
    public void Normals_computed_from_triangles_point_out_of_the_front_face()
    {
        // No normals are passed, so the mesh must derive them: (0,1,0) x (1,0,0) = (0,0,-1).
        var m = new Mesh("tri", new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) }, new[] { 0, 1, 2 });
        // Clockwise seen from -Z in the left-handed frame: the face looks towards -Z.
        Assert.All(m.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    /// <summary>
    /// Four decimals absorb the float noise between seam vertices, which would otherwise make equal
    /// corners differ as dictionary keys.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
