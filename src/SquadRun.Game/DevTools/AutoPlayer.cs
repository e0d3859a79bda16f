using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>
/// A built-in player for unattended runs: it taps play in the lobby, holds the pointer during the run and
/// steers gently towards the track's centre, and accepts the win or loss on the result panel, through a
/// scripted input source like a real finger.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    private const float LobbyWaitSeconds = 1f;
    private const float ResultWaitSeconds = 1f;
    private static readonly string[] ResultControls = ["WinContinueButton", "LoseContinueButton"];
    private const float SteerPixelsPerUnit = 6f;
    private const float MaxSteerPixelsPerFrame = 3f;

    private readonly ScriptedInput _finger = new();
    private LevelsFeature? _levelsFeature;
    private CharactersFeature? _charactersFeature;
    private float _lobbySince = -1f;
    private float _resultSince = -1f;
    private bool _holding;
    private float _fingerX;

    /// <summary>World x the player steers the squad towards.</summary>
    public float desiredX;

    protected override void Awake()
    {
        _levelsFeature = FindObjectOfType<LevelsFeature>();
        _charactersFeature = FindObjectOfType<CharactersFeature>();
        _finger.ResolveElement = name => Runtime.Ui.FindElementCenter(name);
        _finger.OnProblem = message => Log.Warning(message);
        Runtime.Input.AddSource(_finger);
    }

    protected override void OnDestroy() => Runtime.Input.RemoveSource(_finger);

    protected override void Update()
    {
        switch (_levelsFeature?.state)
        {
            case EnumLevelState.Lobby:
                Release();
                WaitAndTapPlay();
                break;
            case EnumLevelState.Running:
                _lobbySince = -1f;
                HoldAndSteer();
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
        if (_levelsFeature?.currentLevel == null || _charactersFeature is not { characters.Count: > 0 }) return;
        if (_lobbySince < 0f) _lobbySince = Time.TimeSinceStart;
        if (Time.TimeSinceStart - _lobbySince < LobbyWaitSeconds) return;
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
        var target = _charactersFeature?.squadTarget;
        if (target == null) return;
        var step = Math.Clamp((desiredX - target.Position.X) * SteerPixelsPerUnit, -MaxSteerPixelsPerFrame, MaxSteerPixelsPerFrame);
        _fingerX = Math.Clamp(_fingerX + step, 0f, screen.Width);
        _finger.Move(_fingerX, screen.Height * 0.7f);
    }

    private void Release()
    {
        if (!_holding) return;
        _finger.Up();
        _holding = false;
    }
}
