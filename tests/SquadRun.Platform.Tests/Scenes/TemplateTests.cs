/*
 * Checks what Runtime.Instantiate does with a template: where the new hierarchy is placed, that
 * each call builds a new one, and when it wakes. The constructor puts a live Carrier at (10, 0,
 * 0), turned 90 degrees about y, to serve as parent. That turn makes a world pose and a local pose
 * give different results, so mixing them up shows.
 */
using System.Numerics;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Tests.Support;

namespace SquadRun.Platform.Tests.Scenes;

public class TemplateTests
{
    private readonly Runtime _runtime = new();
    private readonly List<string> _journal = new();
    private readonly Transform _carrier;

    public TemplateTests()
    {
        var carrier = new SceneObject("Carrier");
        carrier.Transform.Position = new Vector3(10, 0, 0);
        carrier.Transform.EulerAngles = new Vector3(0, 90, 0);
        _runtime.Add(carrier);
        _carrier = carrier.Transform;
    }

    /// <summary>
    /// The delegate runs once per Instantiate. It gives the root a local position of its own, which
    /// counts only when the caller passes no pose.
    /// </summary>
    private Template Piece() => new("Piece", () =>
    {
        var root = new SceneObject();
        root.Transform.LocalPosition = new Vector3(0, 0, 1);
        root.AddComponent(new Probe(_journal));
        return root;
    });

    /// <summary>
    /// The pose holds in world space although the parent is moved and turned. Under this carrier,
    /// world (1, 2, 3) becomes local (-3, 2, -9), and a yaw of 30 becomes a local yaw of -60.
    /// </summary>
    [Fact]
    public void A_given_pose_is_a_WorldPose()
    {
        var rotation = EulerMath.FromEuler(0, 30, 0);
        var piece = _runtime.Instantiate(Piece(), new Vector3(1, 2, 3), rotation, _carrier);

        Assert.Same(_carrier, piece.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), piece.Transform.Position) < 1e-4f);
        Assert.Equal(30f, piece.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Without_a_pose_the_templates_pose_is_kept_relative_to_the_parent()
    {
        var piece = _runtime.Instantiate(Piece(), parent: _carrier);

        Assert.Equal(new Vector3(0, 0, 1), piece.Transform.LocalPosition);
        // The carrier's turn takes local +z to world +x, so (0, 0, 1) ends up one unit further
        // along x than the carrier's 10.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), piece.Transform.Position) < 1e-4f);
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("Piece"));
    }

    [Fact]
    public void Every_instance_is_a_fresh_hierarchy()
    {
        var template = Piece();
        var first = _runtime.Instantiate(template);
        var second = _runtime.Instantiate(template);

        Assert.NotSame(first, second);
        Assert.NotSame(first.GetComponent<Probe>(), second.GetComponent<Probe>());
        // Two instances with an Awake and an OnEnable each. The three roots below are these two
        // and the carrier.
        Assert.Equal(4, _journal.Count);
        Assert.Equal(3, _runtime.Roots.Count);
    }

    [Fact]
    public void An_instance_under_an_inactive_parent_wakes_with_it()
    {
        _carrier.SceneObject.SetActive(false);
        var piece = _runtime.Instantiate(Piece(), parent: _carrier);
        Frames.Run(_runtime, 1);
        Assert.Empty(_journal);

        _carrier.SceneObject.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], _journal.Of("Piece"));
        // The instance belongs to the runtime like any other object; the inactive parent only
        // delayed its callbacks.
        Assert.Same(_runtime, piece.Runtime);
    }
}
