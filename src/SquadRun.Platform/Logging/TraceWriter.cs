using System.Text.Json;
using System.Text.Json.Serialization;
using SquadRun.Platform.Timing;

namespace SquadRun.Platform.Logging;

/// <summary>
/// Writes the game's events as JSON lines, each with "frame" and "t" (game seconds) first, then "event"
/// and the event's fields. TraceWriter.None writes nothing.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    public static readonly TraceWriter None = new(null, null);

    // Enumerations by name: readers outside the project match on "Running", not on 2.
    private static readonly JsonSerializerOptions ValueOptions = new() { Converters = { new JsonStringEnumConverter() } };

    private readonly TextWriter? _writer;
    private readonly GameTime? _time;

    public TraceWriter(TextWriter? writer, GameTime? time)
    {
        _writer = writer;
        _time = time;
    }

    public bool Enabled => _writer != null;

    public void Write(string eventName, params (string Name, object? Value)[] fields)
    {
        if (_writer == null) return;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", _time?.FrameCount ?? 0);
            json.WriteNumber("t", Math.Round(_time?.TimeSinceStart ?? 0f, 4));
            json.WriteString("event", eventName);
            foreach (var (name, value) in fields)
            {
                json.WritePropertyName(name);
                JsonSerializer.Serialize(json, value, value?.GetType() ?? typeof(object), ValueOptions);
            }
            json.WriteEndObject();
        }
        _writer.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    public void Flush() => _writer?.Flush();

    public void Dispose() => _writer?.Dispose();
}
