using System.Text.Json;
using System.Text.Json.Nodes;
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Obstacles;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.EndToEnd;

/// <summary>
/// Every shipped crossing played by a player who knows nothing of the traffic but what the crossing shows: run, stop
/// at the kerb while its lamps flash, go on when they stop. Such a player loses nobody to a vehicle.
/// </summary>
public sealed class CrossingCueTests
{
    // The sections kept: the road and its crossings alone, so nothing else decides the squad's fate.
    private static readonly string[] Kept = ["length", "width", "trackColor", "groundColor", "vehicleZones", "finish"];
    // A squad grown by a few gates: deep enough to take a while crossing.
    private const int Squad = 30;
    // Within this of a crossing's kerb the player looks at its lamps; nearer than CommittedGap it is on its way across.
    private const float LookGap = 4f;
    private const float CommittedGap = 0.5f;

    public static TheoryData<string> CrossingLevels() =>
        [.. Directory.EnumerateFiles(LevelDirectory.Shipped, "*.json").Where(path => File.ReadAllText(path).Contains("\"vehicleZones\"")).Select(path => Path.GetFileName(path)).Order()];

    [Theory]
    [MemberData(nameof(CrossingLevels))]
    public void A_player_who_stops_while_the_lamps_flash_and_goes_when_they_stop_loses_nobody_to_a_vehicle(string file)
    {
        var directory = Directory.CreateTempSubdirectory("crossings");
        try
        {
            File.WriteAllText(Path.Combine(directory.FullName, file), RoadsOnly(Path.Combine(LevelDirectory.Shipped, file)));
            using var game = new GameHarness(new GameOptions { LevelsDirectory = directory.FullName, StartingSquad = Squad, NoAds = true }, seed: 11);
            var trace = game.Trace();
            var levels = game.Find<LevelsFeature>();
            game.StepUntil(() => levels.state == EnumLevelState.Lobby && game.Find<CharactersFeature>().characters.Count == Squad, maxFrames: 120);
            game.StartRunning();
            var holding = true;
            for (var frame = 0; frame < 60 * 90 && levels.state == EnumLevelState.Running; frame++)
            {
                var stop = LampsFlashAhead(game);
                if (stop && holding) game.Input.Up();
                if (!stop && !holding) game.Input.Down(270f, 700f);
                holding = !stop;
                game.Step();
            }
            var byVehicle = trace().Events("kill").Count(e => e.GetProperty("by").GetString() == "vehicle");
            Assert.True(byVehicle == 0, $"{file}: {byVehicle} of the squad were run over");
            Assert.Equal(EnumLevelState.BonusRunning, levels.state);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    /// <summary>Whether a crossing just ahead of the squad's front flashes its lamps.</summary>
    private static bool LampsFlashAhead(GameHarness game)
    {
        var living = game.Find<CharactersFeature>().characters.Where(c => !c.isDead).ToList();
        if (living.Count == 0) return false;
        var front = living.Min(c => c.Transform.Position.Z);
        var now = game.Runtime.Time.TimeSinceStart;
        foreach (var zone in game.Find<MovingObjectZoneFeature>().movingZoneRefs)
        {
            if (zone.SceneObject.IsDestroyed) continue;
            var gap = front - zone.Transform.Position.Z;
            if (gap >= CommittedGap && gap <= LookGap && zone.motionLines.Any(lane => lane.Warning(now))) return true;
        }
        return false;
    }

    private static string RoadsOnly(string path)
    {
        var level = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        foreach (var name in level.Select(field => field.Key).Where(name => !Kept.Contains(name)).ToList()) level.Remove(name);
        return level.ToJsonString();
    }
}
