using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>A level block's outline for the level editor: a wire box of blockSize around the object's position plus centerOffset.</summary>
public sealed class LevelBlockGismos : Behaviour, IGizmoSource
{
    private static readonly Color Outline = Color.FromHex("#00E5FF");

    public Vector3 blockSize = Vector3.One;
    public Vector3 centerOffset;

    public Gizmo Gizmo => new(GizmoShape.WireBox, Transform.Position + centerOffset, blockSize, Outline);

    protected override void OnEnable() => Runtime.Render.Gizmos.Add(this);
    protected override void OnDisable() => Runtime.Render.Gizmos.Remove(this);
}
