using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Editor;

/// <summary>The editor's small pieces of UI, laid out from the top left in reference units (1080 x 1920).</summary>
public static class EditorUi
{
    public const float FontSize = 28f;

    public static readonly Color PanelColour = Color.FromHex("#1F2A44").WithAlpha(0.85f);
    public static readonly Color ButtonColour = Color.FromHex("#3A86FF");
    public static readonly Color ArmedColour = Color.FromHex("#FFBE0B");
    public static readonly Color ProblemColour = Color.FromHex("#FF5A5F");

    // The font's glyphs are about this wide for their size; a text is shrunk to fit its width on one line.
    private const float GlyphWidth = 0.56f;

    /// <summary>The font size, at most the given one, at which the text fits the width on one line.</summary>
    public static float Fitting(string text, float width, float fontSize) => MathF.Min(fontSize, width / (GlyphWidth * MathF.Max(1, text.Length)));

    public static T At<T>(this T element, Vector2 position, Vector2 size) where T : UiElement
    {
        element.Anchor(Vector2.Zero, position, size, Vector2.Zero);
        return element;
    }

    public static UiPanel Panel(SceneObject parent, string name, Vector2 position, Vector2 size) =>
        parent.AddElement(name, new UiPanel { Color = PanelColour }).At(position, size);

    public static UiText Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize = FontSize, TextAlign align = TextAlign.Left) =>
        parent.AddElement(name, new UiText { Text = text, FontSize = fontSize, Align = align, OutlineColor = Color.Clear }).At(position, size);

    public static UiButton Button(SceneObject parent, string name, string text, Vector2 position, Vector2 size, Action click, Color? colour = null)
    {
        var button = parent.AddElement(name, new UiButton { Color = colour ?? ButtonColour, Roundness = 0.3f }).At(position, size);
        button.OnClick.Add(click);
        var label = button.SceneObject.AddElement(name + " Label", new UiText { Text = text, FontSize = FontSize, OutlineColor = Color.Clear });
        label.Stretch();
        return button;
    }
}
