using System.Runtime.CompilerServices;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Tests.Support;

/// <summary>
/// The physics meets its contacts in the order of .NET's per-process hash seed; fixed as the executable fixes it,
/// a test that plays the real game gives the same result in every test run, not a different one per process.
/// </summary>
internal static class FixedHashSeed
{
    [ModuleInitializer]
    internal static void Fix()
    {
        if (HashSeed.Fix() is { } problem) throw new InvalidOperationException(problem);
    }
}
