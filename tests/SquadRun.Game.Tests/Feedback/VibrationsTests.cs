using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Haptics;
using SquadRun.Platform.Storage;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Tests.Feedback;

public sealed class VibrationsTests
{
    private static GameHarness Start(KeyValueStore? store = null)
    {
        var game = new GameHarness(new Content.GameOptions { LevelTemplates = TestLevels.Levels(1) }, store);
        game.Runtime.Haptics = new RecordingHaptics();
        game.Step(3);
        return game;
    }

    private static IReadOnlyList<HapticPulse> Played(GameHarness game) => ((RecordingHaptics)game.Runtime.Haptics).Played;

    [Fact]
    public void Of_requests_inside_the_cool_down_only_the_first_plays()
    {
        using var game = Start();
        var vibrate = game.Find<VibrationsFeature>().OnVibrate;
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
        Assert.Equal(-1, store.GetInt(StoredKeys.VibrationsSettings));
        Assert.Equal(feature.vibrationsBtnInactiveColor, feature.vibrationsBtn!.GetComponent<UiImage>()!.Color);
        feature.OnVibrate.Raise(HapticKind.HeavyImpact);
        Assert.Empty(Played(game));
        Assert.False(game.Find<VibrationsLogic>().isVibrate);
        game.Tap("VibrationsButton");
        Assert.Equal(0, store.GetInt(StoredKeys.VibrationsSettings));
        Assert.Equal(feature.vibrationsBtnActiveColor, feature.vibrationsBtn.GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void A_stored_off_switch_is_read_at_start()
    {
        var store = KeyValueStore.InMemory();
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
        game.Levels().ChangeState(state);
        Assert.Equal(shown, game.Find<VibrationsFeature>().vibrationsBtn!.ActiveSelf);
    }
}
