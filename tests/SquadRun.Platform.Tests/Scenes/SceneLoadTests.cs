/*
 * Checks how a scene change replaces objects while marked ones survive it. The constructor
 * registers two scenes and starts "Game", so a test begins with Keeper and Level1 awake but no
 * frame run. LoadScene only records the request; the change happens at the end of the frame, so
 * each test runs a frame before it looks at the result. KeepOnce makes one Keeper outlive the
 * reloads and removes the copies that later builds create.
 */
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Tests.Support;

namespace SquadRun.Platform.Tests.Scenes;

/// <summary>Keeps its object once for the whole run, as a game's scene-surviving object does.</summary>
public sealed class KeepOnce : Behaviour
{
    /// <summary>
    /// Has to be on the object before it wakes, since Awake counts the objects that carry it.
    /// </summary>
    public const string KeepTag = "Keeper";
    public int Starts;

    /// <summary>
    /// The count includes this object, so 1 means it is the first and should stay, while 2 means an
    /// earlier one survived and this copy has to go.
    /// </summary>
    protected internal override void Awake()
    {
        if (Runtime.FindObjectsWithTag(KeepTag).Count > 1) Runtime.Destroy(SceneObject);
        else Runtime.DontDestroyOnLoad(SceneObject);
    }

    protected internal override void Start() => Starts++;
}

public class SceneLoadTests
{
    private readonly Runtime _runtime = new();
    private readonly List<string> _journal = new();
    /// <summary>
    /// Counts the builds of "Game" and numbers the level objects, so the old level and its
    /// replacement can be told apart by name.
    /// </summary>
    private int _builds;

    public SceneLoadTests()
    {
        _runtime.SetScenes([
            new SceneDefinition("Game", r =>
            {
                _builds++;
                var keeper = new SceneObject("Keeper") { Tag = KeepOnce.KeepTag };
                keeper.AddComponent<KeepOnce>();
                r.Add(keeper);
                var level = new SceneObject($"Level{_builds}");
                level.AddComponent(new Probe(_journal));
                r.Add(level);
            }),
            new SceneDefinition("Other", r => r.Add(new SceneObject("OtherRoot"))),
        ]);
        _runtime.StartScene(0);
    }

    [Fact]
    public void LoadScene_replaces_the_objects_at_the_end_of_the_frame()
    {
        Frames.Run(_runtime, 1);
        var level = _runtime.Roots.Single(r => r.Name == "Level1");
        _runtime.FindObjectOfType<Probe>()!.OnUpdate = _ =>
        {
            // Called in the middle of Update, so the level must still be alive on the next line
            // and still get its LateUpdate before it is torn down.
            _runtime.LoadScene(0);
            Assert.False(level.IsDestroyed);
        };

        Frames.Run(_runtime, 1);

        Assert.True(level.IsDestroyed);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], _journal.Of("Level1"));
        // Level2 wakes within the same frame as the change, but its Start waits for the next one.
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("Level2"));
        // Keeper appears once: the copy built along with Level2 is already gone when the frame
        // ends.
        Assert.Equal(["Keeper", "Level2"], _runtime.Roots.Select(r => r.Name));
    }

    [Fact]
    public void The_surviving_object_stays_and_its_second_copy_destroys_itself_without_starting()
    {
        Frames.Run(_runtime, 1);
        var keeper = _runtime.FindObjectOfType<KeepOnce>()!;

        _runtime.LoadScene(0);
        Frames.Run(_runtime, 1);
        _runtime.LoadScene("Game");
        Frames.Run(_runtime, 3);

        Assert.Same(keeper, _runtime.FindObjectOfType<KeepOnce>());
        Assert.Single(_runtime.FindObjectsOfType<KeepOnce>());
        // Two reloads must not start the survivor again. The three builds below are the
        // constructor's one and these two.
        Assert.Equal(1, keeper.Starts);
        Assert.False(keeper.SceneObject.IsDestroyed);
        Assert.Equal(3, _builds);
        Frames.AssertNoErrors(_runtime);
    }

    [Fact]
    public void Loading_another_scene_by_index_keeps_only_the_survivors()
    {
        _runtime.LoadScene(1);
        Frames.Run(_runtime, 1);

        Assert.Equal(1, _runtime.ActiveSceneIndex);
        Assert.Equal("Other", _runtime.ActiveSceneName);
        Assert.Equal(["Keeper", "OtherRoot"], _runtime.Roots.Select(r => r.Name));
    }

    /// <summary>
    /// Wake-ups are held back during a build for the objects being built. The survivor is live
    /// already, so a component added to it, or a part of it switched on, must not be left asleep.
    /// No frame runs, so both have to be awake when StartScene returns.
    /// </summary>
    [Fact]
    public void A_survivor_changed_while_a_scene_is_built_wakes_at_once()
    {
        // Uses a runtime of its own, because the survivor must be live before the first scene
        // starts and the constructor has already started one in the shared runtime.
        var runtime = new Runtime();
        var survivor = new SceneObject("Survivor");
        var hiddenPart = new SceneObject("HiddenPart");
        hiddenPart.AddComponent(new Probe(_journal));
        hiddenPart.SetActive(false);
        hiddenPart.Transform.SetParent(survivor.Transform, false);
        runtime.Add(survivor);
        runtime.DontDestroyOnLoad(survivor);
        runtime.SetScenes([new SceneDefinition("Game", _ =>
        {
            survivor.AddComponent(new Probe(_journal));
            hiddenPart.SetActive(true);
        })]);

        runtime.StartScene(0);

        Assert.Equal(["Awake", "OnEnable"], _journal.Of("Survivor"));
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("HiddenPart"));
    }

    [Fact]
    public void An_unknown_scene_is_an_error_and_keeps_the_current_one()
    {
        // Both requests are refused with a logged error rather than an exception, and the frame
        // that follows must change nothing.
        _runtime.LoadScene(5);
        _runtime.LoadScene("Nowhere");
        Frames.Run(_runtime, 1);

        Assert.Contains(_runtime.Log.Entries, e => e.Text == "No scene named 'Nowhere'");
        Assert.Contains(_runtime.Log.Entries, e => e.Text == "No scene at index 5");
        Assert.Equal(["Keeper", "Level1"], _runtime.Roots.Select(r => r.Name));
    }
}
