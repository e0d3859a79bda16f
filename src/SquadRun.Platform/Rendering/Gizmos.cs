using System.Numerics;

namespace SquadRun.Platform.Rendering;

public enum GizmoShape { WireBox, WireSphere }

/// <summary>One editor marker in world space: a wire box of Size, or a wire sphere of radius Size.X.</summary>
public readonly record struct Gizmo(GizmoShape Shape, Vector3 Center, Vector3 Size, Color Color);

/// <summary>Something that marks itself in the scene with a gizmo while the developer overlay is on.</summary>
public interface IGizmoSource
{
    Gizmo Gizmo { get; }
}

/// <summary>
/// The editor markers of the scene, drawn over it only while Visible (the developer overlay). Sources add
/// themselves while live; the renderer reads each one's gizmo when it takes the frame's picture.
/// </summary>
public sealed class Gizmos
{
    private readonly List<IGizmoSource> _sources = new();

    public bool Visible { get; set; }
    public IReadOnlyList<IGizmoSource> Sources => _sources;

    public void Add(IGizmoSource source) => _sources.Add(source);
    public void Remove(IGizmoSource source) => _sources.Remove(source);
}
