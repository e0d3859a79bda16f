using System.Collections;
using System.Numerics;
using SquadRun.Game.Ads;
using SquadRun.Game.Input;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Economy;

/// <summary>
/// The finger hint, shown once the player has left the screen alone for a while: in the run it slides between two
/// anchors to teach steering, in the lobby it drags from the newest character onto the one before. Any touch hides
/// it; a release starts the countdown that brings it back. Positions are screen pixels.
/// </summary>
public sealed class TutorialLogic : Behaviour
{
    public const string RunHint = "run";
    public const string LobbyHint = "lobby";

    // How near a hazard a still squad is taken to be waiting for it, in world units ahead and behind.
    private const float HazardAhead = 14f;
    private const float HazardBehind = 6f;

    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    // Optional: runs without ads have no consent form, scenes without the pause screens no key help.
    private GDPRScript? _consent;
    private KeyHelpLogic? _keyHelp;
    private readonly Subscriptions _subscriptions = new();
    private string? _shownHint;

    public UiElement startPosTransform = null!;
    public UiElement endPosTransform = null!;
    public UiElement finger = null!;
    public SceneObject tutorialPanel = null!;
    public SceneObject fingerLineGO = null!;
    public SceneObject runningText = null!;
    public SceneObject mergeText = null!;
    public int moveFrameCount = 60;

    public bool mergeTutorialStarted = true;
    public bool tutorialRunningStarted;
    public bool isTutorialPause = true;
    public bool isMoved;
    public bool isTimerStarted;
    public bool mergeTutorialComplete;
    public MoveDirection direction = MoveDirection.ToLeft;
    public Vector3 targetPosition;
    public float timer = 2.5f;
    public float tutorialDelay = 3f;
    public bool isButtonPressed;

    /// <summary>The finger's centre in screen pixels.</summary>
    public Vector3 FingerPosition
    {
        get => PixelsOf(finger);
        set => finger.Position = new Vector2(value.X, value.Y) / UiScale();
    }

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _consent = FindObjectOfType<GDPRScript>();
        _keyHelp = FindObjectOfType<KeyHelpLogic>();
        if (startPosTransform == null || endPosTransform == null || finger == null || tutorialPanel == null
            || fingerLineGO == null || runningText == null || mergeText == null)
        {
            Log.Error("TutorialLogic needs its anchors, finger, panel, line and both texts; the hint is off");
            Enabled = false;
            return;
        }
        _subscriptions.Add(() => _levelsFeature.OnStateChanged += TutorialEnable, () => _levelsFeature.OnStateChanged -= TutorialEnable);
        mergeTutorialComplete = Runtime.Store.GetInt(StoredKeys.GameSaved) == -1;
        TutorialEnable(_levelsFeature.state);
        if (!mergeTutorialComplete) isTimerStarted = true;
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void TutorialEnable(EnumLevelState state)
    {
        tutorialRunningStarted = state == EnumLevelState.Running;
        if (tutorialRunningStarted) TutorialPause(true);
        else ShowPanel(false);
    }

    public void TutorialPause(bool startBtn)
    {
        isTutorialPause = true;
        ShowPanel(false);
        ResetFingerPosition();
        timer = startBtn ? 0.1f : tutorialDelay;
    }

