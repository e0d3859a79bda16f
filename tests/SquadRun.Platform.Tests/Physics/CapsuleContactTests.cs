/*
 * Checks the Platform's own capsule contacts against Jitter's generic narrow phase and against how
 * bodies should behave. The geometric tests place two colliders without stepping, run the pair
 * through both Fast and Generic, and let AssertLikeGeneric compare normal, depth and points. The
 * others run the simulation on upright characters or free capsules and look at positions, sleep
 * state and the collisions that ContactLog collected. Some run with Filter.AnalyticCapsules both
 * on and off, so that the same expectations hold for either path.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using static SquadRun.Platform.Tests.Physics.PhysicsScene;

namespace SquadRun.Platform.Tests.Physics;

/// <summary>
/// Capsule and sphere pairs are collided by the Platform itself, not by Jitter's generic MPR/EPA: the contacts must be
/// the ones the generic path finds, and bodies must stand, push and report as they did.
/// </summary>
public class CapsuleContactTests
{
    /// <summary>
    /// With these sizes the core segment reaches 0.6 - 0.24 = 0.36 either side of the centre, and
    /// two capsules touch when their segments come within 0.48 of each other. Most distances below
    /// follow from these two numbers.
    /// </summary>
    private const float Radius = 0.24f;
    private const float Height = 1.2f;

    /// <summary>A capsule centred at the position, along local axis 0 (x), 1 (y) or 2 (z), turned by roll degrees about z.</summary>
    private static CapsuleCollider Placed(Runtime runtime, string name, Vector3 center, int direction, float rollDegrees = 0f,
        float radius = Radius, float height = Height)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = center;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f);
        // Without gravity a body keeps the height and pose it was given, so tests with Placed need
        // no ground.
        obj.AddComponent(new Rigidbody { UseGravity = false });
        var capsule = obj.AddComponent(new CapsuleCollider { Radius = radius, Height = height, Direction = direction });
        obj.AddComponent(new ContactLog());
        runtime.Add(obj);
        return capsule;
    }

    /// <summary>
    /// The numbers are B's offset from A, the two axes, B's roll in degrees and, for a ball, its
    /// height. Every pose overlaps: one above the other, for instance, leaves the segment ends 1.1
    /// - 0.72 = 0.38 apart in y and 0.1 in x, about 0.39 in all and below 0.48. A height of 0.48 is
    /// twice the radius, so the core segment shrinks to a point and the capsule acts as a ball.
    /// </summary>
    [Theory]
    [InlineData("side by side", 0.4f, 0f, 0f, 1, 1, 0f)]
    [InlineData("side by side, deep", 0.1f, 0f, 0.05f, 1, 1, 0f)]
    [InlineData("crossed", 0f, 0.4f, 0f, 0, 2, 0f)]
    [InlineData("crossed at an angle", 0.1f, 0.35f, 0.05f, 0, 2, 30f)]
    [InlineData("one above the other", 0.1f, 1.1f, 0f, 1, 1, 0f)]
    [InlineData("parallel offset", 0.3f, 0.5f, 0.1f, 1, 1, 0f)]
    [InlineData("end to end", 1.1f, 0f, 0f, 0, 0, 0f)]
    [InlineData("end to end, offset", 1.05f, 0.15f, 0f, 0, 0, 0f)]
    [InlineData("nearly coincident axes", 0.03f, 0.02f, 0.02f, 1, 1, 0f)]
    [InlineData("tilted against upright", 0.35f, 0.2f, 0f, 1, 1, 25f)]
    [InlineData("lying across a standing one", 0.2f, 0.5f, 0.3f, 1, 0, 0f)]
    [InlineData("a ball against the side", 0.4f, 0.1f, 0.1f, 1, 1, 0f, 0.48f)]
    [InlineData("a ball on the top", 0.05f, 0.8f, 0f, 1, 1, 0f, 0.48f)]
    public void A_capsule_pair_touches_where_jitters_generic_narrow_phase_finds_it(string pose, float x, float y, float z,
        int directionA, int directionB, float rollB, float heightB = Height)
    {
        var runtime = new Runtime();
        var a = Placed(runtime, "A", Vector3.Zero, directionA);
        var b = Placed(runtime, "B", new Vector3(x, y, z), directionB, rollB, height: heightB);
        // Brings the added objects into the physics world, so that Shape is there to read, without
        // a step that would push the pair apart.
        runtime.Physics.FlushPending();

        AssertLikeGeneric(pose, a, b);
    }

    [Fact]
    public void A_sphere_collider_against_a_capsule_touches_where_the_generic_narrow_phase_finds_it()
    {
        var runtime = new Runtime();
        var capsule = Placed(runtime, "Capsule", Vector3.Zero, 2);
        var ball = new SceneObject("Ball");
        // The ball sits beyond the capsule's segment, which ends at z 0.36, so it meets the
        // rounded end: the centres' gap is about 0.39 against radii adding up to 0.44.
        ball.Transform.Position = new Vector3(0.2f, 0.3f, 0.5f);
        ball.AddComponent(new Rigidbody { UseGravity = false });
        var sphere = ball.AddComponent(new SphereCollider { Radius = 0.2f });
        ball.AddComponent(new ContactLog());
        runtime.Add(ball);
        runtime.Physics.FlushPending();

        AssertLikeGeneric("a sphere collider", capsule, sphere);
    }

    /// <summary>
    /// Compares both paths for one pair that has been flushed into the world. The generic result is
    /// the measure, but it is iterative, so normal, depth and points are given small tolerances
    /// instead of being compared exactly.
    /// </summary>
    private static void AssertLikeGeneric(string pose, Collider a, Collider b)
    {
        // Both paths must see the shapes in the same order, or the normals would point opposite
        // ways and the points on A would belong to different shapes.
        var (shapeA, shapeB) = Ordered(a.Shape!, b.Shape!);
        var fast = Fast(shapeA, shapeB);
        var generic = Generic(shapeA, shapeB);

        // Guards against a pose that does not touch, for which the comparison would mean nothing.
        Assert.True(generic.Count > 0, $"{pose}: the generic path finds no contact");
        Assert.True(Vector3.Dot(fast.Normal, generic.Normal) > 0.999f, $"{pose}: normal {fast.Normal}, generic {generic.Normal}");
        Assert.True(MathF.Abs(fast.Depth - generic.Depth) < 2e-3f, $"{pose}: depth {fast.Depth}, generic {generic.Depth}");
        foreach (var (pointA, pointB) in fast.Points)
        {
            Assert.True(OnSurface(shapeA, pointA), $"{pose}: {pointA} is not on A's surface");
            Assert.True(OnSurface(shapeB, pointB), $"{pose}: {pointB} is not on B's surface");
        }
        // Generic points lie on the fast contact (a point, or the stretch two side-by-side capsules share); when the
        // generic manifold found that stretch too, its ends are the fast points.
        foreach (var point in generic.PointsOnA)
            Assert.True(DistanceToStretch(point, fast.Points) < 0.01f, $"{pose}: generic point {point} lies off {Show(fast.Points)}");
        // With one generic point there is no stretch to compare, and the fast path may still have
        // given both its ends.
        if (generic.Count == 1) return;
        Assert.Equal(2, fast.Points.Length);
        foreach (var (pointA, _) in fast.Points)
            Assert.True(generic.PointsOnA.Min(p => Vector3.Distance(p, pointA)) < 0.01f, $"{pose}: {pointA} is not a generic point");
    }

    /// <summary>
    /// A body that cannot turn gains nothing from support at two places, so one point in the middle
    /// is enough; bodies that can turn need both ends to stay parallel.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotation, 1)]
    [InlineData(RigidbodyConstraints.None, 2)]
    public void Capsules_side_by_side_touch_along_their_shared_stretch_at_its_ends_only_when_they_can_turn(
        RigidbodyConstraints constraints, int points)
    {
        var runtime = new Runtime();
        var a = Placed(runtime, "A", Vector3.Zero, 1);
        var b = Placed(runtime, "B", new Vector3(0.4f, 0.3f, 0), 1);
        // Set before the first step, so the contact is built with these constraints already in
        // force.
        foreach (var body in new[] { a, b }) body.GetComponent<Rigidbody>()!.Constraints = constraints;

        StepOnce(runtime);

        var (shapeA, shapeB) = Ordered(a.Shape!, b.Shape!);
        // The arbiter holds the contact the engine really stored in the step, not one worked out
        // again by the test.
        Assert.True(runtime.Physics.Jitter.GetArbiter(shapeA.ShapeId, shapeB.ShapeId, out var arbiter));
        var heights = PointHeights(ref arbiter.Handle.Data);
        // The stretch A (y -0.36..0.36) shares with B (-0.06..0.66) runs from -0.06 to 0.36; its middle is 0.15.
        float[] expected = points == 1 ? [0.15f] : [-0.06f, 0.36f];
        // Comparing the lists also compares their lengths, so a surplus contact point fails as
        // well.
        Assert.Equal(expected, heights, (x, y) => MathF.Abs(x - y) < 0.02f);
    }

    /// <summary>
    /// Gives the world heights of the contact points in use, lowest first. UsageMask has one bit
    /// for each of the four slots, so a mask of 0101 would read slots 0 and 2; a slot whose bit is
    /// clear is skipped. Positions are stored relative to Body1 and need its position added.
    /// </summary>
    private static float[] PointHeights(ref Jitter2.Dynamics.ContactData contact)
    {
        var heights = new List<float>();
        var origin = (Vector3)contact.Body1.Data.Position;
        for (var i = 0; i < 4; i++)
            if ((contact.UsageMask & (1u << i)) != 0) heights.Add((origin + (Vector3)Slot(ref contact, i).RelativePosition1).Y);
        heights.Sort();
        return [.. heights];
    }

    /// <summary>
    /// The slots are separate fields and cannot be indexed, hence the switch. It returns a
    /// reference into the contact, so nothing is copied; an index other than 0 to 2 gives the last
    /// slot, and the caller stays within 0 to 3.
    /// </summary>
    private static ref Jitter2.Dynamics.ContactData.Contact Slot(ref Jitter2.Dynamics.ContactData contact, int i)
    {
        switch (i)
        {
            case 0: return ref contact.Contact0;
            case 1: return ref contact.Contact1;
            case 2: return ref contact.Contact2;
            default: return ref contact.Contact3;
        }
    }

    /// <summary>A squad character: an upright capsule with its feet at the position, rotation frozen, mass 1, drag 0.5.</summary>
    private static SceneObject Cop(Runtime runtime, string name, Vector3 feet, bool kinematic = false) =>
        Capsule(runtime, name, feet, new Rigidbody { Drag = 0.5f, Constraints = RigidbodyConstraints.FreezeRotation, IsKinematic = kinematic },
            Radius, Height);

    /// <summary>
    /// Measures across the ground only, so a difference in height cannot pass for distance between
    /// two characters.
    /// </summary>
    private static float Apart(SceneObject a, SceneObject b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_characters_spawned_into_each_other_push_apart_and_stay_standing(bool analytic)
    {
        var runtime = new Runtime();
        runtime.Physics.Filter.AnalyticCapsules = analytic;
        Ground(runtime);
        var a = Cop(runtime, "A", new Vector3(0, 0, 0));
        // Only about 0.16 from A, where 0.48 is needed to stand clear, so the solver starts with a
        // deep overlap.
        var b = Cop(runtime, "B", new Vector3(0.15f, 0, 0.05f));

        Run(runtime, 1.5f);

        // From 0.46 to 0.78: the lower end allows a little remaining overlap, the upper one
        // catches a pair that is flung apart.
        Assert.InRange(Apart(a, b), 2 * Radius - 0.02f, 2 * Radius + 0.3f);
        foreach (var cop in new[] { a, b })
        {
            // Position is at the feet, so a standing character has y 0.
            Assert.Equal(0f, cop.Transform.Position.Y, 0.02f);
            Assert.True(cop.Transform.Up.Y > 0.999f, $"{cop.Name} tipped over: up {cop.Transform.Up}");
        }
        AssertNoErrors(runtime);
    }

    [Fact]
    public void Characters_standing_side_by_side_stay_where_they_stand()
    {
        var runtime = new Runtime();
        Ground(runtime);
        // A spacing of exactly two radii, 0.48, makes neighbours just touch, where a faulty
        // contact would show as a slow drift.
        var row = Enumerable.Range(0, 4).Select(i => Cop(runtime, $"Cop{i}", new Vector3(i * 2 * Radius, 0, 0))).ToList();

        Run(runtime, 2f);

        for (var i = 0; i < row.Count; i++)
            Assert.True(Vector3.Distance(row[i].Transform.Position, new Vector3(i * 2 * Radius, 0, 0)) < 0.01f,
                $"{row[i].Name} drifted to {row[i].Transform.Position}");
    }

    [Fact]
    public void A_pushed_character_pushes_the_row_in_front_of_it_without_passing_through()
    {
        var runtime = new Runtime();
        Ground(runtime);
        // Neighbours start 0.02 clear of each other and the pusher 0.07 behind the first, so the
        // last one is reached after the pusher has moved 0.07 + 4 × 0.02 = 0.15.
        var row = Enumerable.Range(0, 5).Select(i => Cop(runtime, $"Cop{i}", new Vector3(i * 0.5f, 0, 0))).ToList();
        // Kinematic, so the row cannot slow it down and its push has to travel through all five.
        var pusher = Cop(runtime, "Pusher", new Vector3(-0.55f, 0, 0), kinematic: true);
        pusher.AddComponent(new Mover { Velocity = new Vector3(1.5f, 0, 0), Steps = 75 });

        Run(runtime, 2f);

        Assert.True(row[^1].Transform.Position.X > 2f + 0.8f, $"the last of the row is at {row[^1].Transform.Position}");
        // Ordered from back to front, so each entry can be compared with the one behind it: still
        // ahead of it, and at least 0.45 away.
        var line = new[] { pusher }.Concat(row).ToList();
        for (var i = 1; i < line.Count; i++)
        {
            Assert.True(line[i].Transform.Position.X > line[i - 1].Transform.Position.X, $"{line[i].Name} was passed");
            Assert.True(Apart(line[i], line[i - 1]) > 2 * Radius - 0.03f, $"{line[i].Name} sank into {line[i - 1].Name}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_characters_meeting_each_raise_one_enter_naming_the_other_with_points_between_them(bool analytic)
    {
        var runtime = new Runtime();
        runtime.Physics.Filter.AnalyticCapsules = analytic;
        var left = Placed(runtime, "Left", new Vector3(-1, 0, 0), 1).SceneObject;
        // The offset of 0.1 in z tilts the contact normal. At first touch the x distance is about
        // 0.47, so the normal's x is about 0.47 / 0.48 = 0.98, which is why 0.95 is the bound
        // below and not 1.
        var right = Placed(runtime, "Right", new Vector3(1, 0, 0.1f), 1).SceneObject;
        right.Tag = "Enemy";
        left.GetComponent<Rigidbody>()!.Velocity = new Vector3(1, 0, 0);
        right.GetComponent<Rigidbody>()!.Velocity = new Vector3(-1, 0, 0);

        Run(runtime, 2f);

        // Single matters: the pair may touch over many steps, yet each side must hear of the
        // meeting once.
        var hit = Assert.Single(left.Log().Collisions);
        Assert.Equal("Right", hit.Other);
        Assert.Equal("Enemy", hit.Tag);
        Assert.Same(right.GetComponent<Rigidbody>(), hit.OtherBody);
        Assert.NotEmpty(hit.Contacts);
        Assert.All(hit.Contacts, c =>
        {
            Assert.True(c.Normal.X < -0.95f && MathF.Abs(c.Normal.Y) < 0.01f, $"the push on Left points to -x, got {c.Normal}");
            Assert.InRange(c.Point.Y, -0.37f, 0.37f); // along the straight sides, not the caps
            Assert.Same(right.GetComponent<Collider>(), c.OtherCollider);
        });
        // The other side reports the same contact with the normal reversed, while the points stay
        // at the same place in the world.
        var felt = Assert.Single(right.Log().Collisions);
        Assert.Equal("Left", felt.Other);
        Assert.All(felt.Contacts, c => Assert.True(c.Normal.X > 0.95f, $"the push on Right points to +x, got {c.Normal}"));
        Assert.Equal(hit.Contacts.Average(c => c.Point.X), felt.Contacts.Average(c => c.Point.X), 1e-4f);
    }

    [Fact]
    public void The_fast_contacts_report_the_collision_where_the_generic_ones_do()
    {
        // Runs the same meeting in a fresh runtime, so the two results differ only by the path
        // chosen. The mover lies along z and the post stands upright and kinematic, which makes
        // the axes cross and fixes where they touch.
        CollisionSeen Meet(bool analytic)
        {
            var runtime = new Runtime();
            runtime.Physics.Filter.AnalyticCapsules = analytic;
            var mover = Placed(runtime, "Mover", new Vector3(-1, 0, 0), 2);
            Placed(runtime, "Post", new Vector3(0, 0.1f, 0.2f), 1).GetComponent<Rigidbody>()!.IsKinematic = true;
            var log = mover.SceneObject.Log();
            mover.GetComponent<Rigidbody>()!.Velocity = new Vector3(1.5f, 0, 0);
            Run(runtime, 1f);
            return Assert.Single(log.Collisions);
        }

        var fast = Meet(analytic: true);
        var generic = Meet(analytic: false);

        Assert.Equal(generic.Other, fast.Other);
        Assert.Equal(generic.RelativeVelocity.X, fast.RelativeVelocity.X, 1e-3f);
        // The two paths may give different numbers of points, so their averages are compared
        // instead of point against point.
        var point = fast.Contacts.Aggregate(Vector3.Zero, (sum, c) => sum + c.Point) / fast.Contacts.Length;
        var genericPoint = generic.Contacts.Aggregate(Vector3.Zero, (sum, c) => sum + c.Point) / generic.Contacts.Length;
        Assert.True(Vector3.Distance(point, genericPoint) < 0.02f, $"fast {point}, generic {genericPoint}");
        Assert.True(Vector3.Dot(fast.Contacts[0].Normal, generic.Contacts[0].Normal) > 0.99f, $"fast {fast.Contacts[0].Normal}, generic {generic.Contacts[0].Normal}");
    }

    [Fact]
    public void Characters_meeting_again_after_parting_raise_a_second_enter()
    {
        var runtime = new Runtime();
        var a = Placed(runtime, "A", Vector3.Zero, 1).SceneObject;
        // The gap is 0.6 - 0.48 = 0.12, which a speed of 0.5 closes in about a quarter of a
        // second, well within the first run.
        var b = Placed(runtime, "B", new Vector3(0.6f, 0, 0), 1).SceneObject;
        var body = b.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(-0.5f, 0, 0);
        Run(runtime, 1f);
        Assert.Single(a.Log().Collisions);

        // Moving away ends the contact. Without this parting the return would be the same touch
        // going on, and no second enter would be due.
        body.Velocity = new Vector3(2, 0, 0);
        Run(runtime, 0.5f);
        body.Velocity = new Vector3(-2, 0, 0);
        Run(runtime, 1f);

        Assert.Equal(2, a.Log().Collisions.Count);
        Assert.Equal(2, b.Log().Collisions.Count);
    }

    [Fact]
    public void Capsules_on_layers_that_ignore_each_other_pass_through_and_two_kinematic_ones_raise_nothing()
    {
        var runtime = new Runtime();
        runtime.Physics.IgnoreLayerCollision("Ghost", "Default");
        var post = Placed(runtime, "Post", Vector3.Zero, 1).SceneObject;
        post.GetComponent<Rigidbody>()!.IsKinematic = true;
        var ghost = Placed(runtime, "Ghost", new Vector3(-1, 0, 0), 1).SceneObject;
        // Set before the first step, so the pair is already filtered when the ghost comes near the
        // post.
        ghost.Layer = "Ghost";
        ghost.GetComponent<Rigidbody>()!.Velocity = new Vector3(2, 0, 0);
        var pusher = Placed(runtime, "Pusher", new Vector3(0, 0, -1), 1).SceneObject;
        pusher.GetComponent<Rigidbody>()!.IsKinematic = true;
        // At speed 1 from z -1 the pusher comes within 0.48 of the post after about half a second,
        // so the two kinematic bodies do overlap during the run.
        pusher.AddComponent(new Mover { Velocity = new Vector3(0, 0, 1) });

        Run(runtime, 1.5f);

        // Unhindered it would travel 2 × 1.5 = 3 and end near x 2; a stop at the post would leave
        // it below 0.
        Assert.True(ghost.Transform.Position.X > 1.5f, $"the ghost was stopped at {ghost.Transform.Position}");
        Assert.Empty(ghost.Log().Collisions);
        Assert.Empty(pusher.Log().Collisions);
        Assert.Empty(post.Log().Collisions);
    }

    [Fact]
    public void Characters_resting_side_by_side_fall_asleep()
    {
        var runtime = new Runtime();
        runtime.Physics.AllowSleeping = true;
        Ground(runtime);
        // A spacing of 0.47 overlaps by 0.01, so the characters must come to rest while in contact
        // and not merely next to each other.
        var row = Enumerable.Range(0, 3).Select(i => Cop(runtime, $"Cop{i}", new Vector3(i * 0.47f, 0, 0))).ToList();

        Run(runtime, 4f);

        Assert.All(row, cop => Assert.True(cop.GetComponent<Rigidbody>()!.IsSleeping, $"{cop.Name} is awake"));
        Assert.All(row, cop => Assert.Equal(0f, cop.Transform.Position.Y, 0.02f));
    }

    [Fact]
    public void A_static_capsule_moved_into_a_sleeping_character_leaves_it_asleep_as_jitter_does()
    {
        var runtime = new Runtime();
        runtime.Physics.AllowSleeping = true;
        Ground(runtime);
        var cop = Cop(runtime, "Cop", Vector3.Zero);
        var post = new SceneObject("Post");
        // Half the height above the ground, as the capsule is placed by its centre, and far enough
        // away to leave the character to fall asleep alone. Having no Rigidbody makes it static.
        post.Transform.Position = new Vector3(3, 0.6f, 0);
        post.AddComponent(new CapsuleCollider { Radius = Radius, Height = Height });
        runtime.Add(post);
        Run(runtime, 3f);
        Assert.True(cop.GetComponent<Rigidbody>()!.IsSleeping);
        var resting = cop.Transform.Position;

        // At 0.3 the two overlap by 0.18, enough to push the character visibly if the contact woke
        // it.
        post.Transform.Position = new Vector3(0.3f, 0.6f, 0);
        Run(runtime, 0.5f);

        Assert.True(cop.GetComponent<Rigidbody>()!.IsSleeping, "two bodies at rest have nothing to solve");
        // Compared without tolerance, since a sleeping body must not move at all.
        Assert.Equal(resting, cop.Transform.Position);
    }

    private sealed record Found(Vector3 Normal, float Depth, (Vector3 A, Vector3 B)[] Points);

    private sealed record GenericFound(Vector3 Normal, float Depth, Vector3[] PointsOnA, int Count);

    /// <summary>
    /// Puts the lower ShapeId first, so a pair has one order whichever way round the caller names
    /// its colliders.
    /// </summary>
    private static (RigidBodyShape, RigidBodyShape) Ordered(RigidBodyShape a, RigidBodyShape b) => a.ShapeId < b.ShapeId ? (a, b) : (b, a);

    /// <summary>
    /// Calls CapsuleContacts directly on the two swept shapes in world space. Both shapes must have
    /// a Swept value, as the capsules and spheres used here do; reading Value on a shape without
    /// one would throw.
    /// </summary>
    private static Found Fast(RigidBodyShape a, RigidBodyShape b)
    {
        var sweptA = ((IColliderShape)a).Swept!.Value.InWorld(a.RigidBody.Data);
        var sweptB = ((IColliderShape)b).Swept!.Value.InWorld(b.RigidBody.Data);
        Span<ContactPair> points = stackalloc ContactPair[2];
        var count = CapsuleContacts.Collide(sweptA, sweptB, true, points, out var normal);
        Assert.True(count > 0, "the fast path finds no contact");
        // Only the filled part of the span is read. It is copied to an array first, because a span
        // cannot be used with LINQ.
        var pairs = points[..count].ToArray().Select(p => (p.PointA, p.PointB)).ToArray();
        // Depth is the largest overlap along the normal, which runs from A towards B. For
        // side-by-side capsules 0.4 apart, the surface points at 0.24 and 0.16 give 0.08.
        return new Found(normal, pairs.Max(p => Vector3.Dot(p.PointA - p.PointB, normal)), pairs);
    }

    /// <summary>
    /// Takes the engine's route in two steps: MprEpa finds one deepest point with normal and depth,
    /// then BuildManifold widens it to the points that are compared. No hit gives a Count of 0,
    /// which AssertLikeGeneric reports with the name of the pose.
    /// </summary>
    private static GenericFound Generic(RigidBodyShape a, RigidBodyShape b)
    {
        ref var bodyA = ref a.RigidBody.Data;
        ref var bodyB = ref b.RigidBody.Data;
        if (!NarrowPhase.MprEpa(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
                out var pointA, out var pointB, out var normal, out var depth))
            return new GenericFound(Vector3.Zero, 0f, [], 0);
        var manifold = default(CollisionManifold);
        manifold.BuildManifold(a, b, pointA, pointB, normal);
        var onA = manifold.ManifoldA.ToArray().Select(p => (Vector3)p).ToArray();
        return new GenericFound(normal, depth, onA, manifold.Count);
    }

    /// <summary>
    /// A point lies on a capsule or sphere when its distance to the core segment equals the radius,
    /// here to within 0.001.
    /// </summary>
    private static bool OnSurface(RigidBodyShape shape, Vector3 point)
    {
        var segment = ((IColliderShape)shape).Swept!.Value.InWorld(shape.RigidBody.Data);
        return MathF.Abs(DistanceToSegment(point, segment.Start, segment.End) - segment.Radius) < 1e-3f;
    }

    /// <summary>
    /// Uses the points on A only, to match PointsOnA. A single fast point has no stretch, so plain
    /// distance applies.
    /// </summary>
    private static float DistanceToStretch(Vector3 point, (Vector3 A, Vector3 B)[] points) =>
        points.Length == 1 ? Vector3.Distance(point, points[0].A) : DistanceToSegment(point, points[0].A, points[1].A);

    private static float DistanceToSegment(Vector3 point, Vector3 start, Vector3 end)
    {
        var along = end - start;
        // The clamp keeps the nearest point between the ends. A ball's segment has no length, and
        // dividing by it would give NaN, so the start point stands for the whole segment.
        var t = along.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - start, along) / along.LengthSquared(), 0f, 1f);
        return Vector3.Distance(point, start + along * t);
    }

    private static string Show((Vector3 A, Vector3 B)[] points) => string.Join(" .. ", points.Select(p => p.A));
}
