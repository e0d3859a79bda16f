/*
 * Compares the cost of the whole game with that of its physics alone, for one squad size after
 * another, and prints a table. Run reads the options and calls Measure per size; Measure repeats
 * RunOnce and reduces the runs to one row of medians. Within RunOnce the game must go first,
 * because the recording it yields is what both bare worlds are built from and replay. The last
 * run's recording travels back up to Run, which hands it to Stages for a second table.
 */
using System.Globalization;

namespace SquadRun.Bench;

/// <summary>
/// A full game frame: the real game scene (logic, Platform and physics) with a running squad of N characters on a
/// long straight level, against a bare Jitter2 world replaying the same physics work (<see cref="BareCrowd"/>) and
/// against a bare flat crowd of the same size carried the same way: cost per simulated second of each, their ratios,
/// and the touching pairs (contacts) a character.
/// </summary>
public sealed class GameBenchmark : IBenchmark
{
    private static readonly string[] Known = ["counts", "seconds", "repeats", "seed", "narrow-phase"];

    public string Name => "game";
    public string Summary => "the game with a running squad vs bare Jitter2 doing its physics (--counts 100,300,1000 --seconds 10 --repeats 3 --seed 7 --narrow-phase analytic|generic)";

    public int Run(string[] options, TextWriter output)
    {
        if (BenchOptions.ParseOrReport(options, Known) is not { } parsed) return 2;
        var counts = parsed.Ints("counts", [100, 300, 1000]);
        var seconds = parsed.Int("seconds", 10);
        var repeats = parsed.Int("repeats", 3);
        var seed = parsed.Int("seed", 7);
        // Null marks a word that is neither choice, so a mistyped value ends the run with code 2
        // instead of falling back to a default.
        var analytic = parsed.Text("narrow-phase", "analytic") switch
        {
            "analytic" => true,
            "generic" => false,
            _ => (bool?)null,
        };
        if (analytic == null)
        {
            Console.Error.WriteLine($"Option '--narrow-phase' takes analytic or generic, got '{parsed.Text("narrow-phase", "")}'");
            return 2;
        }

        output.WriteLine($"game: a running squad on a straight level, {seconds} s of {RunningSquad.FrameTime * 1000:F2} ms frames, median of {repeats}; "
                         + (analytic.Value ? "capsule pairs by the Platform's analytic contacts on both sides" : "every pair by Jitter's MPR/EPA on both sides"));
        // The headings are spaced by hand to the field widths of the row in Measure, so a column
        // changed there must change here too. The CPU headings hang on the same condition as the
        // CPU fields.
        output.WriteLine("squad  game ms/s  (its Jitter steps)  bare ms/s  ratio  flat ms/s  vs flat  game frame ms  contacts/step game   bare   flat  pairs/character game  flat  magnets/step game  bare  ran m  on floor"
                         + (ThreadClock.Available ? "  CPU: game frame ms  vs flat" : ""));
        // Held back until every size is measured, so that the rows of the main table stay
        // together.
        var stages = new List<string>();
        foreach (var count in counts)
        {
            var (row, last) = Measure(count, seconds, repeats, seed, analytic.Value);
            output.WriteLine(row);
            stages.Add(Stages(count, last));
        }
        output.WriteLine("Jitter's stages in the game, ms a step (the last run of each size):");
        foreach (var line in stages) output.WriteLine(line);
        return 0;
    }

