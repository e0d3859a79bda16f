using SquadRun.Platform.Logging;

namespace SquadRun.Platform.Physics;

/// <summary>Physics layers by name (at most 32, "Default" first) and which pairs of them collide.</summary>
internal sealed class LayerMatrix
{
    public const int MaxLayers = 32;
    public const string DefaultLayer = "Default";

    private readonly Dictionary<string, int> _indices = new(StringComparer.Ordinal);
    private readonly uint[] _collides = new uint[MaxLayers];
    private readonly Logger _log;

    public LayerMatrix(Logger log)
    {
        _log = log;
        Array.Fill(_collides, uint.MaxValue);
        _indices[DefaultLayer] = 0;
    }

    /// <summary>True once any pair has been told to ignore each other; until then filters skip the look-up.</summary>
    public bool AnyIgnored { get; private set; }

    /// <summary>The index of a layer, registering a new name; past 32 names the layer counts as Default.</summary>
    public int IndexOf(string name)
    {
        if (_indices.TryGetValue(name, out var index)) return index;
        if (_indices.Count >= MaxLayers)
        {
            _log.Error($"Physics layer '{name}' is one too many (at most {MaxLayers}); it collides as '{DefaultLayer}'");
            _indices[name] = 0;
            return 0;
        }
        index = _indices.Count;
        _indices[name] = index;
        return index;
    }

    public bool Collide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    public void SetIgnore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        AnyIgnored = Array.Exists(_collides, m => m != uint.MaxValue);
    }
}
