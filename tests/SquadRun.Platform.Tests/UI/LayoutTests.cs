/*
 * Checks the rectangles, scales and opacities that the UI layout computes from anchors, offsets,
 * sizes and nesting. Sizes are given in units of a 1080 x 1920 reference, and the expected
 * rectangles are in window pixels, so on the 540 x 960 window of UiScene each length is halved.
 * The first class covers placement inside a parent, inherited scale and opacity, and which
 * elements are left out. The second covers how a canvas with a landscape growth above 1 is
 * enlarged in wide windows.
 */
using System.Numerics;
using SquadRun.Platform.Scenes;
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
        // The centre lands at 0.5 x 540 = 270 and 0.8 x 960 = 768. The size halves to 300 x 90, so
        // the rectangle starts at 270 - 150 = 120 and 768 - 45 = 723.
        play.Anchor(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(600, 180), new Vector2(0.5f, 0.5f));
        var corner = _ui.Add("Corner", new UiImage());
        // No pivot is given, and the result shows that the anchor serves as one: the element's own
        // (1, 1) corner sits 20 pixels inside the window's, at (520, 940), and 100 x 50 is taken
        // back from there.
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
        // Size is added to the span between the anchors. Horizontally they span the whole panel,
        // so 0 gives its full 520 pixels; vertically they coincide, so the height is just 160
        // halved.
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
        // The offset counts from the panel's corner, not the window's: 50 + 5 = 55 and 100 + 10 =
        // 110.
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
        // The window's 0.5 times the panel's 0.5. The label sets no scale itself, yet its 400 x
        // 200 shrinks to 100 x 50. Opacity multiplies the same way, here panel by label.
        Assert.Equal(0.25f, laidOut.Scale, 5);
        Assert.Equal(0.25f, laidOut.Opacity, 5);
    }

    [Fact]
    public void Inactive_or_disabled_elements_are_not_laid_out()
    {
        var shown = _ui.Add("Shown", new UiImage());
        var hidden = _ui.Add("Hidden", new UiImage());
        // Active itself, but under an object that gets switched off, so it must vanish from the
        // layout and from the search by name.
        _ui.Add("UnderHidden", new UiImage(), hidden.SceneObject);
        var disabled = _ui.Add("Disabled", new UiImage());
        hidden.SceneObject.SetActive(false);
        disabled.Enabled = false;

        Assert.Equal([shown], _ui.Runtime.Ui.Layout().Select(e => e.Element));
        Assert.Null(_ui.Runtime.Ui.FindElementCenter("UnderHidden"));
    }
}

public class LandscapeGrowthTests
{
    [Theory]
    // Portrait and square windows keep the height's scale whatever the growth.
    [InlineData(540, 960, 1.5f, 0.5f)]
    [InlineData(600, 2000, 1.5f, 0.5556f)]
    [InlineData(400, 400, 1.5f, 0.2083f)]
    // 16:9 and wider get the whole growth, never past the width's scale.
    [InlineData(1280, 720, 1.5f, 0.5625f)]
    [InlineData(1920, 1080, 1.5f, 0.84375f)]
    [InlineData(2560, 600, 1.5f, 0.46875f)]
    [InlineData(1280, 720, 1f, 0.375f)]
    // Between square and 16:9 it is eased in: 4:3 is three sevenths of the way.
    [InlineData(960, 720, 1.5f, 0.4554f)]
    public void A_canvas_grows_in_a_wide_window_by_its_landscape_growth(int width, int height, float growth, float expected)
    {
        var canvas = new Canvas { LandscapeGrowth = growth };
        // Without growth the scale is the smaller of width / 1080 and height / 1920. At 960 x 720
        // that is 0.375; the aspect 4/3 lies (1/3) / (7/9) = 3/7 of the way from square to 16:9,
        // so the factor is 1 + 0.5 x 3/7 and the result about 0.4554.
        Assert.Equal(expected, canvas.ScreenScale(width, height), 3);
    }

    [Fact]
    public void A_grown_canvas_lays_its_elements_out_larger_and_the_others_stay()
    {
        var ui = new UiScene();
        ui.Runtime.Screen.Width = 1280;
        ui.Runtime.Screen.Height = 720;
        var plain = ui.Add("Plain", new UiImage());
        plain.Anchor(new Vector2(0, 0), new Vector2(40, 40), new Vector2(200, 100));
        var grown = new SceneObject("Grown");
        // A second canvas in the same runtime, so growth has to be applied per canvas and not to
        // the whole window.
        grown.AddComponent(new Canvas { LandscapeGrowth = 1.5f });
        var hud = new SceneObject("Hud");
        var piece = hud.AddComponent(new UiImage());
        piece.Anchor(new Vector2(0, 0), new Vector2(40, 40), new Vector2(200, 100));
        hud.Transform.SetParent(grown.Transform, false);
        ui.Runtime.Add(grown);

        // The plain canvas uses 720 / 1920 = 0.375, so 40 becomes 15 and 200 becomes 75. The grown
        // one uses 0.375 x 1.5 = 0.5625, which enlarges offsets as well as sizes: 40 becomes 22.5
        // and 200 becomes 112.5.
        Assert.Equal(new UiRect(15, 15, 75, 37.5f), ui.RectOf(plain));
        Assert.Equal(new UiRect(22.5f, 22.5f, 112.5f, 56.25f), ui.RectOf(piece));
    }
}
