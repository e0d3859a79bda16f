using System.Numerics;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>
/// A built-in player for unattended runs: it taps play in the lobby, holds the pointer during the run, waits,
/// holds its course, steers clear or steers to a goal as the level's kinds tell it (each kind's registration makes
/// its <see cref="AutoPlayHint"/>: the better gate, clear of traps and soldier zones, at a kerb or a river bank), and
/// accepts the win or loss on the result panel, through a scripted input source like a real finger.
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
    private bool _goalIsGate;
    private readonly AutoPlayHint[] _hints = [.. PieceKinds.All.Select(kind => kind.NewHint()).OfType<AutoPlayHint>()];

    /// <summary>World x the player steers the squad towards.</summary>
    public float desiredX;

    /// <summary>The squad the player leads.</summary>
    public CharactersFeature Characters => _charactersFeature;

    /// <summary>True while the finger is down.</summary>
    public bool Holding => _holding;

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
                if (DecideToWait(_hints.Any(hint => hint.Waits(this)))) Release();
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
        desiredX = SkilledLane(target.Position.X);
        var step = Math.Clamp((desiredX - target.Position.X) * SteerPixelsPerUnit, -MaxSteerPixelsPerFrame, MaxSteerPixelsPerFrame);
        _fingerX = Math.Clamp(_fingerX + step, 0f, screen.Width);
        _finger.Move(_fingerX, screen.Height * 0.7f);
    }

    /// <summary>The x to steer to: the nearest goal ahead (the better gate), else clear of the nearest danger, else the centre.</summary>
    private float ChooseLane(float currentX)
    {
        var level = _levelsFeature.currentLevel;
        var carrier = _charactersFeature.squadParentTransform;
        if (level == null || carrier == null) return 0f;
        if (_hints.Any(hint => hint.HoldsCourse(this))) return currentX;
        var z = carrier.Position.Z;
        var goal = NearestGoal(level, z);
        if (goal is { } gateGoal && _goalIsGate) goal = gateGoal with { X = SkilledGateX(gateGoal.Z, gateGoal.X) };
        var danger = NearestAhead(_hints.SelectMany(hint => hint.Dangers(level)), z, TrapLookAhead);
        if (goal is { } g && (danger == null || g.Z > danger.Position.Z)) return g.X;
        if (danger == null) return 0f;
        var dangerX = danger.Position.X;
        return Lanes.OrderByDescending(x => MathF.Abs(x - dangerX)).ThenBy(x => MathF.Abs(x - currentX)).First();
    }

    /// <summary>Of the hints' goals ahead, the nearest one (the squad runs towards -z).</summary>
    private Vector3? NearestGoal(LevelRefs level, float z)
    {
        Vector3? nearest = null;
        foreach (var hint in _hints)
        {
            if (hint.GoalAhead(this, level, z, GateLookAhead) is not { } goal || (nearest != null && goal.Z <= nearest.Value.Z)) continue;
            nearest = goal;
            _goalIsGate = hint is GateHint;
        }
        return nearest;
    }

    private static Transform? NearestAhead(IEnumerable<Transform> objects, float z, float lookAhead) =>
        objects.Where(t => t.Position.Z < z && t.Position.Z > z - lookAhead).OrderByDescending(t => t.Position.Z).FirstOrDefault();

    private void Release()
    {
        if (!_holding) return;
        _finger.Up();
        _holding = false;
    }
}
