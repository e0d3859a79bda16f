// The components' lifecycle: joining the scene, Awake, OnEnable and OnDisable as objects turn active or not,
// Start, and the per-frame lists the live behaviours are scheduled in.
using System.Numerics;
using SquadRun.Platform.Rendering;

namespace SquadRun.Platform.Scenes;

public sealed partial class Runtime
{
    /// <summary>
    /// A behaviour that leaves is replaced by null instead of removed, so the index the others hold
    /// in their UpdateSlot stays right until Compact closes the gaps.
    /// </summary>
    private readonly List<Behaviour?> _updates = new();
    private readonly List<Behaviour?> _lateUpdates = new();
    private readonly List<Behaviour?> _fixedUpdates = new();
    private readonly List<Behaviour> _pendingStarts = new();
    private int _holesInUpdateLists;

    /// <summary>Adds a detached hierarchy to the scene and wakes its active part.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.Runtime == this || obj.IsDestroyed) return obj;
        Enter();
        // The whole hierarchy is registered before any of it wakes, so an Awake finds Runtime
        // already set on every object around it.
        foreach (var t in obj.Transform.SelfAndDescendants()) Register(t.SceneObject);
        if (obj.Transform.Parent == null) AddRoot(obj);
        // During a scene build the object only queues; LoadRequestedScene activates the queue
        // after Build returns.
        if (_buildingScene) _pendingActivation.Add(obj);
        else Activate(obj);
        return obj;
    }

    /// <summary>
    /// Builds a template under the parent and wakes it. A given position and rotation are a world pose;
    /// without them the template's own pose is kept relative to the parent. Under a parent that is not
    /// in the scene yet, the copy joins the scene with that parent.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var obj = template.Build();
        if (position is { } p) obj.Transform.LocalPosition = p;
        if (rotation is { } r) obj.Transform.LocalRotation = r;
        // The pose was set while detached, so it counts as world and SetParent converts it:
        // position x 12 under an unrotated, unscaled parent at x 10 becomes local x 2. World scale
        // is kept too, so scale 1 under a parent of scale 2 becomes 0.5.
        if (parent != null) obj.Transform.SetParent(parent, keepWorld: position != null || rotation != null);
        if (parent == null || parent.SceneObject.Runtime == this) Add(obj);
        return obj;
    }

    internal void RefreshLive(Component c)
    {
        var obj = c.SceneObject;
        var shouldBeLive = c.Awoken && c.Enabled && !c.IsDestroyed && !obj.IsDestroyed && obj.Runtime == this && obj.ActiveInHierarchy;
        if (shouldBeLive == c.IsLive) return;
        // Set before the callbacks, so a call that leads back here compares with the new state and
        // does not repeat the same callback.
        c.IsLive = shouldBeLive;
        if (shouldBeLive)
        {
            if (c is Behaviour b) Schedule(b);
            try { c.OnEnable(); }
            catch (Exception e) { ReportException(c, "OnEnable", e); }
        }
        else
        {
            if (c is Behaviour b)
            {
                // Leaves the lists and stops its routines before OnDisable runs, so a throwing
                // OnDisable cannot keep it scheduled.
                Unschedule(b);
                b.StopAllRoutines();
            }
            try { c.OnDisable(); }
            catch (Exception e) { ReportException(c, "OnDisable", e); }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        RegisterType(c);
        // On an inactive object Wake does nothing; Activate wakes the component once the object
        // turns active.
        if (!WaitsForSceneBuild(c.SceneObject)) Wake(c);
    }

    internal void OnActivityChanged(SceneObject obj, bool active)
    {
        if (active)
        {
            if (!WaitsForSceneBuild(obj)) Activate(obj);
            return;
        }
        Deactivate(obj);
    }

    internal void OnHierarchyChanged(SceneObject obj, bool wasActive)
    {
        if (obj.Transform.Parent == null) AddRoot(obj);
        else RemoveRoot(obj);
        // Only a change of effective activity counts: moving between two active parents calls
        // neither OnDisable nor OnEnable.
        if (wasActive != obj.ActiveInHierarchy) OnActivityChanged(obj, obj.ActiveInHierarchy);
    }

    private void Register(SceneObject obj)
    {
        // Keeps a component from being entered twice in the type registry.
        if (obj.Runtime == this) return;
        obj.Runtime = this;
        foreach (var c in obj.Components) RegisterType(c);
    }

    private void Activate(SceneObject obj)
    {
        // Checked again at each level, because an Awake or OnEnable further up may have destroyed
        // or deactivated this object.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        // Walks a copy, since callbacks may add or remove components; an object's own components
        // wake before its children's.
        foreach (var c in obj.Components.ToArray()) Wake(c);
        foreach (var child in obj.Transform.Children.ToArray()) Activate(child.SceneObject);
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed || c.SceneObject.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            // Marked first, so Awake runs once even if it throws or leads back here.
            c.Awoken = true;
            try { c.Awake(); }
            catch (Exception e) { ReportException(c, "Awake", e); }
        }
        // A disabled component still gets its Awake, but RefreshLive then withholds OnEnable.
        RefreshLive(c);
    }

    private void Deactivate(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray()) RefreshLive(c);
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf) Deactivate(child.SceneObject);
    }

    /// <summary>Starts every behaviour waiting for its first frame, also those made by these Starts.</summary>
    private void FlushStarts()
    {
        while (_pendingStarts.Count > 0)
        {
            var batch = _pendingStarts.ToArray();
            _pendingStarts.Clear();
            foreach (var b in batch)
            {
                // Unschedule leaves entries in the pending list, so one switched off and on before
                // its first frame is queued twice, and Started drops the second. One that is not
                // live is dropped here and queued again by Schedule when it next turns live.
                if (b.Started || b.IsDestroyed || !b.IsLive || b.SceneObject.DestroyPending) continue;
                b.Started = true;
                try { b.Start(); }
                catch (Exception e) { ReportException(b, "Start", e); }
            }
        }
    }

    private void Schedule(Behaviour b)
    {
        var callbacks = b.Callbacks;
        // An animator played by a figure stays out of this list, or it would run twice a frame.
        if (callbacks.Update && b is not Animator { PlayedBy: not null }) { b.UpdateSlot = _updates.Count; _updates.Add(b); }
        if (callbacks.LateUpdate) { b.LateUpdateSlot = _lateUpdates.Count; _lateUpdates.Add(b); }
        if (callbacks.FixedUpdate) { b.FixedUpdateSlot = _fixedUpdates.Count; _fixedUpdates.Add(b); }
        if (!b.Started) _pendingStarts.Add(b);
    }

    /// <summary>Hands a loop's animator to its figure (which runs it in <see cref="RunFigureLoops"/>) or back to the update list.</summary>
    internal void PlayWithFigure(Animator animator, FigureGroup? figure)
    {
        var before = animator.PlayedBy;
        animator.PlayedBy = figure;
        // Passing from one figure to another touches no list. An animator that is not live is only
        // marked here; Schedule reads PlayedBy when it turns live.
        if (before == null && figure != null) Vacate(_updates, ref animator.UpdateSlot, animator);
        else if (before != null && figure == null && animator.IsLive) { animator.UpdateSlot = _updates.Count; _updates.Add(animator); }
    }

    private void Unschedule(Behaviour b)
    {
        Vacate(_updates, ref b.UpdateSlot, b);
        Vacate(_lateUpdates, ref b.LateUpdateSlot, b);
        Vacate(_fixedUpdates, ref b.FixedUpdateSlot, b);
    }

    private void Vacate(List<Behaviour?> list, ref int slot, Behaviour b)
    {
        // The entry must be this very behaviour, so a stale slot cannot clear another's place; one
        // that is not listed passes through unharmed.
        if (slot >= 0 && slot < list.Count && list[slot] == b)
        {
            list[slot] = null;
            _holesInUpdateLists++;
        }
        slot = -1;
    }

    private void CompactUpdateLists()
    {
        Compact(_updates, static b => ref b.UpdateSlot);
        Compact(_lateUpdates, static b => ref b.LateUpdateSlot);
        Compact(_fixedUpdates, static b => ref b.FixedUpdateSlot);
        _holesInUpdateLists = 0;
    }

    /// <summary>
    /// Returns a reference to the slot field, so one Compact can rewrite whichever slot belongs to
    /// its list.
    /// </summary>
    private delegate ref int SlotOf(Behaviour b);

    private static void Compact(List<Behaviour?> list, SlotOf slotOf)
    {
        // Survivors move down in order: [A, null, B, null, C] becomes [A, B, C], B's slot going
        // from 2 to 1 and C's from 4 to 2, and the last two entries are cut.
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var b = list[read];
            if (b == null) continue;
            list[write] = b;
            slotOf(b) = write;
            write++;
        }
        list.RemoveRange(write, list.Count - write);
    }
}
