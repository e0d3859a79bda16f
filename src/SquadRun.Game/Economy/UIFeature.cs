using System.Collections;
using System.Globalization;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Economy;

/// <summary>
/// Opens the win panel when the run is over and the lose panel when the squad is gone, with the reward. The
/// win panel names the step the top character reached and counts the coins up; the lose panel says how far
/// along the track the squad got.
/// </summary>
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
    public UiText? stepText;
    public UiText? reachedText;
    public float panelsOpenDelay = 1f;
    public float countUpSeconds = 0.6f;

    private float _runStartZ;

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

    public void OpenWinPanel(CharacterRefs finishCharacter, StairRefs stair) => StartRoutine(OpenWinPanelCoroutine(stair));

    public void OpenLosePanel() => StartRoutine(OpenLosePanelCoroutine());

    public void CloseAllPanels()
    {
        winPanel?.SetActive(false);
        losePanel?.SetActive(false);
    }

    public void StateChanged(EnumLevelState state)
    {
        if (state == EnumLevelState.Lobby) CloseAllPanels();
        if (state == EnumLevelState.Running) _runStartZ = SquadZ();
    }

    private IEnumerator OpenWinPanelCoroutine(StairRefs stair)
    {
        yield return Wait.Seconds(panelsOpenDelay);
        CloseAllPanels();
        Open(winPanel);
        if (stepText != null) stepText.Text = StepReached(stair);
        if (rewardCountText != null) yield return CountUp(rewardCountText, _moneysRevard.GetCurrentReward(false, true));
    }

    /// <summary>
    /// The step the top character reached, counted up the level's staircase ("STEP 7 OF 10"): the reward does not
    /// depend on it, so the panel names no multiplier.
    /// </summary>
    public string StepReached(StairRefs stair)
    {
        var stairs = _levelsFeature.currentLevel?.stairsParent?.stairs;
        var index = stairs?.IndexOf(stair) ?? -1;
        return index < 0 ? "TOP REACHED" : $"STEP {index + 1} OF {stairs!.Count}";
    }

    /// <summary>Counts the shown coins up from nothing to the reward, ending on the exact amount.</summary>
    private IEnumerator CountUp(UiText text, int reward)
    {
        var elapsed = 0f;
        while (elapsed < countUpSeconds)
        {
            text.Text = ((int)(reward * (double)(elapsed / countUpSeconds))).ToString(CultureInfo.InvariantCulture);
            yield return Wait.Frame;
            elapsed += Time.DeltaTime;
        }
        text.Text = reward.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>How far the squad got from where it set off to the first reward step, as a whole percentage.</summary>
    public int ReachedPercent()
    {
        if (_levelsFeature.currentLevel?.stairsParent is not { stairs.Count: > 0 } stairs) return 0;
        var length = _runStartZ - stairs.stairs[0].Transform.Position.Z;
        if (length <= 0f) return 100;
        return (int)Math.Clamp((_runStartZ - SquadZ()) / length * 100f, 0f, 100f);
    }

    // Before a level is built the squad has no target yet, and it has gone nowhere.
    private float SquadZ() => _charactersFeature.squadTarget?.Position.Z ?? _runStartZ;

    private IEnumerator OpenLosePanelCoroutine()
    {
        yield return Wait.Seconds(panelsOpenDelay);
        CloseAllPanels();
        Open(losePanel);
        if (reachedText != null) reachedText.Text = ReachedPercent() + "%";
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
