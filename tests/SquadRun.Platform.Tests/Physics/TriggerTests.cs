/*
 * Steps small physics scenes and checks which trigger callbacks arrive, how often and in what
 * order. A test builds a runtime, adds objects through Ball or the PhysicsScene helpers, runs
 * frames at 60 a second and compares the lines that the ContactLog components wrote. A log has to
 * sit on its object before the frames run, because Log() on an object without one only adds an
 * empty log. Comparing whole lists also catches a callback that is repeated or comes in the wrong
 * order.
 */
using System.Numerics;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using static SquadRun.Platform.Tests.Physics.PhysicsScene;

namespace SquadRun.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>A ball that crosses x from -4 to about +6 in 2.5 s, at y = 0, without gravity.</summary>
    private static SceneObject Ball(Runtime runtime, bool kinematic, bool trigger)
    {
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(-4, 0, 0);
        var body = ball.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = kinematic });
        ball.AddComponent(new SphereCollider { Radius = 0.25f, IsTrigger = trigger });
        ball.AddComponent(new ContactLog());
        // MovePosition carries the kinematic ball and its own velocity carries the dynamic one.
        // Both cover 4 * 2.5 = 10 units, so the same end position holds for both.
        if (kinematic) ball.AddComponent(new Mover { Velocity = new Vector3(4, 0, 0) });
        else body.Velocity = new Vector3(4, 0, 0);
        return runtime.Add(ball);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Crossing_a_trigger_raises_one_enter_and_one_exit_on_both_sides(bool kinematicBall, bool ballIsTheTrigger)
    {
        var runtime = new Runtime();
        // Exactly one of the pair is a trigger in each row: the gate is solid when the ball is the
        // trigger. The gate has no body, so the ball's body is the only one in the pair.
        var gate = Box(runtime, "Gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: !ballIsTheTrigger);
        var ball = Ball(runtime, kinematicBall, ballIsTheTrigger);
        var gateLog = gate.Log();
        var ballLog = ball.Log();

        Run(runtime, 2.5f);

        Assert.Equal(["enter Ball", "exit Ball"], gateLog.Triggers);
        Assert.Equal(["enter Gate", "exit Gate"], ballLog.Triggers);
        Assert.Empty(gateLog.Collisions);
        // The ball ends near -4 + 10 = 6, with half a unit of slack for the step clock. A solid
        // contact would have held the dynamic ball near x = -1.25, the gate's face less the
        // radius.
        Assert.InRange(ball.Transform.Position.X, 5.5f, 6.5f); // passed through, not stopped
        AssertNoErrors(runtime);
    }

    [Fact]
    public void A_trigger_on_a_child_collider_also_reports_to_the_object_of_its_body()
    {
        var runtime = new Runtime();
        var gate = Box(runtime, "Gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var carrier = new SceneObject("Carrier");
        carrier.Transform.Position = new Vector3(-4, 0, 0);
        carrier.AddComponent(new Rigidbody { UseGravity = false }).Velocity = new Vector3(4, 0, 0);
        var sensor = new SceneObject("Sensor");
        // The sensor has a collider but no body of its own, so it moves with the carrier's body
        // and its contacts count for that body too.
        sensor.AddComponent(new SphereCollider { Radius = 0.25f });
        sensor.Transform.SetParent(carrier.Transform, false);
        // Both logs are attached before the run; created afterwards they would have missed the
        // callbacks.
        sensor.Log();
        carrier.Log();
        runtime.Add(carrier);

        Run(runtime, 2.5f);

        // The gate is told of the collider's own object, so it names Sensor and not Carrier, and
        // only once.
        Assert.Equal(["enter Sensor", "exit Sensor"], gate.Log().Triggers);
        Assert.Equal(["enter Gate", "exit Gate"], sensor.Log().Triggers);
        Assert.Equal(["enter Gate", "exit Gate"], carrier.Log().Triggers);
    }

    [Fact]
    public void A_kinematic_trigger_sweeping_over_sleeping_bodies_reports_each_of_them()
    {
        var runtime = new Runtime();
        runtime.Physics.AllowSleeping = true;
        Ground(runtime);
        // The crates stand at x = 0, 3 and 6 with their bases on the ground's top at y = 0.
        var crates = Enumerable.Range(0, 3)
            .Select(i => Box(runtime, $"Crate{i}", new Vector3(i * 3, 0.5f, 0), Vector3.One, new Rigidbody())).ToList();
        Run(runtime, 3f);
        // Guards the premise: if a crate were still awake, the sweep would not test sleeping
        // bodies.
        Assert.All(crates, c => Assert.True(c.GetComponent<Rigidbody>()!.IsSleeping, $"{c.Name} should be asleep"));

        // The sweep's underside is at 1 - 0.9 = 0.1, clear of the ground, so Ground stays out of
        // its log. In 3 s it travels 18 units, from x = -3 to 15, well past the last crate.
        var sweep = Box(runtime, "Sweep", new Vector3(-3, 1f, 0), new Vector3(1, 1.8f, 2),
            new Rigidbody { IsKinematic = true, UseGravity = false }, trigger: true);
        sweep.AddComponent(new Mover { Velocity = new Vector3(6, 0, 0) });
        Run(runtime, 3f);

        Assert.All(crates, c => Assert.Equal(["enter Sweep", "exit Sweep"], c.Log().Triggers));
        // Neighbouring crates have a gap of 2 between them and the sweep is 1 wide, so it leaves
        // one crate before it reaches the next. That fixes the order of the lines.
        Assert.Equal(["enter Crate0", "exit Crate0", "enter Crate1", "exit Crate1", "enter Crate2", "exit Crate2"], sweep.Log().Triggers);
    }

    [Fact]
    public void A_body_falling_asleep_inside_a_static_trigger_stays_inside()
    {
        var runtime = new Runtime();
        runtime.Physics.AllowSleeping = true;
        Ground(runtime);
        var zone = Box(runtime, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var crate = Box(runtime, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, new Rigidbody());

        Run(runtime, 4f);

        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        // An exit, or a second enter, would mean that falling asleep had ended the overlap.
        Assert.Equal(["enter Crate"], zone.Log().Triggers);
        Assert.Equal(["enter Zone"], crate.Log().Triggers);
    }

    [Fact]
    public void A_still_body_sees_a_still_trigger_grow_over_it_and_move_off_it()
    {
        var runtime = new Runtime();
        var zone = Box(runtime, "Zone", Vector3.Zero, Vector3.One, trigger: true);
        // Off the zone's corner: their bounding boxes overlap, the shapes do not, so the pair is tested every step.
        var ball = new SceneObject("Ball");
        // The ball's centre is 0.4 from the zone's corner (0.5, 0.5) on both axes, a distance of
        // about 0.57 against a radius of 0.5. The ball's bounding box begins at 0.4 and so reaches
        // into the zone's.
        ball.Transform.Position = new Vector3(0.9f, 0.9f, 0f);
        ball.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        runtime.Add(ball);
        Run(runtime, 0.5f);
        Assert.Empty(zone.Log().Triggers);

        // The zone now reaches x = 1, above which the ball's centre lies 0.4 from the top face,
        // inside the radius. Neither object has moved, so the new size alone must bring the enter.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(2, 1, 1);
        Run(runtime, 0.5f);
        Assert.Equal(["enter Ball"], zone.Log().Triggers);

        zone.Transform.Position = new Vector3(-3, 0, 0);
        Run(runtime, 0.5f);
        Assert.Equal(["enter Ball", "exit Ball"], zone.Log().Triggers);
        AssertNoErrors(runtime);
    }

    public enum SwitchOff { DisableCollider, DeactivateObject, DestroyObject }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DestroyObject)]
    public void A_collider_switched_off_inside_a_trigger_ends_the_overlap_once(SwitchOff how)
    {
        var runtime = new Runtime();
        var gate = Box(runtime, "Gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = Box(runtime, "Ball", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Rigidbody { UseGravity = false });
        Run(runtime, 0.5f);
        Assert.Equal(["enter Ball"], gate.Log().Triggers);

        switch (how)
        {
            case SwitchOff.DisableCollider: ball.GetComponent<BoxCollider>()!.Enabled = false; break;
            case SwitchOff.DeactivateObject: ball.SetActive(false); break;
            case SwitchOff.DestroyObject: runtime.Destroy(ball); break;
        }
        // A whole second follows the switch, so that a second exit or a new enter would show up in
        // the list.
        Run(runtime, 1f);

        Assert.Equal(["enter Ball", "exit Ball"], gate.Log().Triggers);
        AssertNoErrors(runtime);
    }

    [Fact]
    public void A_collider_switched_off_by_the_enter_callback_exits_once_and_enters_again_when_switched_on()
    {
        var runtime = new Runtime();
        var gate = Box(runtime, "Gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // The ball's front face meets the gate at x = -1 after 0.375 s. After 1 s its centre is at
        // x = 0, so it is inside the gate when its collider is switched on again.
        var ball = Box(runtime, "Ball", new Vector3(-2, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), new Rigidbody { UseGravity = false });
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(2, 0, 0);
        // The log writes its line before it calls OnEnter, so the collider goes off in the middle
        // of the callback with the enter already recorded.
        gate.Log().OnEnter = other => other.Enabled = false;
        Run(runtime, 1f);
        Assert.Equal(["enter Ball", "exit Ball"], gate.Log().Triggers);

        // Cleared first, or the next enter would switch the collider off again.
        gate.Log().OnEnter = null;
        ball.GetComponent<BoxCollider>()!.Enabled = true;
        Run(runtime, 0.1f);

        Assert.Equal(["enter Ball", "exit Ball", "enter Ball"], gate.Log().Triggers);
        AssertNoErrors(runtime);
    }

    [Fact]
    public void Layers_that_ignore_each_other_raise_no_trigger_callbacks()
    {
        var runtime = new Runtime();
        runtime.Physics.IgnoreLayerCollision("Gates", "Cop");
        var gate = Box(runtime, "Gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        gate.Layer = "Gates";
        var ball = Ball(runtime, kinematic: false, trigger: false);
        ball.Layer = "Cop";

        Run(runtime, 2.5f);

        Assert.Empty(gate.Log().Triggers);
        // The names are given in the opposite order to the call above: an ignored pair holds both
        // ways.
        Assert.True(runtime.Physics.GetIgnoreLayerCollision("Cop", "Gates"));
    }

    [Fact]
    public void Two_static_colliders_never_trigger_each_other()
    {
        var runtime = new Runtime();
        var gate = Box(runtime, "Gate", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // The wall lies wholly inside the gate, so only the lack of a body on either side keeps
        // the log empty.
        Box(runtime, "Wall", Vector3.Zero, Vector3.One);

        Run(runtime, 0.5f);

        Assert.Empty(gate.Log().Triggers);
    }
}
