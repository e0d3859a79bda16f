using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Physics;

/// <summary>
/// Puts its object (and the colliders on it and its descendants that have no nearer body) under physics. The body's
/// pose is written to the transform after every physics step; a transform that game code moves directly takes the
/// body with it before the next step (a teleport). Rotation happens about the centre of mass of the solid colliders.
/// Kinematic bodies move only by <see cref="MovePosition"/>, <see cref="MoveRotation"/> or their transform, and push
/// dynamic bodies without being pushed back.
/// </summary>
public sealed class Rigidbody : Component
{
    // A teleport this far, or turning this much (cosine of half the angle), also drops the contacts the body had.
    private const float LargeTeleport = 0.5f;
    private const float LargeTurnCos = 0.996f;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingAcceleration;
    private Vector3 _moveTarget;
    private Quaternion _rotationTarget;
    private bool _hasMoveTarget;
    private bool _hasRotationTarget;
    private Vector3 _moveCenter;
    private Quaternion _moveRotation;
    private Vector3 _writtenCenter;
    private Quaternion _writtenRotation;
    private JSymmetricMatrix _unitInertia = JSymmetricMatrix.Identity;
    private float _unitMass;
    private PhysicsWorld? _world;
    private Transform? _transform;

    /// <summary>The Jitter body while this component is live.</summary>
    internal RigidBody? Body;

    internal readonly List<Collider> Colliders = new();
    internal readonly List<SpringJoint> Joints = new();

    /// <summary>Centre of mass in the object's frame (unscaled, relative to its position).</summary>
    internal Vector3 CenterOfMass;

    internal int Slot = -1;
    internal bool WorkQueued;
    internal Vector3 SyncedScale = Vector3.One;
    internal bool ShapesQueued;

