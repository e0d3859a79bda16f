using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Particles as soft round dots facing the camera, fading out over their lifetime; inside the 3D pass. The dot is one
/// small white texture with an alpha that falls off from the centre, made on the first draw (it needs the GL context).
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int DotPixels = 64;

    // The dot's soft edge leaves its visible body smaller than its square: drawn this much larger, it reads at its size.
    private const float DotScale = 0.65f;

    private (Vector3 Position, float HalfSize, RlColor Color)[] _quads = new (Vector3, float, RlColor)[64];
    private int _count;
    private Texture2D? _dot;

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
        _dot ??= MakeDot();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_dot.Value.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < _count; i++)
        {
            var (position, halfSize, color) = _quads[i];
            var r = cameraRight * halfSize;
            var u = cameraUp * halfSize;
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(position - r - u, 0, 1);
            Vertex(position + r - u, 1, 1);
            Vertex(position + r + u, 1, 0);
            Vertex(position - r + u, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (_dot is { } dot) Raylib.UnloadTexture(dot);
        _dot = null;
    }

    private void Add(in Particle p)
    {
        var fade = p.Lifetime > 0f ? 1f - p.Age / p.Lifetime : 1f;
        var color = p.Color.ToRaylib(fade);
        if (color.A == 0) return;
        if (_count == _quads.Length) Array.Resize(ref _quads, _count * 2);
        _quads[_count++] = (p.Position, p.Size * DotScale, color);
    }

    /// <summary>White throughout, so the particle's colour tints it; the alpha falls smoothly from the centre to nothing at the rim.</summary>
    private static Texture2D MakeDot()
    {
        var image = Raylib.GenImageColor(DotPixels, DotPixels, new RlColor(255, 255, 255, 0));
        var half = DotPixels / 2f;
        for (var y = 0; y < DotPixels; y++)
            for (var x = 0; x < DotPixels; x++)
            {
                var d = MathF.Sqrt(MathF.Pow(x + 0.5f - half, 2) + MathF.Pow(y + 0.5f - half, 2)) / half;
                var alpha = Math.Clamp(1f - d, 0f, 1f);
                alpha = alpha * alpha * (3f - 2f * alpha);
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor(255, 255, 255, (int)(alpha * 255f)));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static void Vertex(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
