/*
 * Turns the first OnFinishCrossed into the bonus run. FinishCrossedReaction changes the level
 * state, moves the squad into charactersLines through UnitsLinesForming and starts two routines:
 * SquadMoveCoroutine drives the carrier, while StartLinesMoving raises the lines one after
 * another, each through its own MoveLineCoroutine. The lines hang under the carrier, so they
 * travel with it as they rise. The stair events then detach characters and stop the carrier, and
 * OnLevelComplete rearms the crossing. Lines must be formed before StartLinesMoving, which works
 * on the list it finds.
 */
using System.Collections;
using System.Numerics;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Finish;

/// <summary>
/// The finish: the first crossing starts the bonus run, the squad is stacked into a pyramid of lines that
/// runs into the reward stairs, each character stays on the step it reaches, and the top character's
/// step ends the run.
/// </summary>
public sealed class FinishLogic : Behaviour
{
    /// <summary>The lane (world x) the squad is pulled to for the finish run.</summary>
    public const float FinishLaneX = 4f;
    private const float LaneSmoothing = 3f;
    private const float FinishSpeedFactor = 1.2f;
    private const int LineRiseFramesPerIndex = 3;
    // A squad of 300 stacks 24 lines, the last one 2.4 s after the first. A bigger squad's lines follow each other
    // faster, so its pyramid is whole by the same time, and it waits at the line until then: otherwise its top runs
    // up the stairs with nothing below it while the lower lines are still forming inside the steps.
    private const int LinesAtFullDelay = 24;

    private FinishFeature _finishFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private VibrationsFeature _vibrationsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public List<CharactersLine> charactersLines = new();
    private bool _pyramidForming;
    public bool isFinishActivate;
    public bool isRunningComplete;

