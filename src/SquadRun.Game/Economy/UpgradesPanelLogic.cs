using SquadRun.Game.Levels;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Economy;

/// <summary>Shows the upgrade panel in the lobby only, so a finger held during the run cannot buy.</summary>
public sealed class UpgradesPanelLogic : Behaviour
{
    private LevelsFeature _levelsFeature = null!;

    public SceneObject? panel;

    protected override void Awake() => _levelsFeature = Need<LevelsFeature>();
    protected override void OnEnable() => _levelsFeature.OnStateChanged += StateChanged;
    protected override void OnDisable() => _levelsFeature.OnStateChanged -= StateChanged;

    public void StateChanged(EnumLevelState state) => panel?.SetActive(state == EnumLevelState.Lobby);
}
