using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace SquadRun.Platform.Input;

/// <summary>One timed line of an input script.</summary>
public abstract record ScriptStep(float Time)
{
    public sealed record Pointer(float Time, PointerAction Action, Vector2? Position) : ScriptStep(Time);
    public sealed record KeyPress(float Time, Key Key) : ScriptStep(Time);
    public sealed record Tap(float Time, string Element) : ScriptStep(Time);
}

public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// Timed pointer and key events: the same input a player gives, from a script or a test.
/// Tap steps press and release on the centre of a named UI element, found through the resolver.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly string[] StepKinds = ["pointer", "key", "tap"];

    private readonly List<ScriptStep> _steps = new();
    private int _next;
    private Vector2 _position;
    private readonly Queue<Action<InputSystem>> _queuedNow = new();
    private string? _pendingTapRelease;

    /// <summary>Turns a UI element name into its centre in window pixels; null when there is none.</summary>
    public Func<string, Vector2?>? ResolveElement { get; set; }

    /// <summary>Called with a message when a step cannot be carried out (an unknown element).</summary>
    public Action<string>? OnProblem { get; set; }

    public bool Finished => _next >= _steps.Count && _queuedNow.Count == 0 && _pendingTapRelease == null;

    public ScriptedInput(IEnumerable<ScriptStep>? steps = null)
    {
        if (steps != null) _steps.AddRange(steps.OrderBy(s => s.Time));
    }

    public void Add(ScriptStep step)
    {
        _steps.Add(step);
        var pending = _steps.Skip(_next).OrderBy(s => s.Time).ToList();
        _steps.RemoveRange(_next, _steps.Count - _next);
        _steps.AddRange(pending);
    }

    // Immediate controls for tests and built-in players: they take effect at the next frame's start.
    public void Down(float x, float y) => _queuedNow.Enqueue(i => { _position = new(x, y); i.Push(new(PointerAction.Down, _position)); });
    public void Move(float x, float y) => _queuedNow.Enqueue(i => { _position = new(x, y); i.Push(new(PointerAction.Move, _position)); });
    public void Up() => _queuedNow.Enqueue(i => i.Push(new(PointerAction.Up, _position)));
    public void Key(Key key) => _queuedNow.Enqueue(i => i.PushKeyPress(key));
    public void Tap(string element) => _queuedNow.Enqueue(i => StartTap(i, element));

    public void Poll(InputSystem input, float time)
    {
        if (_pendingTapRelease != null)
        {
            input.Push(new(PointerAction.Up, _position));
            _pendingTapRelease = null;
        }
        while (_queuedNow.Count > 0) _queuedNow.Dequeue()(input);
        while (_next < _steps.Count && _steps[_next].Time <= time + 1e-6f)
            Apply(input, _steps[_next++]);
    }

    private void Apply(InputSystem input, ScriptStep step)
    {
        switch (step)
        {
            case ScriptStep.Pointer p:
                if (p.Position is { } at) _position = at;
                input.Push(new(p.Action, _position));
                break;
            case ScriptStep.KeyPress k:
                input.PushKeyPress(k.Key);
                break;
            case ScriptStep.Tap t:
                StartTap(input, t.Element);
                break;
        }
    }

    private void StartTap(InputSystem input, string element)
    {
        var centre = ResolveElement?.Invoke(element);
        if (centre == null)
        {
            OnProblem?.Invoke($"Tap skipped: no UI element named '{element}'");
            return;
        }
        _position = centre.Value;
        input.Push(new(PointerAction.Move, _position));
        input.Push(new(PointerAction.Down, _position));
        _pendingTapRelease = element;
    }

    /// <summary>
    /// Parses JSON lines: {"t": 0.5, "pointer": "down", "x": 270, "y": 700}, {"t": 3, "pointer": "up"},
    /// {"t": 4, "key": "H"}, {"t": 5, "tap": "PlayButton"}. Blank lines are skipped.
    /// Throws InputScriptException naming the line and what is wrong.
    /// </summary>
    public static List<ScriptStep> Parse(IEnumerable<string> lines)
    {
        var steps = new List<ScriptStep>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            if (string.IsNullOrWhiteSpace(raw)) continue;
            steps.Add(ParseLine(raw, number));
        }
        return steps;
    }

    private static ScriptStep ParseLine(string line, int number)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(line); }
        catch (JsonException e) { throw Bad(number, $"not valid JSON (at column {e.BytePositionInLine + 1})"); }
        using (document) return ParseStep(document.RootElement, number);
    }

    private static ScriptStep ParseStep(JsonElement root, int number)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Bad(number, "not a JSON object");
        if (!root.TryGetProperty("t", out var tNode) || tNode.ValueKind != JsonValueKind.Number || !tNode.TryGetSingle(out var t) || t < 0 || !float.IsFinite(t))
            throw Bad(number, "\"t\" must be a number of seconds, 0 or more");

        if (StepKinds.Count(kind => root.TryGetProperty(kind, out _)) > 1) throw Bad(number, "give only one of \"pointer\", \"key\" or \"tap\"");
        if (root.TryGetProperty("pointer", out var pointer))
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
            Vector2? position = null;
            if (hasX)
            {
                if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number) throw Bad(number, "\"x\" and \"y\" must be numbers");
                position = new Vector2(x.GetSingle(), y.GetSingle());
            }
            return new ScriptStep.Pointer(t, kind, position);
        }
        if (root.TryGetProperty("key", out var key))
        {
            var name = key.ValueKind == JsonValueKind.String ? key.GetString() : null;
            if (name == null || !TryParseKey(name, out var parsed)) throw Bad(number, $"unknown key {key.GetRawText()}");
            return new ScriptStep.KeyPress(t, parsed);
        }
        if (root.TryGetProperty("tap", out var tap))
        {
            var name = tap.ValueKind == JsonValueKind.String ? tap.GetString() : null;
            if (string.IsNullOrEmpty(name)) throw Bad(number, "\"tap\" must name a UI element");
            return new ScriptStep.Tap(t, name);
        }
        throw Bad(number, "needs one of \"pointer\", \"key\" or \"tap\"");
    }

    private static bool TryParseKey(string name, out Key key)
    {
        if (name.Length == 1 && char.IsDigit(name[0])) name = "Digit" + name;
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key) && !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }

    private static InputScriptException Bad(int line, string what) => new($"line {line}: {what}");
}
