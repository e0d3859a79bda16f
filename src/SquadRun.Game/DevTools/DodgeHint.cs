using SquadRun.Game.Levels;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>Pieces the built-in player steers round: the lane farthest from the nearest one ahead.</summary>
public sealed class DodgeHint(Func<LevelRefs, IEnumerable<Transform>> dangers) : AutoPlayHint
{
    public override IEnumerable<Transform> Dangers(LevelRefs level) => dangers(level);
}
