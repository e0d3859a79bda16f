using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using SquadRun.Platform.Collections;
using SquadRun.Platform.Scenes;
using Logger = SquadRun.Platform.Logging.Logger;

namespace SquadRun.Platform.Physics;

/// <summary>
/// The scene's physics on a Jitter2 world, stepped single-threaded once per fixed step: pending collider and joint
/// changes, transforms that game code moved, forces and kinematic moves, the Jitter step, poses back to the
/// transforms, then trigger exits and enters and collision enters, in a stable order. Gravity is -9.81 on y.
/// </summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = -1;

    // Rays start this far behind their origin: a body sinks about a centimetre into what carries it, and a ray from
    // its feet must still find that surface (a collider that holds the ray's start is not hit).
    private const float RaySkin = 0.02f;

    private readonly Logger _log;
    private readonly World _world;
    private readonly SlotList<BodySlot> _bodies = new(static (in BodySlot slot) => ref slot.Body.Slot);
    private readonly List<Rigidbody> _work = new();
    private readonly SlotList<Collider> _statics = new(static (in Collider collider) => ref collider.StaticSlot);
    private readonly List<SpringJoint> _joints = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Rigidbody> _pendingShapes = new();
    private readonly List<SpringJoint> _pendingJoints = new();
    private readonly List<Rigidbody> _movedKinematics = new();
    private readonly List<Rigidbody> _carried = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _rayHitsTriggers;
    private Func<Collider, bool>? _rayFilter;

    internal PhysicsWorld(Logger log)
    {
        _log = log;
        Layers = new LayerMatrix(log);
        _world = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f),
            NarrowPhaseFilter = null, // no triangle meshes, so Jitter's default edge filter has nothing to do
        };
        Filter = new ContactFilter(Layers, _world);
        _world.BroadPhaseFilter = Filter;
        _world.DynamicTree.Filter = ContactFilter.MayPair;
        _rayPre = AcceptsRay;
        _rayPost = static result => result.Lambda > 0f;
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            PhysicsChecks.Finite(value, this, nameof(Gravity));
            _world.Gravity = value;
        }
    }

    /// <summary>Whether bodies at rest may sleep (Jitter deactivation); triggers and kinematic pushes work either way.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Rigidbodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    internal World Jitter => _world;
    internal LayerMatrix Layers { get; }
    internal ContactFilter Filter { get; }
    internal TriggerTracker Triggers { get; } = new();
    internal ContactRecorder Contacts { get; } = new();
    internal List<ShapePlacement> ScratchPlacements { get; } = new();
    internal float StepDeltaTime { get; private set; } = Timing.GameTime.DefaultFixedDeltaTime;

    /// <summary>Stops (or lets again) colliders on the two layers from touching, triggers included.</summary>
    public void IgnoreLayerCollision(string layerA, string layerB, bool ignore = true) =>
        Layers.SetIgnore(LayerIndex(layerA), LayerIndex(layerB), ignore);

    public bool GetIgnoreLayerCollision(string layerA, string layerB) => !Layers.Collide(LayerIndex(layerA), LayerIndex(layerB));

    /// <summary>A ray-cast mask holding the named layers.</summary>
    public int GetLayerMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames) mask |= 1 << LayerIndex(name);
        return mask;
    }

    /// <summary>
    /// The first collider along the ray within maxDistance whose layer is in the mask. Triggers count only when asked.
    /// A collider that holds the origin is not hit, unless the ray entered it less than 2 cm before the origin (a resting
    /// body sinks about a centimetre into what carries it); such a hit has distance 0. Colliders are where the last
    /// physics step left them.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = AllLayers, bool hitTriggers = false) =>
        Cast(origin, direction, maxDistance, out hit, layerMask, hitTriggers, null);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, int, bool)"/>, with a filter on colliders instead of a mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<Collider, bool> filter,
        bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(filter);
        return Cast(origin, direction, maxDistance, out hit, AllLayers, hitTriggers, filter);
    }

    /// <summary>One physics step: kinematic moves, the solver, then trigger and collision callbacks.</summary>
    internal void Step(float deltaTime)
    {
        if (deltaTime != StepDeltaTime) Retune(deltaTime);
        // Moved transforms first, so that joints made this frame anchor where the bodies now are.
        for (var i = 0; i < _statics.Count; i++) _statics[i].SyncStatic(_world);
        PullMovedTransforms();
        FlushPending();
        for (var i = 0; i < _work.Count; i++) _work[i].ApplyWork(this, deltaTime);
        _work.Clear();
        Contacts.BeginStep(deltaTime);
        _world.Step(deltaTime, false);
        foreach (var body in _carried) body.CarryVelocity = Vector3.Zero;
        _carried.Clear();
        foreach (var body in _movedKinematics) body.FinishMove();
        _movedKinematics.Clear();
        foreach (var body in _world.RigidBodies.Active)
            if (body.Tag is Rigidbody rigidbody) rigidbody.AfterStep();
        Triggers.Detect(_world, Layers);
        Triggers.Dispatch(_log);
        Contacts.Dispatch(_log);
    }

    /// <summary>Applies collider, body and joint changes made since the last step (before steps and queries).</summary>
    internal void FlushPending()
    {
        while (_pendingColliders.Count > 0 || _pendingShapes.Count > 0 || _pendingJoints.Count > 0)
        {
            for (var i = 0; i < _pendingColliders.Count; i++) Resolve(_pendingColliders[i]);
            _pendingColliders.Clear();
            for (var i = 0; i < _pendingShapes.Count; i++)
            {
                var body = _pendingShapes[i];
                body.ShapesQueued = false;
                if (body.Body != null) body.RebuildShapes(this);
            }
            _pendingShapes.Clear();
            for (var i = 0; i < _pendingJoints.Count; i++)
            {
                _pendingJoints[i].Queued = false;
                _pendingJoints[i].Refresh();
            }
            _pendingJoints.Clear();
        }
    }

    internal void Queue(Collider collider)
    {
        if (collider.Queued) return;
        collider.Queued = true;
        _pendingColliders.Add(collider);
    }

    internal void Queue(SpringJoint joint)
    {
        if (joint.Queued) return;
        joint.Queued = true;
        _pendingJoints.Add(joint);
    }

    internal void AddBody(Rigidbody body)
    {
        body.CreateBody(this);
        _bodies.Add(new BodySlot(body.Transform, body.Transform.Version, body));
        // Colliders already in the world below this body now belong to it.
        foreach (var collider in body.SceneObject.GetComponentsInChildren<Collider>())
            if (collider.Shape != null || collider.Queued) Queue(collider);
        QueueJoints(body);
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (body.Body == null) return;
        foreach (var collider in body.Colliders)
        {
            Triggers.Remove(collider);
            collider.Shape = null;
            collider.Attached = null;
            Queue(collider);
        }
        body.Colliders.Clear();
        body.DestroyBody(this);
        _bodies.RemoveAt(body.Slot);
        _movedKinematics.Remove(body);
        QueueJoints(body);
    }

    /// <summary>The transform version physics last wrote or read, so a move by game code shows as a new version.</summary>
    internal void Synced(Rigidbody body, int version) => _bodies.AsSpan()[body.Slot].Version = version;

    internal void QueueWork(Rigidbody body)
    {
        if (body.WorkQueued) return;
        body.WorkQueued = true;
        _work.Add(body);
    }

    internal void AddJoint(SpringJoint joint) => _joints.Add(joint);

    internal void RemoveJoint(SpringJoint joint) => _joints.Remove(joint);

    /// <summary>A body moved by a small teleport before this step, at this speed (see <see cref="Rigidbody.CarryVelocity"/>).</summary>
    internal void Carried(Rigidbody body, Vector3 velocity)
    {
        if (body.CarryVelocity == Vector3.Zero) _carried.Add(body);
        body.CarryVelocity = velocity;
    }

    internal void KinematicMoved(Rigidbody body)
    {
        if (!_movedKinematics.Contains(body)) _movedKinematics.Add(body);
    }

    // Every body is checked each step, so this loop reads only a packed array and each transform's version.
    private void PullMovedTransforms()
    {
        var bodies = _bodies.AsSpan();
        for (var i = 0; i < bodies.Length; i++)
        {
            ref var slot = ref bodies[i];
            if (slot.Transform.Version != slot.Version) slot.Body.PullFromTransform();
        }
    }

    private void Resolve(Collider collider)
    {
        collider.Queued = false;
        Detach(collider);
        if (!collider.IsLive) return;
        if (NearestBody(collider) is { } body)
        {
            collider.Attached = body;
            body.Colliders.Add(collider);
            QueueShapes(body);
            return;
        }
        if (!collider.EnterAsStatic(_world)) return;
        _statics.Add(collider);
        if (collider.BuiltAsTrigger) Triggers.Add(collider);
    }

    private void Detach(Collider collider)
    {
        Triggers.Remove(collider);
        if (collider.Attached is { } body)
        {
            body.Colliders.Remove(collider);
            collider.Attached = null;
            collider.Shape = null; // the body's rebuild takes the old shape off
            QueueShapes(body);
        }
        else if (_statics.Contains(collider))
        {
            collider.LeaveAsStatic(_world);
            _statics.Remove(collider);
        }
    }

    private static Rigidbody? NearestBody(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Body: not null, IsLive: true } body) return body;
        }
        return null;
    }

    private void QueueShapes(Rigidbody body)
    {
        if (body.ShapesQueued) return;
        body.ShapesQueued = true;
        _pendingShapes.Add(body);
    }

    private void QueueJoints(Rigidbody body)
    {
        foreach (var joint in body.Joints) Queue(joint);
    }

    private void Retune(float deltaTime)
    {
        StepDeltaTime = deltaTime;
        foreach (var slot in _bodies) slot.Body.ApplyDamping();
        foreach (var joint in _joints) joint.Retune();
    }

    private int LayerIndex(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A physics layer needs a name.", nameof(name));
        return Layers.IndexOf(name);
    }

    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask, bool hitTriggers,
        Func<Collider, bool>? filter)
    {
        PhysicsChecks.Finite(origin, this, nameof(origin));
        PhysicsChecks.Finite(direction, this, nameof(direction));
        if (direction.LengthSquared() < 1e-12f) throw new ArgumentException("A ray needs a non-zero direction.", nameof(direction));
        if (!(maxDistance >= 0f)) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's length must be zero or more.");
        FlushPending();
        var unit = Vector3.Normalize(direction);
        var start = origin - unit * RaySkin;
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        _rayFilter = filter;
        var found = _world.DynamicTree.RayCast(start, unit, maxDistance + RaySkin, _rayPre, _rayPost, out var proxy, out var normal, out var lambda);
        _rayFilter = null;
        if (!found || proxy is not IColliderShape shape)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit(shape.Collider, start + unit * lambda, normal, MathF.Max(lambda - RaySkin, 0f));
        return true;
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Collider: var collider }) return false;
        if (collider.BuiltAsTrigger && !_rayHitsTriggers) return false;
        if (_rayMask != AllLayers && (_rayMask & (1 << collider.Layer(Layers))) == 0) return false;
        return _rayFilter == null || _rayFilter(collider);
    }

    public override string ToString() => "PhysicsWorld";
}

/// <summary>A body in the world's packed list, with the transform version physics last synchronised.</summary>
internal record struct BodySlot(Transform Transform, int Version, Rigidbody Body);
