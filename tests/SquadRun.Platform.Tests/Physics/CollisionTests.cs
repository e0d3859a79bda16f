/*
 * Checks when the physics world reports a collision, to which objects, and with what data. Scenes
 * are built with the PhysicsScene helpers, whose Run advances the runtime in 1/60 s frames.
 * Contact callbacks are stored in the ContactLog of the receiving object, and the tests read that
 * log after the run. Objects made by Box already carry a log; one built by hand must get it
 * through Log() before it is stepped, or its first contact goes unrecorded. The tests create their
 * own Runtime, so no physics state passes between them.
 */
using System.Numerics;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using static SquadRun.Platform.Tests.Physics.PhysicsScene;

namespace SquadRun.Platform.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_box_landing_on_the_ground_raises_one_enter_on_each_with_the_tag_and_contact_points()
    {
        var runtime = new Runtime();
        var ground = Ground(runtime);
        var crate = Box(runtime, "Crate", new Vector3(1, 2, -1), Vector3.One, new Rigidbody(), tag: "Crate");

        Run(runtime, 2f);

        var seen = Assert.Single(crate.Log().Collisions);
        Assert.Equal("Ground", seen.Tag);
        Assert.Equal("Ground", seen.Other);
        Assert.Null(seen.OtherBody);
        Assert.NotEmpty(seen.Contacts);
        Assert.All(seen.Contacts, c =>
        {
            Assert.Equal(0f, c.Point.Y, 0.05f);
            // The unit crate stands at x = 1, z = -1, so its footprint is 0.5 to 1.5 in x and -1.5
            // to -0.5 in z; the range adds 0.05 of slack.
            Assert.InRange(c.Point.X, 0.45f, 1.55f);
            Assert.InRange(c.Point.Z, -1.55f, -0.45f);
            Assert.True(Vector3.Dot(c.Normal, Vector3.UnitY) > 0.99f, $"normal {c.Normal} should point up, out of the ground");
        });
        // The velocity is the other side's minus the receiver's, so it points up here. The crate's
        // underside starts at 1.5 and falls that far: sqrt(2 x 9.81 x 1.5) is about 5.4.
        Assert.True(seen.RelativeVelocity.Y > 5f, $"the ground rose at the crate at {seen.RelativeVelocity}");

        var felt = Assert.Single(ground.Log().Collisions);
        Assert.Equal("Crate", felt.Tag);
        Assert.Same(crate.GetComponent<Rigidbody>(), felt.OtherBody);
        Assert.All(felt.Contacts, c => Assert.True(Vector3.Dot(c.Normal, -Vector3.UnitY) > 0.99f, $"normal {c.Normal} should point down"));
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData(1f, 1)] // airborne about 0.2 s: the same touch goes on
    [InlineData(3f, 2)] // airborne about 0.6 s: it landed again
    public void A_body_that_leaves_the_ground_begins_a_new_collision_only_after_a_while_apart(float hopSpeed, int enters)
    {
        var runtime = new Runtime();
        Ground(runtime);
        var crate = Box(runtime, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, new Rigidbody());
        // The crate starts exactly touching the ground, so this run records the first enter, which
        // is included in the expected count.
        Run(runtime, 0.5f);
        Assert.Single(crate.Log().Collisions);

        // Flight lasts 2 x speed / 9.81, and the two cases fall on either side of the time apart
        // after which a touch counts as new.
        crate.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, hopSpeed, 0);
        Run(runtime, 1.5f);

        Assert.Equal(enters, crate.Log().Collisions.Count);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Two_bodies_meeting_each_raise_one_enter_naming_the_other()
    {
        var runtime = new Runtime();
        var left = Box(runtime, "Left", new Vector3(-2, 0, 0), Vector3.One, new Rigidbody { UseGravity = false });
        var right = Box(runtime, "Right", new Vector3(2, 0, 0), Vector3.One, new Rigidbody { UseGravity = false });
        left.GetComponent<Rigidbody>()!.Velocity = new Vector3(3, 0, 0);
        right.GetComponent<Rigidbody>()!.Velocity = new Vector3(-3, 0, 0);

        // The facing sides are 3 apart and close at 6 a second, so they meet after about 0.5 s,
        // well inside the run.
        Run(runtime, 1f);

        var hit = Assert.Single(left.Log().Collisions);
        Assert.Equal("Right", hit.Other);
        Assert.All(hit.Contacts, c => Assert.True(c.Normal.X < -0.99f, $"the push on Left points to -x, got {c.Normal}"));
        // Seen from Left, Right's velocity minus its own is -3 - 3 = -6.
        Assert.Equal(-6f, hit.RelativeVelocity.X, 0.2f);
        Assert.Equal("Left", Assert.Single(right.Log().Collisions).Other);
    }

    [Fact]
    public void A_collision_of_a_child_collider_reaches_the_child_and_the_object_of_its_body()
    {
        var runtime = new Runtime();
        Ground(runtime);
        var carrier = new SceneObject("Carrier");
        carrier.Transform.Position = new Vector3(0, 2, 0);
        carrier.AddComponent(new Rigidbody());
        var foot = new SceneObject("Foot");
        foot.AddComponent(new BoxCollider());
        foot.Transform.SetParent(carrier.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // Log() adds the missing logs here, before the carrier enters the runtime; calling it only
        // in the asserts would give empty ones.
        foot.Log();
        carrier.Log();
        runtime.Add(carrier);

        Run(runtime, 2f);

        Assert.Equal("Ground", Assert.Single(foot.Log().Collisions).Other);
        Assert.Equal("Ground", Assert.Single(carrier.Log().Collisions).Other);
        Assert.Equal(1f, carrier.Transform.Position.Y, 0.02f); // the foot (its only collider) rests on the ground
    }

    [Fact]
    public void A_kinematic_body_pushed_into_a_static_one_raises_nothing_but_into_a_frozen_dynamic_one_it_does()
    {
        var runtime = new Runtime();
        var wall = Box(runtime, "Wall", new Vector3(2, 0, 0), Vector3.One);
        var post = Box(runtime, "Post", new Vector3(2, 0, 3), Vector3.One,
            new Rigidbody { UseGravity = false, Constraints = RigidbodyConstraints.FreezeAll });
        // The two pushers differ only in z, which lines one up with the wall and the other with
        // the post. ToList runs the lazy Select now, so that both boxes exist before the
        // simulation starts.
        var pushers = new[] { 0f, 3f }.Select(z =>
        {
            var pusher = Box(runtime, $"Pusher{z}", new Vector3(0, 0, z), Vector3.One, new Rigidbody { IsKinematic = true });
            pusher.AddComponent(new Mover { Velocity = new Vector3(2, 0, 0) });
            return pusher;
        }).ToList();

        // At 2 units a second the gap of 1 closes after 0.5 s, and the pushers spend the rest of
        // the run driving into their obstacles.
        Run(runtime, 1f);

        Assert.Empty(wall.Log().Collisions);
        Assert.Empty(pushers[0].Log().Collisions);
        Assert.Equal("Pusher3", Assert.Single(post.Log().Collisions).Other);
        Assert.Equal("Post", Assert.Single(pushers[1].Log().Collisions).Other);
        Assert.Equal(new Vector3(2, 0, 3), post.Transform.Position); // frozen: it did not give way
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through_without_a_collision()
    {
        var runtime = new Runtime();
        runtime.Physics.IgnoreLayerCollision("Ghost", "Default");
        var ground = Ground(runtime);
        var ghost = Box(runtime, "Ghost", new Vector3(0, 1, 0), Vector3.One, new Rigidbody());
        // The layer is set after Box has added the object but before the first step, so the ghost
        // never meets the ground as a member of its former layer.
        ghost.Layer = "Ghost";

        Run(runtime, 1f);

        Assert.True(ghost.Transform.Position.Y < -1f, $"fell through to {ghost.Transform.Position.Y}");
        Assert.Empty(ghost.Log().Collisions);
        Assert.Empty(ground.Log().Collisions);
    }

    [Fact]
    public void A_throwing_collision_callback_is_logged_and_the_other_side_still_hears_it()
    {
        var runtime = new Runtime();
        var ground = Ground(runtime);
        var crate = Box(runtime, "Crate", new Vector3(0, 1, 0), Vector3.One, new Rigidbody());
        // ContactLog stores the collision before it calls OnHit, and the exception must not escape
        // from Run, or the test would end there.
        crate.Log().OnHit = _ => throw new InvalidOperationException("boom");

        Run(runtime, 1f);

        Assert.Single(ground.Log().Collisions);
        Assert.Contains(runtime.Log.Entries, e => e.Text.Contains("OnCollisionEnter") && e.Text.Contains("Crate") && e.Text.Contains("boom"));
    }
}
