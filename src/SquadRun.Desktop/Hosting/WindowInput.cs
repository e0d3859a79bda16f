using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Input;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// The window's mouse (left button as the primary pointer, in window pixels) and keys. The window thread reads
/// raylib's input into <see cref="Queue"/> in <see cref="Capture"/>; the frame, which may run on another thread,
/// takes it from there. The two take turns, never at once.
/// </summary>
internal sealed class WindowInput
{
    private Vector2 _lastPosition;

    public HostInput Queue { get; } = new();

    /// <summary>On the window thread, after raylib polled its events.</summary>
    public void Capture()
    {
        var position = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Queue.Pointer(PointerAction.Down, position);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && position != _lastPosition) Queue.Pointer(PointerAction.Move, position);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) Queue.Pointer(PointerAction.Up, position);
        _lastPosition = position;
        foreach (var (raylibKey, key) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(raylibKey)) Queue.Key(key, down: true);
            if (Raylib.IsKeyReleased(raylibKey)) Queue.Key(key, down: false);
        }
    }
}
