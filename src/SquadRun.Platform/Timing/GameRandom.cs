namespace SquadRun.Platform.Timing;

/// <summary>The game's one source of randomness; seed it for repeatable runs.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) { Seed = seed; _random = new Random(seed); }
    public GameRandom() : this(Environment.TickCount) { }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float between the two bounds, both included, whichever is the larger.</summary>
    public float Range(float min, float max)
    {
        if (max == min) return min;
        var unit = (float)(_random.NextInt64(0, (1L << 24) + 1) / (double)(1 << 24));
        return min + (max - min) * unit;
    }
}
