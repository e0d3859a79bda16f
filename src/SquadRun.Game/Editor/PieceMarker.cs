using System.Numerics;
using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Editor;

/// <summary>The wire box the editor draws round a piece: the selected one and the one with the level's problem stand out.</summary>
public sealed class PieceMarker(Gizmo gizmo) : IGizmoSource
{
    public static readonly Color Plain = new(1f, 1f, 1f, 0.7f);
    public static readonly Color Selected = Color.FromHex("#FFBE0B");
    public static readonly Color Problem = Color.FromHex("#FF2E3A");

    private const float Height = 1.2f;
    private const float Side = 1.6f;
    private const float Depth = 0.8f;

    public Gizmo Gizmo { get; } = gizmo;

    /// <summary>A piece with an x stands in a box of its own; one without (a gate pair, a road) spans the track.</summary>
    public static PieceMarker For(float distance, float? x, float trackWidth, Color colour)
    {
        var centre = new Vector3(x ?? 0f, Height / 2, -distance);
        var size = x == null ? new Vector3(trackWidth + Depth, Height, Depth) : new Vector3(Side, Height, Side);
        return new PieceMarker(new Gizmo(GizmoShape.WireBox, centre, size, colour));
    }
}
