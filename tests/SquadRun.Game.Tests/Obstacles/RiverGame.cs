using System.Numerics;
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.DevTools;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Tests.Obstacles;

/// <summary>The game on a level of road, a river across it and road again, with handles on the river's parts.</summary>
internal static class RiverGame
{
    public const float TrackWidth = 8f;

    /// <summary>Where the water starts, counted from the start line, and how wide the river is.</summary>
    public const float NearBank = 10f;

    public static Template Level(string name, float riverWidth, params RaftLineSpec[] lines) => new(name, () =>
    {
        var farBank = NearBank + riverWidth;
        var road = 200f;
        var root = LevelBuilder.Bare(name,
            ("Road", new Vector3(0, -0.5f, (20f - NearBank) / 2), new Vector3(40f, 1f, 20f + NearBank)),
            ("Road Beyond", new Vector3(0, -0.5f, -farBank - road / 2), new Vector3(40f, 1f, road))).Build();
        var river = RiverPieces.River(riverWidth, TrackWidth, lines);
        river.Transform.SetParent(root.Transform, false);
        river.Transform.LocalPosition = new Vector3(0, 0, -(NearBank + riverWidth / 2));
        return root;
    });

    /// <summary>The squad standing in the lobby, without the magnet, so a character put somewhere stays there.</summary>
    public static GameHarness Start(float riverWidth, params RaftLineSpec[] lines) => Start(riverWidth, autoplay: false, lines);

    /// <summary>The squad standing in the lobby; with the built-in player (and the magnet) when asked.</summary>
    public static GameHarness Start(float riverWidth, bool autoplay, params RaftLineSpec[] lines)
    {
        var game = new GameHarness(new GameOptions
        {
            Autoplay = autoplay,
            LevelTemplates = [Level("River Level 0", riverWidth, lines), Level("River Level 1", riverWidth, lines)],
        });
        game.Find<CameraTestMechanic>().isMagnit = autoplay;
        var squad = game.Squad().characters;
        game.StepUntil(() => squad.Count > 0 && squad.All(c => c.springJoint == null), maxFrames: 600);
        return game;
    }

    public static RiverLogic Logic(this GameHarness game) => game.Find<RiverLogic>();

    public static RiverRefs River(this GameHarness game) => game.Find<RiverFeature>().rivers[0];

    /// <summary>A point over the water, in the middle of the gap behind the raft nearest the track's middle.</summary>
    public static Vector3 OverTheWater(this GameHarness game)
    {
        var rafts = game.River().raftsLine[0].rafts.OrderBy(r => r.Transform.Position.X).ToList();
        var i = rafts.FindIndex(r => r.Transform.Position.X > 0);
        return (rafts[i - 1].Transform.Position + rafts[i].Transform.Position) / 2;
    }
}
