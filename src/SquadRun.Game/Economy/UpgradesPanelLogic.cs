using SquadRun.Game.Levels;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Economy;

/// <summary>Shows the upgrade panel in the lobby only, so a finger held during the run cannot buy.</summary>
public sealed class UpgradesPanelLogic : Behaviour
{
    private LevelsFeature? _levelsFeature;

    public SceneObject? panel;

    protected override void Awake() => _levelsFeature = FindObjectOfType<LevelsFeature>();

    protected override void OnEnable()
    {
        if (_levelsFeature != null) _levelsFeature.OnStateChanged += StateChanged;
    }

    protected override void OnDisable()
    {
        if (_levelsFeature != null) _levelsFeature.OnStateChanged -= StateChanged;
    }

    public void StateChanged(EnumLevelState state) => panel?.SetActive(state == EnumLevelState.Lobby);
}
