/*
 * Plays a real game for each of five killers and checks which haptics, effects and sounds the
 * first kill causes. Killer picks the level and the action that provokes it, and WithProvoke swaps
 * in a RecordingHaptics and binds that action to the game. Each test takes its recorders
 * (vibrations asked for, trace, kills) before provoking, so nothing of the kill is missed, then
 * steps until a kill is counted. What the game asked for and what reached the haptics device are
 * kept apart, because several requests can end in a single pulse.
 */
using System.Numerics;
using System.Text.Json;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Enemies;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Enemies;
using SquadRun.Game.Tests.Obstacles;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Haptics;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Feedback;

/// <summary>What a player feels and hears at each killer's first kill, the real piece doing the killing.</summary>
public sealed class KillFeedbackTests
{
    private const float TrapZ = -6f;
    private const float RoadZ = -20f;
    /// <summary>
    /// Comes to -22.25, the z where the vehicle's victim is put. It hangs on where the road piece
    /// lays its first lane, so a change there has to be followed here.
    /// </summary>
    private const float FirstLaneZ = RoadZ - 2.25f;

    /// <summary>The game with a killer in its level, and what sets it on the squad.</summary>
    private static (GameHarness Game, Action Provoke) Killer(string by) => by switch
    {
        "trap" => WithProvoke(ObstacleGame.Start(level => level.Trap(TrapKind.SpinningBar, TrapZ)), game =>
        {
            game.Levels().ChangeState(EnumLevelState.Running);
            Teleport(game.Squad().characters[0], new Vector3(2.5f, 0, TrapZ));
        }),
        "vehicle" => WithProvoke(ObstacleGame.Start(level => level.Place(
                VehicleZonePieces.Build(EnumMovingObjType.Road, [new VehicleLaneSpec(true, 30f, new Vector2(0.5f, 0.5f))], LevelPlacer.TrackWidth, 60f), 0, RoadZ)),
            game => Teleport(game.Squad().characters[0], new Vector3(0, 0, FirstLaneZ))),
        "river" => WithProvoke(RiverGame.Start(4f, new RaftLineSpec(EnumRiverSide.Left, 3f, 1f, 3f, 9, 4f)),
            game => Teleport(game.Squad().characters[0], game.OverTheWater())),
        "soldier" => WithProvoke(EnemyGame.Start(10, level => level.Zone(-25f, 3)), game => game.StartRunning()),
        "doll" => WithProvoke(EnemyGame.Start(10, level => level.Doll(-60f, 30f)), game =>
        {
            var doll = game.Piece<AngryDoll>();
            // She wakes, with her own sound, well before she fires.
            doll.ActivateDoll();
            // The step gives the waking sound a frame of its own. FirstKillFrame keeps only the
            // kill's frame, and the test allows exactly one sound in it.
            game.Step();
            doll.StartAttack();
        }),
        _ => throw new ArgumentException(by),
    };

    private static (GameHarness, Action) WithProvoke(GameHarness game, Action<GameHarness> provoke)
    {
        // Both tests cast game.Runtime.Haptics back to RecordingHaptics to read Played, so a
        // killer built without this method would fail at the cast.
        game.Runtime.Haptics = new RecordingHaptics();
        return (game, () => provoke(game));
    }

    /// <summary>The trace lines of the frame of the first kill.</summary>
    private static List<JsonElement> FirstKillFrame(List<JsonElement> trace)
    {
        // First throws when the trace holds no kill, so call this only after stepping until one is
        // counted. Lines are matched by frame number alone, so other events of that frame come
        // along too.
        var frame = trace.Events("kill").First().GetProperty("frame").GetInt32();
        return [.. trace.Where(e => e.GetProperty("frame").GetInt32() == frame)];
    }

    private static string[] Values(IEnumerable<JsonElement> lines, string field) => [.. lines.Select(e => e.GetProperty(field).GetString()!)];

    [Theory]
    [InlineData("trap", "CharacterKilled")]
    [InlineData("vehicle", "VehiclePassing")]
    [InlineData("river", "Splash")]
    [InlineData("soldier", "CharacterKilled")]
    [InlineData("doll", "CharacterKilled")]
    public void Each_killer_plays_its_own_light_pulse_and_its_sound_and_the_death_effect_only_asks_for_the_heavy_one(string by, string sound)
    {
        var (game, provoke) = Killer(by);
        using var _ = game;
        var asked = game.Vibrations();
        var trace = game.Trace();
        var kills = game.Kills();

        provoke();
        game.StepUntil(() => kills.Count > 0, maxFrames: 600);
        game.Step();

        var frame = FirstKillFrame(trace());
        Assert.Equal([by], Values(frame.Events("kill"), "by"));
        Assert.Equal(["LightImpact"], Values(frame.Events("haptic"), "kind"));
        Assert.Equal(HapticPulse.LightImpact, ((RecordingHaptics)game.Runtime.Haptics).Played[0]);
        // Only the first two requests are fixed, because a killer may ask for more: the vehicle
        // also asks for Success.
        Assert.Equal([HapticKind.LightImpact, HapticKind.HeavyImpact], asked.Take(2));
        Assert.Contains("Death", Values(frame.Events("effect"), "type"));
        // The whole list is compared, so a second sound in the kill's frame fails, while the
        // effects above may include others besides Death.
        Assert.Equal([sound], Values(frame.Events("sound"), "sound"));
    }

    [Fact]
    public void A_vehicles_first_hit_asks_for_light_heavy_and_success_in_one_frame_and_only_the_light_one_plays()
    {
        var (game, provoke) = Killer("vehicle");
        using var _ = game;
        var asked = game.Vibrations();
        var trace = game.Trace();
        var kills = game.Kills();

        provoke();
        game.StepUntil(() => kills.Count > 0, maxFrames: 600);
        // Ten further frames give a late request or pulse the chance to show up, since the checks
        // below compare the complete lists and not just the kill's frame.
        game.Step(10);

        Assert.Equal([HapticKind.LightImpact, HapticKind.HeavyImpact, HapticKind.Success], asked);
        Assert.Equal([HapticPulse.LightImpact], ((RecordingHaptics)game.Runtime.Haptics).Played);
        Assert.Equal(["LightImpact"], Values(trace().Events("haptic"), "kind"));
    }
}
