/*
 * Checks buying and wearing looks, from the taps in the shop to the colours and hats on the
 * characters and the keys in the store. Each test fills a store first and then starts a game on
 * it, since the shop takes the owned looks and the chosen one from there. Owned looks are kept as
 * one integer with a bit for each look, while the look worn is kept as an index. Tests that need
 * only the rules tap the shop object directly; the others go through the buttons on the screen.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Economy;
using SquadRun.Game.Enemies;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Enemies;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Storage;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Economy;

public sealed class LooksShopTests
{
    private static LooksShop Shop(GameHarness game) => game.Find<LooksShop>();

    private static Color TorsoOf(CharacterRefs character) => character.skinnedMesh!.SharedMaterial.Color;

    /// <summary>
    /// Inactive objects are searched too, so a hat that is switched off is still found. Single
    /// throws unless the character has exactly one renderer named Cap.
    /// </summary>
    private static MeshRenderer HatOf(CharacterRefs character) =>
        character.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(r => r.SceneObject.Name == "Cap");

    [Fact]
    public void Tapping_a_look_in_the_shop_buys_it_wears_it_on_the_whole_squad_and_keeps_it()
    {
        var store = EconomyGame.Store(money: 2000);
        using var game = EconomyGame.Start(store);
        game.Tap("LooksButton");
        game.Tap("LookCard5");

        var look = LooksShopScreen.Looks[5];
        Assert.Equal(2000 - LooksShop.LookBasePrice, game.Wallet().MoneysCount);
        // The wallet and the store are both checked, because the purchase must be saved and not
        // only shown.
        Assert.Equal(2000 - LooksShop.LookBasePrice, store.GetInt(StoredKeys.MoneysCount));
        Assert.Equal(5, store.GetInt(StoredKeys.LookChosen));
        // Bit 5 is the look just bought and bit 0 the first look, which is owned without buying:
        // 32 + 1 = 33.
        Assert.Equal(0b100001, store.GetInt(StoredKeys.LooksOwned));
        Assert.All(game.Squad().characters, c =>
        {
            Assert.Equal(look.Body, TorsoOf(c));
            Assert.Equal(look.HatMesh, HatOf(c).Mesh);
            Assert.Equal(look.Hat, HatOf(c).SharedMaterial.Color);
        });
        Assert.Equal("WORN", game.Find<LooksShopPanel>().prices[5].Text);
    }

    [Fact]
    public void Each_look_bought_makes_the_next_dearer_and_wearing_an_owned_one_again_costs_nothing()
    {
        using var game = EconomyGame.Start(EconomyGame.Store(money: 1600));
        var shop = Shop(game);

        // The prices run 500, 1000, 1500. The first two taps leave 1600 - 1500 = 100, so the third
        // is refused and look 2 stays on.
        shop.Tap(1);
        shop.Tap(2);
        shop.Tap(3);
        Assert.Equal(1600 - 500 - 1000, game.Wallet().MoneysCount);
        Assert.False(shop.Owns(3));
        Assert.Equal(2, shop.Chosen);
        // Looks 1 and 0 are owned by now, so these taps only change what is worn and the money
        // stays at 100.
        shop.Tap(1);
        shop.Tap(0);

        Assert.Equal(100, game.Wallet().MoneysCount);
        Assert.Equal(0, shop.Chosen);
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(shop.Owns));
        // The price follows the number of looks bought: with two bought, the next costs 3 x 500.
        // Wearing owned ones again does not raise it.
        Assert.Equal(1500, shop.NextPrice);
    }

    [Fact]
    public void Without_the_money_a_look_is_not_bought_and_the_squad_keeps_its_own()
    {
        // One coin short of the first price, the largest sum that must still be refused.
        using var game = EconomyGame.Start(EconomyGame.Store(money: LooksShop.LookBasePrice - 1));
        Shop(game).Tap(4);

        Assert.Equal(LooksShop.LookBasePrice - 1, game.Wallet().MoneysCount);
        Assert.False(Shop(game).Owns(4));
        Assert.All(game.Squad().characters, c => Assert.Equal(LooksShopScreen.Looks[0].Body, TorsoOf(c)));
    }

    [Fact]
    public void The_look_worn_is_kept_for_the_next_game_and_new_characters_wear_it_while_soldiers_keep_theirs()
    {
        var store = KeyValueStore.InMemory();
        // Bits 0 and 3 are set, so the chosen look 3 is an owned one and is kept when the game
        // starts.
        store.SetInt(StoredKeys.LooksOwned, 0b1001);
        store.SetInt(StoredKeys.LookChosen, 3);
        using var game = EnemyGame.Start(12, level => level.Zone(-40f, 4), store);
        var look = LooksShopScreen.Looks[3];
        var soldiers = game.Piece<SoldierZone>().soldiers;

        Assert.All(game.Squad().characters, c => Assert.Equal(look.Body, TorsoOf(c)));
        // Soldiers must differ from the look in both body and hat, which would fail if dressing
        // the squad also recoloured a material the soldiers use.
        Assert.All(soldiers, s => Assert.NotEqual(look.Body, s.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMaterial.Color));
        Assert.All(soldiers, s => Assert.NotEqual(look.Hat, s.SceneObject.GetComponentsInChildren<MeshRenderer>().First(r => r.SceneObject.Name == "Cap").SharedMaterial.Color));
    }

    /// <summary>Stored looks the shop cannot use: the store clamps the keys to their ranges, the shop to the looks there are.</summary>
    [Theory]
    [InlineData(-5, 0, 0b1, 0)]
    [InlineData(0, 7, 0b1, 0)]
    [InlineData(0b110, 2, 0b111, 2)]
    [InlineData(int.MaxValue, 99, (1 << 9) - 1, 0)]
    [InlineData(0b10, 1000, 0b11, 0)]
    public void Damaged_or_absurd_look_keys_leave_the_first_look_owned_and_a_look_worn_that_is_owned(int owned, int chosen, int ownedAfter, int chosenAfter)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoredKeys.LooksOwned, owned);
        store.SetInt(StoredKeys.LookChosen, chosen);
        using var game = EconomyGame.Start(store);
        var shop = Shop(game);

        // Builds the bits again from what the shop reports: owning looks 0 and 1 gives 1 + 2 =
        // 0b11. With every bit stored the sum is 511, which is nine looks.
        Assert.Equal(ownedAfter, Enumerable.Range(0, shop.looks.Count).Where(shop.Owns).Sum(i => 1 << i));
        // A chosen look that is not owned, such as 7 with only bit 0 set, or that does not exist,
        // such as 99, falls back to look 0.
        Assert.Equal(chosenAfter, shop.Chosen);
        Assert.All(game.Squad().characters, c => Assert.Equal(LooksShopScreen.Looks[chosenAfter].Body, TorsoOf(c)));
    }

    [Fact]
    public void The_looks_button_shows_in_the_lobby_only_and_the_run_closes_the_shop()
    {
        // Even with no money the button is there and the shop opens.
        using var game = EconomyGame.Start(EconomyGame.Store(money: 0));
        var panel = game.Find<LooksShopPanel>();
        Assert.True(panel.openButton!.SceneObject.ActiveSelf);
        game.Tap("LooksButton");
        Assert.True(panel.IsOpen);
        game.Tap("LooksCloseButton");
        Assert.False(panel.IsOpen);

        game.StartRunning();
        game.Step(2);
        Assert.Equal(EnumLevelState.Running, game.Levels().state);
        Assert.False(panel.openButton.SceneObject.ActiveSelf);
    }
}
