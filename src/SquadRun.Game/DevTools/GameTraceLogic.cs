using SquadRun.Game.Levels;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>Writes the game's state changes to the run's trace (when the host keeps one).</summary>
public sealed class GameTraceLogic : Behaviour
{
    private LevelsFeature? _levelsFeature;

    protected override void Awake() => _levelsFeature = FindObjectOfType<LevelsFeature>();

    protected override void OnEnable()
    {
        if (_levelsFeature != null) _levelsFeature.OnStateChanged += TraceState;
    }

    protected override void OnDisable()
    {
        if (_levelsFeature != null) _levelsFeature.OnStateChanged -= TraceState;
    }

    private void TraceState(EnumLevelState state) => Runtime.Trace.Write("state", ("state", state.ToString()));
}
