/*
 * Runs a scene of objects and components one frame at a time and decides when each component
 * callback fires. Changes to an object's activity, parent or components arrive through the
 * internal On… methods and end in RefreshLive, which compares the wanted state with IsLive and
 * moves behaviours in or out of the per-frame lists. Destruction and scene loads asked for during
 * a frame are only recorded, then carried out by EndOfFrame, so the passes before it work on
 * objects that are still whole. Component callbacks are wrapped so that an exception is logged and
 * the rest of the frame goes on. SetScenes must come before StartScene, and Frame then drives
 * everything else.
 */
using System.Numerics;
using SquadRun.Platform.Events;
using SquadRun.Platform.Haptics;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Storage;
using SquadRun.Platform.Timing;
using SquadRun.Platform.Tweening;
using SquadRun.Platform.UI;

namespace SquadRun.Platform.Scenes;

/// <summary>Where the application runs; a few behaviours differ between phones and the desktop.</summary>
public enum RuntimePlatform { Desktop, Android, IPhone }

/// <summary>
/// The frame loop and the scene: objects, their components' lifecycle, look-ups, destruction and scene
/// loads, with the services (time, randomness, input, physics, rendering model, UI, storage, tweens)
/// the game's components use. One frame runs: input, UI clicks, physics steps (FixedUpdate, physics
/// waits, the step and its callbacks), Update, tweens, routines, LateUpdate, cameras, then deferred
/// destroys, scene loads and the store flush. Single-threaded.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private readonly List<Behaviour?> _updates = new();
    private readonly List<Behaviour?> _lateUpdates = new();
    private readonly List<Behaviour?> _fixedUpdates = new();
    /// <summary>
    /// Filled by Schedule and emptied by FlushStarts, which runs before each physics step and again
    /// before Update.
    /// </summary>
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// At is an absolute time on the PreciseTimeSinceStart clock, not a remaining delay.
    /// </summary>
    private readonly List<(double At, SceneObject Target)> _delayedDestroys = new();
    /// <summary>
    /// Holds just the objects passed to Add while a scene is built; their descendants are
    /// recognised by walking up the parents.
    /// </summary>
    private readonly List<SceneObject> _pendingActivation = new();
    /// <summary>
    /// Type lists known to contain destroyed components, waiting for SweepDestroyed.
    /// </summary>
    private readonly HashSet<List<Component>> _typeListsToSweep = new();
    /// <summary>
    /// Scratch list reused by DestroyNow; its contents mean nothing between calls.
    /// </summary>
    private readonly List<Transform> _subtree = new();
    /// <summary>
    /// Set when a listed root was destroyed but still sits in _roots, so sweeps without such a root
    /// skip the scan.
    /// </summary>
    private bool _rootsToSweep;
    private IReadOnlyList<SceneDefinition> _scenes = [];
    private int? _requestedScene;
    private bool _buildingScene;
    private int _holesInUpdateLists;

    public Runtime(KeyValueStore? store = null, GameRandom? random = null, Logger? log = null)
    {
        Log = log ?? new Logger();
        Store = store ?? KeyValueStore.InMemory();
        Random = random ?? new GameRandom();
        // These constructors receive a runtime that is not finished: Log, Store, Random and the
        // services with initialisers exist, but Tweens is still null, and so is each service
        // assigned further down.
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Tweens = new TweenEngine(Log);
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Logger Log { get; }
    public KeyValueStore Store { get; }
    public InputSystem Input { get; } = new();
    public Screen Screen { get; } = new();
    public RenderWorld Render { get; } = new();
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public TweenEngine Tweens { get; }
    public RoutineScheduler Routines { get; }
    public IHapticsDevice Haptics { get; set; } = new RecordingHaptics();
    public TraceWriter Trace { get; set; } = TraceWriter.None;
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Raised after each frame's end-of-frame work (hosts trace and draw from here).</summary>
    public GameEvent OnFrameEnd { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;
    public int ActiveSceneIndex { get; private set; } = -1;
    /// <summary>
    /// Empty before the first load, when the index is -1, and also if SetScenes later supplies a
    /// list too short for the current index.
    /// </summary>
    public string ActiveSceneName => ActiveSceneIndex >= 0 && ActiveSceneIndex < _scenes.Count ? _scenes[ActiveSceneIndex].Name : "";
    public IReadOnlyList<SceneDefinition> Scenes => _scenes;
    public bool QuitRequested { get; private set; }

    // ---- scenes ---------------------------------------------------------------------------------

    public void SetScenes(IReadOnlyList<SceneDefinition> scenes) => _scenes = scenes;

    /// <summary>Builds the scene at once (used before the first frame).</summary>
    public void StartScene(int index)
    {
        // Goes through the same request field as LoadScene, so it replaces a request that was
        // still waiting.
        _requestedScene = index;
        LoadRequestedScene();
        ProcessDestroyQueues();
    }

    /// <summary>Replaces the scene at the end of this frame; objects that survive scene loads stay.</summary>
    public void LoadScene(int index) => _requestedScene = index;

    /// <summary>
    /// The first scene with the name wins. An unknown name is logged and leaves an earlier request
    /// in place.
    /// </summary>
    public void LoadScene(string name)
    {
        for (var i = 0; i < _scenes.Count; i++)
            if (_scenes[i].Name == name) { LoadScene(i); return; }
        Log.Error($"No scene named '{name}'");
    }

    public void DontDestroyOnLoad(SceneObject obj)
    {
        // Scene loads look at the flag on roots only, so the mark goes to the topmost parent and
        // the whole hierarchy around the object survives with it. A child detached later becomes a
        // root without the mark.
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.SceneObject.SurvivesSceneLoads = true;
    }

    // ---- objects --------------------------------------------------------------------------------

    /// <summary>Adds a detached hierarchy to the scene and wakes its active part.</summary>
    public SceneObject Add(SceneObject obj)
    {
        // Adding an object twice does nothing, which keeps its components from being indexed
        // twice.
        if (obj.Runtime == this || obj.IsDestroyed) return obj;
        foreach (var t in obj.Transform.SelfAndDescendants()) Register(t.SceneObject);
        if (obj.Transform.Parent == null) AddRoot(obj);
        // During a build only the added object is noted, and waking waits until Build has
        // returned, so an Awake can find objects that the scene adds after its own.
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
        // Giving only one of position and rotation also counts as a world pose; the other then
        // keeps the template's value, read as a world value.
        if (parent != null) obj.Transform.SetParent(parent, keepWorld: position != null || rotation != null);
        // Under a parent outside this scene nothing is registered yet; adding that parent's
        // hierarchy later registers the copy as one of its descendants.
        if (parent == null || parent.SceneObject.Runtime == this) Add(obj);
        return obj;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame (or after a delay).</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0f)
        {
            // DestroyPending stays false during the delay, so an immediate Destroy can still take
            // the object earlier. The delayed entry then finds it destroyed and does nothing.
            _delayedDestroys.Add((Time.PreciseTimeSinceStart + delay, obj));
            return;
        }
        if (obj.DestroyPending) return;
        // Keeps the object from being queued twice and keeps FlushStarts from starting its
        // behaviours. It stays live until the queue is processed at the end of the frame.
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || _componentDestroyQueue.Contains(component)) return;
        _componentDestroyQueue.Add(component);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        // A plain lookup for the common case of a concrete type; asking for an interface finds no
        // list here and falls through to the scan below.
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

    /// <summary>
    /// Adds a parent before its children, which gives the hierarchy order. Destroyed roots can stay
    /// in _roots until the next sweep, hence the IsDestroyed check.
    /// </summary>
    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> found)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        if (obj.Tag == tag) found.Add(obj);
        foreach (var child in obj.Transform.ChildList) CollectTagged(child.SceneObject, tag, found);
    }

    // ---- the frame ------------------------------------------------------------------------------

    public void Frame(float deltaTime)
    {
        Time.BeginFrame(deltaTime);
        Input.BeginFrame(Time.TimeSinceStart);
        Ui.ProcessPointer(Input);
        RunPhysicsSteps();
        // Runs after the physics steps and before Update, so behaviours made by clicks or physics
        // callbacks get Start and their first Update in this same frame.
        FlushStarts();
        RunList(_updates, static b => b.Update(), "Update");
        Tweens.Update(Time.DeltaTime);
        Routines.RunFrameWaits();
        // A behaviour that went live during Update is already in this list but has not started, so
        // it is passed over until the next frame.
        RunList(_lateUpdates, static b => b.LateUpdate(), "LateUpdate");
        Render.UpdateCameras(Time.DeltaTime);
        EndOfFrame();
        // Comes after destroys and scene loads, so listeners see the state the next frame will
        // begin with, including a newly loaded scene.
        OnFrameEnd.Raise();
    }

    /// <summary>Tells live behaviours the application pauses or resumes (phones send this).</summary>
    public void NotifyPause(bool paused) => Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");

    public void NotifyFocus(bool focused) => Broadcast(b => b.OnApplicationFocus(focused), "OnApplicationFocus");

    /// <summary>The application ends: behaviours hear it, every object is torn down, then the store is written.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        // Set before the broadcast, so a behaviour that calls Quit from OnApplicationQuit returns
        // at the check above.
        QuitRequested = true;
        Broadcast(b => b.OnApplicationQuit(), "OnApplicationQuit");
        // Everything leaves with the application, so nothing stays subscribed to class-wide events.
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        SweepDestroyed();
        Store.Flush();
    }

    /// <summary>
    /// Logs the exception's type and message without the stack trace, and lets the caller carry on
    /// with the next component.
    /// </summary>
    internal void ReportException(object where, string callback, Exception e)
    {
        Log.Error($"{callback} of {where} threw {e.GetType().Name}: {e.Message}");
    }

    private void RunPhysicsSteps()
    {
        var step = Time.FixedDeltaTime;
        // The tolerance lets a step run when rounding leaves the accumulator just short, which can
        // leave it slightly negative. With a step of 0.02 and 0.05 accumulated, two steps run and
        // 0.01 stays for the next frame.
        while (Time.FixedAccumulator >= step - 1e-6f)
        {
            // Behaviours made in the previous step start before this one's FixedUpdate.
            FlushStarts();
            Time.FixedAccumulator -= step;
            // Reset in the finally block, so the flag does not stay set for the rest of the frame
            // if the step throws.
            Time.InFixedStep = true;
            Time.FixedStepCount++;
            try
            {
                RunList(_fixedUpdates, static b => b.FixedUpdate(), "FixedUpdate");
                Routines.RunPhysicsWaits();
                Physics.Step(step);
            }
            finally { Time.InFixedStep = false; }
        }
    }

    private void RunList(List<Behaviour?> list, Action<Behaviour> call, string name)
    {
        // The count is fixed up front: behaviours that go live during the pass are appended past
        // it and wait for the next one. Those that leave turn into null entries, so no index
        // shifts under the loop.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || !b.IsLive || !b.Started) continue;
            try { call(b); }
            catch (Exception e) { ReportException(b, name, e); }
        }
        // Compaction moves entries, so it waits until the loop is done. The threshold keeps it
        // rare: it runs from the 65th hole, counted over all three lists.
        if (_holesInUpdateLists > 64) CompactUpdateLists();
    }

    /// <summary>Starts every behaviour waiting for its first frame, also those made by these Starts.</summary>
    private void FlushStarts()
    {
        // Starts may make further behaviours live, which land in the cleared list and are handled
        // by the next round instead of changing the batch being iterated.
        while (_pendingStarts.Count > 0)
        {
            var batch = _pendingStarts.ToArray();
            _pendingStarts.Clear();
            foreach (var b in batch)
            {
                if (b.Started || b.IsDestroyed || !b.IsLive || b.SceneObject.DestroyPending) continue;
                // Set before the call, so a Start that throws is not tried again and the behaviour
                // still gets its updates.
                b.Started = true;
                try { b.Start(); }
                catch (Exception e) { ReportException(b, "Start", e); }
            }
        }
    }

    private void EndOfFrame()
    {
        // Walks backwards because RemoveAt shifts the entries behind the removed one.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At > Time.PreciseTimeSinceStart + 1e-6) continue;
            // Only queues the target, so the entries due now are destroyed by the call below, in
            // this same frame. An object destroyed with a delay of 2 at time 10 goes in the first
            // frame that reaches 12.
            Destroy(_delayedDestroys[i].Target);
            _delayedDestroys.RemoveAt(i);
        }
        ProcessDestroyQueues();
        if (_requestedScene != null)
        {
            LoadRequestedScene();
            // Objects that destroy themselves while the new scene wakes go before its first frame.
            ProcessDestroyQueues();
        }
        Store.Flush();
    }

    private void ProcessDestroyQueues()
    {
        // Repeats because OnDisable and OnDestroy may queue more. Objects go before components, so
        // a queued component whose object has just gone is already marked destroyed and is
        // skipped.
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
        // The type lists are swept in any case; the roots are scanned only if a listed one was
        // destroyed.
        if (!_rootsToSweep) return;
        _roots.RemoveAll(static r => r.IsDestroyed);
        _rootsToSweep = false;
    }

    private void LoadRequestedScene()
    {
        var index = _requestedScene!.Value;
        // Cleared before any work, so a bad index is not tried again each frame, and a LoadScene
        // called while this scene builds or wakes stands as a new request for a later end of
        // frame.
        _requestedScene = null;
        if (index < 0 || index >= _scenes.Count)
        {
            Log.Error($"No scene at index {index}");
            return;
        }
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoads) DestroyNow(root);
        SweepDestroyed();
        // Drops timers of objects that went with the old scene; those of surviving objects keep
        // running.
        _delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
        ActiveSceneIndex = index;
        _buildingScene = true;
        try { _scenes[index].Build(this); }
        catch (Exception e) { ReportException($"scene '{_scenes[index].Name}'", "Build", e); }
        finally { _buildingScene = false; }
        // The building flag is already off here, so objects that an Awake adds from now on wake at
        // once instead of joining this list.
        var pending = _pendingActivation.ToArray();
        _pendingActivation.Clear();
        foreach (var root in pending) Activate(root);
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    private void Register(SceneObject obj)
    {
        if (obj.Runtime == this) return;
        obj.Runtime = this;
        foreach (var c in obj.Components) RegisterType(c);
    }

    /// <summary>
    /// The list order is the order of registration, which decides what FindObjectOfType returns
    /// first.
    /// </summary>
    private void RegisterType(Component c)
    {
        if (!_byType.TryGetValue(c.GetType(), out var list)) _byType[c.GetType()] = list = new List<Component>();
        list.Add(c);
    }

    private void UnregisterType(Component c)
    {
        if (_byType.TryGetValue(c.GetType(), out var list)) _typeListsToSweep.Add(list);
    }

    /// <summary>
    /// IsListedRoot mirrors membership in _roots and saves searching the list for duplicates.
    /// </summary>
    private void AddRoot(SceneObject obj)
    {
        if (obj.IsListedRoot) return;
        obj.IsListedRoot = true;
        _roots.Add(obj);
    }

    private void RemoveRoot(SceneObject obj)
    {
        if (!obj.IsListedRoot) return;
        obj.IsListedRoot = false;
        _roots.Remove(obj);
    }

    private static bool IsFindable(Component c) => !c.IsDestroyed && !c.SceneObject.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Parents wake before their children. The activity check is repeated at each level because a
    /// parent's Awake may have switched a child off.
    /// </summary>
    private void Activate(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components.ToArray()) Wake(c);
        foreach (var child in obj.Transform.Children.ToArray()) Activate(child.SceneObject);
    }

    private void Wake(Component c)
    {
        // Checked for each component, since the Awake of an earlier one on the same object may
        // have deactivated it.
        if (c.IsDestroyed || c.SceneObject.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            // Set first, so Awake runs at most once even if it throws or triggers another wake of
            // the same component.
            c.Awoken = true;
            try { c.Awake(); }
            catch (Exception e) { ReportException(c, "Awake", e); }
        }
        RefreshLive(c);
    }

    internal void RefreshLive(Component c)
    {
        var obj = c.SceneObject;
        // Awoken is part of the condition so that OnEnable cannot come before Awake, as when a
        // component is enabled on an object that has not woken.
        var shouldBeLive = c.Awoken && c.Enabled && !c.IsDestroyed && !obj.IsDestroyed && obj.Runtime == this && obj.ActiveInHierarchy;
        if (shouldBeLive == c.IsLive) return;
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
                // Updates and routines stop before OnDisable runs, and a later OnEnable does not
                // resume the routines stopped here.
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
        // A component added to an object of a scene under construction is only indexed; Activate
        // wakes it together with the rest.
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

    /// <summary>An object of the scene being built wakes once all of it is in place; a survivor wakes at once.</summary>
    private bool WaitsForSceneBuild(SceneObject obj)
    {
        if (!_buildingScene) return false;
        // Walks up from the object because only the added top object is in the pending list. A
        // survivor has no pending ancestor, so the loop runs out and it wakes during the build.
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (_pendingActivation.Contains(t.SceneObject)) return true;
        return false;
    }

    /// <summary>
    /// Reaches the components through RefreshLive, which sees that the object is no longer active
    /// in the hierarchy, so components that were not live get no OnDisable.
    /// </summary>
    private void Deactivate(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray()) RefreshLive(c);
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf) Deactivate(child.SceneObject);
    }

    /// <summary>
    /// The caller passes the activity from before the move; by now the parent has changed, and
    /// ActiveInHierarchy gives the new value.
    /// </summary>
    internal void OnHierarchyChanged(SceneObject obj, bool wasActive)
    {
        if (obj.Transform.Parent == null) AddRoot(obj);
        else RemoveRoot(obj);
        if (wasActive != obj.ActiveInHierarchy) OnActivityChanged(obj, obj.ActiveInHierarchy);
    }

    /// <summary>
    /// Adds the behaviour only to the lists for callbacks it has, at the end, so one that is
    /// switched off and on again moves behind the others.
    /// </summary>
    private void Schedule(Behaviour b)
    {
        var callbacks = b.Callbacks;
        if (callbacks.Update) { b.UpdateSlot = _updates.Count; _updates.Add(b); }
        if (callbacks.LateUpdate) { b.LateUpdateSlot = _lateUpdates.Count; _lateUpdates.Add(b); }
        if (callbacks.FixedUpdate) { b.FixedUpdateSlot = _fixedUpdates.Count; _fixedUpdates.Add(b); }
        if (!b.Started) _pendingStarts.Add(b);
    }

    private void Unschedule(Behaviour b)
    {
        Vacate(_updates, ref b.UpdateSlot, b);
        Vacate(_lateUpdates, ref b.LateUpdateSlot, b);
        Vacate(_fixedUpdates, ref b.FixedUpdateSlot, b);
    }

    private void Vacate(List<Behaviour?> list, ref int slot, Behaviour b)
    {
        if (slot >= 0 && slot < list.Count && list[slot] == b)
        {
            list[slot] = null;
            _holesInUpdateLists++;
        }
        // -1 marks the behaviour as unlisted, and the range check above then turns another call
        // into a no-op.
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
    /// A delegate of its own because Func cannot return by reference, and Compact has to write the
    /// new index back into the behaviour's field.
    /// </summary>
    private delegate ref int SlotOf(Behaviour b);

    private static void Compact(List<Behaviour?> list, SlotOf slotOf)
    {
        // With entries A, null, C, null, E the loop writes A to 0, C to 1 and E to 2, updates
        // their slots, and the last two places are cut off.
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

    /// <summary>
    /// Tears a hierarchy down at once, callbacks included. It leaves the entries in _roots and the
    /// type lists for the caller to remove with SweepDestroyed.
    /// </summary>
    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        _subtree.Clear();
        obj.Transform.CollectSelfAndDescendants(_subtree);
        // Copied out of the scratch list because the callbacks below may change the hierarchy, and
        // another call would overwrite the scratch.
        var subtree = _subtree.ConvertAll(static t => t.SceneObject);
        // Leave the live scene first (OnDisable), then tear down (OnDestroy), children before parents.
        for (var i = subtree.Count - 1; i >= 0; i--)
        {
            // Marking the object first makes RefreshLive find its components no longer live, which
            // is what fires OnDisable. This loop covers the whole subtree before the first
            // OnDestroy runs.
            subtree[i].IsDestroyed = true;
            foreach (var c in subtree[i].Components.ToArray()) RefreshLive(c);
        }
        for (var i = subtree.Count - 1; i >= 0; i--)
        {
            foreach (var c in subtree[i].Components.ToArray())
            {
                c.IsDestroyed = true;
                // A component that never woke, such as one on an object that was inactive all
                // along, gets no OnDestroy.
                if (c.Awoken)
                {
                    try { c.OnDestroy(); }
                    catch (Exception e) { ReportException(c, "OnDestroy", e); }
                }
                UnregisterType(c);
            }
        }
        // Detached only after the callbacks, so the parent links are not cut by this call while
        // they run.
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
        // Set before RefreshLive so that OnDisable fires first. The component leaves its object
        // last, after OnDestroy.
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

    private void Broadcast(Action<Behaviour> call, string name)
    {
        // Works on copies because a callback may add components or new types. Whether a behaviour
        // is live is checked just before its call, so one switched off by an earlier callback
        // hears nothing.
        foreach (var list in _byType.Values.ToArray())
            foreach (var c in list.ToArray())
            {
                if (c is not Behaviour { IsLive: true } b) continue;
                try { call(b); }
                catch (Exception e) { ReportException(b, name, e); }
            }
    }
}
