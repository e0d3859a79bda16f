using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Events;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Squad;

/// <summary>
/// The squad size on a small badge just behind the squad during the run, where it never covers the track ahead. It
/// pops when the count changes, and the change itself floats up beside it ("+10" in green, "-1" in red): a gate's
/// whole value at once, other changes (a trap's losses) gathered over a moment so they read as one.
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
    private const float FloatRise = 0.7f;
    private const float ChangeSize = 0.9f;
    private const float ChangeGrowth = 0.35f;
    private const float BurstShare = 0.2f;
    private const float BurstGrowth = 0.6f;
    // A bold glyph's width and the badge's margins, as shares of a line's height.
    private const float GlyphWidth = 0.62f;
    private const float BadgeMargin = 0.7f;
    private const float ChangeGap = 0.25f;
    // Behind the rear row's centres: a figure's half width, then a gap; low, so it reads as the squad's plate.
    private const float RearGap = 1f;
    private const float BadgeHeight = 0.25f;
    // The share of the picture's height at its bottom that the badge's centre stays above: the banner and the badge's half.
    private const float BottomBand = 0.15f;
    private const int ClampSteps = 10;
    // Long enough to gather the losses of one trap, which come over a few frames, into one change.
    private const float GatherSeconds = 0.4f;
    private static readonly Color GainColor = Color.FromHex("#4CE08A");
    private static readonly Color LossColor = Color.FromHex("#FF5A5F");
    private static readonly Color ChangeOutline = Color.FromHex("#1B2A4A");

    public TextLabel3D? counterLabel;

    private float _labelSize;
    private int _shownCount;
    private int _gathered;
    private float _gatheringFor;
    // What an announced gate change has yet to bring; the steps it brings are not floated a second time.
    private int _pendingGain;
    private int _pendingLoss;

    protected override void Awake()
    {
        _charactersFeature = Need<CharactersFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _subscriptions
            .On(_charactersFeature.OnCharacterSpawned, CountChanged)
            .On(_charactersFeature.OnDestroy, CountChanged)
            .On(_trapsFeature.OnCharacterInTrap, CountChanged)
            .On(_charactersFeature.OnSquadChangeStarted, AnnounceChange)
            .Add(() => _levelsFeature.OnStateChanged += ChangeState, () => _levelsFeature.OnStateChanged -= ChangeState);
        var counter = _charactersFeature.counterGO;
        if (counter == null) return;
        counterLabel = counter.GetComponentInChildren<TextLabel3D>(includeInactive: true);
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
            (_shownCount, _gathered, _pendingGain, _pendingLoss) = (_charactersFeature.characters.Count, 0, 0, 0);
            counter.SetActive(true);
            counter.Transform.SetParent(_levelsFeature.currentLevel?.charactersParent, keepWorld: false);
            PlaceBehindSquad(counter.Transform);
            return;
        }
        counter.SetActive(false);
        counter.Transform.SetParent(null, keepWorld: true);
    }

    /// <summary>Behind the crowd's rear row, on the carrier's line: it follows the squad's size, not its shuffling.</summary>
    public static Vector3 BehindSquad(int squadSize) => new(0f, BadgeHeight, CrowdSlots.Rear(squadSize) + RearGap);

    /// <summary>
    /// Behind the squad, or as far back as the picture shows above its bottom band (the banner's): a big crowd fills the
    /// picture to that band, and the badge then sits on its rear rows.
    /// </summary>
    private void PlaceBehindSquad(Transform counter)
    {
        var behind = BehindSquad(_charactersFeature.characters.Count);
        counter.LocalPosition = behind;
        var camera = Runtime.Render.MainCamera;
        var parent = counter.Parent;
        if (camera == null || parent == null) return;
        var lowest = Runtime.Screen.Height * (1f - BottomBand);
        if (camera.WorldToScreenPoint(parent.TransformPoint(behind)).Y <= lowest) return;
        var (near, far) = (0f, behind.Z);
        for (var i = 0; i < ClampSteps; i++)
        {
            var middle = (near + far) / 2f;
            if (camera.WorldToScreenPoint(parent.TransformPoint(behind with { Z = middle })).Y <= lowest) near = middle;
            else far = middle;
        }
        counter.LocalPosition = behind with { Z = near };
    }

    protected override void LateUpdate()
    {
        if (_charactersFeature.counterGO is { ActiveInHierarchy: true } shown) PlaceBehindSquad(shown.Transform);
        if (_gathered == 0) return;
        _gatheringFor += Time.DeltaTime;
        if (_gatheringFor < GatherSeconds || _charactersFeature.counterGO is not { ActiveInHierarchy: true } counter) return;
        FloatChange(counter.Transform, _gathered);
        (_gathered, _gatheringFor) = (0, 0f);
    }

    private void ShowCount()
    {
        var count = _charactersFeature.characters.Count;
        if (counterLabel == null) return;
        counterLabel.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (count == _shownCount || _levelsFeature.state != EnumLevelState.Running) return;
        var unannounced = Unannounced(count - _shownCount);
        _shownCount = count;
        Pop(counterLabel);
        if (unannounced == 0) return;
        if (_gathered == 0) _gatheringFor = 0f;
        _gathered += unannounced;
    }

    private void AnnounceChange(int change)
    {
        if (_levelsFeature.state != EnumLevelState.Running || _charactersFeature.counterGO is not { ActiveInHierarchy: true } counter) return;
        if (change > 0) _pendingGain += change;
        else _pendingLoss -= change;
        FloatChange(counter.Transform, change);
    }

    // The part of a step that no announced change accounts for.
    private int Unannounced(int step)
    {
        if (step > 0)
        {
            var covered = Math.Min(step, _pendingGain);
            _pendingGain -= covered;
            return step - covered;
        }
        var coveredLoss = Math.Min(-step, _pendingLoss);
        _pendingLoss -= coveredLoss;
        return step + coveredLoss;
    }

    /// <summary>
    /// Half a sine wave: full size at both ends, 1.35 times at the middle. It scales from
    /// _labelSize, not from the current size, so overlapping pops cannot make the label grow for
    /// good.
    /// </summary>
    private void Pop(TextLabel3D label) =>
        Runtime.Tweens.Float(0f, 1f, PopSeconds, t => label.Size = _labelSize * (1f + PopGrowth * MathF.Sin(t * MathF.PI)), () => label.Size = _labelSize, SceneObject);

    /// <summary>
    /// A short-lived label beside the counter that bursts in, rises and fades, then goes; it runs along with the squad.
    /// The bigger the change, the bigger the label: a +295 gate is the run's big moment.
    /// </summary>
    private void FloatChange(Transform counter, int change)
    {
        var gain = change > 0;
        var text = (gain ? "+" : "") + change.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var size = _labelSize * (ChangeSize + ChangeGrowth * MathF.Log10(Math.Abs(change)));
        var start = counter.LocalPosition + new Vector3(Aside(text, size), 0f, 0f);
        var floating = new SceneObject("CountChange");
        floating.Transform.SetParent(counter.Parent, keepWorld: false);
        floating.Transform.LocalPosition = start;
        var colour = gain ? GainColor : LossColor;
        var label = floating.AddComponent(new TextLabel3D { Text = text, Size = size, Color = colour, OutlineColor = ChangeOutline });
        if (floating.Runtime == null) Runtime.Add(floating);
        Runtime.Tweens.Float(0f, 1f, FloatSeconds, t =>
        {
            floating.Transform.LocalPosition = start + new Vector3(0f, FloatRise * t, 0f);
            var burst = MathF.Max(0f, 1f - t / BurstShare);
            label.Size = size * (1f + BurstGrowth * burst * burst);
            label.Color = colour.WithAlpha(1f - t * t);
            label.OutlineColor = ChangeOutline.WithAlpha(1f - t * t);
        }, () => Runtime.Destroy(floating), floating);
    }

    // From the counter's centre to the change's: both half widths and a gap, so the badge is never moved off it.
    private float Aside(string change, float changeSize)
    {
        var digits = counterLabel?.Text.Length ?? 1;
        return (digits * GlyphWidth * _labelSize + BadgeMargin * _labelSize) / 2f + change.Length * GlyphWidth * changeSize / 2f + ChangeGap;
    }
}
