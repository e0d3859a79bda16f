using System.Collections;
using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Haptics;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Feedback;

/// <summary>Plays requested pulses unless switched off or cooling down; keeps the player's choice.</summary>
public sealed class VibrationsLogic : Behaviour
{
    private const float CoolDownSeconds = 0.1f;

    // Far below any frame time, far above the rounding of the float clock over two hours of play.
    private const double ClockTolerance = 1e-3;

    private VibrationsFeature _vibrationsFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();
    // Bound at the first enabling and kept while disabled, so the toggle keeps its visibility right.
    private readonly Subscriptions _stateHandler = new();
    private Routine? _coolDown;
    private double _playedAt;

    public bool isEnable = true;
    public bool isVibrate;

    protected override void Awake()
    {
        _vibrationsFeature = Need<VibrationsFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _subscriptions.On(_vibrationsFeature.OnVibrate, Vibrate);
        _stateHandler.Add(() => _levelsFeature.OnStateChanged += StateChanged, () => _levelsFeature.OnStateChanged -= StateChanged);
        LoadVibratiosSettings();
    }

    protected override void OnEnable()
    {
        _subscriptions.Bind();
        _stateHandler.Bind();
    }

    protected override void OnDisable() => _subscriptions.Release();
    protected override void OnDestroy() => _stateHandler.Release();

    public void Vibrate(HapticKind type)
    {
        if (!isEnable || isVibrate && !CoolDownOver()) return;
        Runtime.Haptics.Play(ToPulse(type));
        Runtime.Trace.Write("haptic", ("kind", type.ToString()));
        _playedAt = Runtime.Time.TimeSinceStart;
        _coolDown?.Stop();
        _coolDown = StartRoutine(VibrateEnableDelay());
    }

    public void VibrationsSwitcher()
    {
        isEnable = !isEnable;
        PaintButton();
        SaveVibratiosSettings();
    }

    public void LoadVibratiosSettings()
    {
        isEnable = Runtime.Store.GetInt(StoredKeys.VibrationsSettings) != -1;
        PaintButton();
    }

    public void SaveVibratiosSettings() => Runtime.Store.SetInt(StoredKeys.VibrationsSettings, (isEnable ? 1 : 0) - 1);

    private IEnumerator VibrateEnableDelay()
    {
        isVibrate = true;
        yield return Wait.Seconds(CoolDownSeconds);
        isVibrate = false;
    }

    // The cool-down's routine may wake later in the frame its time runs out (a routine waiting as long
    // woke first): the clock, not the order of wake-ups, says whether it is over.
    private bool CoolDownOver() => Runtime.Time.TimeSinceStart - _playedAt >= CoolDownSeconds - ClockTolerance;

    private void StateChanged(EnumLevelState state) => _vibrationsFeature.vibrationsBtn?.SetActive(state == EnumLevelState.Lobby);

    private void PaintButton()
    {
        if (_vibrationsFeature.vibrationsBtn?.GetComponent<UiImage>() is not { } image) return;
        image.Color = isEnable ? _vibrationsFeature.vibrationsBtnActiveColor : _vibrationsFeature.vibrationsBtnInactiveColor;
    }

    private static HapticPulse ToPulse(HapticKind kind) => kind switch
    {
        HapticKind.LightImpact => HapticPulse.LightImpact,
        HapticKind.MediumImpact => HapticPulse.MediumImpact,
        HapticKind.HeavyImpact => HapticPulse.HeavyImpact,
        _ => HapticPulse.Success,
    };
}
