using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using SquadRun.Platform.Collections;
using Logger = SquadRun.Platform.Logging.Logger;

namespace SquadRun.Platform.Physics;

/// <summary>
/// Finds, after each step, every collider that overlaps a trigger (by an exact shape test, whatever the bodies' motion
/// type or sleep), and reports enter and exit as the difference from the step before: once each per overlap.
/// A pair counts when one side has a body and the layers may meet.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly SlotList<Collider> _triggers = new(static (in Collider trigger) => ref trigger.TriggerSlot);
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private List<TriggerPair> _current = new();
    private List<TriggerPair> _previous = new();
    private HashSet<ulong> _currentKeys = new();
    private HashSet<ulong> _previousKeys = new();
    private Dictionary<ulong, OverlapTest> _tests = new();
    private Dictionary<ulong, OverlapTest> _previousTests = new();

    public void Add(Collider trigger) => _triggers.Add(trigger);

    public void Remove(Collider trigger) => _triggers.Remove(trigger);

    public void Detect(World world, LayerMatrix layers)
    {
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        (_previousTests, _tests) = (_tests, _previousTests);
        _current.Clear();
        _currentKeys.Clear();
        _tests.Clear();
        for (var i = 0; i < _triggers.Count; i++) Collect(world, layers, _triggers[i]);
    }

    public void Dispatch(Logger log)
    {
        for (var i = 0; i < _previous.Count; i++)
        {
            var pair = _previous[i];
            if (pair.Reported && !_currentKeys.Contains(pair.Key)) Send(log, pair, ContactCallback.OnTriggerExit);
        }
        for (var i = 0; i < _current.Count; i++)
        {
            var pair = _current[i];
            if (_previousKeys.Contains(pair.Key)) continue;
            if (!pair.Trigger.IsLive || !pair.Other.IsLive)
            {
                // Switched off by an earlier callback of this step: it never entered, so it must not exit either.
                _currentKeys.Remove(pair.Key);
                // With its key gone, the pair counts as new if the next step finds it again; the
                // cleared flag stops the exit if it does not.
                _current[i] = pair with { Reported = false };
                continue;
            }
            Send(log, pair, ContactCallback.OnTriggerEnter);
        }
    }

    /// <summary>
    /// Tells both sides, each with the other as the argument, using the bodies recorded when the
    /// overlap was found.
    /// </summary>
    private static void Send(Logger log, in TriggerPair pair, ContactCallback kind)
    {
        PhysicsCallbacks.Send(log, pair.Trigger, pair.TriggerBody, kind, pair.Other, null);
        PhysicsCallbacks.Send(log, pair.Other, pair.OtherBody, kind, pair.Trigger, null);
    }

    private void Collect(World world, LayerMatrix layers, Collider trigger)
    {
        var shape = trigger.Shape!;
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        world.DynamicTree.Query(ref sink, box);
        foreach (var candidate in _candidates)
        {
            if (ReferenceEquals(candidate, shape) || candidate is not IColliderShape { Collider: var other }) continue;
            if (!CanMeet(trigger, other, layers)) continue;
            var key = PairKey(trigger.Id, other.Id);
            if (_currentKeys.Contains(key) || !Overlap(key, shape, (RigidBodyShape)candidate)) continue;
            _currentKeys.Add(key);
            _current.Add(new TriggerPair(trigger, other, trigger.Attached, other.Attached, key, Reported: true));
        }
    }

    /// <summary>
    /// Colliders attached to the same body never pair, and layers are compared only when the matrix
    /// ignores some.
    /// </summary>
    private static bool CanMeet(Collider trigger, Collider other, LayerMatrix layers)
    {
        if (trigger.Attached == null && other.Attached == null) return false;
        if (trigger.Attached != null && trigger.Attached == other.Attached) return false;
        return !layers.AnyIgnored || layers.Collide(trigger.Layer(layers), other.Layer(layers));
    }

    // A squad standing in a stair's trigger is hundreds of pairs whose shapes have not moved: the answer of the
    // step before is kept while both poses are the same to the bit, so it is the one the test would give again.
    private bool Overlap(ulong key, RigidBodyShape trigger, RigidBodyShape other)
    {
        ref var bodyA = ref trigger.RigidBody.Data;
        ref var bodyB = ref other.RigidBody.Data;
        var test = new OverlapTest(trigger, other, bodyA.Position, bodyA.Orientation, bodyB.Position, bodyB.Orientation, false);
        if (_previousTests.TryGetValue(key, out var before) && before.SameAs(test)) test = before;
        else test = test with { Overlaps = NarrowPhase.Overlap(trigger, other, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position) };
        _tests[key] = test;
        return test.Overlaps;
    }

    /// <summary>
    /// The smaller id goes in the high half, so both orders give one key: ids 7 and 3, either way
    /// round, give (3 &lt;&lt; 32) | 7. The casts to uint keep a negative id from spreading its
    /// sign bits over the other half.
    /// </summary>
    private static ulong PairKey(int a, int b) =>
        a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    private readonly struct ProxySink(List<IDynamicTreeProxy> items) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => items.Add(item);
    }

    /// <summary>One exact overlap test: the two shapes, in their roles, the poses they had and the answer.</summary>
    private readonly record struct OverlapTest(RigidBodyShape Trigger, RigidBodyShape Other, JVector TriggerPosition, JQuaternion TriggerOrientation,
        JVector OtherPosition, JQuaternion OtherOrientation, bool Overlaps)
    {
        public bool SameAs(in OverlapTest other) =>
            ReferenceEquals(Trigger, other.Trigger) && ReferenceEquals(Other, other.Other)
            && SameBits(TriggerPosition, other.TriggerPosition) && SameBits(TriggerOrientation, other.TriggerOrientation)
            && SameBits(OtherPosition, other.OtherPosition) && SameBits(OtherOrientation, other.OtherOrientation);

        private static bool SameBits(JVector a, JVector b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

        private static bool SameBits(JQuaternion a, JQuaternion b) =>
            Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

        private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
    }

    private readonly record struct TriggerPair(Collider Trigger, Collider Other, Rigidbody? TriggerBody, Rigidbody? OtherBody,
        ulong Key, bool Reported);
}
