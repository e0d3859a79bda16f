using System.Numerics;
using Jitter2.Dynamics.Constraints;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Physics;

/// <summary>
/// A spring from <see cref="Anchor"/> on this object's Rigidbody to <see cref="ConnectedAnchor"/> on
/// <see cref="ConnectedBody"/> (a point in the world when there is none). It pulls when the anchors are further apart
/// than <see cref="MaxDistance"/> or closer than <see cref="MinDistance"/> (both 0: it pulls them together) with force
/// Spring × stretch + Damper × closing speed. Solved implicitly as a soft Jitter constraint, so stiff springs stay
/// stable. Changes made in a frame take effect at the next physics step.
/// </summary>
public sealed class SpringJoint : Component
{
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private Rigidbody? _connectedBody;
    private bool _autoConfigure = true;
    private float _spring = 10f;
    private float _damper = 0.2f;
    private float _minDistance;
    private float _maxDistance;
    private PhysicsWorld? _world;
    private Rigidbody? _body;
    private Constraint? _constraint;
    private bool _stale = true;

    internal bool Queued;

    /// <summary>The anchor in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            PhysicsChecks.Finite(value, this, nameof(Anchor));
            _anchor = value;
            Rebuild();
        }
    }

    /// <summary>The body at the other end (it may be kinematic), or null for a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            if (_body != null) _connectedBody?.Joints.Remove(this);
            _connectedBody = value;
            if (_body != null) _connectedBody?.Joints.Add(this);
            Rebuild();
        }
    }

    /// <summary>The other end, in the connected body's local space (world space without a connected body).</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            PhysicsChecks.Finite(value, this, nameof(ConnectedAnchor));
            _connectedAnchor = value;
            Rebuild();
        }
    }

    /// <summary>When set, the connected anchor is placed where the anchor is as the joint is made, so it holds the body there.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set
        {
            _autoConfigure = value;
            Rebuild();
        }
    }

    /// <summary>Stiffness: force per unit of stretch.</summary>
    public float Spring
    {
        get => _spring;
        set
        {
            PhysicsChecks.NotNegative(value, this, nameof(Spring));
            _spring = value;
            Retune();
        }
    }

    /// <summary>Damping: force per unit of closing speed.</summary>
    public float Damper
    {
        get => _damper;
        set
        {
            PhysicsChecks.NotNegative(value, this, nameof(Damper));
            _damper = value;
            Retune();
        }
    }

    public float MinDistance
    {
        get => _minDistance;
        set
        {
            PhysicsChecks.NotNegative(value, this, nameof(MinDistance));
            _minDistance = value;
            Rebuild();
        }
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set
        {
            PhysicsChecks.NotNegative(value, this, nameof(MaxDistance));
            _maxDistance = value;
            Rebuild();
        }
    }

    protected internal override void OnEnable()
    {
        _world = Runtime.Physics;
        _body = GetComponent<Rigidbody>();
        if (_body == null)
        {
            Log.Error($"SpringJoint on '{SceneObject.Name}' needs a Rigidbody on the same object");
            return;
        }
        _body.Joints.Add(this);
        _connectedBody?.Joints.Add(this);
        _world.AddJoint(this);
        Rebuild();
    }

    protected internal override void OnDisable()
    {
        if (_body == null) return;
        RemoveConstraint();
        _body.Joints.Remove(this);
        _connectedBody?.Joints.Remove(this);
        _body = null;
        _world!.RemoveJoint(this);
    }

    /// <summary>Makes, remakes or drops the Jitter constraint to match the joint and its two bodies.</summary>
    internal void Refresh()
    {
        var ready = IsLive && _body?.Body != null && (_connectedBody == null || _connectedBody.Body != null);
        if (!ready)
        {
            RemoveConstraint();
            return;
        }
        if (_constraint is { IsValid: true } && !_stale) return;
        RemoveConstraint();
        Create();
        _stale = false;
    }

    internal void Retune()
    {
        if (_constraint is not { IsValid: true } constraint) return;
        var dt = _world!.StepDeltaTime;
        var stiffness = dt * _spring;
        var total = MathF.Max(_damper + stiffness, 1e-6f);
        // An implicit spring as a soft constraint: softness = 1 / (c + h k), error correction h k / (c + h k).
        var softness = 1f / total;
        var bias = stiffness / total;
        switch (constraint)
        {
            case BallSocket socket:
                socket.Softness = softness;
                socket.Bias = bias;
                break;
            case DistanceLimit limit:
                limit.Softness = softness;
                limit.Bias = bias;
                break;
        }
    }

    private void Rebuild()
    {
        _stale = true;
        if (_body != null) _world?.Queue(this);
    }

    private void Create()
    {
        var world = _world!.Jitter;
        var body1 = _body!.Body!;
        var body2 = _connectedBody?.Body ?? world.NullBody;
        var anchor1 = _body.WorldPoint(_anchor);
        if (_autoConfigure) _connectedAnchor = _connectedBody?.LocalPoint(anchor1) ?? anchor1;
        var anchor2 = _connectedBody?.WorldPoint(_connectedAnchor) ?? _connectedAnchor;
        if (_minDistance > 0f || _maxDistance > 0f)
        {
            var limit = world.CreateConstraint<DistanceLimit>(body1, body2);
            limit.Initialize(anchor1, anchor2, new LinearLimit(_minDistance, MathF.Max(_minDistance, _maxDistance)));
            limit.TargetDistance = 0f;
            _constraint = limit;
        }
        else
        {
            var socket = world.CreateConstraint<BallSocket>(body1, body2);
            socket.Initialize(anchor1);
            socket.Anchor2 = anchor2;
            _constraint = socket;
        }
        Retune();
    }

    private void RemoveConstraint()
    {
        if (_constraint is { IsValid: true } constraint) _world!.Jitter.Remove(constraint);
        _constraint = null;
    }
}
