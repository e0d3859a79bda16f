/*
 * Checks that LoseIfEmptied reports a loss only when no characters are left, the squad is not
 * already marked dead and the level is not in BonusRunning, by setting those three directly.
 */
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.Squad;

public sealed class SquadLossTests
{
    [Theory]
    [InlineData(EnumLevelState.Running, 0, false, true)]
    [InlineData(EnumLevelState.Lobby, 0, false, true)]
    [InlineData(EnumLevelState.BonusRunning, 0, false, false)]
    [InlineData(EnumLevelState.Running, 0, true, false)]
    [InlineData(EnumLevelState.Running, 1, false, false)]
    public void An_emptied_squad_loses_the_level_once_and_never_on_the_finish_climb(EnumLevelState state, int left, bool alreadyLost, bool loses)
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        game.Levels().ChangeState(state);
        // Keeps the first left characters; 0 empties the list without going through any removal
        // logic.
        squad.characters.RemoveRange(left, squad.characters.Count - left);
        squad.isCharactersDead = alreadyLost;
        var heard = new List<string>();
        squad.AllCharactersIsDead.Add(() => heard.Add("AllCharactersIsDead"));
        game.Levels().OnLose.Add(() => heard.Add("OnLose"));

        squad.LoseIfEmptied(game.Levels());
        // The second call must add nothing: the expected list holds each event once,
        // AllCharactersIsDead first.
        squad.LoseIfEmptied(game.Levels());

        Assert.Equal(loses ? ["AllCharactersIsDead", "OnLose"] : [], heard);
    }
}
