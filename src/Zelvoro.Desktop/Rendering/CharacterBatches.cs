using System.Numerics;
using Raylib_cs;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using EngineColor = Zelvoro.Engine.Core.Color;
using EngineMaterial = Zelvoro.Engine.Rendering.Material;
using EngineMesh = Zelvoro.Engine.Rendering.Mesh;

namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// The character bodies the camera may see this frame (<see cref="MeshRenderer.Skinned"/> parts
/// that move with their bones, and the parts without an outline that a body carries, such as
/// eyes), put together into one mesh in the window's world space so that all of them are one draw
/// and all their outline shells a second one. Each frame <see cref="BeginFrame"/> forgets the last
/// frame's parts, <see cref="Offer"/> takes each part it can draw, and <see cref="Upload"/> sends the parts' moved vertices to the GPU in one buffer
/// update; <see cref="Bodies"/> and <see cref="Outlines"/> are then drawn with an identity model
/// matrix and a white colour. A part's material colour is baked into the body's vertex colours and
/// its outline colour into the shell's (both buffers are written again only when the parts or
/// their colours change), so the lit shader draws them as it draws a part on its own. Each vertex
/// holds its position, the normal the bodies are lit with, and the direction the shell pushes it
/// out along, which the shells' vertex array reads as their normal: the part's own shell pushes
/// it out by <c>OutlineWidth</c> / its height scale along its normal in its own space, which is
/// the direction times <see cref="OutlineUnit"/> in world space, so a shell drawn with
/// <c>outlineWidth</c> = <see cref="OutlineUnit"/> is as thick as the part's own, also where the
/// part is scaled unevenly. Parts drawn any other way (see-through, textured, unlit, with a
/// blended outline, mirrored) are refused and keep their own draws; so are parts that no longer
/// fit in 16-bit indices.
/// </summary>
internal sealed unsafe class CharacterBatches : IDisposable
{
    /// <summary>The most vertices one merged mesh holds (its indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    // Per vertex in the geometry buffer: position, normal and outline direction, 3 floats each.
    private const int FloatsPerVertex = 9;
    private const int GeometryStride = FloatsPerVertex * sizeof(float);
    private const int PositionLocation = 0;
    private const int NormalLocation = 2;
    private const int ColourLocation = 3;

    private readonly List<Part> _parts = new();
    private readonly List<Raylib_cs.Mesh> _bodies = new() { default };
    private readonly List<Raylib_cs.Mesh> _outlines = new() { default };
    private float[] _geometry = new float[256 * FloatsPerVertex];
    private byte[] _bodyColours = new byte[256 * 4];
    private byte[] _outlineColours = new byte[256 * 4];
    // The outlined parts' triangles come first in the element buffer, then the rest's: the
    // shells draw the first range, the bodies both.
    private ushort[] _indices = new ushort[768];
    private ushort[] _plainIndices = new ushort[256];
    private int _count;
    private int _lastCount;
    private int _vertexCount;
    private int _indexCount;
    private int _plainIndexCount;
    private int _uploadedSplit = -1;
    private bool _indicesChanged;
    private bool _coloursChanged;

    // GPU side: one geometry buffer shared by two vertex arrays, one with each colour buffer.
    private uint _bodyArray;
    private uint _outlineArray;
    private uint _geometryBuffer;
    private uint _bodyColourBuffer;
    private uint _outlineColourBuffer;
    private uint _indexBuffer;
    private int _vertexCapacity;
    private int _indexCapacity;

    public CharacterBatches(float outlineUnit) => OutlineUnit = outlineUnit;

    /// <summary>The <c>outlineWidth</c> the shells are drawn with; a normal of length 1 pushes out by this much.</summary>
    public float OutlineUnit { get; }

    /// <summary>The parts taken this frame.</summary>
    public int Count => _count;

    /// <summary>The bodies as one mesh for <see cref="LitProgram.Draw"/>, after <see cref="Upload"/>.</summary>
    public List<Raylib_cs.Mesh> Bodies => _bodies;

    /// <summary>The outline shells as one mesh for <see cref="LitProgram.Draw"/>, after <see cref="Upload"/>.</summary>
    public List<Raylib_cs.Mesh> Outlines => _outlines;

