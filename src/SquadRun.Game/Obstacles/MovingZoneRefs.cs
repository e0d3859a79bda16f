using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>Marks a vehicle zone of a level; its lanes and traffic come with the vehicles.</summary>
public sealed class MovingZoneRefs : Behaviour;
