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

    // Lines of text stand this far apart for their size (with room to spare for the font's own spacing).
    private const float LineSpacing = 1.25f;

    // A text shrunk to fit one line stays readable down to this share of its size; below it, it wraps.
    private const float ReadableShare = 0.8f;

    /// <summary>The font size, at most the given one, at which the text fits the width on one line.</summary>
    public static float Fitting(string text, float width, float fontSize) => MathF.Min(fontSize, width / (GlyphWidth * MathF.Max(1, text.Length)));

    /// <summary>
    /// The text broken at spaces into the fewest lines (up to as many as the box holds) at which it stands near the
    /// given size, and the size at which its lines fit the box: a long problem line wraps instead of shrinking out of
    /// sight. A text too long for that is shown on as many lines as fit, as large as they allow.
    /// </summary>
    public static (string Text, float FontSize) Wrapping(string text, float width, float height, float fontSize)
    {
        var best = (Text: text, FontSize: Fitting(text, width, fontSize));
        for (var lines = 2; best.FontSize < fontSize * ReadableShare; lines++)
        {
            var tallest = height / (1 + (lines - 1) * LineSpacing);
            if (tallest < best.FontSize) break;
            var broken = BreakInto(text, lines);
            var size = MathF.Min(tallest, Fitting(Longest(broken), width, fontSize));
            if (size > best.FontSize) best = (broken, size);
        }
        return best;
    }

    // At the spaces nearest to equal parts, so the longest line is as short as it gets.
    private static string BreakInto(string text, int lines)
    {
        var chars = text.ToCharArray();
        var from = 0;
        for (var part = 1; part < lines; part++)
        {
            var goal = text.Length * part / lines;
            var at = NearestSpace(text, goal, from);
            if (at < 0) break;
            chars[at] = '\n';
            from = at + 1;
        }
        return new string(chars);
    }

    private static int NearestSpace(string text, int goal, int from)
    {
        for (var offset = 0; offset < text.Length; offset++)
        {
            if (goal - offset >= from && goal - offset < text.Length && text[goal - offset] == ' ') return goal - offset;
            if (goal + offset < text.Length && goal + offset >= from && text[goal + offset] == ' ') return goal + offset;
        }
        return -1;
    }

    private static string Longest(string broken) => broken.Split('\n').MaxBy(line => line.Length)!;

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
