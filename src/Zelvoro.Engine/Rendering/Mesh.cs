using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.Rendering;

/// <summary>
/// Triangle geometry shared by reference between renderers: vertex positions, normals, texture
/// coordinates, optional per-vertex colours and triangle indices. Triangles are indexed
/// (a, b, c) so that cross(b − a, c − a) points out of the front face, which is clockwise seen
/// from the front in the engine's left-handed frame. Texture coordinates start at the
/// bottom-left (0, 0). <see cref="Version"/> grows whenever the data changes, so the backend
/// uploads it again only then.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[]? _colors;
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>A mesh with this data; normals are computed when <paramref name="normals"/> is null, texture coordinates are zero when <paramref name="uvs"/> is null.</summary>
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        Name = name;
        SetData(vertices, triangles, normals, uvs, colors);
    }

    public string Name { get; set; }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> Uvs => _uvs;

    /// <summary>Per-vertex colours multiplied with the material colour, or null when the mesh has none.</summary>
    public IReadOnlyList<Color>? Colors => _colors;

    /// <summary>Vertex indices, three per triangle.</summary>
    public IReadOnlyList<int> Triangles => _triangles;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>The box around all vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows whenever the mesh data changes.</summary>
    public int Version { get; private set; }

    /// <summary>Raw arrays for the backend's upload (do not change them; use <see cref="SetData"/>).</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;

    public ReadOnlySpan<Vector3> NormalSpan => _normals;

    public ReadOnlySpan<Vector2> UvSpan => _uvs;

    public ReadOnlySpan<int> TriangleSpan => _triangles;

    public ReadOnlySpan<Color> ColorSpan => _colors;

    /// <summary>
    /// Replaces the mesh data. Arrays are taken over, not copied. Throws when the counts do not
    /// match or an index is out of range, so a broken mesh never reaches the backend.
    /// </summary>
    public void SetData(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': the index count {triangles.Length} is not a multiple of 3.", nameof(triangles));
        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside the {vertices.Length} vertices.", nameof(triangles));
        }
        CheckCount(normals, vertices.Length, nameof(normals));
        CheckCount(uvs, vertices.Length, nameof(uvs));
        CheckCount(colors, vertices.Length, nameof(colors));
        _vertices = vertices;
        _triangles = triangles;
        _uvs = uvs ?? new Vector2[vertices.Length];
        _colors = colors;
        _normals = normals ?? ComputeNormals(vertices, triangles);
        RecalculateBounds();
        Version++;
    }

    /// <summary>Gives every vertex this colour (null removes per-vertex colours).</summary>
    public void SetColor(Color? color)
    {
        if (color is { } c)
        {
            var colors = new Color[_vertices.Length];
            Array.Fill(colors, c);
            _colors = colors;
        }
        else
        {
            _colors = null;
        }
        Version++;
    }

    public void SetColors(Color[]? colors)
    {
        CheckCount(colors, _vertices.Length, nameof(colors));
        _colors = colors;
        Version++;
    }

    /// <summary>Smooth normals from the triangles (each vertex: the area-weighted sum of its faces).</summary>
    public void RecalculateNormals()
    {
        _normals = ComputeNormals(_vertices, _triangles);
        Version++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (Vector3 v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin, flat-shaded (four vertices per face).</summary>
    public static Mesh Box(Vector3 size) => MeshPrimitives.Box(size);

    public static Mesh Box(float size = 1f) => MeshPrimitives.Box(new Vector3(size));

    /// <summary>A sphere centred on the origin with <paramref name="segments"/> around and half as many rings from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16) => MeshPrimitives.Sphere(radius, segments);

    /// <summary>A capped cylinder along Y centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16) => MeshPrimitives.Cylinder(radius, height, segments);

    /// <summary>A capsule along Y centred on the origin; <paramref name="height"/> includes both round ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16) => MeshPrimitives.Capsule(radius, height, segments);

    /// <summary>A cone along Y centred on the origin: the base at −height/2, the tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16) => MeshPrimitives.Cone(radius, height, segments);

    /// <summary>A flat rectangle in the XZ plane facing +Y, <paramref name="width"/> along X and <paramref name="depth"/> along Z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1) => MeshPrimitives.Plane(width, depth, subdivisions);

    /// <summary>A rectangle in the XY plane facing −Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) => MeshPrimitives.Quad(width, height);

    /// <summary>A ring around the Y axis: <paramref name="radius"/> to the tube's centre, <paramref name="tubeRadius"/> of the tube.</summary>
    public static Mesh Torus(float radius = 0.5f, float tubeRadius = 0.15f, int segments = 24, int tubeSegments = 12)
        => MeshPrimitives.Torus(radius, tubeRadius, segments, tubeSegments);

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static void CheckCount<T>(T[]? array, int count, string what)
    {
        if (array != null && array.Length != count)
            throw new ArgumentException($"Mesh: {array.Length} {what} for {count} vertices.", what);
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }
}
