/*
 * Plays runs against a boss frame by frame and checks the result of the fight, where the squad is
 * held, the health bar, the length of the fight and the camera. Most tests get a game from
 * EnemyGame.Start, which returns with the squad grown in the lobby, then look up the Boss piece,
 * call StartRunning and step until a boss flag or level state is reached. Traces and kill lists
 * are opened before the run and read after it. The squad runs towards falling Z, so a smaller Z
 * means further along the track.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Enemies;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Enemies;

public sealed class BossTests
{
    /// <summary>
    /// Negative because the run goes down the Z axis; the distance left to the boss is the
    /// carrier's Z minus this.
    /// </summary>
    private const float BossZ = -45f;

    /// <summary>Squad against health: every strike takes one point and one character, and nobody strikes twice.</summary>
    [Theory]
    [InlineData(10, 4, 4, true)]
    [InlineData(12, 1, 1, true)]
    [InlineData(6, 6, 6, false)]
    [InlineData(3, 8, 3, false)]
    [InlineData(1, 1, 1, false)]
    public void Each_character_that_reaches_the_boss_strikes_once_and_is_spent(int squadSize, int health, int strikes, bool won)
    {
        // Ten against 4 health makes four strikes and leaves six characters running. Three against
        // 8 makes three strikes, leaving health 5 and an empty squad. Six against 6 fells the boss
        // and empties the squad together, and that still counts as a lost level.
        using var game = EnemyGame.Start(squadSize, level => level.Boss(BossZ, health));
        var boss = game.Piece<Boss>();
        var kills = game.Kills();
        var trace = game.Trace();

        game.StartRunning();
        game.StepUntil(() => boss.down || game.Levels().state == EnumLevelState.LevelFailed, maxFrames: 900);
        // Thirty more frames let a surplus strike or a late change of level state show up before
        // anything is counted.
        game.Step(30);

        Assert.Equal(strikes, kills.Count);
        Assert.Equal(kills.Count, kills.Distinct().Count());
        Assert.Equal(health - strikes, boss.health);
        Assert.Equal(health - strikes == 0, boss.down);
        Assert.Equal(squadSize - strikes, game.Squad().characters.Count);
        Assert.Equal(won ? EnumLevelState.Running : EnumLevelState.LevelFailed, game.Levels().state);
        var lines = trace();
        Assert.Equal(strikes, lines.Events("kill").Count(e => e.GetProperty("by").GetString() == "boss"));
        var phases = lines.Events("boss").Select(e => (e.GetProperty("phase").GetString(), e.GetProperty("health").GetInt32())).ToList();
        // For health 4 and four strikes the full list is wake 4, hit 3, hit 2, hit 1, hit 0, and
        // then down 0, which is added only when the boss fell. Comparing whole lists also checks
        // the order.
        List<(string?, int)> expected = [("wake", health), .. Enumerable.Range(1, strikes).Select(k => ((string?)"hit", health - k))];
        if (boss.down) expected.Add(("down", 0));
        Assert.Equal(expected, phases);
    }

    [Fact]
    public void The_squad_is_held_in_front_of_the_boss_until_it_falls_and_then_runs_on_past_it()
    {
        using var game = EnemyGame.Start(30, level => level.Boss(BossZ, 20));
        var boss = game.Piece<Boss>();
        var carrier = game.Squad().squadParentTransform!;
        // The hold line lies on the squad's side of the boss, so being held means that the
        // carrier's Z does not drop below it.
        var hold = BossZ + Boss.HoldDistance;

        game.StartRunning();
        game.StepUntil(() => boss.fighting, maxFrames: 900);
        while (!boss.down)
        {
            // Checked before each step of the fight, not just at its end, so a brief slip past the
            // line fails too. The small margin absorbs float rounding.
            Assert.True(carrier.Position.Z >= hold - 1e-3f, $"the squad got to {carrier.Position.Z}, past the hold line at {hold}");
            game.Step();
        }
        game.StepSeconds(2f);

        // More than 10 past the boss, below Z -55, shows that the hold was released and the run
        // went on. Of 30 characters, 20 were spent on the 20 health, which leaves 10.
        Assert.True(carrier.Position.Z < BossZ - 10f, $"the squad stayed at {carrier.Position.Z}");
        Assert.Equal(10, game.Squad().characters.Count);
    }

    [Fact]
    public void The_boss_wakes_as_the_squad_comes_within_its_wake_distance_and_shows_its_health_bar()
    {
        using var game = EnemyGame.Start(8, level => level.Boss(BossZ, 5));
        var boss = game.Piece<Boss>();
        var look = game.Piece<BossLook>();
        var carrier = game.Squad().squadParentTransform!;
        game.Step();
        Assert.False(look.bar!.ActiveSelf);

        game.StartRunning();
        game.StepUntil(() => boss.awake, maxFrames: 600);

        // The wake is seen at the end of a frame, when the squad may already be a little inside
        // the distance, hence the half unit of slack below and none above.
        Assert.InRange(carrier.Position.Z - BossZ, Boss.WakeDistance - 0.5f, Boss.WakeDistance);
        Assert.True(look.bar.ActiveSelf);
        Assert.Equal("5", look.label!.Text);
        // Waking and fighting are separate stages: the bar is up while the squad still has ground
        // to cover.
        Assert.False(boss.fighting);
        game.StepUntil(() => boss.down, maxFrames: 600);
        Assert.False(look.bar.ActiveSelf);
    }

    [Fact]
    public void A_big_boss_is_struck_faster_so_its_fight_takes_about_as_long_as_a_small_ones()
    {
        // Nearly eight times the health may change the duration by 0.3 seconds at most. Both
        // squads outnumber the health by 10, so each fight ends with the boss down.
        Assert.Equal(Boss_fight_seconds(60, 50), Boss_fight_seconds(400, 390), 0.3);
    }

    /// <summary>
    /// Times the fight alone, in game seconds: the clock is read when fighting begins, so the run
    /// up to the boss does not count.
    /// </summary>
    private static float Boss_fight_seconds(int squadSize, int health)
    {
        using var game = EnemyGame.Start(squadSize, level => level.Boss(BossZ, health));
        var boss = game.Piece<Boss>();
        game.StartRunning();
        game.StepUntil(() => boss.fighting, maxFrames: 900);
        var start = game.Seconds();
        game.StepUntil(() => boss.down, maxFrames: 900);
        return game.Seconds() - start;
    }

    /// <summary>A short level with a boss before the stairs, played by the built-in player from a squad grown at a gate.</summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(40, false)]
    public void The_built_in_player_fights_a_boss_and_climbs_the_stairs_only_when_the_squad_brings_it_down(int health, bool won)
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // health. Both gates of the pair add 25, so the side the player picks does not alter the
        // squad that meets the boss.
        var text = $$"""
            {
              "length": 120, "width": 8, "trackColor": "#F4EBD9", "groundColor": "#7BC950",
              "gates": [ { "distance": 20, "pair": [ { "kind": "Plus", "count": 25 }, { "kind": "Plus", "count": 25 } ] } ],
              "boss": { "distance": 100, "health": {{health}} },
              "finish": { "distance": 115, "stairs": 5 }
            }
            """;
        var template = LevelBuilder.Template("Boss Level", LevelFileReader.Read(text));
        using var game = new GameHarness(new GameOptions { Autoplay = true, LevelTemplates = [template] }, seed: 5);
        var levels = game.Levels();
        var trace = game.Trace();

        game.StepUntil(() => levels.state is EnumLevelState.LevelComplete or EnumLevelState.LevelFailed, maxFrames: 60 * 60);

        Assert.Equal(won ? EnumLevelState.LevelComplete : EnumLevelState.LevelFailed, levels.state);
        var lines = trace();
        Assert.Equal(won ? 1 : 0, lines.Events("boss").Count(e => e.GetProperty("phase").GetString() == "down"));
        // The stairs are run in the BonusRunning state, so a lost fight must leave no such line in
        // the trace.
        Assert.Equal(won, lines.Events("state").Any(e => e.GetProperty("state").GetString() == "BonusRunning"));
    }

    [Theory]
    [InlineData(540, 960, 0.085f)]
    [InlineData(1280, 720, 0.125f)]
    public void As_the_squad_comes_to_fight_him_his_number_stands_below_the_run_bar_and_above_his_helmet(int width, int height, float bar)
    {
        using var game = EnemyGame.Start(10, level => level.Boss(BossZ, 5));
        game.Runtime.Screen.Width = width;
        game.Runtime.Screen.Height = height;
        var boss = game.Piece<Boss>();
        var number = game.Piece<BossLook>().label!.Transform;
        var camera = game.Runtime.Render.MainCamera!;
        // The screen size is set first because this point is in pixels of that screen: 270 and 672
        // on the 540 by 960 one.
        game.StartRunning(width / 2f, height * 0.7f);
        game.StepUntil(() => boss.fighting, maxFrames: 900);

        var seen = camera.WorldToScreenPoint(number.Position);
        // The top of his helmet, and half a number's height below the run's bar (its bottom as a share of the picture).
        var helmet = camera.WorldToScreenPoint(boss.Transform.Position + new System.Numerics.Vector3(0f, 5.15f, 0f));
        // Screen Y grows downwards, so the lower limit is the run bar's side and the upper one the
        // helmet. At 540 by 960 the number must be at least 0.11 * 960 = 105.6 pixels from the
        // top; at 1280 by 720 it is 0.15 * 720 = 108.
        Assert.InRange(seen.Y, (bar + 0.025f) * height, helmet.Y);
        Assert.InRange(seen.X, 0f, width);
    }

    [Fact]
    public void A_run_that_starts_with_the_cameras_target_still_where_the_last_level_ended_does_not_look_up_at_the_boss()
    {
        // In a campaign the run camera's target stands at the last level's end when the next run starts; in front of
        // this level's boss, the camera looked up at him and drags were read in the lobby camera's rotation all run.
        using var game = EnemyGame.Start(10, level => level.Boss(BossZ, 5));
        var target = game.Runtime.FindObjectOfType<SquadRun.Game.Cameras.CameraFeature>()!.runningCameraTarget!;
        var input = game.Runtime.FindObjectOfType<SquadRun.Game.Input.InputFeature>()!;
        // Ten units in front of the boss, at Z -35, stands in for the place where an earlier level
        // ended.
        target.Position = new System.Numerics.Vector3(0f, 0f, BossZ + 10f);

        game.StartRunning();
        for (var frame = 0; frame < 30; frame++)
        {
            game.Step();
            // Asserted on each of the first 30 frames, as a rotation that is set briefly and then
            // cleared would be missed by one check at the end.
            Assert.Null(input.steeringRotation);
        }
    }
}
