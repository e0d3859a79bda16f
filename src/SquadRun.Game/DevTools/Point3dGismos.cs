using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>A point's marker for the level editor: a wire sphere of radius 0.2 at the object's position.</summary>
public sealed class Point3dGismos : Behaviour, IGizmoSource
{
    public const float Radius = 0.2f;
    private static readonly Color Marker = Color.FromHex("#FF2D95");

    public Gizmo Gizmo => new(GizmoShape.WireSphere, Transform.Position, new Vector3(Radius), Marker);

    protected override void OnEnable() => Runtime.Render.Gizmos.Add(this);
    protected override void OnDisable() => Runtime.Render.Gizmos.Remove(this);
}
