using SquadRun.Platform.Rendering;
using SquadRun.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// World labels drawn as screen text at their projected position, sized so a line is Size world units tall
/// at that depth; farthest first. They face the camera by construction and stay sharp at any distance.
/// </summary>
internal sealed class LabelRenderer
{
    private readonly record struct ScreenLabel(float Depth, float X, float Y, float Size, string Text, RlColor Color, RlColor Outline);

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
                label.Text, label.Color.ToRaylib(), label.OutlineColor.ToRaylib());
        }
        Array.Sort(_visible, 0, _count, FarthestFirst.Instance);
    }

    public void Clear() => _count = 0;

    public void Draw(TextPainter text)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var label = ref _visible[i];
            text.DrawInBox(label.Text, label.X, label.Y, 0f, 0f, label.Size, TextAlign.Center, label.Color, label.Outline);
        }
    }

    private sealed class FarthestFirst : IComparer<ScreenLabel>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(ScreenLabel a, ScreenLabel b) => b.Depth.CompareTo(a.Depth);
    }
}
