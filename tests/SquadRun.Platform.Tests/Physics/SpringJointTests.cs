/*
 * Checks SpringJoint by running it in a simulated scene: the joint sits on the body that is
 * pulled, and its connected body is a kinematic carrier. PullTowards fixes both anchors by hand,
 * while other tests leave the connected anchor to be worked out from where the body stands. Run
 * then advances the runtime by some seconds, and the checks read transforms, velocities or the
 * log. Positions are judged within tolerances, since a spring settles towards its target instead
 * of landing on it exactly.
 */
using System.Numerics;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using static SquadRun.Platform.Tests.Physics.PhysicsScene;

namespace SquadRun.Platform.Tests.Physics;

public class SpringJointTests
{
    // Squad characters cannot tip over; an anchor above the centre would otherwise mostly turn the body.
    private const RigidbodyConstraints Upright = RigidbodyConstraints.FreezeRotation;

    /// <summary>
    /// Being kinematic, the carrier is not moved by the spring's pull, and as a trigger its
    /// collider cannot push the jointed body away. Only its body is returned, because that is what
    /// a joint connects to.
    /// </summary>
    private static Rigidbody Carrier(Runtime runtime, Vector3 position) =>
        Box(runtime, "Carrier", position, new Vector3(0.2f, 0.2f, 0.2f), new Rigidbody { IsKinematic = true, UseGravity = false },
            trigger: true).GetComponent<Rigidbody>()!;

    /// <summary>The way the squad's magnet is made: anchor (0, 1, 0), connected anchor on the carrier's origin.</summary>
    private static SpringJoint PullTowards(SceneObject obj, Rigidbody carrier, float spring, float damper = 0.2f) =>
        obj.AddComponent(new SpringJoint
        {
            Anchor = new Vector3(0, 1, 0),
            ConnectedBody = carrier,
            AutoConfigureConnectedAnchor = false,
            ConnectedAnchor = Vector3.Zero,
            Spring = spring,
            Damper = damper,
        });

    [Theory]
    [InlineData(10000f, 0.2f)]
    [InlineData(50f, 5f)]
    public void A_spring_pulls_the_body_until_its_anchor_is_on_the_kinematic_connected_body(float spring, float damper)
    {
        var runtime = new Runtime();
        // The crate's anchor starts at (3, 1, 5) and the carrier is at (0, 0, 5), so the crate
        // must come to rest one unit below the carrier, near (0, -1, 5), not on top of it.
        var carrier = Carrier(runtime, new Vector3(0, 0, 5));
        var crate = Box(runtime, "Crate", new Vector3(3, 0, 5), new Vector3(0.5f, 0.5f, 0.5f), new Rigidbody { UseGravity = false, Constraints = Upright });
        PullTowards(crate, carrier, spring, damper);

        Run(runtime, 4f);

        // Going through the transform measures the anchor where the crate really is, including any
        // turn the frozen rotation should have prevented.
        var anchor = crate.Transform.TransformPoint(new Vector3(0, 1, 0));
        Assert.True(Vector3.Distance(anchor, carrier.Position) < 0.05f, $"anchor at {anchor}, carrier at {carrier.Position}");
        Assert.Equal(new Vector3(0, 0, 5), carrier.Position); // the kinematic end does not give
    }

    [Fact]
    public void A_soft_spring_takes_its_time_and_a_stiff_one_snaps()
    {
        var runtime = new Runtime();
        var carrier = Carrier(runtime, Vector3.Zero);
        // With the centre at y = -1 the anchor lies at y = 0, level with the carrier, so the pull
        // is purely along x and X alone tells how far each body has come.
        var soft = Box(runtime, "Soft", new Vector3(3, -1, 0), new Vector3(0.5f, 0.5f, 0.5f), new Rigidbody { UseGravity = false, Constraints = Upright });
        var stiff = Box(runtime, "Stiff", new Vector3(-3, -1, 0), new Vector3(0.5f, 0.5f, 0.5f), new Rigidbody { UseGravity = false, Constraints = Upright });
        PullTowards(soft, carrier, 20f, 2f);
        PullTowards(stiff, carrier, 10000f);

        Run(runtime, 0.1f);

        // The upper bound is just under the starting 3, so a soft spring that does nothing fails
        // as well as one that pulls too fast.
        Assert.InRange(soft.Transform.Position.X, 2.5f, 2.99f);
        Assert.InRange(MathF.Abs(stiff.Transform.Position.X), 0f, 0.2f);
    }

