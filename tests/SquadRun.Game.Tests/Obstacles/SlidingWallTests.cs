/*
 * Checks a wall in two halves whose gap slides across the track: how the gap moves, whom the wall
 * kills, and whether autoplay gets through a level of such walls. All but the last test place one
 * wall through `Start`, then step the game and read the wall or the squad. The contact tests use a
 * range of 0, which holds the gap in the middle, and drop a character in with `Teleport`. Kill,
 * vibration and trace recorders gather only from the moment they are asked for, so where they
 * stand among the steps decides what they see.
 */
using System.Numerics;
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Support;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Obstacles;

public sealed class SlidingWallTests
{
    private const float WallZ = -8f;
    private const float Gap = 3f;

    private static GameHarness Start(float speed, float range) =>
        ObstacleGame.Start(level => level.Place(SlidingWallPieces.Build(Gap, speed, range, LevelPlacer.TrackWidth), 0, WallZ));

    /// <summary>The inner ends of the two halves, across the track: the gap's edges as the bodies stand.</summary>
    private static (float Left, float Right) GapEdges(SlidingWall wall)
    {
        // `halfLength` is the length of one half and a body's position is its centre, so half of
        // it again leads from the centre to the inner end.
        var half = wall.halfLength / 2;
        return (wall.left!.Position.X + half, wall.right!.Position.X - half);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1.5f)]
    public void The_gap_starts_in_the_middle_slides_right_at_its_speed_and_turns_at_its_range(float speed, float range)
    {
        using var game = Start(speed, range);
        var wall = game.Piece<SlidingWall>();
        var xs = new List<float>();
        // Taken before the first frame, so that the physics time of the loop alone can be worked
        // out afterwards.
        var steps = game.Runtime.Time.FixedStepCount;
        // Eight seconds at sixty frames each give more than one round trip in both cases: 4 s for
        // speed 1 and range 1, and 2.4 s for speed 2.5 and range 1.5.
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            game.Step();
            xs.Add(wall.GapX);
            var (left, right) = GapEdges(wall);
            // The bodies are moved a physics step behind the gap's own reckoning.
            Assert.InRange(right - left, Gap - 1e-3f, Gap + 1e-3f);
        }

        // The gap is sampled once a frame and can turn between two samples, so the furthest sample
        // may fall up to 0.05 short of the range but hardly beyond it.
        Assert.InRange(xs.Max(), range - 0.05f, range + 1e-3f);
        Assert.InRange(xs.Min(), -range - 1e-3f, -range + 0.05f);
        // At a steady speed: the way the gap went, back and forth, is its speed times the physics time gone by.
        var travelled = xs.Zip(xs.Skip(1), (a, b) => MathF.Abs(b - a)).Sum();
        // One step is taken off because the first sample is read after the first frame, so the
        // movement of that frame is not among the summed differences.
        var seconds = (game.Runtime.Time.FixedStepCount - steps - 1) * game.Runtime.Time.FixedDeltaTime;
        // A turn between two samples makes their difference smaller than the way really gone,
        // hence the slack.
        Assert.InRange(travelled, speed * seconds - 0.05f, speed * seconds + 0.05f);
        // A round trip is middle to right, back, to the left and back, four ranges in all: 4 * 1.5
        // / 2.5 = 2.4 s in the second case.
        Assert.True(wall.GapAfter(0f) == wall.GapX && MathF.Abs(wall.GapAfter(4 * range / speed) - wall.GapX) < 1e-3f, "one round trip later the gap is back");
    }

    [Fact]
    public void A_character_touching_the_wall_in_the_run_dies_once_by_the_wall_pushed_away_and_up_and_falls_back_to_the_ground()
    {
        using var game = Start(speed: 1f, range: 0f);
        game.Levels().ChangeState(EnumLevelState.Running);
        var kills = game.Kills();
        var vibrations = game.Vibrations();
        var trace = game.Trace();
        var victim = game.Squad().characters[0];

        // The gap reaches from -1.5 to 1.5, so x = -3 is solid wall. The 0.1 puts the character on
        // the start's side of the wall, which gives the push back its direction.
        Teleport(victim, new Vector3(-3f, 0, WallZ + 0.1f));
        game.StepUntil(() => kills.Count > 0, maxFrames: 10);
        game.Step(2);
        var velocity = victim.rigidBody!.Velocity;
        // The peak has to be gathered frame by frame, as the body is up and down again within this
        // second.
        var highest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            game.Step();
            highest = MathF.Max(highest, victim.Transform.Position.Y);
        }

        // Comparing the whole list also rules out a second kill of the same character.
        Assert.Equal([victim], kills);
        Assert.True(victim.isDead);
        Assert.Equal(["wall"], trace().Events("kill").Select(e => e.GetProperty("by").GetString()));
        // Only the first pulse is pinned down; others may follow it.
        Assert.Equal(HapticKind.LightImpact, vibrations[0]);
        // Pushed away from the wall's middle: leftwards, back towards the start, and up.
        Assert.True(velocity.X < 0 && velocity.Z > 0 && velocity.Y > 0, $"pushed at {velocity}");
        Assert.True(highest > 1f, $"rose only to {highest}");
        Assert.InRange(victim.Transform.Position.Y, -0.2f, 0.6f);
    }

    /// <summary>
    /// The first case stands inside solid wall but before the run, the second stands in the gap
    /// during the run. Each leaves out one of the two things a death needs.
    /// </summary>
    [Theory]
    [InlineData(EnumLevelState.Lobby, -3f)]
    [InlineData(EnumLevelState.Running, 0f)]
    public void Outside_the_run_the_wall_harms_nobody_and_in_the_run_the_gap_lets_a_character_through(EnumLevelState state, float x)
    {
        using var game = Start(speed: 1f, range: 0f);
        // A fresh game is already in the lobby, so that case needs no change of state.
        if (state != EnumLevelState.Lobby) game.Levels().ChangeState(state);
        var kills = game.Kills();
        var victim = game.Squad().characters[0];

        Teleport(victim, new Vector3(x, 0, WallZ));
        game.Step(30);

        Assert.Empty(kills);
        Assert.False(victim.isDead);
    }

    [Fact]
    public void A_dead_body_falling_on_the_wall_raises_nothing()
    {
        using var game = Start(speed: 1f, range: 0f);
        game.Levels().ChangeState(EnumLevelState.Running);
        var victim = game.Squad().characters[0];
        Teleport(victim, new Vector3(-3f, 0, WallZ));
        game.StepUntil(() => victim.isDead, maxFrames: 10);
        // Asked for after the death, so the list starts empty and any entry would come from the
        // body's second contact.
        var kills = game.Kills();

        // Dropped from above onto the other half, so the body makes a new contact with the wall.
        Teleport(victim, new Vector3(3f, 1.5f, WallZ));
        game.StepSeconds(1f);

        Assert.Empty(kills);
    }

    [Fact]
    public void The_built_in_player_takes_the_squad_through_every_wall_of_the_shipped_level_and_wins()
    {
        var level = LevelFileReader.Read(File.ReadAllText(Path.Combine(LevelDirectory.Shipped, "14-sliding-walls.json")));
        // The fixed seed makes the autoplayed run repeatable.
        using var game = new GameHarness(new GameOptions { Autoplay = true, LevelTemplates = [LevelBuilder.Template("14-sliding-walls", level)] }, seed: 5);
        var trace = game.Trace();
        var levels = game.Levels();

        // Reaching the bonus run is what counts as winning here, with ninety seconds allowed for
        // it.
        game.StepUntil(() => levels.state == EnumLevelState.BonusRunning, maxFrames: 60 * 90);

        var byWall = trace().Events("kill").Count(e => e.GetProperty("by").GetString() == "wall");
        // Autoplay may lose up to two characters to the walls, so a small change in steering does
        // not fail the test.
        Assert.InRange(byWall, 0, 2);
    }
}
