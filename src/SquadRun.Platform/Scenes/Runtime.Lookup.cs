// Look-ups: the index of components by type, and finding components and tagged objects in the scene.
namespace SquadRun.Platform.Scenes;

public sealed partial class Runtime
{
    /// <summary>
    /// Keyed by the concrete type from GetType, so a base class or interface has no list of its own
    /// unless instances of exactly that type exist.
    /// </summary>
    private readonly Dictionary<Type, List<Component>> _byType = new();

    public T? FindObjectOfType<T>() where T : class
    {
        // An instance of exactly T wins over a derived one, even if the derived one was registered
        // earlier.
        if (_byType.TryGetValue(typeof(T), out var exact))
            foreach (var c in exact)
                if (IsFindable(c)) return (T)(object)c;
        foreach (var (type, list) in _byType)
        {
            if (type == typeof(T) || !typeof(T).IsAssignableFrom(type)) continue;
            foreach (var c in list)
                if (IsFindable(c)) return (T)(object)c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var (type, list) in _byType)
        {
            // Covers T itself, derived types and implementers of an interface; results come
            // grouped by concrete type, not in hierarchy order.
            if (!typeof(T).IsAssignableFrom(type)) continue;
            foreach (var c in list)
                if (IsFindable(c)) found.Add((T)(object)c);
        }
        return found;
    }

    /// <summary>Active objects with the tag, in hierarchy order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var root in _roots) CollectTagged(root, tag, found);
        return found;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> found)
    {
        // Checking ActiveSelf is enough because the walk starts at the roots and does not go below
        // an inactive object.
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        if (obj.Tag == tag) found.Add(obj);
        foreach (var child in obj.Transform.ChildList) CollectTagged(child.SceneObject, tag, found);
    }

    /// <summary>
    /// Enabled is not considered, so a disabled component on an active object is still found.
    /// </summary>
    private static bool IsFindable(Component c) => !c.IsDestroyed && !c.SceneObject.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    private void RegisterType(Component c)
    {
        if (!_byType.TryGetValue(c.GetType(), out var list)) _byType[c.GetType()] = list = new List<Component>();
        list.Add(c);
    }

    /// <summary>The component leaves its type's list at the next sweep.</summary>
    private void UnregisterType(Component c)
    {
        // The sweep set holds each list once, however many of its components go in the same batch.
        if (_byType.TryGetValue(c.GetType(), out var list)) _typeListsToSweep.Add(list);
    }
}
