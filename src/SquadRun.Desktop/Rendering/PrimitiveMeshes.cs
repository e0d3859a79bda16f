using System.Numerics;
using Raylib_cs;
using GameMesh = SquadRun.Platform.Rendering.Mesh;
using MeshShape = SquadRun.Platform.Rendering.MeshShape;
using RlMesh = Raylib_cs.Mesh;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// A mesh uploaded to the GPU, with its vertices kept for merged drawing, the radius of a sphere around its
/// origin that holds it (for culling) and its half extents (for its size on screen).
/// </summary>
internal sealed record GpuMesh(RlMesh Mesh, MeshData Data, float BoundingRadius, Vector3 HalfExtents);

/// <summary>
/// The GPU copies of the game's meshes, made on first use: the unit primitives once per level of detail,
/// each custom mesh once. Needs the window's GL context.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Dictionary<(GameMesh, MeshDetail), GpuMesh> _uploaded = new();

    /// <summary>Round shapes come in levels of detail; the others have one form.</summary>
    public static bool HasDetailLevels(GameMesh mesh) => mesh.Shape is MeshShape.Sphere or MeshShape.Capsule or MeshShape.Cylinder;

    public GpuMesh Get(GameMesh mesh, MeshDetail detail)
    {
        if (!HasDetailLevels(mesh)) detail = MeshDetail.Normal;
        if (_uploaded.TryGetValue((mesh, detail), out var gpu)) return gpu;
        gpu = Build(mesh, detail);
        _uploaded[(mesh, detail)] = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _uploaded.Values) Raylib.UnloadMesh(gpu.Mesh);
        _uploaded.Clear();
    }

    private static GpuMesh Build(GameMesh mesh, MeshDetail detail) => mesh.Shape switch
    {
        MeshShape.Box => Upload(MeshBuilder.Box()),
        MeshShape.Plane => Upload(MeshBuilder.Plane()),
        MeshShape.Sphere => Upload(MeshBuilder.Sphere(detail)),
        MeshShape.Capsule => Upload(MeshBuilder.Capsule(detail)),
        MeshShape.Cylinder => Upload(MeshBuilder.Cylinder(detail)),
        _ => Upload(mesh.Smooth ? MeshBuilder.Smooth(mesh.Vertices, mesh.Indices) : MeshBuilder.Flat(mesh.Vertices, mesh.Indices)),
    };

    private static GpuMesh Upload(MeshData data)
    {
        var mesh = new RlMesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        // raylib uploads a texture-coordinate buffer whether or not the shader reads it.
        mesh.AllocTexCoords();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        if (data.Indices != null)
        {
            mesh.AllocIndices();
            data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref mesh, false);
        return new GpuMesh(mesh, data, data.BoundingRadius, data.HalfExtents);
    }
}
