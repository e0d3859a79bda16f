using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Soft round shadows on the ground: for each caster an ellipse, dark in the middle and fading to nothing at its
/// rim, pushed away from the sun and stretched the lower the sun stands. Drawn over the opaque scene without
/// writing depth. <see cref="Capture"/> copies the casters so the game can go on while <see cref="Draw"/> runs.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    private const int Segments = 14;
    private const int CentreAlpha = 150;
    private const float GroundLift = 0.02f;

    // A sun close to the horizon would throw shadows across the whole track.
    private const float MinimumElevationSine = 0.3f;

    private readonly FanMesh _fans = new(Segments, new RlColor(0, 0, 0, CentreAlpha), new RlColor(0, 0, 0, 0));

    public void Capture(IReadOnlyList<ShadowCaster> casters, Vector3 sunDirection)
    {
        _fans.Clear();
        var sun = Vector3.Normalize(sunDirection);
        var elevation = MathF.Max(-sun.Y, MinimumElevationSine);
        var flat = new Vector2(sun.X, sun.Z);
        var along = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : Vector2.UnitX;
        // How far the middle of a caster's height lands from its feet, per unit of height.
        var reach = flat.Length() / elevation * 0.5f;
        foreach (var caster in casters)
        {
            var feet = caster.Transform.Position;
            var shift = reach * caster.Height;
            var centre = feet + new Vector3(along.X, 0, along.Y) * shift + new Vector3(0, GroundLift, 0);
            Ellipse(_fans.Add(), centre, along, caster.Radius + shift * 0.6f, caster.Radius);
        }
    }

    /// <summary>Moves the captured shadows into the GPU; before the frame's first draw.</summary>
    public void Upload() => _fans.Upload();

    public void Draw()
    {
        if (_fans.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _fans.Draw();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => _fans.Dispose();

    private static void Ellipse(Span<Vector3> fan, Vector3 centre, Vector2 along2, float length, float width)
    {
        var along = new Vector3(along2.X, 0, along2.Y);
        var across = new Vector3(-along2.Y, 0, along2.X);
        fan[0] = centre;
        for (var s = 0; s < Segments; s++)
        {
            var angle = s * MathF.Tau / Segments;
            fan[1 + s] = centre + along * (MathF.Cos(angle) * length) + across * (MathF.Sin(angle) * width);
        }
    }
}
