namespace SquadRun.Game.Squad;

/// <summary>The pose a living character shows.</summary>
public enum EnumAnimationType
{
    Idle = 0,
    Running = 1,
    Dancing = 2,
}
