using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Feedback;

/// <summary>
/// Shows short-lived effects at a scene object or a point, each with its haptic pulse: a template of the kind is
/// drawn at random, a copy placed and destroyed <see cref="LifetimeSeconds"/> later. Off (isActive false) it shows
/// nothing and asks for no pulse.
/// </summary>
public sealed class EffectsFeature : Behaviour
{
    public const float LifetimeSeconds = 2f;

    /// <summary>With a parent the copy floats above and behind the object, travelling with it.</summary>
    private static readonly Vector3 ParentedLift = new(0, 5.5f, 0);

    /// <summary>Without one it stands at chest height, a little towards the camera of the run.</summary>
    public static readonly Vector3 FreeLift = new(0, 1.2f, 0.5f);

    private static readonly ClassWide<EffectsFeature> Instance = new();

    /// <summary>The scene's effects, of the runtime in play on this thread.</summary>
    public static EffectsFeature? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    private VibrationsFeature _vibrationsFeature = null!;

    public bool isActive = true;

    /// <summary>One entry per kind; of several with one kind, the last counts.</summary>
    public List<EffectSettings> effectsSettings = new();

    protected override void Awake()
    {
        instance = this;
        _vibrationsFeature = Need<VibrationsFeature>();
    }

    /// <summary>At a scene object; a look, when given, lends its templates and the kind keeps everything else.</summary>
    public void ShowEffect(SceneObject eventTransform, EffectsType effectsType, float probability, bool withSetParent, EffectsType? look = null) =>
        Show(effectsType, probability, template => PlaceAt(template, effectsType, eventTransform, withSetParent), soulAt: eventTransform, withSetParent, look);

    /// <summary>At a world point; withSetParent has no effect here, and a Death shows no Soul.</summary>
    public void ShowEffect(Vector3 eventPosition, EffectsType effectsType, float probability, bool withSetParent) =>
        Show(effectsType, probability, template => PlaceAt(template, effectsType, eventPosition), soulAt: null, withSetParent);

    /// <summary>The settings of the kind (the last entry that has it), or null.</summary>
    public EffectSettings? GetSettings(EffectsType effectsType) => effectsSettings.LastOrDefault(s => s.effectsType == effectsType);

    private void Show(EffectsType effectsType, float probability, Action<Template> place, SceneObject? soulAt, bool withSetParent, EffectsType? look = null)
    {
        if (!isActive || effectsType == EffectsType.Soul) return;
        var settings = GetSettings(look ?? effectsType);
        if (settings is not { effectsPrefabs.Count: > 0 })
        {
            Log.Warning($"No {look ?? effectsType} effect templates; nothing shown");
            return;
        }
        var template = settings.effectsPrefabs[Runtime.Random.Range(0, settings.effectsPrefabs.Count)];
        switch (effectsType)
        {
            case EffectsType.Poof:
                place(template);
                _vibrationsFeature.OnVibrate.Raise(HapticKind.MediumImpact);
                return;
            case EffectsType.Happy:
                _vibrationsFeature.OnVibrate.Raise(HapticKind.Success);
                break;
            case EffectsType.Death:
                if (soulAt != null) ShowSoul(soulAt, withSetParent);
                _vibrationsFeature.OnVibrate.Raise(HapticKind.HeavyImpact);
                break;
        }
        if (probability >= Runtime.Random.Range(0, 101)) place(template);
    }

    private void ShowSoul(SceneObject at, bool withSetParent)
    {
        if (GetSettings(EffectsType.Soul) is { effectsPrefabs: [var soul, ..] }) PlaceAt(soul, EffectsType.Soul, at, withSetParent);
        else Log.Warning("No Soul effect templates; the death shows none");
    }

    private void PlaceAt(Template template, EffectsType kind, SceneObject at, bool withSetParent)
    {
        var t = at.Transform;
        var copy = withSetParent
            ? Runtime.Instantiate(template, t.Position - t.Forward + ParentedLift, Quaternion.Identity, t)
            : Runtime.Instantiate(template, t.Position + FreeLift, Quaternion.Identity);
        Shown(copy, kind);
    }

    private void PlaceAt(Template template, EffectsType kind, Vector3 point) => Shown(Runtime.Instantiate(template, point, Quaternion.Identity), kind);

    private void Shown(SceneObject copy, EffectsType kind)
    {
        Runtime.Destroy(copy, LifetimeSeconds);
        Runtime.Trace.Write("effect", ("type", kind.ToString()));
    }
}
