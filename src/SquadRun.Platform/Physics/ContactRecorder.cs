using System.Numerics;
using Jitter2.Dynamics;
using SquadRun.Platform.Logging;

namespace SquadRun.Platform.Physics;

/// <summary>
/// Notes every contact pair that begins during a Jitter step (begin-collide events fire inside the step, where game
/// code must not run) and reports them as OnCollisionEnter once the step is over. A pair that parted less than
/// <see cref="RejoinSeconds"/> ago has not begun a new collision: a body resting on another loses its contact for a
/// step now and then as the solver settles it, and a touch that goes on is one collision.
/// </summary>
internal sealed class ContactRecorder
{
    public const float RejoinSeconds = 0.25f;

    private readonly List<BegunContact> _begun = new();
    private readonly List<ContactPoint> _points = new();
    private readonly Collision _collision = new();
    private readonly Dictionary<(ulong, ulong), float> _partedAt = new();
    private readonly List<(ulong, ulong)> _expired = new();
    private Arbiter? _last;
    private float _time;
    private float _lastPrune;

    public ContactRecorder()
    {
        OnBeginCollide = Record;
        OnEndCollide = Part;
    }

    /// <summary>Subscribed on every body; a pair of two bodies raises it twice in a row, and counts once.</summary>
    public Action<Arbiter> OnBeginCollide { get; }

    /// <summary>Subscribed on every body, as <see cref="OnBeginCollide"/>.</summary>
    public Action<Arbiter> OnEndCollide { get; }

    /// <summary>Before a step of deltaTime seconds.</summary>
    public void BeginStep(float deltaTime)
    {
        _last = null;
        _time += deltaTime;
        if (_time - _lastPrune >= RejoinSeconds) PruneParted();
    }

    public void Dispatch(Logger log)
    {
        for (var i = 0; i < _begun.Count; i++)
        {
            var contact = _begun[i];
            if (!contact.A.IsLive || !contact.B.IsLive) continue;
            Deliver(log, contact, fromA: true);
            Deliver(log, contact, fromA: false);
        }
        _begun.Clear();
        _points.Clear();
    }

    private void Record(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _last)) return;
        _last = arbiter;
        ref var data = ref arbiter.Handle.Data;
        if (_partedAt.Remove((data.Key.Key1, data.Key.Key2), out var parted) && _time - parted < RejoinSeconds) return;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        if (FindCollider(body1, data.Key.Key1) is not { } a || FindCollider(body2, data.Key.Key2) is not { } b) return;
        var first = _points.Count;
        Vector3 origin1 = body1.Position, origin2 = body2.Position;
        var used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) AddPoint(data.Contact0, origin1, origin2, a, b);
        if ((used & ContactData.MaskContact1) != 0) AddPoint(data.Contact1, origin1, origin2, a, b);
        if ((used & ContactData.MaskContact2) != 0) AddPoint(data.Contact2, origin1, origin2, a, b);
        if ((used & ContactData.MaskContact3) != 0) AddPoint(data.Contact3, origin1, origin2, a, b);
        Vector3 velocity1 = body1.Velocity, velocity2 = body2.Velocity;
        _begun.Add(new BegunContact(a, b, a.Attached, b.Attached, first, _points.Count - first, velocity2 - velocity1));
    }

    private void Part(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        _partedAt[(data.Key.Key1, data.Key.Key2)] = _time;
    }

    private void PruneParted()
    {
        _lastPrune = _time;
        foreach (var (pair, parted) in _partedAt)
            if (_time - parted >= RejoinSeconds) _expired.Add(pair);
        foreach (var pair in _expired) _partedAt.Remove(pair);
        _expired.Clear();
    }

    // Jitter's normal points from the first body to the second; stored here as seen by the first collider.
    private void AddPoint(in ContactData.Contact contact, Vector3 origin1, Vector3 origin2, Collider a, Collider b)
    {
        var point = 0.5f * (origin1 + contact.RelativePosition1 + origin2 + contact.RelativePosition2);
        _points.Add(new ContactPoint(point, -(Vector3)contact.Normal, a, b));
    }

    private static Collider? FindCollider(RigidBody body, ulong shapeId)
    {
        switch (body.Tag)
        {
            case Collider staticCollider:
                return staticCollider;
            case Rigidbody rigidbody:
                foreach (var collider in rigidbody.Colliders)
                    if (collider.Shape?.ShapeId == shapeId) return collider;
                return null;
            default:
                return null;
        }
    }

    private void Deliver(Logger log, in BegunContact contact, bool fromA)
    {
        var self = fromA ? contact.A : contact.B;
        var other = fromA ? contact.B : contact.A;
        var otherBody = fromA ? contact.BodyB : contact.BodyA;
        _collision.Begin(other, otherBody is { IsLive: true } ? otherBody : null, fromA ? contact.RelativeVelocity : -contact.RelativeVelocity);
        for (var i = contact.FirstPoint; i < contact.FirstPoint + contact.PointCount; i++)
        {
            var point = _points[i];
            _collision.Add(fromA ? point : new ContactPoint(point.Point, -point.Normal, self, other));
        }
        PhysicsCallbacks.Send(log, self, fromA ? contact.BodyA : contact.BodyB, ContactCallback.OnCollisionEnter, other, _collision);
        _collision.End();
    }

    private readonly record struct BegunContact(Collider A, Collider B, Rigidbody? BodyA, Rigidbody? BodyB,
        int FirstPoint, int PointCount, Vector3 RelativeVelocity);
}
