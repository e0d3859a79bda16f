using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Physics;

// Placeholder surface for the physics layer; the Jitter2-backed implementation replaces this file.
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
