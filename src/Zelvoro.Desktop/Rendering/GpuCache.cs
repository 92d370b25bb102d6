using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMesh = Zelvoro.Engine.Rendering.Mesh;
using EngineTexture = Zelvoro.Engine.Rendering.Texture2D;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The engine's meshes and textures uploaded to the GPU once, and again only when their
/// <c>Version</c> changes. Meshes are converted to the right-handed frame of the window on the
/// way (z mirrored); meshes larger than 16-bit indices allow are split into parts.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly ConditionalWeakTable<EngineMesh, MeshEntry> _meshes = new();
    /// <summary>
    /// Holds entries strongly, so Dispose can still release the GPU buffers of a mesh that has been
    /// garbage collected and has left the weak table.
    /// </summary>
    private readonly List<MeshEntry> _allMeshes = new();
    private readonly ConditionalWeakTable<EngineTexture, TextureEntry> _textures = new();
    private readonly List<TextureEntry> _allTextures = new();

    public GpuCache()
    {
        Image white = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>
    /// Stands in when no texture is given: multiplying by white leaves vertex and tint colours
    /// unchanged.
    /// </summary>
    public Texture2D White { get; }

    public MeshEntry Mesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out MeshEntry? entry))
        {
            if (entry.Version == mesh.Version)
                return entry;
            // Unload also empties Parts, which Upload only appends to; without it the old geometry
            // would stay in the list beside the new.
            entry.Unload();
        }
        else
        {
            entry = new MeshEntry();
            _meshes.Add(mesh, entry);
            _allMeshes.Add(entry);
        }
        entry.Upload(mesh);
        return entry;
    }

    public Texture2D Texture(EngineTexture? texture)
    {
        if (texture == null)
            return White;
        bool replace = false;
        if (_textures.TryGetValue(texture, out TextureEntry? entry))
        {
            if (entry.Version == texture.Version)
                return entry.Gpu;
            // A picture that changes every frame (a camera's) keeps its GPU texture: only the pixels go up again.
            replace = entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height;
            if (!replace)
                Raylib.UnloadTexture(entry.Gpu);
        }
        else
        {
            ReleaseDeadTextures();
            entry = new TextureEntry { Owner = new WeakReference<EngineTexture>(texture) };
            _textures.Add(texture, entry);
            _allTextures.Add(entry);
        }
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The engine keeps the bottom row first; the GPU wants the top row first.
            Image copy = Raylib.ImageCopy(image);
            Raylib.ImageFlipVertical(ref copy);
            if (replace)
                Raylib.UpdateTexture(entry.Gpu, copy.Data);
            else
                entry.Gpu = Raylib.LoadTextureFromImage(copy);
            Raylib.UnloadImage(copy);
        }
        Raylib.SetTextureFilter(entry.Gpu, texture.Filter == Zelvoro.Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        entry.Version = texture.Version;
        return entry.Gpu;
    }

    /// <summary>
    /// Frees the GPU textures of engine textures that are gone: a camera picture of a new size is
    /// a new texture, and without this every size a feed showed would stay on the GPU. Runs only
    /// when a texture is seen for the first time, so steady frames pay nothing.
    /// </summary>
    private void ReleaseDeadTextures()
    {
        for (int i = _allTextures.Count - 1; i >= 0; i--)
        {
            TextureEntry t = _allTextures[i];
            if (t.Owner.TryGetTarget(out _))
                continue;
            Raylib.UnloadTexture(t.Gpu);
            _allTextures.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (MeshEntry m in _allMeshes)
            m.Unload();
        foreach (TextureEntry t in _allTextures)
            Raylib.UnloadTexture(t.Gpu);
        Raylib.UnloadTexture(White);
    }

    internal sealed class TextureEntry
    {
        public WeakReference<EngineTexture> Owner = null!;
        public Texture2D Gpu;
        public int Version;
    }

    internal sealed class MeshEntry
    {
        private const int MaxVertices = 65535;

        /// <summary>
        /// One engine mesh may need several GPU meshes, and all of them must be drawn; the list is
        /// empty for a mesh without triangles.
        /// </summary>
        public List<Raylib_cs.Mesh> Parts { get; } = new();

        public int Version { get; private set; } = -1;

        public void Upload(EngineMesh mesh)
        {
            // Recorded before the early return, so an empty mesh also counts as up to date and is
            // not processed again until it changes.
            Version = mesh.Version;
            ReadOnlySpan<Vector3> v = mesh.VertexSpan;
            ReadOnlySpan<Vector3> n = mesh.NormalSpan;
            ReadOnlySpan<Vector2> uv = mesh.UvSpan;
            ReadOnlySpan<Engine.Core.Color> colors = mesh.ColorSpan;
            ReadOnlySpan<int> tris = mesh.TriangleSpan;
            if (tris.Length == 0)
                return;
            // Split into parts of at most 65535 vertices: each part re-indexes the vertices it uses.
            var remap = new Dictionary<int, int>();
            var indices = new List<ushort>();
            var used = new List<int>();
            for (int t = 0; t < tris.Length; t += 3)
            {
                // Assumes the worst case of three new vertices: at 65532 the triangle still fits,
                // at 65533 the part is closed first. Indices thus stay at or below 65534 and the
                // ushort cast cannot wrap. Checking before the triangle is added also keeps
                // triangles whole and leaves the last part non-empty.
                if (used.Count + 3 > MaxVertices)
                {
                    Parts.Add(Build(v, n, uv, colors, used, indices));
                    remap.Clear();
                    used.Clear();
                    indices.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int src = tris[t + k];
                    if (!remap.TryGetValue(src, out int dst))
                    {
                        dst = used.Count;
                        remap[src] = dst;
                        used.Add(src);
                    }
                    indices.Add((ushort)dst);
                }
            }
            Parts.Add(Build(v, n, uv, colors, used, indices));
        }

        public void Unload()
        {
            foreach (Raylib_cs.Mesh m in Parts)
                Raylib.UnloadMesh(m);
            Parts.Clear();
        }

        private static Raylib_cs.Mesh Build(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Engine.Core.Color> colors, List<int> used, List<ushort> indices)
        {
            var m = new Raylib_cs.Mesh { VertexCount = used.Count, TriangleCount = indices.Count / 3 };
            // Allocated with raylib's allocator because UnloadMesh later frees these arrays
            // itself.
            m.Vertices = (float*)Raylib.MemAlloc((uint)(used.Count * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(used.Count * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(used.Count * 2 * sizeof(float)));
            m.Colors = (byte*)Raylib.MemAlloc((uint)(used.Count * 4));
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
            for (int i = 0; i < used.Count; i++)
            {
                int s = used[i];
                // The window's frame is right-handed: mirror z.
                m.Vertices[i * 3] = v[s].X;
                m.Vertices[i * 3 + 1] = v[s].Y;
                m.Vertices[i * 3 + 2] = -v[s].Z;
                // Normals, texture coordinates and colours may be shorter than the vertex list;
                // missing ones become up, zero and white.
                Vector3 nn = s < n.Length ? n[s] : Vector3.UnitY;
                m.Normals[i * 3] = nn.X;
                m.Normals[i * 3 + 1] = nn.Y;
                m.Normals[i * 3 + 2] = -nn.Z;
                Vector2 t = s < uv.Length ? uv[s] : Vector2.Zero;
                m.TexCoords[i * 2] = t.X;
                // Matches the row flip made in Texture: v = 0, the engine's bottom row, becomes 1,
                // the last row uploaded.
                m.TexCoords[i * 2 + 1] = 1f - t.Y;
                Engine.Core.Color c = s < colors.Length ? colors[s] : Engine.Core.Color.White;
                m.Colors[i * 4] = ToByte(c.R);
                m.Colors[i * 4 + 1] = ToByte(c.G);
                m.Colors[i * 4 + 2] = ToByte(c.B);
                m.Colors[i * 4 + 3] = ToByte(c.A);
            }
            for (int i = 0; i < indices.Count; i++)
                m.Indices[i] = indices[i];
            // Fills in the GPU buffer ids through the ref, so it has to run before the struct is
            // returned by value; false asks for static buffers.
            Raylib.UploadMesh(ref m, false);
            return m;
        }

        /// <summary>
        /// Clamps after rounding, so out-of-range colours saturate instead of wrapping: 1.2 gives
        /// 306, stored as 255.
        /// </summary>
        private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
    }
}
