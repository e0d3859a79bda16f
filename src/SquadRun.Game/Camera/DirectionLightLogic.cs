/*
 * Turns a directional light by equal steps, one per frame, when the start button is clicked, and
 * restores its starting angles when the level state becomes Lobby. Awake records those angles and
 * registers both handlers; enabling binds them and disabling releases them. The target pitch, yaw
 * turn and frame count come from DirectionLightFeature.
 */
using System.Collections;
using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Cameras;

/// <summary>Turns the sun into its running pose, a step a frame, when play is pressed; snaps it back in the lobby.</summary>
public sealed class DirectionLightLogic : Behaviour
{
    private DirectionLightFeature _directionLight = null!;
    private PlayLevelButtonFeature _buttonFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();
    private Transform _light = null!;

    /// <summary>The lobby pose, taken at creation.</summary>
    public Vector3 dirLightStartEuler;

    protected override void Awake()
    {
        _directionLight = Need<DirectionLightFeature>();
        _buttonFeature = Need<PlayLevelButtonFeature>();
        _levelsFeature = Need<LevelsFeature>();
        if (_directionLight.directionLightTransform is not { } light)
        {
            Log.Error("DirectionLightFeature has no directionLightTransform; the light does not turn");
            Enabled = false;
            // Leaving here keeps the subscriptions empty, so neither event reaches a handler that
            // would use the unset _light.
            return;
        }
        _light = light;
        dirLightStartEuler = light.EulerAngles;
        _subscriptions
            .On(_buttonFeature.OnStartButtonClick, DirectionLightTurnToRunPosition)
            .Add(() => _levelsFeature.OnStateChanged += StateChanged, () => _levelsFeature.OnStateChanged -= StateChanged);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void DirectionLightTurnToRunPosition() => StartRoutine(TurnCoroutine());

    public void StateChanged(EnumLevelState state)
    {
        if (state == EnumLevelState.Lobby) _light.EulerAngles = dirLightStartEuler;
    }

    private IEnumerator TurnCoroutine()
    {
        var light = _light;
        var counter = _directionLight.rotateStepsCount;
        // Pitch heads for an absolute angle, yaw turns by a relative amount. From a pitch of 50
        // with xEuler 35, yEuler 45 and 60 frames, each frame takes 0.25 off the pitch and adds
        // 0.75 to the yaw.
        var xStep = (light.EulerAngles.X - _directionLight.xEuler) / counter;
        var yStep = _directionLight.yEuler / counter;
        // A count of zero makes the float divisions above infinite or NaN without throwing, but
        // the loop is then skipped and the light stays untouched.
        while (counter > 0)
        {
            var euler = light.EulerAngles;
            light.EulerAngles = new Vector3(euler.X - xStep, euler.Y + yStep, euler.Z);
            counter--;
            yield return Wait.Frame;
        }
    }
}