    /// <summary>
    /// Sums over the run divided by its physics steps, not its frames. Last is left out because it
    /// only gives the number of stages.
    /// </summary>
    private static string Stages(int count, CrowdRecording recording) =>
        string.Create(CultureInfo.InvariantCulture, $"{count,5}  tree updates {(double)recording.TreeUpdateSum / recording.Steps:F0}  ") + string.Join("  ", Enum.GetValues<Jitter2.World.Timings>().Where(t => t != Jitter2.World.Timings.Last)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"{t} {recording.StageMilliseconds[(int)t] / recording.Steps:F2}")));

    /// <summary>
    /// Each repeat takes the next seed: seed 7 with 3 repeats runs 7, 8 and 9. Times are medians,
    /// each picked on its own, so the values in a row may come from different runs, and a ratio is
    /// one median over another. Contacts, joints, distance and the floor count come from the last
    /// run alone.
    /// </summary>
    private static (string Row, CrowdRecording Last) Measure(int count, int seconds, int repeats, int seed, bool analytic)
    {
        var runs = new List<Measured>();
        for (var r = 0; r < repeats; r++) runs.Add(RunOnce(count, seconds, seed + r, analytic));
        var game = Median(runs.Select(r => r.GameMs / r.Seconds));
        var bare = Median(runs.Select(r => r.BareMs / r.Seconds));
        var flat = Median(runs.Select(r => r.FlatMs / r.Seconds));
        var jitter = Median(runs.Select(r => r.JitterMs / r.Seconds));
        var gameCpu = Median(runs.Select(r => r.GameCpuMs / r.Seconds));
        var flatCpu = Median(runs.Select(r => r.FlatCpuMs / r.Seconds));
        // Times are per simulated second, which holds 60 frames: 240 ms/s is 4.00 ms a frame.
        var cpu = ThreadClock.Available ? string.Create(CultureInfo.InvariantCulture, $"  {gameCpu / 60.0,18:F2}  {gameCpu / flatCpu,7:F2}") : "";
        var last = runs[^1];
        return (string.Create(CultureInfo.InvariantCulture,
            $"{count,5}  {game,9:F1}  {jitter,18:F1}  {bare,9:F1}  {game / bare,5:F2}  {flat,9:F1}  {game / flat,7:F2}  {game / 60.0,13:F2}  {last.GameContacts,18:F0}  {last.BareContacts,5:F0}  {last.FlatContacts,5:F0}  {last.GameContacts / count,19:F1}  {last.FlatContacts / count,4:F1}  {last.GameJoints,17:F0}  {last.BareJoints,4:F0}  {last.Ran,5:F0}  {last.OnFloor,8}") + cpu, last.Recording);
    }

    /// <summary>
    /// Times are milliseconds for the whole run, contacts and joints are averages per physics step,
    /// and Seconds is simulated time.
    /// </summary>
    private readonly record struct Measured(double GameMs, double JitterMs, double BareMs, double FlatMs, double Seconds, double GameContacts, double BareContacts, double FlatContacts,
        double GameJoints, double BareJoints, float Ran, int OnFloor, CrowdRecording Recording, double GameCpuMs, double FlatCpuMs);

    private static Measured RunOnce(int count, int seconds, int seed, bool analytic)
    {
        // The filter is set through the callback because Start calls it before the scene is built,
        // so setup already runs with the chosen contacts.
        var game = RunningSquad.Start(count, seed, runtime => runtime.Physics.Filter.AnalyticCapsules = analytic);
        if (game.ErrorLines.FirstOrDefault() is { } error) throw new InvalidOperationException($"The game logged an error: {error}");
        CollectGarbage();
        // Rounded, since a cast alone could drop a frame when the float quotient lands just under
        // a whole number; 10 s gives 600 frames.
        var (gameMs, gameCpuMs, recording) = game.TimeAndRecord((int)MathF.Round(seconds / RunningSquad.FrameTime));
        var onFloor = game.OnFloor();
        var steps = recording.Steps;
        using var bare = new BareCrowd(game.Runtime.Physics.Jitter, recording, analytic);
        // Collected after the world is built, so that garbage from building it is not left to be
        // cleared during the timed replay.
        CollectGarbage();
        var bareMs = bare.Replay(recording);
        using var flat = new BareCrowd(game.Runtime.Physics.Jitter, recording, analytic, flat: true);
        CollectGarbage();
        var flatMs = flat.Replay(recording);
        return new Measured(gameMs, recording.JitterMilliseconds, bareMs, flatMs, seconds, (double)recording.ContactSum / steps, (double)bare.ContactSum / steps,
            (double)flat.ContactSum / steps,
            (double)recording.JointSum / steps, (double)bare.JointSum / steps, recording.CarrierTravel, onFloor, recording, gameCpuMs, flat.CpuMilliseconds);
    }

    private static void CollectGarbage()
    {
        // The second pass frees objects that the first could only queue for their finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// Needs at least one value. An even count gives the upper of the middle two: of 1, 2, 3, 4 it
    /// returns 3.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
