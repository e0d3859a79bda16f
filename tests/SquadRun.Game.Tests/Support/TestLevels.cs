using System.Numerics;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Tests.Support;

/// <summary>Small level templates for tests: the game's carrier on a long, wide floor with no walls and no finish.</summary>
public static class TestLevels
{
    public const float FloorLength = 400f;

    public static Template Level(string name) =>
        LevelBuilder.Bare(name, ("Floor", new Vector3(0, -0.5f, -FloorLength / 2 + 20f), new Vector3(40f, 1f, FloorLength)));

    public static List<Template> Levels(int count) => [.. Enumerable.Range(0, count).Select(i => Level($"Test Level {i}"))];
}
