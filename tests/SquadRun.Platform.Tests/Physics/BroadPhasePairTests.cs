/*
 * Builds a small scene and compares ContactFilter.MayPair with Jitter's default filter for every
 * ordered pair of its shapes, a shape with itself included. The scene mixes ground, box, sphere
 * and capsules, with two objects that carry a second shape on a child.
 */
using System.Numerics;
using Jitter2;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using static SquadRun.Platform.Tests.Physics.PhysicsScene;

namespace SquadRun.Platform.Tests.Physics;

/// <summary>The broad phase's pair rule is Jitter's own, answered faster for capsules: the same answer for every kind of pair.</summary>
public class BroadPhasePairTests
{
    [Fact]
    public void Every_pair_of_shapes_gets_jitters_own_answer()
    {
        var runtime = new Runtime();
        Ground(runtime);
        var twoCapsules = Capsule(runtime, "Two capsules", Vector3.Zero, new Rigidbody());
        var second = new SceneObject("Second capsule");
        // The child gets a collider but no Rigidbody of its own, to have two capsules under one
        // body.
        second.Transform.SetParent(twoCapsules.Transform, false);
        second.AddComponent(new CapsuleCollider { Radius = 0.2f, Height = 1f, Center = new Vector3(0.5f, 0.5f, 0f) });
        Capsule(runtime, "Other capsule", new Vector3(1f, 0f, 0f), new Rigidbody());
        var mixed = Box(runtime, "Box and capsule", new Vector3(-1f, 0.5f, 0f), Vector3.One, new Rigidbody());
        var capsuleOnBox = new SceneObject("Capsule on the box");
        capsuleOnBox.Transform.SetParent(mixed.Transform, false);
        capsuleOnBox.AddComponent(new CapsuleCollider { Radius = 0.2f, Height = 1f });
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, 2f);
        ball.AddComponent(new Rigidbody());
        ball.AddComponent(new SphereCollider { Radius = 0.3f });
        runtime.Add(ball);
        // The colliders' shapes are read next, so pending additions must reach the physics first.
        runtime.Physics.FlushPending();

        var shapes = runtime.FindObjectsOfType<Collider>().Select(c => c.Shape!).ToArray();
        // Ground 1, two capsules 2, other capsule 1, box with capsule 2, ball 1. A missing shape
        // would quietly drop pairs from the comparison.
        Assert.Equal(7, shapes.Length);
        var answers = new List<bool>();
        foreach (var a in shapes)
            foreach (var b in shapes)
            {
                var expected = World.DefaultDynamicTreeFilter(a, b);
                Assert.True(expected == ContactFilter.MayPair(a, b), $"{a.GetType().Name} of {a.RigidBody?.Tag} with {b.GetType().Name} of {b.RigidBody?.Tag}");
                answers.Add(expected);
            }
        // Both answers must occur, or a filter that always said the same could pass.
        Assert.Contains(true, answers);
        Assert.Contains(false, answers);
    }
}
