using SquadRun.Game.Obstacles;

namespace SquadRun.Game.Content.Pieces;

/// <summary>
/// One line of rafts across a river, as the level file gives it: the way it drifts and how fast, the range of the
/// random extra gap between recycled rafts, how many rafts and how long each is along the line.
/// </summary>
public sealed record RaftLineSpec(EnumRiverSide Side, float Speed, float EmptyMin, float EmptyMax, int Rafts, float RaftLength);
