namespace SquadRun.Game.Feedback;

/// <summary>The one-shot sounds; the values are fixed, new ones go at the end.</summary>
public enum EnumSound
{
    None = 0,
    SoundTest = 1,
    AppleCollected = 2,
    LevelComplete = 3,
    Bounce = 4,
    TargetBreak = 5,
    Unstuck = 6,
    Stuck = 7,
    Launch = 8,
    GatePlus = 9,
    GateMinus = 10,
    CharacterKilled = 11,
    VehiclePassing = 12,
    Splash = 13,
    FinishCrossed = 14,
    StairTaken = 15,
    FireWorks = 16,
    LevelFailed = 17,
    BossWake = 18,
    BossHit = 19,
    BossDown = 20,
    DollWake = 21,
}
