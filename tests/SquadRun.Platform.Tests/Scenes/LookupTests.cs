/*
 * Checks how components and objects are found: down and up the hierarchy, across the scene by type
 * or tag, and through Need, which reports a missing component as an error. Hierarchies are built
 * with Child and handed to the Runtime by adding their root, which brings the descendants along.
 * The scene-wide lookups see active objects that have joined the runtime, while the lookup through
 * parents also works on a hierarchy that was never added. The tests of Need call it from a probe's
 * Awake and read the outcome from the journal and the log.
 */
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Tests.Support;

namespace SquadRun.Platform.Tests.Scenes;

public class LookupTests
{
    private readonly Runtime _runtime = new();

    /// <summary>
    /// Makes a named object under the parent. It is not added to the runtime itself; it joins when
    /// its root is added, or stays outside if that never happens.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    [Fact]
    public void Components_in_children_come_in_hierarchy_order_and_skip_inactive_unless_asked()
    {
        var root = new SceneObject("Root");
        var a = Child(root, "A");
        var a1 = Child(a, "A1");
        var b = Child(root, "B");
        var hidden = Child(b, "Hidden");
        // Each object gets one Marker, so the names of the markers found spell out the order of
        // the search.
        foreach (var o in new[] { root, a, a1, b, hidden }) o.AddComponent<Marker>();
        hidden.SetActive(false);
        _runtime.Add(root);

        // Depth first, parents before children: A1 comes before B because A's whole branch is
        // finished first.
        Assert.Equal(["Root", "A", "A1", "B"], root.GetComponentsInChildren<Marker>().Select(m => m.SceneObject.Name));
        Assert.Equal(["Root", "A", "A1", "B", "Hidden"], root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.SceneObject.Name));
    }

    /// <summary>
    /// The search starts at the object itself, so Middle finds its own marker and not Root's; Leaf
    /// has none and stops at the nearest ancestor, Middle.
    /// </summary>
    [Fact]
    public void Component_in_parent_is_the_nearest_on_the_object_or_an_ancestor()
    {
        var root = new SceneObject("Root");
        var middle = Child(root, "Middle");
        var leaf = Child(middle, "Leaf");
        var rootMarker = root.AddComponent<Marker>();
        var middleMarker = middle.AddComponent<Marker>();

        Assert.Same(middleMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(middleMarker, middle.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, root.GetComponentInParent<Marker>());
        Assert.Null(leaf.GetComponentInParent<Probe>());
    }

    [Fact]
    public void FindObjectOfType_sees_only_active_live_objects_and_finds_base_types()
    {
        var inactive = new SceneObject("Inactive");
        inactive.AddComponent<Marker>();
        inactive.SetActive(false);
        _runtime.Add(inactive);
        Assert.Null(_runtime.FindObjectOfType<Marker>());

        var active = new SceneObject("Active");
        var marker = active.AddComponent<Marker>();
        _runtime.Add(active);
        Assert.Same(marker, _runtime.FindObjectOfType<Marker>());
        // Asking for the base class Behaviour returns the same marker, so the search matches by
        // assignability and not by exact type.
        Assert.Same(marker, _runtime.FindObjectOfType<Behaviour>());

        // The object leaves at the end of a frame, so one has to run before the lookups come back
        // empty.
        _runtime.Destroy(active);
        Frames.Run(_runtime, 1);
        Assert.Null(_runtime.FindObjectOfType<Marker>());
        Assert.Empty(_runtime.FindObjectsOfType<Marker>());
    }

    [Fact]
    public void Objects_with_a_tag_are_found_in_hierarchy_order()
    {
        var root = new SceneObject("Root") { Tag = "Cop" };
        Child(root, "Plain");
        var tagged = Child(root, "Tagged");
        tagged.Tag = "Cop";
        var off = Child(root, "Off");
        off.Tag = "Cop";
        off.SetActive(false);
        _runtime.Add(root);
        _runtime.Add(new SceneObject("Second") { Tag = "Cop" });

        // Plain has no tag and Off is inactive, so both are left out. Second follows the whole of
        // Root's hierarchy, as roots are searched in the order they were added.
        Assert.Equal(["Root", "Tagged", "Second"], _runtime.FindObjectsWithTag("Cop").Select(o => o.Name));
    }

    /// <summary>
    /// Parenting under a live object wakes the piece without a call to Add. Detaching it and
    /// attaching it again is only a move: the journal gains no second Awake and no OnDisable.
    /// </summary>
    [Fact]
    public void An_object_parented_under_a_live_object_joins_the_scene_once()
    {
        var journal = new List<string>();
        var parent = new SceneObject("Parent");
        _runtime.Add(parent);
        var piece = new SceneObject("Piece");
        piece.AddComponent(new Probe(journal));

        piece.Transform.SetParent(parent.Transform, false);
        piece.Transform.SetParent(null);
        piece.Transform.SetParent(parent.Transform);

        Assert.Equal(["Awake", "OnEnable"], journal.Of("Piece"));
        Assert.Single(_runtime.FindObjectsOfType<Probe>());
        // Piece hangs under Parent again at the end, so it must not be left among the roots.
        Assert.Equal(["Parent"], _runtime.Roots.Select(r => r.Name));
    }

    [Fact]
    public void A_need_is_found_wherever_it_stands_in_the_scene_being_built()
    {
        var journal = new List<string>();
        Marker? found = null;
        Marker? placed = null;
        _runtime.SetScenes([new SceneDefinition("Game", r =>
        {
            var needer = new SceneObject("Needer");
            // Need runs in Awake, before the delegate reaches Needed on the lines below; it
            // succeeds because wake-ups wait until the scene is built.
            needer.AddComponent(new Probe(journal) { OnAwake = p => found = p.Need<Marker>() });
            r.Add(needer);
            var needed = new SceneObject("Needed");
            placed = needed.AddComponent<Marker>();
            r.Add(needed);
        })]);

        _runtime.StartScene(0);
        Frames.Run(_runtime, 1);

        Assert.NotNull(found);
        Assert.Same(placed, found);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], journal.Of("Needer"));
        Frames.AssertNoErrors(_runtime);
    }

    /// <summary>
    /// A failed Need ends the component's start-up: Awake is journaled, but OnEnable, Start and the
    /// frame callbacks never come and Enabled turns false. Three frames add no further error, and
    /// the bystander runs on.
    /// </summary>
    [Fact]
    public void A_missing_need_is_one_error_naming_both_types_and_the_needer_stays_off()
    {
        var journal = new List<string>();
        var needer = new SceneObject("Needer");
        var probe = needer.AddComponent(new Probe(journal) { OnAwake = p => p.Need<Marker>() });
        var bystander = new SceneObject("Bystander");
        bystander.AddComponent(new Probe(journal));

        _runtime.Add(needer);
        _runtime.Add(bystander);
        Frames.Run(_runtime, 3);

        var error = Assert.Single(_runtime.Log.Entries, e => e.Level == LogLevel.Error);
        // The whole text is compared, so this error carries no stack trace, unlike an ordinary
        // exception thrown in a callback.
        Assert.Equal("Probe needs Marker, which the scene does not have", error.Text);
        Assert.Equal(["Awake"], journal.Of("Needer"));
        Assert.False(probe.Enabled);
        Assert.Contains("Update", journal.Of("Bystander"));
    }

    [Fact]
    public void A_need_on_an_inactive_object_counts_as_missing()
    {
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        _runtime.Add(hidden);
        var needer = new SceneObject("Needer");
        needer.AddComponent(new Probe([]) { OnAwake = p => p.Need<Marker>() });

        _runtime.Add(needer);

        // Comparing all the log's texts shows that the failed Need left one entry and nothing
        // else. No frame is run, so it is written during Add.
        Assert.Equal(["Probe needs Marker, which the scene does not have"], _runtime.Log.Entries.Select(e => e.Text));
    }
}
