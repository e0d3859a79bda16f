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
    public void ShowActivatesAndPopsTheViewInAndHideFadesItOutAndDeactivatesIt()
    {
        var (panel, view) = HiddenPanel();

        view.Show();
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(panel.Scale < 1f);
        Frames.Run(_ui.Runtime, 30);
        Assert.Equal((1f, 1f, false), (panel.Scale, panel.Opacity, view.IsAnimating));
        Assert.True(view.IsShown);

        view.Hide();
        Assert.True(panel.SceneObject.ActiveSelf);
        Frames.Run(_ui.Runtime, 30);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.False(view.IsShown);
    }

    [Fact]
    public void AViewHiddenUnderAnInactiveParentStaysHiddenWhenTheParentReturns()
    {
        var (panel, view) = HiddenPanel();
        view.Show();
        Frames.Run(_ui.Runtime, 30);
        _ui.Canvas.SetActive(false);

        view.Hide();
        _ui.Canvas.SetActive(true);
        Frames.Run(_ui.Runtime, 2);

        Assert.False(panel.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(_ui.Runtime.Ui.Layout(), e => e.Element == panel);
    }
}
