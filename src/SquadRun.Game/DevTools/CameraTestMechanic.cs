using SquadRun.Game.Ads;
using SquadRun.Game.Feedback;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Input;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.DevTools;

/// <summary>
/// The developer test panel (F1 shows and hides it): run-camera variants (also the N key), fifty more characters,
/// the squad's physics and magnet flags, the character colour mode, visual effects, the edit mode that lets GizmosController drag
/// objects, the overlay of editor markers (also F2) and a rewarded ad. The squad's magnet reads isMagnit through the static
/// instance, so the panel's one instance lives in the game scene.
/// </summary>
public sealed class CameraTestMechanic : Behaviour
{
    public const int UnitsPerPlusButton = 50;

    private static readonly ClassWide<CameraTestMechanic> Instance = new();

    /// <summary>The test panel, of the runtime in play on this thread.</summary>
    public static CameraTestMechanic? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    public Transform? runCameraSaveTransform;
    public Transform? runCameraTransform;
    public VirtualCamera? runVirtualCamera;
    public CharactersFeature? _charactersFeature;
    public SpawnCharactersLogic? _spawnCharactersLogic;
    public UiText? indexText;
    public UiText? charCountText;
    public UiText? phyzicsText;
    public UiText? magnitText;
    public UiText? modeltText;
    public UiText? effectText;
    public UiText? editModeText;
    public SceneObject? panel;
    public List<TestSettings> settings = new();
    public bool isPhyzics = true;
    public bool isMagnit = true;
    public bool isEditMode;
    public int index = 3;

    /// <summary>The run camera's follow offset; this runtime keeps it on the virtual camera itself.</summary>
    public VirtualCamera? transposer;

    protected override void Awake()
    {
        instance = this;
        transposer = runVirtualCamera;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.N)) SettingsSwitcher();
        if (input.GetKeyDown(Key.F1) && panel != null) panel.SetActive(!panel.ActiveSelf);
        if (input.GetKeyDown(Key.F2)) OverlaySwitcher();
        if (charCountText != null && _charactersFeature != null) charCountText.Text = "Characters " + _charactersFeature.characters.Count;
    }

    public void SettingsSwitcher()
    {
        Log.Error("SettingsSwitcher index= " + index);
        if (indexText != null) indexText.Text = "Variant " + index;
        if (index < 0 || index >= settings.Count) return;
        var variant = settings[index];
        foreach (var pose in new[] { runCameraSaveTransform, runCameraTransform })
        {
            if (pose == null) continue;
            pose.Position = variant.position;
            pose.EulerAngles = variant.euler;
        }
        if (runVirtualCamera != null) runVirtualCamera.FieldOfView = variant.fov;
        if (transposer != null) transposer.FollowOffset = variant.followOffset;
        index++;
        if (index >= settings.Count) index = 0;
    }

    public void ButtonPlusOne() => _spawnCharactersLogic?.AddNewUnitsFromBonus(UnitsPerPlusButton, EnumBarierType.Plus);

    public void PhyzicsChanger()
    {
        isPhyzics = !isPhyzics;
        if (phyzicsText != null) phyzicsText.Text = isPhyzics ? "Phyzics Off" : "Phyzics On";
    }

    public void MagnitChanger()
    {
        isMagnit = !isMagnit;
        if (magnitText != null) magnitText.Text = isMagnit ? "Magnit Off" : "Magnit On";
    }

    public void ModelChangeButton()
    {
        if (_charactersFeature == null) return;
        var colouredNow = _charactersFeature.characterIndex < 0;
        _charactersFeature.characterIndex = colouredNow ? 0 : -1;
        if (modeltText != null) modeltText.Text = colouredNow ? "Colored Mode On" : "Colored Mode Off";
    }

    public void EffectsEnabler()
    {
        if (EffectsFeature.instance is not { } effects)
        {
            Log.Warning("No EffectsFeature in the scene to switch");
            return;
        }
        effects.isActive = !effects.isActive;
        if (effectText != null) effectText.Text = effects.isActive ? "Effects Off" : "Effects On";
    }

    public void EditModeChanger()
    {
        isEditMode = !isEditMode;
        if (editModeText != null) editModeText.Text = isEditMode ? "Edit Mode Off" : "Edit Mode On";
    }

    /// <summary>Plays the loaded rewarded ad, as a reward control of the game would.</summary>
    public void RewardedAdButton()
    {
        if (AdsManager.Instance is { } ads) ads.ShowRewardedVideo();
        else Log.Warning("No AdsManager in the run to show a rewarded ad");
    }

    /// <summary>Shows or hides the editor markers (the level blocks' boxes and the points' spheres).</summary>
    public void OverlaySwitcher() => Runtime.Render.Gizmos.Visible = !Runtime.Render.Gizmos.Visible;
}
