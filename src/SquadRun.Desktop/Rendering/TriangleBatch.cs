using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Coloured triangles built anew every frame and drawn with one draw per 65,536 vertices, such as the soft
/// shadows: one immediate-mode call per corner cost milliseconds with hundreds of them. Each vertex may carry
/// a place within its shape (texture coordinates) for the drawing shader. A shape's vertices never straddle two
/// buffers, so its indices stay within one. Buffers keep their size between frames.
/// </summary>
internal sealed class TriangleBatch : IDisposable
{
    public const int MaxChunkVertices = ushort.MaxValue + 1;

    private sealed class Chunk
    {
        public Vector3[] Positions = new Vector3[64];
        public RlColor[] Colors = new RlColor[64];
        public Vector2[] Places = new Vector2[64];
        public ushort[] Indices = new ushort[192];
        public int VertexCount;
        public int IndexCount;
        public RlMesh Mesh;
        public int GpuVertices;
        public int GpuIndices;
    }

    private readonly List<Chunk> _chunks = [new()];
    private int _used = 1;

    /// <summary>How many buffers this frame's triangles fill.</summary>
    public int ChunkCount => _chunks[_used - 1].VertexCount == 0 ? _used - 1 : _used;

    public void Clear()
    {
        for (var i = 0; i < _used; i++) _chunks[i].VertexCount = _chunks[i].IndexCount = 0;
        _used = 1;
    }

    /// <summary>Starts a shape of this many vertices, in the current buffer if it still holds them.</summary>
    public void BeginShape(int vertexCount)
    {
        if (vertexCount > MaxChunkVertices) throw new ArgumentOutOfRangeException(nameof(vertexCount), vertexCount, "a shape must fit one buffer");
        if (_chunks[_used - 1].VertexCount + vertexCount <= MaxChunkVertices) return;
        if (_used == _chunks.Count) _chunks.Add(new Chunk());
        _used++;
    }

    /// <summary>Adds a vertex to the current shape and returns its index for <see cref="Triangle"/>.</summary>
    public ushort Vertex(Vector3 position, RlColor color, Vector2 place = default)
    {
        var chunk = _chunks[_used - 1];
        if (chunk.VertexCount == MaxChunkVertices) throw new InvalidOperationException("the shape holds more vertices than it began with");
        if (chunk.VertexCount == chunk.Positions.Length)
        {
            Array.Resize(ref chunk.Positions, chunk.VertexCount * 2);
            Array.Resize(ref chunk.Colors, chunk.VertexCount * 2);
            Array.Resize(ref chunk.Places, chunk.VertexCount * 2);
        }
        chunk.Positions[chunk.VertexCount] = position;
        chunk.Colors[chunk.VertexCount] = color;
        chunk.Places[chunk.VertexCount] = place;
        return (ushort)chunk.VertexCount++;
    }

    public void Triangle(ushort a, ushort b, ushort c)
    {
        var chunk = _chunks[_used - 1];
        if (chunk.IndexCount + 3 > chunk.Indices.Length) Array.Resize(ref chunk.Indices, chunk.Indices.Length * 2);
        chunk.Indices[chunk.IndexCount++] = a;
        chunk.Indices[chunk.IndexCount++] = b;
        chunk.Indices[chunk.IndexCount++] = c;
    }

    /// <summary>A buffer's indices so far, for checks.</summary>
    internal ReadOnlySpan<ushort> IndicesOf(int chunk) => _chunks[chunk].Indices.AsSpan(0, _chunks[chunk].IndexCount);

    /// <summary>A buffer's vertices so far, for checks.</summary>
    internal ReadOnlySpan<Vector3> PositionsOf(int chunk) => _chunks[chunk].Positions.AsSpan(0, _chunks[chunk].VertexCount);

    /// <summary>A buffer's vertex places so far, for checks.</summary>
    internal ReadOnlySpan<Vector2> PlacesOf(int chunk) => _chunks[chunk].Places.AsSpan(0, _chunks[chunk].VertexCount);

    /// <summary>Moves the frame's triangles into the GPU buffers; before the frame's first draw, as the meshes do.</summary>
    public void Upload()
    {
        for (var i = 0; i < ChunkCount; i++)
        {
            var chunk = _chunks[i];
            if (chunk.GpuVertices < chunk.VertexCount || chunk.GpuIndices < chunk.IndexCount) Grow(chunk);
            Raylib.UpdateMeshBuffer(chunk.Mesh, 0, chunk.Positions.AsSpan(0, chunk.VertexCount), 0);
            Raylib.UpdateMeshBuffer(chunk.Mesh, 1, chunk.Places.AsSpan(0, chunk.VertexCount), 0);
            Raylib.UpdateMeshBuffer(chunk.Mesh, 3, chunk.Colors.AsSpan(0, chunk.VertexCount), 0);
            Raylib.UpdateMeshBuffer(chunk.Mesh, 6, chunk.Indices.AsSpan(0, chunk.IndexCount), 0);
        }
    }

    /// <summary>Draws the uploaded triangles with the current blending and depth state.</summary>
    public void Draw(in Material material)
    {
        for (var i = 0; i < ChunkCount; i++)
        {
            var mesh = _chunks[i].Mesh;
            // Only this frame's triangles are drawn; the rest of the buffer holds older ones.
            mesh.TriangleCount = _chunks[i].IndexCount / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
            if (chunk.GpuVertices > 0) Raylib.UnloadMesh(chunk.Mesh);
        _chunks.Clear();
    }

    private static void Grow(Chunk chunk)
    {
        if (chunk.GpuVertices > 0) Raylib.UnloadMesh(chunk.Mesh);
        chunk.GpuVertices = Math.Min(MaxChunkVertices, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(chunk.VertexCount, 64)));
        var triangles = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(chunk.IndexCount / 3, 64));
        chunk.GpuIndices = triangles * 3;
        var mesh = new RlMesh(chunk.GpuVertices, triangles);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        chunk.Mesh = mesh;
    }
}
