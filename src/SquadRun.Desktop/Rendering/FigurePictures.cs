using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using SquadRun.Platform.Rendering;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Running figures small on screen drawn as one picture each instead of their parts: a quad facing the camera,
/// cut out of a sheet of pictures of that figure seen from a set of directions at a set of moments of its stride,
/// drawn in the current sun; a figure standing still (<see cref="FigureGroup.StandsStill"/>) from a sheet of how it
/// stands. A far figure of a crowd is then two triangles instead of about a hundred, each a few
/// pixels that software GL shades in whole blocks. <see cref="Collect"/> (no GL, on the gathering thread) picks
/// the figures and their pictures and asks for the directions not drawn yet; <see cref="TakeCollected"/> (GL,
/// while the game stands still) draws those and hands the quads over; <see cref="Draw"/> draws them.
/// </summary>
internal sealed unsafe class FigurePictures : IDisposable
{
    /// <summary>
    /// A figure shorter than this on screen is drawn as its picture: in a crowd that is all but its nearest rows,
    /// whose figures keep their parts.
    /// </summary>
    public const float PictureBelowPixels = 50f;

    // Rounder facets there would make heads larger than the whole figures' beside them.
    private const float PartsAsSeenAtPixels = 30f;

    private const int Yaws = 16;
    // Heights a step apart that a crowd seen from above shows no jump between: at 15 degrees its mid rows showed
    // their faces under the caps and less of their shoulders than the figures drawn whole beside them.
    private const int Pitches = 12;
    private const float PitchStepDegrees = 7.5f;
    private const int Moments = 12;

    /// <summary>How many directions a figure's pictures are drawn from: yaws round it times heights.</summary>
    internal const int Directions = Yaws * Pitches;
    // A cell is as tall as a figure with room for its bounce, and as wide as its limbs reach at the ends of a stride
    // seen from the side: a square one would shade twice the pixels for nothing, most of them in a dense crowd. It
    // holds a figure about as tall as the tallest picture, so none is drawn magnified much. (Smaller copies of the
    // sheet for far pictures cost 7-13 ms on the GL thread each time directions are added, and made the far rows of
    // a crowd paler.)
    private const int CellWidth = 40;
    private const int CellHeight = 64;
    private const int Columns = 48;
    private const int Rows = Directions * Moments / Columns;
    // Directions drawn a frame at most: each is a dozen small pictures.
    private const int DirectionsPerFrame = 8;
    private const int PruneInterval = 600;

