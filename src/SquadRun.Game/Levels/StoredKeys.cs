namespace SquadRun.Game.Levels;

/// <summary>Every key the game keeps in the settings store.</summary>
public static class StoredKeys
{
    public const string StoredData = "StoredData";
    public const string CompleteLevels = "CompleteLevels";
    public const string LevelNumber = "levelNumber";
    public const string LevelCount = "levelCount";
    public const string LevelLoopsCount = "levelLoopsCount";
    public const string GameSaved = "GameSaved";
    public const string CharactersCount = "CharactersCount";
    public const string Reload = "Reload";
    public const string PlayerSaved = "PlayerSaved";
    public const string MoneysCount = "MoneysCount";
    public const string CurrentIncomeLevel = "currentIncomeLevel";
    public const string CurrentBuyPlusOneLevel = "currentBuyPlusOneLevel";
    public const string VibrationsSettings = "VibrationsSettings";
}
