using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>A lane's centre, moved sideways with the squad; holds where the lane's vehicles start and face.</summary>
public sealed class MovingCenterRefs : Behaviour
{
    public Transform? startPoint;
}
