using Jitter2.Collision;

namespace SquadRun.Platform.Physics;

/// <summary>
/// Decides which shape pairs Jitter may collide: never a trigger (the trigger tracker tests those itself, whatever
/// the bodies' motion or sleep), and only layers the matrix lets meet.
/// </summary>
internal sealed class ContactFilter(LayerMatrix layers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var colliderA = a.Collider;
        var colliderB = b.Collider;
        if (colliderA.BuiltAsTrigger || colliderB.BuiltAsTrigger) return false;
        return !layers.AnyIgnored || layers.Collide(colliderA.Layer(layers), colliderB.Layer(layers));
    }
}
