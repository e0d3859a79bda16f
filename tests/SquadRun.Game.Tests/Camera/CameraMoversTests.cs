/*
 * Checks what moves the running camera: the scaler that sets its follow offset from the squad
 * size, the mover that carries its target along the track, and the look-at point that sways with a
 * drag. The tests start a harness game, put it into a level state, change the squad, the carrier
 * or the pointer, step frames and then read the resulting positions. Because the movers act only
 * when frames run, the order of state change, input and stepping matters. LookAt, PixelForWorldX
 * and DragTo serve the look-at tests by turning a wanted sideways distance into a pointer
 * position.
 */
using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Tests.Cameras;

public sealed class CameraMoversTests
{
    /// <summary>
    /// Drags are measured from this window point, so the look-at tests press here before they move
    /// the pointer.
    /// </summary>
    private const float CentreX = 270f;
    private const float CentreY = 480f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected} ± {tolerance}, was {actual}");

    // ---- the scaler ---------------------------------------------------------------------------

    [Theory]
    [InlineData(10f, 30, 3f)]
    [InlineData(20f, 100, 5f)]
    [InlineData(10f, 0, 0f)]
    public void While_running_the_run_camera_offset_eases_to_the_default_raised_by_the_squad_size(float scaleRange, int count, float rise)
    {
        using var game = CameraGame.Start();
        game.StepSeconds(1f);
        var scaler = game.Find<CameraScalerLogic>();
        scaler.scaleRange = scaleRange;
        var run = game.Run();
        game.ChangeState(EnumLevelState.Running);
        game.SetSquad(count);
        // The start is 3 units off the default on mixed axes, so x and z must return as well as y
        // rise. The rise is count divided by scaleRange: 30 / 10 gives 3, 100 / 20 gives 5.
        var start = scaler.defaultOffset + new Vector3(1f, -2f, 2f);
        run.FollowOffset = start;
        var target = scaler.defaultOffset + new Vector3(0f, rise, 0f);

        game.Step();
        var first = run.FollowOffset;
        Assert.True(Vector3.Distance(first, target) < Vector3.Distance(start, target), "the offset did not move towards its target");
        // More than half the way must remain after one frame. For a rise of 3 the start is about
        // 5.48 from the target, so at least 2.74 must be left.
        Assert.True(Vector3.Distance(first, target) > 0.5f * Vector3.Distance(start, target), "the offset jumped instead of easing");
        game.StepSeconds(4f);
        AssertNear(target, run.FollowOffset, 0.01f, "run camera follow offset");
    }

    [Theory]
    [InlineData(EnumLevelState.Lobby)]
    [InlineData(EnumLevelState.LevelFailed)]
    [InlineData(EnumLevelState.BonusRunning)]
    public void Outside_running_the_scaler_leaves_the_offset_alone(EnumLevelState state)
    {
        using var game = CameraGame.Start();
        // Running first lets the scaler act on the offset, so the later state has something to
        // leave alone.
        game.Tap("PlayButton");
        game.StepSeconds(0.5f);
        game.ChangeState(state);
        game.SetSquad(30);
        var run = game.Run();
        // Read only after the state change, because entering a state may itself set the offset, as
        // the lobby does. The exact comparison then covers only the frames that follow.
        var before = run.FollowOffset;
        game.StepSeconds(1f);
        Assert.Equal(before, run.FollowOffset);
    }

    [Theory]
    [InlineData(150)]
    [InlineData(300)]
    [InlineData(600)]
    [InlineData(1000)]
    public void A_big_crowd_is_framed_whole_with_its_last_row_just_above_the_banner(int count)
    {
        using var game = CameraGame.Start();
        game.Tap("PlayButton");
        game.StepSeconds(1f);
        game.SetSquad(count);
        game.StepSeconds(5f);
        var camera = game.Find<Camera>();
        var carrier = game.Levels().currentLevel!.charactersParent!.Position;
        var height = game.Runtime.Screen.Height;
        // Takes z relative to the carrier. The squad runs towards negative z, so positive values
        // lie behind it, nearer the camera.
        Vector3 Seen(float x, float y, float z) => camera.WorldToScreenPoint(new Vector3(x, y, carrier.Z + z));

        // The outer rows' feet behind, and the heads of the front row, at both sides of the crowd.
        foreach (var side in new[] { -3f, 3f })
        {
            // Rear and Front both give distances from the carrier, hence the opposite signs. The
            // extra 0.3 reaches past the slot centres on either end.
            var rear = Seen(side, 0f, CrowdSlots.Rear(count) + 0.3f);
            var front = Seen(side, 1.2f, -CrowdSlots.Front(count) - 0.3f);
            // Screen y grows downwards, so the last row must stand in the lower part: between 768
            // and 864 on a window 960 high.
            Assert.InRange(rear.Y, 0.8f * height, 0.9f * height);
            Assert.InRange(front.Y, 0.1f * height, rear.Y);
            // Only the rear is checked sideways: it is nearest the camera, so its corners spread
            // widest in the picture.
            Assert.InRange(rear.X, 0f, game.Runtime.Screen.Width);
        }
    }

    [Fact]
    public void The_next_level_runs_at_the_default_distance_after_a_big_crowd_stood_the_camera_back()
    {
        using var game = CameraGame.Start();
        game.Tap("PlayButton");
        game.StepSeconds(1f);
        game.SetSquad(600);
        game.StepSeconds(5f);
        var scaler = game.Find<CameraScalerLogic>();
        // A larger z offset is further behind the squad. Without this check the test could pass
        // with a camera that had never moved back.
        Assert.True(game.Run().FollowOffset.Z > scaler.defaultOffset.Z + 5f, "the crowd did not stand the camera back");

        var won = game.Levels().currentLevel;
        game.Find<LevelsManagerLogic>().WinLevel();
        // The level object changes some frames after the win, so the test waits for a new,
        // non-null one instead of counting frames.
        game.StepUntil(() => game.Levels().currentLevel is { } next && next != won, maxFrames: 120);
        game.Step();
        // Exact equality after a single further frame demands a snap; easing back from more than 5
        // units would still be on its way. Only z is compared, since the height depends on the
        // squad size.
        Assert.Equal(scaler.defaultOffset.Z, game.Run().FollowOffset.Z);
    }

    // ---- the run camera's target ----------------------------------------------------------------

    [Theory]
    [InlineData(EnumLevelState.Lobby, false)]
    [InlineData(EnumLevelState.Running, true)]
    [InlineData(EnumLevelState.BonusRunning, true)]
    [InlineData(EnumLevelState.LevelFailed, false)]
    public void The_run_camera_target_follows_the_carrier_along_the_track_only_while_running_or_climbing(EnumLevelState state, bool follows)
    {
        using var game = CameraGame.Start();
        var target = game.Rig().runningCameraTarget!;
        var mover = target.SceneObject.GetComponent<CameraTargetMover>()!;
        var carrier = game.Levels().currentLevel!.charactersParent!;
        Assert.Same(carrier, mover.squadParent);
        // Parked away from the carrier, so a target that wrongly follows and one that rightly
        // stays end at different places.
        target.Position = new Vector3(0f, 0f, -5f);
        game.ChangeState(state);

        // All three axes move, yet only z may reach the target: (2.5, 1.5, -37) must give (0, 0,
        // -37).
        carrier.Position = new Vector3(2.5f, 1.5f, -37f);
        game.Step();
        AssertNear(follows ? new Vector3(0f, 0f, -37f) : new Vector3(0f, 0f, -5f), target.Position, 1e-4f, "camera target");
    }

    [Fact]
    public void The_run_camera_target_takes_the_carrier_of_each_new_level()
    {
        using var game = CameraGame.Start();
        var mover = game.Rig().runningCameraTarget!.SceneObject.GetComponent<CameraTargetMover>()!;
        var first = game.Levels().currentLevel!;
        game.Find<LevelsManagerLogic>().WinLevel();
        // Waits for both the new level and the lobby state, as the mover is to be read once the
        // change of level is finished.
        game.StepUntil(() => game.Levels().currentLevel != first && game.Levels().state == EnumLevelState.Lobby, maxFrames: 10);
        Assert.Same(game.Levels().currentLevel!.charactersParent, mover.squadParent);
        Assert.NotSame(first.charactersParent, mover.squadParent);
    }

    // ---- the look-at point ----------------------------------------------------------------------

    private static LookAtTransformMover LookAt(GameHarness game) => game.Find<LookAtTransformMover>();

    /// <summary>The window x at which the pointer lies dx world units sideways of the centre, at the mover's depth.</summary>
    private static float PixelForWorldX(GameHarness game, float dx)
    {
        var camera = game.Runtime.Render.MainCamera!;
        var centre = camera.ScreenToWorldPoint(new Vector3(CentreX, CentreY, 29f));
        var aside = camera.ScreenToWorldPoint(new Vector3(CentreX + 100f, CentreY, 29f));
        // World x is linear in window x at a fixed depth, so one 100-pixel sample gives the scale,
        // sign included. If 100 pixels spanned 4 units, a dx of 5 would lie 125 pixels from the
        // centre.
        var unitsPerPixel = (aside.X - centre.X) / 100f;
        return CentreX + dx / unitsPerPixel;
    }

    /// <summary>
    /// Jumps the pointer in one move, then runs frames so the point can catch up. It neither
    /// presses nor releases, so the caller must have the pointer down already.
    /// </summary>
    private static void DragTo(GameHarness game, float dx, float seconds = 2f)
    {
        game.Input.Move(PixelForWorldX(game, dx), CentreY);
        game.StepSeconds(seconds);
    }

    [Fact]
    public void A_drag_sways_the_point_and_one_beyond_5_5_units_keeps_the_last_accepted_sway()
    {
        using var game = CameraGame.Start();
        var point = LookAt(game);
        AssertNear(new Vector3(0f, 0f, -10f), point.Transform.LocalPosition, 1e-5f, "rest point");
        game.Input.Down(CentreX, CentreY);
        game.Step();
        Assert.True(point.isPressed);

        DragTo(game, 5f);
        Assert.Equal(5f, point.deltaX, 2);
        AssertNear(new Vector3(5f, 0f, -10f), point.Transform.LocalPosition, 0.01f, "swayed to 5");
        // 6 lies past the limit, so it is ignored rather than clamped: the sway stays at the
        // accepted 5 and does not go to 5.5.
        DragTo(game, 6f);
        Assert.Equal(5f, point.deltaX, 2);
        AssertNear(new Vector3(5f, 0f, -10f), point.Transform.LocalPosition, 0.01f, "held at 5");
        // The sway counts from the press at the centre, not from the last position, so this gives
        // -4 and shows that a refused drag does not block later ones.
        DragTo(game, -4f);
        Assert.Equal(-4f, point.deltaX, 2);
        AssertNear(new Vector3(-4f, 0f, -10f), point.Transform.LocalPosition, 0.01f, "swayed to -4");
    }

    [Fact]
    public void Releasing_drifts_the_point_back_and_a_new_press_takes_over_from_the_drift()
    {
        using var game = CameraGame.Start();
        var point = LookAt(game);
        game.Input.Down(CentreX, CentreY);
        game.Step();
        DragTo(game, 4f);
        game.Input.Up();
        game.Step(6);
        Assert.False(point.isPressed);
        // The drag distance drops to zero at once, while the point itself needs frames to return.
        Assert.Equal(0f, point.deltaX);
        var drifting = point.Transform.LocalPosition.X;
        // Six frames after release the point must be under way from 4 but not yet back, so the
        // next press really interrupts a drift.
        Assert.InRange(drifting, 0.5f, 3.9f);

        game.Input.Down(CentreX, CentreY);
        game.Step();
        DragTo(game, 2f);
        // Had the drift gone on, it would keep pulling the point towards 0.
        AssertNear(new Vector3(2f, 0f, -10f), point.Transform.LocalPosition, 0.01f, "follows the new drag");

        game.Input.Up();
        game.StepSeconds(3f);
        var rest = point.Transform.LocalPosition;
        // The drift may end slightly short of the rest point, hence the 0.05. The exact comparison
        // ten frames later shows that it has stopped and is not still creeping.
        Assert.InRange(Vector3.Distance(rest, new Vector3(0f, 0f, -10f)), 0f, 0.05f);
        game.Step(10);
        Assert.Equal(rest, point.Transform.LocalPosition);
    }
}
