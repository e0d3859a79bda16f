using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Physics;

// Placeholder surface for the physics layer; the Jitter2-backed implementation replaces this file.
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>One physics step: kinematic moves, the solver, then trigger and collision callbacks.</summary>
    internal void Step(float deltaTime) { _ = _runtime; _ = deltaTime; }
}
