/*
 * Checks the end of a level: crossing the line, stacking the squad into a pyramid, climbing the
 * stairs and winning. Some tests raise OnFinishCrossed or call Reached directly to look at one
 * step of this, and others run the squad there and wait for states and events. The run goes
 * towards -z, so a smaller z is further ahead. Values that matter at the moment of a state change
 * are captured inside an OnStateChanged handler, because the stacking empties the squad soon
 * after.
 */
using System.Numerics;
using SquadRun.Game.DevTools;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Finish;

public sealed class FinishTests
{
    /// <summary>
    /// A line is formed only if it can be filled. Twelve characters give 1 + 2 + 3 + 4 = 10 with
    /// two left over; two characters give one line, as the second line needs two and one remains.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 }, 0)]
    [InlineData(2, new[] { 1 }, 1)]
    [InlineData(10, new[] { 1, 2, 3, 4 }, 0)]
    [InlineData(12, new[] { 1, 2, 3, 4 }, 2)]
    public void The_squad_is_stacked_into_lines_of_one_two_three_and_the_rest_is_discarded(int squadSize, int[] lines, int leftOver)
    {
        using var game = FinishGame.Start();
        SpawningTests.Resize(game, squadSize);
        var squad = game.Squad();
        var first = squad.characters[0];
        // Copied before the crossing, which empties the squad list. The left-over ones are at its
        // end: for twelve, those after the first ten.
        var expectedGone = squad.characters.Skip(squadSize - leftOver).ToList();
        game.Find<FinishFeature>().OnFinishCrossed.Raise(default);

        var logic = game.Find<FinishLogic>();
        Assert.Equal(lines, logic.charactersLines.Select(l => l.charactersLine.Count));
        Assert.Same(first, logic.charactersLines[0].charactersLine[0]);
        Assert.True(first.isFirstCharacter);
        Assert.Empty(squad.characters);
        Assert.True(game.Logged($"extraCharacters= {leftOver} | charCount= {leftOver}"));
        // Destruction is checked after a frame has passed.
        game.Step(1);
        Assert.All(expectedGone, c => Assert.True(c.SceneObject.IsDestroyed));
        Assert.Equal(EnumLevelState.BonusRunning, game.Levels().state);
    }

    [Theory]
    [InlineData(100, 0f)]
    [InlineData(40, -10f)]
    [InlineData(160, 10f)]
    public void Crossing_marks_a_large_squad_with_its_extra_height_before_the_bonus_run_is_announced(int size, float extraHeight)
    {
        using var game = FinishGame.Start();
        SpawningTests.Resize(game, size);
        var squad = game.Squad();
        var seen = new List<(bool Large, float Extra, int Squad)>();
        // Records the values at the announcement itself. The full squad count shows that listeners
        // are told before the characters are moved out into lines.
        game.Levels().OnStateChanged += s => { if (s == EnumLevelState.BonusRunning) seen.Add((squad.isLargeSquad, squad.extraHeight, squad.characters.Count)); };
        game.Find<FinishFeature>().OnFinishCrossed.Raise(default);
        Assert.Equal([(true, extraHeight, size)], seen);
    }

    [Fact]
    public void A_second_crossing_is_ignored_and_the_finish_rearms_at_level_complete()
    {
        using var game = FinishGame.Start();
        var finish = game.Find<FinishFeature>();
        var states = new List<EnumLevelState>();
        game.Levels().OnStateChanged += states.Add;
        finish.OnFinishCrossed.Raise(default);
        // Adds no second BonusRunning, because the finish stays activated until the level
        // completes.
        finish.OnFinishCrossed.Raise(default);
        Assert.Equal([EnumLevelState.BonusRunning], states);
        game.Levels().OnLevelComplete.Raise();
        Assert.False(game.Find<FinishLogic>().isFinishActivate);
    }

