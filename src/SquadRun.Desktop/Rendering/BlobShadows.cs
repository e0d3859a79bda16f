using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Rendering;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Soft round shadows on the ground: for each caster an ellipse, dark in the middle and fading to nothing at its
/// rim, pushed away from the sun and stretched the lower the sun stands. Drawn over the opaque scene without
/// writing depth. <see cref="Capture"/> copies the casters so the game can go on while <see cref="Draw"/> runs.
/// </summary>
internal sealed class BlobShadows
{
    private const int Segments = 14;
    private const byte CentreAlpha = 150;
    private const float GroundLift = 0.02f;

    // A sun close to the horizon would throw shadows across the whole track.
    private const float MinimumElevationSine = 0.3f;

    private readonly record struct Blob(Vector3 Centre, Vector2 Along, float Length, float Width);

    private Blob[] _blobs = new Blob[64];
    private int _count;

    public void Capture(IReadOnlyList<ShadowCaster> casters, Vector3 sunDirection)
    {
        _count = 0;
        var sun = Vector3.Normalize(sunDirection);
        var elevation = MathF.Max(-sun.Y, MinimumElevationSine);
        var flat = new Vector2(sun.X, sun.Z);
        var along = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitX;
        // How far the middle of a caster's height lands from its feet, per unit of height.
        var reach = flat.Length() / elevation * 0.5f;
        if (_blobs.Length < casters.Count) Array.Resize(ref _blobs, Math.Max(casters.Count, _blobs.Length * 2));
        foreach (var caster in casters)
        {
            var feet = caster.Transform.Position;
            var shift = reach * caster.Height;
            var centre = feet + new Vector3(along.X, 0, along.Y) * shift + new Vector3(0, GroundLift, 0);
            _blobs[_count++] = new Blob(centre, along, caster.Radius + shift * 0.6f, caster.Radius);
        }
    }

    public void Draw()
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < _count; i++) Fan(_blobs[i]);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Fan(in Blob blob)
    {
        var along = new Vector3(blob.Along.X, 0, blob.Along.Y);
        var across = new Vector3(-blob.Along.Y, 0, blob.Along.X);
        var previous = Rim(blob, along, across, 0);
        for (var s = 1; s <= Segments; s++)
        {
            var next = Rim(blob, along, across, s);
            Rlgl.Color4ub(0, 0, 0, CentreAlpha);
            Rlgl.Vertex3f(blob.Centre.X, blob.Centre.Y, blob.Centre.Z);
            Rlgl.Color4ub(0, 0, 0, 0);
            Rlgl.Vertex3f(previous.X, previous.Y, previous.Z);
            Rlgl.Vertex3f(next.X, next.Y, next.Z);
            previous = next;
        }
    }

    private static Vector3 Rim(in Blob blob, Vector3 along, Vector3 across, int segment)
    {
        var angle = segment * MathF.Tau / Segments;
        return blob.Centre + along * (MathF.Cos(angle) * blob.Length) + across * (MathF.Sin(angle) * blob.Width);
    }
}
