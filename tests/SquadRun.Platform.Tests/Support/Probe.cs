/*
 * Gives tests a way to drive a runtime frame by frame and see which callbacks its objects
 * received, in what order. Frames.Spawn puts an object with a Probe into the runtime, Frames.Run
 * advances it, and the Of extension filters one object's entries out of the journal. Probes can
 * share one list, so it also shows the order between objects. The hooks let a test act from inside
 * a callback.
 */
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Support;

/// <summary>A behaviour that writes every callback it gets into a shared journal as "name.Callback".</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Keeps the caller's own list rather than a copy, so entries show up there at once.
    /// </summary>
    public Probe(List<string> journal) => Journal = journal;

    public List<string> Journal { get; }
    public Action<Probe>? OnAwake { get; set; }
    public Action<Probe>? OnStart { get; set; }
    public Action<Probe>? OnUpdate { get; set; }
    public Action<Probe>? OnFixedUpdate { get; set; }

    /// <summary>
    /// Reads the name at the time of the callback, so an object must own the probe by then.
    /// </summary>
    private void Note(string callback) => Journal.Add($"{SceneObject.Name}.{callback}");

    /// <summary>
    /// The entry is added before the hook runs, so it precedes whatever the hook causes and remains
    /// even if the hook throws.
    /// </summary>
    protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void FixedUpdate() { Note("FixedUpdate"); OnFixedUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A behaviour with no per-frame callbacks, to find by type.</summary>
public sealed class Marker : Behaviour;

public static class Frames
{
    public const float Sixtieth = 1f / 60f;

    public static void Run(Runtime runtime, int frames, float delta = Sixtieth)
    {
        for (var i = 0; i < frames; i++) runtime.Frame(delta);
    }

    public static SceneObject Spawn(Runtime runtime, string name, List<string> journal, out Probe probe)
    {
        var obj = new SceneObject(name);
        // Attached before the object joins the runtime, so the probe is present for anything Add
        // sets off.
        probe = obj.AddComponent(new Probe(journal));
        runtime.Add(obj);
        return obj;
    }

    /// <summary>The journal entries of one object, without the object's name; FixedUpdate only when asked.</summary>
    public static List<string> Of(this List<string> journal, string name, bool withFixedSteps = false) =>
        journal.Where(e => e.StartsWith(name + ".", StringComparison.Ordinal)).Select(e => e[(name.Length + 1)..])
            .Where(e => withFixedSteps || e != "FixedUpdate").ToList();

    /// <summary>
    /// Warnings pass; a single entry at Error level fails the test.
    /// </summary>
    public static void AssertNoErrors(Runtime runtime) =>
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
}
