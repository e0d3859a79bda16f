/*
 * Assembles a debugging layer as one object tree with its own canvas. Build takes references from
 * the cameras and squad, which must be built first, and puts them in a CameraTestMechanic on the
 * root. BuildPanel then turns a table of rows into labels and buttons whose clicks call that
 * mechanic or the ClearPrefsButton. The link runs both ways, as the mechanic is handed the panel
 * and the labels of rows whose text can change. The tools sit on the root and only the panel child
 * is deactivated here, so hiding the panel doesn't deactivate them.
 */
using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.DevTools;
using SquadRun.Game.Squad;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Content;

/// <summary>
/// The developer tools of the game scene: the test panel (hidden until F1) on its own canvas, the frame-rate
/// overlay, the level editing aids, the trace and, when asked for, the built-in player.
/// </summary>
public static class DevToolsPanel
{
    public const string PanelName = "TestPanel";
    /// <summary>
    /// Higher than the result panels' canvas (10) and the level cover's (15), so the tools draw
    /// over both.
    /// </summary>
    private const int CanvasOrder = 50;
    private const float RowHeight = 80f;
    private const float RowGap = 10f;
    private const float Width = 470f;
    private const int Columns = 2;
    private const float ColumnGap = 20f;
    /// <summary>
    /// Distance from the canvas's top edge down to the panel's top edge.
    /// </summary>
    private const float PanelTop = 190f;
    private static readonly Color PanelColour = new(0.08f, 0.09f, 0.16f, 0.82f);
    private static readonly Color ButtonColour = Color.FromHex("#4361EE");
    private static readonly Color DangerColour = Color.FromHex("#E63946");

    /// <summary>The run camera's variants; the first N press applies the last of them.</summary>
    public static List<TestSettings> CameraVariants() =>
    [
        new() { position = CameraRig.RunOffset, euler = CameraRig.RunEuler, fov = CameraRig.FieldOfView, followOffset = CameraRig.RunOffset },
        new() { position = new(0, 14, 13), euler = new(45, 180, 0), fov = 60, followOffset = new(0, 14, 13) },
        new() { position = new(0, 6, 8), euler = new(28, 180, 0), fov = 55, followOffset = new(0, 6, 8) },
        new() { position = new(0, 10, 15), euler = new(35, 180, 0), fov = 75, followOffset = new(0, 10, 15) },
    ];

    /// <summary>
    /// Needs an entry at RunCameraIndex in both camera collections, and a SpawnCharactersLogic
    /// already on the squad's object, since the lookups run here and not later.
    /// </summary>
    public static SceneObject Build(GameOptions options, CameraFeature cameras, CharactersFeature squad)
    {
        var devTools = new SceneObject("DevTools");
        devTools.AddComponent<Canvas>().SortOrder = CanvasOrder;
        var mechanic = devTools.AddComponent(new CameraTestMechanic
        {
            runVirtualCamera = cameras.virtualCameras[CameraFeature.RunCameraIndex],
            runCameraTransform = cameras.virtualCameras[CameraFeature.RunCameraIndex].Transform,
            runCameraSaveTransform = cameras.defaultMergeCamTransform[CameraFeature.RunCameraIndex],
            _charactersFeature = squad,
            _spawnCharactersLogic = squad.SceneObject.GetComponent<SpawnCharactersLogic>(),
            settings = CameraVariants(),
        });
        var clearPrefs = devTools.AddComponent<ClearPrefsButton>();
        // Comes after both components exist, because the rows bind their methods and read the
        // mechanic's starting state.
        BuildPanel(devTools, mechanic, clearPrefs);
        // A child of the root and not of the panel, so hiding the panel leaves the frame rate
        // alone.
        var fps = new SceneObject("FPSLabel");
        devTools.AddComponent(new FPSDisplay { label = fps.AddComponent<UiText>() });
        fps.Transform.SetParent(devTools.Transform, false);
        devTools.AddComponent<LevelGizmosLogic>();
        devTools.AddComponent<GameTraceLogic>();
        // Novice only picks the skill; without Autoplay it has no effect.
        if (options.Autoplay) devTools.AddComponent(new AutoPlayer { skill = options.Novice ? PlayerSkill.Novice : PlayerSkill.Expert });
        return devTools;
    }

