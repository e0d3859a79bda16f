/*
 * Capture flattens the laid-out elements into a list of paints, and Draw plays that list back in
 * the same order, so a later element covers an earlier one. Capture has to run first; Draw leaves
 * the list as it is, so a second Draw without a new Capture repeats the same picture. Position,
 * opacity, shade and text size are settled at capture, so Draw never goes back to the elements.
 */
using Raylib_cs;
using SquadRun.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>The screen UI, back to front as the layout lists it: filled (rounded) rectangles and outlined text.</summary>
internal sealed class UiRenderer
{
    private const float PressedShade = 0.82f;

    // The ring around the button the keyboard would press, in window pixels beyond the button's edge.
    private const float FocusRingWidth = 5f;
    private static readonly RlColor FocusRing = new(255, 214, 10, 255);

    // A rectangle when Text is null, else text in the rectangle.
    private readonly record struct UiPaint(Rectangle Rect, RlColor Color, float Roundness, string? Text = null, float FontSize = 0f,
        TextAlign Align = TextAlign.Center, RlColor Outline = default);

    private readonly List<UiPaint> _paints = new();

    /// <summary>Copies what the laid-out elements look like this frame.</summary>
    public void Capture(IReadOnlyList<LaidOutElement> layout)
    {
        _paints.Clear();
        for (var i = 0; i < layout.Count; i++)
        {
            var item = layout[i];
            switch (item.Element)
            {
                // AddImage takes the button as a UiImage, so this case has to stand before the
                // UiImage one.
                case UiButton button:
                    // The ring is listed before the button's own fill, which then covers its
                    // middle and leaves the rim showing.
                    if (button.IsFocused) AddFocusRing(button, item);
                    AddImage(button, item, button.IsPressed ? PressedShade : 1f);
                    break;
                case UiImage image:
                    AddImage(image, item, 1f);
                    break;
                case UiText label:
                    _paints.Add(new UiPaint(RectOf(item.Rect), label.Color.ToRaylib(item.Opacity), 0f, label.Text,
                        label.FontSize * item.Scale, label.Align, label.OutlineColor.ToRaylib(item.Opacity)));
                    break;
            }
        }
    }

    public void Draw(TextPainter text)
    {
        foreach (var paint in _paints)
        {
            var r = paint.Rect;
            if (paint.Text != null) text.DrawInBox(paint.Text, r.X, r.Y, r.Width, r.Height, paint.FontSize, paint.Align, paint.Color, paint.Outline);
            else if (paint.Roundness > 0f) Raylib.DrawRectangleRounded(r, paint.Roundness, 0, paint.Color);
            else Raylib.DrawRectangleRec(r, paint.Color);
        }
    }

    private void AddImage(UiImage image, LaidOutElement item, float shade)
    {
        var color = image.Color.ToRaylib(item.Opacity, shade);
        // Nothing would show for a fully transparent colour or an empty rectangle, so no paint is
        // stored.
        if (color.A == 0 || item.Rect.Width <= 0 || item.Rect.Height <= 0) return;
        _paints.Add(new UiPaint(RectOf(item.Rect), color, Math.Clamp(image.Roundness, 0f, 1f)));
    }

    private void AddFocusRing(UiButton button, LaidOutElement item)
    {
        var r = item.Rect;
        // With a width of 5, a 100 x 40 button at (20, 30) gets a 110 x 50 ring at (15, 25).
        var ring = new Rectangle(r.X - FocusRingWidth, r.Y - FocusRingWidth, r.Width + 2 * FocusRingWidth, r.Height + 2 * FocusRingWidth);
        // The clamp keeps the product within a byte: opacity 0.5 gives 127, and 1.2 still gives
        // 255.
        var alpha = (byte)(FocusRing.A * Math.Clamp(item.Opacity, 0f, 1f));
        _paints.Add(new UiPaint(ring, FocusRing with { A = alpha }, Math.Clamp(button.Roundness, 0f, 1f)));
    }

    private static Rectangle RectOf(UiRect r) => new(r.X, r.Y, r.Width, r.Height);
}
