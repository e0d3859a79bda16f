using SquadRun.Game.Feedback;
using SquadRun.Platform.Audio;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>
/// The game's sound: the service with its pools on the object that survives scene loads, the scene's sound cues,
/// and every clip, synthesised here at start (tones, noise and two short loops of our own).
/// </summary>
public static class GameAudio
{
    public const int SoundPoolSize = 8;

    // Three, so that a lobby, a run and a lobby again in quick succession each find a source while the others fade.
    public const int TrackPoolSize = 3;
    public const float TrackFadeTime = 0.8f;

    // Made once per process: clips never change, and every game of a test run shares them.
    private static readonly Lazy<AudioSettings> Clips = new(MakeSettings);

    /// <summary>
    /// Starts making the clips on a worker thread, so that they are ready, or nearly, when the game first asks for
    /// them; a failure there shows where they are asked for. The clips come out the same either way.
    /// </summary>
    public static void PrepareClips() => ThreadPool.QueueUserWorkItem(static _ => MakeClipsNow());

    private static void MakeClipsNow()
    {
        // Lazy keeps what went wrong and throws it again at the game's own first use; this thread must not die of it.
        try { _ = Clips.Value; }
        catch (Exception) { }
    }

    /// <summary>The sound service, its developer keys and the mute key, with their pools as children of the object.</summary>
    public static void AddTo(SceneObject global)
    {
        global.AddComponent(new AudioFeature
        {
            settings = Clips.Value,
            soundsAudioSources = Pool(global, "SoundSource", SoundPoolSize, loop: false),
            tracksAudioSources = Pool(global, "TrackSource", TrackPoolSize, loop: true),
        });
        global.AddComponent<AudioDebugLogic>();
        global.AddComponent<AudioMuteLogic>();
    }

    /// <summary>The scene's cues: what plays when, heard from the other subsystems' events.</summary>
    public static SceneObject BuildSoundCues()
    {
        var cues = new SceneObject("Sounds");
        cues.AddComponent<GameSoundsLogic>();
        return cues;
    }

    private static AudioSource[] Pool(SceneObject parent, string name, int size, bool loop)
    {
        var pool = new AudioSource[size];
        for (var i = 0; i < size; i++)
        {
            var holder = new SceneObject($"{name} {i + 1}");
            pool[i] = holder.AddComponent(new AudioSource { Loop = loop });
            holder.Transform.SetParent(parent.Transform, false);
        }
        return pool;
    }

    private static AudioSettings MakeSettings() => new()
    {
        trackFadeTime = TrackFadeTime,
        sounds =
        [
            Sound(EnumSound.SoundTest, Beep()),
            Sound(EnumSound.GatePlus, Chime(rising: true)),
            Sound(EnumSound.GateMinus, Chime(rising: false)),
            Sound(EnumSound.CharacterKilled, Thud(), randomizePitch: true),
            Sound(EnumSound.VehiclePassing, Horn()),
            Sound(EnumSound.Splash, Splash(), randomizePitch: true),
            Sound(EnumSound.FinishCrossed, Fanfare()),
            Sound(EnumSound.StairTaken, Blip(), randomizePitch: true),
            Sound(EnumSound.FireWorks, Bang()),
            Sound(EnumSound.LevelComplete, WinJingle()),
            Sound(EnumSound.LevelFailed, LoseJingle()),
            Sound(EnumSound.BossWake, Roar()),
            Sound(EnumSound.BossHit, Smack(), randomizePitch: true),
            Sound(EnumSound.BossDown, Crash()),
            Sound(EnumSound.DollWake, Waking()),
        ],
        tracks =
        [
            new TrackSettings { type = EnumTrack.TrackTest, clip = LobbyLoop("TrackTest"), looping = true },
            new TrackSettings { type = EnumTrack.Lobby, clip = LobbyLoop("Lobby"), looping = true },
            new TrackSettings { type = EnumTrack.Run, clip = RunLoop(), looping = true },
        ],
    };

