using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.UI;

/// <summary>
/// A rectangle of UI laid out inside its parent element (or its canvas). Anchors are fractions of the
/// parent (0, 0 top left; 1, 1 bottom right). With equal anchors the element is Size big, its Pivot placed
/// at the anchor plus Position; with spread anchors it covers that part of the parent, grown by Size.
/// Position and Size are reference units (1080 x 1920 for the whole screen).
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(200, 100);

    /// <summary>Scale applied around the pivot (animated views use it).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Multiplies the alpha of this element and its children.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>
    /// World labels are laid out clear of this element's rectangle and of the strip above it to the window's top edge
    /// (the heads-up display's pieces, which stand on that edge); default false.
    /// </summary>
    public bool KeepsLabelsClear { get; set; }

    /// <summary>Anchors the element at a point of its parent.</summary>
    public void Anchor(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Position = position;
        Size = size;
        Pivot = pivot ?? anchor;
    }

    /// <summary>Stretches the element over its whole parent, inset by a margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Position = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
        Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>Lays out this element inside a parent rectangle, at scale pixels per reference unit.</summary>
    public virtual UiRect Layout(UiRect parent, float scale)
    {
        var anchorMin = parent.Min + AnchorMin * parent.Size;
        var anchorMax = parent.Min + AnchorMax * parent.Size;
        var size = anchorMax - anchorMin + Size * scale;
        var pivotPoint = (anchorMin + anchorMax) / 2f + (Pivot - new Vector2(0.5f)) * (anchorMax - anchorMin) + Position * scale;
        var scaled = size * Scale;
        var min = pivotPoint - Pivot * scaled;
        return new UiRect(min.X, min.Y, scaled.X, scaled.Y);
    }
}

/// <summary>A filled rectangle, optionally with rounded corners.</summary>
public class UiImage : UiElement
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner roundness, 0 (square) to 1 (fully round ends).</summary>
    public float Roundness { get; set; }

    /// <summary>False for a picture-only layer (a fade): the pointer goes through it to what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;
}

/// <summary>A background area that groups other elements.</summary>
public sealed class UiPanel : UiImage;

public enum TextAlign { Left, Center, Right }

/// <summary>Text in the canvas's TrueType font; FontSize is in reference units.</summary>
public sealed class UiText : UiElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 60f;
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.5f);
    public TextAlign Align { get; set; } = TextAlign.Center;
}
