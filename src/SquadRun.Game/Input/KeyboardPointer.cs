using System.Numerics;
using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Input;

/// <summary>
/// The keyboard and the gamepad as a second finger: Space or the pad's A button holds it down, the arrow keys,
/// A and D, the d-pad or the left stick slide it sideways at a steady speed. A finger sliding as far in the same
/// time steers the squad just as far. Where it presses and how far it slides scale with the window's height, as
/// the world under the finger does.
/// </summary>
public sealed class KeyboardPointer
{
    /// <summary>How fast a full steer slides the finger, in window heights per second.</summary>
    public const float SlideSpeed = 0.15f;

    /// <summary>Stick deflections below this are a resting thumb, not a steer.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Where the finger goes down, as fractions of the window: across and down.</summary>
    public static readonly Vector2 PressPoint = new(0.5f, 0.75f);

    private static readonly Key[] HoldKeys = [Key.Space, Key.GamepadA];
    private static readonly Key[] LeftKeys = [Key.Left, Key.A, Key.GamepadLeft];
    private static readonly Key[] RightKeys = [Key.Right, Key.D, Key.GamepadRight];

    public bool Held { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>Reads the keys and the stick for one frame of deltaTime seconds.</summary>
    public void Step(InputSystem input, Screen screen, float deltaTime)
    {
        var held = HoldKeys.Any(input.GetKey);
        WentDown = held && !Held;
        WentUp = !held && Held;
        Held = held;
        if (WentDown) Position = PressPoint * new Vector2(screen.Width, screen.Height);
        else if (Held)
        {
            var x = Position.X + Steer(input) * SlideSpeed * screen.Height * deltaTime;
            Position = Position with { X = Math.Clamp(x, 0f, screen.Width) };
        }
    }

    /// <summary>-1 (full left) to 1 (full right).</summary>
    public static float Steer(InputSystem input)
    {
        var keys = (RightKeys.Any(input.GetKey) ? 1f : 0f) - (LeftKeys.Any(input.GetKey) ? 1f : 0f);
        var stick = MathF.Abs(input.Stick.X) < StickDeadZone ? 0f : input.Stick.X;
        return Math.Clamp(keys + stick, -1f, 1f);
    }
}