    private static SoundSettings Sound(EnumSound type, ClipBuilder clip, bool randomizePitch = false) =>
        new() { type = type, clip = clip.Build(type.ToString()), randomizePitch = randomizePitch };

    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static ClipBuilder Beep() => new ClipBuilder(0.3f).Tone(0, 0.3f, 440, 440, Waveform.Sine, 0.6f, 0.5f);

    private static ClipBuilder Chime(bool rising)
    {
        var (first, second) = rising ? (76, 83) : (67, 60);
        return new ClipBuilder(0.35f)
            .Tone(0, 0.15f, Note(first), Note(first), Waveform.Triangle, 0.5f, 1.5f)
            .Tone(0.09f, 0.26f, Note(second), Note(second), rising ? Waveform.Triangle : Waveform.Square, 0.45f, 1.5f);
    }

    private static ClipBuilder Thud() => new ClipBuilder(0.2f)
        .Tone(0, 0.2f, 190, 55, Waveform.Sine, 0.9f, 2f)
        .Noise(0, 0.08f, 0.5f, 0.2f);

    private static ClipBuilder Horn() => new ClipBuilder(0.7f)
        .Noise(0, 0.7f, 0.6f, 0.12f, 0.8f)
        .Tone(0, 0.3f, 311, 300, Waveform.Square, 0.3f, 0.3f)
        .Tone(0, 0.3f, 392, 380, Waveform.Square, 0.25f, 0.3f);

    private static ClipBuilder Splash() => new ClipBuilder(0.55f)
        .Noise(0, 0.55f, 0.8f, 0.7f, 2.5f)
        .Tone(0, 0.25f, 900, 250, Waveform.Sine, 0.35f, 1.5f);