    public void ResetFingerPosition()
    {
        FingerPosition = PixelsOf(endPosTransform);
        direction = MoveDirection.ToLeft;
        targetPosition = PixelsOf(startPosTransform);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.PointerWentDown)
        {
            isButtonPressed = true;
            TutorialPause(false);
        }
        else if (input.PointerWentUp)
        {
            isButtonPressed = false;
            isTimerStarted = true;
        }
        // The lobby hint belongs to the lobby: it neither counts down nor shows over a result panel.
        if (tutorialRunningStarted || mergeTutorialStarted && _levelsFeature.state == EnumLevelState.Lobby) HintStep();
    }

    public void StartTutorial()
    {
        ResetFingerPosition();
        var state = _levelsFeature.state;
        tutorialRunningStarted = state == EnumLevelState.Running;
        mergeTutorialStarted = state == EnumLevelState.Lobby;
        ShowPanel(true);
        isTutorialPause = false;
        isTimerStarted = false;
        fingerLineGO.SetActive(tutorialRunningStarted);
        runningText.SetActive(tutorialRunningStarted);
        mergeText.SetActive(mergeTutorialStarted);
    }

    public void MoveFinger()
    {
        if (isMoved) return;
        if (tutorialRunningStarted) StartRoutine(FingerAnimationCoroutine());
        // With fewer than two characters there is no pair to drag between: the finger waits.
        else if (mergeTutorialStarted && _charactersFeature.characters.Count >= 2) StartRoutine(FingerAnimationCoroutine_2());
    }

    private void HintStep()
    {
        if (isButtonPressed) return;
        if (HeldBack())
        {
            if (!isTutorialPause) TutorialPause(false);
            timer = MathF.Max(timer, tutorialDelay);
            return;
        }
        if (!isTutorialPause)
        {
            MoveFinger();
            return;
        }
        if (!isTimerStarted) return;
        timer -= Time.DeltaTime;
        if (timer <= 0f) StartTutorial();
    }

    private IEnumerator FingerAnimationCoroutine()
    {
        isMoved = true;
        var step = PassStep();
        for (var counter = moveFrameCount; counter > 0 && !isTutorialPause; counter--)
        {
            FingerPosition += step;
            yield return Wait.Frame;
        }
        SwitchDirection();
        isMoved = false;
    }

    private IEnumerator FingerAnimationCoroutine_2()
    {
        isMoved = true;
        SwitchDirection_2();
        var step = PassStep();
        for (var counter = moveFrameCount; counter > 0 && !isTutorialPause; counter--)
        {
            FingerPosition += step;
            yield return Wait.Frame;
        }
        SwitchDirection_2();
        isMoved = false;
    }

    /// <summary>One frame's move of a pass: the way to the target in moveFrameCount equal steps.</summary>
    private Vector3 PassStep() => (targetPosition - FingerPosition) / moveFrameCount;

    private void SwitchDirection()
    {
        if (direction == MoveDirection.ToRight)
        {
            direction = MoveDirection.ToLeft;
            targetPosition = PixelsOf(startPosTransform);
        }
        else
        {
            direction = MoveDirection.ToRight;
            targetPosition = PixelsOf(endPosTransform);
        }
    }

    private void SwitchDirection_2()
    {
        var characters = _charactersFeature.characters;
        var camera = Runtime.Render.MainCamera;
        // The squad may have shrunk below a pair, or the camera gone, during the pass: the finger stays where it is.
        if (characters.Count < 2 || camera == null) return;
        var last = OnScreen(camera.WorldToScreenPoint(characters[^1].Transform.Position));
        var previous = OnScreen(camera.WorldToScreenPoint(characters[^2].Transform.Position));
        direction = direction == MoveDirection.ToRight ? MoveDirection.ToLeft : MoveDirection.ToRight;
        if (direction == MoveDirection.ToRight)
        {
            targetPosition = previous;
            FingerPosition = last;
        }
        else
        {
            targetPosition = last;
            FingerPosition = previous;
        }
    }

    /// <summary>
    /// The hint waits its turn: in the lobby for the consent form and the key help to go (one card at a time), in the
    /// run while the squad stands by a hazard just ahead, where a player waits on purpose for a gap.
    /// </summary>
    private bool HeldBack()
    {
        if (!tutorialRunningStarted) return _consent is { AwaitingAnswer: true } || _keyHelp is { Showing: true };
        if (_levelsFeature.currentLevel is not { } level || _charactersFeature.squadTarget is not { } squad) return false;
        var z = squad.Position.Z;
        return AnyBy(z, level.traps) || AnyBy(z, level.movingZoneRefs) || AnyBy(z, level.rivers) || AnyBy(z, level.soldiersZone);
    }

    private static bool AnyBy<T>(float squadZ, IReadOnlyList<T> hazards) where T : Component
    {
        for (var i = 0; i < hazards.Count; i++)
            if (ByHazard(squadZ, hazards[i].Transform)) return true;
        return false;
    }

    // The track runs along -z: a hazard a little ahead, or one the squad is still passing.
    private static bool ByHazard(float squadZ, Transform hazard)
    {
        var ahead = squadZ - hazard.Position.Z;
        return ahead > -HazardBehind && ahead < HazardAhead;
    }

    private static Vector3 OnScreen(Vector3 projected) => new(projected.X, projected.Y, 0f);

    private void ShowPanel(bool show)
    {
        tutorialPanel.SetActive(show);
        var hint = show ? tutorialRunningStarted ? RunHint : LobbyHint : null;
        if (hint == _shownHint) return;
        if (_shownHint != null) Runtime.Trace.Write("tutorial", ("hint", _shownHint), ("shown", false));
        if (hint != null) Runtime.Trace.Write("tutorial", ("hint", hint), ("shown", true));
        _shownHint = hint;
    }

    // The overlay covers the screen, its elements anchored to its top left corner, so a position is pixels over the UI scale.
    private Vector3 PixelsOf(UiElement element)
    {
        var screen = Runtime.Screen;
        var centre = element.Layout(new UiRect(0, 0, screen.Width, screen.Height), UiScale()).Center;
        return new Vector3(centre.X, centre.Y, 0f);
    }

    private float UiScale()
    {
        var screen = Runtime.Screen;
        return Math.Min(screen.Width / Canvas.ReferenceResolution.X, screen.Height / Canvas.ReferenceResolution.Y);
    }
}
