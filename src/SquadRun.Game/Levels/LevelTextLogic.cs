/*
 * Switches the level label's object on when the state becomes Lobby and off at any other state,
 * listening to LevelsFeature only while this behaviour is enabled.
 */
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Levels;

/// <summary>Shows the level number label only in the lobby.</summary>
public sealed class LevelTextLogic : Behaviour
{
    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _subscriptions.Add(() => _levelsFeature.OnStateChanged += StateChanged, () => _levelsFeature.OnStateChanged -= StateChanged);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    /// <summary>
    /// A missing label is skipped; its text is written by LevelsManagerLogic when a level is built.
    /// </summary>
    private void StateChanged(EnumLevelState state) => _levelsFeature.levelTxt?.SceneObject.SetActive(state == EnumLevelState.Lobby);
}
