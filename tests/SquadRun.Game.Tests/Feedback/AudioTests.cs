/*
 * Checks the music and sound sources of a running game: which source plays what, how volumes and
 * fades combine, what happens when no source is free, and which settings outlive the game. Most
 * tests start a one-level game, act through AudioFeature or the keyboard, step past a fade or clip
 * length and then read the sources directly. Tests about stored values run one or two games on the
 * same in-memory store. The last two listen through the trace while gates are taken and characters
 * drown.
 */
using System.Numerics;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Audio;
using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;
using SquadRun.Game.Tests.Obstacles;

namespace SquadRun.Game.Tests.Feedback;

public sealed class AudioTests
{
    private static GameHarness Start(KeyValueStore? store = null)
    {
        var game = new GameHarness(new Content.GameOptions { LevelTemplates = TestLevels.Levels(1) }, store);
        // The lobby track must already be playing when a test gets the game; these frames give it
        // time to start.
        game.Step(3);
        return game;
    }

    private static AudioFeature Audio(GameHarness game) => game.Find<AudioFeature>();

    /// <summary>
    /// Matches the whole text and counts it, so a warning repeated by mistake fails just like a
    /// missing one.
    /// </summary>
    private static int Warnings(GameHarness game, string text) => game.Runtime.Log.Entries.Count(e => e.Text == text);

    [Fact]
    public void The_lobby_starts_its_music_on_the_first_track_source_at_full_volume()
    {
        using var game = Start();
        var audio = Audio(game);
        Assert.Equal(EnumTrack.Lobby, audio.currentTrack);
        Assert.True(audio.tracksAudioSources[0].IsPlaying);
        Assert.True(audio.tracksAudioSources[0].Loop);
        Assert.All(audio.tracksAudioSources.Skip(1), s => Assert.False(s.IsPlaying));
        Assert.All(audio.tracksAudioSources.Concat(audio.soundsAudioSources), s => Assert.Equal(1f, s.Volume));
        // The feature keeps volumes in percent, the sources as a share of 1: 100 here matches the
        // 1 above.
        Assert.Equal((100f, 100f), (audio.trackVolumeInPercent, audio.soundsVolumeInPercent));
    }

    [Fact]
    public void Stored_volumes_are_applied_to_both_pools_at_start()
    {
        var store = KeyValueStore.InMemory();
        store.SetString(StoredKeys.StoredData, """{"dataVersion":1,"trackVolumeInPercent":40,"soundsVolumeInPercent":70,"completeLevelsCount":0}""");
        using var game = Start(store);
        var audio = Audio(game);
        Assert.All(audio.tracksAudioSources, s => Assert.Equal(0.4f, s.Volume, 5));
        Assert.All(audio.soundsAudioSources, s => Assert.Equal(0.7f, s.Volume, 5));
    }

    [Fact]
    public void With_two_track_sources_a_change_during_a_fade_finds_no_source_and_only_the_fade_goes_on()
    {
        using var game = Start();
        var audio = Audio(game);
        // With two sources, one holds the fading lobby track and the other the run track, so a
        // third track has nowhere to go.
        audio.tracksAudioSources = audio.tracksAudioSources[..2];
        var (lobby, second) = (audio.tracksAudioSources[0], audio.tracksAudioSources[1]);

        audio.ChangeTrack(EnumTrack.Run, 0f);
        game.Step(2);
        audio.ChangeTrack(EnumTrack.TrackTest, 0f);

        Assert.Equal(1, Warnings(game, "No more free audio sources for tracks!"));
        Assert.Equal("Run", second.Clip!.Name);
        Assert.Equal(1f, second.Volume);
        // The old track is still audible but already quieter, which is why its source is not free.
        Assert.True(lobby.IsPlaying && lobby.Volume < 1f);
        game.StepSeconds(audio.settings.trackFadeTime + 0.1f);
        Assert.False(lobby.IsPlaying);
        Assert.Null(lobby.Clip);
        // Once faded out, the source loses its clip and gets its full volume back, so the next
        // track on it does not start silent.
        Assert.Equal(1f, lobby.Volume);
        Assert.True(second.IsPlaying);
        // The refused change leaves the current track at Run and does not record TrackTest.
        Assert.Equal(EnumTrack.Run, audio.currentTrack);
    }

