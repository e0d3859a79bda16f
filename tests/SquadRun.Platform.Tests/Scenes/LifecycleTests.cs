/*
 * Checks when the runtime calls a component's callbacks, from waking to destruction, and how it
 * carries on after one of them throws. A test puts objects that carry a Probe into the Runtime,
 * advances it with Frames.Run, and compares what the probes wrote to the shared journal. Entries
 * have the form "Child.OnDestroy"; Of(name) picks one object's callbacks and leaves out
 * FixedUpdate unless withFixedSteps is passed. Several tests clear the journal after their set-up
 * frames, so the lists that follow hold just the callbacks under test.
 */
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Tests.Support;

namespace SquadRun.Platform.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so neither the runtime nor the
    /// journal carries anything over.
    /// </summary>
    private readonly Runtime _runtime = new();
    private readonly List<string> _journal = new();

    [Fact]
    public void Awake_and_OnEnable_run_at_add_and_start_before_the_first_frame_callback()
    {
        Frames.Spawn(_runtime, "A", _journal, out _);
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("A"));

        Frames.Run(_runtime, 2);

        // A frame lasts 1/60 s by default and a fixed step 0.02 s. The first frame reaches 0.0167
        // s and gets no FixedUpdate; the second reaches 0.0333 s and gets one, ahead of its
        // Update.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate"], _journal.Of("A", withFixedSteps: true));
    }

    /// <summary>
    /// Survivor is marked DontDestroyOnLoad, which protects it from scene changes but not from
    /// Quit. No frame runs after Quit, so the teardown has to be complete when the call returns.
    /// </summary>
    [Fact]
    public void Quit_tears_down_every_object_children_first_survivors_too()
    {
        var parent = Frames.Spawn(_runtime, "Parent", _journal, out _);
        var child = Frames.Spawn(_runtime, "Child", _journal, out _);
        child.Transform.SetParent(parent.Transform, false);
        var survivor = Frames.Spawn(_runtime, "Survivor", _journal, out _);
        _runtime.DontDestroyOnLoad(survivor);
        Frames.Run(_runtime, 1);
        // Drops the wake-up and frame entries, so the exact lists below contain nothing but the
        // teardown.
        _journal.Clear();

        _runtime.Quit();

        // Leaving first (OnDisable), then tearing down (OnDestroy), so class-wide subscriptions end with the run.
        Assert.Equal(["OnDisable", "OnDestroy"], _journal.Of("Parent"));
        Assert.Equal(["OnDisable", "OnDestroy"], _journal.Of("Survivor"));
        Assert.True(_journal.IndexOf("Child.OnDestroy") < _journal.IndexOf("Parent.OnDestroy"));
        Assert.True(parent.IsDestroyed && child.IsDestroyed && survivor.IsDestroyed);
    }

    [Fact]
    public void An_object_made_during_update_starts_before_its_first_LateUpdate()
    {
        Frames.Spawn(_runtime, "Maker", _journal, out var maker);
        // The frame check limits the callback to a single spawn; without it Maker would add
        // another "Made" in each later frame and their entries would mix under one name.
        maker.OnUpdate = _ => { if (_runtime.Time.FrameCount == 2) Frames.Spawn(_runtime, "Made", _journal, out _); };

        Frames.Run(_runtime, 3);

        var made = _journal.Of("Made");
        // Only the first three entries are fixed here: Start has to come before any frame
        // callback, whichever callback Made receives first.
        Assert.Equal(["Awake", "OnEnable", "Start"], made.Take(3));
        Assert.Contains("LateUpdate", made);
    }

    [Fact]
    public void An_object_made_during_a_fixed_step_starts_before_its_first_FixedUpdate()
    {
        Frames.Spawn(_runtime, "Maker", _journal, out var maker);
        // Maker's callback runs once per fixed step, several times in a frame, so a flag rather
        // than a frame count keeps it to one spawn.
        var made = false;
        maker.OnFixedUpdate = _ =>
        {
            if (made) return;
            made = true;
            Frames.Spawn(_runtime, "Made", _journal, out _);
        };

        // A 0.1 s frame runs five fixed steps in a row.
        Frames.Run(_runtime, 2, 0.1f);

        // FixedUpdate is the callback under test, so it has to be asked for explicitly. Start must
        // come between OnEnable and the first step even though Made appears in the middle of a run
        // of steps.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate"], _journal.Of("Made", withFixedSteps: true).Take(4));
    }

    /// <summary>
    /// First is added before Second exists, so its Awake can find the Marker only if StartScene
    /// holds the wake-ups back until the build delegate has returned.
    /// </summary>
    [Fact]
    public void Awake_of_a_scene_finds_objects_built_later_in_the_same_scene()
    {
        Marker? found = null;
        _runtime.SetScenes([new SceneDefinition("S", r =>
        {
            var first = new SceneObject("First");
            // The lookup runs inside Awake and its result is kept in a captured local, because a
            // search made after StartScene would succeed whatever the order had been.
            first.AddComponent(new Probe(_journal) { OnAwake = p => found = p.FindObjectOfType<Marker>() });
            r.Add(first);
            var second = new SceneObject("Second");
            second.AddComponent<Marker>();
            r.Add(second);
        })]);

        _runtime.StartScene(0);

        Assert.NotNull(found);
        Assert.Equal("Second", found.SceneObject.Name);
    }

    [Fact]
    public void Awake_of_a_template_runs_after_its_whole_hierarchy_is_built()
    {
        Marker? found = null;
        // The probe is attached before the child exists, so waking the root while the delegate
        // still runs would leave found null.
        var template = new Template("Piece", () =>
        {
            var root = new SceneObject();
            root.AddComponent(new Probe(_journal) { OnAwake = p => found = p.GetComponentInChildren<Marker>() ?? p.FindObjectOfType<Marker>() });
            var child = new SceneObject("Child");
            child.AddComponent<Marker>();
            child.Transform.SetParent(root.Transform, false);
            return root;
        });

        var built = _runtime.Instantiate(template);

        // The root is created without a name, so "Piece" comes from the template. The probe is not
        // told a name either, so its entries under "Piece" below also show that the name is set
        // before Awake runs.
        Assert.Equal("Piece", built.Name);
        Assert.Same(built.Transform.GetChild(0).SceneObject.GetComponent<Marker>(), found);
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("Piece"));
    }

    [Fact]
    public void An_inactive_object_is_woken_only_when_activated()
    {
        // The parent is switched off before it is added, and the child, active in itself, has to
        // stay asleep because an ancestor is inactive.
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child");
        child.AddComponent(new Probe(_journal));
        child.Transform.SetParent(parent.Transform, false);
        _runtime.Add(parent);
        Frames.Run(_runtime, 3);
        Assert.Empty(_journal);

        // Awake and OnEnable run inside SetActive, before any frame; Start waits for the next
        // frame, just as it does after a normal add.
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("Child"));
        Frames.Run(_runtime, 1);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], _journal.Of("Child"));
    }

    [Fact]
    public void Deactivating_disables_and_reactivating_enables_without_awake_or_start_again()
    {
        var obj = Frames.Spawn(_runtime, "A", _journal, out _);
        Frames.Run(_runtime, 1);
        _journal.Clear();

        obj.SetActive(false);
        Frames.Run(_runtime, 3);
        // The whole list is compared, so the three frames must add nothing after OnDisable.
        Assert.Equal(["OnDisable"], _journal.Of("A"));

        obj.SetActive(true);
        Frames.Run(_runtime, 1);
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], _journal.Of("A"));
    }

    [Fact]
    public void Disabling_a_component_disables_it_alone()
    {
        var obj = Frames.Spawn(_runtime, "A", _journal, out var probe);
        // A second component on the same object shows that switching off the probe touches neither
        // the object nor its other components.
        var other = obj.AddComponent<Marker>();
        Frames.Run(_runtime, 1);
        _journal.Clear();

        probe.Enabled = false;
        Frames.Run(_runtime, 2);
        Assert.Equal(["OnDisable"], _journal.Of("A"));
        Assert.False(probe.IsActiveAndEnabled);
        Assert.True(other.IsActiveAndEnabled);

        probe.Enabled = true;
        Frames.Run(_runtime, 1);
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], _journal.Of("A"));
    }

    /// <summary>
    /// Destroy only marks the object during the frame. Both objects still get their LateUpdate,
    /// then the whole hierarchy is disabled before any part of it is destroyed.
    /// </summary>
    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_children_disabled_then_destroyed()
    {
        var parent = Frames.Spawn(_runtime, "Parent", _journal, out var parentProbe);
        var child = new SceneObject("Child");
        child.AddComponent(new Probe(_journal));
        child.Transform.SetParent(parent.Transform, false);
        Frames.Run(_runtime, 1);
        _journal.Clear();

        // Records what can be seen right after the Destroy call: the object is not yet destroyed
        // and its probe can still be found, hence false and true.
        var seenAfterDestroy = new List<bool>();
        parentProbe.OnUpdate = p =>
        {
            _runtime.Destroy(p.SceneObject);
            seenAfterDestroy.Add(p.SceneObject.IsDestroyed);
            seenAfterDestroy.Add(_runtime.FindObjectOfType<Probe>() != null);
        };
        Frames.Run(_runtime, 1);

        Assert.Equal([false, true], seenAfterDestroy);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], _journal.Of("Parent"));
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], _journal.Of("Child"));
        // The last OnDisable must come before the first OnDestroy across both objects, so an
        // OnDestroy handler never meets a part of the hierarchy that is still enabled.
        Assert.True(_journal.FindLastIndex(e => e.EndsWith("OnDisable")) < _journal.FindIndex(e => e.EndsWith("OnDestroy")));
        Assert.DoesNotContain(parent, _runtime.Roots);
        Assert.Null(_runtime.FindObjectOfType<Probe>());

        _journal.Clear();
        Frames.Run(_runtime, 2);
        Assert.Empty(_journal);
    }

    /// <summary>
    /// At 1/60 s a frame, 29 frames make 0.483 s and the 30th reaches 0.5 s, so the object has to
    /// go in exactly that frame.
    /// </summary>
    [Fact]
    public void Destroy_with_a_delay_waits_that_long_in_GameTime()
    {
        var obj = Frames.Spawn(_runtime, "A", _journal, out _);
        _runtime.Destroy(obj, 0.5f);

        Frames.Run(_runtime, 29);
        Assert.False(obj.IsDestroyed);
        Frames.Run(_runtime, 1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var obj = Frames.Spawn(_runtime, "A", _journal, out var probe);
        var marker = obj.AddComponent<Marker>();
        Frames.Run(_runtime, 1);
        _journal.Clear();

        // Called between frames, Destroy still leaves the component in place for the whole next
        // frame, which is why Update and LateUpdate come before OnDisable and OnDestroy.
        _runtime.Destroy(probe);
        Assert.Same(probe, obj.GetComponent<Probe>());
        Frames.Run(_runtime, 1);

        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], _journal.Of("A"));
        Assert.True(probe.IsDestroyed);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Same(marker, _runtime.FindObjectOfType<Marker>());
        Assert.False(obj.IsDestroyed);
    }

    /// <summary>
    /// The exception is caught per callback: Next, added after Faulty, still updates in both
    /// frames, and Faulty itself is not switched off, since its LateUpdate runs twice. Two throws
    /// give two error entries.
    /// </summary>
    [Fact]
    public void An_exception_is_logged_with_object_and_component_and_the_frame_goes_on()
    {
        Frames.Spawn(_runtime, "Faulty", _journal, out var faulty);
        Frames.Spawn(_runtime, "Next", _journal, out _);
        faulty.OnUpdate = _ => throw new InvalidOperationException("boom");

        Frames.Run(_runtime, 2);

        Assert.Equal(2, _journal.Of("Next").Count(e => e == "Update"));
        Assert.Equal(2, _journal.Of("Faulty").Count(e => e == "LateUpdate"));
        var errors = _runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, text =>
        {
            Assert.Contains("Faulty", text);
            Assert.Contains(nameof(Probe), text);
            Assert.Contains("Update", text);
            Assert.Contains("boom", text);
        });
    }

    [Fact]
    public void An_exception_is_one_error_entry_with_its_StackTrace_below_the_first_line()
    {
        var traced = new StringWriter();
        var trace = new TraceWriter(traced, _runtime.Time);
        // Copies each log entry to a trace of one JSON object per line. JSON escapes line breaks
        // inside strings, so an error text with a stack trace still fills a single trace line.
        _runtime.Log.AddSink(e => trace.Write("log", ("level", e.Level.ToString()), ("text", e.Text)));
        Frames.Spawn(_runtime, "Faulty", _journal, out var faulty);
        faulty.OnUpdate = _ => throw new InvalidOperationException("boom");

        Frames.Run(_runtime, 1);

        var error = Assert.Single(_runtime.Log.Entries, e => e.Level == LogLevel.Error);
        var lines = error.Text.Split('\n');
        Assert.Equal($"Update of {faulty} threw InvalidOperationException: boom", lines[0]);
        // Looks for a stack frame that names Probe.Update, so the entry leads a reader to the
        // method that threw and not just to the runtime's own calling code.
        Assert.Contains(lines.Skip(1), line => line.TrimStart().StartsWith("at ") && line.Contains($"{nameof(Probe)}.{nameof(Probe.Update)}"));
        var traceLine = Assert.Single(traced.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Parsing the line back has to give the same text, stack trace and line breaks included.
        Assert.Equal(error.Text, System.Text.Json.JsonDocument.Parse(traceLine).RootElement.GetProperty("text").GetString());
    }

    /// <summary>
    /// An ordinary exception in Awake is logged and the component goes on through its whole life. A
    /// failed Need is treated differently and leaves the component off.
    /// </summary>
    [Fact]
    public void An_exception_in_awake_still_enables_and_starts_the_component()
    {
        var obj = new SceneObject("Faulty");
        obj.AddComponent(new Probe(_journal) { OnAwake = _ => throw new InvalidOperationException("bad") });
        _runtime.Add(obj);
        Frames.Run(_runtime, 1);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], _journal.Of("Faulty"));
        Assert.Contains(_runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Awake") && e.Text.Contains("Faulty"));
    }

    [Fact]
    public void A_component_added_to_a_live_object_wakes_at_once()
    {
        var obj = new SceneObject("A");
        _runtime.Add(obj);
        obj.AddComponent(new Probe(_journal));
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("A"));
        // A component belongs to one object: adding the probe that A already holds to B throws
        // instead of moving it.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("B").AddComponent(obj.GetComponent<Probe>()!));
    }
}
