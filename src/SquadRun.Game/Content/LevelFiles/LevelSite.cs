using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>The level being built, as a kind sees it: the root its pieces go under, the level's index of parts, and the ground's width.</summary>
public sealed class LevelSite(SceneObject root, LevelRefs refs, float groundWidth)
{
    public SceneObject Root { get; } = root;
    public LevelRefs Refs { get; } = refs;
    public float GroundWidth { get; } = groundWidth;

    /// <summary>Puts a piece under the root at (x, 0, -distance).</summary>
    public SceneObject Place(SceneObject piece, float x, float distance)
    {
        piece.Transform.SetParent(Root.Transform, false);
        piece.Transform.LocalPosition = new Vector3(x, 0f, -distance);
        return piece;
    }
}
