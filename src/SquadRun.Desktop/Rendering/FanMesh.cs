using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Many flat triangle fans of the same number of rim points in one vertex buffer, each coloured from its
/// centre to its rim: soft spots such as shadows. Only the positions change between frames, so a frame
/// uploads one array and draws once per 65,536 vertices, where one immediate-mode vertex call per corner
/// cost milliseconds with hundreds of fans.
/// </summary>
internal sealed class FanMesh : IDisposable
{
    private const int MaxChunkVertices = ushort.MaxValue + 1;

    private readonly int _rimPoints;
    private readonly Color _centre;
    private readonly Color _rim;
    private readonly int _fansPerChunk;
    private readonly List<(RlMesh Mesh, int Capacity)> _chunks = new();
    private Material _material;
    private bool _materialLoaded;
    private Vector3[] _positions = new Vector3[64];
    private int _fans;
    private int _uploadedChunks;

    public FanMesh(int rimPoints, Color centre, Color rim)
    {
        if (rimPoints < 3) throw new ArgumentOutOfRangeException(nameof(rimPoints), rimPoints, "a fan needs at least 3 rim points");
        _rimPoints = rimPoints;
        _centre = centre;
        _rim = rim;
        _fansPerChunk = MaxChunkVertices / VerticesPerFan;
    }

    private int VerticesPerFan => _rimPoints + 1;

    public int Count => _fans;

    public void Clear() => _fans = 0;

    /// <summary>The next fan's vertices to fill: the centre first, then the rim in order around it.</summary>
    public Span<Vector3> Add()
    {
        var first = _fans * VerticesPerFan;
        if (first + VerticesPerFan > _positions.Length) Array.Resize(ref _positions, Math.Max(_positions.Length * 2, first + VerticesPerFan));
        _fans++;
        return _positions.AsSpan(first, VerticesPerFan);
    }

    /// <summary>Moves this frame's fans into the GPU buffers; do it before the frame's first draw, as the meshes do.</summary>
    public void Upload()
    {
        _uploadedChunks = 0;
        for (var first = 0; first < _fans; first += _fansPerChunk)
        {
            var fans = Math.Min(_fansPerChunk, _fans - first);
            var chunk = ChunkFor(_uploadedChunks++, fans);
            Raylib.UpdateMeshBuffer(chunk, 0, _positions.AsSpan(first * VerticesPerFan, fans * VerticesPerFan), 0);
        }
    }

    /// <summary>Draws the uploaded fans with the current blending and depth state.</summary>
    public void Draw()
    {
        if (_uploadedChunks == 0) return;
        if (!_materialLoaded)
        {
            // raylib's default material: vertex colours over a white texture.
            _material = Raylib.LoadMaterialDefault();
            _materialLoaded = true;
        }
        for (var i = 0; i < _uploadedChunks; i++)
        {
            var mesh = _chunks[i].Mesh;
            var fans = Math.Min(_fansPerChunk, _fans - i * _fansPerChunk);
            // Only this frame's fans are drawn; the rest of the buffer holds older ones.
            mesh.TriangleCount = fans * _rimPoints;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in _chunks) Raylib.UnloadMesh(mesh);
        _chunks.Clear();
        // The default material's shader and texture are raylib's own; only the material's map array is ours.
        if (_materialLoaded) Raylib.UnloadMaterial(_material);
    }

    /// <summary>Triangles of each fan: centre, one rim point, the next, around and back to the first.</summary>
    public static ushort[] FanIndices(int rimPoints, int fans)
    {
        var perFan = rimPoints + 1;
        var indices = new ushort[fans * rimPoints * 3];
        var k = 0;
        for (var f = 0; f < fans; f++)
        {
            var centre = f * perFan;
            for (var i = 0; i < rimPoints; i++)
            {
                indices[k++] = (ushort)centre;
                indices[k++] = (ushort)(centre + 1 + i);
                indices[k++] = (ushort)(centre + 1 + (i + 1) % rimPoints);
            }
        }
        return indices;
    }

    private RlMesh ChunkFor(int index, int fans)
    {
        if (index < _chunks.Count && _chunks[index].Capacity >= fans) return _chunks[index].Mesh;
        var capacity = Math.Min(_fansPerChunk, (int)BitOperations.RoundUpToPowerOf2((uint)fans));
        var chunk = (Build(capacity), capacity);
        if (index < _chunks.Count)
        {
            Raylib.UnloadMesh(_chunks[index].Mesh);
            _chunks[index] = chunk;
        }
        else _chunks.Add(chunk);
        return chunk.Item1;
    }

    private RlMesh Build(int fans)
    {
        var mesh = new RlMesh(fans * VerticesPerFan, fans * _rimPoints);
        mesh.AllocVertices();
        mesh.AllocColors();
        mesh.AllocIndices();
        var colors = mesh.ColorsAs<Color>();
        for (var v = 0; v < colors.Length; v++) colors[v] = v % VerticesPerFan == 0 ? _centre : _rim;
        FanIndices(_rimPoints, fans).AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }
}
