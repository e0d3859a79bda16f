/*
 * Checks the rectangles that UI layout computes in a 540 by 960 window, where one reference unit
 * is half a pixel. Elements are given anchors, offsets and sizes in reference units, and the
 * results are in pixels with the origin at the bottom left. A child is laid out inside its
 * parent's rectangle, so scale and opacity build up along the way.
 */
using System.Numerics;
using SquadRun.Platform.Tests.Support;
using SquadRun.Platform.UI;

namespace SquadRun.Platform.Tests.UI;

public class LayoutTests
{
    private readonly UiScene _ui = new();

    [Fact]
    public void An_anchored_element_is_placed_at_half_scale_on_a_540_by_960_window()
    {
        var play = _ui.Add("Play", new UiButton());
        // The anchor lies at (270, 768) and the size halves to 300 by 90. The centred pivot puts
        // the corner at 270 - 150 = 120 and 768 - 45 = 723.
        play.Anchor(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(600, 180), new Vector2(0.5f, 0.5f));
        var corner = _ui.Add("Corner", new UiImage());
        // Without a pivot argument the pivot follows the anchor, here the top right: 540 - 20 -
        // 100 = 420 and 960 - 20 - 50 = 890.
        corner.Anchor(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(200, 100));

        Assert.Equal(new UiRect(120, 723, 300, 90), _ui.RectOf(play));
        Assert.Equal(new UiRect(420, 890, 100, 50), _ui.RectOf(corner));
        Assert.Equal(new Vector2(270, 768), _ui.Runtime.Ui.FindElementCenter("Play"));
    }

    [Fact]
    public void A_stretched_element_covers_its_parent_inside_the_margin()
    {
        var panel = _ui.Add("Panel", new UiPanel());
        panel.Stretch(20);
        var banner = _ui.Add("Banner", new UiImage(), panel.SceneObject);
        banner.AnchorMin = new Vector2(0, 0);
        banner.AnchorMax = new Vector2(1, 0);
        banner.Pivot = new Vector2(0.5f, 0);
        // With the anchors spread across the width, the size is added to the parent's width, so 0
        // means the full 520. Vertically the anchors coincide, so 160 is the height itself, 80
        // pixels.
        banner.Size = new Vector2(0, 160);

        Assert.Equal(new UiRect(10, 10, 520, 940), _ui.RectOf(panel));
        Assert.Equal(new UiRect(10, 10, 520, 80), _ui.RectOf(banner));
    }

    [Fact]
    public void Children_are_placed_in_their_parents_rectangle()
    {
        var panel = _ui.Add("Panel", new UiPanel());
        panel.Anchor(new Vector2(0, 0), new Vector2(100, 200), new Vector2(600, 400));
        var label = _ui.Add("Label", new UiText(), panel.SceneObject);
        // The offset counts from the panel's corner: 50 + 5 = 55 and 100 + 10 = 110.
        label.Anchor(new Vector2(0, 0), new Vector2(10, 20), new Vector2(100, 50));

        Assert.Equal(new UiRect(50, 100, 300, 200), _ui.RectOf(panel));
        Assert.Equal(new UiRect(55, 110, 50, 25), _ui.RectOf(label));
    }

    [Fact]
    public void A_scaled_parent_shrinks_its_children_and_their_text_and_fades_them()
    {
        var panel = _ui.Add("Panel", new UiPanel { Scale = 0.5f, Opacity = 0.5f });
        panel.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 800));
        var label = _ui.Add("Label", new UiText { Opacity = 0.5f }, panel.SceneObject);
        label.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));

        var laidOut = _ui.Runtime.Ui.Layout().Single(e => e.Element == label);

        Assert.Equal(new UiRect(170, 380, 200, 200), _ui.RectOf(panel));
        Assert.Equal(new UiRect(220, 455, 100, 50), laidOut.Rect);
        // Window scale 0.5 times panel scale 0.5. The label's 400 by 200 thus becomes 100 by 50,
        // and its opacity is the product of its own and the panel's.
        Assert.Equal(0.25f, laidOut.Scale, 5);
        Assert.Equal(0.25f, laidOut.Opacity, 5);
    }

    [Fact]
    public void Inactive_or_disabled_elements_are_not_laid_out()
    {
        var shown = _ui.Add("Shown", new UiImage());
        var hidden = _ui.Add("Hidden", new UiImage());
        _ui.Add("UnderHidden", new UiImage(), hidden.SceneObject);
        var disabled = _ui.Add("Disabled", new UiImage());
        hidden.SceneObject.SetActive(false);
        disabled.Enabled = false;

        Assert.Equal([shown], _ui.Runtime.Ui.Layout().Select(e => e.Element));
        // An active child of an inactive parent is left out too, and looking it up by name gives
        // null.
        Assert.Null(_ui.Runtime.Ui.FindElementCenter("UnderHidden"));
    }
}
