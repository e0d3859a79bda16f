using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Enemies;

/// <summary>The enemies' hub; the level build asks it to spawn each soldier zone.</summary>
public sealed class EnemiesSystem : Behaviour
{
    public readonly GameEvent<SoldierZone> OnSpawnEnemies = new();
}
