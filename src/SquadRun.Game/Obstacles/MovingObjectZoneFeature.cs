using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>The vehicle zones of the current level, handed over at every level build.</summary>
public sealed class MovingObjectZoneFeature : Behaviour
{
    public MovingZoneRefs[] movingZoneRefs = [];
}
