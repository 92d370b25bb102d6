using System.Numerics;
using System.Runtime.CompilerServices;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using EngineMaterial = Zelvoro.Engine.Rendering.Material;
using EngineTexture = Zelvoro.Engine.Rendering.Texture2D;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// Opaque meshes that stand still, merged by material into one mesh per material so that each
/// is one draw. A renderer takes part once it has been <see cref="SettleFrames"/> frames in a row
/// with the same world matrix, mesh (and mesh version) and first material's colour, texture and
/// lighting; character bodies never do. Renderers with the same drawn material (the same 8-bit
/// colour, texture and unlit switch) are merged in world space, their normals turned as the
/// inverse transpose turns them. Each frame every candidate is offered (<see cref="Offer"/>), then
/// <see cref="Resolve"/> tells which batches draw this frame: a batch whose members are exactly
/// the settled renderers of its material, each unchanged. A member that moves, changes colour or
/// goes away is drawn on its own at once; its batch is built again without it (at most one
/// batch is built per frame), and it joins again once it has settled. A material with one settled
/// renderer has no batch.
/// </summary>
internal sealed class StaticBatches
{
    public const int SettleFrames = 30;

    private readonly ConditionalWeakTable<MeshRenderer, Track> _tracks = new();
    private readonly Dictionary<BatchKey, Batch> _byKey = new();
    private readonly List<Batch> _batches = new();
    private readonly List<Batch> _drawable = new();

    /// <summary>The batches that draw this frame, after <see cref="Resolve"/>.</summary>
    public IReadOnlyList<Batch> Drawable => _drawable;

    /// <summary>Starts a frame's offers.</summary>
    public void BeginFrame()
    {
        foreach (Batch b in _batches)
        {
            b.Seen.Clear();
            b.DrawsThisFrame = false;
        }
        _drawable.Clear();
    }

    /// <summary>Offers a visible, opaque, not skinned renderer of the scene drawn this frame (frustum or not).</summary>
    public void Offer(MeshRenderer r)
    {
        Track track = _tracks.GetValue(r, static _ => new Track());
        EngineMaterial m = r.Materials[0];
        var key = new BatchKey(Pack(ColorBytes.Of(m.FinalColor)), m.Texture, m.Unlit);
        Matrix4x4 world = r.Node.WorldMatrix;
        Mesh mesh = r.Mesh!;
        if (world == track.World && key == track.Key && ReferenceEquals(mesh, track.Mesh) && mesh.Version == track.MeshVersion)
        {
            if (track.Still < SettleFrames)
                track.Still++;
        }
        else
        {
            track.World = world;
            track.Key = key;
            track.Mesh = mesh;
            track.MeshVersion = mesh.Version;
            track.Still = 0;
        }
        if (track.Still < SettleFrames)
            return;
        if (!_byKey.TryGetValue(key, out Batch? batch))
        {
            batch = new Batch(key);
            _byKey.Add(key, batch);
            _batches.Add(batch);
        }
        batch.Seen.Add(r);
    }

    /// <summary>Decides which batches draw this frame, building at most one batch whose members changed.</summary>
    public void Resolve()
    {
        bool built = false;
        foreach (Batch b in _batches)
        {
            if (b.Seen.Count < 2)
            {
                b.Members.Clear();
                continue;
            }
            if (!b.SameMembers())
            {
                if (built)
                    continue;
                b.Build();
                built = true;
            }
            b.DrawsThisFrame = true;
            _drawable.Add(b);
        }
    }

    /// <summary>True when <paramref name="r"/> is drawn by one of this frame's batches (after <see cref="Resolve"/>).</summary>
    public bool Draws(MeshRenderer r)
        => _tracks.TryGetValue(r, out Track? track) && track.Still >= SettleFrames
            && _byKey.TryGetValue(track.Key, out Batch? b) && b.DrawsThisFrame;

