using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Input;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// The window's mouse (left button as the primary pointer, in window pixels) and keys. The window thread reads
/// raylib's input into <see cref="Capture"/>; the frame, which may run on another thread, takes it in <see cref="Poll"/>.
/// The two take turns, never at once.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    private readonly List<PointerEvent> _pointer = new();
    private readonly List<(Key Key, bool Down)> _keys = new();
    private Vector2 _lastPosition;

    /// <summary>On the window thread, after raylib polled its events.</summary>
    public void Capture()
    {
        var position = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _pointer.Add(new PointerEvent(PointerAction.Down, position));
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && position != _lastPosition) _pointer.Add(new PointerEvent(PointerAction.Move, position));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _pointer.Add(new PointerEvent(PointerAction.Up, position));
        _lastPosition = position;
        foreach (var (raylibKey, key) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(raylibKey)) _keys.Add((key, true));
            if (Raylib.IsKeyReleased(raylibKey)) _keys.Add((key, false));
        }
    }

    public void Poll(InputSystem input, float time)
    {
        foreach (var e in _pointer) input.Push(e);
        foreach (var (key, down) in _keys)
        {
            if (down) input.PushKeyDown(key);
            else input.PushKeyUp(key);
        }
        _pointer.Clear();
        _keys.Clear();
    }
}
