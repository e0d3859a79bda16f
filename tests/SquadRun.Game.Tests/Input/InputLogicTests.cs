/*
 * Drives the input feature through a headless game and checks which events it raises on each
 * frame. Start builds a one-level game, steps it twice and only then attaches a Recorder, so
 * nothing raised during start-up is recorded. Tests queue a pointer or key action, step the frame
 * that consumes it, then compare the recorded events, which are in the order raised.
 */
using System.Numerics;
using SquadRun.Game.Input;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.Input;

public sealed class InputLogicTests
{
    private sealed class Recorder
    {
        public readonly List<string> Events = new();
        public readonly List<(Vector3 Delta, bool Dragged)> Drags = new();

        public Recorder(InputFeature input)
        {
            input.OnButtonDown.Add(_ => Events.Add("down"));
            input.OnButtonUp.Add(_ => Events.Add("up"));
            // A drag goes into both lists, so Drags[^1] is the newest drag even when a reset was
            // raised after it.
            input.OnDrag.Add((_, delta, dragged) => { Events.Add("drag"); Drags.Add((delta, dragged)); });
            input.OnResetSlide.Add(() => Events.Add("reset"));
        }
    }

    private static (GameHarness Game, Recorder Recorder, InputFeature Input) Start()
    {
        var game = new GameHarness(new Content.GameOptions { LevelTemplates = TestLevels.Levels(1) });
        game.Step(2);
        var input = game.Find<InputFeature>();
        return (game, new Recorder(input), input);
    }

    [Fact]
    public void The_press_frame_raises_down_then_a_still_drag_and_a_held_still_finger_resets_every_second_frame()
    {
        var (game, recorder, input) = Start();
        using var _ = game;
        game.Input.Down(200, 500);
        // Pointer calls only take effect when a frame is stepped.
        game.Step(1);
        Assert.Equal(["down", "drag", "reset"], recorder.Events);
        Assert.Equal((Vector3.Zero, false), recorder.Drags[0]);
        Assert.True(input.isInputActive);
        recorder.Events.Clear();
        game.Step(4);
        // Four still frames give drag, then drag and reset, twice over. The press frame already
        // reset, so the first of these four is the one that skips.
        Assert.Equal(["drag", "drag", "reset", "drag", "drag", "reset"], recorder.Events);
    }

    [Fact]
    public void A_sideways_move_is_a_drag_and_clears_the_reset_alternation()
    {
        var (game, recorder, _) = Start();
        using var _g = game;
        game.Input.Down(200, 500);
        game.Step(1);
        recorder.Events.Clear();
        game.Input.Move(230, 500);
        game.Step(1);
        Assert.Equal(["drag"], recorder.Events);
        Assert.True(recorder.Drags[^1].Dragged);
        // Which way is world +x on screen depends on the camera (the lobby camera looks back at the squad).
        Assert.NotEqual(0f, recorder.Drags[^1].Delta.X);
        game.Step(1);
        // The press frame reset, so without the move the next reset would skip a frame. The first
        // still frame after the move resets at once, which shows that the alternation started
        // afresh.
        Assert.Equal(["drag", "drag", "reset"], recorder.Events);
    }

    [Theory]
    [InlineData(0f, 80f, false)]
    [InlineData(0.004f, 0f, false)]
    [InlineData(0.5f, 0f, true)]
    public void Only_sideways_motion_above_five_thousandths_of_a_pixel_counts(float dx, float dy, bool dragged)
    {
        var (game, recorder, _) = Start();
        using var _g = game;
        game.Input.Down(200, 500);
        game.Step(1);
        game.Input.Move(200 + dx, 500 + dy);
        game.Step(1);
        Assert.Equal(dragged, recorder.Drags[^1].Dragged);
        // Vertical motion still reaches Delta even though it does not count as dragged: 80 pixels
        // of dy gives a non-zero delta with Dragged false.
        if (dy != 0) Assert.NotEqual(Vector3.Zero, recorder.Drags[^1].Delta);
    }

    [Fact]
    public void After_release_no_drag_is_raised_until_the_next_press()
    {
        var (game, recorder, input) = Start();
        using var _g = game;
        game.Input.Down(200, 500);
        game.Step(2);
        game.Input.Up();
        game.Step(1);
        Assert.Equal("up", recorder.Events[^1]);
        Assert.False(input.isInputActive);
        recorder.Events.Clear();
        // The pointer moves with no button held, so a drag here would mean the press outlived its
        // release.
        game.Input.Move(300, 500);
        game.Step(5);
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void The_H_key_stores_the_fifth_level_index()
    {
        var (game, _, _) = Start();
        using var _g = game;
        game.Input.Key(Platform.Input.Key.H);
        game.Step(1);
        // Level indices count from zero, so the fifth level is stored as 4.
        Assert.Equal(4, game.Runtime.Store.GetInt(StoredKeys.CompleteLevels));
    }
}
