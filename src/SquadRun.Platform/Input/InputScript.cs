using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace SquadRun.Platform.Input;

/// <summary>
/// How one frame of a recorded run went: its time step in seconds, and the window's size and focus when they
/// changed at that frame (null when they stayed as they were).
/// </summary>
public readonly record struct FrameStep(float DeltaTime, int? Width = null, int? Height = null, bool? Focused = null);

public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// An input script: timed pointer and key steps, and optionally the time step of each frame from the first
/// (a recorded window run), which a headless replay steps by instead of its fixed clock.
/// </summary>
public sealed record InputScript(IReadOnlyList<ScriptStep> Steps, IReadOnlyList<FrameStep> Frames)
{
    public const int MaximumTime = 86_400;
    public const int MaximumCoordinate = 100_000;
    public const int MaximumFrame = 10_000_000;
    public const float MaximumDeltaTime = 0.25f;
    public const int MaximumScreenSize = 16_384;

    private static readonly string[] StepKinds = ["pointer", "key", "tap", "stick"];

    /// <summary>The fields each kind of line may have; a misspelt one would otherwise be ignored unseen.</summary>
    private static readonly Dictionary<string, string[]> FieldsOf = new()
    {
        ["dt"] = ["frame", "dt", "width", "height", "focus"],
        ["pointer"] = ["t", "frame", "pointer", "x", "y"],
        ["key"] = ["t", "frame", "key", "action"],
        ["tap"] = ["t", "frame", "tap"],
        ["stick"] = ["t", "frame", "stick", "x", "y"],
    };

    public static readonly InputScript Empty = new([], []);

