using SquadRun.Game.Levels;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Economy;

/// <summary>The player's money and both upgrade levels with their prices, kept in the store.</summary>
public sealed class Wallet : Behaviour
{
    public int moneysCount = 100;
    public int currentIncomeLevel;
    public int currentBuyPlusOneLevel;
    public int currentIncomePrice = 250;
    public int currentBuyPlusOnePrice = 500;
    public int basePrice = 500;
    public int baseRevard = 500;

    public int MoneysCount => moneysCount;

    /// <summary>The plus-one upgrade has reached the most characters a level may start with more.</summary>
    public bool PlusOneAtMaximum => currentBuyPlusOneLevel >= StoredKeys.MaxBuyPlusOneLevel;

    /// <summary>The income upgrade has reached its highest level.</summary>
    public bool IncomeAtMaximum => currentIncomeLevel >= StoredKeys.MaxIncomeLevel;

    // The wallet loads itself at creation: the first level load (at the levels' first frame) checks which
    // upgrades are affordable, and it must see the stored money whichever first frame runs first.
    protected override void Awake()
    {
        LoadPlayer();
        RecalculatePrices();
    }

    public void LoadPlayer()
    {
        var store = Runtime.Store;
        if (store.GetInt(StoredKeys.PlayerSaved) != -1) return;
        var before = moneysCount;
        moneysCount = store.GetInt(StoredKeys.MoneysCount);
        currentIncomeLevel = store.GetInt(StoredKeys.CurrentIncomeLevel);
        currentBuyPlusOneLevel = store.GetInt(StoredKeys.CurrentBuyPlusOneLevel);
        if (moneysCount != before) TraceMoney();
    }

    public void SavePlayer()
    {
        var store = Runtime.Store;
        store.SetInt(StoredKeys.PlayerSaved, -1);
        store.SetInt(StoredKeys.MoneysCount, moneysCount);
        store.SetInt(StoredKeys.CurrentIncomeLevel, currentIncomeLevel);
        store.SetInt(StoredKeys.CurrentBuyPlusOneLevel, currentBuyPlusOneLevel);
    }

    public void RecalculatePrices()
    {
        currentIncomePrice = Saturating.Multiply(basePrice, Saturating.Add(currentIncomeLevel, 1));
        currentBuyPlusOnePrice = Saturating.Multiply(basePrice, Saturating.Add(currentBuyPlusOneLevel, 1));
    }

    /// <summary>Adds money; a negative count spends it. The sum stops at the 32-bit limits.</summary>
    public void AddMoney(int count)
    {
        Log.Note("Add money " + count + " || currentMoney " + moneysCount);
        moneysCount = Saturating.Add(moneysCount, count);
        TraceMoney();
    }

    private void TraceMoney() => Runtime.Trace.Write("money", ("value", moneysCount));
}
