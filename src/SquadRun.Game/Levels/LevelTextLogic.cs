using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Levels;

/// <summary>Shows the level number label only in the lobby.</summary>
public sealed class LevelTextLogic : Behaviour
{
    private LevelsFeature? _levelsFeature;

    protected override void Awake() => _levelsFeature = FindObjectOfType<LevelsFeature>();
    protected override void OnEnable()
    {
        if (_levelsFeature != null) _levelsFeature.OnStateChanged += StateChanged;
    }

    protected override void OnDisable()
    {
        if (_levelsFeature != null) _levelsFeature.OnStateChanged -= StateChanged;
    }

    private void StateChanged(EnumLevelState state) => _levelsFeature?.levelTxt?.SceneObject.SetActive(state == EnumLevelState.Lobby);
}