    // Of the figure's height: where the middle of its pictures lies, and half their height and width.
    private const float MiddleShare = 0.55f;
    private const float HalfHeightShare = 0.7f;
    private const float HalfWidthShare = HalfHeightShare * CellWidth / CellHeight;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The sheet starts clear, so its filtered colours are weighted by coverage: dividing by it keeps the rim's colour.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            if (texel.a < 0.5) discard;
            finalColor = vec4(texel.rgb / texel.a, 1.0);
        }
        """;

    /// <summary>The light the pictures are drawn in.</summary>
    internal readonly record struct SunLight(Vector3 Direction, Vector3 Color, float Ambient);

    /// <summary>A picture to draw this frame: its figure's middle and depth, facing the camera.</summary>
    private struct Placed
    {
        public float Depth;
        public Sheet Sheet;
        public Vector3 Middle;
        public Vector3 Right;
        public Vector3 Top;
        public int Cell;
    }

    private enum Seen : byte { Whole, Hidden, Small }

    /// <summary>How a figure shows this frame, worked out side by side with the others; a small one's picture, if its sheet is known.</summary>
    private struct Sight
    {
        public Seen Seen;
        public Sheet? Sheet;
        // Out of its stride, standing still: pictured from its own sheet, at one moment.
        public bool Still;
        public int Direction;
        public Placed Placed;
    }

    // Figures are looked at this many at a time side by side.
    private const int FiguresPerPiece = 32;

    private sealed class NearestFirst : IComparer<Placed>
    {
        public static readonly NearestFirst Instance = new();
        public int Compare(Placed a, Placed b) => a.Depth.CompareTo(b.Depth);
    }

    /// <summary>One part as the pictures show it: its shape, its look, and its pose at each moment of the stride.</summary>
    private sealed record PicturePart(MeshData Shape, MaterialLook Look, Matrix4x4[] Poses);

    /// <summary>The pictures of one kind of figure in one light: which directions are drawn, and the quads of this frame.</summary>
    private sealed class Sheet(PicturePart[] parts, float height, Vector3 sunInFigure, Vector3 sunColor, float ambient)
    {
        public readonly PicturePart[] Parts = parts;
        public readonly float Height = height;
        public readonly Vector3 SunInFigure = sunInFigure;
        public readonly Vector3 SunColor = sunColor;
        public readonly float Ambient = ambient;
        // Written on the GL thread while the game stands still, read by the gathering thread.
        public readonly bool[] Drawn = new bool[Directions];
        public readonly bool[] Asked = new bool[Directions];
        public TriangleBatch Quads = new();
        public TriangleBatch NextQuads = new();
        public RenderTexture2D Texture;
        public bool HasTexture;
        public int LastUsedFrame;
        public bool Released;
    }

    /// <summary>The sheet a figure was given, and what it was picked by: while none of it changes, the sheet stands.</summary>
    private struct KnownSheet
    {
        public FigureGroup? Figure;
        public int PartsVersion;
        public float Height;
        public SunLight Sun;
        public bool Still;
        public Sheet? Sheet;

        public readonly bool Holds(FigureGroup figure, in SunLight sun, bool still) =>
            ReferenceEquals(Figure, figure) && PartsVersion == figure.PartsVersion && Height == figure.Height && Sun == sun && Still == still
            && Sheet is { Released: false };
    }

    private readonly Dictionary<long, Sheet> _sheets = new();
    private readonly List<Sheet> _drawnSheets = new();
    private Placed[] _placed = new Placed[64];
    private int _placedCount;
    private readonly List<(Sheet Sheet, int Direction)> _asked = new();
    private readonly List<Sheet> _released = new();
    private readonly List<long> _stale = new();
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private bool[] _asPicture = [];
    // By figure slot; a slot that another figure took since is told by the figure kept in it.
    private KnownSheet[] _known = [];
    private Sight[] _sights = [];
    private readonly Action<int> _lookAtPiece;
    // The collection under way, for its pieces.
    private IReadOnlyList<FigureGroup> _figures = [];
    private ViewFrustum _view;
    private Vector3 _cameraPosition;
    private float _pixelsPerUnit;
    private SunLight _sun;
    private int _frame;
    private Shader _shader;
    private RlMaterial _material;
    private bool _ready;

    public FigurePictures() => _lookAtPiece = LookAtPiece;

    /// <summary>Loads the pictures' shader; on the GL thread. False when the driver refuses it: figures are then always drawn whole.</summary>
    public bool LoadShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == Rlgl.GetShaderIdDefault()) return false;
        _shader = shader;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _ready = true;
        return true;
    }

    /// <summary>Picks figures as if the shader had loaded, where there is no GL: for checks.</summary>
    internal void AssumeShaderForChecks() => _ready = true;

    /// <summary>The directions asked for and not drawn yet, for checks.</summary>
    internal IEnumerable<int> AskedDirections => _asked.Select(asked => asked.Direction);

    /// <summary>How many figures the last <see cref="Collect"/> drew as pictures, for checks.</summary>
    internal int PictureCount { get; private set; }

    /// <summary>The figure's parts are left out this frame: it is drawn as its picture, or cannot show.</summary>
    public bool LeavesOut(FigureGroup figure) => figure.Slot >= 0 && figure.Slot < _asPicture.Length && _asPicture[figure.Slot];

    /// <summary>
    /// Picks the figures drawn as pictures and builds their quads; needs no GL. pixelsPerUnit: how many pixels one
    /// world unit covers at depth 1.
    /// </summary>
    public void Collect(IReadOnlyList<FigureGroup> figures, in ViewFrustum view, Vector3 cameraPosition, float pixelsPerUnit, in SunLight sun,
        PrimitiveMeshes meshes)
    {
        _frame++;
        foreach (var sheet in _sheets.Values) sheet.NextQuads.Clear();
        if (_asPicture.Length < figures.Count)
        {
            _asPicture = new bool[Math.Max(figures.Count, _asPicture.Length * 2)];
            Array.Resize(ref _known, _asPicture.Length);
            Array.Resize(ref _sights, _asPicture.Length);
        }
        _placedCount = 0;
        if (_ready)
        {
            (_figures, _view, _cameraPosition, _pixelsPerUnit, _sun) = (figures, view, cameraPosition, pixelsPerUnit, sun);
            FixedPieces.Run(FixedPieces.CountOf(figures.Count, FiguresPerPiece), _lookAtPiece);
        }
        for (var slot = 0; slot < figures.Count; slot++)
            _asPicture[slot] = _ready && Settle(figures[slot], ref _sights[slot], sun, meshes);
        // Nearest first, so that what they hide fails the depth test before it is shaded.
        Array.Sort(_placed, 0, _placedCount, NearestFirst.Instance);
        for (var i = 0; i < _placedCount; i++) AddQuad(_placed[i]);
        PictureCount = _placedCount;
        if (_frame % PruneInterval == 0) Prune();
    }

    /// <summary>
    /// Draws the pictures asked for since the last call and makes the last collection the one drawn; on the GL
    /// thread while the game stands still.
    /// </summary>
    public void TakeCollected(LitShader shader, PrimitiveMeshes meshes)
    {
        ReleaseStale();
        var drawn = 0;
        foreach (var (sheet, direction) in _asked)
        {
            if (drawn == DirectionsPerFrame) break;
            if (sheet.Drawn[direction]) continue;
            DrawDirection(sheet, direction, shader, meshes);
            sheet.Drawn[direction] = true;
            drawn++;
        }
        // What is left waits for the next frames, still asked.
        _asked.RemoveAll(asked => asked.Sheet.Drawn[asked.Direction]);
        _drawnSheets.Clear();
        foreach (var sheet in _sheets.Values)
        {
            (sheet.Quads, sheet.NextQuads) = (sheet.NextQuads, sheet.Quads);
            if (sheet.Quads.ChunkCount > 0) _drawnSheets.Add(sheet);
        }
    }

    /// <summary>Moves the quads into the GPU; before the frame's first draw.</summary>
    public void Upload()
    {
        foreach (var sheet in _drawnSheets) sheet.Quads.Upload();
    }

    /// <summary>Draws the pictures as opaque cut-outs.</summary>
    public void Draw()
    {
        if (_drawnSheets.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var sheet in _drawnSheets)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = sheet.Texture.Texture;
            sheet.Quads.Draw(_material);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var sheet in _sheets.Values) Release(sheet);
        _sheets.Clear();
        ReleaseStale();
        if (!_ready) return;
        // The material's map holds a sheet's texture, unloaded above; only the shader and the map array remain.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Raylib.UnloadMaterial(_material);
    }

    /// <summary>The picture's direction: which of the yaws round the figure and which of the heights it is seen from.</summary>
    internal static int DirectionOf(Vector3 toCameraInFigure)
    {
        var flat = MathF.Sqrt(toCameraInFigure.X * toCameraInFigure.X + toCameraInFigure.Z * toCameraInFigure.Z);
        var pitch = MathF.Atan2(toCameraInFigure.Y, flat) * 180f / MathF.PI;
        var pitchIndex = Math.Clamp((int)MathF.Round(pitch / PitchStepDegrees), 0, Pitches - 1);
        var yaw = MathF.Atan2(toCameraInFigure.X, toCameraInFigure.Z);
        var yawIndex = ((int)MathF.Round(yaw / MathF.Tau * Yaws) % Yaws + Yaws) % Yaws;
        return yawIndex * Pitches + pitchIndex;
    }

    /// <summary>The direction a picture is drawn from, out of the figure towards the camera, in the figure's own frame.</summary>
    internal static Vector3 ViewOf(int direction)
    {
        var yaw = direction / Pitches * MathF.Tau / Yaws;
        var pitch = direction % Pitches * PitchStepDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
    }

    /// <summary>The moment of the stride nearest a time into it.</summary>
    internal static int MomentOf(float loopTime, float loopSeconds) =>
        loopSeconds <= 0f ? 0 : ((int)MathF.Round(loopTime / loopSeconds * Moments) % Moments + Moments) % Moments;

    private void LookAtPiece(int piece)
    {
        var end = Math.Min(_figures.Count, (piece + 1) * FiguresPerPiece);
        for (var slot = piece * FiguresPerPiece; slot < end; slot++) _sights[slot] = SightOf(_figures[slot]);
    }

    /// <summary>How the figure shows from the camera; reads the scene and this frame's known sheets, changes nothing.</summary>
    private Sight SightOf(FigureGroup figure)
    {
        // One standing still shows as one picture of how it stands; dancing or lying dead it is drawn whole.
        var still = !figure.InLoop;
        if (still && !figure.StandsStill) return default;
        var world = figure.Transform.PeekLocalToWorld();
        var scale = new Vector3(world.M21, world.M22, world.M23).Length();
        var height = figure.Height * scale;
        var middle = Vector3.Transform(new Vector3(0, figure.Height * MiddleShare, 0), world);
        // Out of view: nothing of it is drawn, and its parts need not be looked at one by one.
        if (!_view.MayShow(middle, height * HalfHeightShare * 1.5f)) return new Sight { Seen = Seen.Hidden };
        var depth = _view.Depth(middle);
        if (depth <= 0.01f || height * _pixelsPerUnit / depth >= PictureBelowPixels) return default;

        var rotation = figure.Transform.PeekRotation();
        var toCamera = Vector3.Normalize(_cameraPosition - middle);
        var direction = DirectionOf(Vector3.Transform(toCamera, Quaternion.Conjugate(rotation)));
        // Its sides along the picture's own right and up.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitY, rotation), toCamera));
        ref readonly var known = ref _known[figure.Slot];
        return new Sight
        {
            Seen = Seen.Small,
            Sheet = known.Holds(figure, _sun, still) ? known.Sheet : null,
            Still = still,
            Direction = direction,
            Placed = new Placed
            {
                Depth = depth,
                Middle = middle,
                Right = right * (height * HalfWidthShare),
                Top = Vector3.Cross(toCamera, right) * (height * HalfHeightShare),
                Cell = CellOf(direction, still ? 0 : MomentOf(figure.LoopTime, figure.LoopSeconds)),
            },
        };
    }

    /// <summary>Whether the figure's parts are left out: it is hidden, or small with its picture drawn (placed here); in the figures' order.</summary>
    private bool Settle(FigureGroup figure, ref Sight sight, in SunLight sun, PrimitiveMeshes meshes)
    {
        if (sight.Seen != Seen.Small) return sight.Seen == Seen.Hidden;
        var sheet = sight.Sheet ?? SheetFor(figure, sight.Still, sun, meshes);
        sheet.LastUsedFrame = _frame;
        if (sheet.Parts.Length == 0) return false;
        var direction = sight.Direction;
        if (!sheet.Drawn[direction])
        {
            if (!sheet.Asked[direction])
            {
                sheet.Asked[direction] = true;
                _asked.Add((sheet, direction));
            }
            return false;
        }
        if (_placedCount == _placed.Length) Array.Resize(ref _placed, _placedCount * 2);
        sight.Placed.Sheet = sheet;
        _placed[_placedCount++] = sight.Placed;
        return true;
    }

    /// <summary>A quad facing the camera with the cell's corners of the sheet.</summary>
    private static void AddQuad(in Placed placed)
    {
        var (quads, middle, right, top, cell) = (placed.Sheet.NextQuads, placed.Middle, placed.Right, placed.Top, placed.Cell);
        var (s0, t0) = (cell % Columns * (float)CellWidth / SheetWidth, cell / Columns * (float)CellHeight / SheetHeight);
        var (s1, t1) = (s0 + (float)CellWidth / SheetWidth, t0 + (float)CellHeight / SheetHeight);
        quads.BeginShape(4);
        var a = quads.Vertex(middle - right - top, RlColor.White, new Vector2(s0, t0));
        var b = quads.Vertex(middle + right - top, RlColor.White, new Vector2(s1, t0));
        var c = quads.Vertex(middle + right + top, RlColor.White, new Vector2(s1, t1));
        var d = quads.Vertex(middle - right + top, RlColor.White, new Vector2(s0, t1));
        quads.Triangle(a, b, c);
        quads.Triangle(a, c, d);
    }

    private const int SheetWidth = Columns * CellWidth;
    private const int SheetHeight = Rows * CellHeight;

    private static int CellOf(int direction, int moment) => direction * Moments + moment;

    /// <summary>
    /// The sheet of this figure's kind in this light, made on first sight (with no parts for a figure it cannot show),
    /// and kept for the figure: its parts are looked at again only when they or the light change.
    /// </summary>
    private Sheet SheetFor(FigureGroup figure, bool still, in SunLight sun, PrimitiveMeshes meshes)
    {
        var key = KeyOf(figure, sun, still);
        if (!_sheets.TryGetValue(key, out var sheet))
        {
            sheet = MakeSheet(figure, sun, meshes, still);
            _sheets[key] = sheet;
        }
        // The version is read after the parts: the first look at them gathers them, which moves it on.
        _known[figure.Slot] = new KnownSheet { Figure = figure, PartsVersion = figure.PartsVersion, Height = figure.Height, Sun = sun, Still = still, Sheet = sheet };
        return sheet;
    }

    /// <summary>What the pictures depend on: the live parts' meshes and materials, the light, and whether the figure stands still.</summary>
    private static long KeyOf(FigureGroup figure, in SunLight sun, bool still)
    {
        var key = HashCode.Combine(sun, figure.Height, still) * unchecked((long)0x9E3779B97F4A7C15UL);
        var parts = figure.Parts;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (!part.IsActiveAndEnabled) continue;
            key = (key ^ ((long)i << 40) ^ RuntimeHelpers.GetHashCode(part.Mesh) ^ ((long)RuntimeHelpers.GetHashCode(part.SharedMaterial) << 20)) * 0x100000001B3L;
        }
        return key;
    }

    /// <summary>A still figure's sheet holds how it stands now at every moment, taken by the first of its kind seen.</summary>
    private static Sheet MakeSheet(FigureGroup figure, in SunLight sun, PrimitiveMeshes meshes, bool still)
    {
        var parts = new List<PicturePart>();
        // The pictures show each part as the figure drawn whole would at the height most of a crowd's pictures stand
        // at: the same facets, none of the ornaments (a brim, eyes) too small to show there.
        var pixelsPerUnit = PartsAsSeenAtPixels / MathF.Max(figure.Height, 1e-3f);
        foreach (var part in figure.Parts)
        {
            if (!part.IsActiveAndEnabled || part.SharedMaterial.IsTransparent) continue;
            var rest = still ? figure.PartPoseNow(part) : figure.PartPoseAt(part, 0f);
            var halfSizePixels = MeshBatches.LargestHalfSize(meshes.ShapeFor(part.Mesh, MeshDetail.Normal).HalfExtents, rest) * pixelsPerUnit;
            if (halfSizePixels < part.HideBelowPixels) continue;
            var poses = new Matrix4x4[Moments];
            for (var m = 0; m < Moments; m++)
                poses[m] = Matrix4x4.Transpose(still ? rest : figure.PartPoseAt(part, m * figure.LoopSeconds / Moments));
            var shape = meshes.ShapeFor(part.Mesh, MeshBatches.DetailFor(part.Mesh, halfSizePixels)).Data;
            parts.Add(new PicturePart(shape, MaterialLook.Of(part.SharedMaterial), poses));
        }
        var sunInFigure = Vector3.Transform(Vector3.Normalize(sun.Direction), Quaternion.Conjugate(figure.Transform.PeekRotation()));
        return new Sheet([.. parts], figure.Height, sunInFigure, sun.Color, sun.Ambient);
    }

    /// <summary>Draws one direction's pictures, one for each moment of the stride, into the sheet.</summary>
    private void DrawDirection(Sheet sheet, int direction, LitShader shader, PrimitiveMeshes meshes)
    {
        if (!sheet.HasTexture)
        {
            sheet.Texture = Raylib.LoadRenderTexture(SheetWidth, SheetHeight);
            Raylib.SetTextureFilter(sheet.Texture.Texture, TextureFilter.Bilinear);
            sheet.HasTexture = true;
            Raylib.BeginTextureMode(sheet.Texture);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            Raylib.EndTextureMode();
        }
        var middle = new Vector3(0, sheet.Height * MiddleShare, 0);
        var (halfWidth, halfHeight) = (sheet.Height * HalfWidthShare, sheet.Height * HalfHeightShare);
        var eye = middle + ViewOf(direction) * (4f * sheet.Height);
        var program = shader.Instanced;
        program.SetLight(sheet.SunInFigure, sheet.SunColor, sheet.Ambient, eye);
        Raylib.BeginTextureMode(sheet.Texture);
        Rlgl.EnableDepthTest();
        Rlgl.EnableScissorTest();
        for (var moment = 0; moment < Moments; moment++)
        {
            var cell = CellOf(direction, moment);
            var (x, y) = (cell % Columns * CellWidth, cell / Columns * CellHeight);
            Rlgl.Viewport(x, y, CellWidth, CellHeight);
            Rlgl.Scissor(x, y, CellWidth, CellHeight);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-halfWidth, halfWidth, -halfHeight, halfHeight, 0.1, 8.0 * sheet.Height));
            Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, middle, Vector3.UnitY));
            foreach (var part in sheet.Parts)
            {
                program.SetMaterial(part.Look);
                // One array for every part: raylib copies the matrices into its instance buffer at once.
                _single[0] = part.Poses[moment];
                Raylib.DrawMeshInstanced(meshes.GpuFor(part.Shape), program.Material, _single, 1);
            }
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    // Sheets of figures not seen for a while (a look taken off, another sun) let go of their textures on the GL thread.
    private void Prune()
    {
        _stale.Clear();
        foreach (var (key, sheet) in _sheets)
            if (_frame - sheet.LastUsedFrame >= PruneInterval) _stale.Add(key);
        foreach (var key in _stale)
        {
            var sheet = _sheets[key];
            sheet.Released = true;
            _released.Add(sheet);
            _sheets.Remove(key);
        }
        _asked.RemoveAll(asked => _released.Contains(asked.Sheet));
    }

    private void ReleaseStale()
    {
        foreach (var sheet in _released) Release(sheet);
        _released.Clear();
    }

    private static void Release(Sheet sheet)
    {
        if (sheet.HasTexture) Raylib.UnloadRenderTexture(sheet.Texture);
        sheet.Quads.Dispose();
        sheet.NextQuads.Dispose();
    }
}