    [Fact]
    public void Lines_rise_over_fewer_frames_the_lower_they_are()
    {
        using var game = FinishGame.Start();
        // Fifteen is 1 + 2 + 3 + 4 + 5, so five full lines form with nobody left over.
        SpawningTests.Resize(game, 15);
        var feature = game.Find<FinishFeature>();
        // Round values make the result easy to read: with a height of 1 and no delay, a line's
        // final height is the number of lines under it.
        feature.movingLinesFramesCount = 10;
        feature.linesMovingDelay = 0f;
        feature.charactersHeight = 1f;
        feature.OnFinishCrossed.Raise(default);
        var lines = game.Find<FinishLogic>().charactersLines;
        // Five lines: heights 4, 3, 2, 1, 0 over 10, 7, 4, 1 and 2 frames.
        var heights = new List<float[]>();
        for (var frame = 0; frame < 12; frame++)
        {
            // Read before the step, so heights[n] is the state after n frames.
            heights.Add([.. lines.Select(l => l.lineParent.Transform.LocalPosition.Y)]);
            game.Step(1);
        }
        Assert.Equal(4f, heights[11][0], 3);
        // After 8 frames the top line, which takes 10, is still rising, while the second is done
        // after its 7. After 5 frames the second is still short of 3, and the fourth needed just
        // one frame to reach 1.
        Assert.True(heights[8][0] < 4f);
        Assert.Equal(3f, heights[8][1], 3);
        Assert.True(heights[5][1] < 3f);
        Assert.Equal(1f, heights[4][3], 3);
        Assert.Equal(0f, heights[11][4], 3);
    }

    [Fact]
    public void Five_steps_read_one_point_two_to_two_and_the_ninth_two_point_eight()
    {
        using var game = FinishGame.Start(steps: 9);
        var stairs = game.Levels().currentLevel!.stairsParent!.stairs;
        // Labels grow by 0.2 a step from 1.2, so the fifth reads 1.2 + 4 x 0.2 = 2, written
        // without a decimal.
        Assert.Equal(["1.2", "1.4", "1.6", "1.8", "2", "2.2", "2.4", "2.6", "2.8"], stairs.Select(s => s.label!.Text));
        Assert.All(stairs, s => Assert.Contains(s.meshRenderer!.SharedMaterial, game.Find<FinishFeature>().stairsMaterials));
    }

    [Fact]
    public void Every_touch_of_a_step_by_the_top_character_reports_it_again()
    {
        using var game = FinishGame.Start();
        var finish = game.Find<FinishFeature>();
        var taken = new List<string>();
        // Both listeners write to one list, so the order of the two events is tested as well as
        // their number.
        finish.OnStairTake.Add((_, s) => taken.Add("take " + s.rewardCoefficient));
        finish.OnStairTakeLastCharacter.Add((_, s) => taken.Add("last " + s.rewardCoefficient));
        var top = game.Squad().characters[0];
        top.isFirstCharacter = true;
        var stairs = game.Levels().currentLevel!.stairsParent!.stairs;
        stairs[1].Reached(top);
        stairs[2].Reached(top);
        Assert.Equal(["take 1.4", "last 1.4", "take 1.6", "last 1.6"], taken);
    }

    /// <summary>
    /// The sizes are full pyramids of one, three and six lines (6 = 1 + 2 + 3, 21 = 1 + ... + 6),
    /// so no character is discarded.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(21)]
    public void The_pyramid_runs_into_the_stairs_and_the_top_character_ends_the_run_on_a_step(int size)
    {
        using var game = FinishGame.Start();
        SpawningTests.Resize(game, size);
        var finish = game.Find<FinishFeature>();
        var last = new List<CharacterRefs>();
        finish.OnStairTakeLastCharacter.Add((c, _) => last.Add(c));
        game.StartRunning();
        game.StepUntil(() => game.Levels().state == EnumLevelState.BonusRunning, maxFrames: 300);
        game.StepUntil(() => last.Count > 0, maxFrames: 600);
        var logic = game.Find<FinishLogic>();
        Assert.True(logic.isRunningComplete);
        Assert.True(last[0].isFirstCharacter);
        var carrier = game.Squad().squadParentTransform!;
        // Equality without tolerance after half a second shows that the carrier has stopped and is
        // not merely slowing down.
        var stoppedAt = carrier.Position;
        game.StepSeconds(0.5f);
        Assert.Equal(stoppedAt, carrier.Position);
        // The carrier also has to move sideways, past the midpoint on the way to the finish lane.
        Assert.True(carrier.Position.X > FinishLogic.FinishLaneX / 2, $"carrier at {carrier.Position}");
        Assert.Equal(EnumAnimationType.Dancing, CharacterPoses.Shown(last[0]));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(12, true)]
    [InlineData(300, true)]
    // The magnet squeezes a crowd of a thousand into one spot, which makes its physics ten times dearer; the
    // finish does not depend on it.
    [InlineData(1000, false)]
    public void A_squad_of_any_size_climbs_to_the_top_of_its_pyramid_and_wins_the_level(int size, bool magnet)
    {
        // Kept by the test so that the completed level can be read from it at the end.
        var store = KeyValueStore.InMemory();
        using var game = FinishGame.Start(steps: 3, store: store);
        CameraTestMechanic.instance!.isMagnit = magnet;
        FinishGame.StandSquad(game, size);
        var finish = game.Find<FinishFeature>();
        var tops = new List<CharacterRefs>();
        finish.OnStairTakeLastCharacter.Add((c, _) => tops.Add(c));
        game.StartRunning();
        game.StepUntil(() => tops.Count > 0, maxFrames: 400);

        var top = tops[0];
        Assert.True(top.isFirstCharacter);
        var lines = game.Find<FinishLogic>().charactersLines.Count;
        // The top line has lines - 1 others beneath it. Twelve characters make four lines, so the
        // top one stands three character heights up.
        Assert.Equal(finish.charactersHeight * (lines - 1), top.Transform.Position.Y, 2);
        Assert.Equal(EnumAnimationType.Dancing, CharacterPoses.Shown(top));
        game.StepUntil(() => game.Runtime.Ui.FindElementCenter("WinContinueButton") != null, maxFrames: 120);
        // Lifts the input and lets a frame pass, so that the tap on the button begins from a
        // released state.
        game.Input.Up();
        game.Step(1);
        game.Tap("WinContinueButton");
        // Winning must lead to the lobby of the second level in the list, not back to the first.
        game.StepUntil(() => game.Levels() is { state: EnumLevelState.Lobby, currentLevel.SceneObject.Name: "Finish Level B" }, maxFrames: 60);
        Assert.Equal(1, store.GetInt(StoredKeys.CompleteLevels));
    }

