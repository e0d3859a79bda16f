using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Economy;

/// <summary>A second, animated level-complete view; its continue button hides it and reloads the scene.</summary>
public sealed class LevelCompleteViewFeature : Behaviour
{
    private LevelsFeature _levels = null!;

    public readonly GameEvent ViewHidden = new();
    public LevelCompleteViewRefs? refs;

    protected override void Awake() => _levels = Need<LevelsFeature>();

    protected override void OnEnable() => refs?.continueBtn?.OnClick.Add(Hide);

    protected override void OnDisable() => refs?.continueBtn?.OnClick.Remove(Hide);

    public void Hide()
    {
        refs?.view?.Hide();
        ViewHidden.Raise();
        _levels.RestartScene();
    }
}
