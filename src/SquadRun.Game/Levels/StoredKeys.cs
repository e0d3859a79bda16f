using SquadRun.Game.Squad;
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
    /// Every plus-one level is one more character at the start of every level; with the new player's squad it
    /// may reach the largest squad there is, and no further.
    /// </summary>
    public const int MaxBuyPlusOneLevel = CharactersFeature.MaxCharacters - CharactersFeature.StartingSquad;

    /// <summary>
    /// Levels won, and income upgrades bought, in a lifetime of play: a level every 20 s for over 200 days. With
    /// both there, a win pays 500 x 2,000,001 coins, well within the 32-bit money.
    /// </summary>
    public const int MaxLevelsWon = 1_000_000;
    public const int MaxIncomeLevel = 1_000_000;

    /// <summary>
    /// What each key holds. Counters stay within a lifetime of play and money at or above 0 (sums saturate at the
    /// 32-bit limit, see <see cref="Saturating"/>); the marks are 0 or -1; the template index is checked against
    /// the level list where it is read. A stored value beyond its range is clamped with a warning.
    /// </summary>
    public static readonly IReadOnlyList<StoredKey> Declarations =
    [
        StoredKey.Text(StoredData),
        StoredKey.Int(CompleteLevels, 0),
        StoredKey.Int(LevelNumber, 0, MaxLevelsWon),
        StoredKey.Int(LevelCount, 0, MaxLevelsWon),
        StoredKey.Int(LevelLoopsCount, 0, MaxLevelsWon),
        StoredKey.Int(GameSaved, -1, 0),
        StoredKey.Int(CharactersCount, 0, CharactersFeature.MaxCharacters),
        StoredKey.Int(Reload, -1, 0),
        StoredKey.Int(PlayerSaved, -1, 0),
        StoredKey.Int(MoneysCount, 0),
        StoredKey.Int(CurrentIncomeLevel, 0, MaxIncomeLevel),
        StoredKey.Int(CurrentBuyPlusOneLevel, 0, MaxBuyPlusOneLevel),
        StoredKey.Int(VibrationsSettings, -1, 0),
        StoredKey.Int(AudioMuted, -1, 0),
        StoredKey.Int(KeyHelpSeen, 0, 1),
        StoredKey.Int(LooksOwned, 0, (1 << MostLooks) - 1),
        StoredKey.Int(LookChosen, 0, MostLooks - 1),
    ];
}
