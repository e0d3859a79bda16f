using System.Numerics;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.UI;

/// <summary>An element with the rectangle it has this frame and its opacity down the hierarchy.</summary>
public readonly record struct LaidOutElement(UiElement Element, UiRect Rect, float Opacity, float Scale);

/// <summary>
/// Lays out the live canvases, turns presses and releases of the primary pointer into button clicks, and
/// finds elements by name. The pointer stays readable by the game whatever the UI does with it.
/// </summary>
public sealed class UiSystem
{
    private readonly Screen _screen;
    private readonly RenderWorld _render;
    private readonly Logger _log;
    private readonly List<Canvas> _canvases = new();
    private readonly List<LaidOutElement> _layout = new();
    private const float MinimumVisibleAlpha = 0.05f;
    private UiButton? _pressed;

    internal UiSystem(Screen screen, RenderWorld render, Logger log)
    {
        _screen = screen;
        _render = render;
        _log = log;
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Add(Canvas canvas) => _canvases.Add(canvas);
    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Every live element in draw order (back to front) with its rectangle in window pixels.</summary>
    public IReadOnlyList<LaidOutElement> Layout()
    {
        _layout.Clear();
        foreach (var canvas in _canvases.OrderBy(c => c.SortOrder))
        {
            if (!canvas.IsActiveAndEnabled) continue;
            if (!CanvasRect(canvas, out var rect, out var scale)) continue;
            foreach (var child in canvas.Transform.ChildList) LayOut(child.SceneObject, rect, scale, 1f);
        }
        return _layout;
    }

    /// <summary>The centre, in window pixels, of the active element with that object name.</summary>
    public Vector2? FindElementCenter(string name)
    {
        foreach (var item in Layout())
            if (item.Element.SceneObject.Name == name) return item.Rect.Center;
        return null;
    }

    /// <summary>True when an element that takes the pointer lies under the point: a press there is the UI's, not the scene's.</summary>
    public bool IsOverUi(Vector2 point) => Layout().Any(item => TakesPointer(item) && item.Rect.Contains(point));

    internal void ProcessPointer(InputSystem input)
    {
        if (input.PointerWentDown)
        {
            _pressed = ButtonAt(input.PointerDownPosition);
            if (_pressed != null) _pressed.IsPressed = true;
        }
        if (!input.PointerWentUp || _pressed == null) return;
        var pressed = _pressed;
        _pressed = null;
        pressed.IsPressed = false;
        if (ButtonAt(input.PointerPosition) != pressed) return;
        try { pressed.OnClick.Raise(); }
        catch (Exception e) { CallbackErrors.Report(_log, pressed, "click", e); }
    }

    /// <summary>
    /// The button under the point: the topmost element that takes the pointer there decides, and a click on it
    /// goes to the nearest button on it or its ancestors (a button's label or icon). A visible image above a
    /// button shields it; a non-interactable button takes the click and ignores it.
    /// </summary>
    private UiButton? ButtonAt(Vector2 point)
    {
        var laidOut = Layout();
        for (var i = laidOut.Count - 1; i >= 0; i--)
        {
            var item = laidOut[i];
            if (!TakesPointer(item) || !item.Rect.Contains(point)) continue;
            return item.Element.SceneObject.GetComponentInParent<UiButton>() is { Interactable: true, IsActiveAndEnabled: true } button ? button : null;
        }
        return null;
    }

    private static bool TakesPointer(LaidOutElement item) => item.Element switch
    {
        UiButton => item.Opacity > MinimumVisibleAlpha,
        UiImage image => image.BlocksPointer && item.Opacity * image.Color.A > MinimumVisibleAlpha,
        _ => false,
    };

    private void LayOut(SceneObject obj, UiRect parentRect, float scale, float opacity)
    {
        if (!obj.ActiveInHierarchy) return;
        var element = obj.GetComponent<UiElement>();
        var rect = parentRect;
        if (element != null && element.IsActiveAndEnabled)
        {
            rect = element.Layout(parentRect, scale);
            opacity *= element.Opacity;
            _layout.Add(new LaidOutElement(element, rect, opacity, scale * element.Scale));
        }
        // Children shrink with a scaled parent (an animated view's pop), text sizes included.
        var childScale = element is { IsActiveAndEnabled: true } ? scale * element.Scale : scale;
        foreach (var child in obj.Transform.ChildList) LayOut(child.SceneObject, rect, childScale, opacity);
    }

    private bool CanvasRect(Canvas canvas, out UiRect rect, out float scale)
    {
        if (!canvas.WorldSpace)
        {
            rect = new UiRect(0, 0, _screen.Width, _screen.Height);
            scale = canvas.ScreenScale(_screen.Width, _screen.Height);
            return true;
        }
        rect = default;
        scale = 0;
        var camera = _render.MainCamera;
        if (camera == null) return false;
        var centre = canvas.Transform.Position;
        var screenCentre = camera.WorldToScreenPoint(centre);
        if (screenCentre.Z <= camera.Near) return false;
        var edge = camera.WorldToScreenPoint(centre + camera.ScreenRight * canvas.WorldSize.X);
        var width = MathF.Abs(edge.X - screenCentre.X);
        var height = width * canvas.WorldSize.Y / canvas.WorldSize.X;
        rect = new UiRect(screenCentre.X - width / 2, screenCentre.Y - height / 2, width, height);
        scale = width / Canvas.ReferenceResolution.X;
        return true;
    }
}
