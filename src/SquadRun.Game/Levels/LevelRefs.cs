using SquadRun.Game.Enemies;
using SquadRun.Game.Finish;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Levels;

/// <summary>On the root of every level: the index through which the game finds the level's parts.</summary>
public sealed class LevelRefs : Behaviour
{
    public List<TrapRefs> traps = new();
    public Transform? charactersParent;
    public StairsParentRefs? stairsParent;
    public MovingZoneRefs[] movingZoneRefs = [];
    public RiverRefs[] rivers = [];
    public SoldierZone[] soldiersZone = [];

    protected override void Awake()
    {
        movingZoneRefs = [.. GetComponentsInChildren<MovingZoneRefs>()];
        rivers = [.. GetComponentsInChildren<RiverRefs>()];
        soldiersZone = [.. GetComponentsInChildren<SoldierZone>()];
    }
}
