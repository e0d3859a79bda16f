using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Levels;

/// <summary>Shows the level number label only in the lobby.</summary>
public sealed class LevelTextLogic : Behaviour
{
    private LevelsFeature _levelsFeature = null!;

    protected override void Awake() => _levelsFeature = Need<LevelsFeature>();
    protected override void OnEnable() => _levelsFeature.OnStateChanged += StateChanged;
    protected override void OnDisable() => _levelsFeature.OnStateChanged -= StateChanged;

    private void StateChanged(EnumLevelState state) => _levelsFeature.levelTxt?.SceneObject.SetActive(state == EnumLevelState.Lobby);
}
