using Raylib_cs;
using SquadRun.Platform.UI;

namespace SquadRun.Desktop.Rendering;

/// <summary>The screen UI, back to front as the layout lists it: filled (rounded) rectangles and outlined text.</summary>
internal static class UiRenderer
{
    private const float PressedShade = 0.82f;

    public static void Draw(IReadOnlyList<LaidOutElement> layout, TextPainter text)
    {
        for (var i = 0; i < layout.Count; i++)
        {
            var item = layout[i];
            switch (item.Element)
            {
                case UiButton button:
                    DrawImage(button, item, button.IsPressed ? PressedShade : 1f);
                    break;
                case UiImage image:
                    DrawImage(image, item, 1f);
                    break;
                case UiText label:
                    var r = item.Rect;
                    text.DrawInBox(label.Text, r.X, r.Y, r.Width, r.Height, label.FontSize * item.Scale, label.Align,
                        label.Color.ToRaylib(item.Opacity), label.OutlineColor.ToRaylib(item.Opacity));
                    break;
            }
        }
    }

    private static void DrawImage(UiImage image, LaidOutElement item, float shade)
    {
        var color = image.Color.ToRaylib(item.Opacity, shade);
        if (color.A == 0 || item.Rect.Width <= 0 || item.Rect.Height <= 0) return;
        var rect = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
        if (image.Roundness > 0f) Raylib.DrawRectangleRounded(rect, Math.Clamp(image.Roundness, 0f, 1f), 0, color);
        else Raylib.DrawRectangleRec(rect, color);
    }
}
