using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>Marks a river of a level; its water and rafts come with the rivers.</summary>
public sealed class RiverRefs : Behaviour;
