/*
 * Plays one small level headless with the built-in player and reads the course of the game back
 * from the JSON trace. The level goes into a temporary levels directory, Program.Run plays it, and
 * the kill, state and squad events in the trace are then checked.
 */
using System.Text.Json;

namespace SquadRun.Desktop.Tests;

public sealed class EnemyRunTests
{
    /// <summary>
    /// The gate at 30 comes before the zone at 90, so its 5 extra members are already there when
    /// the zone of 3 takes its toll.
    /// </summary>
    private const string ZoneOfThree = """
        {
          "length": 150, "width": 8, "trackColor": "#E8E1F5", "groundColor": "#2EC4B6",
          "gates": [ { "distance": 30, "pair": [ { "kind": "Plus", "count": 5 } ] } ],
          "soldierZones": [ { "distance": 90, "countZone": 3 } ],
          "finish": { "distance": 150, "stairs": 5 }
        }
        """;

    [Fact]
    public void The_built_in_player_loses_three_to_a_zone_of_three_and_still_wins_the_level()
    {
        using var dir = new TempDirectory();
        var levels = Path.Combine(dir.Path, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "01-zone.json"), ZoneOfThree);
        var trace = Path.Combine(dir.Path, "trace.jsonl");

        var code = Program.Run(["--headless", "--autoplay", "--levels", levels, "--seconds", "30", "--seed", "1",
            "--data-dir", Path.Combine(dir.Path, "data"), "--trace", trace], new StringWriter(), new StringWriter());

        Assert.Equal(ExitCodes.Ok, code);
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Gives null for a line without the property, since different events carry different ones.
        string? Field(JsonElement line, string name) => line.TryGetProperty(name, out var value) ? value.ToString() : null;
        var kills = lines.Where(l => Field(l, "event") == "kill").ToList();
        Assert.Equal(3, kills.Count);
        Assert.All(kills, k => Assert.Equal("soldier", Field(k, "by")));
        // The squad of 10 crosses the finish with 7 and climbs: the level is won, never lost.
        var states = lines.Where(l => Field(l, "event") == "state").Select(l => Field(l, "state")).ToList();
        // Only the first four states are fixed, because the 30 s run can go on after the win.
        Assert.Equal(["Lobby", "Running", "BonusRunning", "LevelComplete"], states.Take(4));
        Assert.DoesNotContain("LevelFailed", states);
        Assert.Contains(lines, l => Field(l, "event") == "squad" && Field(l, "count") == "10");
    }
}
