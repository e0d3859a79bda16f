using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Economy;

/// <summary>A second, animated level-complete view; its continue button hides it and reloads the scene.</summary>
public sealed class LevelCompleteViewFeature : Behaviour
{
    private LevelsFeature _levels = null!;
    private readonly Subscriptions _subscriptions = new();

    public readonly GameEvent ViewHidden = new();
    public LevelCompleteViewRefs? refs;

    protected override void Awake()
    {
        _levels = Need<LevelsFeature>();
        // A view built without its continue control has no click to hear.
        if (refs?.continueBtn is { } continueBtn) _subscriptions.On(continueBtn.OnClick, Hide);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void Hide()
    {
        refs?.view?.Hide();
        ViewHidden.Raise();
        _levels.RestartScene();
    }
}
