using System.Numerics;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Game.Content;

/// <summary>
/// Builds the island's own meshes: several primitives placed and merged into one mesh (one draw
/// per part of a model), and flat-shaded shapes from triangles. Faces are wound so that their
/// front looks along the normal given, as the engine's primitives are.
/// </summary>
public static class MeshKit
{
    /// <summary>One placed piece of a merged mesh.</summary>
    public readonly record struct Piece(Mesh Mesh, Vector3 Position, Vector3 Scale, Vector3 Euler = default);

    /// <summary>The pieces merged into one mesh, each moved, turned and scaled into place.</summary>
    public static Mesh Merge(string name, params Piece[] pieces)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (Piece p in pieces)
        {
            Matrix4x4 m = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(Zelvoro.Engine.Core.Rotation.Euler(p.Euler.X, p.Euler.Y, p.Euler.Z)) * Matrix4x4.CreateTranslation(p.Position);
            Matrix4x4.Invert(m, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            int start = vertices.Count;
            ReadOnlySpan<Vector3> v = p.Mesh.VertexSpan;
            ReadOnlySpan<Vector3> n = p.Mesh.NormalSpan;
            for (int i = 0; i < v.Length; i++)
            {
                vertices.Add(Vector3.Transform(v[i], m));
                Vector3 normal = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
                normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
            }
            foreach (int t in p.Mesh.TriangleSpan)
                triangles.Add(start + t);
        }
        return new Mesh(name, vertices.ToArray(), triangles.ToArray(), normals.ToArray());
    }

    /// <summary>
    /// The part of a round layer that shows round a smaller layer lying on it: the top face
    /// between an inner and an outer ellipse (semi-axes along x and z), and, when
    /// <paramref name="wallBottom"/> is given, the outer wall from <paramref name="top"/> down to
    /// it. Each ellipse has its points at the angles of the engine's cylinder with that many
    /// segments, so the inner edge meets the rim of a disc made from that cylinder exactly, and
    /// the wall has the normals of such a cylinder scaled to the outer ellipse. Layers built this
    /// way do not overlap, so a software renderer shades each pixel of the ground once.
    /// </summary>
    public static Mesh Ring(string name, Vector2 inner, int innerSegments, Vector2 outer, int outerSegments, float top, float? wallBottom = null)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        void Triangle(int a, int b, int c, Vector3 facing)
        {
            // Fronts face along cross(b - a, c - a), as the engine's primitives and Flat do.
            if (Vector3.Dot(Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]), facing) < 0f)
                (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
        int Ellipse(Vector2 radii, int segments, float y, bool wallNormals)
        {
            int first = vertices.Count;
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                vertices.Add(new Vector3(c * radii.X, y, s * radii.Y));
                normals.Add(wallNormals ? Vector3.Normalize(new Vector3(c / radii.X, 0f, s / radii.Y)) : Vector3.UnitY);
            }
            return first;
        }

        int inside = Ellipse(inner, innerSegments, top, wallNormals: false);
        int outside = Ellipse(outer, outerSegments, top, wallNormals: false);
        // Walk both edges round by angle, each step adding the triangle to the nearer next point.
        for (int i = 0, j = 0; i < innerSegments || j < outerSegments;)
        {
            bool innerNext = j == outerSegments || (i < innerSegments && (i + 1) * outerSegments <= (j + 1) * innerSegments);
            if (innerNext)
            {
                Triangle(inside + i, inside + (i + 1) % innerSegments, outside + j % outerSegments, Vector3.UnitY);
                i++;
            }
            else
            {
                Triangle(inside + i % innerSegments, outside + (j + 1) % outerSegments, outside + j, Vector3.UnitY);
                j++;
            }
        }

        if (wallBottom is { } bottom)
        {
            int upper = Ellipse(outer, outerSegments, top, wallNormals: true);
            int lower = Ellipse(outer, outerSegments, bottom, wallNormals: true);
            for (int j = 0; j < outerSegments; j++)
            {
                int k = (j + 1) % outerSegments;
                Vector3 outward = normals[upper + j] + normals[upper + k];
                Triangle(upper + j, upper + k, lower + k, outward);
                Triangle(upper + j, lower + k, lower + j, outward);
            }
        }
        return new Mesh(name, vertices.ToArray(), triangles.ToArray(), normals.ToArray());
    }

    /// <summary>A flat-shaded mesh made of triangles and quads added one by one.</summary>
    public sealed class Flat
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<int> _t = new();

        /// <summary>A triangle whose front faces away from <paramref name="inside"/>.</summary>
        public Flat Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }
            int i = _v.Count;
            _v.Add(a);
            _v.Add(b);
            _v.Add(c);
            _n.Add(n);
            _n.Add(n);
            _n.Add(n);
            _t.Add(i);
            _t.Add(i + 1);
            _t.Add(i + 2);
            return this;
        }

        /// <summary>A quad a-b-c-d (in order round its edge) whose front faces away from <paramref name="inside"/>.</summary>
        public Flat Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
            => Triangle(a, b, c, inside).Triangle(a, c, d, inside);

        public Mesh Build(string name) => new(name, _v.ToArray(), _t.ToArray(), _n.ToArray());
    }
}
