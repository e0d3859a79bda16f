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
    public static event _OnTriggerEnterEvent? OnTriggerEnterEvent;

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
        if (trap != null) OnTriggerEnterEvent?.Invoke(other, trap);
    }
}
