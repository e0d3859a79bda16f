/*
 * Compares the cost of a simulated second of capsule physics run through the Platform with the
 * same crowd in a bare Jitter2 world. After a warm-up, Run calls Measure for each sleeping mode
 * and count. In each repeat Measure runs the Platform side first, because the number of fixed
 * steps it took is what the bare side must then step. Both sides leave their first step out of the
 * clock and count allocations only over a later, steady stretch. They also check that the capsules
 * still stand, since a toppled crowd would be different work.
 */
using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Jitter2.Dynamics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Bench;

/// <summary>
/// The Platform's physics (scene objects with Rigidbody and CapsuleCollider, driven by Runtime.Frame at 60 fps)
/// against a bare Jitter2 world stepping the same bodies in the same 0.02 s steps: cost per simulated second of each
/// and their ratio, with and without sleeping.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private static readonly string[] Known = ["counts", "seconds", "repeats", "sleeping"];

    public string Name => "physics";
    public string Summary => "N capsules on a ground box: Platform physics vs bare Jitter2 (--counts 100,300,1000 --seconds 10 --repeats 5 --sleeping both|on|off)";

    public int Run(string[] options, TextWriter output)
    {
        if (BenchOptions.ParseOrReport(options, Known) is not { } parsed) return 2;
        var counts = parsed.Ints("counts", [100, 300, 1000]);
        var seconds = parsed.Int("seconds", 10);
        var repeats = parsed.Int("repeats", 5);
        // Null marks an unknown word; "both" measures without sleeping first.
        var modes = parsed.Text("sleeping", "both") switch
        {
            "on" => new[] { true },
            "off" => new[] { false },
            "both" => new[] { false, true },
            _ => null,
        };
        if (modes == null)
        {
            Console.Error.WriteLine($"Option '--sleeping' takes on, off or both, got '{parsed.Text("sleeping", "")}'");
            return 2;
        }

        WarmUp();
        output.WriteLine($"physics: capsules on a ground box, {seconds} s of {FrameTime * 1000:F2} ms frames, 0.02 s steps, median of {repeats}");
        output.WriteLine("sleeping  bodies  platform ms/s  bare ms/s   ratio  steady bytes/step: platform   bare  standing");
        foreach (var sleeping in modes)
            foreach (var count in counts)
                output.WriteLine(Measure(count, seconds, repeats, sleeping));
        return 0;
    }

    // Long enough for the tiered JIT to settle on its optimised code for both sides.
    private static void WarmUp()
    {
        // The middle round turns sleeping on, so both modes are exercised. The bare side's 150
        // steps match the Platform's 3 s at 0.02 s a step, and the results are thrown away.
        for (var i = 0; i < 3; i++)
        {
            RunPlatform(300, 3, sleeping: i == 1);
            RunBare(300, 150, sleeping: i == 1);
        }
    }

    private static string Measure(int count, int seconds, int repeats, bool sleeping)
    {
        var platform = new List<double>();
        var bare = new List<double>();
        var bytesPerStep = 0.0;
        var bareBytesPerStep = 0.0;
        var standing = true;
        for (var r = 0; r < repeats; r++)
        {
            var run = RunPlatform(count, seconds, sleeping);
            platform.Add(run.Milliseconds / run.SimulatedSeconds);
            bytesPerStep = run.BytesPerStep;
            standing &= run.Standing;
            var bareRun = RunBare(count, run.Steps, sleeping);
            bare.Add(bareRun.Milliseconds / bareRun.SimulatedSeconds);
            bareBytesPerStep = bareRun.BytesPerStep;
            standing &= bareRun.Standing;
        }
        var p = Median(platform);
        var b = Median(bare);
        return string.Create(CultureInfo.InvariantCulture,
            $"{(sleeping ? "on" : "off"),-8}  {count,6}  {p,13:F2}  {b,9:F2}  {p / b,6:F3}  {bytesPerStep,21:F0} {bareBytesPerStep,6:F0}  {(standing ? "yes" : "NO")}");
    }

    private readonly record struct RunResult(double Milliseconds, long Steps, double BytesPerStep, bool Standing)
    {
        /// <summary>
        /// Counts the steps actually timed, not the seconds asked for, so the Platform's untimed
        /// start doesn't skew its cost: 500 steps are 10 s.
        /// </summary>
        public double SimulatedSeconds => Steps * CapsuleCrowd.Step;
    }

    private static RunResult RunPlatform(int count, int seconds, bool sleeping)
    {
        var runtime = CapsuleCrowd.Platform(count, sleeping);
        var frames = (int)MathF.Round(seconds / FrameTime);
        // Runs on through all three loops below, so set-up frames come out of the total. For 10 s
        // the clock covers the frames after the first step up to 600, and allocations are counted
        // from frame 120.
        var frame = 0;
        // Shapes are placed at the first physics step: set-up, not part of the steady cost.
        for (; runtime.Time.FixedStepCount == 0; frame++) runtime.Frame(FrameTime);
        var firstStep = runtime.Time.FixedStepCount;
        CollectGarbage();
        var clock = Stopwatch.StartNew();
        for (; frame < frames / 5; frame++) runtime.Frame(FrameTime);
        // Allocations are counted once the crowd has landed and the buffers have grown to their size.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var steadyFrom = runtime.Time.FixedStepCount;
        for (; frame < frames; frame++) runtime.Frame(FrameTime);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Only the steps inside the clock; Measure hands this number to RunBare.
        var steps = runtime.Time.FixedStepCount - firstStep;
        var standing = runtime.Roots.Where(r => r.Name == "Cop").All(r => IsStanding(r.Transform.Position.Y, r.Transform.Up.Y));
        // Bytes are divided by the steady steps alone, while the time covers every step since the
        // first.
        return new RunResult(clock.Elapsed.TotalMilliseconds, steps, (double)allocated / (runtime.Time.FixedStepCount - steadyFrom), standing);
    }

    private static RunResult RunBare(int count, long steps, bool sleeping)
    {
        var (world, bodies) = CapsuleCrowd.Bare(count, sleeping);
        // The untimed first step mirrors the Platform's set-up. Passing false keeps the stepping
        // on this thread, the only one the allocation counter sees.
        world.Step(CapsuleCrowd.Step, false);
        CollectGarbage();
        var clock = Stopwatch.StartNew();
        // The first fifth is timed but left out of the allocation count, as on the Platform side:
        // of 500 steps, 100.
        var steady = steps / 5;
        for (var i = 0; i < steady; i++) world.Step(CapsuleCrowd.Step, false);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = steady; i < steps; i++) world.Step(CapsuleCrowd.Step, false);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Body positions are centres, so half the height is taken off to get the feet. This must
        // be read before the world is disposed.
        var standing = bodies.All(b => IsStanding(b.Position.Y - CapsuleCrowd.Height / 2, Up(b)));
        world.Dispose();
        return new RunResult(clock.Elapsed.TotalMilliseconds, steps, (double)allocated / (steps - steady), standing);
    }

    /// <summary>
    /// The height of the body's own up axis after rotation: 1 when upright, 0 when lying flat.
    /// </summary>
    private static float Up(RigidBody body) => System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, body.Orientation).Y;

    /// <summary>
    /// Feet must be within 2 cm of the ground's top at y = 0, and 0.999 allows a tilt of about 2.5
    /// degrees.
    /// </summary>
    private static bool IsStanding(float feetY, float upY) => MathF.Abs(feetY) < 0.02f && upY > 0.999f;

    private static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// Sorts the caller's list in place; an even count gives the upper of the middle two.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
