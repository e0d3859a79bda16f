/*
 * Checks the path of a vibration from a request on OnVibrate, through the on/off setting and the
 * cool-down, to the pulses the haptics device is told to play. A RecordingHaptics stands in for
 * the device, and Played reads it back. Other tests follow the setting between the button, its
 * colour and the key-value store. Time passes just when a test steps the game, so the gaps between
 * requests are exact to a frame.
 */
using System.Collections;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Support;
using SquadRun.Game.Tests.Obstacles;
using SquadRun.Platform.Haptics;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;
using SquadRun.Platform.Timing;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Tests.Feedback;

public sealed class VibrationsTests
{
    /// <summary>
    /// Takes a store so that a test can set a saved choice beforehand or read it afterwards. The
    /// recorder goes in before the first frames run, so pulses from start-up would be seen too.
    /// </summary>
    private static GameHarness Start(KeyValueStore? store = null)
    {
        var game = new GameHarness(new Content.GameOptions { LevelTemplates = TestLevels.Levels(1) }, store);
        game.Runtime.Haptics = new RecordingHaptics();
        game.Step(3);
        return game;
    }

    /// <summary>
    /// The cast fails unless the recorder has been installed on this game first.
    /// </summary>
    private static IReadOnlyList<HapticPulse> Played(GameHarness game) => ((RecordingHaptics)game.Runtime.Haptics).Played;

    [Fact]
    public void Of_requests_inside_the_cool_down_only_the_first_plays()
    {
        using var game = Start();
        var vibrate = game.Find<VibrationsFeature>().OnVibrate;
        // The first request plays and opens the cool-down. The next two, and the one at 0.05 s,
        // are dropped rather than queued, as the list still holds one pulse. At 0.11 s the
        // cool-down is over and Success plays.
        vibrate.Raise(HapticKind.LightImpact);
        vibrate.Raise(HapticKind.HeavyImpact);
        vibrate.Raise(HapticKind.Success);
        game.StepSeconds(0.05f);
        vibrate.Raise(HapticKind.MediumImpact);
        Assert.Equal([HapticPulse.LightImpact], Played(game));
        game.StepSeconds(0.06f);
        vibrate.Raise(HapticKind.Success);
        Assert.Equal([HapticPulse.LightImpact, HapticPulse.Success], Played(game));
    }

    /// <summary>
    /// A routine asking for pulses a fixed time apart, as the gate spawner does. Started before the first pulse it
    /// sits ahead of the cool-down in the routine list, so both wake in the same frame with it first.
    /// </summary>
    private sealed class PulseEvery(float seconds, int count) : Behaviour
    {
        protected override void Start() => StartRoutine(Ask());

        /// <summary>
        /// Asks before it waits, so the requests fall at 0, one gap, two gaps and so on, each
        /// rounded up to a frame.
        /// </summary>
        private IEnumerator Ask()
        {
            var vibrate = FindObjectOfType<VibrationsFeature>()!.OnVibrate;
            for (var i = 0; i < count; i++)
            {
                vibrate.Raise(HapticKind.LightImpact);
                yield return Wait.Seconds(seconds);
            }
        }
    }

    /// <summary>
    /// Six requests 0.1 s or more apart all play, at each frame rate tried. At 0.05 s apart every
    /// second one falls inside the cool-down, which leaves those at 0, 0.1 and 0.2 s: three pulses.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0.1f, 6)]
    [InlineData(1f / 30f, 0.1f, 6)]
    [InlineData(1f / 144f, 0.1f, 6)]
    [InlineData(1f / 60f, 0.15f, 6)]
    [InlineData(1f / 60f, 0.05f, 3)]
    public void A_request_the_cool_down_after_a_played_pulse_plays_whichever_routine_wakes_first(float frameTime, float gap, int played)
    {
        using var game = Start();
        var pulser = new SceneObject("Pulser");
        pulser.AddComponent(new PulseEvery(gap, 6));
        game.Runtime.Add(pulser);
        // Runs about one second whatever the frame time. The longest row makes its last request at
        // 5 x 0.15 = 0.75 s, so all six are made before the count.
        for (var i = 0; i < (int)MathF.Ceiling(1f / frameTime); i++) game.Runtime.Frame(frameTime);
        Assert.Equal(played, Played(game).Count);
    }

