using SquadRun.Platform.Storage;

namespace SquadRun.Game.Levels;

/// <summary>Every key the game keeps in the settings store, and what each may hold.</summary>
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
    public const string AudioMuted = "AudioMuted";
    public const string KeyHelpSeen = "KeyHelpSeen";
    public const string LooksOwned = "LooksOwned";
    public const string LookChosen = "LookChosen";

    /// <summary>The owned looks are one bit each of LooksOwned, so the shop holds at most this many.</summary>
    public const int MostLooks = 16;

    /// <summary>
    /// Every plus-one level is one more character at the start of every level; a thousand is about the
    /// largest squad the game is built to carry, and far more would stall the first frame of every level.
    /// </summary>
    public const int MaxBuyPlusOneLevel = 1000;

    /// <summary>
    /// What each key holds. Counters and money never go below 0 (sums saturate at the 32-bit limit, see
    /// <see cref="Saturating"/>); the marks are 0 or -1; the template index is checked against the level
    /// list where it is read.
    /// </summary>
    public static readonly IReadOnlyList<StoredKey> Declarations =
    [
        StoredKey.Text(StoredData),
        StoredKey.Int(CompleteLevels, 0),
        StoredKey.Int(LevelNumber, 0),
        StoredKey.Int(LevelCount, 0),
        StoredKey.Int(LevelLoopsCount, 0),
        StoredKey.Int(GameSaved, -1, 0),
        StoredKey.Int(CharactersCount, 0),
        StoredKey.Int(Reload, -1, 0),
        StoredKey.Int(PlayerSaved, -1, 0),
        StoredKey.Int(MoneysCount, 0),
        StoredKey.Int(CurrentIncomeLevel, 0),
        StoredKey.Int(CurrentBuyPlusOneLevel, 0, MaxBuyPlusOneLevel),
        StoredKey.Int(VibrationsSettings, -1, 0),
        StoredKey.Int(AudioMuted, -1, 0),
        StoredKey.Int(KeyHelpSeen, 0, 1),
        StoredKey.Int(LooksOwned, 0, (1 << MostLooks) - 1),
        StoredKey.Int(LookChosen, 0, MostLooks - 1),
    ];
}
