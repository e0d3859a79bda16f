using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using SquadRun.Platform.Rendering;
using GameMaterial = SquadRun.Platform.Rendering.Material;
using GameMesh = SquadRun.Platform.Rendering.Mesh;
using FigureGroup = SquadRun.Platform.Rendering.FigureGroup;
using MeshRenderer = SquadRun.Platform.Rendering.MeshRenderer;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Sorts the frame's visible renderers into one draw per (mesh, detail, material) for opaque ones, and a
/// back-to-front list for transparent ones, copying what the draws need so that the game may go on meanwhile.
/// Small meshes are drawn merged, bigger ones instanced. Ornaments too small on screen are left out; round
/// shapes take the level of detail their size on screen needs, custom meshes their far form when they are small.
/// Arrays are kept between frames, so a steady scene
/// allocates only what the thread pool's side-by-side runs take. <see cref="Collect"/> needs no GL, so the game's own
/// thread runs it after its frame, with pool threads beside it; the draws run on the window's GL thread.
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

    /// <summary>What a look at one renderer found: the batch and place to add it with, or the renderer again when its slot or batch is still to be made.</summary>
    private struct Pick
    {
        public Batch? Batch;
        public MeshRenderer? Unmade;
        public FigureGroup? PosedHere;
        public Matrix4x4 World;
        public float Depth;
    }

    /// <summary>The picks of one piece of the frame's renderers, in their order.</summary>
    private sealed class Piece
    {
        public Pick[] Picks = new Pick[64];
        public int Count;

        public void Add(in Pick pick)
        {
            if (Count == Picks.Length) Array.Resize(ref Picks, Count * 2);
            Picks[Count++] = pick;
        }
    }

    // The renderers are looked at in pieces side by side, figures a few at a time; the picks are added piece by piece.
    private const int FiguresPerPiece = 16;
    private const int RenderersPerPiece = 256;

    private readonly Dictionary<(GameMesh, GameMaterial), Slot> _slots = new(SameObjects.Instance);
    private readonly List<Batch> _opaque = new();
    private readonly List<(GameMesh, GameMaterial)> _stale = new();
    private readonly List<MergedBatch> _released = new();
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private readonly List<Piece> _pieces = new();
    private readonly Action<int> _lookAtPiece;
    private readonly Action<int> _placeBatch;
    private TransparentItem[] _transparent = new TransparentItem[32];
    private int _transparentCount;
    private int _frame;
    // The collection under way, for its pieces.
    private IReadOnlyList<MeshRenderer> _looseRenderers = [];
    private IReadOnlyList<FigureGroup> _figures = [];
    private FigurePictures? _pictures;
    private ViewFrustum _view;
    private float _pixelsPerUnit;
    private int _figurePieces;
    private int _loosePieces;
    private Task _looseLooks = Task.CompletedTask;
    private readonly Action _lookAtLoosePieces;
    private readonly Action<int> _lookAtLoosePiece;
    private bool[] _posedHere = [];

    public MeshBatches()
    {
        _lookAtPiece = LookAtPiece;
        _lookAtLoosePiece = piece => LookAtPiece(_figurePieces + piece);
        _lookAtLoosePieces = () => FixedPieces.Run(_loosePieces, _lookAtLoosePiece);
        _placeBatch = batch => _opaque[batch].Place();
    }

    /// <summary>pixelsPerUnit: how many pixels one world unit covers at depth 1.</summary>
    public void Collect(IReadOnlyList<MeshRenderer> renderers, in ViewFrustum view, float pixelsPerUnit, PrimitiveMeshes meshes) =>
        Collect(renderers, [], view, pixelsPerUnit, meshes, null);

    /// <summary><see cref="Begin"/> and <see cref="Finish"/> at once.</summary>
    public void Collect(IReadOnlyList<MeshRenderer> looseRenderers, IReadOnlyList<FigureGroup> figures, in ViewFrustum view, float pixelsPerUnit,
        PrimitiveMeshes meshes, FigurePictures? pictures)
    {
        Begin(looseRenderers, figures, view, pixelsPerUnit);
        Finish(pictures, meshes);
    }

    /// <summary>
    /// Starts a collection: figures' parts figure by figure, then the loose renderers, the parts of a figure drawn as
    /// its picture or out of view passed over without a look at any of them. The looks run side by side and only read
    /// the scene; their picks go into the draws in the order of the lists, whatever the threads did. The loose
    /// renderers are looked at on pool threads from here on, while the figures' pictures are picked.
    /// </summary>
    public void Begin(IReadOnlyList<MeshRenderer> looseRenderers, IReadOnlyList<FigureGroup> figures, in ViewFrustum view, float pixelsPerUnit)
    {
        _frame++;
        foreach (var batch in _opaque) batch.Count = 0;
        _opaque.Clear();
        _transparentCount = 0;
        // A figure looked at for the first time gathers its parts out of the loose renderers, before any is looked at.
        for (var i = 0; i < figures.Count; i++) _ = figures[i].Parts;
        (_looseRenderers, _figures, _pictures, _view, _pixelsPerUnit) = (looseRenderers, figures, null, view, pixelsPerUnit);
        _figurePieces = FixedPieces.CountOf(figures.Count, FiguresPerPiece);
        _loosePieces = FixedPieces.CountOf(looseRenderers.Count, RenderersPerPiece);
        while (_pieces.Count < _figurePieces + _loosePieces) _pieces.Add(new Piece());
        _looseLooks = Task.Run(_lookAtLoosePieces);
    }

    /// <summary>Looks at the figures' parts that the pictures leave in, and makes the draws of all that was looked at.</summary>
    public void Finish(FigurePictures? pictures, PrimitiveMeshes meshes)
    {
        try
        {
            _pictures = pictures;
            // One whose parts were left unposed since the last frame has them posed here; the rest are posed by the game.
            if (_posedHere.Length < _figures.Count) _posedHere = new bool[Math.Max(_figures.Count, _posedHere.Length * 2)];
            for (var i = 0; i < _figures.Count; i++)
            {
                var figure = _figures[i];
                _posedHere[i] = figure.PartsUnposed && figure.InLoop;
                if (pictures != null) figure.PartsUnposed = pictures.LeavesOut(figure);
            }
            FixedPieces.Run(_figurePieces, _lookAtPiece);
        }
        finally { _looseLooks.Wait(); }
        for (var p = 0; p < _figurePieces + _loosePieces; p++)
        {
            var piece = _pieces[p];
            for (var i = 0; i < piece.Count; i++) Take(piece.Picks[i], meshes);
        }
        Array.Sort(_transparent, 0, _transparentCount, FarthestFirst.Instance);
        FixedPieces.Run(_opaque.Count, _placeBatch);
        if (_frame % PruneInterval == 0) Prune();
    }

    private void LookAtPiece(int index)
    {
        var piece = _pieces[index];
        piece.Count = 0;
        if (index < _figurePieces)
        {
            var end = Math.Min(_figures.Count, (index + 1) * FiguresPerPiece);
            for (var i = index * FiguresPerPiece; i < end; i++)
            {
                var figure = _figures[i];
                if (_pictures != null && _pictures.LeavesOut(figure)) continue;
                var posedHere = _posedHere[i] ? figure : null;
                foreach (var part in figure.Parts)
                    if (part.IsActiveAndEnabled) Look(part, posedHere, piece);
            }
            return;
        }
        var first = (index - _figurePieces) * RenderersPerPiece;
        var last = Math.Min(_looseRenderers.Count, first + RenderersPerPiece);
        for (var i = first; i < last; i++) Look(_looseRenderers[i], null, piece);
    }

    private void Look(MeshRenderer renderer, FigureGroup? posedHere, Piece piece)
    {
        var pick = PickFor(renderer, posedHere, null);
        if (pick.Batch != null || pick.Unmade != null) piece.Add(pick);
    }

    private void Take(in Pick pick, PrimitiveMeshes meshes)
    {
        var taken = pick.Unmade is { } renderer ? PickFor(renderer, pick.PosedHere, meshes) : pick;
        if (taken.Batch is not { } batch) return;
        if (batch.Material.IsTransparent) AddTransparent(batch, taken.World, taken.Depth);
        else AddOpaque(batch, taken.World);
    }

    /// <summary>
    /// Where and how the renderer draws this frame; no batch when it cannot show. A part of a figure posed here takes
    /// its pose from the figure's loop. Without meshes (side by side) it makes no slot or batch and hands back the
    /// renderer for later when one is missing.
    /// </summary>
    private Pick PickFor(MeshRenderer renderer, FigureGroup? posedHere, PrimitiveMeshes? meshes)
    {
        Slot? slot;
        if (meshes != null) slot = SlotFor(renderer.Mesh, renderer.SharedMaterial, meshes);
        else if (!_slots.TryGetValue((renderer.Mesh, renderer.SharedMaterial), out slot)) return new Pick { Unmade = renderer, PosedHere = posedHere };
        // Every piece that finds the slot writes the same frame.
        slot.LastUsedFrame = _frame;
        if (slot.Shape.Data.Positions.Length == 0) return default;
        var world = posedHere == null
            ? renderer.Transform.PeekLocalToWorld()
            : posedHere.PartPoseAt(renderer, posedHere.LoopTime) * posedHere.Transform.PeekLocalToWorld();
        var radius = slot.Shape.BoundingRadius * LargestAxis(world);
        if (!_view.MayShow(world.Translation, radius)) return default;
        var depth = _view.Depth(world.Translation);
        var detail = MeshDetail.Normal;
        if (slot.HasDetailLevels || renderer.HideBelowPixels > 0f)
        {
            // Something reaching past the camera plane is as big as it gets.
            var halfSizePixels = depth > 0.01f ? LargestHalfSize(slot.Shape.HalfExtents, world) * _pixelsPerUnit / depth : float.MaxValue;
            if (halfSizePixels < renderer.HideBelowPixels) return default;
            detail = DetailFor(renderer.Mesh, halfSizePixels);
        }
        var batch = meshes != null ? slot.BatchFor(detail) : slot.ByDetail[(int)detail];
        return batch == null ? new Pick { Unmade = renderer, PosedHere = posedHere } : new Pick { Batch = batch, World = world, Depth = depth };
    }

    /// <summary>The last collection's opaque draws: each shape as built, and how many copies of it, for checks.</summary>
    internal IEnumerable<(MeshData Shape, int Copies)> OpaqueDraws => _opaque.Select(batch => (batch.Shape.Data, batch.Count));

    /// <summary>Where the last collection's opaque copies stand, draw after draw, for checks.</summary>
    internal IEnumerable<Vector3> OpaquePlaces => OpaqueWorlds.Select(world => world.Translation);

    /// <summary>The world matrices of the last collection's opaque copies, draw after draw, for checks.</summary>
    internal IEnumerable<Matrix4x4> OpaqueWorlds => _opaque.SelectMany(batch => batch.Transforms.Take(batch.Count)
        .Select(world => batch.Merged == null ? Matrix4x4.Transpose(world) : world));

    /// <summary>Moves the last collection's merged copies into the GPU; on the window's GL thread, before its first draw.</summary>
    public void Upload()
    {
        ReleaseStale();
        foreach (var batch in _opaque) batch.Upload();
    }

    /// <summary>Draws the opaque batches of the last collection but the ground's (road and grass).</summary>
    public void DrawOpaque(LitShader shader, PrimitiveMeshes meshes) => DrawOpaqueWhere(shader, meshes, SurfacePattern.Plain);

    /// <summary>Draws the road and then the grass, each handed to the GL workers when done.</summary>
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

    /// <summary>The detail a mesh is drawn at when its largest half size spans this many pixels.</summary>
    internal static MeshDetail DetailFor(GameMesh mesh, float halfSizePixels)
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
    internal static float LargestHalfSize(Vector3 halfExtents, in Matrix4x4 m) => MathF.Max(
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
