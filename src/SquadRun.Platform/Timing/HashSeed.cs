using System.Runtime.CompilerServices;

namespace SquadRun.Platform.Timing;

/// <summary>
/// .NET seeds <see cref="HashCode"/> at random in every process, and Jitter keeps its broad-phase pairs in a table
/// ordered by it: the same run played in two processes meets its contacts in another order and drifts apart.
/// Fixing the seed once, first thing in the process, makes the physics the same in every process.
/// </summary>
public static class HashSeed
{
    public const uint Value = 0x5EED5EED;

    // What HashCode.Combine(1, 2) gives under Value, to check that the runtime took the seed.
    private const int Probe = 1476022094;

    /// <summary>Fixes the seed. Returns what to report when this runtime does not let it, else null.</summary>
    public static string? Fix()
    {
        try
        {
            SeedOf(default) = Value;
        }
        catch (MissingMemberException)
        {
            return "runs are not repeatable on this .NET runtime: its hash seed cannot be set";
        }
        return HashCode.Combine(1, 2) == Probe ? null : "runs are not repeatable on this .NET runtime: it hashes differently";
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint SeedOf(HashCode owner);
}