    private static ClipBuilder Fanfare()
    {
        var clip = new ClipBuilder(0.9f);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++) clip.Tone(i * 0.1f, i == 3 ? 0.6f : 0.18f, Note(notes[i]), Note(notes[i]), Waveform.Triangle, 0.45f, 1.2f);
        return clip;
    }

    private static ClipBuilder Blip() => new ClipBuilder(0.12f).Tone(0, 0.12f, Note(81), Note(88), Waveform.Square, 0.3f, 1.5f);

    private static ClipBuilder Bang() => new ClipBuilder(0.9f)
        .Tone(0, 0.3f, 120, 40, Waveform.Sine, 0.8f, 2f)
        .Noise(0, 0.4f, 0.7f, 0.5f, 3f)
        .Noise(0.15f, 0.75f, 0.3f, 1f, 1.5f);

    private static ClipBuilder WinJingle()
    {
        var clip = new ClipBuilder(1.5f);
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++) clip.Tone(i * 0.11f, 0.3f, Note(notes[i]), Note(notes[i]), Waveform.Triangle, 0.4f, 1.5f);
        foreach (var n in new[] { 72, 76, 79, 84 }) clip.Tone(0.55f, 0.95f, Note(n), Note(n), Waveform.Sine, 0.22f, 1f);
        return clip;
    }

    private static ClipBuilder LoseJingle()
    {
        var clip = new ClipBuilder(1.2f);
        int[] notes = [67, 66, 65];
        for (var i = 0; i < notes.Length; i++) clip.Tone(i * 0.25f, 0.3f, Note(notes[i]), Note(notes[i]), Waveform.Square, 0.3f, 0.8f);
        clip.Tone(0.75f, 0.45f, Note(64), Note(61), Waveform.Square, 0.3f, 1f);
        return clip;
    }

    /// <summary>A low growl swelling and falling: two detuned saws under a rasp of noise.</summary>
    private static ClipBuilder Roar() => new ClipBuilder(1.1f)
        .Tone(0, 1.1f, 70, 52, Waveform.Saw, 0.5f, 0.6f)
        .Tone(0, 1.1f, 74, 55, Waveform.Saw, 0.35f, 0.6f)
        .Noise(0.05f, 0.9f, 0.35f, 0.15f, 1.2f);

    /// <summary>The doll waking: a low creak, then two music-box notes falling, like a toy wound up wrong.</summary>
    private static ClipBuilder Waking() => new ClipBuilder(0.8f)
        .Noise(0, 0.25f, 0.3f, 0.08f, 1.5f)
        .Tone(0, 0.3f, 95, 80, Waveform.Saw, 0.35f, 0.8f)
        .Tone(0.25f, 0.25f, Note(79), Note(79), Waveform.Triangle, 0.5f, 2f)
        .Tone(0.5f, 0.3f, Note(74), Note(73), Waveform.Triangle, 0.5f, 2f);

    /// <summary>A fist on a big belly: a short hollow knock.</summary>
    private static ClipBuilder Smack() => new ClipBuilder(0.16f)
        .Tone(0, 0.16f, 260, 110, Waveform.Square, 0.35f, 2.5f)
        .Noise(0, 0.05f, 0.45f, 0.6f);

    /// <summary>A giant falling: a long sinking rumble, the ground's thump, and a bright chord for the squad.</summary>
    private static ClipBuilder Crash()
    {
        var clip = new ClipBuilder(1.6f)
            .Tone(0, 0.9f, 110, 35, Waveform.Saw, 0.4f, 0.8f)
            .Noise(0.6f, 0.6f, 0.7f, 0.3f, 2f)
            .Tone(0.65f, 0.4f, 90, 30, Waveform.Sine, 0.9f, 2f);
        foreach (var n in new[] { 72, 76, 79 }) clip.Tone(0.9f, 0.7f, Note(n), Note(n), Waveform.Triangle, 0.25f, 1.2f);
        return clip;
    }

    /// <summary>A calm four-bar loop, C Am F G at 96 beats a minute: bass, arpeggio and a soft pad.</summary>
    private static AudioClip LobbyLoop(string name)
    {
        const float beat = 60f / 96f;
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        var clip = new ClipBuilder(beat * 16);
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            var start = bar * 4 * beat;
            clip.Tone(start, beat * 2, Note(chord[0] - 24), Note(chord[0] - 24), Waveform.Triangle, 0.45f, 0.8f);
            clip.Tone(start + 2 * beat, beat * 2, Note(chord[0] - 24), Note(chord[0] - 24), Waveform.Triangle, 0.4f, 0.8f);
            foreach (var n in chord) clip.Tone(start, beat * 4, Note(n), Note(n), Waveform.Sine, 0.07f, 0.4f);
            for (var step = 0; step < 8; step++)
            {
                var n = chord[step % 3] + (step >= 4 ? 12 : 0);
                clip.Tone(start + step * beat / 2, beat / 2, Note(n), Note(n), Waveform.Triangle, 0.16f, 2f);
            }
        }
        return clip.Build(name);
    }

    /// <summary>A brisk four-bar loop, Am F C G at 128 beats a minute: kick, hats, driving bass and a short lead.</summary>
    private static AudioClip RunLoop()
    {
        const float beat = 60f / 128f;
        int[] roots = [57, 53, 60, 55];
        int[] lead = [76, 72, 74, 76, 77, 76, 72, 69, 72, 74, 76, 79, 74, 71, 74, 79];
        var clip = new ClipBuilder(beat * 16);
        for (var bar = 0; bar < 4; bar++)
        {
            var start = bar * 4 * beat;
            for (var b = 0; b < 4; b++)
            {
                var at = start + b * beat;
                clip.Tone(at, 0.16f, 130, 45, Waveform.Sine, 0.8f, 2f);
                clip.Noise(at + beat / 2, 0.05f, 0.18f, 1f, 3f);
                clip.Tone(at + beat / 2, beat / 2, Note(roots[bar] - 24), Note(roots[bar] - 24), Waveform.Saw, 0.3f, 1f);
                clip.Tone(at, beat / 2, Note(roots[bar] - 12), Note(roots[bar] - 12), Waveform.Saw, 0.2f, 1f);
                var n = lead[bar * 4 + b];
                clip.Tone(at, beat * 0.8f, Note(n), Note(n), Waveform.Square, 0.09f, 1.2f);
            }
        }
        return clip.Build("Run");
    }
}