    /// <summary>True when <paramref name="r"/> has stood still, unchanged, long enough to be merged (whether or not a batch draws it).</summary>
    public bool IsSettled(MeshRenderer r) => _tracks.TryGetValue(r, out Track? track) && track.Still >= SettleFrames;

    private static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    internal readonly record struct BatchKey(uint Colour, EngineTexture? Texture, bool Unlit);

    private sealed class Track
    {
        public Matrix4x4 World;
        public BatchKey Key;
        public Mesh? Mesh;
        public int MeshVersion;
        public int Still;
    }

    /// <summary>The merged mesh of one drawn material and the renderers it was built from.</summary>
    internal sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;

        /// <summary>The renderers merged into <see cref="Mesh"/>, in the order they are offered.</summary>
        public List<MeshRenderer> Members { get; } = new();

        /// <summary>This frame's settled renderers of the material.</summary>
        public List<MeshRenderer> Seen { get; } = new();

        /// <summary>The members' meshes in world space (the engine's frame).</summary>
        public Mesh Mesh { get; } = new("Merged");

        public Bounds Bounds { get; private set; }

        /// <summary>How many times <see cref="Mesh"/> has been built: a new number is a new mesh.</summary>
        public int Builds { get; private set; }

        /// <summary>Set by <see cref="Resolve"/>: the batch is drawn this frame, its members are not drawn on their own.</summary>
        public bool DrawsThisFrame { get; set; }

        /// <summary>The material drawn with: the first member's (every member's draws the same).</summary>
        public EngineMaterial Material => Members[0].Materials[0];

        public bool SameMembers()
        {
            if (Seen.Count != Members.Count)
                return false;
            for (int i = 0; i < Seen.Count; i++)
            {
                if (!ReferenceEquals(Seen[i], Members[i]))
                    return false;
            }
            return true;
        }

        public void Build()
        {
            Members.Clear();
            Members.AddRange(Seen);
            int vertexCount = 0, indexCount = 0;
            foreach (MeshRenderer r in Members)
            {
                vertexCount += r.Mesh!.VertexCount;
                indexCount += r.Mesh.TriangleSpan.Length;
            }
            var vertices = new Vector3[vertexCount];
            var normals = new Vector3[vertexCount];
            var uvs = new Vector2[vertexCount];
            var colors = new Color[vertexCount];
            int[] triangles = new int[indexCount];
            int v0 = 0, t0 = 0;
            foreach (MeshRenderer r in Members)
            {
                Mesh mesh = r.Mesh!;
                Matrix4x4 world = r.Node.WorldMatrix;
                Matrix4x4.Invert(world, out Matrix4x4 inverse);
                Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
                ReadOnlySpan<Vector3> v = mesh.VertexSpan, n = mesh.NormalSpan;
                ReadOnlySpan<Vector2> uv = mesh.UvSpan;
                ReadOnlySpan<Color> c = mesh.ColorSpan;
                for (int i = 0; i < v.Length; i++)
                {
                    vertices[v0 + i] = Vector3.Transform(v[i], world);
                    Vector3 turned = i < n.Length ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
                    normals[v0 + i] = turned.LengthSquared() > 0f ? Vector3.Normalize(turned) : Vector3.UnitY;
                    uvs[v0 + i] = i < uv.Length ? uv[i] : Vector2.Zero;
                    colors[v0 + i] = i < c.Length ? c[i] : Color.White;
                }
                // A mirroring matrix turns the faces' winding round: turn it back.
                bool mirrored = world.GetDeterminant() < 0f;
                ReadOnlySpan<int> tris = mesh.TriangleSpan;
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    triangles[t0 + t] = v0 + tris[t];
                    triangles[t0 + t + 1] = v0 + (mirrored ? tris[t + 2] : tris[t + 1]);
                    triangles[t0 + t + 2] = v0 + (mirrored ? tris[t + 1] : tris[t + 2]);
                }
                v0 += v.Length;
                t0 += tris.Length;
            }
            Mesh.SetData(vertices, triangles, normals, uvs, colors);
            Bounds = Mesh.Bounds;
            Builds++;
        }
    }
}
