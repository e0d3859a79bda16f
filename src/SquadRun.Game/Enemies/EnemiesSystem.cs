using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Enemies;

/// <summary>The enemies' hub: the soldier kinds, the events that fill a zone and send it into attack, and a boss's moments.</summary>
public sealed class EnemiesSystem : Behaviour
{
    public readonly GameEvent<SoldierZone> OnSpawnEnemies = new();
    public readonly GameEvent<SoldierZone> OnAttackActivated = new();

    /// <summary>A boss woke, took a strike or fell.</summary>
    public readonly GameEvent<Boss, BossPhase> OnBossPhase = new();

    /// <summary>A doll woke: the squad has come near enough to be counted.</summary>
    public readonly GameEvent<AngryDoll> OnDollWake = new();

    /// <summary>Templates whose root carries a SoldierObject; each spawned soldier is one of them at random.</summary>
    public List<Template> soldiers = new();
}
