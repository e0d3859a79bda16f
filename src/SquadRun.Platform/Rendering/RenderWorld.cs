using SquadRun.Platform.Collections;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>What the renderer draws this frame: the live renderers, lights, labels and effects.</summary>
public sealed class RenderWorld
{
    // Draw order of opaque renderers does not matter, so a slot list makes adding and removing one O(1).
    private readonly SlotList<MeshRenderer> _renderers = new(static (in MeshRenderer renderer) => ref renderer.RenderSlot);
    private readonly SlotList<MeshRenderer> _looseRenderers = new(static (in MeshRenderer renderer) => ref renderer.LooseSlot);
    private readonly SlotList<FigureGroup> _figures = new(static (in FigureGroup figure) => ref figure.RenderSlot);
    private readonly List<TextLabel3D> _labels = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<ShadowCaster> _shadowCasters = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private readonly List<CameraBrain> _brains = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    /// <summary>
    /// The live renderers that are not parts of a figure that has gathered them: with <see cref="Figures"/>' parts,
    /// every live renderer once, so a renderer can pass over a figure's parts at once.
    /// </summary>
    public IReadOnlyList<MeshRenderer> LooseRenderers => _looseRenderers;
    /// <summary>The live figures, each at its <see cref="FigureGroup.Slot"/>.</summary>
    public IReadOnlyList<FigureGroup> Figures => _figures;
    public IReadOnlyList<TextLabel3D> Labels => _labels;
    public IReadOnlyList<ParticleEffect> Effects => _effects;
    public IReadOnlyList<DirectionalLight> Lights => _lights;
    public IReadOnlyList<ShadowCaster> ShadowCasters => _shadowCasters;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    /// <summary>Editor markers, drawn while the developer overlay is on.</summary>
    public Gizmos Gizmos { get; } = new();

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.Tag == Camera.MainCameraTag) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>
    /// The vertical field of view a virtual camera's setting gives on this screen: the main camera widens or narrows
    /// it for the window's shape (a wide window sees less from top to bottom).
    /// </summary>
    public float FieldOfViewOn(Screen screen, float fieldOfView) =>
        MainCamera?.FieldOfViewFor(fieldOfView, screen.Width, screen.Height) ?? fieldOfView;

    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(MeshRenderer r)
    {
        _renderers.Add(r);
        if (r.Figure == null) _looseRenderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        _renderers.Remove(r);
        _looseRenderers.Remove(r);
    }

    /// <summary>A figure took the renderer as one of its parts.</summary>
    internal void Gathered(MeshRenderer r) => _looseRenderers.Remove(r);

    /// <summary>The renderer's figure let go of it: it draws on its own while live.</summary>
    internal void LetGo(MeshRenderer r)
    {
        if (_renderers.Contains(r)) _looseRenderers.Add(r);
    }

    internal void Add(FigureGroup f) => _figures.Add(f);
    internal void Remove(FigureGroup f) => _figures.Remove(f);
    internal void Add(TextLabel3D l) => _labels.Add(l);
    internal void Remove(TextLabel3D l) => _labels.Remove(l);
    internal void Add(ParticleEffect e) => _effects.Add(e);
    internal void Remove(ParticleEffect e) => _effects.Remove(e);
    internal void Add(DirectionalLight l) => _lights.Add(l);
    internal void Remove(DirectionalLight l) => _lights.Remove(l);
    internal void Add(ShadowCaster c) => _shadowCasters.Add(c);
    internal void Remove(ShadowCaster c) => _shadowCasters.Remove(c);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(VirtualCamera c) => _virtualCameras.Add(c);
    internal void Remove(VirtualCamera c) => _virtualCameras.Remove(c);
    internal void Add(CameraBrain b) => _brains.Add(b);
    internal void Remove(CameraBrain b) => _brains.Remove(b);

    /// <summary>After LateUpdate: virtual cameras follow their targets and the brains pick and blend.</summary>
    internal void UpdateCameras(float deltaTime)
    {
        foreach (var brain in _brains) brain.Tick(_virtualCameras, deltaTime);
    }
}
