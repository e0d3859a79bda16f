using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;

namespace SquadRun.Bench;

/// <summary>
/// A bare Jitter2 world doing the physics work of a recorded game run, with nothing of the game or the Platform's
/// scene around it: the same capsules (radius, height, mass 1, drag 0.5, rotation locked) where the squad stood, the
/// floor and its walls, a kinematic body for the magnets, and per step what the game did to them: every capsule carried along by
/// the carrier's move, the magnet springs (stiffness 10000, made as the Platform's SpringJoint makes them) switched
/// on and off as the game had them, then one step. World settings are copied from the game's world, and capsule pairs
/// are collided by the Platform's own contact filter when the game's are (like with like), else by Jitter's MPR/EPA.
/// A flat one stands the same number of capsules in one layer and carries them along the same way, without magnets:
/// the least a crowd of that size can cost.
/// </summary>
public sealed class BareCrowd : IDisposable
{
    private const float Radius = CharacterTemplate.CapsuleRadius;
    private const float Height = CharacterTemplate.Height;
    private const float Drag = 0.5f;
    private const float AngularDrag = 0.05f;
    private const float MagnetSpring = 10000f;
    private const float MagnetDamper = 0.2f;
    private const float Step = 0.02f;
    private static readonly Vector3 MagnetAnchor = new(0f, 1f, 0f); // on the character, from its feet

    private readonly World _world;
    private readonly RigidBody[] _capsules;
    private readonly RigidBody _jointBody;
    private readonly BallSocket?[] _magnets;
    private readonly bool _withMagnets;

    /// <summary>The squad as the recording found it; <paramref name="flat"/> stands it instead in one layer of rows (see <see cref="FlatCenters"/>).</summary>
    public BareCrowd(World game, CrowdRecording recording, bool analyticCapsules, bool flat = false)
    {
        _withMagnets = !flat;
        _world = new World
        {
            Gravity = game.Gravity,
            NarrowPhaseFilter = null,
            SolverIterations = game.SolverIterations,
            SubstepCount = game.SubstepCount,
            EnableAuxiliaryContactPoints = game.EnableAuxiliaryContactPoints,
            PersistentContactManifold = game.PersistentContactManifold,
            AllowDeactivation = game.AllowDeactivation,
        };
        if (analyticCapsules) _world.BroadPhaseFilter = new ContactFilter(new LayerMatrix(new SquadRun.Platform.Logging.Logger()), _world);
        foreach (var (_, center, size) in StraightLevel.Boxes())
        {
            var box = _world.CreateRigidBody();
            box.MotionType = MotionType.Static;
            box.Position = center;
            box.AddShape(new BoxShape(size));
        }
        _jointBody = _world.CreateRigidBody();
        _jointBody.MotionType = MotionType.Kinematic;
        _jointBody.Position = recording.StartCarrier + LevelBuilder.JointBodyOffset;
        var centers = flat ? FlatCenters(recording.StartCenters.Count, recording.StartCarrier) : recording.StartCenters;
        _capsules = [.. centers.Select(Capsule)];
        _magnets = new BallSocket?[_capsules.Length];
    }

    public long ContactSum { get; private set; }
    public long JointSum { get; private set; }

    /// <summary>This thread's CPU milliseconds the last replay took (0 where the system does not tell it).</summary>
    public double CpuMilliseconds { get; private set; }

    /// <summary>Replays the recording's steps; returns the milliseconds they took.</summary>
    public double Replay(CrowdRecording recording)
    {
        var previous = recording.StartCarrier;
        var cpuStart = ThreadClock.Nanoseconds();
        var clock = Stopwatch.StartNew();
        for (var step = 0; step < recording.Steps; step++)
        {
            var carrier = recording.Carrier(step);
            Carry(carrier - previous);
            previous = carrier;
            if (_withMagnets) SwitchMagnets(recording, step);
            _world.Step(Step, false);
            ContactSum += _world.RawData.ActiveContacts.Length;
            JointSum += _world.RawData.ActiveConstraints.Length;
        }
        clock.Stop();
        CpuMilliseconds = (ThreadClock.Nanoseconds() - cpuStart) / 1e6;
        return clock.Elapsed.TotalMilliseconds;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A crowd at its flattest: rows across the track as wide as the walls allow, each a capsule's width plus 2 cm
    /// apart and offset by half that from the row before, centred on the carrier, standing on the floor.
    /// </summary>
    public static Vector3[] FlatCenters(int count, Vector3 carrier)
    {
        const float spacing = 2 * Radius + 0.02f;
        var rowSpacing = spacing * 0.866f;
        var perRow = (int)((StraightLevel.Width - 2 * Radius) / spacing);
        var rows = (count + perRow - 1) / perRow;
        var centers = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var row = i / perRow;
            var across = (i % perRow - (perRow - 1) * 0.5f) * spacing + (row % 2 == 0 ? -0.25f : 0.25f) * spacing;
            var along = (row - (rows - 1) * 0.5f) * rowSpacing;
            centers[i] = new Vector3(across, Height / 2, carrier.Z + along);
        }
        return centers;
    }

    private RigidBody Capsule(Vector3 center)
    {
        var body = _world.CreateRigidBody();
        body.Position = center;
        // The Platform's capsule shape (a Jitter CapsuleShape that names its collider), so its filter can read it.
        body.AddShape(new ColliderCapsuleShape(new CapsuleCollider(), Radius, Height - 2 * Radius));
        body.SetMassInertia(1f);
        body.Damping = (DampingPerStep(Drag), DampingPerStep(AngularDrag));
        body.AllowedMotion = MotionAxes.Linear;
        return body;
    }

    /// <summary>The carrier's move takes every character and the magnets' body along, as children of it are.</summary>
    private void Carry(Vector3 move)
    {
        if (move == Vector3.Zero) return;
        foreach (var body in _capsules)
        {
            ref var data = ref body.Data;
            data.Position = (Vector3)data.Position + move;
            body.Shapes[0].UpdateWorldBoundingBox();
            if (!body.IsActive) body.SetActivationState(true);
        }
        ref var joint = ref _jointBody.Data;
        joint.Position = (Vector3)joint.Position + move;
    }

    private void SwitchMagnets(CrowdRecording recording, int step)
    {
        for (var i = 0; i < _capsules.Length; i++)
        {
            var wanted = recording.HasMagnet(step, i);
            if (wanted == _magnets[i] is not null) continue;
            if (wanted) _magnets[i] = Magnet(_capsules[i], CrowdSlots.IsCrowd(_capsules.Length) ? CrowdSlots.Place(i) : Vector3.Zero);
            else
            {
                _world.Remove(_magnets[i]!);
                _magnets[i] = null;
            }
        }
    }

    /// <summary>The collision magnet: a spring from (0, 1, 0) above the character's feet to the magnets' body, or in a big squad to the character's place beside it.</summary>
    private BallSocket Magnet(RigidBody capsule, Vector3 place)
    {
        var socket = _world.CreateConstraint<BallSocket>(capsule, _jointBody);
        socket.Initialize((Vector3)capsule.Position - new Vector3(0, Height / 2, 0) + MagnetAnchor);
        socket.Anchor2 = _jointBody.Position + place;
        var stiffness = Step * MagnetSpring;
        var total = MagnetDamper + stiffness;
        socket.Softness = 1f / total;
        socket.Bias = stiffness / total;
        return socket;
    }

    private static float DampingPerStep(float drag) => 1f - 1f / (1f + drag * Step);
}
