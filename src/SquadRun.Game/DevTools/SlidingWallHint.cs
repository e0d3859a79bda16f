/*
 * Picks the nearest sliding wall ahead from a list cached per level, so the level's objects are
 * searched again only when a different level comes in.
 */
using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;

namespace SquadRun.Game.DevTools;

/// <summary>Steers to where the gap of the next sliding wall ahead will be when the squad gets there.</summary>
public sealed class SlidingWallHint : AutoPlayHint
{
    private LevelRefs? _wallsLevel;
    private SlidingWall[] _walls = [];

    public override Vector3? GoalAhead(AutoPlayer player, LevelRefs level, float z, float lookAhead)
    {
        SlidingWall? next = null;
        foreach (var wall in WallsOf(level))
        {
            var wallZ = wall.Transform.Position.Z;
            // The squad runs towards smaller z, so the nearest wall ahead has the largest z below
            // it: from z 10 with a look-ahead of 20, walls at 4 and -5 both qualify and 4 wins.
            if (wallZ < z && wallZ > z - lookAhead && (next == null || wallZ > next.Transform.Position.Z)) next = wall;
        }
        if (next == null) return null;
        var at = next.Transform.Position;
        var arrival = (z - at.Z) / GameSettings.Current.charactersSpeed;
        return new Vector3(at.X + next.GapAfter(arrival), at.Y, at.Z);
    }

    private SlidingWall[] WallsOf(LevelRefs level)
    {
        if (_wallsLevel == level) return _walls;
        _walls = [.. level.SceneObject.GetComponentsInChildren<SlidingWall>()];
        _wallsLevel = level;
        return _walls;
    }
}
