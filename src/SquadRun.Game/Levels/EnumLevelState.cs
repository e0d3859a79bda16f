namespace SquadRun.Game.Levels;

/// <summary>Where the current level stands; every behaviour that differs between phases keys on it.</summary>
public enum EnumLevelState
{
    None = 0,
    Lobby = 1,
    Running = 2,
    LevelComplete = 3,
    LevelFailed = 4,
    BonusRunning = 5,
}
