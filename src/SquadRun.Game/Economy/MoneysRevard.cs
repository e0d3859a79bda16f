using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Economy;

/// <summary>Computes the level reward and pays it: in full for a win, half for a loss.</summary>
public sealed class MoneysRevard : Behaviour
{
    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _characterFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public Wallet? wallet;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _characterFeature = Need<CharactersFeature>();
        _subscriptions
            .On(_characterFeature.AllCharactersIsDead, AddLoseRevard)
            .On(_levelsFeature.OnLevelComplete, AddRevard);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    /// <summary>
    /// The reward grows with the levels won and the income level. preCalculate counts the level being won
    /// before the win is saved, so the win panel shows what will be paid. It stops at the 32-bit limit.
    /// </summary>
    public int GetCurrentReward(bool isLose, bool preCalculate)
    {
        if (wallet == null) return 0;
        // The level being won counts only below the highest level number, as the win's save does.
        var levelNumber = Runtime.Store.GetInt(StoredKeys.LevelNumber);
        if (preCalculate && levelNumber < StoredKeys.MaxLevelsWon) levelNumber++;
        var levels = Saturating.Add(levelNumber, wallet.currentIncomeLevel);
        var reward = Saturating.Multiply(wallet.baseRevard, levels);
        return isLose ? reward / 2 : reward;
    }

    public void AddRevard() => Pay(false);

    public void AddLoseRevard() => Pay(true);

    private void Pay(bool isLose)
    {
        if (wallet == null) return;
        var count = GetCurrentReward(isLose, false);
        Log.Note("Add money from level: " + _levelsFeature.completeLevelsCount + " || count= " + count);
        wallet.AddMoney(count);
        wallet.RecalculatePrices();
        wallet.SavePlayer();
    }
}
