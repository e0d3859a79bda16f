using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// World labels drawn as screen text at their projected position, sized so a line is Size world units tall
/// at that depth but never smaller than a readable share of the picture; farthest first. They face the camera by
/// construction and stay sharp at any distance. <see cref="LabelLayout"/> keeps them apart, off the squad's badge and
/// clear of the heads-up display; a label with a badge comes last, on its plate. A label behind a figure that hides
/// labels is left out.
/// </summary>
internal sealed class LabelRenderer
{
    private readonly record struct ScreenLabel(float Depth, float X, float Y, float Size, string Text, RlColor Color, RlColor Outline, RlColor Badge);

    private const float BadgePadding = 0.35f;
    // The smallest a label is drawn, as a share of the picture's height.
    private const float SmallestShare = 0.022f;

    private ScreenLabel[] _visible = new ScreenLabel[16];
    private LabelLayout.Box[] _boxes = new LabelLayout.Box[16];
    private readonly List<UiRect> _keepClear = new();
    private readonly List<LabelCover> _covers = new();
    private int _count;

    /// <summary>Projects and copies the frame's labels, and the rectangles of the UI that they keep clear of.</summary>
    public void Capture(IReadOnlyList<TextLabel3D> labels, Camera camera, int screenHeight, float fieldOfView, IReadOnlyList<LaidOutElement> ui)
    {
        _count = 0;
        var pixelsPerUnitAtDepthOne = screenHeight / (2f * MathF.Tan(fieldOfView * MathF.PI / 360f));
        var smallest = screenHeight * SmallestShare;
        CaptureCovers(camera, pixelsPerUnitAtDepthOne, _covers);
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0) continue;
            var screen = camera.WorldToScreenPoint(label.Transform.Position);
            if (screen.Z <= camera.Near || Covered(screen, _covers)) continue;
            if (_count == _visible.Length) Array.Resize(ref _visible, _count * 2);
            _visible[_count++] = new ScreenLabel(screen.Z, screen.X, screen.Y, MathF.Max(smallest, label.Size * pixelsPerUnitAtDepthOne / screen.Z),
                label.Text, label.Color.ToRaylib(), label.OutlineColor.ToRaylib(), label.BadgeColor.ToRaylib());
        }
        Array.Sort(_visible, 0, _count, FarthestFirst.Instance);
        _keepClear.Clear();
        // The HUD stands on the top edge: the strip above a piece is its too, so no label peeks out over it, cut off.
        for (var i = 0; i < ui.Count; i++)
        {
            var item = ui[i];
            if (item.Element.KeepsLabelsClear && item.Opacity > 0f) _keepClear.Add(item.Rect with { Y = 0f, Height = item.Rect.Y + item.Rect.Height });
        }
    }

    /// <summary>A figure's rectangle on the screen and its depth: the labels behind it there are hidden.</summary>
    internal readonly record struct LabelCover(UiRect Rect, float Depth);

    /// <summary>The screen rectangles of the figures that hide the labels behind them, with their depths.</summary>
    internal static void CaptureCovers(Camera camera, float pixelsPerUnitAtDepthOne, List<LabelCover> covers)
    {
        covers.Clear();
        var casters = camera.Runtime.Render.ShadowCasters;
        for (var i = 0; i < casters.Count; i++)
        {
            var caster = casters[i];
            if (!caster.HidesLabels) continue;
            var scale = caster.Transform.LossyScale;
            var feet = camera.WorldToScreenPoint(caster.Transform.Position);
            var top = camera.WorldToScreenPoint(caster.Transform.Position + new Vector3(0f, caster.Height * scale.Y, 0f));
            if (feet.Z <= camera.Near || top.Z <= camera.Near) continue;
            var halfWidth = caster.Radius * scale.X * pixelsPerUnitAtDepthOne / feet.Z;
            covers.Add(new LabelCover(new UiRect(feet.X - halfWidth, top.Y, halfWidth * 2f, feet.Y - top.Y), feet.Z));
        }
    }

    /// <summary>Whether a label's projected point (pixels and depth) stands behind one of the covers.</summary>
    internal static bool Covered(Vector3 screen, List<LabelCover> covers)
    {
        foreach (var (rect, depth) in covers)
            if (screen.Z > depth && screen.X >= rect.X && screen.X <= rect.X + rect.Width && screen.Y >= rect.Y && screen.Y <= rect.Y + rect.Height)
                return true;
        return false;
    }

    public void Clear() => _count = 0;

    public void Draw(TextPainter text)
    {
        if (_boxes.Length < _count) Array.Resize(ref _boxes, _visible.Length);
        var boxes = _boxes.AsSpan(0, _count);
        for (var i = 0; i < _count; i++) boxes[i] = BoxOf(text, _visible[i]);
        LabelLayout.Place(boxes, _keepClear, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (var i = 0; i < _count; i++)
        {
            ref readonly var label = ref _visible[i];
            if (label.Badge.A == 0 && boxes[i].Shown)
                text.DrawInBox(label.Text, boxes[i].X, boxes[i].Y, 0f, 0f, label.Size, TextAlign.Center, label.Color, label.Outline);
        }
        for (var i = 0; i < _count; i++)
            if (_visible[i].Badge.A > 0 && boxes[i].Shown) DrawBadged(text, _visible[i], boxes[i]);
    }

    private static LabelLayout.Box BoxOf(TextPainter text, in ScreenLabel label)
    {
        var width = text.Measure(label.Text, label.Size);
        if (label.Badge.A == 0) return new LabelLayout.Box(label.X, label.Y, width, label.Size, IsBadge: false);
        var pad = label.Size * BadgePadding;
        return new LabelLayout.Box(label.X, label.Y, width + pad * 2f, label.Size + pad, IsBadge: true);
    }

    private static void DrawBadged(TextPainter text, in ScreenLabel label, in LabelLayout.Box box)
    {
        var plate = new Rectangle(box.Left, box.Top, box.Width, box.Height);
        Raylib.DrawRectangleRounded(plate, 0.6f, 8, label.Badge);
        text.DrawInBox(label.Text, box.X, box.Y, 0f, 0f, label.Size, TextAlign.Center, label.Color, label.Outline);
    }

    private sealed class FarthestFirst : IComparer<ScreenLabel>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(ScreenLabel a, ScreenLabel b) => b.Depth.CompareTo(a.Depth);
    }
}