    /// <summary>
    /// Vertex <paramref name="index"/> of this frame's mesh as <see cref="Offer"/> wrote it, in the
    /// window's frame (z mirrored): position, lit normal, outline direction, body and outline colour.
    /// </summary>
    internal (Vector3 Position, Vector3 Normal, Vector3 Outward, Raylib_cs.Color Body, Raylib_cs.Color Outline) Vertex(int index)
    {
        ReadOnlySpan<float> g = _geometry.AsSpan(index * FloatsPerVertex, FloatsPerVertex);
        int c = index * 4;
        return (new Vector3(g[0], g[1], g[2]), new Vector3(g[3], g[4], g[5]), new Vector3(g[6], g[7], g[8]),
            new Raylib_cs.Color(_bodyColours[c], _bodyColours[c + 1], _bodyColours[c + 2], _bodyColours[c + 3]),
            new Raylib_cs.Color(_outlineColours[c], _outlineColours[c + 1], _outlineColours[c + 2], _outlineColours[c + 3]));
    }

    /// <summary>The number of vertices taken this frame.</summary>
    internal int VertexCount => _vertexCount;

    /// <summary>Corner <paramref name="index"/> of this frame's triangles as the element buffer holds them (the outlined parts' first).</summary>
    internal int Corner(int index) => index < _indexCount ? _indices[index] : _plainIndices[index - _indexCount];

    /// <summary>The triangles this frame's body draw and shell draw cover.</summary>
    internal (int Bodies, int Shells) Triangles => ((_indexCount + _plainIndexCount) / 3, _indexCount / 3);

    /// <summary>Starts a frame: no part is taken.</summary>
    public void BeginFrame()
    {
        // A slot left empty may be written over by the slots before it: it is rewritten when it
        // is filled again.
        for (int i = _count; i < _lastCount; i++)
            _parts[i].Mesh = null;
        _lastCount = _count;
        _count = 0;
        _vertexCount = 0;
        _indexCount = 0;
        _plainIndexCount = 0;
        _indicesChanged = false;
        _coloursChanged = false;
    }

    /// <summary>
    /// True when <paramref name="r"/> (visible) can be drawn merged: an opaque, lit, untextured
    /// character body with an opaque outline, or such a part without an outline carried by one.
    /// </summary>
    public static bool CanMerge(MeshRenderer r)
    {
        if (r.Mesh == null || r.Mesh.TriangleSpan.Length == 0 || !(r.Skinned || IsCarriedByBody(r)))
            return false;
        EngineMaterial m = r.Materials[0];
        if (m.IsTransparent || m.Texture != null || m.Unlit || (r.Skinned && OutlineOf(m).A < 0.999f))
            return false;
        return r.Node.WorldMatrix.GetDeterminant() > 0f;
    }

    /// <summary>True when the parent of <paramref name="r"/>'s object draws a character body.</summary>
    private static bool IsCarriedByBody(MeshRenderer r)
        => r.Node.Parent?.SceneObject.GetComponent<MeshRenderer>() is { Skinned: true };

    /// <summary>
    /// Takes a visible, opaque part the camera may see into this frame's mesh; false (and nothing
    /// taken) when it must be drawn on its own.
    /// </summary>
    public bool Offer(MeshRenderer r)
    {
        if (!CanMerge(r))
            return false;
        EngineMesh mesh = r.Mesh!;
        int vertices = mesh.VertexCount, indices = mesh.TriangleSpan.Length;
        if (_vertexCount + vertices > MaxVertices)
            return false;
        if (_count == _parts.Count)
            _parts.Add(new Part());
        Part part = _parts[_count++];
        EngineMaterial m = r.Materials[0];
        bool outlined = r.Skinned;
        uint body = Pack(ColorBytes.Of(m.FinalColor)), outline = Pack(ColorBytes.Of(OutlineOf(m)));
        int firstIndex = outlined ? _indexCount : _plainIndexCount;
        if (!ReferenceEquals(part.Mesh, mesh) || part.MeshVersion != mesh.Version || part.FirstVertex != _vertexCount || part.FirstIndex != firstIndex || part.Outlined != outlined)
        {
            part.Mesh = mesh;
            part.MeshVersion = mesh.Version;
            part.FirstVertex = _vertexCount;
            part.FirstIndex = firstIndex;
            part.Outlined = outlined;
            _indicesChanged = true;
        }
        EnsureRoom(_vertexCount + vertices, outlined ? _indexCount + indices : _indexCount, outlined ? _plainIndexCount : _plainIndexCount + indices);
        if (_indicesChanged)
            WriteIndices(mesh, part.FirstVertex, outlined ? _indices : _plainIndices, firstIndex);
        if (part.Body != body || part.Outline != outline || _indicesChanged)
        {
            part.Body = body;
            part.Outline = outline;
            WriteColours(mesh, part.FirstVertex, body, outline);
            _coloursChanged = true;
        }
        WriteGeometry(r, mesh, part.FirstVertex);
        _vertexCount += vertices;
        if (outlined)
            _indexCount += indices;
        else
            _plainIndexCount += indices;
        return true;
    }

