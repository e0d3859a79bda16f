using Raylib_cs;
using SquadRun.Platform.Haptics;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// The window's haptics: each pulse rumbles the first gamepad, where one is connected, for a moment as strong as the
/// pulse. The game asks on its frame thread; raylib is only called on the window thread, in <see cref="Apply"/>, so
/// pulses wait in between. Without a gamepad the pulses are only remembered, as a phone's would be without a motor.
/// </summary>
internal sealed class GamepadRumble : IHapticsDevice
{
    private const int Gamepad = 0;
    private readonly object _lock = new();
    private readonly List<HapticPulse> _waiting = new();
    private volatile bool _connected;

    public void Play(HapticPulse pulse)
    {
        lock (_lock) _waiting.Add(pulse);
    }

    public string? Motor => _connected ? "GAMEPAD" : null;

    /// <summary>On the window thread, between frames: notes the gamepad and rumbles it for the waiting pulses.</summary>
    public void Apply()
    {
        _connected = Raylib.IsGamepadAvailable(Gamepad);
        HapticPulse? strongest = null;
        lock (_lock)
        {
            foreach (var pulse in _waiting)
                if (strongest == null || Strength(pulse) > Strength(strongest.Value)) strongest = pulse;
            _waiting.Clear();
        }
        if (!_connected || strongest is not { } chosen) return;
        var (motors, seconds) = (Strength(chosen), Seconds(chosen));
        Raylib.SetGamepadVibration(Gamepad, motors, motors, seconds);
    }

    private static float Strength(HapticPulse pulse) => pulse switch
    {
        HapticPulse.HeavyImpact or HapticPulse.RigidImpact or HapticPulse.Failure => 1f,
        HapticPulse.MediumImpact or HapticPulse.Warning or HapticPulse.Success => 0.6f,
        _ => 0.3f,
    };

    private static float Seconds(HapticPulse pulse) => pulse is HapticPulse.Success ? 0.3f : 0.12f;
}
