using SquadRun.Platform.Rendering;
using SquadRun.Platform.UI;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// World labels drawn as screen text at their projected position, sized so a line is Size world units tall
/// at that depth; farthest first. They face the camera by construction and stay sharp at any distance.
/// </summary>
internal sealed class LabelRenderer
{
    private (float Depth, float X, float Y, TextLabel3D Label)[] _visible = new (float, float, float, TextLabel3D)[16];
    private int _count;

    public void Draw(IReadOnlyList<TextLabel3D> labels, Camera camera, int screenHeight, TextPainter text)
    {
        Collect(labels, camera);
        if (_count == 0) return;
        Array.Sort(_visible, 0, _count, FarthestFirst.Instance);
        var pixelsPerUnitAtDepthOne = screenHeight / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        for (var i = 0; i < _count; i++)
        {
            var (depth, x, y, label) = _visible[i];
            var size = label.Size * pixelsPerUnitAtDepthOne / depth;
            text.DrawInBox(label.Text, x, y, 0f, 0f, size, TextAlign.Center, label.Color.ToRaylib(), label.OutlineColor.ToRaylib());
        }
    }

    private void Collect(IReadOnlyList<TextLabel3D> labels, Camera camera)
    {
        _count = 0;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0) continue;
            var screen = camera.WorldToScreenPoint(label.Transform.Position);
            if (screen.Z <= camera.Near) continue;
            if (_count == _visible.Length) Array.Resize(ref _visible, _count * 2);
            _visible[_count++] = (screen.Z, screen.X, screen.Y, label);
        }
    }

    private sealed class FarthestFirst : IComparer<(float Depth, float X, float Y, TextLabel3D Label)>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare((float Depth, float X, float Y, TextLabel3D Label) a, (float Depth, float X, float Y, TextLabel3D Label) b) =>
            b.Depth.CompareTo(a.Depth);
    }
}
