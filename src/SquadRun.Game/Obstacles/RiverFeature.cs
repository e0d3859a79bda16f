using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>The rivers of the current level, handed over at every level build.</summary>
public sealed class RiverFeature : Behaviour
{
    public RiverRefs[] rivers = [];
}
