using SquadRun.Game.Ads;
using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Input;

/// <summary>
/// Shows the small overlay of keys at a player's first start, until it is dismissed with its button or the first
/// run begins; then it stays away, remembered in the store. One card at a time: it waits while the consent form is up.
/// </summary>
public sealed class KeyHelpLogic : Behaviour
{
    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public SceneObject? helpPanel;

    // Runs without ads have no consent step to wait for.
    private GDPRScript? _consent;
    private bool _wanted;

    /// <summary>The card is on the screen.</summary>
    public bool Showing => helpPanel is { ActiveInHierarchy: true };

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _consent = FindObjectOfType<GDPRScript>();
        _subscriptions.Add(() => _levelsFeature.OnStateChanged += StateChanged, () => _levelsFeature.OnStateChanged -= StateChanged);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    protected override void Start()
    {
        _wanted = Runtime.Store.GetInt(StoredKeys.KeyHelpSeen) == 0;
        ShowWhenFree();
    }

    protected override void Update() => ShowWhenFree();

    private void ShowWhenFree() => helpPanel?.SetActive(_wanted && _consent is not { AwaitingAnswer: true });

    public void Dismiss()
    {
        _wanted = false;
        helpPanel?.SetActive(false);
        Runtime.Store.SetInt(StoredKeys.KeyHelpSeen, 1);
    }

    private void StateChanged(EnumLevelState state)
    {
        if (state == EnumLevelState.Running && _wanted) Dismiss();
    }
}
