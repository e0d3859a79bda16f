/*
 * Event handlers write state changes and finish steps as they arrive, while LateUpdate polls the
 * squad size and the clock. Awake finds the features and registers the handlers, and OnEnable and
 * OnDisable connect and disconnect them. The two "last" fields carry what was already written from
 * frame to frame.
 */
using System.Globalization;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>
/// Writes the game's events to the run's trace (when the host keeps one): state changes, the squad size
/// whenever it changes, every step reached at the finish, and once a second a snapshot of the state, the
/// squad and its carrier and target.
/// </summary>
public sealed class GameTraceLogic : Behaviour
{
    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private FinishFeature _finishFeature = null!;
    private readonly Subscriptions _subscriptions = new();
    /// <summary>
    /// No count is ever -1, so the first traced frame writes the size even for an empty squad.
    /// </summary>
    private int _lastSquad = -1;
    private int _lastSnapshotSecond = -1;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _finishFeature = Need<FinishFeature>();
        _subscriptions
            .Add(() => _levelsFeature.OnStateChanged += TraceState, () => _levelsFeature.OnStateChanged -= TraceState)
            .On(_finishFeature.OnStairTake, TraceStair);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    protected override void LateUpdate()
    {
        var trace = Runtime.Trace;
        if (!trace.Enabled) return;
        var squad = _charactersFeature.characters.Count;
        if (squad != _lastSquad)
        {
            _lastSquad = squad;
            trace.Write("squad", ("count", squad));
        }
        var second = (int)Time.TimeSinceStart;
        // The cast drops the fraction: 12.0 to 12.9 all give 12, so the first frame of a second
        // writes and the rest return. A long frame from 12.9 to 14.1 leaves second 13 without a
        // snapshot.
        if (second == _lastSnapshotSecond) return;
        _lastSnapshotSecond = second;
        trace.Write("snapshot",
            ("state", _levelsFeature.state.ToString()),
            ("squad", squad),
            ("carrier", Point(_charactersFeature.squadParentTransform)),
            ("target", Point(_charactersFeature.squadTarget)));
    }

    private void TraceState(EnumLevelState state) => Runtime.Trace.Write("state", ("state", state.ToString()));

    private void TraceStair(CharacterRefs character, StairRefs stair) => Runtime.Trace.Write("stair",
        ("coefficient", stair.rewardCoefficient.ToString("G7", CultureInfo.InvariantCulture)), ("top", character.isFirstCharacter));

    private static float[]? Point(Transform? transform)
    {
        // A missing or destroyed object gives null, so the snapshot is still written, without that
        // position.
        if (transform == null || transform.SceneObject.IsDestroyed) return null;
        var p = transform.Position;
        return [MathF.Round(p.X, 3), MathF.Round(p.Y, 3), MathF.Round(p.Z, 3)];
    }
}
