using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Rendering;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Soft shadows on the ground: for each caster an ellipse, dark in the middle and fading to nothing at its rim, or a
/// rectangle turned with its caster, even inside and fading across a soft border; either is pushed away from the sun
/// and stretched the lower the sun stands. Drawn over the opaque scene without writing depth; with its shader a round
/// shadow is one quad faded per pixel, without it a fan whose rim vertices fade. <see cref="Collect"/>
/// builds a frame's triangles on the game's thread after its frame, <see cref="TakeCollected"/> hands them over
/// while the game stands still, and the window thread draws them while the game builds the next.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    // Round shadows as one quad each, faded by the distance from the middle per pixel: two triangles where a fan takes
    // eight to fourteen, with a truly round rim. Places run from -1 to 1 across the quad; a rectangle's vertices sit
    // at (0, 0), so their colours alone fade them.
    private const string RoundFadeSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb, fragColor.a * max(1.0 - length(fragTexCoord), 0.0));
        }
        """;

    private const int Segments = 14;
    // A shadow this small on screen (half its length, in pixels) is round enough with fewer sides: its rim fades out.
    private const float FewSegmentsBelowPixels = 16f;
    private const int FewSegments = 8;
    private const float RoundAlpha = 150f;
    // A rectangle is as dark all over as an ellipse is at its middle only, so it takes less.
    private const float RectangleAlpha = 105f;
    private const float GroundLift = 0.02f;
    // Of a rectangle's smaller half-side, how much of it the border fades across, and at most how far.
    private const float BorderShare = 0.6f;
    private const float MaximumBorder = 0.7f;
    // How much of the extra reach a lower sun gives the far end of a shadow: a blob, not the caster's whole outline.
    private const float Stretch = 0.6f;
    // A shadow fades by this much for each unit its caster hangs above the ground.
    private const float FadePerUnitAbove = 0.15f;

    // A sun close to the horizon would throw shadows across the whole track.
    private const float MinimumElevationSine = 0.3f;

    /// <summary>
    /// One shadow on the ground: its middle, the unit direction of its first axis in x and z, the half-extents along
    /// that axis and across it, and its darkness (0 to 1).
    /// </summary>
    internal readonly record struct Shadow(ShadowShape Shape, Vector3 Centre, Vector2 Axis, float HalfLength, float HalfWidth, float Darkness);

    private static readonly RlColor Clear = new(0, 0, 0, 0);

    // One is drawn while the game's thread fills the other.
    private TriangleBatch _triangles = new();
    private TriangleBatch _nextTriangles = new();
    private int _count;
    private int _nextCount;
    private Shader _roundFade;
    private bool _roundByShader;
    private RlMaterial _material;
    private bool _materialLoaded;

    /// <summary>
    /// Loads the shader that draws round shadows as quads; on the GL thread, before the first <see cref="Collect"/>.
    /// False when the driver refuses it: round shadows are then fans.
    /// </summary>
    public bool LoadShader()
    {
        var shader = Raylib.LoadShaderFromMemory(null, RoundFadeSource);
        // raylib hands back its own shader for one that does not compile.
        if (shader.Id == Rlgl.GetShaderIdDefault()) return false;
        (_roundFade, _roundByShader) = (shader, true);
        return true;
    }

    /// <summary>How many shadows the last <see cref="Collect"/> kept.</summary>
    public int CollectedCount => _nextCount;

    /// <summary>
    /// Builds the triangles of the shadows that may show in <paramref name="view"/>; needs no GL.
    /// pixelsPerUnit: how many pixels one world unit covers at depth 1.
    /// </summary>
    public void Collect(IReadOnlyList<ShadowCaster> casters, Vector3 sunDirection, in ViewFrustum view, float pixelsPerUnit) =>
        Collect(casters, sunDirection, view, pixelsPerUnit, _roundByShader);

    /// <summary>As <see cref="Collect(IReadOnlyList{ShadowCaster}, Vector3, in ViewFrustum, float)"/>, round shadows as quads or fans as told; for checks.</summary>
    internal void Collect(IReadOnlyList<ShadowCaster> casters, Vector3 sunDirection, in ViewFrustum view, float pixelsPerUnit, bool roundAsQuads)
    {
        _nextTriangles.Clear();
        _nextCount = 0;
        foreach (var caster in casters)
        {
            var shadow = Of(caster, sunDirection);
            if (shadow.Darkness <= 0f || !view.MayShow(shadow.Centre, Reach(shadow))) continue;
            _nextCount++;
            if (shadow.Shape == ShadowShape.Rectangle)
            {
                SoftRectangle(_nextTriangles, shadow);
                continue;
            }
            if (roundAsQuads)
            {
                FadingQuad(_nextTriangles, shadow);
                continue;
            }
            var depth = view.Depth(shadow.Centre);
            var small = depth > 0.01f && shadow.HalfLength * pixelsPerUnit / depth < FewSegmentsBelowPixels;
            Fan(_nextTriangles, shadow, small ? FewSegments : Segments);
        }
    }

    /// <summary>The shadows collected last, for checks.</summary>
    internal TriangleBatch Collected => _nextTriangles;

    /// <summary>Makes the last collection the one drawn; while the game stands still.</summary>
    public void TakeCollected()
    {
        (_triangles, _nextTriangles) = (_nextTriangles, _triangles);
        _count = _nextCount;
    }

    /// <summary>How far from its middle any part of a shadow lies.</summary>
    internal static float Reach(in Shadow shadow)
    {
        var border = shadow.Shape == ShadowShape.Rectangle ? MaximumBorder : 0f;
        return MathF.Sqrt(shadow.HalfLength * shadow.HalfLength + shadow.HalfWidth * shadow.HalfWidth) + border;
    }

    /// <summary>Where and how a caster's shadow lies under a sun shining along <paramref name="sunDirection"/>.</summary>
    internal static Shadow Of(ShadowCaster caster, Vector3 sunDirection)
    {
        var sun = Vector3.Normalize(sunDirection);
        var elevation = MathF.Max(-sun.Y, MinimumElevationSine);
        var flat = new Vector2(sun.X, sun.Z);
        var along = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitX;
        // How far a point lands from the spot below it, per unit of height.
        var slant = flat.Length() / elevation;

        // Read without keeping anything: the shadows are gathered beside the rest of the frame's draws.
        var position = caster.Transform.PeekLocalToWorld().Translation;
        var ground = caster.GroundHeight ?? position.Y;
        var above = position.Y - ground;
        var height = caster.Height;
        var darkness = Math.Clamp(caster.Strength, 0f, 1f);
        if (above < 0f)
        {
            // Sunk into the ground: only what shows casts.
            var showing = MathF.Max(height + above, 0f);
            darkness *= height > 0f ? showing / height : 0f;
            (height, above) = (showing, 0f);
        }
        darkness /= 1f + above * FadePerUnitAbove;

        // The middle of the caster's height lands here; the shadow reaches on beyond by part of the rest.
        var shift = slant * (above + height / 2);
        var reach = along * (slant * height / 2 * Stretch);
        var centre = new Vector3(position.X + along.X * shift, ground + GroundLift, position.Z + along.Y * shift);
        if (caster.Shape == ShadowShape.Round)
            return new Shadow(ShadowShape.Round, centre, along, caster.Radius + reach.Length(), caster.Radius, darkness);

        var right = Vector3.Transform(Vector3.UnitX, caster.Transform.PeekRotation());
        var flatRight = new Vector2(right.X, right.Z);
        var axis = flatRight.LengthSquared() > 1e-6f ? Vector2.Normalize(flatRight) : Vector2.UnitX;
        var across = new Vector2(-axis.Y, axis.X);
        return new Shadow(ShadowShape.Rectangle, centre, axis, caster.Size.X / 2 + MathF.Abs(Vector2.Dot(reach, axis)),
            caster.Size.Y / 2 + MathF.Abs(Vector2.Dot(reach, across)), darkness);
    }

    /// <summary>Moves the taken shadows' triangles into the GPU; before the frame's first draw.</summary>
    public void Upload() => _triangles.Upload();

    public void Draw()
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (!_materialLoaded)
        {
            // raylib's default material: vertex colours over a white texture, unless the fading shader is there.
            _material = Raylib.LoadMaterialDefault();
            if (_roundByShader) _material.Shader = _roundFade;
            _materialLoaded = true;
        }
        _triangles.Draw(_material);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        _triangles.Dispose();
        _nextTriangles.Dispose();
        // The material unloads its shader, unless it is raylib's own; only the material's map array is ours besides.
        if (_materialLoaded) Raylib.UnloadMaterial(_material);
        else if (_roundByShader) Raylib.UnloadShader(_roundFade);
    }

    private static void FadingQuad(TriangleBatch triangles, in Shadow shadow)
    {
        var (along, across) = Axes(shadow);
        var a = along * shadow.HalfLength;
        var b = across * shadow.HalfWidth;
        var dark = Dark(RoundAlpha, shadow);
        triangles.BeginShape(4);
        var first = triangles.Vertex(shadow.Centre - a - b, dark, new Vector2(-1f, -1f));
        var second = triangles.Vertex(shadow.Centre + a - b, dark, new Vector2(1f, -1f));
        var third = triangles.Vertex(shadow.Centre + a + b, dark, new Vector2(1f, 1f));
        var fourth = triangles.Vertex(shadow.Centre - a + b, dark, new Vector2(-1f, 1f));
        triangles.Triangle(first, second, third);
        triangles.Triangle(first, third, fourth);
    }

    private static void Fan(TriangleBatch triangles, in Shadow shadow, int segments)
    {
        var (along, across) = Axes(shadow);
        triangles.BeginShape(segments + 1);
        var centre = triangles.Vertex(shadow.Centre, Dark(RoundAlpha, shadow));
        var first = triangles.Vertex(Rim(shadow, along, across, 0, segments), Clear);
        var previous = first;
        for (var s = 1; s < segments; s++)
        {
            var next = triangles.Vertex(Rim(shadow, along, across, s, segments), Clear);
            triangles.Triangle(centre, previous, next);
            previous = next;
        }
        triangles.Triangle(centre, previous, first);
    }

    private static Vector3 Rim(in Shadow shadow, Vector3 along, Vector3 across, int segment, int segments)
    {
        var angle = segment * MathF.Tau / segments;
        return shadow.Centre + along * (MathF.Cos(angle) * shadow.HalfLength) + across * (MathF.Sin(angle) * shadow.HalfWidth);
    }

    /// <summary>An even middle and a border band around it that fades out, the rectangle's edge halfway across the band.</summary>
    private static void SoftRectangle(TriangleBatch triangles, in Shadow shadow)
    {
        var (along, across) = Axes(shadow);
        var border = MathF.Min(MathF.Min(shadow.HalfLength, shadow.HalfWidth) * BorderShare, MaximumBorder);
        Span<Vector3> inner = stackalloc Vector3[4];
        Span<Vector3> outer = stackalloc Vector3[4];
        Corners(shadow, along, across, -border / 2, inner);
        Corners(shadow, along, across, border / 2, outer);
        var dark = Dark(RectangleAlpha, shadow);
        triangles.BeginShape(8);
        Span<ushort> i = stackalloc ushort[4];
        Span<ushort> o = stackalloc ushort[4];
        for (var corner = 0; corner < 4; corner++) i[corner] = triangles.Vertex(inner[corner], dark);
        for (var corner = 0; corner < 4; corner++) o[corner] = triangles.Vertex(outer[corner], Clear);
        triangles.Triangle(i[0], i[1], i[2]);
        triangles.Triangle(i[0], i[2], i[3]);
        for (var side = 0; side < 4; side++)
        {
            var next = (side + 1) % 4;
            triangles.Triangle(i[side], o[side], o[next]);
            triangles.Triangle(i[side], o[next], i[next]);
        }
    }

    private static RlColor Dark(float alpha, in Shadow shadow) => new((byte)0, (byte)0, (byte)0, (byte)(alpha * shadow.Darkness));

    /// <summary>The four corners, grown by <paramref name="grow"/> on every side, in turn round the rectangle.</summary>
    private static void Corners(in Shadow shadow, Vector3 along, Vector3 across, float grow, Span<Vector3> corners)
    {
        var a = along * MathF.Max(shadow.HalfLength + grow, 0f);
        var b = across * MathF.Max(shadow.HalfWidth + grow, 0f);
        corners[0] = shadow.Centre - a - b;
        corners[1] = shadow.Centre + a - b;
        corners[2] = shadow.Centre + a + b;
        corners[3] = shadow.Centre - a + b;
    }

    private static (Vector3 Along, Vector3 Across) Axes(in Shadow shadow) =>
        (new Vector3(shadow.Axis.X, 0, shadow.Axis.Y), new Vector3(-shadow.Axis.Y, 0, shadow.Axis.X));

}
