using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Rendering;

namespace SquadRun.Desktop.Rendering;

/// <summary>Particles as small camera-facing squares that fade out over their lifetime; inside the 3D pass.</summary>
internal static class ParticleRenderer
{
    public static void Draw(IReadOnlyList<ParticleEffect> effects, Vector3 cameraRight, Vector3 cameraUp)
    {
        if (effects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (var e = 0; e < effects.Count; e++)
        {
            var particles = effects[e].Particles;
            for (var i = 0; i < particles.Count; i++) DrawParticle(particles[i], cameraRight, cameraUp);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void DrawParticle(in Particle p, Vector3 right, Vector3 up)
    {
        var fade = p.Lifetime > 0f ? 1f - p.Age / p.Lifetime : 1f;
        var color = p.Color.ToRaylib(fade);
        if (color.A == 0) return;
        var r = right * (p.Size * 0.5f);
        var u = up * (p.Size * 0.5f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(p.Position - r - u);
        Vertex(p.Position + r - u);
        Vertex(p.Position + r + u);
        Vertex(p.Position - r + u);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
