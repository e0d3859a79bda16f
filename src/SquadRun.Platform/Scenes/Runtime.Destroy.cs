// Destruction: the end-of-frame destroy queues, delayed destroys, tearing a hierarchy down, and the sweep that
// drops what was destroyed from the runtime's lists.
namespace SquadRun.Platform.Scenes;

public sealed partial class Runtime
{
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(double At, SceneObject Target)> _delayedDestroys = new();
    private readonly HashSet<List<Component>> _typeListsToSweep = new();
    private readonly List<Transform> _subtree = new();
    private bool _rootsToSweep;

    /// <summary>Destroys the object and its descendants at the end of the frame (or after a delay).</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((Time.PreciseTimeSinceStart + delay, obj));
            return;
        }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || _componentDestroyQueue.Contains(component)) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Queues the delayed destroys whose time has come.</summary>
    private void DestroyDueDelayed()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At > Time.PreciseTimeSinceStart + 1e-6) continue;
            Destroy(_delayedDestroys[i].Target);
            _delayedDestroys.RemoveAt(i);
        }
    }

    private void ProcessDestroyQueues()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in objects) DestroyNow(obj);
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in components) DestroyComponentNow(c);
        }
        SweepDestroyed();
    }

    /// <summary>
    /// Drops destroyed components from the type lists and destroyed roots, once per batch: removing them one
    /// by one costs a scan of a list of every component of the kind, which adds up when a squad goes at once.
    /// </summary>
    private void SweepDestroyed()
    {
        foreach (var list in _typeListsToSweep) list.RemoveAll(static c => c.IsDestroyed);
        _typeListsToSweep.Clear();
        if (!_rootsToSweep) return;
        _roots.RemoveAll(static r => r.IsDestroyed);
        _rootsToSweep = false;
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        _subtree.Clear();
        obj.Transform.CollectSelfAndDescendants(_subtree);
        var subtree = _subtree.ConvertAll(static t => t.SceneObject);
        // Leave the live scene first (OnDisable), then tear down (OnDestroy), children before parents.
        for (var i = subtree.Count - 1; i >= 0; i--)
        {
            subtree[i].IsDestroyed = true;
            foreach (var c in subtree[i].Components.ToArray()) RefreshLive(c);
        }
        for (var i = subtree.Count - 1; i >= 0; i--)
        {
            foreach (var c in subtree[i].Components.ToArray())
            {
                c.IsDestroyed = true;
                if (c.Awoken)
                {
                    try { c.OnDestroy(); }
                    catch (Exception e) { ReportException(c, "OnDestroy", e); }
                }
                UnregisterType(c);
            }
        }
        obj.Transform.DetachForDestroy();
        if (obj.IsListedRoot)
        {
            obj.IsListedRoot = false;
            _rootsToSweep = true;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        RefreshLive(c);
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportException(c, "OnDestroy", e); }
        }
        UnregisterType(c);
        c.SceneObject.RemoveComponent(c);
    }
}
