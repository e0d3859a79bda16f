/*
 * Checks that the key overlay appears on a first start, that each of three actions closes it, and
 * that the dismissal outlives the game. Two games run one after the other on the same in-memory
 * store, so what the first one saved is all that can keep the overlay hidden in the second.
 */
using SquadRun.Game.Input;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Input;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Input;

public sealed class KeyHelpTests
{
    private static bool Shown(GameHarness game) => game.Find<KeyHelpLogic>().helpPanel!.ActiveSelf;

    public enum Dismissal { Button, Enter, FirstRun }

    [Theory]
    [InlineData(Dismissal.Button)]
    [InlineData(Dismissal.Enter)]
    [InlineData(Dismissal.FirstRun)]
    public void The_key_overlay_shows_at_the_first_start_until_dismissed_and_never_again(Dismissal how)
    {
        var store = KeyValueStore.InMemory();
        // The block disposes the first game before the second opens the same store.
        using (var game = SquadGame.Start(store))
        {
            Assert.True(Shown(game));
            switch (how)
            {
                case Dismissal.Button:
                    game.Tap("KeyHelpButton");
                    break;
                case Dismissal.Enter:
                    game.Input.Key(Key.Enter);
                    game.Step(1);
                    break;
                // Play is tapped while the overlay is still up, so one tap has to both start the
                // run and hide the overlay.
                case Dismissal.FirstRun:
                    game.Tap("PlayButton");
                    Assert.Equal(EnumLevelState.Running, game.Levels().state);
                    break;
            }
            Assert.False(Shown(game));
            // Dismissing it pressed nothing else.
            Assert.Equal(how == Dismissal.FirstRun ? EnumLevelState.Running : EnumLevelState.Lobby, game.Levels().state);
        }
        using var again = SquadGame.Start(store);
        Assert.False(Shown(again));
    }
}
