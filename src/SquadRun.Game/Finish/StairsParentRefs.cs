using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Finish;

/// <summary>The reward stairs of a level; the first stair is the final camera target.</summary>
public sealed class StairsParentRefs : Behaviour
{
    public List<Transform> stairs = new();
}
