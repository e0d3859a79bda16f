using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>Marks a raft; its box collider is what characters stand on.</summary>
public sealed class RaftRefs : Behaviour;
