using System.Numerics;
using Raylib_cs;
using SquadRun.Platform.Input;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// The window's mouse (left button as the primary pointer, in window pixels), keys and first gamepad. The window thread reads
/// raylib's input into <see cref="Queue"/> in <see cref="Capture"/>; the frame, which may run on another thread,
/// takes it from there. The two take turns, never at once.
/// </summary>
internal sealed class WindowInput
{
    private const int Gamepad = 0;

    // Finer stick moves than this are noise, not worth a line in a recording.
    private const float StickStep = 0.01f;

    private static readonly (GamepadButton Raylib, Key Game)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, Key.GamepadA), (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.MiddleRight, Key.GamepadStart), (GamepadButton.LeftFaceUp, Key.GamepadUp),
        (GamepadButton.LeftFaceDown, Key.GamepadDown), (GamepadButton.LeftFaceLeft, Key.GamepadLeft),
        (GamepadButton.LeftFaceRight, Key.GamepadRight),
    ];

    private Vector2 _lastPosition;
    private Vector2 _lastStick;

    public HostInput Queue { get; } = new();

    /// <summary>On the window thread, after raylib polled its events.</summary>
    public void Capture()
    {
        var position = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Queue.Pointer(PointerAction.Down, position);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && position != _lastPosition) Queue.Pointer(PointerAction.Move, position);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) Queue.Pointer(PointerAction.Up, position);
        CaptureRightButtonAndWheel(position);
        _lastPosition = position;
        foreach (var (raylibKey, key) in KeyMap.Keys)
        {
            // Alt+Enter is the window's fullscreen key.
            if (Raylib.IsKeyPressed(raylibKey) && !(key == Key.Enter && WindowPlacement.AltHeld)) Queue.Key(key, down: true);
            if (Raylib.IsKeyReleased(raylibKey)) Queue.Key(key, down: false);
        }
        CaptureGamepad();
    }

    /// <summary>The right button is a key held while down, with the pointer's moves while it is (the editor pans by it); a wheel notch is a key press.</summary>
    private void CaptureRightButtonAndWheel(Vector2 position)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) Queue.Key(Key.MouseRight, down: true);
        if (Raylib.IsMouseButtonDown(MouseButton.Right) && !Raylib.IsMouseButtonDown(MouseButton.Left) && position != _lastPosition)
            Queue.Pointer(PointerAction.Move, position);
        if (Raylib.IsMouseButtonReleased(MouseButton.Right)) Queue.Key(Key.MouseRight, down: false);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel == 0f) return;
        var notch = wheel > 0f ? Key.WheelUp : Key.WheelDown;
        Queue.Key(notch, down: true);
        Queue.Key(notch, down: false);
    }

    private void CaptureGamepad()
    {
        var available = Raylib.IsGamepadAvailable(Gamepad);
        foreach (var (raylibButton, key) in PadButtons)
        {
            if (available && Raylib.IsGamepadButtonPressed(Gamepad, raylibButton)) Queue.Key(key, down: true);
            if (available && Raylib.IsGamepadButtonReleased(Gamepad, raylibButton)) Queue.Key(key, down: false);
        }
        var stick = available
            ? new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
            : Vector2.Zero;
        stick = new Vector2(MathF.Round(stick.X / StickStep) * StickStep, MathF.Round(stick.Y / StickStep) * StickStep);
        if (stick == _lastStick) return;
        _lastStick = stick;
        Queue.Stick(stick);
    }
}
