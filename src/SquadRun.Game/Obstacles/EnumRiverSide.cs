namespace SquadRun.Game.Obstacles;

/// <summary>The way a raft line drifts, and the bank where its rafts are taken back.</summary>
public enum EnumRiverSide
{
    Right = 0,
    Left = 1,
}