    [Fact]
    public void A_plus_ten_gate_plays_a_pulse_for_every_tenth_of_a_second_of_its_spawning()
    {
        using var game = ObstacleGame.Start(level => level.Gates(-5f, new GateSpec(EnumBarierType.Plus, 10)));
        // Installed before the run starts, so the pulse of the gate itself is recorded with those
        // of the spawning.
        game.Runtime.Haptics = new RecordingHaptics();
        var trace = game.Trace();
        game.StartRunning();
        game.StepUntil(() => trace().Events("gate").Any(), maxFrames: 120);
        // Half a second covers the last batch: ten characters in threes make 3 + 3 + 3 + 1, the
        // fourth batch coming at 0.3 s.
        game.StepSeconds(0.5f);
        // Spawned three at a time 0.1 s apart: 0 s, 0.1 s, 0.2 s and 0.3 s. The gate's own pulse shares the first frame.
        Assert.Equal(Enumerable.Repeat(HapticPulse.LightImpact, 4), Played(game));
    }

    [Fact]
    public void A_fresh_install_vibrates_and_shows_the_active_colour()
    {
        using var game = Start();
        var feature = game.Find<VibrationsFeature>();
        Assert.True(game.Find<VibrationsLogic>().isEnable);
        Assert.Equal(feature.vibrationsBtnActiveColor, feature.vibrationsBtn!.GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void The_toggle_switches_off_stores_the_choice_and_toggling_back_restores_it()
    {
        var store = KeyValueStore.InMemory();
        using var game = Start(store);
        var feature = game.Find<VibrationsFeature>();
        game.Tap("VibrationsButton");
        // The store holds -1 for off and 0 for on. A missing key also means on, as a fresh install
        // vibrates.
        Assert.Equal(-1, store.GetInt(StoredKeys.VibrationsSettings));
        Assert.Equal(feature.vibrationsBtnInactiveColor, feature.vibrationsBtn!.GetComponent<UiImage>()!.Color);
        feature.OnVibrate.Raise(HapticKind.HeavyImpact);
        Assert.Empty(Played(game));
        // A request refused while switched off must not start the cool-down either.
        Assert.False(game.Find<VibrationsLogic>().isVibrate);
        game.Tap("VibrationsButton");
        Assert.Equal(0, store.GetInt(StoredKeys.VibrationsSettings));
        Assert.Equal(feature.vibrationsBtnActiveColor, feature.vibrationsBtn.GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void A_stored_off_switch_is_read_at_start()
    {
        var store = KeyValueStore.InMemory();
        // Written before the game starts, because the setting is read during start-up.
        store.SetInt(StoredKeys.VibrationsSettings, -1);
        using var game = Start(store);
        Assert.False(game.Find<VibrationsLogic>().isEnable);
        game.Find<VibrationsFeature>().OnVibrate.Raise(HapticKind.LightImpact);
        Assert.Empty(Played(game));
    }

    [Theory]
    [InlineData(EnumLevelState.Lobby, true)]
    [InlineData(EnumLevelState.Running, false)]
    [InlineData(EnumLevelState.BonusRunning, false)]
    [InlineData(EnumLevelState.LevelComplete, false)]
    [InlineData(EnumLevelState.LevelFailed, false)]
    public void The_toggle_is_shown_only_in_the_lobby(EnumLevelState state, bool shown)
    {
        using var game = Start();
        // Sets the state directly instead of playing up to it, so each row tests just the button's
        // answer to that state.
        game.Levels().ChangeState(state);
        Assert.Equal(shown, game.Find<VibrationsFeature>().vibrationsBtn!.ActiveSelf);
    }
}
