/*
 * Drives a whole game through its level states and checks which of the rig's three cameras are on,
 * what each follows and where each stands. Two readings recur: the enabled flags say which cameras
 * are switched on, while the live camera is the one the picture comes from, which can lag behind
 * by a blend. Most tests tap play, move the level to a later state, step the game through
 * simulated time and then read the cameras. That order matters, because the climb's hand-over to
 * the final camera is timed from the change to BonusRunning.
 */
using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Tests.Cameras;

public sealed class CameraRigTests
{
    /// <summary>
    /// The flags stand in the order merge, run, final, the same order as the rig's virtualCameras,
    /// where index 1 is the run camera.
    /// </summary>
    private static readonly bool[] MergeOnly = [true, false, false];
    private static readonly bool[] RunOnly = [false, true, false];
    private static readonly bool[] RunAndFinal = [false, true, true];

    /// <summary>
    /// A plain difference with no wrap at 360 degrees: 359.99 and 0 count as far apart, so expected
    /// angles must be in the form EulerAngles reports.
    /// </summary>
    private static void AssertNear(float expected, float actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected} ± {tolerance}, was {actual}");

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected} ± {tolerance}, was {actual}");

    /// <summary>Runs, then ends the first second of the climb and a little more.</summary>
    private static void RunThenClimb(GameHarness game, float climbSeconds)
    {
        // climbSeconds counts from the change to BonusRunning. The final camera comes on one
        // second after it, so 0.5 stops before the hand-over and 2 goes past it.
        game.Tap("PlayButton");
        game.StepSeconds(1f);
        game.ChangeState(EnumLevelState.BonusRunning);
        game.StepSeconds(climbSeconds);
    }

    [Fact]
    public void The_lobby_at_start_shows_the_merge_camera_on_the_squad_centre_with_the_start_control()
    {
        using var game = CameraGame.Start();
        game.Step(2);
        var rig = game.Rig();
        Assert.Equal(MergeOnly, game.Enabled());
        Assert.Same(game.Merge(), game.Live());
        Assert.Same(rig.mergeCenterTransform, game.Merge().Follow);
        Assert.Same(game.MoveLogic().finalTarget, game.Final().Follow);
        Assert.True(rig.startButton!.ActiveInHierarchy);
        Assert.Equal("PlayButton", rig.startButton.Name);
    }

    [Theory]
    [InlineData(EnumLevelState.Lobby)]
    [InlineData(EnumLevelState.LevelComplete)]
    public void Lobby_and_LevelComplete_reset_the_rig_to_the_merge_camera(EnumLevelState state)
    {
        using var game = CameraGame.Start();
        var rig = game.Rig();
        var run = game.Run();
        var startY = run.FollowOffset.Y;
        RunThenClimb(game, 2f);
        // Makes sure the climb really tilted the run camera, compared to one decimal; otherwise
        // the reset below would have nothing to undo and would pass by itself.
        Assert.NotEqual(rig.defaultMergeCamTransform[1].EulerAngles.X, run.Transform.EulerAngles.X, 1);

        game.ChangeState(state);
        Assert.Equal(MergeOnly, game.Enabled());
        Assert.Null(run.Follow);
        Assert.Equal(startY, run.FollowOffset.Y);
        // Starts at 1 because only the run and final cameras are compared with their stored rest
        // poses.
        for (var i = 1; i < 3; i++)
        {
            var camera = rig.virtualCameras[i].Transform;
            AssertNear(rig.defaultMergeCamTransform[i].Position, camera.Position, 1e-3f, $"camera {i} rest position");
            AssertNear(rig.defaultMergeCamTransform[i].EulerAngles, camera.EulerAngles, 1e-2f, $"camera {i} rest angles");
        }
        Assert.True(rig.startButton!.ActiveInHierarchy);
        // Gives the blend back time to end before asking for the live camera; the flags above
        // change at once.
        game.StepSeconds(1f);
        Assert.Same(game.Merge(), game.Live());
        Assert.Same(game.MoveLogic().finalTarget, game.Final().Follow);
    }

    [Fact]
    public void Running_shows_only_the_run_camera_on_the_squad_target_and_hides_the_start_control()
    {
        using var game = CameraGame.Start();
        game.Tap("PlayButton");
        Assert.Equal(EnumLevelState.Running, game.Levels().state);
        Assert.Equal(RunOnly, game.Enabled());
        Assert.Same(game.Rig().runningCameraTarget, game.Run().Follow);
        // The final camera lets go of its target for the run; the lobby, the level's completion
        // and the climb each give it back.
        Assert.Null(game.Final().Follow);
        Assert.False(game.Rig().startButton!.ActiveInHierarchy);
        // The control must be gone for the player too: the UI finds no place on the screen to tap
        // it.
        Assert.Null(game.Runtime.Ui.FindElementCenter("PlayButton"));
        game.StepSeconds(1f);
        Assert.Same(game.Run(), game.Live());
    }

    [Fact]
    public void From_the_press_of_play_on_the_picture_looks_along_the_track_never_across_it()
    {
        using var game = CameraGame.Start();
        game.StepSeconds(1f);
        var camera = game.Runtime.Render.MainCamera!.Transform;
        // The lobby looks towards +Z and the run towards -Z, so pressing play turns the view half
        // round.
        Assert.True(camera.Forward.Z > 0.5f, "the lobby looks back at the squad's faces");

        // Pressed through the input itself, so that the loop below steps and checks each frame
        // that follows.
        game.Input.Tap("PlayButton");
        for (var frame = 0; frame < 60; frame++)
        {
            game.Step();
            // Catches a swing from one view to the other: halfway through a level half turn,
            // Forward.X would be near 1 or -1. Staying under 0.05 means the view cuts over.
            Assert.True(MathF.Abs(camera.Forward.X) < 0.05f, $"frame {frame} after the press looked along {camera.Forward}");
            // The lobby's view lasts at most the frame of the press: then the run's.
            if (game.Levels().state == EnumLevelState.Running && frame >= 3)
                Assert.True(camera.Forward.Z < -0.7f, $"frame {frame} after the press looked along {camera.Forward}");
        }
        // The check on Z runs only while the level is Running. This proves the state held on the
        // last frame, so that check ran at least once.
        Assert.Equal(EnumLevelState.Running, game.Levels().state);
    }

    [Fact]
    public void BonusRunning_prepares_the_final_camera_on_the_squad_and_shows_it_after_one_second()
    {
        using var game = CameraGame.Start();
        RunThenClimb(game, 0.5f);
        var logic = game.MoveLogic();
        Assert.Equal(RunOnly, game.Enabled());
        Assert.Same(game.Run(), game.Live());
        Assert.Same(logic.finalTarget, game.Final().Follow);
        var carrier = game.Find<CharactersFeature>().squadParentTransform!.Position;
        var target = logic.finalTarget!.Position;
        // The target must be near the squad along the floor, up to 1 sideways and 3 along the
        // track; height is left out.
        Assert.True(MathF.Abs(target.X - carrier.X) < 1f && MathF.Abs(target.Z - carrier.Z) < 3f, $"final target at {target}, the squad at {carrier}");
        AssertNear(FinishShot.Euler, game.Final().Transform.EulerAngles, 1e-2f, "final camera angles");

        // 0.5 + 0.6 seconds is just past the one-second hand-over. The run camera stays on beside
        // the final one, which becomes live only after the blend that the next second allows for.
        game.StepSeconds(0.6f);
        Assert.Equal(RunAndFinal, game.Enabled());
        Assert.False(game.Rig().startButton!.ActiveInHierarchy);
        game.StepSeconds(1f);
        Assert.Same(game.Final(), game.Live());
        Assert.Same(logic.finalTarget, game.Final().Follow);
    }

    [Fact]
    public void LevelFailed_leaves_the_run_camera_on_the_squad_target()
    {
        using var game = CameraGame.Start();
        game.Tap("PlayButton");
        game.StepSeconds(1f);
        game.ChangeState(EnumLevelState.LevelFailed);
        // Longer than the climb's one-second delay, so a late switch to the final camera would
        // show up here.
        game.StepSeconds(1.5f);
        Assert.Equal(RunOnly, game.Enabled());
        Assert.Same(game.Run(), game.Live());
        Assert.Same(game.Rig().runningCameraTarget, game.Run().Follow);
        Assert.False(game.Rig().startButton!.ActiveInHierarchy);
    }

    [Fact]
    public void A_lobby_within_the_first_second_of_the_climb_cancels_the_hand_over()
    {
        using var game = CameraGame.Start();
        var run = game.Run();
        var restPitch = game.Rig().defaultMergeCamTransform[1].EulerAngles.X;
        RunThenClimb(game, 0.5f);
        game.ChangeState(EnumLevelState.Lobby);
        // At 60 frames a second this is three seconds. The cancelled hand-over was due half a
        // second after the reset, near frame 30, so the loop runs well past it.
        for (var frame = 0; frame < 180; frame++)
        {
            game.Step();
            Assert.False(game.Final().SceneObject.ActiveInHierarchy, $"final camera on at frame {frame} after the reset");
        }
        Assert.Same(game.Merge(), game.Live());
        // The climb also tilts the run camera over time; that movement must stop with the reset,
        // or it would pull the pitch away from rest again.
        AssertNear(restPitch, run.Transform.EulerAngles.X, 1e-2f, "run camera pitch stays at rest");
    }

    [Theory]
    [InlineData(true, 100, 0f)]
    // A small squad's camera never sinks below its running height.
    [InlineData(true, 40, 0f)]
    [InlineData(true, 160, 10f)]
    [InlineData(false, 40, 0f)]
    public void The_climb_moves_the_run_camera_height_by_the_finish_extra_height(bool isLargeSquad, int squadSize, float shift)
    {
        using var game = CameraGame.Start();
        var characters = game.Find<CharactersFeature>();
        var run = game.Run();
        var startY = game.MoveLogic().startRunCamTransposer_Y_Pos;
        game.Tap("PlayButton");
        game.StepSeconds(0.5f);
        characters.isLargeSquad = isLargeSquad;
        // A squad of 160 gives 60 / 6 = 10 and the camera rises by that. A squad of 40 gives -10,
        // yet the expected shift is 0. Both fields are set before the climb begins.
        characters.extraHeight = (squadSize - 100) / 6f;
        var climbY = run.FollowOffset.Y;
        game.ChangeState(EnumLevelState.BonusRunning);

        game.StepSeconds(1f);
        var midY = run.FollowOffset.Y;
        // MathF.Sign gives 0 for no movement, so with a shift of 10 the height must already have
        // risen after one second. Cases without a shift have no direction to check.
        if (shift != 0f) Assert.True(MathF.Sign(midY - climbY) == MathF.Sign(shift), $"height moved the wrong way: {climbY} -> {midY}");
        // 0.98 to the power of 200 is about 0.018, so a shift of 10 ends about 0.18 short, which
        // the tolerance of 0.25 below allows.
        game.StepSeconds(4f);
        // 200 steps of factor 0.02 cover 98 % of the way.
        AssertNear(climbY + shift, run.FollowOffset.Y, 0.25f, "run camera height after the climb");
        AssertNear(game.Rig().finalCamera_X_Euler, run.Transform.EulerAngles.X, 0.05f, "run camera pitch after the climb");
        AssertNear(180f, run.Transform.EulerAngles.Y, 0.05f, "run camera yaw after the climb");
        // Compared exactly a second later: the movement must have ended, not merely slowed down.
        var settled = run.FollowOffset.Y;
        game.StepSeconds(1f);
        Assert.Equal(settled, run.FollowOffset.Y);

        game.ChangeState(EnumLevelState.Lobby);
        Assert.Equal(startY, run.FollowOffset.Y);
    }

    [Fact]
    public void Without_a_final_target_the_final_camera_keeps_what_it_follows()
    {
        using var game = CameraGame.Start();
        var logic = game.MoveLogic();
        logic.finalTarget = null;
        var marker = new SceneObject("Marker");
        game.Runtime.Add(marker);
        game.ChangeState(EnumLevelState.LevelComplete);
        // Set after the state change, because LevelComplete itself points the final camera at the
        // final target when there is one.
        game.Final().Follow = marker.Transform;
        game.Step(3);
        Assert.Same(marker.Transform, game.Final().Follow);
    }

    [Fact]
    public void The_final_target_glides_to_each_new_target_and_stops_within_0_2()
    {
        using var game = CameraGame.Start();
        game.Tap("PlayButton");
        game.StepSeconds(0.2f);
        var logic = game.MoveLogic();
        var mover = logic.mover!;
        var target = logic.finalTarget!;
        var stairs = game.Stairs();

        // Two targets in turn, so the second glide starts from where the first stopped and the
        // mover must become active again.
        foreach (var stair in new[] { stairs[2], stairs[1] })
        {
            mover.ChangeTarget(stair.Transform);
            Assert.True(mover.isActive);
            var start = target.Position;
            game.Step();
            // After one frame the target must be at least 0.01 nearer but still more than 0.2
            // away: it glides and does not jump.
            Assert.InRange(Vector3.Distance(target.Position, stair.Transform.Position), 0.21f, Vector3.Distance(start, stair.Transform.Position) - 0.01f);
            game.StepUntil(() => !mover.isActive, maxFrames: 120);
            var stopped = target.Position;
            Assert.InRange(Vector3.Distance(stopped, stair.Transform.Position), 0f, 0.2f);
            // Ten more frames must not move it at all, even though it may have stopped up to 0.2
            // short of the stair.
            game.Step(10);
            Assert.Equal(stopped, target.Position);
        }
    }
}
