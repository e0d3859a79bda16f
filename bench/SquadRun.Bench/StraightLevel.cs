using System.Numerics;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Platform.Scenes;

namespace SquadRun.Bench;

/// <summary>
/// A level with nothing on it but a long floor as wide as the game's tracks, walled on both sides as they are, and
/// the game's squad carrier: the squad can run for a minute, and a big squad is squeezed between the walls as it is
/// in play.
/// </summary>
public static class StraightLevel
{
    public const float Length = 1000f;
    public const float Width = 8f;
    public const float RunUp = 20f;
    private const float WallThickness = 0.3f;
    private const float WallHeight = 2.5f;

    /// <summary>The floor and the two side walls, in the order the level lays them.</summary>
    public static (string Name, Vector3 Center, Vector3 Size)[] Boxes() =>
    [
        ("Floor", new Vector3(0, -0.5f, -Length / 2 + RunUp), new Vector3(Width, 1f, Length)),
        .. from side in new[] { -1f, 1f }
            select ("Wall", new Vector3(side * (Width + WallThickness) / 2, WallHeight / 2, -Length / 2 + RunUp), new Vector3(WallThickness, WallHeight, Length)),
    ];

    public static Template Create() => LevelBuilder.Bare("Straight Level", Boxes());
}