    /// <summary>
    /// Parses JSON lines. Steps: {"t": 0.5, "pointer": "down", "x": 270, "y": 700}, {"t": 3, "pointer": "up"},
    /// {"t": 4, "key": "H"} (a press), {"t": 4, "key": "Left", "action": "down"} (held until its "up"),
    /// {"t": 5, "tap": "PlayButton"}, {"t": 6, "stick": "left", "x": 0.5, "y": 0} (the gamepad's left stick, -1 to 1); any of them may add "frame": N to belong to frame N. Frame lines:
    /// {"frame": 1, "dt": 0.0167, "width": 540, "height": 960, "focus": false} with frames counting up from 1,
    /// size and focus optional. Blank lines are skipped. A field unknown to its kind of line, a field given twice,
    /// or a "t" earlier than the line before's is refused: InputScriptException names the line and what is wrong.
    /// </summary>
    public static InputScript Parse(IEnumerable<string> lines)
    {
        var steps = new List<ScriptStep>();
        var frames = new List<FrameStep>();
        var number = 0;
        var lastTime = 0f;
        var lastTimeLine = 0;
        foreach (var raw in lines)
        {
            number++;
            if (string.IsNullOrWhiteSpace(raw)) continue;
            JsonDocument document;
            try { document = JsonDocument.Parse(raw); }
            catch (JsonException e) { throw Bad(number, $"not valid JSON (at column {e.BytePositionInLine + 1})"); }
            using (document)
            {
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object) throw Bad(number, "not a JSON object");
                CheckFieldNames(root, number);
                if (root.TryGetProperty("dt", out _))
                {
                    frames.Add(ParseFrame(root, number, frames.Count + 1));
                    continue;
                }
                var step = ParseStep(root, number);
                // Steps play in the order of their times; one out of order is most often a typo.
                if (step.Time < lastTime)
                    throw Bad(number, $"\"t\" {Format(step.Time)} is earlier than {Format(lastTime)} on line {lastTimeLine}; times must not go back");
                (lastTime, lastTimeLine) = (step.Time, number);
                steps.Add(step);
            }
        }
        return new InputScript(steps, frames);
    }

    private static void CheckFieldNames(JsonElement root, int number)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            if (!names.Add(property.Name)) throw Bad(number, $"\"{property.Name}\" is given twice");
        }
        // A line of no kind, or of two, is reported by the kind checks, which say what it needs.
        var kinds = FieldsOf.Keys.Where(names.Contains).ToList();
        if (kinds.Count != 1) return;
        var kind = kinds[0];
        if (names.FirstOrDefault(name => !FieldsOf[kind].Contains(name)) is { } unknown)
            throw Bad(number, $"unknown field \"{unknown}\" (a {(kind == "dt" ? "frame" : kind)} line has {string.Join(", ", FieldsOf[kind].Select(f => $"\"{f}\""))})");
    }

    private static string Format(float seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    private static FrameStep ParseFrame(JsonElement root, int number, int expected)
    {
        if (StepKinds.Any(kind => root.TryGetProperty(kind, out _))) throw Bad(number, "a frame line (with \"dt\") carries no \"pointer\", \"key\", \"tap\" or \"stick\"");
        if (!root.TryGetProperty("frame", out var frame) || WholeNumber(frame, 1, MaximumFrame) != expected)
            throw Bad(number, $"frame lines count up from 1: expected \"frame\": {expected}");
        var dt = Number(root.GetProperty("dt"), 0, MaximumDeltaTime) ?? throw Bad(number, $"\"dt\" must be a frame time in seconds from 0 to {MaximumDeltaTime.ToString(CultureInfo.InvariantCulture)}");
        var hasWidth = root.TryGetProperty("width", out var width);
        var hasHeight = root.TryGetProperty("height", out var height);
        if (hasWidth != hasHeight) throw Bad(number, "give both \"width\" and \"height\" or neither");
        int? w = null, h = null;
        if (hasWidth)
        {
            w = WholeNumber(width, 1, MaximumScreenSize);
            h = WholeNumber(height, 1, MaximumScreenSize);
            if (w == null || h == null) throw Bad(number, $"\"width\" and \"height\" must be whole numbers of pixels from 1 to {MaximumScreenSize}");
        }
        bool? focused = null;
        if (root.TryGetProperty("focus", out var focus))
        {
            if (focus.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Bad(number, "\"focus\" must be true or false");
            focused = focus.GetBoolean();
        }
        return new FrameStep(dt, w, h, focused);
    }

    private static ScriptStep ParseStep(JsonElement root, int number)
    {
        if (!root.TryGetProperty("t", out var tNode) || Number(tNode, 0, float.MaxValue) is not { } t)
            throw Bad(number, "\"t\" must be a number of seconds, 0 or more");
        if (t > MaximumTime) throw Bad(number, $"\"t\" must be at most {MaximumTime} seconds (a day of game time)");
        int? frame = null;
        if (root.TryGetProperty("frame", out var frameNode))
            frame = WholeNumber(frameNode, 1, MaximumFrame) ?? throw Bad(number, $"\"frame\" must be a whole number from 1 to {MaximumFrame}");
        return KindOfStep(root, number, t) with { Frame = frame };
    }

    private static ScriptStep KindOfStep(JsonElement root, int number, float t)
    {
        if (StepKinds.Count(kind => root.TryGetProperty(kind, out _)) > 1) throw Bad(number, "give only one of \"pointer\", \"key\", \"tap\" or \"stick\"");
        if (root.TryGetProperty("pointer", out var pointer)) return PointerStep(root, pointer, number, t);
        if (root.TryGetProperty("key", out var key)) return KeyStep(root, key, number, t);
        if (root.TryGetProperty("tap", out var tap))
        {
            var name = tap.ValueKind == JsonValueKind.String ? tap.GetString() : null;
            if (string.IsNullOrEmpty(name)) throw Bad(number, "\"tap\" must name a UI element");
            return new ScriptStep.Tap(t, name);
        }
        if (root.TryGetProperty("stick", out var stick)) return StickStep(root, stick, number, t);
        throw Bad(number, "needs one of \"pointer\", \"key\", \"tap\" or \"stick\"");
    }

    private static ScriptStep PointerStep(JsonElement root, JsonElement pointer, int number, float t)
    {
        var action = pointer.ValueKind == JsonValueKind.String ? pointer.GetString() : null;
        var kind = action switch
        {
            "down" => PointerAction.Down,
            "move" => PointerAction.Move,
            "up" => PointerAction.Up,
            _ => throw Bad(number, "\"pointer\" must be \"down\", \"move\" or \"up\""),
        };
        var hasX = root.TryGetProperty("x", out var x);
        var hasY = root.TryGetProperty("y", out var y);
        if (kind != PointerAction.Up && !(hasX && hasY)) throw Bad(number, $"pointer \"{action}\" needs \"x\" and \"y\"");
        if (hasX != hasY) throw Bad(number, "give both \"x\" and \"y\" or neither");
        if (!hasX) return new ScriptStep.Pointer(t, kind, null);
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number) throw Bad(number, "\"x\" and \"y\" must be numbers");
        // A position far off any screen would reach the physics through the steering and poison it.
        if (Number(x, -MaximumCoordinate, MaximumCoordinate) is not { } px || Number(y, -MaximumCoordinate, MaximumCoordinate) is not { } py)
            throw Bad(number, $"\"x\" and \"y\" must be window pixels from -{MaximumCoordinate} to {MaximumCoordinate}");
        return new ScriptStep.Pointer(t, kind, new Vector2(px, py));
    }

    private static ScriptStep StickStep(JsonElement root, JsonElement stick, int number, float t)
    {
        if (stick.ValueKind != JsonValueKind.String || stick.GetString() != "left") throw Bad(number, "\"stick\" must be \"left\"");
        if (!root.TryGetProperty("x", out var x) || !root.TryGetProperty("y", out var y)
            || Number(x, -1f, 1f) is not { } sx || Number(y, -1f, 1f) is not { } sy)
            throw Bad(number, "a stick needs \"x\" and \"y\", each a number from -1 to 1");
        return new ScriptStep.Stick(t, new Vector2(sx, sy));
    }

    private static ScriptStep KeyStep(JsonElement root, JsonElement key, int number, float t)
    {
        var name = key.ValueKind == JsonValueKind.String ? key.GetString() : null;
        if (name == null || !TryParseKey(name, out var parsed)) throw Bad(number, $"unknown key {key.GetRawText()}");
        if (!root.TryGetProperty("action", out var action)) return new ScriptStep.KeyPress(t, parsed);
        return (action.ValueKind == JsonValueKind.String ? action.GetString() : null) switch
        {
            "down" => new ScriptStep.KeyChange(t, parsed, Down: true),
            "up" => new ScriptStep.KeyChange(t, parsed, Down: false),
            _ => throw Bad(number, "\"action\" must be \"down\" or \"up\""),
        };
    }

    /// <summary>The number as a float when it is finite and within the bounds; null otherwise.</summary>
    private static float? Number(JsonElement node, float minimum, float maximum)
    {
        // Checked in double first: a float reads 1e40 as infinity, and a range check on that is easy to get wrong.
        if (node.ValueKind != JsonValueKind.Number || !node.TryGetDouble(out var value) || !double.IsFinite(value)) return null;
        if (value < minimum || value > maximum) return null;
        return node.GetSingle();
    }

    private static int? WholeNumber(JsonElement node, int minimum, int maximum) =>
        node.ValueKind == JsonValueKind.Number && node.TryGetInt32(out var value) && value >= minimum && value <= maximum ? value : null;

    private static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Digit" + name;
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }

    private static InputScriptException Bad(int line, string what) => new($"line {line}: {what}");
}
