using System.Globalization;
using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Economy;

/// <summary>
/// The run's heads-up display, shown from the start of a run to its end: the level's number, a bar of how far the
/// squad has come towards the reward stairs, and the money. The win panel, which says what was earned, takes its place.
/// </summary>
public sealed class RunHudLogic : Behaviour
{
    private LevelsFeature _levelsFeature = null!;
    private UIFeature _uiFeature = null!;
    private Wallet _wallet = null!;
    private readonly Subscriptions _subscriptions = new();

    public SceneObject? hud;
    public UiImage? progressFill;
    public UiText? levelText;
    public UiText? nextLevelText;
    public UiText? moneyText;

    private bool _inRun;

    /// <summary>The share of the bar that is filled, 0 to 1.</summary>
    public float Progress { get; private set; }

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _uiFeature = Need<UIFeature>();
        _wallet = Need<Wallet>();
        _subscriptions.Add(() => _levelsFeature.OnStateChanged += StateChanged, () => _levelsFeature.OnStateChanged -= StateChanged);
        hud?.SetActive(false);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    private void StateChanged(EnumLevelState state)
    {
        _inRun = state is EnumLevelState.Running or EnumLevelState.BonusRunning;
        hud?.SetActive(_inRun);
        if (state != EnumLevelState.Running) return;
        var number = Saturating.Add(Runtime.Store.GetInt(StoredKeys.LevelNumber), 1);
        if (levelText != null) levelText.Text = number.ToString(CultureInfo.InvariantCulture);
        if (nextLevelText != null) nextLevelText.Text = Saturating.Add(number, 1).ToString(CultureInfo.InvariantCulture);
    }

    // After the routines, which open the win panel, so the HUD is never drawn under it for a frame.
    protected override void LateUpdate()
    {
        if (hud == null) return;
        hud.SetActive(_inRun && _uiFeature.winPanel is not { ActiveSelf: true });
        if (!hud.ActiveSelf) return;
        Progress = _uiFeature.ReachedPercent() / 100f;
        if (progressFill != null) progressFill.AnchorMax = progressFill.AnchorMax with { X = Progress };
        if (moneyText != null) moneyText.Text = MoneyText.Short(_wallet.MoneysCount);
    }
}
