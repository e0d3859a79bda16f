using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>
/// A built-in player for unattended runs: it taps play in the lobby, holds the pointer during the run,
/// steers to the better gate of each pair ahead (judging "?" gates by what they give on average, as a
/// player who cannot see their number would) and away from traps and soldier zones, and accepts the win or loss on the
/// result panel, through a scripted input source like a real finger.
/// </summary>
public sealed partial class AutoPlayer : Behaviour
{
    private const float LobbyWaitSeconds = 1f;
    private const float ResultWaitSeconds = 1f;
    private static readonly string[] ResultControls = ["WinContinueButton", "LoseContinueButton"];
    private const float SteerPixelsPerUnit = 6f;
    private const float MaxSteerPixelsPerFrame = 4f;
    private const float GateLookAhead = 45f;
    private const float TrapLookAhead = 22f;
    private static readonly float[] Lanes = [-2.6f, 0f, 2.6f];

    private readonly ScriptedInput _finger = new();
    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private float _lobbySince = -1f;
    private float _resultSince = -1f;
    private bool _holding;
    private float _fingerX;
    // The gate pairs of the level in play, found once: searching the level's tree each frame walks every character too.
    private LevelRefs? _pairsLevel;
    private BonusCoupleRefs[] _pairs = [];

    /// <summary>World x the player steers the squad towards.</summary>
    public float desiredX;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _finger.ResolveElement = name => Runtime.Ui.FindElementCenter(name);
        _finger.OnProblem = message => Log.Warning(message);
        Runtime.Input.AddSource(_finger);
    }

    protected override void OnDestroy() => Runtime.Input.RemoveSource(_finger);

    protected override void Update()
    {
        switch (_levelsFeature.state)
        {
            case EnumLevelState.Lobby:
                Release();
                WaitAndTapPlay();
                break;
            case EnumLevelState.Running:
                _lobbySince = -1f;
                if (WaitsForTraffic() || WaitsAtRiver()) Release();
                else HoldAndSteer();
                break;
            default:
                _lobbySince = -1f;
                Release();
                WaitAndTapResult();
                break;
        }
    }

    private void WaitAndTapResult()
    {
        var control = Array.Find(ResultControls, name => Runtime.Ui.FindElementCenter(name) != null);
        if (control == null)
        {
            _resultSince = -1f;
            return;
        }
        if (_resultSince < 0f) _resultSince = Time.TimeSinceStart;
        if (Time.TimeSinceStart - _resultSince < ResultWaitSeconds) return;
        _finger.Tap(control);
        _resultSince = Time.TimeSinceStart + 10f;
    }

    private void WaitAndTapPlay()
    {
        if (_levelsFeature.currentLevel == null || _charactersFeature.characters.Count == 0) return;
        if (AdCoversTheGame()) _lobbySince = -1f;
        else if (_lobbySince < 0f) _lobbySince = Time.TimeSinceStart;
        if (_lobbySince < 0f || Time.TimeSinceStart - _lobbySince < LobbyWaitSeconds) return;
        _finger.Tap("PlayButton");
        _lobbySince = Time.TimeSinceStart + 10f;
    }

    private void HoldAndSteer()
    {
        var screen = Runtime.Screen;
        if (!_holding)
        {
            _fingerX = screen.Width / 2f;
            _finger.Down(_fingerX, screen.Height * 0.7f);
            _holding = true;
            return;
        }
        var target = _charactersFeature.squadTarget;
        if (target == null) return;
        desiredX = ChooseLane(target.Position.X);
        var step = Math.Clamp((desiredX - target.Position.X) * SteerPixelsPerUnit, -MaxSteerPixelsPerFrame, MaxSteerPixelsPerFrame);
        _fingerX = Math.Clamp(_fingerX + step, 0f, screen.Width);
        _finger.Move(_fingerX, screen.Height * 0.7f);
    }

    /// <summary>The x to steer to: the better gate of the next pair, else clear of the next trap, else the centre.</summary>
    private float ChooseLane(float currentX)
    {
        var level = _levelsFeature.currentLevel;
        var carrier = _charactersFeature.squadParentTransform;
        if (level == null || carrier == null) return 0f;
        if (HoldsCourseOverRiver()) return currentX;
        var z = carrier.Position.Z;
        var gate = BestGateAhead(GatePairsOf(level), z, _charactersFeature.characters.Count);
        var trap = NearestAhead(level.traps.Where(t => t.IsActiveAndEnabled).Select(t => t.Transform).Concat(ZonesToDodge(level)), z, TrapLookAhead);
        if (gate != null && (trap == null || gate.Transform.Position.Z > trap.Position.Z)) return gate.Transform.Position.X;
        if (trap == null) return 0f;
        var trapX = trap.Position.X;
        return Lanes.OrderByDescending(x => MathF.Abs(x - trapX)).ThenBy(x => MathF.Abs(x - currentX)).First();
    }

    private BonusCoupleRefs[] GatePairsOf(LevelRefs level)
    {
        if (_pairsLevel == level) return _pairs;
        _pairs = [.. level.SceneObject.GetComponentsInChildren<BonusCoupleRefs>()];
        _pairsLevel = level;
        return _pairs;
    }

    private static BonusRefs? BestGateAhead(BonusCoupleRefs[] pairs, float z, int squad)
    {
        BonusRefs? best = null;
        var bestZ = float.MinValue;
        var bestSize = float.MinValue;
        foreach (var pair in pairs)
        {
            var gates = pair.bonusCouple.Where(g => g.IsActiveAndEnabled && !g.isUsed).ToList();
            if (gates.Count == 0) continue;
            var gateZ = gates[0].Transform.Position.Z;
            if (gateZ >= z || gateZ < z - GateLookAhead || gateZ < bestZ) continue;
            foreach (var gate in gates)
            {
                var size = ExpectedSquad(squad, gate.type, gate.unitsCount);
                if (gateZ == bestZ && size <= bestSize) continue;
                best = gate;
                bestZ = gateZ;
                bestSize = size;
            }
        }
        return best;
    }

    /// <summary>The squad after a gate, as the gate arithmetic gives it; "?" gates at their average.</summary>
    private static float ExpectedSquad(int n, EnumBarierType type, int count) => type switch
    {
        EnumBarierType.Plus => n + count,
        EnumBarierType.Multiplier => n * (float)count,
        EnumBarierType.Minus => count < n ? n - count : 1,
        EnumBarierType.RandomPlus => n + 32,
        EnumBarierType.RandomMultiplier => Math.Max(n, Math.Min(3 * n, 100)),
        EnumBarierType.RandomMinus => Math.Max(1, n - 44),
        _ => n,
    };

    private static Transform? NearestAhead(IEnumerable<Transform> objects, float z, float lookAhead) =>
        objects.Where(t => t.Position.Z < z && t.Position.Z > z - lookAhead).OrderByDescending(t => t.Position.Z).FirstOrDefault();

    private void Release()
    {
        if (!_holding) return;
        _finger.Up();
        _holding = false;
    }
}
