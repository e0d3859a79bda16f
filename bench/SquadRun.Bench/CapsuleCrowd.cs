/*
 * Builds the same grid of falling capsules twice, so that the Platform's physics can be timed
 * against plain Jitter2. Platform makes scene objects with components, Bare makes rigid bodies
 * directly, and both take their starting places from Feet and their sizes and drag from the shared
 * constants. A change to the mass, ground or shape on one side has to be made on the other too, or
 * the two timings stop being comparable.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using SquadRun.Game.Content;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Bench;

/// <summary>
/// N upright capsules, the squad characters' own (radius 0.24, height 1.2, mass 1, drag 0.5, rotation frozen),
/// dropped from 2 cm onto a ground box in a grid one unit apart: built once through the Platform and once as a bare
/// Jitter2 world with the same bodies, shapes, damping and world settings.
/// </summary>
public static class CapsuleCrowd
{
    public const float Radius = CharacterTemplate.CapsuleRadius;
    public const float Height = CharacterTemplate.Height;
    public const float Drag = 0.5f;
    public const float AngularDrag = 0.05f;
    public const float Step = 0.02f;
    private const float Drop = 0.02f;

    /// <summary>
    /// Fills a square grid row by row, centred on the origin. For 300 capsules the side is 18 and
    /// the offset 8.5, so index 19 lands in column 1, row 1, at x = z = -7.5.
    /// </summary>
    public static Vector3 Feet(int index, int count)
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var offset = (side - 1) * 0.5f;
        return new Vector3(index % side - offset, Drop, index / side - offset);
    }

    public static Runtime Platform(int count, bool sleeping)
    {
        var runtime = new Runtime();
        runtime.Physics.AllowSleeping = sleeping;
        var ground = new SceneObject("Ground");
        // The box is 1 thick, so centring it at -0.5 puts its top at y = 0, where the feet come to
        // rest.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        runtime.Add(ground);
        for (var i = 0; i < count; i++)
        {
            var cop = new SceneObject("Cop") { Tag = "Cop", Layer = "Cop" };
            cop.Transform.Position = Feet(i, count);
            cop.AddComponent(new Rigidbody { Mass = 1f, Drag = Drag, AngularDrag = AngularDrag, Constraints = RigidbodyConstraints.FreezeRotation });
            cop.AddComponent(new CapsuleCollider { Radius = Radius, Height = Height, Center = new Vector3(0, Height / 2, 0) });
            runtime.Add(cop);
        }
        return runtime;
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    public static (World World, RigidBody[] Bodies) Bare(int count, bool sleeping)
    {
        var world = new World
        {
            Gravity = new Vector3(0, -9.81f, 0),
            NarrowPhaseFilter = null,
            AllowDeactivation = sleeping,
        };
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddShape(new BoxShape(new Vector3(200, 1, 200)));
        var bodies = new RigidBody[count];
        for (var i = 0; i < count; i++)
        {
            var body = world.CreateRigidBody();
            // A body's position is its centre, so half the height is added to the feet: 0.02 + 0.6
            // = 0.62.
            body.Position = Feet(i, count) + new Vector3(0, Height / 2, 0);
            // Jitter's length leaves out the two round caps: 1.2 - 0.48 = 0.72.
            body.AddShape(new CapsuleShape(Radius, Height - 2 * Radius));
            body.SetMassInertia(1f);
            body.Damping = (DampingPerStep(Drag), DampingPerStep(AngularDrag));
            body.AllowedMotion = MotionAxes.Linear;
            bodies[i] = body;
        }
        return (world, bodies);
    }

    /// <summary>
    /// The share of speed lost in a step when speed is divided by 1 + drag * Step: drag 0.5 gives 1
    /// - 1/1.01, about 0.0099.
    /// </summary>
    private static float DampingPerStep(float drag) => 1f - 1f / (1f + drag * Step);
}
