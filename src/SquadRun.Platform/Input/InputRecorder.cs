using System.Text;
using System.Text.Json;

namespace SquadRun.Platform.Input;

/// <summary>
/// Writes a run's input as an input script that replays it frame for frame: after each frame, a frame line
/// (its time step, and the window's size and focus when they changed) and then the pointer and key steps the
/// frame took, each naming its frame. Numbers are written so that they read back as the same floats. The
/// writer is flushed at every frame's end, so a killed run keeps what it recorded. Frame thread only.
/// </summary>
public sealed class InputRecorder(TextWriter writer) : IDisposable
{
    private readonly List<ScriptStep> _steps = new();
    private (int Width, int Height)? _size;
    private bool _focused = true;

    /// <summary>A step taken by the frame now running.</summary>
    public void Add(ScriptStep step) => _steps.Add(step);

    /// <summary>The frame is done: deltaTime is the step it ran (after any clamping), width and height the screen it saw.</summary>
    public void EndFrame(int frame, float deltaTime, int width, int height, bool focused)
    {
        writer.WriteLine(Line(json =>
        {
            json.WriteNumber("frame", frame);
            json.WriteNumber("dt", deltaTime);
            if (_size != (width, height))
            {
                json.WriteNumber("width", width);
                json.WriteNumber("height", height);
            }
            if (focused != _focused) json.WriteBoolean("focus", focused);
        }));
        _size = (width, height);
        _focused = focused;
        foreach (var step in _steps) writer.WriteLine(Line(json => WriteStep(json, step, frame)));
        _steps.Clear();
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();

    private static void WriteStep(Utf8JsonWriter json, ScriptStep step, int frame)
    {
        json.WriteNumber("t", step.Time);
        json.WriteNumber("frame", frame);
        switch (step)
        {
            case ScriptStep.Pointer p:
                json.WriteString("pointer", p.Action.ToString().ToLowerInvariant());
                if (p.Position is { } at)
                {
                    json.WriteNumber("x", at.X);
                    json.WriteNumber("y", at.Y);
                }
                break;
            case ScriptStep.KeyChange k:
                json.WriteString("key", k.Key.ToString());
                json.WriteString("action", k.Down ? "down" : "up");
                break;
            case ScriptStep.KeyPress k:
                json.WriteString("key", k.Key.ToString());
                break;
            case ScriptStep.Tap t:
                json.WriteString("tap", t.Element);
                break;
            case ScriptStep.Stick s:
                json.WriteString("stick", "left");
                json.WriteNumber("x", s.Value.X);
                json.WriteNumber("y", s.Value.Y);
                break;
        }
    }

    private static string Line(Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            fields(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
