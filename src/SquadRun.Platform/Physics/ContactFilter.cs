using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SquadRun.Platform.Physics;

/// <summary>
/// Decides which shape pairs Jitter may collide: never a trigger (the trigger tracker tests those itself, whatever
/// the bodies' motion or sleep), and only layers the matrix lets meet. Pairs of capsules and spheres it collides
/// itself, exactly and cheaply (<see cref="CapsuleContacts"/>), and registers their contact as Jitter's narrow phase
/// would; Jitter then skips them. A packed crowd of characters is almost all such pairs. (Jitter's continuous
/// collision sweeps consult this filter too; the Platform turns them on for no body.)
/// </summary>
internal sealed class ContactFilter(LayerMatrix layers, World world) : IBroadPhaseFilter
{
    /// <summary>Off, every pair goes through Jitter's generic narrow phase (to compare the two).</summary>
    public bool AnalyticCapsules { get; set; } = true;

    /// <summary>
    /// Whether two proxies may be a pair of the broad phase at all: Jitter's own rule (two shapes of one body never
    /// are), answered for two capsules by their exact class. Jitter asks it for every kept pair every step, and its
    /// own test looks up both classes' ancestry; a packed crowd keeps tens of thousands of capsule pairs.
    /// </summary>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ColliderCapsuleShape capsuleA && proxyB is ColliderCapsuleShape capsuleB
            ? capsuleA.RigidBody != capsuleB.RigidBody
            : World.DefaultDynamicTreeFilter(proxyA, proxyB);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Most pairs are two characters' capsules: tested by their exact class, with no interface look-ups.
        if (proxyA is ColliderCapsuleShape capsuleA && proxyB is ColliderCapsuleShape capsuleB) return FilterCapsules(capsuleA, capsuleB);
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (layers.AnyIgnored && !layers.Collide(a.Collider.Layer(layers), b.Collider.Layer(layers))) return false;
        if (!AnalyticCapsules || a.Swept is not { } sweptA || b.Swept is not { } sweptB) return true;
        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        // Jitter's order: the lower shape id is the first of the pair, and its body the arbiter's first body.
        if (shapeB.ShapeId < shapeA.ShapeId)
        {
            (shapeA, shapeB) = (shapeB, shapeA);
            (sweptA, sweptB) = (sweptB, sweptA);
        }
        Collide(shapeA, shapeB, sweptA, sweptB);
        return false;
    }

    // The same decisions as the general case, for a pair of plain capsules (whose swept shapes always exist).
    private bool FilterCapsules(ColliderCapsuleShape a, ColliderCapsuleShape b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        if (layers.AnyIgnored && !layers.Collide(a.Collider.Layer(layers), b.Collider.Layer(layers))) return false;
        if (!AnalyticCapsules) return true;
        if (b.ShapeId < a.ShapeId) Collide(b, a, b.Swept.GetValueOrDefault(), a.Swept.GetValueOrDefault());
        else Collide(a, b, a.Swept.GetValueOrDefault(), b.Swept.GetValueOrDefault());
        return false;
    }

    private void Collide(RigidBodyShape shapeA, RigidBodyShape shapeB, in SweptShape sweptA, in SweptShape sweptB)
    {
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        ref var dataA = ref bodyA.Data;
        ref var dataB = ref bodyB.Data;
        // As Jitter's narrow phase: nothing for two sleepers, or when neither body is moved by the solver.
        if (!dataA.IsActive && !dataB.IsActive) return;
        if (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic) return;
        Span<ContactPair> points = stackalloc ContactPair[2];
        // A second point along two capsules side by side only matters to a body that can turn.
        var sideBySidePairs = world.EnableAuxiliaryContactPoints && (CanTurn(bodyA) || CanTurn(bodyB));
        var count = CapsuleContacts.Collide(sweptA.InWorld(dataA), sweptB.InWorld(dataB), sideBySidePairs, points, out var normal);
        if (count == 0) return;
        world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, out var arbiter);
        // What World.RegisterContact does, without its lock on the arbiter, which guards parallel narrow phases:
        // the Platform steps on one thread.
        ref var contact = ref arbiter.Handle.Data;
        if (!world.PersistentContactManifold) contact.UsageMask = 0;
        contact.ResetMode();
        JVector n = normal;
        for (var i = 0; i < count; i++) contact.AddContact(points[i].PointA, points[i].PointB, n);
    }

    private static bool CanTurn(RigidBody body) =>
        body.MotionType == MotionType.Dynamic && (body.AllowedMotion & MotionAxes.Angular) != 0;
}
