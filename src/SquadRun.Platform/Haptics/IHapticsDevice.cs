namespace SquadRun.Platform.Haptics;

/// <summary>The pulse kinds a phone's haptics library offers.</summary>
public enum HapticPulse { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact, RigidImpact, SoftImpact }

/// <summary>Plays haptic pulses.</summary>
public interface IHapticsDevice
{
    void Play(HapticPulse pulse);

    /// <summary>What the pulses move this frame, as a player would name it ("GAMEPAD"); null while nothing does.</summary>
    string? Motor => null;
}

/// <summary>A device with no motor: it only remembers the pulses it was asked to play.</summary>
public sealed class RecordingHaptics : IHapticsDevice
{
    private readonly List<HapticPulse> _played = new();

    public IReadOnlyList<HapticPulse> Played => _played;
    public event Action<HapticPulse>? Pulsed;

    public void Play(HapticPulse pulse)
    {
        _played.Add(pulse);
        Pulsed?.Invoke(pulse);
    }
}
