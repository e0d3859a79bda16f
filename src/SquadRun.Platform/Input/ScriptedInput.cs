using System.Numerics;

namespace SquadRun.Platform.Input;

/// <summary>
/// One timed line of an input script. Time is game seconds; a Frame, when given, is the frame the step
/// belongs to (1 is the first frame the script is polled in) and decides when it applies instead.
/// </summary>
public abstract record ScriptStep(float Time)
{
    public int? Frame { get; init; }

    public sealed record Pointer(float Time, PointerAction Action, Vector2? Position) : ScriptStep(Time);

    /// <summary>A key pressed and released within one frame.</summary>
    public sealed record KeyPress(float Time, Key Key) : ScriptStep(Time);

    /// <summary>A key going down or coming up, as a window reports it; held in between.</summary>
    public sealed record KeyChange(float Time, Key Key, bool Down) : ScriptStep(Time);

    public sealed record Tap(float Time, string Element) : ScriptStep(Time);

    /// <summary>The gamepad's left stick moved to Value (each axis -1 to 1).</summary>
    public sealed record Stick(float Time, Vector2 Value) : ScriptStep(Time);
}

/// <summary>
/// Timed pointer and key events: the same input a player gives, from a script or a test.
/// Tap steps press and release on the centre of a named UI element, found through the resolver. Steps are
/// taken in time order, each at the first frame that reaches its time, or, when it names a frame, at that frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<ScriptStep> _steps = new();
    private int _next;
    private Vector2 _position;
    private readonly Queue<Action<InputSystem>> _queuedNow = new();
    private string? _pendingTapRelease;
    private int _frame;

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
    public void Hold(Key key) => _queuedNow.Enqueue(i => i.PushKeyDown(key));
    public void Release(Key key) => _queuedNow.Enqueue(i => i.PushKeyUp(key));
    public void Stick(float x, float y) => _queuedNow.Enqueue(i => i.PushStick(new Vector2(x, y)));
    public void Tap(string element) => _queuedNow.Enqueue(i => StartTap(i, element));

    public void Poll(InputSystem input, float time)
    {
        if (_pendingTapRelease != null)
        {
            input.Push(new(PointerAction.Up, _position));
            _pendingTapRelease = null;
        }
        while (_queuedNow.Count > 0) _queuedNow.Dequeue()(input);
        _frame++;
        while (_next < _steps.Count && IsDue(_steps[_next], time))
            Apply(input, _steps[_next++]);
    }

    private bool IsDue(ScriptStep step, float time) => step.Frame is { } frame ? frame <= _frame : step.Time <= time + 1e-6f;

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
            case ScriptStep.KeyChange { Down: true } k:
                input.PushKeyDown(k.Key);
                break;
            case ScriptStep.KeyChange k:
                input.PushKeyUp(k.Key);
                break;
            case ScriptStep.Tap t:
                StartTap(input, t.Element);
                break;
            case ScriptStep.Stick s:
                input.PushStick(s.Value);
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
}
