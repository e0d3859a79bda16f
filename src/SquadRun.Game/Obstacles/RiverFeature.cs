using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>The rivers of the current level, handed over at every level build, and who enters and leaves them.</summary>
public sealed class RiverFeature : Behaviour
{
    public readonly GameEvent<CharacterRefs> OnRiverTriggerEnter = new();
    public readonly GameEvent<CharacterRefs> OnRiverTriggerExit = new();

    public RiverRefs[] rivers = [];

    /// <summary>Thrown up from the water where a character drowns.</summary>
    public ParticleEffect? splash;
}
