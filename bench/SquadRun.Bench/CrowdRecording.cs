using System.Numerics;

namespace SquadRun.Bench;

/// <summary>
/// What the running game asked of its physics, step by step: where the squad's capsules stood at the start, where the
/// carrier (which carries every character and the magnets' body) was at each step, and which characters held a magnet
/// joint. A bare world replays it to do the same physics work; the contacts and joints seen are kept to compare.
/// </summary>
public sealed class CrowdRecording(Vector3[] startCenters, Vector3 startCarrier)
{
    private readonly List<Vector3> _carrier = new();
    private readonly List<ulong[]> _magnets = new();

    public IReadOnlyList<Vector3> StartCenters { get; } = startCenters;
    public Vector3 StartCarrier { get; } = startCarrier;
    public int Steps => _carrier.Count;
    public long ContactSum { get; private set; }
    public long JointSum { get; private set; }

    /// <summary>The time Jitter's own steps took inside the game's frames.</summary>
    public double JitterMilliseconds { get; private set; }

    /// <summary>The time of each of Jitter's stages (its World.Timings) summed over the steps.</summary>
    public double[] StageMilliseconds { get; } = new double[(int)Jitter2.World.Timings.Last];

    /// <summary>Proxies the broad phase had to move in its tree (a body left its enlarged box), summed over the steps.</summary>
    public long TreeUpdateSum { get; private set; }

    public void AddStep(Vector3 carrier, ulong[] magnets, int contacts, int joints, int treeUpdates, ReadOnlySpan<double> stageMilliseconds)
    {
        TreeUpdateSum += treeUpdates;
        for (var i = 0; i < stageMilliseconds.Length && i < StageMilliseconds.Length; i++)
        {
            StageMilliseconds[i] += stageMilliseconds[i];
            JitterMilliseconds += stageMilliseconds[i];
        }
        _carrier.Add(carrier);
        _magnets.Add(magnets);
        ContactSum += contacts;
        JointSum += joints;
    }

    public Vector3 Carrier(int step) => _carrier[step];

    /// <summary>How far the carrier went over the recorded steps.</summary>
    public float CarrierTravel => _carrier.Count == 0 ? 0f : Vector3.Distance(StartCarrier, _carrier[^1]);

    public bool HasMagnet(int step, int character) => (_magnets[step][character >> 6] & (1UL << (character & 63))) != 0;

    public static ulong[] NewMagnetSet(int characters) => new ulong[(characters + 63) >> 6];

    public static void SetMagnet(ulong[] set, int character) => set[character >> 6] |= 1UL << (character & 63);
}
