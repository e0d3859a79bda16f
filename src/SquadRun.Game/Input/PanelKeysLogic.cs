using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Input;

/// <summary>
/// The panels' buttons by keyboard and gamepad: one button of the topmost canvas that shows any is focused (at
/// first the panel's main control: one of firstChoices when shown, else its largest button), Up, Down and Tab move
/// the focus through them in layout order, and Enter (or the pad's A) presses it as a click would.
/// </summary>
public sealed class PanelKeysLogic : Behaviour
{
    private const float MinimumVisibleOpacity = 0.5f;

    private static readonly Key[] PressKeys = [Key.Enter, Key.GamepadA];
    private static readonly Key[] NextKeys = [Key.Down, Key.Tab, Key.GamepadDown];
    private static readonly Key[] PreviousKeys = [Key.Up, Key.GamepadUp];

    private readonly List<UiButton> _buttons = new();
    private UiButton? _focused;

    /// <summary>The main controls (play, resume, ...) that take the focus first when their panel shows.</summary>
    public List<UiButton> firstChoices = new();

    public UiButton? Focused => _focused;

    protected override bool RunsWhilePaused => true;

    protected override void Update()
    {
        FindButtons();
        if (_focused == null || !_buttons.Contains(_focused)) Focus(FirstChoice() ?? Largest());
        var input = Runtime.Input;
        if (NextKeys.Any(input.GetKeyDown)) Focus(Neighbour(1));
        else if (PreviousKeys.Any(input.GetKeyDown)) Focus(Neighbour(-1));
        if (_focused != null && PressKeys.Any(input.GetKeyDown)) _focused.OnClick.Raise();
    }

    protected override void OnDisable() => Focus(null);

    /// <summary>The shown, interactable buttons of the topmost canvas that has any, in layout order.</summary>
    private void FindButtons()
    {
        _buttons.Clear();
        var layout = Runtime.Ui.Layout();
        var topOrder = int.MinValue;
        foreach (var item in layout)
        {
            if (item.Element is not UiButton { Interactable: true, TakesKeyFocus: true } button || item.Opacity < MinimumVisibleOpacity) continue;
            var order = CanvasOf(button)?.SortOrder ?? 0;
            if (order > topOrder)
            {
                topOrder = order;
                _buttons.Clear();
            }
            if (order == topOrder) _buttons.Add(button);
        }
    }

    private UiButton? FirstChoice() => _buttons.FirstOrDefault(firstChoices.Contains);

    private UiButton? Largest()
    {
        UiButton? largest = null;
        foreach (var button in _buttons)
        {
            if (largest == null || Area(button) > Area(largest)) largest = button;
        }
        return largest;
    }

    private UiButton? Neighbour(int step)
    {
        if (_buttons.Count == 0) return null;
        var index = _focused == null ? 0 : _buttons.IndexOf(_focused);
        return _buttons[((index + step) % _buttons.Count + _buttons.Count) % _buttons.Count];
    }

    private void Focus(UiButton? button)
    {
        if (_focused != null) _focused.IsFocused = false;
        _focused = button;
        if (button != null) button.IsFocused = true;
    }

    private static float Area(UiButton button) => button.Size.X * button.Size.Y;

    private static Canvas? CanvasOf(UiButton button)
    {
        for (var t = button.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
        }
        return null;
    }
}
