using SquadRun.Game.Enemies;
using SquadRun.Game.Levels;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

public sealed partial class AutoPlayer
{
    /// <summary>
    /// Soldier zones not yet set on: steered around like traps, which spares the squad a fight where the zone's
    /// trigger leaves a lane free (and costs nothing where it spans the track).
    /// </summary>
    private static IEnumerable<Transform> ZonesToDodge(LevelRefs level) =>
        level.soldiersZone.Where(zone => zone.IsActiveAndEnabled && !zone.triggered && zone.soldiers.Count > 0).Select(zone => zone.Transform);
}
