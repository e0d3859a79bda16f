/*
 * Picks a benchmark by the first argument, passes it the rest and returns its result as the exit
 * code. Asking for help exits with 0, giving no arguments with 1, and an unknown name with 2.
 */
using SquadRun.Bench;
using SquadRun.Platform.Timing;

// Frame-cost benchmarks, measured outside the test suite:
//   dotnet run -c Release --project bench/SquadRun.Bench -- <benchmark> [options]
if (HashSeed.Fix() is { } problem) Console.Error.WriteLine($"warning: {problem}");
// A new benchmark only has to be added here to be listed and found.
IBenchmark[] benchmarks = [new PhysicsBenchmark(), new GameBenchmark()];

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: SquadRun.Bench <benchmark> [options]");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-10} {b.Summary}");
    return args.Length == 0 ? 1 : 0;
}

var chosen = Array.Find(benchmarks, b => b.Name == args[0]);
if (chosen == null)
{
    Console.Error.WriteLine($"Unknown benchmark '{args[0]}'; known: {string.Join(", ", benchmarks.Select(b => b.Name))}");
    return 2;
}
return chosen.Run(args[1..], Console.Out);
