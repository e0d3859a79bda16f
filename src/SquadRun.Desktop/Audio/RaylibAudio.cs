using Raylib_cs;
using SquadRun.Platform.Audio;
using SquadRun.Platform.Logging;

namespace SquadRun.Desktop.Audio;

/// <summary>
/// Plays the game's sound sources through raylib's audio device. Each frame, while the game stands still, it copies
/// every source's state: a new start plays its clip once the delay is over, a stop or the end of the clip stops it,
/// a looping clip starts again when it runs out. Every source has its own voice, so the same clip can sound on
/// several sources at once. Runs on the window thread only.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    public const string NoDeviceWarning = "No audio device could be opened; the game plays on without sound";

    private readonly Dictionary<AudioClip, Sound> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly HashSet<AudioSource> _live = new();
    private readonly List<AudioSource> _gone = new();
    private bool _paused;

    private sealed class Voice(AudioClip clip, Sound alias)
    {
        public AudioClip Clip { get; } = clip;
        public Sound Alias { get; } = alias;
        public int PlayCount { get; set; }
        public bool Started { get; set; }
    }

    private RaylibAudio() { }

    /// <summary>Opens the default device, or logs the one warning and gives none.</summary>
    public static RaylibAudio? Open(Logger log)
    {
        // raylib's own lines about a missing device would repeat the warning below several times over.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        log.Warning(NoDeviceWarning);
        return null;
    }

    /// <summary>Brings the device in line with the sources at the given game time; a paused game holds its sounds.</summary>
    public void Sync(AudioSystem audio, double now, bool paused)
    {
        if (paused != _paused) HoldOrResume(paused);
        if (paused) return;
        _live.Clear();
        foreach (var source in audio.Sources)
        {
            _live.Add(source);
            Sync(source, now, audio.Muted);
        }
        // Reused lists: this runs every frame.
        _gone.Clear();
        foreach (var source in _voices.Keys)
            if (!_live.Contains(source)) _gone.Add(source);
        foreach (var gone in _gone) Release(gone);
    }

    // The game's clock stands still while paused, so every sound stops where it is and goes on from there.
    private void HoldOrResume(bool paused)
    {
        _paused = paused;
        foreach (var voice in _voices.Values)
        {
            if (!voice.Started) continue;
            if (paused) Raylib.PauseSound(voice.Alias);
            else Raylib.ResumeSound(voice.Alias);
        }
    }

    private void Sync(AudioSource source, double now, bool muted)
    {
        var clip = source.Clip;
        if (!source.IsPlaying || clip == null)
        {
            if (_voices.TryGetValue(source, out var idle) && idle.Started)
            {
                Raylib.StopSound(idle.Alias);
                idle.Started = false;
            }
            return;
        }
        var voice = VoiceFor(source, clip);
        if (voice.PlayCount != source.PlayCount)
        {
            voice.PlayCount = source.PlayCount;
            Raylib.StopSound(voice.Alias);
            voice.Started = false;
        }
        Raylib.SetSoundVolume(voice.Alias, muted ? 0f : Math.Clamp(source.Volume, 0f, 1f));
        Raylib.SetSoundPitch(voice.Alias, Math.Max(source.Pitch, 0.01f));
        if (!voice.Started && now >= source.AudibleAt)
        {
            Raylib.PlaySound(voice.Alias);
            voice.Started = true;
        }
        else if (voice.Started && source.Loop && !Raylib.IsSoundPlaying(voice.Alias)) Raylib.PlaySound(voice.Alias);
    }

    private Voice VoiceFor(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip) return voice;
            Release(source);
        }
        voice = new Voice(clip, Raylib.LoadSoundAlias(SoundOf(clip)));
        _voices[source] = voice;
        return voice;
    }

    private void Release(AudioSource source)
    {
        var voice = _voices[source];
        Raylib.StopSound(voice.Alias);
        Raylib.UnloadSoundAlias(voice.Alias);
        _voices.Remove(source);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        sound = Load(clip);
        _clips[clip] = sound;
        return sound;
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        var pcm = new short[clip.SampleCount];
        var samples = clip.Samples;
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* data = pcm)
        {
            // raylib copies the samples into its own buffer.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        foreach (var source in _voices.Keys.ToList()) Release(source);
        foreach (var sound in _clips.Values) Raylib.UnloadSound(sound);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
