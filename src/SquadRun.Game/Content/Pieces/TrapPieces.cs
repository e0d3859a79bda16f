using SquadRun.Game.Obstacles;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content.Pieces;

/// <summary>Builds traps for level templates.</summary>
public static class TrapPieces
{
    /// <summary>
    /// A trap whose root (at the origin, to be placed by the builder) carries TrapRefs; speed scales its motion (1 = normal).
    /// The builder places it at (x, 0, -distance); x = 0 is the track's centre.
    /// </summary>
    public static SceneObject Build(TrapKind kind, float speed, float trackWidth)
    {
        var root = new SceneObject($"Trap {kind}");
        root.AddComponent<TrapRefs>();
        return root;
    }
}
