using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Levels;

/// <summary>Turns the play control's click into the Running state.</summary>
public sealed class PlayLevelButtonFeature : Behaviour
{
    public readonly GameEvent OnStartButtonClick = new();
    /// <summary>The play control; none when there is no playable level, so nothing can start a run.</summary>
    public UiButton? playLevelBtn;
    private LevelsFeature _levels = null!;
    private readonly Subscriptions _subscriptions = new();

    protected override void Awake()
    {
        _levels = Need<LevelsFeature>();
        if (playLevelBtn != null) _subscriptions.On(playLevelBtn.OnClick, PlayClicked);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    private void PlayClicked()
    {
        if (_levels.state != EnumLevelState.LevelComplete) _levels.ChangeState(EnumLevelState.Running);
        OnStartButtonClick.Raise();
    }
}
