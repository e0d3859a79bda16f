using SquadRun.Game.Feedback;
using SquadRun.Platform.Events;
using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Levels;

/// <summary>
/// Pauses and resumes the game: Escape or the pad's start button toggles it, and the window losing focus during
/// the run pauses it. Paused, the runtime stands still and the panel offers resume, the two volumes, the
/// vibration switch, a restart of the level and quit.
/// </summary>
public sealed class PauseLogic : Behaviour
{
    /// <summary>One press of a volume button.</summary>
    public const float VolumeStep = 10f;

    private PauseFeature _pauseFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private AudioFeature _audioFeature = null!;
    private SaveAndLoadDataFeature _saveAndLoadDataFeature = null!;
    private VibrationsLogic _vibrationsLogic = null!;

    protected override bool RunsWhilePaused => true;

    protected override void Awake()
    {
        _pauseFeature = Need<PauseFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _audioFeature = Need<AudioFeature>();
        _saveAndLoadDataFeature = Need<SaveAndLoadDataFeature>();
        _vibrationsLogic = Need<VibrationsLogic>();
    }

    protected override void Start() => ShowPanel(false);

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.GamepadStart)) SetPaused(!_pauseFeature.isPaused);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && _levelsFeature.state == EnumLevelState.Running) SetPaused(true);
    }

    // A scene load (a lost level, a restart) must not leave the new scene standing still.
    protected override void OnDestroy()
    {
        if (_pauseFeature.isPaused) Runtime.Paused = false;
    }

    public void Pause() => SetPaused(true);
    public void Resume() => SetPaused(false);

    public void RestartLevel()
    {
        Resume();
        _levelsFeature.RestartScene();
    }

    /// <summary>Ends the application; quitting saves the game first.</summary>
    public void Quit() => Runtime.Quit();

    public void SoundsVolumeDown() => ChangeSoundsVolume(-VolumeStep);
    public void SoundsVolumeUp() => ChangeSoundsVolume(VolumeStep);
    public void TrackVolumeDown() => ChangeTrackVolume(-VolumeStep);
    public void TrackVolumeUp() => ChangeTrackVolume(VolumeStep);

    public void SwitchVibrations()
    {
        _vibrationsLogic.VibrationsSwitcher();
        ShowValues();
    }

    private void SetPaused(bool paused)
    {
        if (paused == _pauseFeature.isPaused) return;
        _pauseFeature.isPaused = paused;
        Runtime.Paused = paused;
        ShowPanel(paused);
        Runtime.Trace.Write("pause", ("paused", paused));
        _pauseFeature.OnPauseChanged.Raise(paused);
    }

    private void ChangeSoundsVolume(float by)
    {
        _audioFeature.ChangeSoundsVolume(Math.Clamp(_audioFeature.soundsVolumeInPercent + by, 0f, 100f));
        _saveAndLoadDataFeature.TrySaveData();
        ShowValues();
    }

    private void ChangeTrackVolume(float by)
    {
        _audioFeature.ChangeTrackVolume(Math.Clamp(_audioFeature.trackVolumeInPercent + by, 0f, 100f));
        _saveAndLoadDataFeature.TrySaveData();
        ShowValues();
    }

    private void ShowPanel(bool shown)
    {
        _pauseFeature.pausePanel?.SetActive(shown);
        if (shown) ShowValues();
    }

    private void ShowValues()
    {
        if (_pauseFeature.soundsVolumeTxt is { } sounds) sounds.Text = $"{_audioFeature.soundsVolumeInPercent:0}%";
        if (_pauseFeature.trackVolumeTxt is { } track) track.Text = $"{_audioFeature.trackVolumeInPercent:0}%";
        if (_pauseFeature.vibrationsTxt is { } vibrations) vibrations.Text = VibrationLabel(_vibrationsLogic.isEnable, Runtime.Haptics.Motor);
    }

    /// <summary>The vibration row's words: on or off, and what it shakes where that is more than a phone ("VIBRATION: ON (GAMEPAD)").</summary>
    public static string VibrationLabel(bool on, string? motor) =>
        (on ? "VIBRATION: ON" : "VIBRATION: OFF") + (motor == null ? "" : $" ({motor})");
}
