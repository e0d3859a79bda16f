using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

public delegate void _OnTriggerEnterEvent(Collider collider, TrapRefs trapRefs);

/// <summary>
/// A deadly part of a trap: its body follows the animated piece by physics moves, so the simulation sees it move,
/// and every contact is relayed, with the trap, through the class-wide event.
/// </summary>
public sealed class TrappsCollisionTriggerCatcher : Behaviour
{
    private static readonly ClassWide<_OnTriggerEnterEvent> Handlers = new();

    /// <summary>Class-wide, and held by the runtime in play: a game hears only its own traps.</summary>
    public static event _OnTriggerEnterEvent? OnTriggerEnterEvent
    {
        add => Handlers.Value += value;
        remove => Handlers.Value -= value;
    }

    public TrapRefs? trap;
    public Transform? parent;
    public Rigidbody? rigidBody;

    protected override void Awake()
    {
        if (trap == null) Log.Error($"Deadly part '{SceneObject.Name}' belongs to no trap; its contacts are ignored");
    }

    // After every Update, so the body is sent to the pose the piece was animated to this frame.
    protected override void LateUpdate()
    {
        if (rigidBody == null || parent == null) return;
        rigidBody.MovePosition(parent.Position);
        rigidBody.MoveRotation(parent.Rotation);
    }

    protected override void OnTriggerEnter(Collider other) => Relay(other);

    protected override void OnCollisionEnter(Collision collision) => Relay(collision.Collider);

    private void Relay(Collider other)
    {
        if (trap != null) Handlers.Value?.Invoke(other, trap);
    }
}
