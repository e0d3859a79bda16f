using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Draws the render world through the main camera: opaque meshes in batches (the ground's first), soft shadows, transparent meshes back
/// to front, particles, the developer overlay's markers, then the world labels on top, the 3D part through the
/// antialiasing pass. <see cref="CollectDraws"/> (on the game's thread) and <see cref="Capture"/> copy all of it
/// out of the game, so that the game can work out its next frame while <see cref="Draw"/> makes this one. Reads the
/// game's state, never changes it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly RlColor NoCameraColor = new(40, 40, 48, 255);
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, -0.4f));

    private readonly record struct View(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right, float FieldOfView,
        float Near, float Far, RlColor ClearColor);

    private readonly record struct Light(Vector3 Direction, Vector3 Color, float Ambient);

    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _shader = new();
    // One is drawn while the game's thread fills the other with the next frame's draws.
    private MeshBatches _batches = new();
    private MeshBatches _nextBatches = new();
    private readonly ParticleRenderer _particles = new();
    // Drawn over the opaque meshes, under the transparent ones.
    private readonly BlobShadows _shadows = new();
    private readonly FigurePictures _pictures = new();
    private readonly LabelRenderer _labels = new();
    private readonly GizmoRenderer _gizmos = new();
    private readonly AntialiasingPass? _antialiasing;
    private readonly Action _collectShadows;
    // The shadows' share of the collection under way.
    private IReadOnlyList<ShadowCaster> _shadowCasters = [];
    private Vector3 _sunDirection;
    private ViewFrustum _frustum;
    private float _pixelsPerUnit;
    private View? _view;
    private int _width;
    private int _height;
    private Light _light;

    /// <summary>smoothEdges: the 3D picture goes through the antialiasing pass (left out when the driver refuses it).</summary>
    public SceneRenderer(bool smoothEdges)
    {
        _collectShadows = () => _shadows.Collect(_shadowCasters, _sunDirection, _frustum, _pixelsPerUnit);
        RoundShadowsAsFans = !_shadows.LoadShader();
        FiguresAlwaysWhole = !_pictures.LoadShader();
        if (!smoothEdges) return;
        _antialiasing = new AntialiasingPass();
        if (_antialiasing.IsReady) return;
        _antialiasing.Dispose();
        _antialiasing = null;
        AntialiasingRefused = true;
    }

    public bool ShaderReady => _shader.IsReady;

    /// <summary>The GL driver refused the shadows' shader: round shadows are drawn as fans.</summary>
    public bool RoundShadowsAsFans { get; }

    /// <summary>The GL driver refused the figure pictures' shader: every figure is drawn with all its parts.</summary>
    public bool FiguresAlwaysWhole { get; }

    /// <summary>The antialiasing pass was asked for and the GL driver refused its shader.</summary>
    public bool AntialiasingRefused { get; }

    /// <summary>
    /// Gathers the frame's mesh draws and shadows for the next <see cref="Capture"/>; needs no GL, so the game's
    /// thread calls it at the end of its frame, while the window thread draws the one before. It reads the scene
    /// without keeping anything in it (pool threads read beside it), and the draws come out in the scene's order.
    /// </summary>
    public void CollectDraws(RenderWorld world, Screen screen)
    {
        world.Drawn = true;
        if (world.MainCamera is not { } camera) return;
        var view = ViewOf(camera, screen);
        var frustum = FrustumOf(view, screen);
        var pixelsPerUnit = screen.Height / (2f * MathF.Tan(view.FieldOfView * MathF.PI / 360f));
        var light = LightOf(world.Sun);
        // The shadows need nothing of the rest, and nothing here changes the scene: a pool thread gathers them meanwhile.
        (_shadowCasters, _sunDirection, _frustum, _pixelsPerUnit) = (world.ShadowCasters, light.Direction, frustum, pixelsPerUnit);
        var shadows = Task.Run(_collectShadows);
        try
        {
            _nextBatches.Begin(world.LooseRenderers, world.Figures, frustum, pixelsPerUnit);
            try { _pictures.Collect(world.Figures, frustum, view.Position, pixelsPerUnit, new FigurePictures.SunLight(light.Direction, light.Color, light.Ambient), _meshes); }
            finally { _nextBatches.Finish(_pictures, _meshes); }
        }
        finally { shadows.Wait(); }
    }

    /// <summary>
    /// Takes the frame's picture from the game, the draws <see cref="CollectDraws"/> gathered with it; the world's
    /// labels keep clear of the UI's pieces that ask for it.
    /// </summary>
    public void Capture(RenderWorld world, Screen screen, IReadOnlyList<LaidOutElement> ui)
    {
        (_batches, _nextBatches) = (_nextBatches, _batches);
        _shadows.TakeCollected();
        _pictures.TakeCollected(_shader, _meshes);
        var camera = world.MainCamera;
        if (camera == null)
        {
            _view = null;
            _labels.Clear();
            return;
        }
        var view = ViewOf(camera, screen);
        _view = view;
        _width = Math.Max(1, screen.Width);
        _height = Math.Max(1, screen.Height);
        _particles.Capture(world.Effects);
        _labels.Capture(world.Labels, camera, screen.Height, view.FieldOfView, ui);
        _gizmos.Capture(world.Gizmos);
        _light = LightOf(world.Sun);
    }

    /// <summary>Draws the last capture.</summary>
    public void Draw(TextPainter text)
    {
        if (_view is not { } view)
        {
            Raylib.ClearBackground(NoCameraColor);
            return;
        }
        _antialiasing?.Begin(_width, _height);
        Raylib.ClearBackground(view.ClearColor);
        _shader.SetLight(_light.Direction, _light.Color, _light.Ambient, view.Position);
        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(new Camera3D(view.Position, view.Position + view.Forward, view.Up, view.FieldOfView, CameraProjection.Perspective));
        _shadows.Upload();
        _pictures.Upload();
        _batches.Upload();
        // Software GL sets up triangles on this thread and fills them in on its workers, one flushed part after
        // another. The ground (most of the window) and the far figures' pictures (many in few tiles, so few workers
        // share them) go first, so that they are filled in while this thread sets up the near meshes' many triangles
        // rather than after it, when the antialiasing pass waits for them. The workers then also shade the ground
        // under what stands on it: more work for them, less waiting for the frame.
        // What is opaque replaces what lies behind it: without blending, software GL does not read the pixel first.
        Rlgl.DisableColorBlend();
        _batches.DrawGround(_shader, _meshes);
        _pictures.Draw();
        GpuFlush.Now();
        _batches.DrawOpaque(_shader, _meshes);
        Rlgl.EnableColorBlend();
        _shadows.Draw();
        _batches.DrawTransparent(_shader, _meshes);
        _particles.Draw(view.Right, Vector3.Cross(view.Right, view.Forward));
        _gizmos.Draw();
        Raylib.EndMode3D();
        _antialiasing?.End();
        _labels.Draw(text);
    }

    public void Dispose()
    {
        _antialiasing?.Dispose();
        _batches.Dispose();
        _nextBatches.Dispose();
        _shadows.Dispose();
        _pictures.Dispose();
        _particles.Dispose();
        _shader.Dispose();
        _meshes.Dispose();
    }

    private static View ViewOf(Platform.Rendering.Camera camera, Screen screen)
    {
        var pose = camera.Transform;
        return new View(pose.Position, pose.Forward, pose.Up, camera.ScreenRight, camera.FieldOfViewFor(screen.Width, screen.Height), camera.Near, camera.Far,
            camera.ClearColor.ToRaylib());
    }

    private static ViewFrustum FrustumOf(in View view, Screen screen) =>
        new(view.Position, view.Forward, view.Up, view.FieldOfView, Math.Max(1, screen.Width) / (float)Math.Max(1, screen.Height), view.Near, view.Far);

    private static Light LightOf(DirectionalLight? sun)
    {
        if (sun == null) return new Light(DefaultSunDirection, Vector3.One, 0.45f);
        var c = sun.Color;
        return new Light(sun.Transform.Forward, new Vector3(c.R, c.G, c.B) * sun.Intensity, Math.Clamp(sun.Ambient, 0f, 1f));
    }
}
