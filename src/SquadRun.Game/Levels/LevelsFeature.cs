/*
 * Turns the stored progress into a request for a level, and holds the state and events through
 * which the other behaviours follow play. LoadLevel runs at Start and again after a win: it picks
 * a template, raises OnLoadLevel and then enters Lobby. LevelsManagerLogic answers that request,
 * builds the level, fills in currentLevel and raises OnLevelLoadedAndInit.
 */
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Levels;

/// <summary>
/// The hub of the game: the level state, the level templates and the built level, the level events,
/// and the choice of the level to build from the stored progress.
/// </summary>
public sealed class LevelsFeature : Behaviour
{
    private readonly GameEvent<EnumLevelState> _onStateChanged = new();
    private readonly GameEvent<Template, int> _onLoadLevel = new();
    private SaveAndLoadDataFeature _saveAndLoadData = null!;
    private CharactersFeature _characters = null!;
    private readonly Subscriptions _subscriptions = new();

    public event Action<EnumLevelState> OnStateChanged
    {
        add => _onStateChanged.Add(value);
        remove => _onStateChanged.Remove(value);
    }

    public event Action<Template, int> OnLoadLevel
    {
        add => _onLoadLevel.Add(value);
        remove => _onLoadLevel.Remove(value);
    }

    public readonly GameEvent OnLevelLoadedAndInit = new();
    public readonly GameEvent OnLevelComplete = new();
    public readonly GameEvent OnLevelFailed = new();
    public readonly GameEvent OnSaved = new();
    public readonly GameEvent OnWin = new();
    public readonly GameEvent OnLose = new();

    public Template? overrideLevel;
    public UiText? levelTxt;
    public List<Template> levelsPrefabs = new();
    public LevelRefs? currentLevel;
    public EnumLevelState state = EnumLevelState.None;
    /// <summary>
    /// Index into levelsPrefabs of the level being played, not a running total: it goes back to 0
    /// after the last template. LoadLevel refreshes it from the store.
    /// </summary>
    public int completeLevelsCount;

    protected override void Awake()
    {
        _saveAndLoadData = Need<SaveAndLoadDataFeature>();
        _characters = Need<CharactersFeature>();
        _subscriptions.On(_saveAndLoadData.PrepareDataForSaving, SaveData);
        NewSession();
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    protected override void Start() => LoadLevel();

    /// <summary>
    /// The field is set before the event, so a handler that reads state already sees the new value.
    /// Setting the same state again raises the event again.
    /// </summary>
    public void ChangeState(EnumLevelState newState)
    {
        state = newState;
        _onStateChanged.Raise(newState);
    }

    public void LoadLevel()
    {
        completeLevelsCount = Runtime.Store.GetInt(StoredKeys.CompleteLevels);
        Log.Note("CompleteLevelsCount= " + completeLevelsCount);
        if (levelsPrefabs.Count > 0 && overrideLevel == null)
        {
            // A stored index beyond the list (the list was shortened, or the developer shortcut) starts
            // again at the first template.
            if (completeLevelsCount < 0 || completeLevelsCount >= levelsPrefabs.Count)
            {
                Log.Warning("CompleteLevels out of range, starting at the first level");
                completeLevelsCount = 0;
            }
            _onLoadLevel.Raise(levelsPrefabs[completeLevelsCount], completeLevelsCount);
        }
        else if (overrideLevel != null)
        {
            _onLoadLevel.Raise(overrideLevel, completeLevelsCount);
        }
        else
        {
            Log.Error("Levels lisy is empty!");
        }
        // Must follow OnLoadLevel: LevelTransitionLogic lifts its cover on Lobby unless a level
        // has been requested, so the other order would uncover the scene before its level is
        // built.
        ChangeState(EnumLevelState.Lobby);
    }

    public void RestartScene() => Runtime.LoadScene(Runtime.ActiveSceneName);

    /// <summary>
    /// Runs from TrySaveData just before the record is serialised, so the JSON carries the current
    /// index.
    /// </summary>
    public void SaveData() => _saveAndLoadData.data.completeLevelsCount = completeLevelsCount;

    private void NewSession()
    {
        var store = Runtime.Store;
        // A lost level leaves -1 here before it reloads the scene. The mark is used up once and
        // LevelCount survives; a start without it sets LevelCount back to 0.
        if (store.GetInt(StoredKeys.Reload) == -1)
        {
            store.SetInt(StoredKeys.Reload, 0);
            return;
        }
        store.SetInt(StoredKeys.LevelCount, 0);
    }
}
