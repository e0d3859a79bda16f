namespace SquadRun.Platform.Physics;

// Placeholder surface for the physics layer; the Jitter2-backed implementation replaces this file.
public sealed class Collision(Collider collider)
{
    public Collider Collider { get; } = collider;
}