    [Fact]
    public void A_character_flung_ahead_of_the_squad_does_not_start_the_finish_alone()
    {
        using var game = FinishGame.Start();
        // Without the magnet: its spring would pull the flung character straight back.
        CameraTestMechanic.instance!.isMagnit = false;
        FinishGame.StandSquad(game, 12);
        var carrier = game.Squad().squadParentTransform!;
        var startedAt = new List<float>();
        // Notes where the carrier was at the very moment the finish began.
        game.Levels().OnStateChanged += s => { if (s == EnumLevelState.BonusRunning) startedAt.Add(carrier.Position.Z); };
        game.StartRunning();
        game.Step(10);

        var flung = game.Squad().characters[^1];
        // Puts the last character right on the line while the carrier is still well short of it.
        flung.Transform.Position = new Vector3(carrier.Position.X, 0, -FinishGame.FinishDistance);
        game.Step(1);
        // Confirms that the flung character is still at the line after the frame. Otherwise the
        // empty list below would prove nothing.
        Assert.InRange(flung.Transform.Position.Z, -FinishGame.FinishDistance - 0.5f, -FinishGame.FinishDistance + 0.5f);
        Assert.Empty(startedAt);

        // The sum is the distance the carrier still had to go: at z = -10.5 it is 1.5. A negative
        // value would mean that the carrier had crossed before the finish began.
        game.StepUntil(() => startedAt.Count > 0, maxFrames: 120);
        // The crowd's front brought the finish: the carrier was no further from the line than the crowd reaches.
        Assert.InRange(startedAt[0] + FinishGame.FinishDistance, 0f, FinishLineRefs.SquadReach(12));
    }

    [Fact]
    public void The_carrier_reaching_the_line_starts_the_finish_when_no_character_near_it_has_crossed()
    {
        using var game = FinishGame.Start();
        CameraTestMechanic.instance!.isMagnit = false;
        FinishGame.StandSquad(game, 5);
        var squad = game.Squad();
        var carrier = squad.squadParentTransform!;
        var started = new List<(float Carrier, float Front)>();
        game.Levels().OnStateChanged += s =>
        {
            // The smallest z is the squad's front, read together with the carrier's position so
            // that both belong to the same moment.
            if (s == EnumLevelState.BonusRunning) started.Add((carrier.Position.Z, squad.characters.Min(c => c.Transform.Position.Z)));
        };
        // The whole squad trails ten units behind its carrier.
        foreach (var character in squad.characters) character.Transform.LocalPosition += new Vector3(0, 0, 10f);
        game.StartRunning();

        game.StepUntil(() => started.Count > 0, maxFrames: 200);
        // Within a frame or two of running.
        var twoFrames = 2 * _GameSettings.instance!.settings.charactersSpeed * GameHarness.FrameTime;
        // Zero or slightly negative: the carrier has reached the line and passed it by at most two
        // frames of running.
        Assert.InRange(started[0].Carrier + FinishGame.FinishDistance, -twoFrames, 0f);
        // The foremost character was still more than five units short of the line, so it cannot be
        // what started the finish.
        Assert.True(started[0].Front > -FinishGame.FinishDistance + 5f, $"front at {started[0].Front}");
    }
}
