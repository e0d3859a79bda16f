using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Draws the render world through the main camera: opaque meshes in instanced batches, transparent ones
/// back to front, particles, then the world labels on top. Reads the game's state, never changes it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly RlColor NoCameraColor = new(40, 40, 48, 255);
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, -0.4f));

    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private readonly InstancedBatches _batches = new();
    private readonly LabelRenderer _labels = new();

    public bool ShaderReady => _shader.IsReady;

    public void Draw(RenderWorld world, Screen screen, TextPainter text)
    {
        var camera = world.MainCamera;
        if (camera == null)
        {
            Raylib.ClearBackground(NoCameraColor);
            return;
        }
        Raylib.ClearBackground(camera.ClearColor.ToRaylib());
        var pose = camera.Transform;
        var (position, forward, up) = (pose.Position, pose.Forward, pose.Up);
        var aspect = Math.Max(1, screen.Width) / (float)Math.Max(1, screen.Height);
        var view = new ViewFrustum(position, forward, up, camera.FieldOfView, aspect, camera.Near, camera.Far);
        var pixelsPerUnit = screen.Height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        _batches.Collect(world.Renderers, view, pixelsPerUnit, _meshes);
        SetLight(world.Sun, position);

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(new Camera3D(position, position + forward, up, camera.FieldOfView, CameraProjection.Perspective));
        _batches.DrawOpaque(_shader);
        _batches.DrawTransparent(_shader);
        var right = camera.ScreenRight;
        ParticleRenderer.Draw(world.Effects, right, Vector3.Cross(right, forward));
        Raylib.EndMode3D();

        _labels.Draw(world.Labels, camera, screen.Height, text);
    }

    public void Dispose()
    {
        _shader.Dispose();
        _meshes.Dispose();
    }

    private void SetLight(DirectionalLight? sun, Vector3 viewPosition)
    {
        if (sun == null)
        {
            _shader.SetLight(DefaultSunDirection, Vector3.One, 0.45f, viewPosition);
            return;
        }
        var c = sun.Color;
        _shader.SetLight(sun.Transform.Forward, new Vector3(c.R, c.G, c.B) * sun.Intensity, Math.Clamp(sun.Ambient, 0f, 1f), viewPosition);
    }
}
