using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Enemies;

/// <summary>Marks a soldier zone of a level; its soldiers come with the enemies.</summary>
public sealed class SoldierZone : Behaviour;
