/*
 * Checks how a Rigidbody moves and how it stays in step with its transform: forces, gravity, drag,
 * constraints, kinematic moves, teleports, parenting, and switching parts of the scene off. Scenes
 * come from the PhysicsScene helpers, and Floating supplies a lone body without gravity where
 * nothing else should disturb the numbers. Frames last 1/60 s but physics steps 0.02 s, so some
 * frames make no step; StepOnce is used where exactly one step matters, Run where only the elapsed
 * time does. Changes made to a transform reach the physics world when it next steps, so the tests
 * advance the runtime before they look.
 */
using System.Numerics;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using static SquadRun.Platform.Tests.Physics.PhysicsScene;

namespace SquadRun.Platform.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Gives a unit box at y = 5 that keeps whatever motion a test gives it, as neither gravity nor
    /// angular drag acts on it. The box is already in the runtime when its body is returned.
    /// </summary>
    private static Rigidbody Floating(Runtime runtime, float mass = 1f, string name = "Crate") =>
        Box(runtime, name, new Vector3(0, 5, 0), Vector3.One, new Rigidbody { UseGravity = false, Mass = mass, AngularDrag = 0f })
            .GetComponent<Rigidbody>()!;

    /// <summary>
    /// Impulse is divided by the mass (10 / 2 = 5), while VelocityChange is taken as it is (10
    /// stays 10).
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, ForceMode.Impulse, 10f)]
    [InlineData(14f, 1f, ForceMode.Impulse, 14f)]
    [InlineData(10f, 2f, ForceMode.Impulse, 5f)]
    [InlineData(10f, 2f, ForceMode.VelocityChange, 10f)]
    public void An_instant_push_changes_the_velocity_at_once_by_impulse_over_mass(float k, float mass, ForceMode mode, float expected)
    {
        var runtime = new Runtime();
        var body = Floating(runtime, mass);
        var direction = Vector3.Normalize(new Vector3(1, 1, 0));

        body.AddForce(direction * k, mode);

        // No frame has run yet, so the push must show at once; the later checks make sure that a
        // step neither applies it again nor bends its direction.
        Assert.Equal(expected, body.Velocity.Length(), 1e-4f);
        Run(runtime, 0.5f);
        Assert.Equal(expected, body.Velocity.Length(), 1e-3f);
        Assert.Equal(0f, Vector3.Cross(direction, body.Velocity).Length(), 1e-3f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]
    public void A_force_acts_over_one_physics_step(ForceMode mode, float mass, float expected)
    {
        var runtime = new Runtime();
        var body = Floating(runtime, mass);
        StepOnce(runtime);

        body.AddForce(new Vector3(10, 0, 0), mode); // for one 0.02 s step: 10 / 2 x 0.02 = 0.1, or 10 x 0.02
        // Unlike an impulse, a force waits for the step, so the velocity must still be exactly
        // zero here.
        Assert.Equal(0f, body.Velocity.X);
        StepOnce(runtime);

        Assert.Equal(expected, body.Velocity.X, 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gravity_pulls_at_nine_point_eight_one_downwards_only_bodies_that_use_it(bool useGravity)
    {
        var runtime = new Runtime();
        var body = Floating(runtime);
        body.UseGravity = useGravity;

        Run(runtime, 1f);

        // One step adds 9.81 x 0.02, about 0.2, so the tolerance allows for one step more or less
        // within the second.
        Assert.Equal(useGravity ? -9.81f : 0f, body.Velocity.Y, 0.25f);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Fact]
    public void The_scale_of_the_transform_scales_a_body_collider()
    {
        var runtime = new Runtime();
        Ground(runtime);
        var crate = Box(runtime, "Crate", new Vector3(0, 3, 0), Vector3.One, new Rigidbody());
        // The scale changes after the box was added. The cube is then 2 high and rests with its
        // centre at 1 instead of 0.5.
        crate.Transform.LocalScale = new Vector3(2, 2, 2);

        Run(runtime, 2f);

        Assert.Equal(1f, crate.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Rescaling_a_static_collider_at_run_time_resizes_it()
    {
        var runtime = new Runtime();
        var post = Box(runtime, "Post", Vector3.Zero, Vector3.One);
        // These frames let physics take in the post at its first size, so that what follows is a
        // real resize and not a first setup.
        Run(runtime, 0.05f);

        post.Transform.LocalScale = new Vector3(1, 4, 1);
        StepOnce(runtime);

        Assert.True(runtime.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        // Four units high, the post ends at y = 2, which is 8 below the ray's origin; at its old
        // size the distance would be 9.5.
        Assert.Equal(8f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void Drag_slows_a_body_by_one_over_one_plus_drag_times_the_step_each_step()
    {
        var runtime = new Runtime();
        var body = Floating(runtime);
        body.Drag = 1f;
        body.Velocity = new Vector3(10, 0, 0);

        Run(runtime, 1f); // 50 steps of 0.02 s

        // The exponent is the number of steps really made, so the check does not depend on how
        // frames and steps line up. Fifty steps leave about 3.72 of the 10.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, runtime.Time.FixedStepCount), body.Velocity.X, 1e-3f);
    }

    /// <summary>
    /// Freezing X and Z alone still lets the capsule spin about its upright axis, which cannot tip
    /// it.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, true)]
    [InlineData(RigidbodyConstraints.None, false)]
    public void Rotation_constraints_keep_a_capsule_upright_when_it_is_hit_sideways(RigidbodyConstraints constraints, bool upright)
    {
        var runtime = new Runtime();
        Ground(runtime);
        var cop = Capsule(runtime, "Cop", Vector3.Zero, new Rigidbody { Constraints = constraints });
        var ball = new SceneObject("Ball");
        // The ball flies at y = 1.5, well above the capsule's centre at 0.9, so the blow turns the
        // capsule as well as pushing it.
        ball.Transform.Position = new Vector3(-3, 1.5f, 0);
        ball.AddComponent(new Rigidbody { UseGravity = false, Mass = 2f }).Velocity = new Vector3(12, 0, 0);
        ball.AddComponent(new SphereCollider { Radius = 0.25f });
        runtime.Add(ball);

        Run(runtime, 2f);

        var up = Vector3.Dot(cop.Transform.Up, Vector3.UnitY);
        // Without this check a ball that missed would leave the capsule standing, and the upright
        // cases would pass for nothing.
        Assert.True(cop.Transform.Position.X > 0.1f, $"the ball should have shoved the capsule, it is at {cop.Transform.Position}");
        if (upright) Assert.True(up > 0.999f, $"still standing: up·y = {up}");
        else Assert.True(up < 0.9f, $"free to tip: up·y = {up}");
    }

    /// <summary>
    /// Runs with sleeping off and on, because a kinematic body must also wake a crate that has gone
    /// to sleep.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_move_reaches_its_target_and_pushes_a_resting_dynamic_body(bool sleeping)
    {
        var runtime = new Runtime();
        runtime.Physics.AllowSleeping = sleeping;
        Ground(runtime);
        var crate = Box(runtime, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, new Rigidbody()).GetComponent<Rigidbody>()!;
        // Three seconds give the crate time to come to rest and, where allowed, to fall asleep;
        // the assert proves which state the push starts from.
        Run(runtime, 3f);
        Assert.Equal(sleeping, crate.IsSleeping);

        var pusher = Box(runtime, "Pusher", new Vector3(-2, 0.5f, 0), Vector3.One, new Rigidbody { IsKinematic = true });
        // 100 steps of 2 x 0.02 carry the pusher 4 units, from x = -2 to 2. The run of about 125
        // steps outlasts the move, so the checks see the body after it has stopped.
        pusher.AddComponent(new Mover { Velocity = new Vector3(2, 0, 0), Steps = 100 });
        Run(runtime, 2.5f);

        var moved = pusher.GetComponent<Rigidbody>()!;
        Assert.Equal(2f, moved.Position.X, 1e-3f);
        Assert.Equal(moved.Position, pusher.Transform.Position);
        Assert.Equal(Vector3.Zero, moved.Velocity); // a finished move leaves the body still
        // The pusher's front face ends at 2.5 and the crate is half a unit deep, so the crate's
        // centre should be near 3.
        Assert.True(crate.Position.X > 2.9f, $"the crate should be pushed ahead of the pusher, it is at {crate.Position}");
    }

    /// <summary>
    /// FreezeAll holds a body against forces and contacts, but an explicit MovePosition still goes
    /// through.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.None)]
    [InlineData(RigidbodyConstraints.FreezeAll)]
    public void A_dynamic_body_asked_to_move_is_put_there_with_its_transform(RigidbodyConstraints constraints)
    {
        var runtime = new Runtime();
        var body = Floating(runtime);
        body.Constraints = constraints;

        body.MovePosition(new Vector3(4, 5, -2));
        StepOnce(runtime);

        // Exact equality works because the body has no gravity and no velocity that could shift it
        // during the step.
        Assert.Equal(new Vector3(4, 5, -2), body.Position);
        Assert.Equal(new Vector3(4, 5, -2), body.SceneObject.Transform.Position);
    }

    [Fact]
    public void A_kinematic_move_turns_the_body_to_its_target_rotation()
    {
        var runtime = new Runtime();
        var body = Floating(runtime);
        body.IsKinematic = true;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);

        body.MoveRotation(target);
        Run(runtime, 0.05f);

        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(target, body.SceneObject.Transform.Rotation)) > 0.99999f);
    }

    /// <summary>
    /// A short and a long sideways jump are both tried, since a small change of the transform must
    /// be taken over just like a large one.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(5f)]
    public void Moving_the_transform_of_a_body_teleports_it(float distance)
    {
        var runtime = new Runtime();
        Ground(runtime);
        var crate = Box(runtime, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, new Rigidbody());
        Run(runtime, 1f);

        crate.Transform.Position = new Vector3(distance, 3, 0);
        StepOnce(runtime);
        var body = crate.GetComponent<Rigidbody>()!;
        Assert.Equal(distance, body.Position.X, 1e-3f);
        // The step that takes over the new position also applies gravity, so the body may already
        // be slightly below 3; one step from rest is only about 0.004.
        Assert.InRange(body.Position.Y, 2.9f, 3f);

        Run(runtime, 2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f); // fell from there onto the ground
        // The jump must not count as motion: had it given the body sideways speed, the crate would
        // have landed elsewhere.
        Assert.Equal(distance, crate.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void Moving_a_parent_carries_the_bodies_beneath_it()
    {
        var runtime = new Runtime();
        var carrier = new SceneObject("Carrier");
        runtime.Add(carrier);
        var crate = Box(runtime, "Crate", new Vector3(0, 5, 0), Vector3.One, new Rigidbody { UseGravity = false });
        crate.Transform.SetParent(carrier.Transform);

        // The carrier moves 0.1 a frame, 3 units in all. The crate's own transform is not touched,
        // so its body has to follow through the parent.
        for (var i = 1; i <= 30; i++)
        {
            carrier.Transform.Position = new Vector3(0, 0, -0.1f * i);
            runtime.Frame(FrameTime);
        }

        Assert.Equal(-3f, crate.GetComponent<Rigidbody>()!.Position.Z, 1e-3f);
        Assert.Equal(new Vector3(0, 5, -3f), crate.Transform.Position);
    }

    [Fact]
    public void Bodies_a_parent_carries_are_not_put_back_into_the_broad_phase_at_every_step()
    {
        var runtime = new Runtime();
        var carrier = new SceneObject("Carrier");
        runtime.Add(carrier);
        const int crates = 20;
        for (var i = 0; i < crates; i++)
        {
            // Two units between centres leave a gap of 1 between the crates, so they never touch
            // and only the carry can move them.
            var crate = Box(runtime, "Crate", new Vector3(i * 2f, 5, 0), Vector3.One, new Rigidbody { UseGravity = false });
            crate.Transform.SetParent(carrier.Transform);
        }
        var steps = runtime.Time.FixedStepCount;
        var reinserted = 0;
        var counted = 0;

        for (var frame = 1; frame <= 120; frame++)
        {
            // At 10 units a second, as the squad runs: each step carries every crate a sixth of a unit.
            carrier.Transform.Position = new Vector3(0, 0, -10f * FrameTime * frame);
            runtime.Frame(FrameTime);
            // The tree's count belongs to the latest step, so a frame without one is skipped;
            // otherwise the same count would be added twice.
            if (runtime.Time.FixedStepCount == steps) continue;
            steps = runtime.Time.FixedStepCount;
            reinserted += runtime.Physics.Jitter.DynamicTree.UpdatedProxyCount;
            counted++;
        }

        // Their boxes in the tree reach ahead along the carry, as a moving body's do; put back at every step, all twenty would count every time.
        Assert.True(reinserted < crates * counted / 3, $"{reinserted} reinsertions over {counted} steps of {crates} crates");
    }

    [Fact]
    public void Moving_a_static_collider_moves_what_rests_on_it_out_from_under_it()
    {
        var runtime = new Runtime();
        var ground = Ground(runtime);
        var crate = Box(runtime, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, new Rigidbody());
        Run(runtime, 1f);

        // The ground is 40 wide and now spans x = 80 to 120, far from the crate at 0. The resting
        // crate has to notice that its support is gone, though nothing has pushed it.
        ground.Transform.Position = new Vector3(100, -0.5f, 0);
        Run(runtime, 1f);

        Assert.True(crate.Transform.Position.Y < -2f, $"nothing holds it any more, it is at {crate.Transform.Position}");
        Assert.True(runtime.Physics.Raycast(new Vector3(100, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(ground, hit.SceneObject);
    }

    [Fact]
    public void Switching_to_kinematic_stops_the_body_and_back_lets_it_fall()
    {
        var runtime = new Runtime();
        var body = Floating(runtime);
        body.UseGravity = true;
        Run(runtime, 0.5f);

        body.IsKinematic = true;
        // By now the body is falling at nearly 5 units a second, so an unchanged position half a
        // second later shows that the switch really stopped it.
        var held = body.Position;
        Run(runtime, 0.5f);
        Assert.Equal(held, body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        Run(runtime, 0.5f);
        Assert.True(body.Position.Y < held.Y - 0.5f);
    }

    /// <summary>
    /// The ways to take the ground out of the scene; all of them must have the same effect on
    /// bodies and rays.
    /// </summary>
    public enum SwitchOff { DisableCollider, DeactivateObject, DestroyObject }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DestroyObject)]
    public void A_switched_off_ground_holds_nothing_and_rays_miss_it(SwitchOff how)
    {
        var runtime = new Runtime();
        var ground = Ground(runtime);
        var crate = Box(runtime, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, new Rigidbody());
        Run(runtime, 0.5f);
        // The count is kept so that the later check catches a collision reported while the ground
        // goes away or after it has gone.
        var landings = crate.Log().Collisions.Count;

        switch (how)
        {
            case SwitchOff.DisableCollider: ground.GetComponent<BoxCollider>()!.Enabled = false; break;
            case SwitchOff.DeactivateObject: ground.SetActive(false); break;
            case SwitchOff.DestroyObject: runtime.Destroy(ground); break;
        }
        Run(runtime, 1f);

        Assert.True(crate.Transform.Position.Y < -2f, $"fell through to {crate.Transform.Position.Y}");
        Assert.Equal(landings, crate.Log().Collisions.Count);
        // The ray goes down at x = 5, z = 5, clear of the crate, so only the ground could have
        // stopped it.
        Assert.False(runtime.Physics.Raycast(new Vector3(5, 5, 5), -Vector3.UnitY, 100f, out _));
        AssertNoErrors(runtime);
    }

    [Fact]
    public void A_disabled_rigidbody_leaves_the_world_and_its_collider_stays_as_a_static_one()
    {
        var runtime = new Runtime();
        var crate = Box(runtime, "Crate", new Vector3(0, 5, 0), Vector3.One, new Rigidbody());
        Run(runtime, 0.2f);
        var body = crate.GetComponent<Rigidbody>()!;

        body.Enabled = false;
        // The height is read after the body is disabled and compared exactly: from here on, no
        // step may move the transform.
        var y = crate.Transform.Position.Y;
        Run(runtime, 0.5f);

        // A collider without an enabled body is not counted as a body, yet the ray below still
        // finds it.
        Assert.Equal(0, runtime.Physics.BodyCount);
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(runtime.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(crate, hit.SceneObject);
    }

    /// <summary>
    /// Equal spheres at x = 1 and 3 put the centre of mass at 2, away from the transform's origin.
    /// The body must spin about that point, so the origin travels on a circle of radius 2.
    /// </summary>
    [Fact]
    public void Two_colliders_of_one_body_turn_it_about_their_common_centre()
    {
        var runtime = new Runtime();
        var dumbbell = new SceneObject("Dumbbell");
        // The spin is set before the object joins the runtime and has to survive until its body is
        // created there. At 2 radians a second it makes about 3 radians, nearly half a turn, in
        // the run.
        dumbbell.AddComponent(new Rigidbody { UseGravity = false, AngularDrag = 0f }).AngularVelocity = new Vector3(0, 2, 0);
        foreach (var x in new[] { 1f, 3f })
        {
            var end = new SceneObject("End");
            end.AddComponent(new SphereCollider { Radius = 0.5f });
            end.Transform.SetParent(dumbbell.Transform, false);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
        }
        runtime.Add(dumbbell);

        Run(runtime, 1.5f);

        var body = dumbbell.GetComponent<Rigidbody>()!;
        Assert.Equal(new Vector3(2, 0, 0), body.WorldCenterOfMass);
        Assert.Equal(2f, Vector3.Distance(dumbbell.Transform.Position, body.WorldCenterOfMass), 1e-3f);
        Assert.True(Vector3.Distance(dumbbell.Transform.Position, Vector3.Zero) > 1f, "the origin swings around the centre");
    }

    [Fact]
    public void The_same_scene_run_twice_ends_in_the_same_place()
    {
        Vector3[] Simulate()
        {
            var runtime = new Runtime();
            Ground(runtime);
            // Crates start 1.1 apart in height, so none overlap, and the uneven offsets make them
            // hit off centre and tumble, which would magnify a small difference between the runs.
            var crates = Enumerable.Range(0, 20)
                .Select(i => Box(runtime, $"Crate{i}", new Vector3(i % 3 * 0.4f, 1 + i * 1.1f, i % 2 * 0.3f), Vector3.One, new Rigidbody()))
                .ToList();
            Run(runtime, 3f);
            return crates.Select(c => c.Transform.Position).ToArray();
        }

        // The arrays are compared element by element without a tolerance, so the two runs must
        // agree to the last bit.
        Assert.Equal(Simulate(), Simulate());
    }

    [Fact]
    public void A_transform_moved_to_no_number_is_reported_and_physics_goes_on()
    {
        var runtime = new Runtime();
        Ground(runtime);
        var crate = Box(runtime, "Crate", new Vector3(0, 2, 0), Vector3.One, new Rigidbody());
        var wall = Box(runtime, "Wall", new Vector3(5, 0.5f, 0), Vector3.One);
        Run(runtime, 0.2f);

        // Setting such a value does not throw; it is found and logged during the run. One dynamic
        // and one static object are tried.
        crate.Transform.Position = new Vector3(float.NaN, 0, 0);
        wall.Transform.Position = new Vector3(0, float.PositiveInfinity, 0);
        Run(runtime, 1f);

        Assert.Contains(runtime.Log.Entries, e => e.Text.StartsWith("'Crate' has a non-finite position, rotation or scale"));
        Assert.Contains(runtime.Log.Entries, e => e.Text.StartsWith("'Wall' has a non-finite position, rotation or scale"));
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.02f); // it went on from where physics had it, and landed
        // The ground also lies under this ray, so hitting the wall first shows that its collider
        // stayed at its last good place.
        Assert.True(runtime.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(wall, hit.SceneObject);
    }

    [Fact]
    public void Bad_values_are_refused_with_the_component_and_property_named()
    {
        var runtime = new Runtime();
        var body = Floating(runtime);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);

        Assert.Contains("Mass of Crate/Rigidbody", error.Message);
        // Assert.Throws wants the exact type, so a NaN velocity has to give a plain
        // ArgumentException and not the out-of-range kind used for the other values.
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(float.NaN, 0, 0));
        // These colliders belong to no object, so the check has to sit in the setter itself; a
        // single zero side is enough for a refusal.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider { Size = new Vector3(1, 0, 1) });
        Assert.Throws<ArgumentOutOfRangeException>(() => new SphereCollider { Radius = 1e9f });
        Assert.Throws<ArgumentOutOfRangeException>(() => new CapsuleCollider { Direction = 3 });
    }
}
