/*
 * Checks the vehicles that cross the track on roads and railways: their warnings, their timing,
 * what they hit, and how they come from and go back to the pools. A test builds a zone with one or
 * two lanes, or loads a whole level, then steps the game and watches `movingObjects`, the vehicles
 * now out. The trace tells the same story as events, "launch" when a vehicle sets off and "garage"
 * when it is taken back. Traffic runs from the start of the level, so many tests first wait for a
 * lane to fill or empty before they attach recorders, lest a trip already under way be counted.
 */
using System.Numerics;
using System.Text.Json;
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Feedback;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Logging;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Obstacles;

public sealed class TrafficTests
{
    /// <summary>The road's near edge; its first lane runs 2.25 further on, well clear of the squad at the start.</summary>
    private const float RoadZ = -20f;
    /// <summary>
    /// Comes to z = -22.25, where characters are put to be run over.
    /// </summary>
    private const float FirstLaneZ = RoadZ - 2.25f;

    /// <summary>
    /// Both ends of the delay range are equal, so the pause is a fixed half second and the frame
    /// limits below can be short.
    /// </summary>
    private static readonly VehicleLaneSpec FastLane = new(FromLeft: true, Speed: 30f, DelayRange: new Vector2(0.5f, 0.5f));

    private static void Road(LevelPlacer level, params VehicleLaneSpec[] lanes) =>
        level.Place(VehicleZonePieces.Build(EnumMovingObjType.Road, lanes, LevelPlacer.TrackWidth, 60f), 0, RoadZ);

    /// <summary>
    /// The query is lazy and keeps the order of the trace, which the checks on alternating phases
    /// depend on.
    /// </summary>
    private static IEnumerable<(float T, int Lane, string Phase)> VehicleLines(List<JsonElement> trace) =>
        trace.Events("vehicle").Select(e => (e.GetProperty("t").GetSingle(), e.GetProperty("lane").GetInt32(), e.GetProperty("phase").GetString()!));

    private static int Effects(List<JsonElement> trace, EffectsType type) =>
        trace.Events("effect").Count(e => e.GetProperty("type").GetString() == type.ToString());

