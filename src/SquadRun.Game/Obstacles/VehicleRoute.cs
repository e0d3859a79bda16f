using System.Numerics;

namespace SquadRun.Game.Obstacles;

/// <summary>Where a driving vehicle is: its lane, the lane's place in the level, and the point its body is sent to.</summary>
public sealed class VehicleRoute(MotionLineRefs lane, int zone, int laneIndex, Vector3 position)
{
    public MotionLineRefs Lane { get; } = lane;
    public int Zone { get; } = zone;
    public int LaneIndex { get; } = laneIndex;

    /// <summary>
    /// Where the drive has got to. Kept here rather than read back from the body: frames outnumber physics steps,
    /// and a move asked for from a position the body has not reached yet would lose the frame's distance.
    /// </summary>
    public Vector3 Position { get; set; } = position;
}
