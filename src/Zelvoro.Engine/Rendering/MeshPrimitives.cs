/*
 * Turns sizes and segment counts into finished Mesh objects; the shape methods of Mesh forward to
 * it. Each static shape method creates its own builder, appends vertices with their normals and
 * texture coordinates, joins them by index, and ends with Build, so calls share no state. Vertices
 * must be added before the triangles that use them, because Triangle reads their positions and
 * normals back. Triangle also settles the winding from those normals, so a wrong normal turns a
 * face around, while callers may list corners in either direction.
 */
using System.Numerics;

namespace Zelvoro.Engine.Rendering;

/// <summary>
/// Builds the procedural primitives. Every triangle is checked against its vertices' normals and
/// wound to face the same way, and triangles without area (at sphere poles) are left out, so
/// the backend can cull back faces without holes.
/// </summary>
internal sealed class MeshPrimitives
{
    /// <summary>
    /// The first three lists are parallel: entry i of each describes vertex i. Only Vertex appends
    /// to them, which keeps their lengths equal, as Mesh.SetData demands.
    /// </summary>
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    /// <summary>
    /// Three is the fewest sides that enclose an area; the upper limit bounds the vertex count, for
    /// example 129 × 65 = 8385 for the finest sphere.
    /// </summary>
    private const int MinSegments = 3;
    private const int MaxSegments = 128;

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshPrimitives();
        Vector3 h = size * 0.5f;
        // Each face: normal, and the two in-plane axes (u to the right, v up when looking at the face).
        b.Face(new Vector3(0, 0, -1), new Vector3(1, 0, 0), new Vector3(0, 1, 0), h);
        b.Face(new Vector3(0, 0, 1), new Vector3(-1, 0, 0), new Vector3(0, 1, 0), h);
        b.Face(new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(0, 1, 0), h);
        b.Face(new Vector3(-1, 0, 0), new Vector3(0, 0, -1), new Vector3(0, 1, 0), h);
        b.Face(new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), h);
        b.Face(new Vector3(0, -1, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1), h);
        return b.Build("Box");
    }

    public static Mesh Sphere(float radius, int segments)
    {
        segments = Clamp(segments);
        // At least two rings are needed for a row between the poles: 3 segments would give 1 ring,
        // only two poles and no surface.
        int rings = Math.Max(2, segments / 2);
        var b = new MeshPrimitives();
        b.LatitudeGrid(segments, rings, 0, rings, radius, 0f, 0f);
        return b.Build("Sphere");
    }

    public static Mesh Capsule(float radius, float height, int segments)
    {
        segments = Clamp(segments);
        int rings = Math.Max(2, segments / 2);
        // An even count puts a row exactly on the equator, where the halves split: 6 segments give
        // 3 rings, raised to 4, so row 2 lies at 90 degrees.
        if (rings % 2 == 1)
            rings++;
        // Half the length of the straight side. It is 0 when the height is no more than twice the
        // radius; the side band then has no area and Triangle drops it.
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshPrimitives();
        // Top half-sphere raised, bottom half lowered; the band between the two equators is the side.
        int top = b.LatitudeGrid(segments, rings, 0, rings / 2, radius, half, height);
        int bottom = b.LatitudeGrid(segments, rings, rings / 2, rings, radius, -half, height);
        int ring = segments + 1;
        // The equator is the last row of the top half and the first row of the bottom half. With
        // 16 segments and 8 rings the top half fills vertices 0 to 84, its equator starts at 4 ×
        // 17 = 68, and the bottom equator starts at 85.
        int topEquator = top + (rings / 2) * ring;
        for (int i = 0; i < segments; i++)
            b.Quad(topEquator + i, topEquator + i + 1, bottom + i + 1, bottom + i);
        return b.Build("Capsule");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        segments = Clamp(segments);
        var b = new MeshPrimitives();
        float h = height * 0.5f;
        int start = b._v.Count;
        // Runs one step past the last side: the closing column repeats the first position but has
        // u = 1 instead of 0, so the texture does not run backwards across the last side.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Vertex(dir * radius + new Vector3(0, h, 0), dir, new Vector2(i / (float)segments, 1f));
            b.Vertex(dir * radius - new Vector3(0, h, 0), dir, new Vector2(i / (float)segments, 0f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Vertices were added in top and bottom pairs, so side 1 joins 2 and 3 with 4 and 5.
            int t0 = start + i * 2, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            b.Quad(t0, t1, b1, b0);
        }
        b.Cap(radius, h, segments, up: true);
        b.Cap(radius, -h, segments, up: false);
        return b.Build("Cylinder");
    }

    public static Mesh Cone(float radius, float height, int segments)
    {
        segments = Clamp(segments);
        var b = new MeshPrimitives();
        float h = height * 0.5f;
        // The upward part of the side normal for an outward part of 1. Radius 0.5 and height 1
        // give 0.5, so the normal is about 0.894 outward and 0.447 up. The lower limit avoids
        // dividing by a zero height.
        float slope = radius / MathF.Max(height, 1e-6f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments, am = (a0 + a1) * 0.5f;
            Vector3 d0 = new(MathF.Cos(a0), 0f, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0f, MathF.Sin(a1)), dm = new(MathF.Cos(am), 0f, MathF.Sin(am));
            // The tip gets one vertex per side so that each side keeps its own smooth normal.
            int p0 = b.Vertex(d0 * radius - new Vector3(0, h, 0), SlopeNormal(d0, slope), new Vector2(i / (float)segments, 0f));
            int p1 = b.Vertex(d1 * radius - new Vector3(0, h, 0), SlopeNormal(d1, slope), new Vector2((i + 1) / (float)segments, 0f));
            int tip = b.Vertex(new Vector3(0, h, 0), SlopeNormal(dm, slope), new Vector2((i + 0.5f) / segments, 1f));
            b.Triangle(p0, tip, p1);
        }
        b.Cap(radius, -h, segments, up: false);
        return b.Build("Cone");
    }

    public static Mesh Plane(float width, float depth, int subdivisions)
    {
        int n = Math.Clamp(subdivisions, 1, 64);
        var b = new MeshPrimitives();
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                float u = x / (float)n, v = z / (float)n;
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // Rows hold n + 1 vertices, so adding n + 1 moves one step along Z. With n = 2,
                // the cell x = 1, z = 1 has corners 4, 7, 8 and 5.
                int i = z * (n + 1) + x;
                b.Quad(i, i + n + 1, i + n + 2, i + 1);
            }
        }
        return b.Build("Plane");
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new MeshPrimitives();
        float w = width * 0.5f, h = height * 0.5f;
        Vector3 n = -Vector3.UnitZ;
        int a = b.Vertex(new Vector3(-w, -h, 0), n, new Vector2(0, 0));
        int c = b.Vertex(new Vector3(-w, h, 0), n, new Vector2(0, 1));
        int d = b.Vertex(new Vector3(w, h, 0), n, new Vector2(1, 1));
        int e = b.Vertex(new Vector3(w, -h, 0), n, new Vector2(1, 0));
        b.Quad(a, c, d, e);
        return b.Build("Quad");
    }

    public static Mesh Torus(float radius, float tubeRadius, int segments, int tubeSegments)
    {
        segments = Clamp(segments);
        tubeSegments = Clamp(tubeSegments);
        var b = new MeshPrimitives();
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (int j = 0; j <= tubeSegments; j++)
            {
                float t = j * MathF.Tau / tubeSegments;
                // The angle t goes round the tube: 0 points away from the Y axis, a quarter turn
                // points up.
                Vector3 n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.Vertex(dir * radius + n * tubeRadius, n, new Vector2(i / (float)segments, j / (float)tubeSegments));
            }
        }
        int ring = tubeSegments + 1;
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < tubeSegments; j++)
            {
                int a = i * ring + j;
                b.Quad(a, a + 1, a + ring + 1, a + ring);
            }
        }
        return b.Build("Torus");
    }

    private static int Clamp(int segments) => Math.Clamp(segments, MinSegments, MaxSegments);

    private static Vector3 SlopeNormal(Vector3 outward, float slope) => Vector3.Normalize(outward + new Vector3(0f, slope, 0f));

    /// <summary>Rows of a sphere from ring <paramref name="from"/> to <paramref name="to"/> (0 = top pole), shifted up by <paramref name="shift"/>; returns the first vertex index.</summary>
    private int LatitudeGrid(int segments, int rings, int from, int to, float radius, float shift, float totalHeight)
    {
        // Vertices may already exist, as for the lower half of a capsule, so indices count from
        // here and not from 0.
        int start = _v.Count;
        int ring = segments + 1;
        for (int r = from; r <= to; r++)
        {
            float phi = r * MathF.PI / rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Cos(a) * s, y, MathF.Sin(a) * s);
                Vector3 p = n * radius + new Vector3(0f, shift, 0f);
                // With a total height, v follows the actual height, so the texture spreads evenly
                // over a capsule's ends and side; the sphere passes 0 and gets v by ring.
                float v = totalHeight > 0f ? 0.5f + p.Y / totalHeight : 1f - r / (float)rings;
                Vertex(p, n, new Vector2(i / (float)segments, v));
            }
        }
        for (int r = 0; r < to - from; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = start + r * ring + i;
                // At a pole one edge of the quad shrinks to a point, so one of its two triangles
                // is dropped and the other remains.
                Quad(a, a + 1, a + ring + 1, a + ring);
            }
        }
        return start;
    }

    private void Cap(float radius, float y, int segments, bool up)
    {
        // The caps have their own vertices because their normals differ from the side's. The flag
        // sets only the normal; Triangle then reverses the fan for the upper cap and keeps it for
        // the lower.
        Vector3 n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = Vertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = _v.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            Vertex(new Vector3(c * radius, y, s * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int i = 0; i < segments; i++)
            Triangle(centre, first + i, first + i + 1);
    }

    private void Face(Vector3 normal, Vector3 u, Vector3 v, Vector3 half)
    {
        // Multiplies per component, so each axis picks its own half size: for a box of (2, 4, 6)
        // the −Z face is centred at (0, 0, −3) and its first corner is (−1, −2, −3).
        Vector3 c = normal * half;
        Vector3 du = u * half, dv = v * half;
        int a = Vertex(c - du - dv, normal, new Vector2(0, 0));
        int b = Vertex(c - du + dv, normal, new Vector2(0, 1));
        int d = Vertex(c + du + dv, normal, new Vector2(1, 1));
        int e = Vertex(c + du - dv, normal, new Vector2(1, 0));
        Quad(a, b, d, e);
    }

    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p);
        _n.Add(Vector3.Normalize(n));
        _uv.Add(uv);
        return _v.Count - 1;
    }

    private void Quad(int a, int b, int c, int d)
    {
        // The corners must follow the outline in order, since the split runs along the diagonal
        // from a to c.
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void Triangle(int a, int b, int c)
    {
        Vector3 cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        // The cross product is twice the triangle's area long, so this drops areas below about
        // 5e-8. Its vertices stay in the lists, which keeps the indices already handed out valid.
        if (cross.LengthSquared() < 1e-14f)
            return;
        // Only the direction of the sum matters, so it is not normalized. Swapping two corners
        // reverses the cross product and makes it agree with the normals.
        Vector3 n = _n[a] + _n[b] + _n[c];
        if (Vector3.Dot(cross, n) < 0f)
            (b, c) = (c, b);
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    /// <summary>
    /// ToArray makes fresh arrays, which matters because Mesh keeps the arrays it is given. Passing
    /// the normals stops Mesh from computing its own.
    /// </summary>
    private Mesh Build(string name) => new(name, _v.ToArray(), _t.ToArray(), _n.ToArray(), _uv.ToArray());
}
