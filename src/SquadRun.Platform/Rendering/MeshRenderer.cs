using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>Draws a mesh with a shared material at its object's transform while live.</summary>
public class MeshRenderer : Component
{
    internal int RenderSlot = -1;
    internal int LooseSlot = -1;
    private Mesh _mesh = Mesh.Box;
    private Material _sharedMaterial = new("Default", Color.White);

    public Mesh Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Figure?.PartChanged();
        }
    }

    /// <summary>The material, shared with every renderer given the same instance.</summary>
    public Material SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            Figure?.PartChanged();
        }
    }

    /// <summary>
    /// A small ornament is left out of the picture while its largest half size on screen is below this many
    /// pixels (0: always drawn): with hundreds of copies far away, parts of a pixel or two still cost triangles.
    /// </summary>
    public float HideBelowPixels { get; set; }

    /// <summary>The figure this renderer is a part of, if any.</summary>
    public FigureGroup? Figure { get; internal set; }

    protected internal override void OnEnable()
    {
        Runtime.Render.Add(this);
        Figure?.PartChanged();
    }

    protected internal override void OnDisable()
    {
        Runtime.Render.Remove(this);
        Figure?.PartChanged();
    }
}

/// <summary>A character's visible body; drawn like a mesh renderer (the runtime does no skinning).</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer;
