using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Economy;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Squad;

public sealed class LobbySquadTests
{
    // The squad's base under the carrier is 3 units across; about twenty characters fill it to the rim.
    private const float PadRadius = 1.5f;

    /// <summary>
    /// The gathering magnet squeezes the new squad together; when it lets go, or a character touching down again
    /// gets the collision magnet and is snapped into the middle, the crowd's contacts push the others outwards.
    /// Standing in the lobby they must not slide away on that push, whichever way the contacts fall out (they
    /// differ from run to run of a process, so a level played again could lose its squad off the pad).
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(15)]
    public void A_squad_standing_in_the_lobby_stays_on_its_pad(int size)
    {
        using var game = SquadGame.Start(Store(size));
        game.StepSeconds(9f);
        AssertOnThePad(game, size);
    }

    [Fact]
    public void After_TRY_AGAIN_the_new_squad_stays_on_its_pad()
    {
        using var game = SquadGame.Start(Store(10));
        game.LoseTheSquad();
        game.StepSeconds(game.Panels().panelsOpenDelay + 0.1f);
        game.Tap("LoseContinueButton");
        game.StepSeconds(0.3f);

        game.StepSeconds(9f);

        AssertOnThePad(game, 10);
    }

    // A saved wallet, so the plus-one level it stores again after a loss is the bought one.
    private static KeyValueStore Store(int size) => EconomyGame.Store(money: 0, plusOneLevel: size - 5);

    private static void AssertOnThePad(GameHarness game, int size)
    {
        var squad = game.Squad();
        Assert.Equal(EnumLevelState.Lobby, game.Levels().state);
        Assert.Equal(size, squad.characters.Count);
        var carrier = squad.squadParentTransform!.Position;
        Assert.All(squad.characters, c => Assert.InRange(new Vector2(c.Transform.Position.X - carrier.X, c.Transform.Position.Z - carrier.Z).Length(), 0f, PadRadius));
    }
}
