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
