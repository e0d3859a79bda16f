using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Input;

/// <summary>
/// Shows the small overlay of keys at a player's first start, until it is dismissed with its button or the first
/// run begins; then it stays away, remembered in the store.
/// </summary>
public sealed class KeyHelpLogic : Behaviour
{
    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public SceneObject? helpPanel;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _subscriptions.Add(() => _levelsFeature.OnStateChanged += StateChanged, () => _levelsFeature.OnStateChanged -= StateChanged);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    protected override void Start() => helpPanel?.SetActive(Runtime.Store.GetInt(StoredKeys.KeyHelpSeen) == 0);

    public void Dismiss()
    {
        helpPanel?.SetActive(false);
        Runtime.Store.SetInt(StoredKeys.KeyHelpSeen, 1);
    }

    private void StateChanged(EnumLevelState state)
    {
        if (state == EnumLevelState.Running && helpPanel is { ActiveSelf: true }) Dismiss();
    }
}
