using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Physics;

/// <summary>
/// A collision volume on a scene object. It moves with the nearest live <see cref="Rigidbody"/> on its object or an
/// ancestor (several colliders of one hierarchy make one compound body); without one it is static. The lossy scale of
/// its transform scales its size. A trigger reports overlaps (OnTriggerEnter/Exit) instead of colliding. A disabled
/// collider, or one on an inactive or destroyed object, takes no part in the physics world. A collider on a descendant
/// of its body's object keeps the place it had on the body when it joined it (a property change places it anew).
/// Changes take effect at the next physics step or query.
/// </summary>
public abstract class Collider : Component
{
    private static int _lastId;
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsWorld? _world;
    private string? _layerName;
    private int _layerIndex;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>The centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            PhysicsChecks.Finite(value, this, nameof(Center));
            if (_center == value) return;
            _center = value;
            Changed();
        }
    }

    /// <summary>The body this collider moves with; null for a static collider or one outside the physics world.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            _world?.FlushPending();
            return Attached;
        }
    }

    internal int Id { get; } = Interlocked.Increment(ref _lastId);

    /// <summary>The Jitter shape while the collider is in the world.</summary>
    internal RigidBodyShape? Shape;

    internal Rigidbody? Attached;
    internal RigidBody? StaticBody;
    internal bool Queued;
    internal bool BuiltAsTrigger;
    internal int StaticSlot = -1;
    internal int TriggerSlot = -1;
    internal int SyncedVersion;
    internal Vector3 SyncedScale;

    /// <summary>The primitive in the collider's own frame, sized by the absolute lossy scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Turns the primitive's own axis (Jitter's capsules stand along y) into the collider's.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    protected void Changed() => _world?.Queue(this);

    protected internal override void OnEnable()
    {
        _world = Runtime.Physics;
        _world.Queue(this);
    }

    protected internal override void OnDisable() => _world?.Queue(this);

    /// <summary>The index of the object's layer, looked up again only when its name changed.</summary>
    internal int Layer(LayerMatrix layers)
    {
        var name = SceneObject.Layer;
        if (ReferenceEquals(name, _layerName)) return _layerIndex;
        _layerName = name;
        _layerIndex = layers.IndexOf(name);
        return _layerIndex;
    }

    /// <summary>Where the primitive sits in world space: the collider's centre, turned by its axis.</summary>
    internal (Vector3 Position, Quaternion Rotation) WorldPose()
    {
        var t = Transform;
        return (t.TransformPoint(_center), t.Rotation * AxisRotation);
    }

    /// <summary>Puts the collider in the world on a static body of its own; false (and logged) for a broken transform.</summary>
    internal bool EnterAsStatic(World world)
    {
        var t = Transform;
        var (position, rotation) = WorldPose();
        if (!PoseIsFinite(position, rotation)) return false;
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = this;
        body.Position = position;
        body.Orientation = rotation;
        SyncedScale = t.LossyScale;
        SyncedVersion = t.Version;
        var shape = CreateShape(Vector3.Abs(SyncedScale));
        Build(shape);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        StaticBody = body;
        return true;
    }

    /// <summary>Takes the shape it now stands as, built as a trigger or not as the collider now is.</summary>
    internal void Build(RigidBodyShape shape)
    {
        Shape = shape;
        BuiltAsTrigger = _isTrigger;
        ((IColliderShape)shape).IsTrigger = _isTrigger;
    }

    internal void LeaveAsStatic(World world)
    {
        if (StaticBody is { IsValid: true } body) world.Remove(body);
        StaticBody = null;
        Shape = null;
    }

    /// <summary>Follows a transform that game code moved: a new scale rebuilds, a new pose teleports.</summary>
    internal void SyncStatic(World world)
    {
        var t = Transform;
        if (t.Version == SyncedVersion) return;
        var (position, rotation) = WorldPose();
        SyncedVersion = t.Version;
        if (!PoseIsFinite(position, rotation)) return;
        if (t.LossyScale != SyncedScale)
        {
            LeaveAsStatic(world);
            EnterAsStatic(world);
            return;
        }
        var body = StaticBody!;
        body.Data.Orientation = rotation;
        body.Position = position; // one full move: bounds, contacts and the bodies resting on it are refreshed
    }

    private bool PoseIsFinite(Vector3 position, Quaternion rotation)
    {
        if (PhysicsChecks.IsFinite(position) && PhysicsChecks.IsFinite(rotation) && PhysicsChecks.IsFinite(Transform.LossyScale)) return true;
        Log.Error($"'{SceneObject.Name}' has a non-finite position, rotation or scale; its collider stays where physics had it");
        return false;
    }
}
