using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Economy;

/// <summary>Shows the upgrade panel in the lobby only, so a finger held during the run cannot buy.</summary>
public sealed class UpgradesPanelLogic : Behaviour
{
    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public SceneObject? panel;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _subscriptions.Add(() => _levelsFeature.OnStateChanged += StateChanged, () => _levelsFeature.OnStateChanged -= StateChanged);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void StateChanged(EnumLevelState state) => panel?.SetActive(state == EnumLevelState.Lobby);
}
