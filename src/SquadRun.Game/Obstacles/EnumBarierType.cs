namespace SquadRun.Game.Obstacles;

/// <summary>The kind of a bonus gate.</summary>
public enum EnumBarierType
{
    Plus = 0,
    Minus = 1,
    Multiplier = 2,
    FullRandom = 3,
    RandomPlus = 4,
    RandomMinus = 5,
    RandomMultiplier = 6,
}
