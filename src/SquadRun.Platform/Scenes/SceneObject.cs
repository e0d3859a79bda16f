/*
 * Keeps one scene node's components and own active flag, and reports changes to the runtime the
 * node lives in. The tree itself is held by Transform, which links back here, so activity and
 * searches are worked out by walking Transform.Parent upwards or ChildList downwards. SetActive,
 * AddComponent and, through Transform.SetParent, OnParentChanged store the change first and then
 * notify the runtime. While Runtime is null the changes are only stored.
 */
namespace SquadRun.Platform.Scenes;

/// <summary>
/// A node of the scene: a name, a tag, a physics layer, an active flag, a transform and components.
/// An object built outside the runtime is inert until it is added (Instantiate or Runtime.Add).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public string Layer { get; set; } = "Default";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The runtime this object lives in; null until it is added (a destroyed object keeps it).</summary>
    public Runtime? Runtime { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal bool IsListedRoot { get; set; }
    public bool SurvivesSceneLoads { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Worked out on each read by climbing the parents; one inactive ancestor makes it false, and a
    /// root depends on its own flag alone.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        // The runtime hears only of a change in effective activity. Under an inactive parent,
        // SetActive(false) flips the flag, but activity is false before and after, so nothing is
        // sent.
        if (wasActive != ActiveInHierarchy) Runtime?.OnActivityChanged(this, ActiveInHierarchy);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        // The owner and the list entry are set before the runtime is told, so its handler finds
        // the component attached.
        component.SceneObject = this;
        _components.Add(component);
        Runtime?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in order of adding wins; a base class or interface as T matches too.
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t) list.Add(t);
        return list;
    }

    /// <summary>Components on this object and its descendants, in hierarchy order (parents first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Ancestors are checked once here, so Collect need test only each child's own flag on the
        // way down.
        if (includeInactive || ActiveInHierarchy) Collect(this, list, includeInactive);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The nearest component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active flags.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged(bool wasActive)
    {
        var runtime = Transform.Parent?.SceneObject.Runtime;
        // An object with no runtime joins its new parent's; one that has a runtime reports the
        // move there, with wasActive taken by SetParent before relinking.
        if (Runtime == null && runtime != null) runtime.Add(this);
        else Runtime?.OnHierarchyChanged(this, wasActive);
    }

    private static void Collect<T>(SceneObject obj, List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in obj._components)
            if (c is T t) list.Add(t);
        foreach (var child in obj.Transform.ChildList)
            if (includeInactive || child.SceneObject._activeSelf) Collect(child.SceneObject, list, includeInactive);
    }

    public override string ToString() => Name;
}
