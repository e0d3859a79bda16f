using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Physics;

/// <summary>
/// What OnCollisionEnter receives: the other collider, its body, where the two touch and how fast they met.
/// The runtime refills one instance for every callback, so keep the values you need, not the object.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new();
    private Collider? _collider;

    internal Collision() { }

    /// <summary>The collider that was hit (the other one).</summary>
    public Collider Collider => _collider ?? throw new InvalidOperationException("This collision is not being reported.");

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    public SceneObject SceneObject => Collider.SceneObject;
    public string Tag => Collider.Tag;

    /// <summary>Contact points in world space; each normal points from the other collider towards the receiver.</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    /// <summary>The other body's velocity minus the receiver's, when the contact began.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Begin(Collider other, Rigidbody? otherBody, Vector3 relativeVelocity)
    {
        _collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        _contacts.Clear();
    }

    internal void Add(ContactPoint contact) => _contacts.Add(contact);

    internal void End()
    {
        _collider = null;
        Rigidbody = null;
        _contacts.Clear();
    }
}
