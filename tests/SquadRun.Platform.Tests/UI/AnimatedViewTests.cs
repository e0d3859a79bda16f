/*
 * Checks that an AnimatedView shows and hides its panel through a timed animation, with the scene
 * object active for as long as something is visible, and that hiding still takes effect under an
 * inactive parent.
 */
using SquadRun.Platform.Tests.Support;
using SquadRun.Platform.UI;

namespace SquadRun.Platform.Tests.UI;

public class AnimatedViewTests
{
    private readonly UiScene _ui = new();

    private (UiPanel Panel, AnimatedView View) HiddenPanel()
    {
        var panel = _ui.Add("WinPanel", new UiPanel());
        var view = panel.SceneObject.AddComponent<AnimatedView>();
        panel.SceneObject.SetActive(false);
        return (panel, view);
    }

    [Fact]
    public void Show_activates_and_pops_the_view_in_and_hide_fades_it_out_and_deactivates_it()
    {
        var (panel, view) = HiddenPanel();

        view.Show();
        Assert.True(panel.SceneObject.ActiveSelf);
        // No frame has run yet, so Show itself must set the small starting scale; otherwise the
        // panel could flash at full size.
        Assert.True(panel.Scale < 1f);
        Frames.Run(_ui.Runtime, 30);
        Assert.Equal((1f, 1f, false), (panel.Scale, panel.Opacity, view.IsAnimating));
        Assert.True(view.IsShown);

        view.Hide();
        // The object has to stay active while it fades, and is switched off once the fade is over.
        Assert.True(panel.SceneObject.ActiveSelf);
        Frames.Run(_ui.Runtime, 30);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.False(view.IsShown);
    }

    [Fact]
    public void A_view_hidden_under_an_inactive_parent_stays_hidden_when_the_parent_returns()
    {
        var (panel, view) = HiddenPanel();
        view.Show();
        Frames.Run(_ui.Runtime, 30);
        _ui.Canvas.SetActive(false);

        view.Hide();
        _ui.Canvas.SetActive(true);
        Frames.Run(_ui.Runtime, 2);

        // The canvas is active again, so a false here can only come from the panel's own state.
        // Hide must therefore have deactivated it although its parent was inactive at the time.
        Assert.False(panel.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(_ui.Runtime.Ui.Layout(), e => e.Element == panel);
    }
}