    /// <summary>Sends this frame's parts to the GPU: the geometry in one buffer update, the colours and indices when they changed.</summary>
    public void Upload()
    {
        if (_count == 0)
            return;
        if (_vertexCapacity < _vertexCount || _indexCapacity < _indexCount + _plainIndexCount)
            CreateBuffers();
        // The element buffer belongs to whichever vertex array is bound: bind ours first.
        Rlgl.EnableVertexArray(_bodyArray);
        fixed (float* g = _geometry)
            Rlgl.UpdateVertexBuffer(_geometryBuffer, g, _vertexCount * GeometryStride, 0);
        if (_coloursChanged)
        {
            fixed (byte* c = _bodyColours)
                Rlgl.UpdateVertexBuffer(_bodyColourBuffer, c, _vertexCount * 4, 0);
            fixed (byte* c = _outlineColours)
                Rlgl.UpdateVertexBuffer(_outlineColourBuffer, c, _vertexCount * 4, 0);
        }
        if (_indicesChanged || _uploadedSplit != _indexCount)
        {
            fixed (ushort* i = _indices)
                Rlgl.UpdateVertexBufferElements(_indexBuffer, i, _indexCount * sizeof(ushort), 0);
            fixed (ushort* i = _plainIndices)
                Rlgl.UpdateVertexBufferElements(_indexBuffer, i, _plainIndexCount * sizeof(ushort), _indexCount * sizeof(ushort));
            _uploadedSplit = _indexCount;
        }
        Rlgl.DisableVertexArray();
        _bodies[0] = new Raylib_cs.Mesh { VaoId = _bodyArray, VertexCount = _vertexCount, TriangleCount = (_indexCount + _plainIndexCount) / 3 };
        _outlines[0] = new Raylib_cs.Mesh { VaoId = _outlineArray, VertexCount = _vertexCount, TriangleCount = _indexCount / 3 };
    }

    public void Dispose() => DeleteBuffers();

    /// <summary>The colour a part's shell is drawn in, faded with the part.</summary>
    private static EngineColor OutlineOf(EngineMaterial m) => m.OutlineColor with { A = m.OutlineColor.A * m.Opacity };

    private static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>
    /// The part's vertices in the window's world space (z mirrored), its normals turned the way its
    /// own draw turns them, and its outline directions (see the type's summary).
    /// </summary>
    private void WriteGeometry(MeshRenderer r, EngineMesh mesh, int first)
    {
        Matrix4x4 world = r.Node.WorldMatrix;
        Matrix4x4 turn = world;
        if (!LitProgram.HasUniformScale(world) && Matrix4x4.Invert(world, out Matrix4x4 inverse))
            turn = Matrix4x4.Transpose(inverse);
        float stretch = 1f / Math.Max(0.05f, r.Node.LossyScale.Y);
        ReadOnlySpan<Vector3> v = mesh.VertexSpan, n = mesh.NormalSpan;
        Span<float> g = _geometry.AsSpan(first * FloatsPerVertex, v.Length * FloatsPerVertex);
        for (int i = 0, o = 0; i < v.Length; i++, o += FloatsPerVertex)
        {
            Vector3 p = Vector3.Transform(v[i], world);
            Vector3 own = i < n.Length ? n[i] : Vector3.UnitY;
            // The shader normalises the normal: its length does not matter.
            Vector3 lit = Vector3.TransformNormal(own, turn);
            Vector3 outward = Vector3.TransformNormal(own, world) * stretch;
            g[o] = p.X;
            g[o + 1] = p.Y;
            g[o + 2] = -p.Z;
            g[o + 3] = lit.X;
            g[o + 4] = lit.Y;
            g[o + 5] = -lit.Z;
            g[o + 6] = outward.X;
            g[o + 7] = outward.Y;
            g[o + 8] = -outward.Z;
        }
    }

