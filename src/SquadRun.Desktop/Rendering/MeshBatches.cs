using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using SquadRun.Platform.Rendering;
using GameMaterial = SquadRun.Platform.Rendering.Material;
using GameMesh = SquadRun.Platform.Rendering.Mesh;
using MeshRenderer = SquadRun.Platform.Rendering.MeshRenderer;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Sorts the frame's visible renderers into one draw per (mesh, detail, material) for opaque ones, and a
/// back-to-front list for transparent ones, copying what the draws need so that the game may go on meanwhile.
/// Small meshes are drawn merged, bigger ones instanced. Ornaments too small on screen are left out; round
/// shapes take the level of detail their size on screen needs, custom meshes their far form when they are small.
/// Arrays are kept between frames, so a steady scene
/// allocates nothing. <see cref="Collect"/> needs no GL, so the game's own thread runs it after its frame, where the
/// scene's data is still warm in its cache; the draws run on the window's GL thread.
/// </summary>
internal sealed class MeshBatches : IDisposable
{
    private const int PruneInterval = 600;

    // Software GL rasterizes what was flushed while this thread goes on with the next draws.
    private const int FlushTriangles = 8000;

    // Half sizes in pixels above which a round shape's facets would show at the coarser level.
    private const float CoarseHalfSizePixels = 7f;
    private const float NormalHalfSizePixels = 16f;
    private const float FineHalfSizePixels = 24f;

    // A far form is its mesh's own stand-in, made to hold up to a larger size than a round shape's fewest facets.
    private const float FarFormHalfSizePixels = 12f;

    private sealed class Batch(GameMaterial material, MeshShapeData shape)
    {
        public readonly GameMaterial Material = material;
        public readonly MeshShapeData Shape = shape;
        public readonly MergedBatch? Merged = !material.IsTransparent && shape.Data.Positions.Length <= MergedBatch.MaxMeshVertices
            ? new MergedBatch(shape.Data)
            : null;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
        public MaterialLook Look;

        public void Add(in Matrix4x4 world)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            // raylib reads instance matrices column-major; System.Numerics keeps the translation in the last row.
            Transforms[Count++] = Merged == null ? Matrix4x4.Transpose(world) : world;
        }

        public void Place() => Merged?.Place(Transforms.AsSpan(0, Count));

        public void Upload() => Merged?.Upload();

