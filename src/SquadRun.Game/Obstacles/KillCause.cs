namespace SquadRun.Game.Obstacles;

/// <summary>What killed a character; the trace's `kill` line names it in lower case ("trap", "river", ...).</summary>
public enum KillCause
{
    Trap,
    Vehicle,
    River,
    Soldier,
    Doll,
    Wall,
    Boss,
}