    protected override void Awake()
    {
        _finishFeature = Need<FinishFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _vibrationsFeature = Need<VibrationsFeature>();
        _subscriptions
            .On(_finishFeature.OnFinishCrossed, FinishCrossedReaction)
            .On(_finishFeature.OnStairTake, CharacterStopMoving)
            .On(_finishFeature.OnStairTakeLastCharacter, RunningComplete)
            .On(_levelsFeature.OnLevelComplete, ResetFields);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void FinishCrossedReaction(Vector3 crossPosition)
    {
        // The crossing is raised again by further characters and by the carrier while the level is
        // still Running; the flag is set before the state change and the events below, so a repeat
        // stops here.
        if (isFinishActivate) return;
        _charactersFeature.isLargeSquad = true;
        // Read before UnitsLinesForming empties the list. A squad of 160 gives 10, one of 100
        // gives 0 and a smaller one a negative value.
        _charactersFeature.extraHeight = (_charactersFeature.characters.Count - 100) / 6f;
        _vibrationsFeature.OnVibrate.Raise(HapticKind.HeavyImpact);
        isFinishActivate = true;
        StartRoutine(SquadMoveCoroutine());
        _levelsFeature.ChangeState(EnumLevelState.BonusRunning);
        _levelsFeature.OnWin.Raise();
        UnitsLinesForming();
        StartRoutine(StartLinesMoving());
    }

    public void CharacterStopMoving(CharacterRefs character, StairRefs stair)
    {
        if (character.SceneObject.IsDestroyed) return;
        var level = _levelsFeature.currentLevel;
        // Leaving the line's parent is what stops the character: the carrier goes on without it,
        // and the kept world position leaves it on its step.
        if (level != null) character.Transform.SetParent(level.Transform, keepWorld: true);
        character.AnimationActivate(EnumAnimationType.Running, false);
    }

    public void RunningComplete(CharacterRefs character, StairRefs stair) => isRunningComplete = true;

    public void ResetFields() => isFinishActivate = false;

    /// <summary>Stacks the squad into lines of 1, 2, 3, ... characters; the ones that do not fit are handed back.</summary>
    public void UnitsLinesForming()
    {
        var characters = _charactersFeature.characters;
        var carrier = _charactersFeature.squadParentTransform;
        charactersLines = new List<CharactersLine>();
        if (characters.Count > 0) characters[0].isFirstCharacter = true;
        // Line i takes i + 1 characters off the front while that many remain: 8 characters give
        // lines of 1, 2 and 3 and leave 2. This is the squad's own list, so it ends up holding
        // just the leftovers.
        for (var i = 0; characters.Count > i; i++)
        {
            var lineParent = new SceneObject("LineParent");
            lineParent.Transform.SetParent(carrier, keepWorld: false);
            if (lineParent.Runtime == null) Runtime.Add(lineParent);
            lineParent.Transform.LocalPosition = Vector3.Zero;
            var line = characters.GetRange(0, i + 1);
            characters.RemoveRange(0, i + 1);
            charactersLines.Add(new CharactersLine(line, lineParent));
        }
        _finishFeature.OnPiramideCreated.Raise(characters);
    }

    private IEnumerator SquadMoveCoroutine()
    {
        isRunningComplete = false;
        var speed = GameSettings.Current.charactersSpeed;
        var carrier = _charactersFeature.squadParentTransform;
        while (!isRunningComplete && carrier is { SceneObject.IsDestroyed: false })
        {
            if (_pyramidForming && charactersLines.Count > LinesAtFullDelay)
            {
                yield return Wait.Frame;
                continue;
            }
            var dt = Time.DeltaTime;
            var p = carrier.Position;
            // Closes a share of the gap to the lane each frame, 6% at 0.02 s; the clamp keeps a
            // frame longer than a third of a second from overshooting it.
            var x = p.X + (FinishLaneX - p.X) * Math.Clamp(LaneSmoothing * dt, 0f, 1f);
            carrier.Position = new Vector3(x, p.Y, p.Z - FinishSpeedFactor * speed * dt);
            yield return Wait.Frame;
        }
    }

    private IEnumerator StartLinesMoving()
    {
        var lines = charactersLines;
        _pyramidForming = true;
        // Up to 24 lines keep the full delay; 30 lines at 0.1 s get 0.08 s, so forming still takes
        // about 2.4 s. The Max avoids dividing by zero lines.
        var delay = _finishFeature.linesMovingDelay * MathF.Min(1f, LinesAtFullDelay / (float)Math.Max(1, lines.Count));
        for (var i = 0; i < lines.Count; i++)
        {
            ChangeCharactersPositionsInLine(lines[i]);
            // The first line, a single character, goes highest: of 24 lines at 1.1 each it rises
            // to 25.3, while the last stays at 0.
            StartRoutine(MoveLineCoroutine(lines[i].lineParent, _finishFeature.charactersHeight * (lines.Count - 1 - i), i));
            yield return Wait.Seconds(delay);
        }
        _pyramidForming = false;
    }

    private void ChangeCharactersPositionsInLine(CharactersLine line)
    {
        var n = line.charactersLine.Count;
        for (var k = 0; k < n; k++)
        {
            var character = line.charactersLine[k];
            if (character.SceneObject.IsDestroyed) continue;
            character.Transform.SetParent(line.lineParent.Transform, keepWorld: true);
            // Centres the line on its parent, one unit apart: three stand at -1, 0 and 1, two at
            // -0.5 and 0.5.
            character.Transform.LocalPosition = new Vector3(k - (n * 0.5f - 0.5f), 0f, 0f);
            character.Transform.EulerAngles = Vector3.Zero;
            // From here the parent moves the character, so a free body or a spring would pull it
            // out of the line.
            if (character.rigidBody != null) character.rigidBody.IsKinematic = true;
            if (character.springJoint != null)
            {
                Runtime.Destroy(character.springJoint);
                character.springJoint = null;
            }
        }
    }

    private IEnumerator MoveLineCoroutine(SceneObject lineParent, float yFinalPOs, int index)
    {
        // Later lines have less far to rise and get fewer frames: 20, 17, 14 and so on at the
        // default count, then 2 once the result is zero or less, which also keeps the division
        // below valid.
        var frames = _finishFeature.movingLinesFramesCount - LineRiseFramesPerIndex * index;
        if (frames <= 0) frames = 2;
        var step = (yFinalPOs - lineParent.Transform.LocalPosition.Y) / frames;
        for (var f = 0; f < frames; f++)
        {
            if (lineParent.IsDestroyed) yield break;
            var local = lineParent.Transform.LocalPosition;
            lineParent.Transform.LocalPosition = local with { Y = local.Y + step };
            yield return Wait.Frame;
        }
    }
}
