using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Audio;

/// <summary>
/// Plays one clip at a time. Whether it plays follows from the game clock alone: a clip started (after its
/// delay) at pitch p plays for its length / p seconds, a looping one until stopped; the delay counts as
/// playing. A device, when there is one, copies this state each frame; headless nothing is heard.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _started;
    private double _startedAt;
    private float _delay;

    public AudioClip? Clip { get; set; }

    /// <summary>0 (silent) to 1 (full).</summary>
    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Counts every start, so a device can tell a new play of the same clip from the one going on.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Game time at which the clip becomes audible.</summary>
    public double AudibleAt => _startedAt + _delay;

    public bool IsPlaying
    {
        get
        {
            if (!_started || Clip == null) return false;
            if (Loop) return true;
            return Now() < AudibleAt + Clip.Length / Math.Max(Pitch, 0.01f);
        }
    }

    public void Play() => PlayDelayed(0f);

    public void PlayDelayed(float delay)
    {
        _started = true;
        _startedAt = Now();
        _delay = Math.Max(0f, delay);
        PlayCount++;
    }

    public void Stop() => _started = false;

    protected internal override void OnEnable() => Runtime.Audio.Add(this);
    protected internal override void OnDisable() => Runtime.Audio.Remove(this);

    private double Now() => IsAttached && SceneObject.Runtime is { } runtime ? runtime.Time.PreciseTimeSinceStart : 0d;
}
