/*
 * Keeps the number above the squad in step with the character list and floats each burst of change
 * as one label. Spawn, trap and destroy events end in ShowCount, which rewrites the text and,
 * while the level runs, adds the difference from _shownCount to _gathered. LateUpdate waits out
 * GatherSeconds and hands the sum to FloatChange. ChangeState resets both numbers when a run
 * starts, so nothing from before it floats up.
 */
using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Events;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Squad;

/// <summary>
/// The squad size floating above the squad during the run. It pops when the count changes, and the change
/// itself floats up beside it ("+10" in green, "-1" in red), gathered over a moment so a trap's losses read as one.
/// </summary>
public sealed class CounterLogic : Behaviour
{
    private CharactersFeature _charactersFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    private const float PopSeconds = 0.25f;
    private const float PopGrowth = 0.35f;
    private const float FloatSeconds = 0.9f;
    private const float FloatRise = 1.6f;
    // Long enough to hold a gate's additions, which come in three pauses of the spawn delay.
    private const float GatherSeconds = 0.4f;
    private static readonly Color GainColor = Color.FromHex("#4CE08A");
    private static readonly Color LossColor = Color.FromHex("#FF5A5F");
    private static readonly Color ChangeOutline = Color.FromHex("#1B2A4A");

    public TextLabel3D? counterLabel;
    public Vector3 startPosition;

    private float _labelSize;
    private int _shownCount;
    /// <summary>
    /// Net change not yet floated. Zero means nothing is waiting, so +2 and -2 within one window
    /// cancel and show no label.
    /// </summary>
    private int _gathered;
    /// <summary>
    /// Runs from the first change of a batch; later changes do not restart it, so a steady stream
    /// of losses still gives a label every 0.4 seconds or so.
    /// </summary>
    private float _gatheringFor;

    protected override void Awake()
    {
        _charactersFeature = Need<CharactersFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _subscriptions
            .On(_charactersFeature.OnCharacterSpawned, CountChanged)
            .On(_charactersFeature.OnDestroy, CountChanged)
            .On(_trapsFeature.OnCharacterInTrap, CountChanged)
            .Add(() => _levelsFeature.OnStateChanged += ChangeState, () => _levelsFeature.OnStateChanged -= ChangeState);
        var counter = _charactersFeature.counterGO;
        if (counter == null) return;
        counterLabel = counter.GetComponentInChildren<TextLabel3D>(includeInactive: true);
        startPosition = counter.Transform.Position;
        _labelSize = counterLabel?.Size ?? 1f;
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void CountChanged(CharacterRefs character) => ShowCount();

    public void CountChanged(CharacterRefs character, Transform initiator, bool enable) => ShowCount();

    public void ChangeState(EnumLevelState state)
    {
        var counter = _charactersFeature.counterGO;
        if (counter == null) return;
        if (state == EnumLevelState.Running)
        {
            (_shownCount, _gathered) = (_charactersFeature.characters.Count, 0);
            counter.SetActive(true);
            // Set in world space before parenting with keepWorld, so each run starts from the same
            // spot however far the last squad carried the counter.
            counter.Transform.Position = startPosition;
            counter.Transform.SetParent(_levelsFeature.currentLevel?.charactersParent, keepWorld: true);
            return;
        }
        // Every state but Running hides the counter and takes it out from under the level's
        // characters.
        counter.SetActive(false);
        counter.Transform.SetParent(null, keepWorld: true);
    }

    protected override void LateUpdate()
    {
        if (_gathered == 0) return;
        _gatheringFor += Time.DeltaTime;
        // A hidden counter holds the batch back rather than dropping it: the sum stays until the
        // counter shows or a new run zeroes it.
        if (_gatheringFor < GatherSeconds || _charactersFeature.counterGO is not { ActiveInHierarchy: true } counter) return;
        FloatChange(counter.Transform, _gathered);
        (_gathered, _gatheringFor) = (0, 0f);
    }

    /// <summary>
    /// Reads the list's size instead of counting events, so a character reported twice, by the trap
    /// and again when its body is removed, is subtracted once.
    /// </summary>
    private void ShowCount()
    {
        var count = _charactersFeature.characters.Count;
        if (counterLabel == null) return;
        counterLabel.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Outside a run the text changes but _shownCount does not; ChangeState catches it up on
        // Running.
        if (count == _shownCount || _levelsFeature.state != EnumLevelState.Running) return;
        if (_gathered == 0) _gatheringFor = 0f;
        _gathered += count - _shownCount;
        _shownCount = count;
        Pop(counterLabel);
    }

    /// <summary>
    /// Half a sine wave: full size at both ends, 1.35 times at the middle. It scales from
    /// _labelSize, not from the current size, so overlapping pops cannot make the label grow for
    /// good.
    /// </summary>
    private void Pop(TextLabel3D label) =>
        Runtime.Tweens.Float(0f, 1f, PopSeconds, t => label.Size = _labelSize * (1f + PopGrowth * MathF.Sin(t * MathF.PI)), () => label.Size = _labelSize, SceneObject);

    /// <summary>A short-lived label beside the counter that rises and fades, then goes; it runs along with the squad.</summary>
    private void FloatChange(Transform counter, int change)
    {
        var gain = change > 0;
        var start = counter.LocalPosition + new Vector3(1.3f, -0.3f, 0f);
        var floating = new SceneObject("CountChange");
        floating.Transform.SetParent(counter.Parent, keepWorld: false);
        floating.Transform.LocalPosition = start;
        var colour = gain ? GainColor : LossColor;
        // Only a gain needs its sign added; a negative number brings its own.
        var label = floating.AddComponent(new TextLabel3D { Text = (gain ? "+" : "") + change.ToString(System.Globalization.CultureInfo.InvariantCulture), Size = _labelSize * 0.7f, Color = colour, OutlineColor = ChangeOutline });
        if (floating.Runtime == null) Runtime.Add(floating);
        Runtime.Tweens.Float(0f, 1f, FloatSeconds, t =>
        {
            floating.Transform.LocalPosition = start + new Vector3(0f, FloatRise * t, 0f);
            // The fade starts slowly: halfway through, the label has risen 0.8 and still has three
            // quarters of its opacity.
            label.Color = colour.WithAlpha(1f - t * t);
            label.OutlineColor = ChangeOutline.WithAlpha(1f - t * t);
        }, () => Runtime.Destroy(floating), floating);
    }
}
