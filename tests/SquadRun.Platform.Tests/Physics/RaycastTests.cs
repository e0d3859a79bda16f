/*
 * Checks what Physics.Raycast finds: the nearest collider along the ray, its distance, point and
 * normal, and how length, triggers, layer masks and filters narrow the choice. Most tests share
 * the two-box scene from Stack and cast straight down, so the expected distances follow from the
 * heights of the box tops. New colliders can be hit before any frame has run, while a changed
 * layer needs a physics step first.
 */
using System.Numerics;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using static SquadRun.Platform.Tests.Physics.PhysicsScene;

namespace SquadRun.Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>Unit boxes centred at y = 0 ("Lower") and y = 2 ("Upper").</summary>
    private static Runtime Stack()
    {
        // The boxes span y = -0.5 to 0.5 and 1.5 to 2.5, which leaves a gap around y = 1 from
        // which a ray can start outside both.
        var runtime = new Runtime();
        Box(runtime, "Lower", Vector3.Zero, Vector3.One);
        Box(runtime, "Upper", new Vector3(0, 2, 0), Vector3.One);
        return runtime;
    }

    [Theory]
    [InlineData(10f, "Upper", 7.5f)]
    [InlineData(2f, "Lower", 1.5f)] // from inside the upper box: that one does not count
    [InlineData(1f, "Lower", 0.5f)]
    [InlineData(-5f, null, 0f)]
    public void A_downward_ray_returns_the_first_collider_below(float fromY, string? expected, float distance)
    {
        var runtime = Stack();

        var found = runtime.Physics.Raycast(new Vector3(0.2f, fromY, -0.1f), -Vector3.UnitY, float.PositiveInfinity, out var hit);

        Assert.Equal(expected != null, found);
        // On a miss only the return value counts; the contents of hit are not looked at.
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0.2f, fromY - distance, -0.1f), hit.Point);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.999f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_ray_from_the_feet_of_a_resting_body_finds_what_it_stands_on_not_itself_nor_what_lies_below()
    {
        var runtime = new Runtime();
        Box(runtime, "Water", new Vector3(0, -1, 0), new Vector3(10, 0.2f, 10), tag: "River");
        Box(runtime, "Raft", new Vector3(0, -0.25f, 0), new Vector3(2, 0.5f, 2));
        // The capsule's feet are its transform's origin, so the ray below starts at the very edge
        // of its own collider. It drops 0.3 onto the raft, whose top is at y = 0, and frozen
        // rotation keeps the feet underneath.
        var cop = Capsule(runtime, "Cop", new Vector3(0, 0.3f, 0), new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation });
        Run(runtime, 1.5f);

        Assert.True(runtime.Physics.Raycast(cop.Transform.Position, -Vector3.UnitY, float.PositiveInfinity, out var hit));

        Assert.Equal("Raft", hit.SceneObject.Name);
        Assert.InRange(hit.Distance, 0f, 0.02f);
    }

    [Fact]
    public void A_ray_stops_at_its_length()
    {
        var runtime = Stack();

        // The top of the upper box lies 7.5 below the origin, between the two lengths tried.
        Assert.False(runtime.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 7f, out _));
        // The direction is three units long on purpose: length and distance are measured in world
        // units, not in multiples of it, or the hit would read 2.5.
        Assert.True(runtime.Physics.Raycast(new Vector3(0, 10, 0), new Vector3(0, -3, 0), 8f, out var hit));
        Assert.Equal(7.5f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Triggers_are_passed_over_unless_asked_for_and_masks_and_filters_choose_colliders()
    {
        var runtime = Stack();
        Box(runtime, "Zone", new Vector3(0, 4, 0), Vector3.One, trigger: true);
        var upper = runtime.Roots.Single(r => r.Name == "Upper");
        upper.Layer = "Gates";
        var origin = new Vector3(0, 10, 0);
        Run(runtime, 0.05f); // a layer change is taken up at the next step

        string? First(Func<RaycastHit?> cast) => cast()?.Collider.SceneObject.Name;
        RaycastHit? Cast(int mask = PhysicsWorld.AllLayers, bool triggers = false) =>
            runtime.Physics.Raycast(origin, -Vector3.UnitY, 100f, out var hit, mask, triggers) ? hit : null;

        Assert.Equal("Upper", First(() => Cast()));
        Assert.Equal("Zone", First(() => Cast(triggers: true)));
        // With Upper moved to another layer the mask leaves it out, and Zone is still passed over
        // as a trigger, so the ray gets down to Lower.
        Assert.Equal("Lower", First(() => Cast(mask: runtime.Physics.GetLayerMask("Default"))));
        Assert.Equal("Upper", First(() => Cast(mask: runtime.Physics.GetLayerMask("Gates"))));
        Assert.True(runtime.Physics.Raycast(origin, -Vector3.UnitY, 100f, out var filtered, c => c.SceneObject.Name != "Upper"));
        Assert.Equal("Lower", filtered.Collider.SceneObject.Name);
    }

    /// <summary>
    /// The capsule reaches 1.2 to either side of the centre, so 1.1 hits and 1.3 misses; unscaled
    /// it would end at 0.6 and miss both.
    /// </summary>
    [Theory]
    [InlineData(1.1f, true)]
    [InlineData(1.3f, false)]
    public void A_capsule_lies_along_its_direction_axis_and_scale_stretches_it(float x, bool hits)
    {
        var runtime = new Runtime();
        var log = new SceneObject("Log");
        log.Transform.LocalScale = new Vector3(2, 1, 1);
        log.AddComponent(new CapsuleCollider { Direction = 0, Radius = 0.3f, Height = 1.2f }); // 2.4 long once scaled
        runtime.Add(log);

        var found = runtime.Physics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, 10f, out var hit);

        Assert.Equal(hits, found);
        // At x = 1.1 the ray meets the rounded end, whose centre is at 0.9: sqrt(0.3² - 0.2²) is
        // about 0.22. The radius is not stretched by the scale along the length.
        if (hits) Assert.InRange(hit.Point.Y, 0.05f, 0.3f);
    }

    [Fact]
    public void A_zero_direction_is_refused_with_a_clear_message()
    {
        var runtime = Stack();

        var error = Assert.Throws<ArgumentException>(() => runtime.Physics.Raycast(Vector3.Zero, Vector3.Zero, 1f, out _));

        Assert.Contains("non-zero direction", error.Message);
    }
}
