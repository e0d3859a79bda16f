using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.UI;

/// <summary>Shorthands for content code that lays out a canvas as a tree of named objects.</summary>
public static class UiBuilding
{
    /// <summary>A new, empty object under the parent, keeping its local pose.</summary>
    public static SceneObject AddChild(this SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>The element on a new object of that name under the parent; returns the element.</summary>
    public static T AddElement<T>(this SceneObject parent, string name, T element) where T : UiElement
    {
        var child = new SceneObject(name);
        child.AddComponent(element);
        child.Transform.SetParent(parent.Transform, false);
        return element;
    }
}
