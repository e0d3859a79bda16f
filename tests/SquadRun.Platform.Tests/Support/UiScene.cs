using System.Numerics;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Platform.Tests.Support;

/// <summary>A runtime with one screen canvas at 540 x 960, and helpers to put elements on it.</summary>
public sealed class UiScene
{
    public Runtime Runtime { get; } = new();
    public SceneObject Canvas { get; } = new("Canvas");

    public UiScene()
    {
        Runtime.Screen.Width = 540;
        Runtime.Screen.Height = 960;
        Canvas.AddComponent<Canvas>();
        Runtime.Add(Canvas);
    }

    public T Add<T>(string name, T element, SceneObject? parent = null) where T : UiElement
    {
        var obj = new SceneObject(name);
        obj.AddComponent(element);
        obj.Transform.SetParent((parent ?? Canvas).Transform, false);
        return element;
    }

    /// <summary>A 400 x 200 button centred at the reference point (in 1080 x 1920 units from the centre).</summary>
    public UiButton Button(string name, Vector2 offset, List<string> clicks, SceneObject? parent = null)
    {
        var button = new UiButton();
        button.Anchor(new Vector2(0.5f, 0.5f), offset, new Vector2(400, 200));
        button.OnClick.Add(() => clicks.Add(name));
        return Add(name, button, parent);
    }

    public UiRect RectOf(UiElement element) => Runtime.Ui.Layout().Single(e => e.Element == element).Rect;
}