    [Fact]
    public void An_auto_configured_spring_holds_the_body_where_it_was_until_the_joint_is_destroyed()
    {
        var runtime = new Runtime();
        var carrier = Carrier(runtime, Vector3.Zero);
        // Gravity stays on here, so the joint has to carry the crate; a joint without effect would
        // let it drop.
        var crate = Box(runtime, "Crate", new Vector3(2, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), new Rigidbody { Constraints = Upright });
        var joint = crate.AddComponent(new SpringJoint { Anchor = new Vector3(0, 1, 0), ConnectedBody = carrier, Spring = 10000f });

        Run(runtime, 1f);

        // The stiff spring may sag a little under the crate's weight, which the 0.02 allows for.
        Assert.Equal(5f, crate.Transform.Position.Y, 0.02f);
        Assert.Equal(new Vector3(2, 6, 0), joint.ConnectedAnchor); // the anchor's place, in the carrier's space

        // Nothing lies below the crate, so once the joint is gone it must drop more than 4 units
        // within the next second.
        runtime.Destroy(joint);
        Run(runtime, 1f);

        Assert.True(crate.Transform.Position.Y < 1f, $"without the joint it falls, at {crate.Transform.Position.Y}");
        Assert.Null(crate.GetComponent<SpringJoint>());
    }

    [Fact]
    public void A_joint_made_in_the_frame_its_body_was_moved_holds_the_body_at_its_new_place()
    {
        var runtime = new Runtime();
        var carrier = Carrier(runtime, Vector3.Zero);
        var crate = Box(runtime, "Crate", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), new Rigidbody { Constraints = Upright });
        // This run gives the physics the crate at its old place before the transform is moved.
        // Without it the test could not tell a stale position from the new one.
        Run(runtime, 0.1f);

        crate.Transform.Position = new Vector3(3, 5, 0);
        // The connected anchor has to be taken from the position just written, giving (3, 6, 0).
        // Taken from the old place, it would drag the crate back towards x = 0.
        crate.AddComponent(new SpringJoint { Anchor = new Vector3(0, 1, 0), ConnectedBody = carrier, Spring = 10000f });
        Run(runtime, 1f);

        Assert.True(Vector3.Distance(new Vector3(3, 5, 0), crate.Transform.Position) < 0.05f, $"held at {crate.Transform.Position}");
    }

    [Fact]
    public void A_moving_carrier_drags_the_jointed_body_along()
    {
        var runtime = new Runtime();
        var carrier = Carrier(runtime, Vector3.Zero);
        // At 3 units a second for 2 seconds the carrier ends at z = -6, and the crate, tied by the
        // stiff spring, has to keep up within 0.1.
        carrier.SceneObject.AddComponent(new Mover { Velocity = new Vector3(0, 0, -3) });
        var crate = Box(runtime, "Crate", new Vector3(0.5f, -1, 0), new Vector3(0.5f, 0.5f, 0.5f), new Rigidbody { UseGravity = false, Constraints = Upright });
        PullTowards(crate, carrier, 10000f);

        Run(runtime, 2f);

        Assert.Equal(-6f, carrier.Position.Z, 0.05f);
        Assert.Equal(carrier.Position.Z, crate.Transform.Position.Z, 0.1f);
    }

    [Fact]
    public void A_spring_with_a_maximum_distance_lets_the_body_move_freely_until_it_is_stretched_past_it()
    {
        var runtime = new Runtime();
        var carrier = Carrier(runtime, Vector3.Zero);
        // The crate starts 1 unit from the carrier and moves away at 1 unit a second: after one
        // second it is 2 away, still inside the maximum of 3.
        var crate = Box(runtime, "Crate", new Vector3(0, -1, 0), new Vector3(0.5f, 0.5f, 0.5f), new Rigidbody { UseGravity = false, Constraints = Upright });
        var body = crate.GetComponent<Rigidbody>()!;
        crate.AddComponent(new SpringJoint
        {
            ConnectedBody = carrier, AutoConfigureConnectedAnchor = false, ConnectedAnchor = Vector3.Zero,
            Spring = 10000f, Damper = 200f, MaxDistance = 3f,
        });
        body.Velocity = new Vector3(0, -1, 0);

        Run(runtime, 1f);
        Assert.Equal(-2f, crate.Transform.Position.Y, 0.05f); // still coasting inside the slack

        Run(runtime, 2f); // unheld it would be at -4 by now
        // The lower bound leaves 0.05 for stretch past the limit; the upper one leaves room for
        // the spring to pull the crate back a little.
        Assert.InRange(crate.Transform.Position.Y, -3.05f, -2f);
        Assert.True(body.Velocity.Y > -0.5f, $"the outward motion should have been stopped, velocity {body.Velocity}");
    }

    [Fact]
    public void A_spring_joint_without_a_rigidbody_is_reported_and_does_nothing()
    {
        var runtime = new Runtime();
        var loose = new SceneObject("Loose");
        // The joint is added to an object with no body, and running the scene must not throw: the
        // problem shows up only as a log entry naming the object.
        loose.AddComponent(new SpringJoint());
        runtime.Add(loose);

        Run(runtime, 0.1f);

        Assert.Contains(runtime.Log.Entries, e => e.Text == "SpringJoint on 'Loose' needs a Rigidbody on the same object");
    }
}
