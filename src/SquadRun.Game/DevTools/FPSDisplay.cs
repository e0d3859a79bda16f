using System.Globalization;
using System.Numerics;
using SquadRun.Platform.Input;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.DevTools;

/// <summary>
/// The frame-rate overlay: a smoothed frame time, and while show is on a label across the top-left of the screen
/// reading " (60 fps)", its text 2% of the screen high. Off at the start, as players should not see it; F3 shows
/// and hides it.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public const string Format = " ({1:0.} fps)";
    private static readonly Color TextColour = new(0, 0, 0.5f, 1);

    public bool show;
    public bool setTo60FPS;
    public float deltaTime;

    /// <summary>The label the overlay is drawn into, on a screen canvas.</summary>
    public UiText? label;

    protected override void Start()
    {
        if (setTo60FPS) Runtime.Screen.TargetFrameRate = 60;
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.F3)) show = !show;
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (label != null) Draw(label);
    }

    /// <summary>What the label reads for the smoothed frame time.</summary>
    public static string Text(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, Format, deltaTime * 1000f, 1f / deltaTime);

    private void Draw(UiText text)
    {
        text.SceneObject.SetActive(show);
        if (!show) return;
        var screen = Runtime.Screen;
        var pixels = 2 * screen.Height / 100;
        // The label is laid out in reference units; the overlay is sized in pixels.
        var scale = Math.Min(screen.Width / Canvas.ReferenceResolution.X, screen.Height / Canvas.ReferenceResolution.Y);
        text.Anchor(Vector2.Zero, Vector2.Zero, new Vector2(screen.Width, pixels) / scale, Vector2.Zero);
        text.FontSize = pixels / scale;
        text.Color = TextColour;
        text.OutlineColor = Color.Clear;
        text.Align = TextAlign.Left;
        text.Text = Text(deltaTime);
    }
}
