/*
 * Feeds scripted pointer events into a runtime with a UI scene and checks which button's click is
 * recorded. Press, Drag and Release each queue one event and run one frame, so the UI handles them
 * in separate frames. Clicks arrive as names in one shared list that is not cleared within a test,
 * so later assertions include earlier clicks. Buttons placed at offset zero lie under the window
 * centre, where most presses land.
 */
using System.Numerics;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Tests.Support;
using SquadRun.Platform.UI;

namespace SquadRun.Platform.Tests.UI;

public class ClickTests
{
    private readonly UiScene _ui = new();
    private readonly ScriptedInput _pointer = new();
    private readonly List<string> _clicks = new();

    public ClickTests() => _ui.Runtime.Input.AddSource(_pointer);

    // The window centre; reference offsets halve around it.
    private static readonly Vector2 Centre = new(270, 480);

    private void Press(Vector2 at) { _pointer.Down(at.X, at.Y); _ui.Runtime.Frame(1f / 60f); }
    private void Drag(Vector2 to) { _pointer.Move(to.X, to.Y); _ui.Runtime.Frame(1f / 60f); }
    private void Release() { _pointer.Up(); _ui.Runtime.Frame(1f / 60f); }

    [Fact]
    public void A_press_and_a_release_on_the_same_button_click_it()
    {
        var button = _ui.Button("Play", Vector2.Zero, _clicks);
        Press(Centre);
        Assert.True(button.IsPressed);
        Assert.Empty(_clicks);
        // Moves the pointer but keeps it on the button, so a click does not require the release to
        // be at the exact point of the press.
        Drag(Centre + new Vector2(50, 10));
        Release();

        Assert.Equal(["Play"], _clicks);
        Assert.False(button.IsPressed);
    }

    // From the button to empty space, from empty space onto it, and from one button to another.
    [Theory]
    [InlineData(270, 480, 40, 900)]
    [InlineData(40, 900, 270, 480)]
    [InlineData(270, 480, 270, 280)]
    public void A_press_and_a_release_on_different_places_click_nothing(float fromX, float fromY, float toX, float toY)
    {
        _ui.Button("Play", Vector2.Zero, _clicks);
        // The offset is in reference units, two to a pixel, and y grows upwards: 400 down becomes
        // 200 pixels, which puts this button's centre at (270, 280), the end point of the third
        // case.
        _ui.Button("Other", new Vector2(0, -400), _clicks);

        Press(new Vector2(fromX, fromY));
        Drag(new Vector2(toX, toY));
        Release();

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_non_interactable_button_takes_no_click_and_shields_what_is_under_it()
    {
        _ui.Button("Under", Vector2.Zero, _clicks);
        // Added later, so it lies above its sibling. While it is not interactable the click must
        // end at it and not fall through to the button below.
        var over = _ui.Button("Over", Vector2.Zero, _clicks);
        over.Interactable = false;

        Press(Centre);
        Release();
        Assert.Empty(_clicks);

        over.Interactable = true;
        Press(Centre);
        Release();
        Assert.Equal(["Over"], _clicks);
    }

    [Fact]
    public void The_topmost_button_wins_across_siblings_and_canvases()
    {
        _ui.Button("Back", Vector2.Zero, _clicks);
        _ui.Button("Front", Vector2.Zero, _clicks);
        Press(Centre);
        Release();
        Assert.Equal(["Front"], _clicks);

        var popup = new SquadRun.Platform.Scenes.SceneObject("Popup");
        popup.AddComponent(new Canvas { SortOrder = 5 });
        _ui.Runtime.Add(popup);
        _ui.Button("OnPopup", Vector2.Zero, _clicks, popup);
        Press(Centre);
        Release();
        // The first click is still in the list, so only the second entry belongs to the popup,
        // whose sort order puts its canvas in front.
        Assert.Equal(["Front", "OnPopup"], _clicks);
    }

    [Fact]
    public void A_visible_panel_shields_buttons_below_but_a_clear_one_does_not()
    {
        _ui.Button("Play", Vector2.Zero, _clicks);
        // A panel has no click handler here, yet it takes the pointer because its colour is
        // visible. Only the colour is changed below, so that alone decides whether the button is
        // reached.
        var panel = _ui.Add("Panel", new UiPanel { Color = new Color(0, 0, 0, 0.6f) });
        panel.Stretch();

        Press(Centre);
        Release();
        Assert.Empty(_clicks);

        panel.Color = Color.Clear;
        Press(Centre);
        Release();
        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void An_opaque_image_that_does_not_block_the_pointer_lets_a_click_through_to_the_button_below()
    {
        _ui.Button("Play", Vector2.Zero, _clicks);
        // The counterpart of the panel case: the flag lets the pointer through even though the
        // image is fully opaque.
        _ui.Add("Cover", new UiImage { Color = Color.Black, BlocksPointer = false }).Stretch();

        Press(Centre);
        Release();

        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void A_click_on_a_buttons_label_or_icon_clicks_the_button()
    {
        var button = _ui.Button("Play", Vector2.Zero, _clicks);
        // Label and icon are children drawn over the button, so the press hits one of them first
        // and has to be passed up to the button they belong to.
        _ui.Add("Label", new UiText { Text = "PLAY" }, button.SceneObject).Stretch();
        _ui.Add("Icon", new UiImage(), button.SceneObject).Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));

        Press(Centre);
        Release();

        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void Two_quick_taps_give_two_clicks()
    {
        _ui.Button("Play", Vector2.Zero, _clicks);
        // All four events are queued before any frame runs. They must be kept in order and not
        // merged into the last state, or one or both clicks would be lost.
        _pointer.Down(Centre.X, Centre.Y);
        _pointer.Up();
        _pointer.Down(Centre.X, Centre.Y);
        _pointer.Up();

        Frames.Run(_ui.Runtime, 5);

        Assert.Equal(["Play", "Play"], _clicks);
        Assert.False(_ui.Runtime.Input.PointerHeld);
    }

    [Fact]
    public void The_game_still_reads_the_pointer_that_the_ui_uses()
    {
        _ui.Button("Play", Vector2.Zero, _clicks);
        var input = _ui.Runtime.Input;

        Press(Centre);
        // Read after the frame has ended: the UI's handling of the press must not consume it, and
        // the one-frame flags stay readable until the next frame.
        Assert.True(input.PointerWentDown);
        Assert.True(input.PointerHeld);
        Assert.Equal(Centre, input.PointerPosition);
        Release();
        Assert.True(input.PointerWentUp);
        Assert.Equal(["Play"], _clicks);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_frame_goes_on()
    {
        var button = _ui.Button("Play", Vector2.Zero, _clicks);
        // Joins the recording handler that the button already has, so the click is recorded and
        // the exception comes on top of it.
        button.OnClick.Add(() => throw new InvalidOperationException("handler failed"));

        Press(Centre);
        Release();
        // One more frame shows that the loop survives the exception and that the click is not
        // delivered a second time.
        _ui.Runtime.Frame(1f / 60f);

        Assert.Equal(["Play"], _clicks);
        Assert.Contains(_ui.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Play") && e.Text.Contains("handler failed"));
    }
}
