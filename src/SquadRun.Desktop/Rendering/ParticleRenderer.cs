using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>Particles as small camera-facing squares that fade out over their lifetime; inside the 3D pass.</summary>
internal sealed class ParticleRenderer
{
    private (Vector3 Position, float HalfSize, RlColor Color)[] _quads = new (Vector3, float, RlColor)[64];
    private int _count;

    /// <summary>Copies the live particles of the frame.</summary>
    public void Capture(IReadOnlyList<ParticleEffect> effects)
    {
        _count = 0;
        for (var e = 0; e < effects.Count; e++)
        {
            var particles = effects[e].Particles;
            for (var i = 0; i < particles.Count; i++) Add(particles[i]);
        }
    }

    public void Draw(Vector3 cameraRight, Vector3 cameraUp)
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < _count; i++)
        {
            var (position, halfSize, color) = _quads[i];
            var r = cameraRight * halfSize;
            var u = cameraUp * halfSize;
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(position - r - u);
            Vertex(position + r - u);
            Vertex(position + r + u);
            Vertex(position - r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Add(in Particle p)
    {
        var fade = p.Lifetime > 0f ? 1f - p.Age / p.Lifetime : 1f;
        var color = p.Color.ToRaylib(fade);
        if (color.A == 0) return;
        if (_count == _quads.Length) Array.Resize(ref _quads, _count * 2);
        _quads[_count++] = (p.Position, p.Size * 0.5f, color);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
