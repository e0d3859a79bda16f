using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Input;

namespace SquadRun.Desktop.Hosting;

/// <summary>The window's mouse (left button as the primary pointer, in window pixels) and keys.</summary>
internal sealed class WindowInput : IInputSource
{
    private Vector2 _lastPosition;

    public void Poll(InputSystem input, float time)
    {
        PollPointer(input);
        foreach (var (raylibKey, key) in KeyMap.Keys)
        {
            if (Raylib.IsKeyPressed(raylibKey)) input.PushKeyDown(key);
            if (Raylib.IsKeyReleased(raylibKey)) input.PushKeyUp(key);
        }
    }

    private void PollPointer(InputSystem input)
    {
        var position = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Push(new PointerEvent(PointerAction.Down, position));
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && position != _lastPosition) input.Push(new PointerEvent(PointerAction.Move, position));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.Push(new PointerEvent(PointerAction.Up, position));
        _lastPosition = position;
    }
}