        public void Draw(LitShader shader, PrimitiveMeshes meshes)
        {
            var program = shader.For(Look, Merged != null);
            program.SetMaterial(Look);
            if (Merged != null) Merged.Draw(program);
            else Raylib.DrawMeshInstanced(meshes.GpuFor(Shape.Data), program.Material, Transforms, Count);
        }
    }

    /// <summary>One mesh in one material: its shape as made, and a batch for each level of detail, made on first use.</summary>
    private sealed class Slot(GameMesh mesh, GameMaterial material, PrimitiveMeshes meshes)
    {
        public readonly MeshShapeData Shape = meshes.ShapeFor(mesh, MeshDetail.Normal);
        public readonly bool HasDetailLevels = PrimitiveMeshes.HasDetailLevels(mesh);
        public readonly Batch?[] ByDetail = new Batch?[Enum.GetValues<MeshDetail>().Length];
        public int LastUsedFrame;

        public Batch BatchFor(MeshDetail detail) => ByDetail[(int)detail] ??= new Batch(material, meshes.ShapeFor(mesh, detail));
    }

    /// <summary>Meshes and materials are told apart by reference: the lookup runs for every renderer in every frame.</summary>
    private sealed class SameObjects : IEqualityComparer<(GameMesh, GameMaterial)>
    {
        public static readonly SameObjects Instance = new();

        public bool Equals((GameMesh, GameMaterial) a, (GameMesh, GameMaterial) b) => ReferenceEquals(a.Item1, b.Item1) && ReferenceEquals(a.Item2, b.Item2);

        public int GetHashCode((GameMesh, GameMaterial) key) => HashCode.Combine(RuntimeHelpers.GetHashCode(key.Item1), RuntimeHelpers.GetHashCode(key.Item2));
    }

    private struct TransparentItem
    {
        public float Depth;
        public Batch Batch;
        public MaterialLook Look;
        public Matrix4x4 Transform;
    }

    private sealed class FarthestFirst : IComparer<TransparentItem>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(TransparentItem a, TransparentItem b) => b.Depth.CompareTo(a.Depth);
    }

    private readonly Dictionary<(GameMesh, GameMaterial), Slot> _slots = new(SameObjects.Instance);
    private readonly List<Batch> _opaque = new();
    private readonly List<(GameMesh, GameMaterial)> _stale = new();
    private readonly List<MergedBatch> _released = new();
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private TransparentItem[] _transparent = new TransparentItem[32];
    private int _transparentCount;
    private int _frame;

    /// <summary>pixelsPerUnit: how many pixels one world unit covers at depth 1; the parts of figures drawn as pictures are left out.</summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, in ViewFrustum view, float pixelsPerUnit, PrimitiveMeshes meshes, FigurePictures? pictures = null)
    {
        _frame++;
        foreach (var batch in _opaque) batch.Count = 0;
        _opaque.Clear();
        _transparentCount = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Figure is { } figure && pictures != null && pictures.LeavesOut(figure)) continue;
            var slot = SlotFor(renderer.Mesh, renderer.SharedMaterial, meshes);
            if (slot.Shape.Data.Positions.Length == 0) continue;
            var world = renderer.Transform.LocalToWorld;
            var radius = slot.Shape.BoundingRadius * LargestAxis(world);
            if (!view.MayShow(world.Translation, radius)) continue;
            var depth = view.Depth(world.Translation);
            var detail = MeshDetail.Normal;
            if (slot.HasDetailLevels || renderer.HideBelowPixels > 0f)
            {
                // Something reaching past the camera plane is as big as it gets.
                var halfSizePixels = depth > 0.01f ? LargestHalfSize(slot.Shape.HalfExtents, world) * pixelsPerUnit / depth : float.MaxValue;
                if (halfSizePixels < renderer.HideBelowPixels) continue;
                detail = DetailFor(renderer.Mesh, halfSizePixels);
            }
            var batch = slot.BatchFor(detail);
            if (batch.Material.IsTransparent) AddTransparent(batch, world, depth);
            else AddOpaque(batch, world);
        }
        Array.Sort(_transparent, 0, _transparentCount, FarthestFirst.Instance);
        foreach (var batch in _opaque) batch.Place();
        if (_frame % PruneInterval == 0) Prune();
    }

    /// <summary>The last collection's opaque draws: each shape as built, and how many copies of it, for checks.</summary>
    internal IEnumerable<(MeshData Shape, int Copies)> OpaqueDraws => _opaque.Select(batch => (batch.Shape.Data, batch.Count));

    /// <summary>
    /// Draws the opaque batches of the last collection but the ground's (road and grass); on the window's GL thread.
    /// </summary>
    public void DrawOpaque(LitShader shader, PrimitiveMeshes meshes)
    {
        ReleaseStale();
        foreach (var batch in _opaque) batch.Upload();
        DrawOpaqueWhere(shader, meshes, SurfacePattern.Plain);
    }

    /// <summary>
    /// Draws the road and then the grass, after everything standing on them: software GL skips shading the pixels
    /// the depth test already rules out, and the ground fills most of the window.
    /// </summary>
    public void DrawGround(LitShader shader, PrimitiveMeshes meshes)
    {
        DrawOpaqueWhere(shader, meshes, SurfacePattern.Road);
        DrawOpaqueWhere(shader, meshes, SurfacePattern.Grass);
    }

    public void Dispose()
    {
        ReleaseStale();
        foreach (var slot in _slots.Values)
            foreach (var batch in slot.ByDetail) batch?.Merged?.Dispose();
        _slots.Clear();
    }

    /// <summary>Blended, farthest first, without writing depth so what lies behind still shows through.</summary>
    public void DrawTransparent(LitShader shader, PrimitiveMeshes meshes)
    {
        if (_transparentCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparentCount; i++)
        {
            ref var item = ref _transparent[i];
            var program = shader.For(item.Look, merged: false);
            program.SetMaterial(item.Look);
            _single[0] = item.Transform;
            Raylib.DrawMeshInstanced(meshes.GpuFor(item.Batch.Shape.Data), program.Material, _single, 1);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawOpaqueWhere(LitShader shader, PrimitiveMeshes meshes, SurfacePattern pattern)
    {
        var sinceFlush = 0;
        foreach (var batch in _opaque)
        {
            if (batch.Look.Pattern != pattern) continue;
            batch.Draw(shader, meshes);
            sinceFlush += batch.Count * batch.Shape.Data.TriangleCount;
            if (sinceFlush < FlushTriangles) continue;
            GpuFlush.Now();
            sinceFlush = 0;
        }
        if (sinceFlush > 0) GpuFlush.Now();
    }

    private static MeshDetail DetailFor(GameMesh mesh, float halfSizePixels)
    {
        if (mesh.FarForm != null) return halfSizePixels < FarFormHalfSizePixels ? MeshDetail.Far : MeshDetail.Normal;
        return PrimitiveMeshes.HasDetailLevels(mesh) ? DetailFor(halfSizePixels) : MeshDetail.Normal;
    }

    private static MeshDetail DetailFor(float halfSizePixels) => halfSizePixels switch
    {
        < CoarseHalfSizePixels => MeshDetail.Far,
        < NormalHalfSizePixels => MeshDetail.Coarse,
        < FineHalfSizePixels => MeshDetail.Normal,
        _ => MeshDetail.Fine,
    };

    private Slot SlotFor(GameMesh mesh, GameMaterial material, PrimitiveMeshes meshes)
    {
        if (!_slots.TryGetValue((mesh, material), out var slot))
        {
            slot = new Slot(mesh, material, meshes);
            _slots[(mesh, material)] = slot;
        }
        slot.LastUsedFrame = _frame;
        return slot;
    }

    private void AddOpaque(Batch batch, in Matrix4x4 world)
    {
        if (batch.Count == 0)
        {
            _opaque.Add(batch);
            batch.Look = MaterialLook.Of(batch.Material);
        }
        batch.Add(world);
    }

    private void AddTransparent(Batch batch, in Matrix4x4 world, float depth)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparentCount * 2);
        _transparent[_transparentCount++] = new TransparentItem
        {
            Depth = depth,
            Batch = batch,
            Look = MaterialLook.Of(batch.Material),
            Transform = Matrix4x4.Transpose(world),
        };
    }

    // Materials the game let go of stop being kept alive by the cache; their GPU buffers go on the GL thread.
    private void Prune()
    {
        _stale.Clear();
        foreach (var (key, slot) in _slots)
            if (_frame - slot.LastUsedFrame >= PruneInterval) _stale.Add(key);
        foreach (var key in _stale)
        {
            foreach (var batch in _slots[key].ByDetail)
                if (batch?.Merged is { } merged) _released.Add(merged);
            _slots.Remove(key);
        }
    }

    private void ReleaseStale()
    {
        foreach (var merged in _released) merged.Dispose();
        _released.Clear();
    }

    // Facets show by the shape's own size, not by the sphere around it: a squat capsule is as big as its widest half.
    private static float LargestHalfSize(Vector3 halfExtents, in Matrix4x4 m) => MathF.Max(
        halfExtents.X * new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(halfExtents.Y * new Vector3(m.M21, m.M22, m.M23).Length(), halfExtents.Z * new Vector3(m.M31, m.M32, m.M33).Length()));

    private static float LargestAxis(in Matrix4x4 m)
    {
        var x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        var y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        var z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
