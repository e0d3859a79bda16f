using System.Numerics;
using Raylib_cs;
using GameMesh = SquadRun.Platform.Rendering.Mesh;
using MeshShape = SquadRun.Platform.Rendering.MeshShape;
using RlMesh = Raylib_cs.Mesh;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// A mesh's vertices as built for drawing, with the radius of a sphere around its origin that holds it (for
/// culling) and its half extents (for its size on screen).
/// </summary>
internal sealed record MeshShapeData(MeshData Data, float BoundingRadius, Vector3 HalfExtents);

/// <summary>
/// The game's meshes as drawn: the unit primitives once per level of detail, each custom mesh once, built on
/// first use by <see cref="ShapeFor"/> (no GL needed: the thread that gathers the frame's draws calls it), and
/// their GPU copies made on first use by <see cref="GpuFor"/> on the window's GL thread.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Dictionary<(GameMesh, MeshDetail), MeshShapeData> _shapes = new();
    private readonly Dictionary<MeshData, RlMesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>Round shapes come in levels of detail, custom meshes with a far form in two; the others have one form.</summary>
    public static bool HasDetailLevels(GameMesh mesh) => mesh.Shape is MeshShape.Sphere or MeshShape.Capsule or MeshShape.Cylinder || mesh.FarForm != null;

    /// <summary>Called only by the thread gathering the frame's draws (the game's, in the window).</summary>
    public MeshShapeData ShapeFor(GameMesh mesh, MeshDetail detail)
    {
        detail = FormFor(mesh, detail);
        if (_shapes.TryGetValue((mesh, detail), out var shape)) return shape;
        var data = Build(mesh, detail);
        shape = new MeshShapeData(data, data.BoundingRadius, data.HalfExtents);
        _shapes[(mesh, detail)] = shape;
        return shape;
    }

    /// <summary>The GPU copy of a shape's vertices; needs the window's GL context.</summary>
    public RlMesh GpuFor(MeshData data)
    {
        if (_uploaded.TryGetValue(data, out var mesh)) return mesh;
        mesh = Upload(data);
        _uploaded[data] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded.Values) Raylib.UnloadMesh(mesh);
        _uploaded.Clear();
    }

    /// <summary>The level a mesh is built at for the wanted one: a custom mesh has its far form and its own.</summary>
    public static MeshDetail FormFor(GameMesh mesh, MeshDetail wanted)
    {
        if (mesh.Shape != MeshShape.Custom) return HasDetailLevels(mesh) ? wanted : MeshDetail.Normal;
        return wanted == MeshDetail.Far && mesh.FarForm != null ? MeshDetail.Far : MeshDetail.Normal;
    }

    private static MeshData Build(GameMesh mesh, MeshDetail detail) => mesh.Shape switch
    {
        MeshShape.Custom when detail == MeshDetail.Far => Build(mesh.FarForm!, MeshDetail.Normal),
        MeshShape.Box => MeshBuilder.Box(),
        MeshShape.Plane => MeshBuilder.Plane(),
        MeshShape.Sphere => MeshBuilder.Sphere(detail),
        MeshShape.Capsule => MeshBuilder.Capsule(detail),
        MeshShape.Cylinder => MeshBuilder.Cylinder(detail),
        _ => mesh.Smooth ? MeshBuilder.Smooth(mesh.Vertices, mesh.Indices) : MeshBuilder.Flat(mesh.Vertices, mesh.Indices),
    };

    private static RlMesh Upload(MeshData data)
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
        return mesh;
    }
}
