/*
 * Checks how the sun turns from its lobby pose to its running pose when play is pressed, and how
 * the lobby puts it back. Start fixes the step count and both poses, PressPlay raises the click,
 * and the tests step frames and compare the angles. The first step of the turn falls within the
 * click itself and the rest come one a frame, so the frame counts here depend on that order.
 */
using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Tests.Cameras;

public sealed class DirectionLightTests
{
    private static readonly Vector3 LobbyPose = new(50, 0, 0);

    /// <summary>The game in the lobby with the sun's turn set as given and the sun at the lobby pose.</summary>
    private static (GameHarness Game, DirectionLightFeature Light) Start(float steps, float xEuler = 30f, float yEuler = 90f)
    {
        // The caller receives the running game and must dispose of it, which the tests do with a
        // using on the tuple's first part.
        var game = CameraGame.Start();
        var light = game.Find<DirectionLightFeature>();
        light.rotateStepsCount = steps;
        light.xEuler = xEuler;
        light.yEuler = yEuler;
        light.directionLightTransform!.EulerAngles = LobbyPose;
        return (game, light);
    }

    private static Vector3 Euler(DirectionLightFeature light) => light.directionLightTransform!.EulerAngles;

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Z, actual.Z, 2);
    }

    /// <summary>
    /// Raises the event directly and runs no frame, so the step taken within the click can be seen
    /// by itself.
    /// </summary>
    private static void PressPlay(GameHarness game) => game.Find<PlayLevelButtonFeature>().playLevelBtn!.OnClick.Raise();

    [Fact]
    public void Fifty_steps_turn_the_sun_from_the_lobby_pose_to_the_running_pose_a_step_a_frame()
    {
        var (game, light) = Start(50);
        using var _ = game;
        PressPlay(game);
        // One step of fifty is (30 - 50) / 50 = -0.4 in x and 90 / 50 = 1.8 in y, already applied
        // by the click.
        AssertNear(new Vector3(49.6f, 1.8f, 0), Euler(light));
        // With the click's own step these 49 frames make fifty; the ten frames further down show
        // that the turn does not overshoot.
        game.Step(49);
        AssertNear(new Vector3(30, 90, 0), Euler(light));
        game.Step(10);
        AssertNear(new Vector3(30, 90, 0), Euler(light));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void No_steps_leave_the_sun_where_it_is(float steps)
    {
        // Zero and negative counts both mean no turn, neither within the click nor in later
        // frames.
        var (game, light) = Start(steps);
        using var _ = game;
        PressPlay(game);
        game.Step(5);
        AssertNear(LobbyPose, Euler(light));
    }

    [Fact]
    public void Play_pressed_on_a_complete_level_still_turns_the_sun_and_the_state_stays()
    {
        var (game, light) = Start(10);
        using var _ = game;
        game.ChangeState(EnumLevelState.LevelComplete);
        PressPlay(game);
        // The click and ten frames give eleven chances for ten steps, so the turn must be
        // complete.
        game.Step(10);
        Assert.Equal(EnumLevelState.LevelComplete, game.Levels().state);
        AssertNear(new Vector3(30, 90, 0), Euler(light));
    }

    [Fact]
    public void The_lobby_snaps_the_sun_back_to_the_pose_it_had_at_creation()
    {
        using var game = CameraGame.Start();
        var light = game.Find<DirectionLightFeature>();
        var created = Euler(light);
        game.StartRunning();
        // Runs at least as many frames as the turn has steps, using the light's own setting.
        game.Step((int)light.rotateStepsCount);
        Assert.NotEqual(created, Euler(light));
        Assert.Same(light.directionLightTransform, game.Find<DirectionalLight>().Transform);
        game.ChangeState(EnumLevelState.Lobby);
        // Compared with no frame in between, so the return must happen within the state change and
        // not as a turn.
        AssertNear(created, Euler(light));
    }
}
