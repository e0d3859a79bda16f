using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Rendering;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Particles as round dots facing the camera, fading out over their lifetime; inside the 3D pass. A dot is a small
/// white texture with an alpha that falls off from the centre, made on the first draw (it needs the GL context): soft
/// edged for most effects, solid with a thin rim for sparks. Glowing particles are drawn after the others as
/// sparks, each a coloured streak along its motion around a thinner near-white core, so a burst reads as lines flying
/// out, crisp and bright against the sky, and a slow spark as a round dot.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private const int DotPixels = 64;

    // The dot's soft edge leaves its visible body smaller than its square: drawn this much larger, it reads at its size.
    private const float DotScale = 0.65f;
    // A glowing dot's core, against its halo: this much of its size, this much of the way to white.
    private const float CoreScale = 0.45f;
    private const float CoreWhiteness = 0.7f;
    private const float HaloOpacity = 0.9f;
    // A spark's dot is solid this far out from its centre, then falls off: crisp, where a puff is soft throughout.
    private const float SparkSolid = 0.8f;
    // A plain dot is solid a little way out, so confetti and puffs have an edge rather than a blur.
    private const float PlainSolid = 0.35f;
    // A spark's streak covers the way it goes in this long, in seconds; shorter than its width, it is a dot.
    private const float StreakSeconds = 0.05f;
    // A streak is thinner than its dot, a line rather than a petal.
    private const float StreakWidth = 0.6f;

    private readonly DotList _plain = new();
    private readonly DotList _glowing = new();
    // Each glowing dot's streak: the way it goes over StreakSeconds, as a world vector (zero for a dot).
    private readonly List<Vector3> _streaks = new();
    private Texture2D? _dot;
    private Texture2D? _spark;

    /// <summary>Copies the live particles of the frame.</summary>
    public void Capture(IReadOnlyList<ParticleEffect> effects)
    {
        _plain.Clear();
        _glowing.Clear();
        _streaks.Clear();
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            var particles = effect.Particles;
            for (var i = 0; i < particles.Count; i++) Add(particles[i], effect.Glow);
        }
    }

    public void Draw(Vector3 cameraRight, Vector3 cameraUp)
    {
        if (_plain.Count == 0 && _glowing.Count == 0) return;
        _dot ??= MakeDot(PlainSolid);
        _spark ??= MakeDot(SparkSolid);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Quads(_plain, _dot.Value, cameraRight, cameraUp, null);
        Quads(_glowing, _spark.Value, cameraRight, cameraUp, _streaks);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Quads(DotList dots, Texture2D texture, Vector3 cameraRight, Vector3 cameraUp, List<Vector3>? streaks)
    {
        if (dots.Count == 0) return;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < dots.Count; i++)
        {
            var (position, halfSize, color) = dots[i];
            var (side, along) = streaks == null ? (cameraRight * halfSize, cameraUp * halfSize) : Streak(streaks[i], halfSize, cameraRight, cameraUp);
            Quad(position, side, along, color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The half axes of a spark's quad: along the way it goes as the picture shows it (half the streak, plus its round
    /// end), and across at its width; a dot where the streak is shorter than the width.
    /// </summary>
    private static (Vector3 Side, Vector3 Along) Streak(Vector3 way, float halfSize, Vector3 cameraRight, Vector3 cameraUp)
    {
        var onPicture = new Vector2(Vector3.Dot(way, cameraRight), Vector3.Dot(way, cameraUp));
        var length = onPicture.Length();
        if (length < halfSize) return (cameraRight * halfSize, cameraUp * halfSize);
        var direction = onPicture / length;
        var along = (cameraRight * direction.X + cameraUp * direction.Y) * (length / 2f + halfSize);
        var side = (cameraRight * -direction.Y + cameraUp * direction.X) * (halfSize * StreakWidth);
        return (side, along);
    }

    private static void Quad(Vector3 position, Vector3 r, Vector3 u, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(position - r - u, 0, 1);
        Vertex(position + r - u, 1, 1);
        Vertex(position + r + u, 1, 0);
        Vertex(position - r + u, 0, 0);
    }

    public void Dispose()
    {
        if (_dot is { } dot) Raylib.UnloadTexture(dot);
        if (_spark is { } spark) Raylib.UnloadTexture(spark);
        _dot = null;
        _spark = null;
    }

    private void Add(in Particle p, bool glow)
    {
        var fade = p.Lifetime > 0f ? 1f - p.Age / p.Lifetime : 1f;
        var color = p.Color.ToRaylib(fade);
        if (color.A == 0) return;
        var halfSize = p.Size * DotScale;
        if (!glow)
        {
            _plain.Add((p.Position, halfSize, color));
            return;
        }
        // Centred half a streak back, so the head leads where the spark is.
        var way = p.Velocity * StreakSeconds;
        var middle = p.Position - way / 2f;
        _glowing.Add((middle, halfSize, color with { A = (byte)(color.A * HaloOpacity) }));
        _streaks.Add(way);
        _glowing.Add((middle, halfSize * CoreScale, Whiter(color)));
        _streaks.Add(way);
    }

    private static RlColor Whiter(RlColor c) => new(
        (byte)(c.R + (255 - c.R) * CoreWhiteness), (byte)(c.G + (255 - c.G) * CoreWhiteness), (byte)(c.B + (255 - c.B) * CoreWhiteness), c.A);

    /// <summary>White throughout, so the particle's colour tints it; the alpha is whole out to the solid share of the radius, then falls smoothly to nothing at the rim.</summary>
    private static Texture2D MakeDot(float solid)
    {
        var image = Raylib.GenImageColor(DotPixels, DotPixels, new RlColor(255, 255, 255, 0));
        var half = DotPixels / 2f;
        for (var y = 0; y < DotPixels; y++)
            for (var x = 0; x < DotPixels; x++)
            {
                var d = MathF.Sqrt(MathF.Pow(x + 0.5f - half, 2) + MathF.Pow(y + 0.5f - half, 2)) / half;
                var alpha = Math.Clamp((1f - d) / (1f - solid), 0f, 1f);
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
