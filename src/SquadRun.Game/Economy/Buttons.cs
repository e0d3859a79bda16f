using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Economy;

/// <summary>The lobby's upgrade panel; a plus-one purchase adds a character to the squad at once.</summary>
public sealed class Buttons : Behaviour
{
    public readonly GameEvent OnBuyPlusOne = new();
}
