/*
 * Checks that keyboard and gamepad steering act as a held pointer. Most tests start a run through
 * the play button, hold keys for a number of frames, then read the squad's target and carrier
 * positions or the input feature's state. The main test plays the same slide twice, once with keys
 * and once with a mouse moved at the keyboard's own speed, and expects equal results.
 */
using System.Numerics;
using SquadRun.Game.Economy;
using SquadRun.Game.Input;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Input;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Input;

public sealed class KeyboardSteeringTests
{
    private const int SteerFrames = 60;

    private static GameHarness Running()
    {
        var game = SquadGame.Start();
        game.Tap("PlayButton");
        return game;
    }

    private static (float Target, float Carrier) SquadX(GameHarness game) =>
        (game.Squad().squadTarget!.Position.X, game.Squad().squadParentTransform!.Position.X);

    /// <summary>
    /// SlideSpeed is in screen heights per second, so multiplying by the height and the frame time
    /// gives the pixels slid in one frame.
    /// </summary>
    private static float PixelsPerFrame(GameHarness game) => KeyboardPointer.SlideSpeed * game.Runtime.Screen.Height * GameHarness.FrameTime;

    [Theory]
    [InlineData(Key.Right, 1)]
    [InlineData(Key.D, 1)]
    [InlineData(Key.Left, -1)]
    [InlineData(Key.A, -1)]
    public void Holding_Space_and_a_steer_key_moves_the_squad_as_a_mouse_drag_of_the_same_span_in_the_same_time(Key steer, int direction)
    {
        using var keys = Running();
        keys.Input.Hold(Key.Space);
        // Space gets a frame to itself, so the press lands before any steering. The mouse half
        // does the same, which keeps both slides at exactly SteerFrames frames.
        keys.Step(1);
        keys.Input.Hold(steer);
        keys.Step(SteerFrames);

        using var mouse = Running();
        // PressPoint is a fraction of the screen, scaled here to pixels so that the mouse goes
        // down where the keyboard's pointer does.
        var press = KeyboardPointer.PressPoint * new Vector2(mouse.Runtime.Screen.Width, mouse.Runtime.Screen.Height);
        mouse.Input.Down(press.X, press.Y);
        mouse.Step(1);
        for (var i = 1; i <= SteerFrames; i++)
        {
            // Move takes an absolute position, so the offset grows with i: frame 1 is one step
            // from the press and frame 60 is sixty.
            mouse.Input.Move(press.X + direction * PixelsPerFrame(mouse) * i, press.Y);
            mouse.Step(1);
        }

        var (keyTarget, keyCarrier) = SquadX(keys);
        var (mouseTarget, mouseCarrier) = SquadX(mouse);
        Assert.Equal(mouseTarget, keyTarget, 3);
        Assert.Equal(mouseCarrier, keyCarrier, 3);
        // It really went the way of the key, on screen, and far enough to tell.
        var camera = keys.Runtime.Render.MainCamera!;
        // Compares the carrier's place on screen with that of the world origin, because the sign
        // of world x alone does not tell which way the player saw the squad go.
        var screenMove = camera.WorldToScreenPoint(new Vector3(keyCarrier, 0, 0)).X - camera.WorldToScreenPoint(Vector3.Zero).X;
        Assert.Equal(direction, MathF.Sign(screenMove));
        Assert.InRange(MathF.Abs(keyTarget), 0.5f, 3f);
    }

    [Fact]
    public void Space_alone_runs_the_squad_forward_and_letting_go_stops_it()
    {
        using var game = Running();
        var carrier = game.Squad().squadParentTransform!;
        game.Input.Hold(Key.Space);
        game.StepSeconds(1f);
        var input = game.Find<InputFeature>();
        Assert.True(input.isInputActive);
        // Forward is towards negative z.
        Assert.True(carrier.Position.Z < -1f);
        Assert.Equal(0f, carrier.Position.X, 3);

        game.Input.Release(Key.Space);
        game.Step(1);
        Assert.False(input.isInputActive);
        var stoppedAt = carrier.Position;
        game.StepSeconds(0.5f);
        // Exact equality: after the release the carrier must not coast at all.
        Assert.Equal(stoppedAt, carrier.Position);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(-0.15f, false)]
    [InlineData(0.8f, true)]
    [InlineData(-1f, true)]
    public void The_left_stick_steers_beyond_its_dead_zone(float stickX, bool steers)
    {
        using var game = Running();
        game.Input.Hold(Key.GamepadA);
        game.Input.Stick(stickX, 0f);
        game.Step(SteerFrames);
        var (target, _) = SquadX(game);
        // Stick values of 0.1 and 0.15 must leave the target within 0.1 of the centre, while 0.8
        // and 1 must move it further, on either side.
        Assert.Equal(steers, MathF.Abs(target) > 0.1f);
        Assert.True(game.Find<InputFeature>().isInputActive);
    }

    [Fact]
    public void Enter_in_the_lobby_presses_play_even_beside_upgrades_the_wallet_can_buy()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoredKeys.PlayerSaved, -1);
        store.SetInt(StoredKeys.MoneysCount, 100_000);
        // Marks the key help as seen. With the overlay up, Enter would only dismiss it and the
        // game would stay in the lobby.
        store.SetInt(StoredKeys.KeyHelpSeen, 1);
        using var game = SquadGame.Start(store);
        // Makes sure that an upgrade button really is on show to compete for Enter; otherwise the
        // test would prove little.
        Assert.True(game.Find<Buttons>().plusOneBtn!.SceneObject.ActiveSelf);
        game.Input.Key(Key.Enter);
        game.Step(1);
        Assert.Equal(EnumLevelState.Running, game.Levels().state);
    }

    [Fact]
    public void A_hold_belongs_to_whichever_began_it_so_a_mouse_press_during_a_key_hold_does_not_press_again()
    {
        using var game = Running();
        var downs = 0;
        game.Find<InputFeature>().OnButtonDown.Add(_ => downs++);
        game.Input.Hold(Key.Space);
        game.Step(2);
        game.Input.Down(100, 700);
        game.Step(2);
        game.Input.Up();
        game.Step(2);
        // Only Space counted as a press. The mouse going up must not end the hold either, so input
        // stays active below.
        Assert.Equal(1, downs);
        Assert.True(game.Find<InputFeature>().isInputActive);
    }
}
