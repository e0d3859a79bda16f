using System.Collections;
using SquadRun.Game.Cameras;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Levels;

/// <summary>
/// Covers the picture while a level changes, so no frame shows the old level's leftovers or a level half built:
/// the cover closes at once when a win is accepted (the old level goes on the next frame), closes gradually over the
/// wait before a lost level's reload, and lifts once the next level is built, its squad stands on it and the camera
/// is at the lobby view. Every scene starts covered, since its first frames come before its level.
/// </summary>
public sealed class LevelTransitionLogic : Behaviour
{
    public UiImage? cover;
    public float fadeOutSeconds = LevelsManagerLogic.ReloadDelaySeconds;
    public float fadeInSeconds = 0.45f;

    private LevelsFeature _levelsFeature = null!;
    private CameraMoveLogic _cameraMoveLogic = null!;
    private CharactersFeature _charactersFeature = null!;
    private readonly Subscriptions _subscriptions = new();
    private float _opacity = 1f;
    private float _target = 1f;
    private float _seconds;
    private bool _levelAwaited;

    /// <summary>How much of the picture the cover hides, 0 (none) to 1 (all).</summary>
    public float Opacity => _opacity;

    // On the unscaled clock, so a pause during the fade does not leave the lobby hidden under it.
    protected override bool RunsWhilePaused => true;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _cameraMoveLogic = Need<CameraMoveLogic>();
        _charactersFeature = Need<CharactersFeature>();
        _subscriptions
            .Add(() => _levelsFeature.OnStateChanged += StateChanged, () => _levelsFeature.OnStateChanged -= StateChanged)
            .Add(() => _levelsFeature.OnLoadLevel += LevelRequested, () => _levelsFeature.OnLoadLevel -= LevelRequested)
            .On(_levelsFeature.OnLevelLoadedAndInit, LevelBuilt)
            .On(_levelsFeature.OnLevelFailed, FadeOut);
        Apply();
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    protected override void Update()
    {
        if (_opacity == _target) return;
        var step = _seconds > 0f ? Time.UnscaledDeltaTime / _seconds : 1f;
        _opacity = _opacity < _target ? MathF.Min(_target, _opacity + step) : MathF.Max(_target, _opacity - step);
        Apply();
    }

    public void StateChanged(EnumLevelState state)
    {
        if (state == EnumLevelState.LevelComplete) CoverAtOnce();
        // With no level to build (an empty list) the lobby's own message is all there is to show.
        else if (state == EnumLevelState.Lobby && !_levelAwaited) Lift();
    }

    private void LevelRequested(Template level, int index) => _levelAwaited = true;

    /// <summary>The camera is put at the lobby view while covered, instead of flying back along the old level.</summary>
    private void LevelBuilt()
    {
        _levelAwaited = false;
        _cameraMoveLogic.SnapCamera();
        StartRoutine(LiftOnceTheSquadStands());
    }

    // The starting squad comes a spawn delay after the level; a frame more and its counter shows it too.
    private IEnumerator LiftOnceTheSquadStands()
    {
        yield return Wait.Seconds(_charactersFeature.spawnDelay);
        yield return Wait.Frame;
        Lift();
    }

    private void FadeOut() => FadeTo(1f, fadeOutSeconds);

    private void Lift() => FadeTo(0f, fadeInSeconds);

    private void CoverAtOnce()
    {
        FadeTo(1f, 0f);
        _opacity = 1f;
        Apply();
    }

    private void FadeTo(float target, float seconds)
    {
        _target = target;
        _seconds = seconds;
    }

    private void Apply()
    {
        if (cover == null) return;
        cover.Opacity = _opacity;
        cover.SceneObject.SetActive(_opacity > 0f);
    }
}
