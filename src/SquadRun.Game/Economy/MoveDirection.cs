namespace SquadRun.Game.Economy;

/// <summary>Which way the tutorial's finger is moving.</summary>
public enum MoveDirection
{
    ToLeft = 0,
    ToRight = 1,
}
