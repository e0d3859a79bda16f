using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Economy;

/// <summary>
/// The looks on sale and which are the player's. The first look is everyone's from the start; each other is bought
/// once with the level money, each purchase dearer than the last (LookBasePrice times the looks owned), and one look
/// is worn at a time. Owned looks and the one worn are kept in the store; a stored choice the player does not own
/// falls back to the first look.
/// </summary>
public sealed class LooksShop : Behaviour
{
    public const int LookBasePrice = 500;

    /// <summary>The look now worn (after a purchase, a choice or the load).</summary>
    public readonly GameEvent<CharacterLook> OnLookChosen = new();

    /// <summary>The owned looks or the price changed.</summary>
    public readonly GameEvent OnChanged = new();

    public List<CharacterLook> looks = new();
    public Wallet? wallet;
    private int _owned = 1;

    public int Chosen { get; private set; }

    public CharacterLook ChosenLook => looks[Chosen];

    public bool Owns(int look) => look >= 0 && look < looks.Count && (_owned & (1 << look)) != 0;

    public int OwnedCount => Enumerable.Range(0, looks.Count).Count(Owns);

    /// <summary>What the next look bought costs.</summary>
    public int NextPrice => Saturating.Multiply(LookBasePrice, OwnedCount);

    protected override void Awake()
    {
        if (looks.Count == 0) throw new InvalidOperationException("LooksShop needs at least one look");
        if (looks.Count > StoredKeys.MostLooks) throw new InvalidOperationException($"LooksShop holds at most {StoredKeys.MostLooks} looks, got {looks.Count}");
        Load();
    }

    /// <summary>A tap on a look: wears it if owned, else buys and wears it if the money covers the price.</summary>
    public void Tap(int look)
    {
        if (look < 0 || look >= looks.Count) return;
        if (!Owns(look) && !Buy(look)) return;
        Choose(look);
    }

    private bool Buy(int look)
    {
        var price = NextPrice;
        if (wallet == null || wallet.MoneysCount < price) return false;
        wallet.AddMoney(-price);
        wallet.SavePlayer();
        _owned |= 1 << look;
        Runtime.Store.SetInt(StoredKeys.LooksOwned, _owned);
        Runtime.Trace.Write("look", ("phase", "bought"), ("look", look), ("price", price));
        OnChanged.Raise();
        return true;
    }

    private void Choose(int look)
    {
        if (look == Chosen) return;
        Chosen = look;
        Runtime.Store.SetInt(StoredKeys.LookChosen, look);
        Runtime.Trace.Write("look", ("phase", "chosen"), ("look", look));
        OnChanged.Raise();
        OnLookChosen.Raise(ChosenLook);
    }

    private void Load()
    {
        var store = Runtime.Store;
        // The store has clamped both keys to their ranges; here they meet the looks there are.
        _owned = (store.GetInt(StoredKeys.LooksOwned) | 1) & ((1 << looks.Count) - 1);
        var chosen = store.GetInt(StoredKeys.LookChosen);
        if (!Owns(chosen))
        {
            if (chosen != 0) Log.Warning($"Stored look {chosen} is not one the player owns; the first look is worn");
            chosen = 0;
        }
        Chosen = chosen;
    }
}