    /// <summary>
    /// The cases cover both kinds, both directions and the extremes. At speed 40 with a 0.2 s pause
    /// the next warning starts before the last has gone out, so darkness between is not asked for.
    /// The case with speed 0 still expects vehicles to pass, so zero does not mean standing still.
    /// </summary>
    [Theory]
    [InlineData(EnumMovingObjType.Road, true, 14f, 1f, 2.5f, true)]
    [InlineData(EnumMovingObjType.Road, false, 40f, 0.2f, 0.2f, false)]
    [InlineData(EnumMovingObjType.Train, false, 26f, 1f, 3f, true)]
    [InlineData(EnumMovingObjType.Train, true, 0f, 0.5f, 1f, true)]
    public void A_crossing_starts_warning_a_set_time_before_each_vehicle_reaches_the_squads_line(
        EnumMovingObjType kind, bool fromLeft, float speed, float least, float most, bool darkBetween)
    {
        var spec = new VehicleLaneSpec(fromLeft, speed, new Vector2(least, most));
        using var game = Start(level => level.Place(VehicleZonePieces.Build(kind, [spec], LevelPlacer.TrackWidth, 60f), 0, RoadZ));
        var warning = game.Piece<CrossingWarning>();
        // The zone was built from one spec, so its first lane is the only one.
        var lane = warning.zone!.motionLines[0];
        var logic = game.Find<MovingZoneLogic>();
        // How long the lights had been flashing when each vehicle reached the squad's line, whether they came on while
        // the test looked (a fast lane's next vehicle finds them still on), and how long before its lane was emptied.
        var leads = new List<(float Lead, bool FromDark, float SinceEmpty)>();
        // Null means the lights are off; otherwise it holds the time they were first seen on.
        float? onSince = null;
        var fromDark = false;
        var emptiedAt = 0f;
        var wasOut = false;
        var cueSeen = false;
        var wasAhead = false;

        // Ends after six passes, or after forty seconds so that a dead lane cannot hang the test.
        for (var frame = 0; frame < 60 * 40 && leads.Count < 6; frame++)
        {
            game.Step();
            var now = game.Runtime.Time.TimeSinceStart;
            var warns = lane.Warning(now);
            var vehicle = logic.movingObjects.FirstOrDefault();
            // Lights already on in the very first frame came on at an unknown time, so that
            // warning does not count as starting from dark.
            if (warns && onSince == null) (onSince, fromDark) = (now, frame > 0);
            // Set only in the frame where the vehicle goes, when one was out the frame before and
            // none is now.
            if (vehicle == null && wasOut) emptiedAt = now;
            wasOut = vehicle != null;
            if (!warns) onSince = null;
            cueSeen |= warns && warning.cue!.SceneObject.ActiveSelf;
            var squadX = lane.centerRefs!.Transform.Position.X;
            // Ahead means still on its way to the squad's line: at a smaller x for a vehicle from
            // the left, at a larger x for one from the right.
            var ahead = vehicle != null && (fromLeft ? vehicle.Transform.Position.X < squadX : vehicle.Transform.Position.X > squadX);
            // The crossing is caught in the one frame where ahead turns from true to false, so
            // each trip is recorded once.
            if (wasAhead && !ahead && onSince is { } from && frame > 0)
            {
                leads.Add((now - from, fromDark, now - emptiedAt));
                // If the lights stay on for the next vehicle, its lead is counted from the older
                // start and comes out too long. Clearing the flag keeps that lead out of the upper
                // limit below.
                fromDark = false;
                // As it passes: one lamp of each pair lit, a railway's barriers across the track.
                Assert.Equal(warning.lamps.Count / 2, warning.lamps.Count(l => l.SharedMaterial == warning.lampOn));
                // A lowered barrier lies level, so its own x axis has almost no height left; 0.05
                // allows about three degrees. A road has no barriers and passes this with an empty
                // list.
                Assert.All(warning.barriers, b => Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, b.LocalRotation).Y) < 0.05f, "a barrier still up"));
            }
            wasAhead = ahead;
        }

        // The first may have set off before the test looked.
        var measured = leads.Skip(1).ToList();
        // Guards the checks below, which would pass on an empty list.
        Assert.True(measured.Count >= 3, $"only {measured.Count} vehicles passed");
        // Times are read once a frame, so a full warning can look up to one frame short.
        Assert.All(measured, l => Assert.True(l.Lead >= MovingZoneLogic.WarningSeconds - GameHarness.FrameTime, $"warned only {l.Lead} s before"));
        Assert.All(measured, l => Assert.True(l.SinceEmpty >= MovingZoneLogic.WarningSeconds - GameHarness.FrameTime, $"came {l.SinceEmpty} s after the last"));
        // The upper limit holds only for warnings seen to start from dark, as the others carry
        // time from the vehicle before.
        Assert.All(measured.Where(l => l.FromDark), l => Assert.True(l.Lead <= MovingZoneLogic.WarningSeconds + 4 * GameHarness.FrameTime, $"warned {l.Lead} s before"));
        if (darkBetween) Assert.True(measured.Count(l => l.FromDark) >= 3, "the lights never came on from dark");
        Assert.True(cueSeen, "the approach cue never showed");
        Assert.Equal(kind == EnumMovingObjType.Train ? 2 : 0, warning.barriers.Count);
        Assert.Equal(4, warning.lamps.Count);
    }

    [Fact]
    public void Waiting_at_the_kerb_while_the_lamps_flash_the_player_sees_each_car_come_in_ten_units_out()
    {
        using var game = Start(level => Road(level, new VehicleLaneSpec(FromLeft: true, Speed: 12f, DelayRange: new Vector2(1f, 2f)),
            new VehicleLaneSpec(FromLeft: false, Speed: 12f, DelayRange: new Vector2(1f, 2f))));
        var logic = game.Find<MovingZoneLogic>();
        var camera = game.Runtime.Render.MainCamera!;
        var carrier = game.Find<Game.Squad.CharactersFeature>().squadParentTransform!;
        game.StartRunning();
        // Waits for the foremost character, the one with the smallest z since the squad runs
        // towards negative z, to come within 2.5 units of the road's near edge at -20.
        game.StepUntil(() => game.Squad().characters.Min(c => c.Transform.Position.Z) < RoadZ + 2.5f, maxFrames: 600);
        // Ends the press that keeps the squad running, so it waits in front of the road for the
        // rest of the test.
        game.Input.Up();

        // How far from the squad's line along the road each car was when it first came into the picture.
        var firstSeen = new Dictionary<MovingObjectRefs, float>();
        // Vehicles are used again from the pool, and the dictionary is keyed by vehicle, so only
        // the first sighting of each is measured.
        for (var frame = 0; frame < 900; frame++)
        {
            game.Step();
            foreach (var car in logic.movingObjects)
            {
                // A point counts as in the picture when it lies in front of the camera, z above 0,
                // and within the screen's width of 0 to 540.
                var p = camera.WorldToScreenPoint(car.Transform.Position);
                if (!firstSeen.ContainsKey(car) && p.Z > 0 && p.X >= 0 && p.X <= 540) firstSeen[car] = MathF.Abs(car.Transform.Position.X - carrier.Position.X);
            }
        }
        Assert.True(firstSeen.Count >= 3, $"{firstSeen.Count} cars passed");
        // At speed 12 a car moves 0.2 units a frame, so its first sighting can be a little nearer
        // than the ten units; 9.5 leaves room for that.
        Assert.All(firstSeen.Values, distance => Assert.True(distance >= 9.5f, $"a car came into the picture {distance} units from the squad's line"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_lamps_warn_and_the_car_is_still_out_of_the_picture_its_picture_stands_at_the_side_it_comes_from(bool fromLeft)
    {
        // Only one lane, so the lane and the picture looked up below can be matched without
        // telling lanes apart.
        using var game = Start(level => Road(level, new VehicleLaneSpec(FromLeft: fromLeft, Speed: 12f, DelayRange: new Vector2(1f, 2f))));
        var logic = game.Find<MovingZoneLogic>();
        var lane = game.Piece<MotionLineRefs>();
        var picture = game.Find<VehicleEdgePicture>();
        var camera = game.Runtime.Render.MainCamera!;
        game.StartRunning();
        game.StepUntil(() => game.Squad().characters.Min(c => c.Transform.Position.Z) < RoadZ + 2.5f, maxFrames: 600);
        game.Input.Up();

        var shownFrames = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            game.Step();
            var inPicture = logic.movingObjects.Any(car => camera.WorldToScreenPoint(car.Transform.Position) is var p && p.Z > 0 && p.X >= 0 && p.X <= 540);
            // The picture must be shown exactly when this holds. Comparing both values in each
            // frame catches a picture that is missing as well as one that stays too long.
            var expected = lane.Warning(game.Runtime.Time.TimeSinceStart) && !inPicture;
            Assert.True(expected == picture.Shown, $"frame {frame}: the picture shown {picture.Shown}, the lane warning and its car out of the picture {expected}");
            // The side is checked only while the picture is shown.
            if (!picture.Shown) continue;
            Assert.Equal(fromLeft, picture.FromLeft);
            shownFrames++;
        }
        // Each car is pictured for most of the warning's second and a half before it drives into view.
        Assert.True(shownFrames >= 60, $"the picture stood {shownFrames} frames");
    }

    [Fact]
    public void Each_lane_has_one_car_drivingat_a_time_and_the_next_sets_off_between_one_and_three_seconds_after_the_last_left()
    {
        // The specs give an empty delay range, and the pauses are then expected to follow the
        // feature's own `carsDelayRange`, set on the next line.
        using var game = Start(level => Road(level, new VehicleLaneSpec(true, 25f, Vector2.Zero), new VehicleLaneSpec(false, 40f, Vector2.Zero)));
        game.Find<MovingObjectZoneFeature>().carsDelayRange = new Vector2(1f, 3f);
        var trace = game.Trace();
        var logic = game.Find<MovingZoneLogic>();

        for (var frame = 0; frame < 60 * 40; frame++)
        {
            game.Step();
            // As many different lanes as vehicles means that no lane has two out at once.
            Assert.True(logic.movingObjects.Select(v => v.route!.Lane).Distinct().Count() == logic.movingObjects.Count, "a lane with two vehicles out");
        }

        foreach (var lane in new[] { 0, 1 })
        {
            var lines = VehicleLines(trace()).Where(l => l.Lane == lane).ToList();
            // Skip what was under way when the trace began: from the first garage on, the phases alternate.
            lines = lines.SkipWhile(l => l.Phase != "garage").ToList();
            Assert.True(lines.Count >= 10, $"lane {lane}: only {lines.Count} lines");
            // Starting from a garage line, even places must be garage and odd ones launch, so a
            // vehicle never sets off before the last one of its lane is back.
            for (var i = 0; i < lines.Count; i++) Assert.Equal(i % 2 == 0 ? "garage" : "launch", lines[i].Phase);
            // Pairs each line with the next and keeps the pairs that begin with garage; the time
            // between the two is the pause of the lane.
            var pauses = lines.Zip(lines.Skip(1)).Where(p => p.First.Phase == "garage").Select(p => p.Second.T - p.First.T).ToList();
            // A launch can only happen on a frame, so a pause may run over its drawn length by up
            // to one frame.
            Assert.All(pauses, pause => Assert.InRange(pause, 1f, 3f + GameHarness.FrameTime + 1e-3f));
            Assert.True(pauses.Max() - pauses.Min() > 0.5f, "the pauses are drawn, not fixed");
        }
    }

    [Fact]
    public void A_car_kills_every_living_character_it_hits_each_with_a_vibration_and_a_Death_effect_and_cheers_only_at_its_first_hit()
    {
        using var game = Start(level => Road(level, FastLane));
        var feature = game.Find<MovingObjectZoneFeature>();
        var logic = game.Find<MovingZoneLogic>();
        var squad = game.Squad().characters;
        // One car for the whole test, so that the second trip is the same car's.
        game.StepUntil(() => logic.movingObjects.Count == 1, maxFrames: 300);
        var car = logic.movingObjects[0];
        // The car has to be back before the pool is emptied and given it alone; otherwise its
        // return would put it in the pool a second time.
        game.StepUntil(() => logic.movingObjects.Count == 0, maxFrames: 300);
        feature.carsPool.Clear();
        feature.carsPool.Add(car);
        var kills = game.Kills();
        var vibrations = game.Vibrations();
        var trace = game.Trace();

        var victims = squad.Take(3).ToList();
        // They stand at x = 0, 0.7 and 1.4 along the lane. The car comes from the left and so
        // reaches them in list order, which the comparison with `kills` relies on.
        for (var i = 0; i < victims.Count; i++) Teleport(victims[i], new Vector3(0.7f * i, 0, FirstLaneZ));
        game.StepUntil(() => kills.Count == 3, maxFrames: 240);
        // Lets the trip end, so the counts below cover all of it.
        game.StepUntil(() => logic.movingObjects.Count == 0, maxFrames: 240);

        Assert.Equal(victims, kills);
        Assert.All(victims, v => Assert.True(v.isDead));
        Assert.Equal(3, trace().Events("kill").Count(e => e.GetProperty("by").GetString() == "vehicle"));
        Assert.Equal((3, 3, 1), (Effects(trace(), EffectsType.Death), Effects(trace(), EffectsType.Soul), Effects(trace(), EffectsType.Happy)));
        // Each victim brings one light and one heavy pulse, while the success pulse comes once for
        // the car, like the Happy effect.
        Assert.Equal((3, 3, 1), (vibrations.Count(v => v == HapticKind.LightImpact), vibrations.Count(v => v == HapticKind.HeavyImpact),
            vibrations.Count(v => v == HapticKind.Success)));
        // The mark is still set after the car is back in the pool, and the second trip below shows
        // that it still holds there.
        Assert.True(car.isReact);

        var last = squad.First(c => !c.isDead);
        Teleport(last, new Vector3(0, 0, FirstLaneZ));
        game.StepUntil(() => kills.Count == 4, maxFrames: 240);
        // A few more frames give a wrong second cheer time to show up.
        game.Step(5);
        Assert.Equal(last, kills[^1]);
        // A fourth Death effect but still one Happy: the same car does not cheer again on a later
        // trip.
        Assert.Equal((4, 1), (Effects(trace(), EffectsType.Death), Effects(trace(), EffectsType.Happy)));
    }

    [Fact]
    public void A_car_running_over_a_dead_characters_body_raises_nothing()
    {
        using var game = Start(level => Road(level, FastLane));
        var logic = game.Find<MovingZoneLogic>();
        var dead = game.Squad().characters[0];
        // Raising the event kills the character without a trap in the level, and before any
        // recorder is attached.
        game.Find<TrapsFeature>().OnCharacterInTrap.Raise(dead, dead.Transform, false);
        // Starts from an empty road, so exactly one whole trip falls within the recording.
        game.StepUntil(() => logic.movingObjects.Count == 0, maxFrames: 300);
        var kills = game.Kills();
        var vibrations = game.Vibrations();
        var trace = game.Trace();

        Teleport(dead, new Vector3(0, 0.2f, FirstLaneZ));
        game.StepUntil(() => logic.movingObjects.Count == 1, maxFrames: 120);
        game.StepUntil(() => logic.movingObjects.Count == 0, maxFrames: 240);

        // Shows that a car really drove; otherwise the empty lists below would prove nothing.
        Assert.Single(VehicleLines(trace()), l => l.Phase == "launch");
        Assert.Empty(kills);
        Assert.Empty(vibrations);
        Assert.Empty(trace().Events("effect"));
    }

    [Fact]
    public void At_the_top_step_every_vehicle_leaves_the_road_and_its_lane_sends_no_more()
    {
        using var game = Start(level => Road(level, FastLane, FastLane with { FromLeft = false }));
        var feature = game.Find<MovingObjectZoneFeature>();
        var logic = game.Find<MovingZoneLogic>();
        game.StepUntil(() => logic.movingObjects.Count == 2, maxFrames: 300);
        // Copied now because the list of vehicles is empty once the event is raised, and `ToList`
        // is needed as the query would otherwise run only then.
        var lanes = logic.movingObjects.Select(v => v.route!.Lane).ToList();
        var trace = game.Trace();

        // No frame is stepped before the checks that follow, so the clearing has to happen within
        // the raise itself.
        game.Find<FinishFeature>().OnStairTakeLastCharacter.Raise(game.Squad().characters[0], new StairRefs());

        Assert.Empty(logic.movingObjects);
        Assert.All(feature.transportsObjects, v => Assert.False(v.ActiveSelf));
        // Every vehicle ever made is back in one of the two pools, none lost and none put in
        // twice.
        Assert.Equal(feature.transportsObjects.Count, feature.carsPool.Count + feature.trainsPool.Count);
        // The lanes stay marked busy although they are empty, and no vehicle sets off on them in
        // the seconds that follow.
        Assert.All(lanes, lane => Assert.True(lane.isBusy));
        // Ten times the lane's half second of delay, ample for a launch that should not come.
        game.StepSeconds(5f);
        Assert.Empty(logic.movingObjects);
        // One garage line for each lane and no launch. Sorting makes the order in which the two
        // were cleared irrelevant.
        Assert.Equal([(0, "garage"), (1, "garage")], VehicleLines(trace()).Select(l => (l.Lane, l.Phase)).Order());
    }

    [Fact]
    public void A_won_level_stops_all_traffic_and_the_next_levels_lanes_start_free()
    {
        using var game = Start(level => Road(level, FastLane, FastLane with { FromLeft = false }));
        var feature = game.Find<MovingObjectZoneFeature>();
        var logic = game.Find<MovingZoneLogic>();
        var levels = game.Levels();
        game.StepUntil(() => logic.movingObjects.Count > 0, maxFrames: 300);
        var first = levels.currentLevel;
        var busyAtBuild = new List<bool>();
        // Reads the lanes at the moment the next level is ready, as later they are busy again with
        // new traffic. It must be added before the level is won.
        levels.OnLevelLoadedAndInit.Add(() => busyAtBuild.AddRange(levels.currentLevel!.movingZoneRefs.SelectMany(z => z.motionLines).Select(l => l.isBusy)));

        game.Find<LevelsManagerLogic>().WinLevel();

        // Checked without a step in between, so the stop has to be immediate.
        Assert.False(logic.isActive);
        Assert.Empty(logic.movingObjects);
        Assert.All(feature.transportsObjects, v => Assert.False(v.ActiveSelf));
        Assert.Equal(feature.transportsObjects.Count, feature.carsPool.Count + feature.trainsPool.Count);
        // Both conditions are needed: the level must have changed, and its two lanes must each
        // have sent a vehicle.
        game.StepUntil(() => levels.currentLevel != first && logic.movingObjects.Count == 2, maxFrames: 300);
        // Two values also show that the level was loaded once, since a second load would add two
        // more.
        Assert.Equal([false, false], busyAtBuild);
        Assert.True(logic.isActive);
        // The vehicles must run on lanes of the new level, not on routes left over from the won
        // one.
        Assert.All(logic.movingObjects, v => Assert.Contains(v.route!.Lane, levels.currentLevel!.movingZoneRefs[0].motionLines));
    }

    [Fact]
    public void A_pool_that_runs_dry_makes_one_more_vehicle_so_no_lane_waits_withdrivingone()
    {
        using var game = Start(level => Road(level, FastLane));
        var feature = game.Find<MovingObjectZoneFeature>();
        var logic = game.Find<MovingZoneLogic>();
        // With the road empty the car is in the pool, so clearing the pool leaves none to send.
        game.StepUntil(() => logic.movingObjects.Count == 0, maxFrames: 300);
        var made = feature.transportsObjects.Count;
        feature.carsPool.Clear();

        game.StepUntil(() => logic.movingObjects.Count == 1, maxFrames: 120);

        Assert.Equal(made + 1, feature.transportsObjects.Count);
        // The new vehicle is added at the end of the list and is the very one sent out.
        Assert.Same(feature.transportsObjects[^1], logic.movingObjects[0].SceneObject);
        // Making an extra vehicle is logged as an error with exactly this text, so changing the
        // message breaks the test.
        Assert.Single(game.Errors, e => e.Text == "AddNew!!!");
        // Empties the log so that the expected error is not left in it when the harness is
        // disposed.
        game.Runtime.Log.Clear();
    }

    [Fact]
    public void On_the_railway_level_the_built_in_player_crosses_unhurt_while_every_lane_sends_and_takes_back_its_vehicles()
    {
        // `Single` throws unless exactly one shipped level has this name.
        var railway = LevelDirectory.Load(LevelDirectory.Shipped, new Logger()).Templates.Single(t => t.Name == "11-the-railway");
        using var game = new GameHarness(new GameOptions { LevelTemplates = [railway], Autoplay = true }, seed: 7);
        var trace = game.Trace();
        var driving = new Dictionary<(int, int), int>();

        game.StepSeconds(60f);

        var lines = trace();
        foreach (var e in lines.Events("vehicle"))
        {
            var lane = (e.GetProperty("zone").GetInt32(), e.GetProperty("lane").GetInt32());
            // Adds one for a launch and takes one off for a garage, counted apart for each lane of
            // each zone.
            driving[lane] = driving.GetValueOrDefault(lane) + (e.GetProperty("phase").GetString() == "launch" ? 1 : -1);
            // A lane whose vehicle was under way when the trace began goes to -1 first and then
            // swings between -1 and 0; the others swing between 0 and 1.
            Assert.InRange(driving[lane], -1, 1);
        }
        var phases = lines.Events("vehicle").GroupBy(e => (e.GetProperty("zone").GetInt32(), e.GetProperty("lane").GetInt32()))
            .ToDictionary(g => g.Key, g => g.Select(e => e.GetProperty("phase").GetString()).Distinct().Order().ToList());
        // Five lanes in three zones, the last zone having only one. The list fails if a lane stays
        // silent as well as if one is added.
        Assert.Equal([(0, 0), (0, 1), (1, 0), (1, 1), (2, 0)], phases.Keys.Order());
        Assert.All(phases.Values, p => Assert.Equal(["garage", "launch"], p));
        Assert.DoesNotContain(lines.Events("kill"), e => e.GetProperty("by").GetString() == "vehicle");
        Assert.Contains(lines.Events("state"), e => e.GetProperty("state").GetString() == "LevelComplete");
    }
}
