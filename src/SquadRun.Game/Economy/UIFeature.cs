using System.Collections;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Economy;

/// <summary>Opens the win panel when the run is over and the lose panel when the squad is gone, with the reward.</summary>
public sealed class UIFeature : Behaviour
{
    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private MoneysRevard _moneysRevard = null!;
    private FinishFeature _finishFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public SceneObject? winPanel;
    public SceneObject? losePanel;
    public UiText? rewardCountText;
    public UiText? rewardCountTextInFailed;
    public float panelsOpenDelay = 1f;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _moneysRevard = Need<MoneysRevard>();
        _finishFeature = Need<FinishFeature>();
        _subscriptions
            .On(_finishFeature.OnStairTakeLastCharacter, OpenWinPanel)
            .On(_charactersFeature.AllCharactersIsDead, OpenLosePanel)
            .On(_levelsFeature.OnLevelLoadedAndInit, CloseAllPanels)
            .Add(() => _levelsFeature.OnStateChanged += StateChanged, () => _levelsFeature.OnStateChanged -= StateChanged);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void OpenWinPanel(CharacterRefs finishCharacter, StairRefs stair) => StartRoutine(OpenWinPanelCoroutine());

    public void OpenLosePanel() => StartRoutine(OpenLosePanelCoroutine());

    public void CloseAllPanels()
    {
        winPanel?.SetActive(false);
        losePanel?.SetActive(false);
    }

    public void StateChanged(EnumLevelState state)
    {
        if (state == EnumLevelState.Lobby) CloseAllPanels();
    }

    private IEnumerator OpenWinPanelCoroutine()
    {
        yield return Wait.Seconds(panelsOpenDelay);
        CloseAllPanels();
        Open(winPanel);
        if (rewardCountText != null)
            rewardCountText.Text = _moneysRevard.GetCurrentReward(false, true).ToString();
    }

    private IEnumerator OpenLosePanelCoroutine()
    {
        yield return Wait.Seconds(panelsOpenDelay);
        CloseAllPanels();
        Open(losePanel);
        if (rewardCountTextInFailed != null)
            rewardCountTextInFailed.Text = _moneysRevard.GetCurrentReward(true, false).ToString();
    }

    /// <summary>
    /// Activates a closed panel and replays the pop of its animated views: hiding a view under the closed
    /// panel rewinds it, so each opening pops in again instead of showing at full size.
    /// </summary>
    private static void Open(SceneObject? panel)
    {
        if (panel == null) return;
        var views = panel.GetComponentsInChildren<AnimatedView>(includeInactive: true);
        foreach (var view in views) view.Hide();
        panel.SetActive(true);
        foreach (var view in views) view.Show();
    }
}
