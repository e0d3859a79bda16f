namespace SquadRun.Game.Enemies;

/// <summary>A boss's moments, named in the trace's `boss` lines in lower case.</summary>
public enum BossPhase
{
    Wake,
    Hit,
    Down,
}
