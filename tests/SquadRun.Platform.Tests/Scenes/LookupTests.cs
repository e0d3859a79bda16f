using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Tests.Support;

namespace SquadRun.Platform.Tests.Scenes;

public class LookupTests
{
    private readonly Runtime _runtime = new();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    [Fact]
    public void ComponentsInChildrenComeInHierarchyOrderAndSkipInactiveUnlessAsked()
    {
        var root = new SceneObject("Root");
        var a = Child(root, "A");
        var a1 = Child(a, "A1");
        var b = Child(root, "B");
        var hidden = Child(b, "Hidden");
        foreach (var o in new[] { root, a, a1, b, hidden }) o.AddComponent<Marker>();
        hidden.SetActive(false);
        _runtime.Add(root);

        Assert.Equal(["Root", "A", "A1", "B"], root.GetComponentsInChildren<Marker>().Select(m => m.SceneObject.Name));
        Assert.Equal(["Root", "A", "A1", "B", "Hidden"], root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.SceneObject.Name));
    }

    [Fact]
    public void ComponentInParentIsTheNearestOnTheObjectOrAnAncestor()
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
    public void FindObjectOfTypeSeesOnlyActiveLiveObjectsAndFindsBaseTypes()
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
        Assert.Same(marker, _runtime.FindObjectOfType<Behaviour>());

        _runtime.Destroy(active);
        Frames.Run(_runtime, 1);
        Assert.Null(_runtime.FindObjectOfType<Marker>());
        Assert.Empty(_runtime.FindObjectsOfType<Marker>());
    }

    [Fact]
    public void ObjectsWithATagAreFoundInHierarchyOrder()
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

        Assert.Equal(["Root", "Tagged", "Second"], _runtime.FindObjectsWithTag("Cop").Select(o => o.Name));
    }

    [Fact]
    public void AnObjectParentedUnderALiveObjectJoinsTheSceneOnce()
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
        Assert.Equal(["Parent"], _runtime.Roots.Select(r => r.Name));
    }

    [Fact]
    public void ANeedIsFoundWhereverItStandsInTheSceneBeingBuilt()
    {
        var journal = new List<string>();
        Marker? found = null;
        Marker? placed = null;
        _runtime.SetScenes([new SceneDefinition("Game", r =>
        {
            var needer = new SceneObject("Needer");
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

    [Fact]
    public void AMissingNeedIsOneErrorNamingBothTypesAndTheNeederStaysOff()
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
        Assert.Equal("Probe needs Marker, which the scene does not have", error.Text);
        Assert.Equal(["Awake"], journal.Of("Needer"));
        Assert.False(probe.Enabled);
        Assert.Contains("Update", journal.Of("Bystander"));
    }

    [Fact]
    public void ANeedOnAnInactiveObjectCountsAsMissing()
    {
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        _runtime.Add(hidden);
        var needer = new SceneObject("Needer");
        needer.AddComponent(new Probe([]) { OnAwake = p => p.Need<Marker>() });

        _runtime.Add(needer);

        Assert.Equal(["Probe needs Marker, which the scene does not have"], _runtime.Log.Entries.Select(e => e.Text));
    }
}