    /// <summary>How fast a small teleport (a parent carrying this body) moved it this step; the broad phase reads it.</summary>
    internal Vector3 CarryVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            PhysicsChecks.Positive(value, this, nameof(Mass));
            _mass = value;
            if (Body != null) ApplyMass();
        }
    }

    /// <summary>Linear damping: each step velocity is multiplied by 1 / (1 + Drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            PhysicsChecks.NotNegative(value, this, nameof(Drag));
            _drag = value;
            if (Body != null) ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            PhysicsChecks.NotNegative(value, this, nameof(AngularDrag));
            _angularDrag = value;
            if (Body != null) ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body ignores forces, gravity and contacts; switching to kinematic stops it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body != null) ApplyMotionType();
        }
    }

    /// <summary>World axes the body may not move along or turn about while it is dynamic.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) ApplyAllowedMotion();
        }
    }

    /// <summary>Velocity of the centre of mass; setting it on a kinematic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set
        {
            PhysicsChecks.Finite(value, this, nameof(Velocity));
            if (Body == null) _velocity = value;
            else if (!_isKinematic) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in world space, radians per second; setting it on a kinematic body does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set
        {
            PhysicsChecks.Finite(value, this, nameof(AngularVelocity));
            if (Body == null) _angularVelocity = value;
            else if (!_isKinematic) Body.AngularVelocity = value;
        }
    }

    /// <summary>World position of the object as physics has it; setting it teleports the body and the transform.</summary>
    public Vector3 Position
    {
        get => Body is { } body ? body.Position - Vector3.Transform(CenterOfMass, body.Orientation) : Transform.Position;
        set
        {
            PhysicsChecks.Finite(value, this, nameof(Position));
            Transform.Position = value;
            if (Body != null) PullFromTransform();
        }
    }

    /// <summary>World rotation as physics has it; setting it turns the body and the transform at once.</summary>
    public Quaternion Rotation
    {
        get => Body?.Orientation ?? Transform.Rotation;
        set
        {
            PhysicsChecks.Finite(value, this, nameof(Rotation));
            Transform.Rotation = value;
            if (Body != null) PullFromTransform();
        }
    }

    public Vector3 WorldCenterOfMass => Body?.Position ?? Transform.TransformPoint(CenterOfMass);

    /// <summary>True while the physics engine has put the body to rest.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    /// <summary>
    /// Force and Acceleration act over the next physics step; Impulse and VelocityChange change the velocity at once.
    /// Kinematic bodies and bodies outside the physics world ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsChecks.Finite(force, this, nameof(force));
        if (Body is not { } body || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / _mass;
                _world!.QueueWork(this);
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                _world!.QueueWork(this);
                break;
            case ForceMode.Impulse:
                body.Velocity = (Vector3)body.Velocity + force / _mass;
                break;
            case ForceMode.VelocityChange:
                body.Velocity = (Vector3)body.Velocity + force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, $"Unknown force mode for {this}.");
        }
    }

    /// <summary>
    /// Kinematic: the body travels to the position during the next step, with the velocity that takes, so contacts
    /// feel it. Dynamic: it is teleported there at the next step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        PhysicsChecks.Finite(position, this, nameof(position));
        _moveTarget = position;
        _hasMoveTarget = true;
        if (Body != null) _world!.QueueWork(this);
    }

    /// <summary>The turning counterpart of <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        PhysicsChecks.Finite(rotation, this, nameof(rotation));
        _rotationTarget = Quaternion.Normalize(rotation);
        _hasRotationTarget = true;
        if (Body != null) _world!.QueueWork(this);
    }

    protected internal override void OnEnable()
    {
        _world = Runtime.Physics;
        _transform = Transform;
        _world.AddBody(this);
    }

    protected internal override void OnDisable() => _world?.RemoveBody(this);

    internal void CreateBody(PhysicsWorld world)
    {
        var t = Transform;
        var body = world.Jitter.CreateRigidBody();
        body.Tag = this;
        body.BeginCollide += world.Contacts.OnBeginCollide;
        body.EndCollide += world.Contacts.OnEndCollide;
        if (PoseIsFinite(t.Position, t.Rotation, t.LossyScale))
        {
            body.Position = t.Position;
            body.Orientation = t.Rotation;
        }
        Body = body;
        SyncedScale = t.LossyScale;
        CenterOfMass = Vector3.Zero;
        _unitMass = 0f;
        _unitInertia = JSymmetricMatrix.Identity;
        _hasMoveTarget = _hasRotationTarget = false;
        _pendingAcceleration = Vector3.Zero;
        ApplyMotionType();
        body.AffectedByGravity = _useGravity;
        ApplyDamping();
        ApplyMass();
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
        _velocity = _angularVelocity = Vector3.Zero;
        RememberWritten(body.Position, body.Orientation);
    }

    internal void DestroyBody(PhysicsWorld world)
    {
        world.Jitter.Remove(Body!);
        Body = null;
    }

    /// <summary>Places every attached collider on the body again, around the centre of mass of the solid ones.</summary>
    internal void RebuildShapes(PhysicsWorld world)
    {
        var body = Body!;
        var rotation = (Quaternion)body.Orientation;
        var origin = (Vector3)body.Position - Vector3.Transform(CenterOfMass, rotation);
        var placements = world.ScratchPlacements;
        PlaceColliders(placements);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var inertia = JSymmetricMatrix.Zero;
        foreach (var placement in placements)
        {
            var collider = placement.Collider;
            world.Triggers.Remove(collider);
            var shape = Offset(collider, placement.Shape, placement.Position - CenterOfMass, placement.Rotation);
            collider.Build(shape);
            if (collider.BuiltAsTrigger) world.Triggers.Add(collider);
            else
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia += shapeInertia;
            }
        }
        if (_unitMass > 0f) _unitInertia = inertia;
        body.Position = origin + Vector3.Transform(CenterOfMass, rotation);
        foreach (var placement in placements) body.AddShape(placement.Collider.Shape!, MassInertiaUpdateMode.Preserve);
        placements.Clear();
        ApplyMass();
        RememberWritten(body.Position, body.Orientation);
    }

    /// <summary>Each collider's primitive and pose in the object's frame; sets the centre of mass from the solid ones.</summary>
    private void PlaceColliders(List<ShapePlacement> placements)
    {
        var frame = Transform;
        var framePosition = frame.Position;
        var toLocal = Quaternion.Conjugate(frame.Rotation);
        var weighted = Vector3.Zero;
        _unitMass = 0f;
        _unitInertia = JSymmetricMatrix.Identity;
        foreach (var collider in Colliders)
        {
            var (position, rotation) = collider.WorldPose();
            var localPosition = Vector3.Transform(position - framePosition, toLocal);
            var shape = collider.CreateShape(Vector3.Abs(collider.Transform.LossyScale));
            placements.Add(new ShapePlacement(collider, shape, localPosition, Quaternion.Normalize(toLocal * rotation)));
            if (collider.IsTrigger) continue;
            shape.CalculateMassInertia(out _, out _, out var unitMass);
            _unitMass += unitMass;
            weighted += unitMass * localPosition;
        }
        CenterOfMass = _unitMass > 0f ? weighted / _unitMass : Vector3.Zero;
    }

    private static RigidBodyShape Offset(Collider collider, RigidBodyShape shape,
        Vector3 translation, Quaternion rotation)
    {
        if (translation.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-7f) return shape;
        return new ColliderOffsetShape(collider, shape, translation, JMatrix.CreateFromQuaternion(rotation));
    }

    /// <summary>Forces and moves asked for since the last step.</summary>
    internal void ApplyWork(PhysicsWorld world, float dt)
    {
        WorkQueued = false;
        if (Body is not { } body) return;
        if (_pendingAcceleration != Vector3.Zero)
        {
            body.Velocity = (Vector3)body.Velocity + _pendingAcceleration * dt;
            _pendingAcceleration = Vector3.Zero;
        }
        if (_hasMoveTarget || _hasRotationTarget) ApplyMove(world, dt);
    }

    /// <summary>Writes the new pose of an awake dynamic body to its transform.</summary>
    internal void AfterStep()
    {
        if (_isKinematic) return;
        ref var data = ref Body!.Data;
        if (data.Position == (JVector)_writtenCenter && data.Orientation == (JQuaternion)_writtenRotation) return;
        WriteTransform(data.Position, data.Orientation);
    }

    /// <summary>Ends a kinematic move exactly on its target and stops the body there.</summary>
    internal void FinishMove()
    {
        if (Body is not { } body) return;
        ref var data = ref body.Data;
        data.Position = _moveCenter;
        data.Orientation = _moveRotation;
        data.Velocity = JVector.Zero;
        data.AngularVelocity = JVector.Zero;
        RefreshBounds(body);
        WriteTransform(_moveCenter, _moveRotation);
    }

    /// <summary>A point given in the object's local space (scaled), where physics has it in the world.</summary>
    internal Vector3 WorldPoint(Vector3 local)
    {
        var body = Body!;
        return (Vector3)body.Position + Vector3.Transform(local * SyncedScale - CenterOfMass, (Quaternion)body.Orientation);
    }

    /// <summary>The inverse of <see cref="WorldPoint"/>.</summary>
    internal Vector3 LocalPoint(Vector3 world)
    {
        var body = Body!;
        var unscaled = Vector3.Transform(world - (Vector3)body.Position, Quaternion.Conjugate(body.Orientation)) + CenterOfMass;
        return unscaled / Vector3.Max(Vector3.Abs(SyncedScale), new Vector3(ShapeSizes.Smallest)) * Sign(SyncedScale);
    }

    internal void ApplyDamping()
    {
        var dt = _world?.StepDeltaTime ?? Timing.GameTime.DefaultFixedDeltaTime;
        Body!.Damping = (DampingPerStep(_drag, dt), DampingPerStep(_angularDrag, dt));
    }

    /// <summary>
    /// After a pose was written straight into a body: fresh world bounds for its shapes. The tree itself takes the move
    /// up at the end of the next step, as it does for simulated motion (reinserting each carried body here as well
    /// would double that cost); a pair this brings together may first touch one step later.
    /// </summary>
    private static void RefreshBounds(RigidBody body)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++) shapes[i].UpdateWorldBoundingBox();
    }

    private static float DampingPerStep(float drag, float dt) => 1f - 1f / (1f + drag * dt);

    private static Vector3 Sign(Vector3 v) => new(v.X < 0 ? -1 : 1, v.Y < 0 ? -1 : 1, v.Z < 0 ? -1 : 1);

    /// <summary>Follows a transform that game code moved (its version changed since physics last wrote or read it).</summary>
    internal void PullFromTransform()
    {
        var t = _transform!;
        var position = t.Position;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        _world!.Synced(this, t.Version);
        if (!PoseIsFinite(position, rotation, scale)) return;
        Teleport(position, rotation);
        if (scale == SyncedScale) return;
        SyncedScale = scale;
        RebuildShapes(_world!);
    }

    private bool PoseIsFinite(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (PhysicsChecks.IsFinite(position) && PhysicsChecks.IsFinite(rotation) && PhysicsChecks.IsFinite(scale)) return true;
        Log.Error($"'{SceneObject.Name}' has a non-finite position, rotation or scale; its body keeps the pose physics had");
        return false;
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        var body = Body!;
        ref var data = ref body.Data;
        var center = position + Vector3.Transform(CenterOfMass, rotation);
        var far = Vector3.DistanceSquared(data.Position, center) > LargeTeleport * LargeTeleport
                  || MathF.Abs(Quaternion.Dot(data.Orientation, rotation)) < LargeTurnCos;
        data.Orientation = rotation;
        if (far) body.Position = center; // a full move: bounds, pairs and stale contacts are all redone
        else
        {
            // A small step (a parent carrying its children, a turn) keeps the contacts and wakes the body.
            _world!.Carried(this, (center - (Vector3)data.Position) / _world.StepDeltaTime);
            data.Position = center;
            RefreshBounds(body);
            if (!body.IsActive) body.SetActivationState(true);
        }
        RememberWritten(center, rotation);
    }

    private void ApplyMove(PhysicsWorld world, float dt)
    {
        var body = Body!;
        var rotation = _hasRotationTarget ? _rotationTarget : (Quaternion)body.Orientation;
        var position = _hasMoveTarget ? _moveTarget : Position;
        _hasMoveTarget = _hasRotationTarget = false;
        if (!_isKinematic)
        {
            Teleport(position, rotation);
            // The transform goes along: a body the step then leaves where it was put is not written back after it.
            WriteTransform(body.Position, body.Orientation);
            return;
        }
        _moveCenter = position + Vector3.Transform(CenterOfMass, rotation);
        _moveRotation = rotation;
        body.Velocity = (_moveCenter - body.Position) / dt;
        body.AngularVelocity = TurnRate(body.Orientation, rotation, dt);
        world.KinematicMoved(this);
    }

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in dt.</summary>
    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }

    private void WriteTransform(Vector3 center, Quaternion rotation)
    {
        RememberWritten(center, rotation);
        var t = _transform!;
        t.Position = CenterOfMass == Vector3.Zero ? center : center - Vector3.Transform(CenterOfMass, rotation);
        t.Rotation = rotation;
        _world!.Synced(this, t.Version);
    }

    private void RememberWritten(Vector3 center, Quaternion rotation)
    {
        _writtenCenter = center;
        _writtenRotation = rotation;
    }

    private void ApplyMotionType()
    {
        var body = Body!;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (_isKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        ApplyAllowedMotion();
    }

    // Kinematic bodies go exactly where they are moved; the constraints govern only simulated motion.
    private void ApplyAllowedMotion() => Body!.AllowedMotion = _isKinematic ? MotionAxes.All : _constraints.AllowedMotion();

    private void ApplyMass()
    {
        var inertia = _unitMass > 0f ? _unitInertia * (_mass / _unitMass) : JSymmetricMatrix.Identity * _mass;
        Body!.SetMassInertia(inertia, _mass);
    }
}
