/*
 * Feeds hand-written frames to a live Runtime whose HostInput carries an InputRecorder, then
 * checks the JSON lines that come out. Record drives the loop and returns the text with the clock
 * after each frame. One test parses that text with InputScript and expects the same frames and
 * steps back, so recorder and parser must agree on the format; the other pins the exact lines and
 * their order.
 */
using System.Numerics;
using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Input;

public class InputRecorderTests
{
    private sealed record Frame(float DeltaTime, int Width, int Height, bool Focused, Action<HostInput>? Input = null);

    /// <summary>
    /// Input goes to the host first, then the frame runs, and EndFrame closes it last, because the
    /// frame count and time it is given are those of the frame just run.
    /// </summary>
    private static (string Text, List<float> Times) Record(IReadOnlyList<Frame> frames)
    {
        var runtime = new Runtime();
        var text = new StringWriter();
        var host = new HostInput { Recorder = new InputRecorder(text) };
        runtime.Input.AddSource(host);
        var times = new List<float>();
        foreach (var frame in frames)
        {
            frame.Input?.Invoke(host);
            runtime.Frame(frame.DeltaTime);
            // Kept as floats from the runtime's own clock, so the expected step times need no sums
            // of their own and can be compared exactly.
            times.Add(runtime.Time.TimeSinceStart);
            host.Recorder.EndFrame(runtime.Time.FrameCount, runtime.Time.UnscaledDeltaTime, frame.Width, frame.Height, frame.Focused);
        }
        return (text.ToString(), times);
    }

    [Fact]
    public void What_a_host_gave_is_recorded_frame_by_frame_and_reads_back_as_the_same_steps_and_time_steps()
    {
        var (text, times) = Record([
            new(0f, 540, 960, true),
            new(1f / 60f, 540, 960, true, h => { h.Pointer(PointerAction.Down, new Vector2(270.25f, 700.1f)); h.Key(Key.Y, down: true); }),
            new(0.1f, 800, 600, false, h => h.Pointer(PointerAction.Move, new Vector2(-3.3f, 1234.567f))),
            new(0.0123456789f, 800, 600, false, h => { h.Key(Key.Y, down: false); h.Pointer(PointerAction.Up, new Vector2(1f / 3f, 2f / 3f)); }),
            new(1f / 7f, 800, 600, true, h => { h.Key(Key.GamepadA, down: true); h.Stick(new Vector2(0.37f, -1f)); }),
        ]);

        // The text's last newline yields an empty line, which Parse skips; a carriage return left
        // by the split is JSON white space.
        var script = InputScript.Parse(text.Split('\n'));

        // Size and focus appear only where they change: frame 4 repeats 800 by 600 unfocused, so
        // it carries its time step alone.
        Assert.Equal(
        [
            new FrameStep(0f, 540, 960), new FrameStep(1f / 60f), new FrameStep(0.1f, 800, 600, Focused: false),
            new FrameStep(0.0123456789f), new FrameStep(1f / 7f, Focused: true),
        ], script.Frames);
        Assert.Equal(
            new ScriptStep[]
            {
                new ScriptStep.Pointer(times[1], PointerAction.Down, new Vector2(270.25f, 700.1f)) { Frame = 2 },
                new ScriptStep.KeyChange(times[1], Key.Y, Down: true) { Frame = 2 },
                new ScriptStep.Pointer(times[2], PointerAction.Move, new Vector2(-3.3f, 1234.567f)) { Frame = 3 },
                new ScriptStep.KeyChange(times[3], Key.Y, Down: false) { Frame = 4 },
                new ScriptStep.Pointer(times[3], PointerAction.Up, new Vector2(1f / 3f, 2f / 3f)) { Frame = 4 },
                new ScriptStep.KeyChange(times[4], Key.GamepadA, Down: true) { Frame = 5 },
                new ScriptStep.Stick(times[4], new Vector2(0.37f, -1f)) { Frame = 5 },
            },
            script.Steps);
    }

    [Fact]
    public void Each_frame_line_comes_before_the_steps_of_its_frame()
    {
        var (text, _) = Record([
            new(0.02f, 540, 960, true, h => h.Pointer(PointerAction.Down, new Vector2(1, 2))),
            new(0.02f, 540, 960, true),
        ]);

        Assert.Equal(
        [
            """{"frame":1,"dt":0.02,"width":540,"height":960}""",
            """{"t":0.02,"frame":1,"pointer":"down","x":1,"y":2}""",
            """{"frame":2,"dt":0.02}""",
        ], text.TrimEnd().Split(Environment.NewLine));
    }
}