    /// <summary>The mesh's colours times the body and the outline colour, rounded as the shader's product of the two 8-bit colours is.</summary>
    private void WriteColours(EngineMesh mesh, int first, uint body, uint outline)
    {
        ReadOnlySpan<EngineColor> c = mesh.ColorSpan;
        int count = mesh.VertexCount;
        for (int i = 0; i < count; i++)
        {
            EngineColor vc = i < c.Length ? c[i] : EngineColor.White;
            int o = (first + i) * 4;
            for (int k = 0; k < 4; k++)
            {
                int own = ToByte(k switch { 0 => vc.R, 1 => vc.G, 2 => vc.B, _ => vc.A });
                _bodyColours[o + k] = Multiply(own, (int)(body >> (8 * k)) & 0xFF);
                _outlineColours[o + k] = Multiply(own, (int)(outline >> (8 * k)) & 0xFF);
            }
        }
    }

    private static void WriteIndices(EngineMesh mesh, int firstVertex, ushort[] into, int firstIndex)
    {
        ReadOnlySpan<int> tris = mesh.TriangleSpan;
        for (int i = 0; i < tris.Length; i++)
            into[firstIndex + i] = (ushort)(firstVertex + tris[i]);
    }

    private static byte Multiply(int a, int b) => (byte)((a * b + 127) / 255);

    private static int ToByte(float f) => Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>Grows the arrays (keeping what they hold) when this frame's parts need more room than any frame before.</summary>
    private void EnsureRoom(int vertices, int indices, int plainIndices)
    {
        if (vertices * FloatsPerVertex > _geometry.Length)
        {
            int size = Math.Min(MaxVertices, Math.Max(vertices, _geometry.Length / FloatsPerVertex * 2));
            Array.Resize(ref _geometry, size * FloatsPerVertex);
            Array.Resize(ref _bodyColours, size * 4);
            Array.Resize(ref _outlineColours, size * 4);
        }
        if (indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
        if (plainIndices > _plainIndices.Length)
            Array.Resize(ref _plainIndices, Math.Max(plainIndices, _plainIndices.Length * 2));
    }

    /// <summary>(Re)makes the GPU buffers as large as the arrays; every buffer is then written in full.</summary>
    private void CreateBuffers()
    {
        DeleteBuffers();
        _vertexCapacity = _geometry.Length / FloatsPerVertex;
        _indexCapacity = _indices.Length + _plainIndices.Length;
        _coloursChanged = true;
        _indicesChanged = true;

        _bodyArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_bodyArray);
        _geometryBuffer = Rlgl.LoadVertexBuffer(null, _vertexCapacity * GeometryStride, true);
        SetGeometryAttributes(normalAt: 3);
        _bodyColourBuffer = Rlgl.LoadVertexBuffer(null, _vertexCapacity * 4, true);
        SetColourAttribute();
        _indexBuffer = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(ushort), true);

        _outlineArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_outlineArray);
        Rlgl.EnableVertexBuffer(_geometryBuffer);
        SetGeometryAttributes(normalAt: 6);
        _outlineColourBuffer = Rlgl.LoadVertexBuffer(null, _vertexCapacity * 4, true);
        SetColourAttribute();
        Rlgl.EnableVertexBufferElement(_indexBuffer);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Positions and, as the shader's normals, the three floats at <paramref name="normalAt"/> (the lit normal or the outline direction).</summary>
    private static void SetGeometryAttributes(int normalAt)
    {
        Rlgl.SetVertexAttribute(PositionLocation, 3, Rlgl.FLOAT, false, GeometryStride, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.SetVertexAttribute(NormalLocation, 3, Rlgl.FLOAT, false, GeometryStride, normalAt * sizeof(float));
        Rlgl.EnableVertexAttribute(NormalLocation);
    }

    private static void SetColourAttribute()
    {
        Rlgl.SetVertexAttribute(ColourLocation, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColourLocation);
    }

    private void DeleteBuffers()
    {
        if (_bodyArray == 0)
            return;
        Rlgl.UnloadVertexArray(_bodyArray);
        Rlgl.UnloadVertexArray(_outlineArray);
        Rlgl.UnloadVertexBuffer(_geometryBuffer);
        Rlgl.UnloadVertexBuffer(_bodyColourBuffer);
        Rlgl.UnloadVertexBuffer(_outlineColourBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        _bodyArray = 0;
    }

    /// <summary>What one slot of the merged mesh held last: its mesh, where it starts and its colours.</summary>
    private sealed class Part
    {
        public EngineMesh? Mesh;
        public int MeshVersion;
        public int FirstVertex;
        /// <summary>Where its triangles start among the outlined parts' or, without an outline, the others'.</summary>
        public int FirstIndex;
        public bool Outlined;
        public uint Body;
        public uint Outline;
    }
}
