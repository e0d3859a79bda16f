/*
 * Runs the real game scene headless through SquadGame and checks how a held, dragged or released
 * finger moves the squad. Each test starts its own game, which is handed over standing in the
 * lobby; StartRunning then taps play and puts the finger down at x 270. Pointer calls are followed
 * by stepped frames before a result is read. Two transforms matter: squadTarget, which dragging
 * places, and squadParentTransform, the carrier that follows it sideways and moves along minus z.
 */
using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.Squad;

public sealed class RunningTests
{
    /// <summary>
    /// Reads the class-wide instance at each use, so it must be set by then; the tests touch it
    /// only after SquadGame.Start.
    /// </summary>
    private static GameSettings Settings => _GameSettings.instance!.settings;

    [Fact]
    public void Holding_still_advances_the_carrier_along_minus_z_at_the_set_speed_without_sideways_motion()
    {
        using var game = SquadGame.Start();
        game.StartRunning();
        var carrier = game.Squad().squadParentTransform!;
        game.StepSeconds(2f);
        var z0 = carrier.Position.Z;
        var x0 = carrier.Position.X;
        // One second is 60 frames of 1/60 s, so the change in z equals the speed as a number; the
        // two seconds before it keep the start of the run out of the measurement.
        game.StepSeconds(1f);
        Assert.Equal(-Settings.charactersSpeed, carrier.Position.Z - z0, 1);
        Assert.Equal(x0, carrier.Position.X, 4);
        Assert.All(game.Squad().characters, c => Assert.Equal(EnumAnimationType.Running, CharacterPoses.Shown(c)));
    }

    [Theory]
    [InlineData(540f)]
    [InlineData(0f)]
    public void Dragging_far_to_a_side_puts_the_target_exactly_on_that_bound(float edgeX)
    {
        using var game = SquadGame.Start();
        game.StartRunning();
        var squad = game.Squad();
        // For 540 the pointer moves 9 pixels a frame, from 279 to 540; for 0 it moves the same
        // amount the other way.
        for (var i = 0; i < 30; i++)
        {
            game.Input.Move(270f + (edgeX - 270f) * (i + 1) / 30f, 700f);
            game.Step(1);
        }
        // Goes 2000 pixels past the edge, to 2540 or -2000, so the target has to be held at the
        // bound and cannot just happen to land there.
        game.Input.Move(edgeX + (edgeX > 270 ? 2000 : -2000), 700f);
        game.StepSeconds(1.5f);
        var bound = edgeX > 270 ? Settings.squadCenterBounds.Y : Settings.squadCenterBounds.X;
        Assert.Equal(bound, squad.squadTarget!.Position.X);
        var carrierX = squad.squadParentTransform!.Position.X;
        // The carrier may still trail the target, but it must not cross the bound and must be
        // within 0.05 of it after 1.5 s.
        Assert.True(edgeX > 270 ? carrierX <= bound : carrierX >= bound);
        Assert.InRange(MathF.Abs(carrierX - bound), 0f, 0.05f);
    }

    [Fact]
    public void Releasing_shows_idle_poses_zeroes_velocities_and_stops_the_carrier_where_it_is()
    {
        using var game = SquadGame.Start();
        game.StartRunning();
        game.StepSeconds(1f);
        game.Input.Up();
        game.Step(1);
        var carrier = game.Squad().squadParentTransform!;
        // Taken after the frame that handles the release, then compared exactly 60 frames later,
        // so any drift fails.
        var stoppedAt = carrier.Position;
        Assert.All(game.Squad().characters, c =>
        {
            Assert.Equal(EnumAnimationType.Idle, CharacterPoses.Shown(c));
            Assert.True(c.rigidBody!.Velocity.Length() < 0.5f);
        });
        game.StepSeconds(1f);
        Assert.Equal(stoppedAt, carrier.Position);
    }

    [Fact]
    public void Touches_in_the_lobby_move_nothing()
    {
        using var game = SquadGame.Start();
        var carrier = game.Squad().squadParentTransform!;
        var at = carrier.Position;
        // The play button is not tapped first, so the drag from 270 to 415 happens while the level
        // is still in the lobby.
        game.Input.Down(270, 700);
        for (var i = 0; i < 30; i++)
        {
            game.Input.Move(270 + i * 5, 700);
            game.Step(1);
        }
        game.Input.Up();
        game.Step(1);
        Assert.Equal(at, carrier.Position);
        Assert.Equal(EnumLevelState.Lobby, game.Levels().state);
        Assert.All(game.Squad().characters, c => Assert.Equal(EnumAnimationType.Idle, CharacterPoses.Shown(c)));
    }

    [Fact]
    public void Running_characters_turn_their_forward_axis_towards_where_the_squad_came_from()
    {
        using var game = SquadGame.Start();
        game.StartRunning();
        game.StepSeconds(2f);
        // The dot product of two unit vectors is the cosine of their angle, so 0.95 allows about
        // 18 degrees off +z.
        foreach (var c in game.Squad().characters)
        {
            // Forward (+z) points back along the track, so the model (facing -z) looks the way it runs.
            Assert.True(Vector3.Dot(c.Transform.Forward, Vector3.UnitZ) > 0.95f, $"forward {c.Transform.Forward}");
        }
    }

    [Fact]
    public void Arming_the_run_puts_the_target_at_the_origin()
    {
        using var game = SquadGame.Start();
        var target = game.Squad().squadTarget!;
        // Moved away first, so that finding it at zero proves the tap on play reset it.
        target.Position = new Vector3(3, 0, -40);
        game.Tap("PlayButton");
        Assert.True(game.Find<CharactersRunningLogic>().isRunningActivate);
        Assert.Equal(Vector3.Zero, target.Position);
    }
}
