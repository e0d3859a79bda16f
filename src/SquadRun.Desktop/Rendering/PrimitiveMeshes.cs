using System.Numerics;
using Raylib_cs;
using GameMesh = SquadRun.Platform.Rendering.Mesh;
using MeshShape = SquadRun.Platform.Rendering.MeshShape;
using RlMesh = Raylib_cs.Mesh;

namespace SquadRun.Desktop.Rendering;

/// <summary>A mesh uploaded to the GPU with the radius of a sphere around its origin that holds it.</summary>
internal readonly record struct GpuMesh(RlMesh Mesh, float BoundingRadius);

/// <summary>
/// The GPU copies of the game's meshes, made on first use: the unit primitives once, each custom mesh once.
/// Needs the window's GL context.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Dictionary<GameMesh, GpuMesh> _uploaded = new();

    public GpuMesh Get(GameMesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = Build(mesh);
        _uploaded[mesh] = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _uploaded.Values) Raylib.UnloadMesh(gpu.Mesh);
        _uploaded.Clear();
    }

    private static GpuMesh Build(GameMesh mesh) => mesh.Shape switch
    {
        MeshShape.Box => new(Raylib.GenMeshCube(1f, 1f, 1f), MathF.Sqrt(0.75f)),
        MeshShape.Sphere => new(Raylib.GenMeshSphere(0.5f, 16, 20), 0.5f),
        MeshShape.Plane => new(Raylib.GenMeshPlane(1f, 1f, 1, 1), MathF.Sqrt(0.5f)),
        MeshShape.Capsule => Upload(MeshBuilder.Capsule()),
        MeshShape.Cylinder => Upload(MeshBuilder.Cylinder()),
        _ => Upload(MeshBuilder.Flat(mesh.Vertices, mesh.Indices)),
    };

    private static GpuMesh Upload(MeshData data)
    {
        var count = data.Positions.Length;
        var mesh = new RlMesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        // raylib uploads a texture-coordinate buffer whether or not the shader reads it.
        mesh.AllocTexCoords();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        Raylib.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, data.BoundingRadius);
    }
}
