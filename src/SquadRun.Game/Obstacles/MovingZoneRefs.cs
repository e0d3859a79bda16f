using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>A road or a railway of a level: its lanes, and what all of them carry.</summary>
public sealed class MovingZoneRefs : Behaviour
{
    public List<MotionLineRefs> motionLines = new();
    public EnumMovingObjType movingObjType;
}
