using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Many copies of one small mesh drawn as one vertex buffer moved into place on the CPU. Software GL runs
/// its whole vertex pipeline once per instance of an instanced draw, which for a mesh of a few dozen
/// vertices costs far more than moving them here. A chunk holds as many copies as 16-bit indices reach;
/// its buffers grow to what the frame needs and keep that size. <see cref="Place"/> and <see cref="Upload"/>
/// take turns: the gathering thread places a frame's copies while the GL thread draws the one before from
/// the other set of batches.
/// </summary>
internal sealed class MergedBatch : IDisposable
{
    private const int MaxChunkVertices = ushort.MaxValue + 1;

    /// <summary>Meshes up to this many vertices are merged; bigger ones are cheaper instanced.</summary>
    public const int MaxMeshVertices = 256;

    private readonly MeshData _source;
    private readonly ushort[] _sourceIndices;
    private readonly int _copiesPerChunk;
    private readonly List<Chunk> _chunks = new();
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private int _placedCopies;
    private int _drawnChunks;

    private sealed class Chunk(RlMesh mesh, int capacity)
    {
        public readonly RlMesh Mesh = mesh;
        public readonly int Capacity = capacity;
        public int Copies;
    }

    public MergedBatch(MeshData source)
    {
        if (source.Positions.Length is 0 or > MaxMeshVertices)
            throw new ArgumentException($"a merged mesh needs 1 to {MaxMeshVertices} vertices, not {source.Positions.Length}", nameof(source));
        _source = source;
        _sourceIndices = source.Indices ?? Enumerable.Range(0, source.Positions.Length).Select(i => (ushort)i).ToArray();
        _copiesPerChunk = MaxChunkVertices / source.Positions.Length;
    }

    /// <summary>
    /// Moves one copy per world matrix (System.Numerics layout, not transposed) into place in memory. Needs no GL:
    /// the thread that gathers the frame's draws calls it.
    /// </summary>
    public void Place(ReadOnlySpan<Matrix4x4> worlds)
    {
        _placedCopies = worlds.Length;
        EnsureStaging(worlds.Length * _source.Positions.Length);
        PlaceCopies(_source, worlds, _positions, _normals);
    }

    /// <summary>
    /// Moves the placed copies into the GPU buffers, as many to a chunk as its indices reach. Every batch uploads
    /// before any draws: a threaded GL driver waits for queued draws before a buffer changes.
    /// </summary>
    public void Upload()
    {
        _drawnChunks = 0;
        var stride = _source.Positions.Length;
        for (var first = 0; first < _placedCopies; first += _copiesPerChunk)
        {
            var copies = Math.Min(_copiesPerChunk, _placedCopies - first);
            var chunk = ChunkFor(_drawnChunks++, copies);
            Raylib.UpdateMeshBuffer(chunk.Mesh, 0, _positions.AsSpan(first * stride, copies * stride), 0);
            Raylib.UpdateMeshBuffer(chunk.Mesh, 2, _normals.AsSpan(first * stride, copies * stride), 0);
            chunk.Copies = copies;
        }
    }

    /// <summary>Draws the copies of the last upload with a program that takes world-space vertices.</summary>
    public void Draw(LitShader.LitProgram program)
    {
        for (var i = 0; i < _drawnChunks; i++)
        {
            var mesh = _chunks[i].Mesh;
            // Only the copies placed this frame are drawn; the rest of the buffer holds older ones.
            mesh.TriangleCount = _chunks[i].Copies * (_sourceIndices.Length / 3);
            Raylib.DrawMesh(mesh, program.Material, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) Raylib.UnloadMesh(chunk.Mesh);
        _chunks.Clear();
    }

    /// <summary>
    /// Writes each copy's vertices and normals in world space, copy after copy. Normals go through the inverse
    /// transpose of rotation x scale (each axis divided by its squared length), as the shader does for instances.
    /// </summary>
    public static void PlaceCopies(MeshData source, ReadOnlySpan<Matrix4x4> worlds, Span<Vector3> positions, Span<Vector3> normals)
    {
        var stride = source.Positions.Length;
        for (var c = 0; c < worlds.Length; c++)
        {
            ref readonly var m = ref worlds[c];
            var inverseScale2 = new Vector3(
                1f / MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, 1e-8f),
                1f / MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, 1e-8f),
                1f / MathF.Max(m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33, 1e-8f));
            var outPositions = positions.Slice(c * stride, stride);
            var outNormals = normals.Slice(c * stride, stride);
            for (var v = 0; v < stride; v++)
            {
                outPositions[v] = Vector3.Transform(source.Positions[v], m);
                outNormals[v] = Vector3.TransformNormal(source.Normals[v] * inverseScale2, m);
            }
        }
    }

    /// <summary>The source's triangles repeated for each copy, each shifted to its copy's vertices.</summary>
    public static ushort[] RepeatIndices(ushort[] sourceIndices, int vertexCount, int copies)
    {
        var indices = new ushort[sourceIndices.Length * copies];
        for (var c = 0; c < copies; c++)
            for (var i = 0; i < sourceIndices.Length; i++)
                indices[c * sourceIndices.Length + i] = (ushort)(sourceIndices[i] + c * vertexCount);
        return indices;
    }

    private void EnsureStaging(int vertexCount)
    {
        if (_positions.Length >= vertexCount) return;
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)vertexCount);
        _positions = new Vector3[size];
        _normals = new Vector3[size];
    }

    private Chunk ChunkFor(int index, int copies)
    {
        if (index < _chunks.Count && _chunks[index].Capacity >= copies) return _chunks[index];
        var capacity = Math.Min(_copiesPerChunk, (int)BitOperations.RoundUpToPowerOf2((uint)copies));
        var chunk = new Chunk(Upload(capacity), capacity);
        if (index < _chunks.Count)
        {
            Raylib.UnloadMesh(_chunks[index].Mesh);
            _chunks[index] = chunk;
        }
        else _chunks.Add(chunk);
        return chunk;
    }

    private RlMesh Upload(int copies)
    {
        var vertexCount = copies * _source.Positions.Length;
        var mesh = new RlMesh(vertexCount, copies * (_sourceIndices.Length / 3));
        mesh.AllocVertices();
        mesh.AllocNormals();
        // raylib uploads a texture-coordinate buffer whether or not the shader reads it.
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        RepeatIndices(_sourceIndices, _source.Positions.Length, copies).AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }
}
