namespace SquadRun.Platform.Input;

/// <summary>Keyboard keys and gamepad buttons the game asks about; new ones go at the end, so recordings keep their meaning.</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Escape, Enter, Left, Right, Up, Down, F1, F2, F3, F4,
    Tab,

    /// <summary>The gamepad's bottom face button (A on most pads), its right one (B), its start button and its d-pad.</summary>
    GamepadA, GamepadB, GamepadStart, GamepadUp, GamepadDown, GamepadLeft, GamepadRight,

    /// <summary>Delete (or Backspace), either Control, either Shift.</summary>
    Delete, Control, Shift,

    /// <summary>One notch of the mouse wheel, pressed and released at once; the right mouse button, held while down.</summary>
    WheelUp, WheelDown, MouseRight,
}