    private static void BuildPanel(SceneObject devTools, CameraTestMechanic mechanic, ClearPrefsButton clearPrefs)
    {
        // A null Click makes a plain label, anything else a button. Names double as keys for the
        // label lookups below, so they must be unique and a rename has to be made in both places.
        // Order sets the position: the first column fills from top to bottom, then the second.
        var rows = new (string Name, string Text, Action? Click, Color Colour)[]
        {
            ("VariantLabel", "Variant " + mechanic.index, null, Color.Clear),
            ("NextCameraButton", "Next camera (N)", mechanic.SettingsSwitcher, ButtonColour),
            ("CharCountLabel", "Characters 0", null, Color.Clear),
            ("PlusFiftyButton", "+" + CameraTestMechanic.UnitsPerPlusButton, mechanic.ButtonPlusOne, ButtonColour),
            ("PhyzicsButton", mechanic.isPhyzics ? "Phyzics Off" : "Phyzics On", mechanic.PhyzicsChanger, ButtonColour),
            ("MagnitButton", mechanic.isMagnit ? "Magnit Off" : "Magnit On", mechanic.MagnitChanger, ButtonColour),
            ("ModelButton", "Colored Mode On", mechanic.ModelChangeButton, ButtonColour),
            ("EffectsButton", "Effects Off", mechanic.EffectsEnabler, ButtonColour),
            ("EditModeButton", "Edit Mode On", mechanic.EditModeChanger, ButtonColour),
            ("OverlayButton", "Overlay (F2)", mechanic.OverlaySwitcher, ButtonColour),
            ("RewardedAdButton", "Rewarded ad", mechanic.RewardedAdButton, ButtonColour),
            ("ClearPrefsButton", "Clear prefs", clearPrefs.ClearPrefs, DangerColour),
        };
        var panel = new SceneObject(PanelName);
        var background = panel.AddComponent(new UiPanel { Color = PanelColour, Roundness = 0.06f });
        // Two columns in a band under the run's HUD, above where the run camera frames the squad.
        var perColumn = (rows.Length + Columns - 1) / Columns;
        // With 12 rows this is 1000 by 570. The extra 30, with the last row's unused gap of 10,
        // leaves 20 above the first row and 20 below the last.
        var size = new Vector2(Columns * (Width + ColumnGap) + ColumnGap, perColumn * (RowHeight + RowGap) + 30);
        background.Anchor(new Vector2(0.5f, 0f), new Vector2(0, PanelTop), size, new Vector2(0.5f, 0f));
        panel.Transform.SetParent(devTools.Transform, false);
        var labels = new Dictionary<string, UiText>();
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, text, click, colour) = rows[i];
            // Centres the columns on the panel: integer division gives column 0 or 1, so x is -245
            // or 245. Row 7 lands in column 1 at y = 20 + 1 * 90 = 110.
            var x = (i / perColumn - (Columns - 1) / 2f) * (Width + ColumnGap);
            labels[name] = AddRow(panel, name, text, click, colour, new Vector2(x, 20 + i % perColumn * (RowHeight + RowGap)));
        }
        mechanic.indexText = labels["VariantLabel"];
        mechanic.charCountText = labels["CharCountLabel"];
        mechanic.phyzicsText = labels["PhyzicsButton"];
        mechanic.magnitText = labels["MagnitButton"];
        mechanic.modeltText = labels["ModelButton"];
        mechanic.effectText = labels["EffectsButton"];
        mechanic.editModeText = labels["EditModeButton"];
        mechanic.panel = panel;
        // Only the panel is switched off; the mechanic keeps its reference to it from the root.
        panel.SetActive(false);
    }

    /// <summary>A label, or a button with its label, one row of the panel; returns the label.</summary>
    private static UiText AddRow(SceneObject panel, string name, string text, Action? click, Color colour, Vector2 place)
    {
        var row = new SceneObject(name);
        UiElement element = click == null ? new UiPanel { Color = colour } : new UiButton { Color = colour, Roundness = 0.5f };
        row.AddComponent(element);
        // Anchored and pivoted at the top centre, so place is the middle of the row's top edge,
        // measured down from the panel's top.
        element.Anchor(new Vector2(0.5f, 0f), place, new Vector2(Width, RowHeight), new Vector2(0.5f, 0f));
        if (element is UiButton button && click != null) button.OnClick.Add(click);
        row.Transform.SetParent(panel.Transform, false);
        var label = new SceneObject(name + "Text");
        var uiText = label.AddComponent(new UiText { Text = text, FontSize = 46, Color = Color.White });
        uiText.Stretch();
        label.Transform.SetParent(row.Transform, false);
        return uiText;
    }
}
