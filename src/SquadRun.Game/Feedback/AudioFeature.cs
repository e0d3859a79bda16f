using SquadRun.Game.Levels;
using SquadRun.Platform.Audio;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Feedback;

/// <summary>
/// The game's sound service: one-shot sounds and background tracks on small fixed pools of sound sources, at two
/// stored volumes. A new track fades the playing one out and starts on another source of the track pool. The
/// mute switch silences the device only, so the volumes and the pools behave the same muted or not.
/// </summary>
public sealed class AudioFeature : Behaviour
{
    private const float PitchSpread = 0.1f;

    private SaveAndLoadDataFeature _saveAndLoadDataFeature = null!;
    private readonly Subscriptions _subscriptions = new();
    // Pitches come from their own stream of the run's seed, so how many sounds play never changes the game's own draws.
    private GameRandom _pitchRandom = null!;

    public AudioSettings settings = new();
    public AudioSource[] soundsAudioSources = [];
    public AudioSource[] tracksAudioSources = [];
    public float trackVolumeInPercent = 100f;
    public float soundsVolumeInPercent = 100f;

    /// <summary>The track started last; None before the first and after a request for a track without settings.</summary>
    public EnumTrack currentTrack;

    public bool isMuted;

    protected override void Awake()
    {
        _saveAndLoadDataFeature = Need<SaveAndLoadDataFeature>();
        _pitchRandom = new GameRandom(Runtime.Random.Seed);
        _subscriptions.On(_saveAndLoadDataFeature.PrepareDataForSaving, SaveData);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void Init()
    {
        if (_saveAndLoadDataFeature.dataLoaded)
        {
            ChangeSoundsVolume(_saveAndLoadDataFeature.data.soundsVolumeInPercent);
            ChangeTrackVolume(_saveAndLoadDataFeature.data.trackVolumeInPercent);
        }
        else
        {
            ChangeSoundsVolume(100f);
            ChangeTrackVolume(100f);
        }
        SetMuted(Runtime.Store.GetInt(StoredKeys.AudioMuted) == -1);
    }

    public void PlaySound(EnumSound sound, float delay = 0f)
    {
        var source = FirstFree(soundsAudioSources);
        if (source == null)
        {
            Log.Warning("No more free audio sources for sounds!");
            return;
        }
        var entry = Array.Find(settings.sounds, s => s.type == sound);
        if (entry == null)
        {
            Log.Warning($"No settings for sound of type {sound:F}");
            return;
        }
        source.Clip = entry.clip;
        source.Pitch = entry.randomizePitch ? _pitchRandom.Range(1f - PitchSpread, 1f + PitchSpread) : 1f;
        source.PlayDelayed(delay);
        Runtime.Trace.Write("sound", ("sound", sound.ToString()));
    }

    public void ChangeTrack(EnumTrack track, float delay = 0f)
    {
        if (FirstPlaying(tracksAudioSources) is { } playing)
            Runtime.Tweens.FadeVolume(playing, 0f, settings.trackFadeTime, () => DisableTrackAudioSource(playing));
        var source = FirstFree(tracksAudioSources);
        if (source == null)
        {
            Log.Warning("No more free audio sources for tracks!");
            return;
        }
        var entry = Array.Find(settings.tracks, t => t.type == track);
        if (entry == null)
        {
            currentTrack = EnumTrack.None;
            Log.Warning($"No settings for track of type {track:F}");
            return;
        }
        source.Clip = entry.clip;
        source.PlayDelayed(delay);
        source.Loop = entry.looping;
        currentTrack = track;
        Runtime.Trace.Write("track", ("track", track.ToString()));
    }

    public void ChangeSoundsVolume(float volumeLevelInPercent)
    {
        soundsVolumeInPercent = volumeLevelInPercent;
        foreach (var source in soundsAudioSources) source.Volume = volumeLevelInPercent / 100f;
    }

    public void ChangeTrackVolume(float volumeLevelInPercent)
    {
        trackVolumeInPercent = volumeLevelInPercent;
        foreach (var source in tracksAudioSources) source.Volume = volumeLevelInPercent / 100f;
    }

    public void DisableTrackAudioSource(AudioSource source)
    {
        source.Clip = null;
        source.Stop();
        source.Volume = trackVolumeInPercent / 100f;
    }

    /// <summary>Mutes or unmutes everything, and keeps the choice for the next run.</summary>
    public void SwitchMute()
    {
        SetMuted(!isMuted);
        Runtime.Store.SetInt(StoredKeys.AudioMuted, isMuted ? -1 : 0);
    }

    public void SaveData()
    {
        _saveAndLoadDataFeature.data.trackVolumeInPercent = trackVolumeInPercent;
        _saveAndLoadDataFeature.data.soundsVolumeInPercent = soundsVolumeInPercent;
    }

    private void SetMuted(bool muted)
    {
        isMuted = muted;
        Runtime.Audio.Muted = muted;
    }

    private static AudioSource? FirstFree(AudioSource[] pool) => Array.Find(pool, s => !s.IsPlaying);
    private static AudioSource? FirstPlaying(AudioSource[] pool) => Array.Find(pool, s => s.IsPlaying);
}
