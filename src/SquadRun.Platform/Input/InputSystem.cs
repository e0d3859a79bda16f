using System.Numerics;

namespace SquadRun.Platform.Input;

public enum PointerAction { Down, Move, Up }

/// <summary>One change of the primary pointer, in window pixels (origin top left, y down).</summary>
public readonly record struct PointerEvent(PointerAction Action, Vector2 Position);

/// <summary>Something that feeds pointer and key events into the frame: the window, a script, a test.</summary>
public interface IInputSource
{
    /// <summary>Called once per frame, at its start, with the game time that frame has reached.</summary>
    void Poll(InputSystem input, float time);
}

/// <summary>
/// The per-frame snapshot of the primary pointer and the keys. Presses and releases are kept as events,
/// so a press and a release inside one frame are both seen (down this frame, up the next): a frame shows at
/// most one change of the pointer, and what comes after it waits, in order, for the following frames.
/// </summary>
public sealed class InputSystem
{
    private readonly List<IInputSource> _sources = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressedThisFrame = new();
    private readonly Queue<PointerEvent> _deferred = new();

    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the pointer went down this frame, if it did.</summary>
    public Vector2 PointerDownPosition { get; private set; }

    /// <summary>The gamepad's left stick, each axis from -1 to 1 (x right, y down); zero without a gamepad.</summary>
    public Vector2 Stick { get; private set; }

    public void AddSource(IInputSource source) => _sources.Add(source);
    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _pressedThisFrame.Contains(key);

    /// <summary>Sources call these from Poll.</summary>
    public void Push(PointerEvent e)
    {
        // A second press or release in one frame, and everything after it, waits for the next frames.
        if (_deferred.Count > 0 || ((PointerWentDown || PointerWentUp) && ChangesPointer(e)))
        {
            _deferred.Enqueue(e);
            return;
        }
        switch (e.Action)
        {
            case PointerAction.Down:
                if (PointerHeld) break;
                PointerHeld = true;
                PointerWentDown = true;
                PointerDownPosition = e.Position;
                PointerPosition = e.Position;
                break;
            case PointerAction.Move:
                PointerPosition = e.Position;
                break;
            case PointerAction.Up:
                if (!PointerHeld) break;
                PointerHeld = false;
                PointerWentUp = true;
                PointerPosition = e.Position;
                break;
        }
    }

    public void PushKeyDown(Key key)
    {
        if (_held.Add(key)) _pressedThisFrame.Add(key);
    }

    public void PushKeyUp(Key key) => _held.Remove(key);

    /// <summary>The left stick moved; it stays there until the next push.</summary>
    public void PushStick(Vector2 value) => Stick = Vector2.Clamp(value, -Vector2.One, Vector2.One);

    /// <summary>A key pressed and released within the frame, as a script's key line does.</summary>
    public void PushKeyPress(Key key)
    {
        _pressedThisFrame.Add(key);
    }

    internal void BeginFrame(float time)
    {
        PointerWentDown = false;
        PointerWentUp = false;
        _pressedThisFrame.Clear();
        var waiting = _deferred.ToArray();
        _deferred.Clear();
        foreach (var e in waiting) Push(e);
        foreach (var source in _sources) source.Poll(this, time);
    }

    private bool ChangesPointer(PointerEvent e) => e.Action switch
    {
        PointerAction.Down => !PointerHeld,
        PointerAction.Up => PointerHeld,
        _ => false,
    };
}
