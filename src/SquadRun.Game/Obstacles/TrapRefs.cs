using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>Marks a trap of a level; its moving parts come with the traps.</summary>
public sealed class TrapRefs : Behaviour;