    [Fact]
    public void A_volume_change_during_a_fade_moves_the_other_sources_at_once_and_the_fading_one_when_its_fade_ends()
    {
        using var game = Start();
        var audio = Audio(game);
        var fading = audio.tracksAudioSources[0];
        audio.ChangeTrack(EnumTrack.Run, 0f);
        game.StepSeconds(audio.settings.trackFadeTime / 2);

        audio.ChangeTrackVolume(50f);

        Assert.All(audio.tracksAudioSources.Skip(1), s => Assert.Equal(0.5f, s.Volume));
        game.Step();
        // Staying under the new 0.5 shows that the fading source went on with its own fall and was
        // not lifted to the new volume.
        Assert.InRange(fading.Volume, 0f, 0.49f);
        game.StepSeconds(audio.settings.trackFadeTime / 2 + 0.1f);
        Assert.False(fading.IsPlaying);
        // The fade's end is where this source takes the changed volume: 50 percent, not the 1 it
        // had before.
        Assert.Equal(0.5f, fading.Volume);
    }

    [Fact]
    public void With_every_sound_source_playing_a_sound_is_dropped_and_a_source_is_free_again_when_its_clip_ends()
    {
        using var game = Start();
        var audio = Audio(game);
        // One request per source fills the pool, as each takes a source that is not yet playing.
        foreach (var _ in audio.soundsAudioSources) audio.PlaySound(EnumSound.SoundTest, 0f);
        Assert.All(audio.soundsAudioSources, s => Assert.True(s.IsPlaying));

        audio.PlaySound(EnumSound.GatePlus, 0f);

        Assert.Equal(1, Warnings(game, "No more free audio sources for sounds!"));
        // The late sound is dropped and does not cut off a clip that is already playing.
        Assert.All(audio.soundsAudioSources, s => Assert.Equal("SoundTest", s.Clip!.Name));
        game.StepSeconds(audio.soundsAudioSources[0].Clip!.Length + 0.05f);
        audio.PlaySound(EnumSound.GatePlus, 0f);
        Assert.Equal("GatePlus", audio.soundsAudioSources[0].Clip!.Name);
        // Still one warning in all, the earlier one, so this request found a free source.
        Assert.Equal(1, Warnings(game, "No more free audio sources for sounds!"));
    }

    [Theory]
    [InlineData(EnumSound.None, "No settings for sound of type None")]
    [InlineData(EnumSound.Bounce, "No settings for sound of type Bounce")]
    public void A_sound_without_settings_is_logged_by_name_and_leaves_its_source_alone(EnumSound sound, string warning)
    {
        using var game = Start();
        var audio = Audio(game);
        audio.PlaySound(sound, 0f);
        Assert.Equal(1, Warnings(game, warning));
        Assert.All(audio.soundsAudioSources, s => Assert.False(s.IsPlaying));
        // A missing clip shows that the settings were looked up before the source was touched.
        Assert.All(audio.soundsAudioSources, s => Assert.Null(s.Clip));
    }

