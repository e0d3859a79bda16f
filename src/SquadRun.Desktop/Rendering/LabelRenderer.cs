using SquadRun.Platform.Rendering;
using SquadRun.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// World labels drawn as screen text at their projected position, sized so a line is Size world units tall
/// at that depth but never smaller than a readable share of the picture; farthest first. They face the camera by
/// construction and stay sharp at any distance. A plain label that would overlap a nearer one is lifted above it, so
/// a staircase's far coefficients stay apart. A label with a badge comes last, on its plate, lifted above any plain
/// label it would cover.
/// </summary>
internal sealed class LabelRenderer
{
    private readonly record struct ScreenLabel(float Depth, float X, float Y, float Size, string Text, RlColor Color, RlColor Outline, RlColor Badge);

    private const float BadgePadding = 0.35f;
    private const float BadgeGap = 4f;
    // The smallest a label is drawn, as a share of the picture's height.
    private const float SmallestShare = 0.022f;
    private const float LabelGap = 2f;

    private ScreenLabel[] _visible = new ScreenLabel[16];
    private int _count;

    /// <summary>Projects and copies the frame's labels.</summary>
    public void Capture(IReadOnlyList<TextLabel3D> labels, Camera camera, int screenHeight, float fieldOfView)
    {
        _count = 0;
        var pixelsPerUnitAtDepthOne = screenHeight / (2f * MathF.Tan(fieldOfView * MathF.PI / 360f));
        var smallest = screenHeight * SmallestShare;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0) continue;
            var screen = camera.WorldToScreenPoint(label.Transform.Position);
            if (screen.Z <= camera.Near) continue;
            if (_count == _visible.Length) Array.Resize(ref _visible, _count * 2);
            _visible[_count++] = new ScreenLabel(screen.Z, screen.X, screen.Y, MathF.Max(smallest, label.Size * pixelsPerUnitAtDepthOne / screen.Z),
                label.Text, label.Color.ToRaylib(), label.OutlineColor.ToRaylib(), label.BadgeColor.ToRaylib());
        }
        Array.Sort(_visible, 0, _count, FarthestFirst.Instance);
    }

    public void Clear() => _count = 0;

    public void Draw(TextPainter text)
    {
        SpreadPlainLabels(text);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var label = ref _visible[i];
            if (label.Badge.A == 0) text.DrawInBox(label.Text, label.X, label.Y, 0f, 0f, label.Size, TextAlign.Center, label.Color, label.Outline);
        }
        for (var i = 0; i < _count; i++)
            if (_visible[i].Badge.A > 0) DrawBadged(text, _visible[i]);
    }

    // Nearest first, each plain label is lifted above every nearer plain one it overlaps.
    private void SpreadPlainLabels(TextPainter text)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var label = ref _visible[i];
            if (label.Badge.A > 0) continue;
            var width = text.Measure(label.Text, label.Size);
            for (var j = _count - 1; j > i; j--)
            {
                ref readonly var nearer = ref _visible[j];
                if (nearer.Badge.A > 0) continue;
                var nearerWidth = text.Measure(nearer.Text, nearer.Size);
                var apart = (label.Size + nearer.Size) / 2f + LabelGap;
                var overlaps = MathF.Abs(nearer.X - label.X) < (width + nearerWidth) / 2f && MathF.Abs(nearer.Y - label.Y) < apart;
                if (overlaps) label = label with { Y = nearer.Y - apart };
            }
        }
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
