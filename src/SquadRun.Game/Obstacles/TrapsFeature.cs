using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>Owns the one kill report that every obstacle and enemy raises.</summary>
public sealed class TrapsFeature : Behaviour
{
    /// <summary>(character, activator the push points away from, withPhyzics — false at every raiser).</summary>
    public readonly GameEvent<CharacterRefs, Transform, bool> OnCharacterInTrap = new();
}