    [Fact]
    public void Asking_for_no_track_silences_the_music_after_the_fade()
    {
        using var game = Start();
        var audio = Audio(game);
        audio.ChangeTrack(EnumTrack.None, 0f);
        // The warning does not stop the change: the lobby track still fades out, and nothing takes
        // its place.
        Assert.Equal(1, Warnings(game, "No settings for track of type None"));
        game.StepSeconds(audio.settings.trackFadeTime + 0.1f);
        Assert.All(audio.tracksAudioSources, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void A_delayed_sound_holds_its_source_from_the_request_and_plays_its_whole_length_after_the_delay()
    {
        using var game = Start();
        var audio = Audio(game);
        audio.PlaySound(EnumSound.SoundTest, 0.5f);
        var source = audio.soundsAudioSources[0];
        // The clip is there straight after the request, half a second before it is heard, so the
        // source cannot be given to another sound meanwhile.
        var length = source.Clip!.Length;
        // The sound should end at 0.5 seconds plus its length. One look falls 0.05 before that
        // moment and the other 0.05 after it.
        game.StepSeconds(0.5f + length - 0.05f);
        Assert.True(source.IsPlaying);
        game.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_developer_keys_play_the_test_sound_and_track_and_set_the_track_volume()
    {
        using var game = Start();
        var audio = Audio(game);
        game.Input.Key(Key.S);
        game.Input.Key(Key.T);
        game.Step();
        Assert.Equal("SoundTest", audio.soundsAudioSources[0].Clip!.Name);
        Assert.Equal(EnumTrack.TrackTest, audio.currentTrack);
        game.Input.Key(Key.Digit5);
        game.Step();
        Assert.Equal(50f, audio.trackVolumeInPercent);
        // Digit 5 means 50 percent. The third source is read because the first may still be fading
        // out, and a fading source takes a new volume only at its end.
        Assert.Equal(0.5f, audio.tracksAudioSources[2].Volume);
    }

    [Fact]
    public void The_M_key_mutes_the_device_and_the_choice_is_kept_for_the_next_run()
    {
        var store = KeyValueStore.InMemory();
        using (var game = Start(store))
        {
            Assert.False(game.Runtime.Audio.Muted);
            game.Input.Key(Key.M);
            game.Step();
            Assert.True(game.Runtime.Audio.Muted);
            // Muting acts on the device, so the sources keep their volumes and need no restoring
            // afterwards.
            Assert.Equal(1f, Audio(game).tracksAudioSources[0].Volume);
        }
        // Muted is stored as -1 and not muted as 0. This is read after the first game is disposed,
        // the 0 below while the second still runs.
        Assert.Equal(-1, store.GetInt(StoredKeys.AudioMuted));
        using var next = Start(store);
        Assert.True(next.Runtime.Audio.Muted);
        next.Input.Key(Key.M);
        next.Step();
        Assert.False(next.Runtime.Audio.Muted);
        Assert.Equal(0, store.GetInt(StoredKeys.AudioMuted));
    }

    [Fact]
    public void Saving_writes_both_volumes_into_the_stored_record()
    {
        var store = KeyValueStore.InMemory();
        // The first game is disposed before the second opens the same store, so the values must
        // have been written by then. The two volumes differ so that a mix-up between them would
        // show.
        using (var game = Start(store))
        {
            Audio(game).ChangeSoundsVolume(30f);
            Audio(game).ChangeTrackVolume(60f);
        }
        using var next = Start(store);
        Assert.Equal((60f, 30f), (Audio(next).trackVolumeInPercent, Audio(next).soundsVolumeInPercent));
    }

    [Theory]
    [InlineData(EnumBarierType.Plus, "GatePlus")]
    [InlineData(EnumBarierType.Multiplier, "GatePlus")]
    [InlineData(EnumBarierType.Minus, "GateMinus")]
    public void A_taken_gate_sounds_by_its_kind_and_the_run_changes_the_music(EnumBarierType kind, string sound)
    {
        using var game = ObstacleGame.Start(level => level.Gates(-5f, new GateSpec(kind, 2)));
        // Opened after the lobby music has started, so the run's track change is the only one the
        // trace should hold.
        var trace = game.Trace();
        game.StartRunning();
        game.StepSeconds(2f);
        var events = trace();
        Assert.Equal(["Run"], events.Events("track").Select(e => e.GetProperty("track").GetString()));
        // One gate gives one sound, however many characters pass it; a multiplier shares the sound
        // of a plus.
        Assert.Equal([sound], events.Events("sound").Select(e => e.GetProperty("sound").GetString()));
    }

    [Fact]
    public void Characters_drowned_together_make_one_splash()
    {
        using var game = RiverGame.Start(4f, new RaftLineSpec(EnumRiverSide.Left, 3f, 1f, 3f, 9, 4f));
        var trace = game.Trace();
        var kills = game.Kills();
        var squad = game.Squad().characters;

        var over = game.OverTheWater();
        ObstacleGame.Teleport(squad[0], over);
        // The second character is set down 0.6 to the side, so the two do not land inside each
        // other but still drown close together.
        ObstacleGame.Teleport(squad[1], over + new Vector3(0.6f, 0, 0));
        game.StepUntil(() => kills.Count >= 2, maxFrames: 120);
        // One more frame, so that a second splash just after the second kill would still reach the
        // trace.
        game.Step();

        Assert.Equal(["river", "river"], trace().Events("kill").Select(e => e.GetProperty("by").GetString()));
        Assert.Equal(["Splash"], trace().Events("sound").Select(e => e.GetProperty("sound").GetString()));
    }
}
