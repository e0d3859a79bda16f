using SquadRun.Game.Obstacles;

namespace SquadRun.Game.Content.Pieces;

/// <summary>One gate of a pair, as the level file names it.</summary>
public sealed record GateSpec(EnumBarierType Kind, int Count);
