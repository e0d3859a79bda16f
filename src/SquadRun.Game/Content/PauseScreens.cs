using System.Numerics;
using SquadRun.Game.Input;
using SquadRun.Game.Levels;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Content;

/// <summary>
/// What a desktop player has beyond the phone's finger: the pause with its panel, the keys for the panels'
/// buttons, and the small overlay of keys shown at the first start. Each screen has its own canvas, the pause
/// panel above everything else.
/// </summary>
public static class PauseScreens
{
    private const int HelpSortOrder = 5;
    private const int PauseSortOrder = 20;
    // The pause card is 1,480 units tall: a wide window draws it a quarter larger and it still fits with a margin.
    private const float LandscapeGrowth = 1.25f;
    private const float KeyHelpTop = 415f;
    // The pause card's rows share one width: the buttons', which the volume rows span edge to edge.
    private const float RowWidth = 700f;
    private const float TitleWidth = 240f;
    private const float StepButtonSize = 140f;
    private const float ValueWidth = 170f;

    private static readonly Color Backdrop = Color.FromHex("#0B1020").WithAlpha(0.62f);
    private static readonly Color Card = Color.FromHex("#FFFFFF");
    private static readonly Color CardText = Color.FromHex("#2B2D42");
    private static readonly Color CardSubText = Color.FromHex("#8A8FA3");
    private static readonly Color Blue = Color.FromHex("#2F80ED");
    private static readonly Color Grey = Color.FromHex("#7A7F88");
    private static readonly Color Red = Color.FromHex("#FF5A5F");
    private static readonly Color HelpCard = Color.FromHex("#1B2438");
    private static readonly Color ButtonTextOutline = Color.Black.WithAlpha(0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The lines of the key overlay; the command line's help says the same.</summary>
    public static readonly string[] KeyLines =
    [
        "HOLD SPACE OR MOUSE: RUN",
        "LEFT / RIGHT, A / D, MOUSE: STEER",
        "ESC: PAUSE      F11: FULLSCREEN",
        "UP / DOWN, ENTER: PANEL BUTTONS",
        "GAMEPAD: A RUN, STICK STEER, START PAUSE",
    ];

    /// <summary>The pause, the panels' keys and the key overlay; play, when the lobby has it, is its first choice.</summary>
    public static SceneObject Build(UiButton? play)
    {
        var root = new SceneObject("Pause");
        var feature = root.AddComponent<PauseFeature>();
        var pause = root.AddComponent<PauseLogic>();
        var keys = root.AddComponent<PanelKeysLogic>();
        // Resume goes in before play, so it stays at index 0 whether or not a lobby button is
        // passed; with a null play it is the sole entry.
        keys.firstChoices.Add(BuildPausePanel(Canvas(root, "PauseCanvas", PauseSortOrder), feature, pause));
        var help = root.AddComponent<KeyHelpLogic>();
        help.helpPanel = BuildKeyHelp(Canvas(root, "KeyHelpCanvas", HelpSortOrder), help);
        if (play != null) keys.firstChoices.Add(play);
        return root;
    }

    /// <summary>Builds the panel hidden; returns its resume button.</summary>
    private static UiButton BuildPausePanel(SceneObject canvas, PauseFeature feature, PauseLogic pause)
    {
        var backdrop = canvas.AddElement("PausePanel", new UiImage { Color = Backdrop });
        backdrop.Stretch();
        feature.pausePanel = backdrop.SceneObject;
        var card = backdrop.SceneObject.AddElement("PauseCard", new UiPanel { Color = Card, Roundness = 0.1f });
        card.Anchor(Centre, Vector2.Zero, new Vector2(900, 1480), Centre);
        Label(card.SceneObject, "PauseTitle", "PAUSED", 110, CardText).Anchor(Top, new Vector2(0, 50), new Vector2(840, 150), Top);

        var resume = Button(card.SceneObject, "ResumeButton", "RESUME", Palette.ButtonGreen, new Vector2(0, 230), new Vector2(RowWidth, 170), 84);
        resume.OnClick.Add(pause.Resume);
        feature.soundsVolumeTxt = VolumeRow(card.SceneObject, "Sounds", "SOUND", 450, pause.SoundsVolumeDown, pause.SoundsVolumeUp);
        feature.trackVolumeTxt = VolumeRow(card.SceneObject, "Track", "MUSIC", 630, pause.TrackVolumeDown, pause.TrackVolumeUp);
        var vibrations = Button(card.SceneObject, "PauseVibrationsButton", "VIBRATION: ON", Blue, new Vector2(0, 830), new Vector2(RowWidth, 150), 64);
        vibrations.OnClick.Add(pause.SwitchVibrations);
        feature.vibrationsTxt = vibrations.GetComponentInChildren<UiText>(includeInactive: true);
        Button(card.SceneObject, "RestartButton", "RESTART LEVEL", Grey, new Vector2(0, 1020), new Vector2(RowWidth, 150), 64).OnClick.Add(pause.RestartLevel);
        Button(card.SceneObject, "QuitButton", "QUIT", Red, new Vector2(0, 1210), new Vector2(RowWidth, 150), 64).OnClick.Add(pause.Quit);
        Label(card.SceneObject, "PauseHint", "ESC TO RESUME", 44, CardSubText).Anchor(Bottom, new Vector2(0, -40), new Vector2(840, 70), Bottom);
        // So a bug report can say which build it was.
        Label(card.SceneObject, "PauseVersion", $"SquadRun {GameVersion.Text}", 30, CardSubText).Anchor(Bottom, new Vector2(0, -6), new Vector2(840, 38), Bottom);
        backdrop.SceneObject.SetActive(false);
        return resume;
    }

    /// <summary>
    /// A name, a minus button, the value and a plus button, spanning the same width as the buttons below, the name
    /// on their left edge and the plus on their right; returns the value's text.
    /// </summary>
    private static UiText VolumeRow(SceneObject card, string name, string title, float y, Action down, Action up)
    {
        var left = -RowWidth / 2;
        var right = RowWidth / 2;
        Label(card, name + "VolumeTitle", title, 64, CardText, TextAlign.Left)
            .Anchor(Top, new Vector2(left + TitleWidth / 2, y + 20), new Vector2(TitleWidth, 100), Top);
        var plusX = right - StepButtonSize / 2;
        var valueX = plusX - StepButtonSize / 2 - ValueWidth / 2;
        var minusX = valueX - ValueWidth / 2 - StepButtonSize / 2;
        Button(card, name + "VolumeDownButton", "-", Blue, new Vector2(minusX, y), new Vector2(StepButtonSize, StepButtonSize), 90).OnClick.Add(down);
        var value = Label(card, name + "VolumeText", "100%", 56, CardText);
        value.Anchor(Top, new Vector2(valueX, y + 20), new Vector2(ValueWidth, 100), Top);
        Button(card, name + "VolumeUpButton", "+", Blue, new Vector2(plusX, y), new Vector2(StepButtonSize, StepButtonSize), 90).OnClick.Add(up);
        return value;
    }

    private static SceneObject BuildKeyHelp(SceneObject canvas, KeyHelpLogic help)
    {
        // A card, not a backdrop: the lobby's buttons stay free to press while it shows. Between the squad's badge and
        // the squad, so the squad stays in sight.
        var card = canvas.AddElement("KeyHelpPanel", new UiPanel { Color = HelpCard, Roundness = 0.12f });
        card.Anchor(Top, new Vector2(0, KeyHelpTop), new Vector2(940, 440), Top);
        Label(card.SceneObject, "KeyHelpTitle", "KEYS", 56, Palette.TextWhite).Anchor(Top, new Vector2(0, 14), new Vector2(860, 70), Top);
        for (var i = 0; i < KeyLines.Length; i++)
            Label(card.SceneObject, $"KeyHelpLine{i + 1}", KeyLines[i], 36, Palette.TextWhite).Anchor(Top, new Vector2(0, 86 + 46 * i), new Vector2(900, 46), Top);
        Button(card.SceneObject, "KeyHelpButton", "GOT IT", Palette.ButtonGreen, new Vector2(0, 328), new Vector2(340, 96), 52).OnClick.Add(help.Dismiss);
        return card.SceneObject;
    }

    // Button labels as the lobby's: white with a dark outline.
    private static UiButton Button(SceneObject parent, string name, string text, Color colour, Vector2 position, Vector2 size, float fontSize)
    {
        var button = parent.AddElement(name, new UiButton { Color = colour, Roundness = 0.5f });
        button.Anchor(Top, position, size, Top);
        button.SceneObject.AddElement(name + "Label", new UiText { Text = text, FontSize = fontSize, Color = Palette.TextWhite, OutlineColor = ButtonTextOutline }).Stretch();
        return button;
    }

    private static SceneObject Canvas(SceneObject root, string name, int sortOrder)
    {
        var canvas = new SceneObject(name);
        canvas.AddComponent(new Platform.UI.Canvas { SortOrder = sortOrder, LandscapeGrowth = LandscapeGrowth });
        canvas.Transform.SetParent(root.Transform, false);
        return canvas;
    }

    private static UiText Label(SceneObject parent, string name, string text, float size, Color colour, TextAlign align = TextAlign.Center) =>
        parent.AddElement(name, new UiText { Text = text, FontSize = size, Color = colour, OutlineColor = Color.Clear, Align = align });
}
