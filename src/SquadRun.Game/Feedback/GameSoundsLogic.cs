using System.Numerics;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Enemies;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Feedback;

/// <summary>
/// Which sounds a level makes: gates, deaths by what killed them, the finish, the steps, the fireworks and the
/// result panels, and the lobby's and the run's music. A sound asked for again within its gap is dropped, so a
/// trap taking twenty characters at once is one thud, not a full pool and a page of warnings.
/// </summary>
public sealed class GameSoundsLogic : Behaviour
{
    private const float RepeatGapSeconds = 0.08f;
    private const float WinPanelDelay = 0.3f;

    private AudioFeature _audioFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private FinishFeature _finishFeature = null!;
    private FireWorkFeature _fireWorkFeature = null!;
    private EnemiesSystem _enemiesSystem = null!;
    private readonly Subscriptions _subscriptions = new();
    private readonly Dictionary<EnumSound, double> _lastPlayed = new();
    // Every character crossing the line reports it; the level is finished once.
    private bool _finishCrossed;

    protected override void Awake()
    {
        _audioFeature = Need<AudioFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _finishFeature = Need<FinishFeature>();
        _fireWorkFeature = Need<FireWorkFeature>();
        _enemiesSystem = Need<EnemiesSystem>();
        _subscriptions
            .Add(() => _levelsFeature.OnStateChanged += StateChanged, () => _levelsFeature.OnStateChanged -= StateChanged)
            .Add(() => BonusRefs.GatherBonus += GateTaken, () => BonusRefs.GatherBonus -= GateTaken)
            .On(_trapsFeature.OnCharacterKilled, CharacterKilled)
            .On(_finishFeature.OnFinishCrossed, FinishCrossed)
            .On(_finishFeature.OnStairTake, (_, _) => Play(EnumSound.StairTaken))
            .On(_finishFeature.OnStairTakeLastCharacter, (_, _) => Play(EnumSound.LevelComplete, WinPanelDelay))
            .On(_fireWorkFeature.OnFireWorkStart, _ => Play(EnumSound.FireWorks, _fireWorkFeature.effectsDelay))
            .On(_enemiesSystem.OnBossPhase, BossPhaseReached)
            .On(_enemiesSystem.OnDollWake, _ => Play(EnumSound.DollWake));
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    // The level may have entered the lobby before this component heard of states.
    protected override void Start() => PlayTrackFor(_levelsFeature.state);

    private void StateChanged(EnumLevelState state)
    {
        PlayTrackFor(state);
        if (state == EnumLevelState.Lobby) _finishCrossed = false;
        if (state == EnumLevelState.LevelFailed) Play(EnumSound.LevelFailed);
    }

    private void PlayTrackFor(EnumLevelState state)
    {
        var track = state switch
        {
            EnumLevelState.Lobby => EnumTrack.Lobby,
            EnumLevelState.Running => EnumTrack.Run,
            _ => _audioFeature.currentTrack,
        };
        // Start and the first Lobby may both ask for the lobby's music: a playing track is not started over.
        if (track != _audioFeature.currentTrack) _audioFeature.ChangeTrack(track, 0f);
    }

    private void GateTaken(int count, EnumBarierType type) =>
        Play(type is EnumBarierType.Minus or EnumBarierType.RandomMinus ? EnumSound.GateMinus : EnumSound.GatePlus);

    private void FinishCrossed(Vector3 crossedAt)
    {
        if (_finishCrossed) return;
        _finishCrossed = true;
        Play(EnumSound.FinishCrossed);
    }

    /// <summary>Its strikes sound as its kills do.</summary>
    private void BossPhaseReached(Boss boss, BossPhase phase)
    {
        if (phase == BossPhase.Wake) Play(EnumSound.BossWake);
        else if (phase == BossPhase.Down) Play(EnumSound.BossDown);
    }

    private void CharacterKilled(CharacterRefs character, KillCause cause) => Play(PieceKinds.KillSound(cause));

    private void Play(EnumSound sound, float delay = 0f)
    {
        var now = Time.TimeSinceStart;
        if (_lastPlayed.TryGetValue(sound, out var last) && now - last < RepeatGapSeconds) return;
        _lastPlayed[sound] = now;
        _audioFeature.PlaySound(sound, delay);
    }
}
