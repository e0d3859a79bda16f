/*
 * Carries a level from request to build, and from its end to the next level or a scene reload.
 * OnLoadLevel starts a coroutine that replaces the old level object, publishes its LevelRefs and
 * hands the parts to the squad, zone, river and enemy features. WinLevel stores the progress and
 * then asks LevelsFeature for the next level, which comes back here as a new OnLoadLevel.
 * LoseLevel instead reloads scene 0 after a short wait. Two flags keep repeated win or lose calls
 * from starting the same change twice.
 */
using System.Collections;
using SquadRun.Game.Ads;
using SquadRun.Game.Enemies;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Levels;

/// <summary>Builds the chosen level, hands its parts to their features, and runs winning and losing.</summary>
public sealed class LevelsManagerLogic : Behaviour
{
    private const float NewLevelGuardSeconds = 7f;
    /// <summary>
    /// Also the default fade-out time in LevelTransitionLogic, so the cover has the whole wait in
    /// which to close before the scene goes.
    /// </summary>
    public const float ReloadDelaySeconds = 0.2f;

    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private MovingObjectZoneFeature _movingObjZoneFeature = null!;
    private RiverFeature _riverFeature = null!;
    private EnemiesSystem _enemiesSystem = null!;
    private AdsManager _adsManager = null!;
    private readonly Subscriptions _subscriptions = new();

    public SceneObject? currentLevelGO;
    public int currentLevelIndex;
    public bool isLoadNewLevelBeginned;
    /// <summary>
    /// Set by the first loss and not cleared in this class, since a loss ends in loading the scene
    /// again.
    /// </summary>
    public bool isLoseLEvel;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _movingObjZoneFeature = Need<MovingObjectZoneFeature>();
        _riverFeature = Need<RiverFeature>();
        _enemiesSystem = Need<EnemiesSystem>();
        _adsManager = Need<AdsManager>();
        _subscriptions
            .Add(() => _levelsFeature.OnLoadLevel += LoadNewLevel, () => _levelsFeature.OnLoadLevel -= LoadNewLevel)
            .On(_charactersFeature.AllCharactersIsDead, ChangeStateToLoseMenu);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void LoadNewLevel(Template level, int index) => StartRoutine(LoadLevelCoroutine(level, index, 0f));

    /// <summary>
    /// Only changes the state when the squad is gone; the reload and OnLevelFailed wait for
    /// LoseLevel.
    /// </summary>
    public void ChangeStateToLoseMenu() => _levelsFeature.ChangeState(EnumLevelState.LevelFailed);

    public void WinLevel()
    {
        if (isLoadNewLevelBeginned) return;
        isLoadNewLevelBeginned = true;
        _levelsFeature.ChangeState(EnumLevelState.LevelComplete);
        // Has to come before the next level is requested, because LoadLevel reads the template
        // index back from the store.
        SaveProgress();
        StartRoutine(NextLevelDelay(0f));
        _levelsFeature.OnLevelComplete.Raise();
        _adsManager.ShowInterstitial();
    }

    public void LoseLevel()
    {
        if (isLoseLEvel) return;
        isLoseLEvel = true;
        Log.Note("Lose level!");
        StartRoutine(ReloadLevelDelay());
        _adsManager.ShowInterstitial();
    }

    private IEnumerator LoadLevelCoroutine(Template level, int index, float delay)
    {
        Log.Note("Load level " + index);
        yield return Wait.Seconds(delay);
        // After a win NextLevelDelay has already destroyed the old level but the reference
        // remains, hence the check for a destroyed object as well as null.
        if (currentLevelGO is { IsDestroyed: false }) Runtime.Destroy(currentLevelGO);
        currentLevelIndex = index;
        currentLevelGO = Runtime.Instantiate(level);
        var levelRefs = currentLevelGO.GetComponent<LevelRefs>();
        // Set before the event, so its handlers can reach the new level; the features get their
        // parts only afterwards, in HandOverLevel.
        _levelsFeature.currentLevel = levelRefs;
        _levelsFeature.OnLevelLoadedAndInit.Raise();
        HandOverLevel(levelRefs);
        StartRoutine(LoadLevelEnableDelay(NewLevelGuardSeconds));
    }

    /// <summary>A template without LevelRefs on its root (a broken one) has no parts to hand over, nor a carrier.</summary>
    private void HandOverLevel(LevelRefs? levelRefs)
    {
        _charactersFeature.OnSpawnCharactersAtStart.Raise();
        var carrier = levelRefs?.charactersParent;
        // Assigned even when null, so the squad does not keep a carrier from the level just
        // destroyed.
        _charactersFeature.squadParentTransform = carrier;
        _charactersFeature.jointRB = carrier?.SceneObject.GetComponentInChildren<Rigidbody>();
        // LevelNumber counts wins, so the label is one higher: with 0 stored it reads "Level 1".
        if (_levelsFeature.levelTxt != null)
            _levelsFeature.levelTxt.Text = "Level " + Saturating.Add(Runtime.Store.GetInt(StoredKeys.LevelNumber), 1);
        if (levelRefs == null) return;
        _movingObjZoneFeature.movingZoneRefs = levelRefs.movingZoneRefs;
        _riverFeature.rivers = levelRefs.rivers;
        foreach (var zone in levelRefs.soldiersZone) _enemiesSystem.OnSpawnEnemies.Raise(zone);
    }

    /// <summary>
    /// Lets WinLevel work again once the wait after a build is over.
    /// </summary>
    private IEnumerator LoadLevelEnableDelay(float seconds)
    {
        yield return Wait.Seconds(seconds);
        isLoadNewLevelBeginned = false;
    }

    private void SaveProgress()
    {
        var store = Runtime.Store;
        store.SetInt(StoredKeys.GameSaved, -1);
        store.SetInt(StoredKeys.CharactersCount, _charactersFeature.characters.Count);
        AddOne(store, StoredKeys.LevelNumber);
        AddOne(store, StoredKeys.LevelCount);
        // With five templates, winning index 2 stores 3; winning index 4 gives 5, which is past
        // the end, so a loop is counted and 0 is stored.
        var next = currentLevelIndex + 1;
        if (next >= _levelsFeature.levelsPrefabs.Count)
        {
            AddOne(store, StoredKeys.LevelLoopsCount);
            next = 0;
        }
        store.SetInt(StoredKeys.CompleteLevels, next);
        // Raised last, so handlers find all the new values in the store.
        _levelsFeature.OnSaved.Raise();
    }

    private static void AddOne(KeyValueStore store, string key) => store.SetInt(key, Saturating.Add(store.GetInt(key), 1));

    private IEnumerator NextLevelDelay(float delay)
    {
        yield return Wait.Seconds(delay);
        if (currentLevelGO is { IsDestroyed: false }) Runtime.Destroy(currentLevelGO);
        yield return Wait.Seconds(0f);
        _levelsFeature.LoadLevel();
    }

    private IEnumerator ReloadLevelDelay()
    {
        // Starts the fade to the closed cover, so it must come before the wait and not after it.
        _levelsFeature.OnLevelFailed.Raise();
        yield return Wait.Seconds(ReloadDelaySeconds);
        // Written before the load because LevelsFeature reads it in Awake of the new scene, to
        // tell a reload after a loss from a fresh session.
        Runtime.Store.SetInt(StoredKeys.Reload, -1);
        Runtime.LoadScene(0);
    }
}
