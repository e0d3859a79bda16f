using SquadRun.Platform.Rendering;
using SquadRun.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// World labels drawn as screen text at their projected position, sized so a line is Size world units tall
/// at that depth; farthest first. They face the camera by construction and stay sharp at any distance. A label
/// with a badge comes last, on its plate, lifted above any plain label it would cover.
/// </summary>
internal sealed class LabelRenderer
{
    private readonly record struct ScreenLabel(float Depth, float X, float Y, float Size, string Text, RlColor Color, RlColor Outline, RlColor Badge);

    private const float BadgePadding = 0.35f;
    private const float BadgeGap = 4f;

    private ScreenLabel[] _visible = new ScreenLabel[16];
    private int _count;

    /// <summary>Projects and copies the frame's labels.</summary>
    public void Capture(IReadOnlyList<TextLabel3D> labels, Camera camera, int screenHeight, float fieldOfView)
    {
        _count = 0;
        var pixelsPerUnitAtDepthOne = screenHeight / (2f * MathF.Tan(fieldOfView * MathF.PI / 360f));
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0) continue;
            var screen = camera.WorldToScreenPoint(label.Transform.Position);
            if (screen.Z <= camera.Near) continue;
            if (_count == _visible.Length) Array.Resize(ref _visible, _count * 2);
            _visible[_count++] = new ScreenLabel(screen.Z, screen.X, screen.Y, label.Size * pixelsPerUnitAtDepthOne / screen.Z,
                label.Text, label.Color.ToRaylib(), label.OutlineColor.ToRaylib(), label.BadgeColor.ToRaylib());
        }
        Array.Sort(_visible, 0, _count, FarthestFirst.Instance);
    }

    public void Clear() => _count = 0;

    public void Draw(TextPainter text)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var label = ref _visible[i];
            if (label.Badge.A == 0) text.DrawInBox(label.Text, label.X, label.Y, 0f, 0f, label.Size, TextAlign.Center, label.Color, label.Outline);
        }
        for (var i = 0; i < _count; i++)
            if (_visible[i].Badge.A > 0) DrawBadged(text, _visible[i]);
    }

    private void DrawBadged(TextPainter text, ScreenLabel label)
    {
        var pad = label.Size * BadgePadding;
        var plate = new Rectangle(0, 0, text.Measure(label.Text, label.Size) + pad * 2f, label.Size + pad);
        plate.X = label.X - plate.Width / 2f;
        plate.Y = LiftedClear(text, label.X, label.Y - plate.Height / 2f, plate.Width, plate.Height);
        Raylib.DrawRectangleRounded(plate, 0.6f, 8, label.Badge);
        text.DrawInBox(label.Text, label.X, plate.Y + plate.Height / 2f, 0f, 0f, label.Size, TextAlign.Center, label.Color, label.Outline);
    }

    // Moves the plate up past each plain label it overlaps, nearest first, so the count never hides a gate's sign.
    private float LiftedClear(TextPainter text, float x, float top, float width, float height)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref readonly var other = ref _visible[i];
            if (other.Badge.A > 0) continue;
            var otherWidth = text.Measure(other.Text, other.Size);
            var otherTop = other.Y - other.Size / 2f;
            var overlaps = MathF.Abs(other.X - x) < (otherWidth + width) / 2f && top < otherTop + other.Size && top + height > otherTop;
            if (overlaps) top = otherTop - height - BadgeGap;
        }
        return top;
    }

    private sealed class FarthestFirst : IComparer<ScreenLabel>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(ScreenLabel a, ScreenLabel b) => b.Depth.CompareTo(a.Depth);
    }
}
