/*
 * Checks a worker that runs one job at a time on another thread: Start hands the job over, Wait
 * blocks until it ends and rethrows what it threw, and a second Start before that Wait is refused.
 */
using SquadRun.Desktop.Hosting;

namespace SquadRun.Desktop.Tests;

public sealed class FrameWorkerTests
{
    [Fact]
    public void A_job_runs_on_another_thread_and_is_done_when_wait_returns()
    {
        using var worker = new FrameWorker();
        var caller = Environment.CurrentManagedThreadId;
        int? ranOn = null;

        worker.Start(() =>
        {
            // The pause gives a Wait that returns too early the chance to be caught with ranOn
            // still null.
            Thread.Sleep(50);
            ranOn = Environment.CurrentManagedThreadId;
        });
        worker.Wait();

        Assert.NotNull(ranOn);
        Assert.NotEqual(caller, ranOn);
    }

    [Fact]
    public void What_a_job_throws_is_thrown_by_wait_and_the_worker_takes_the_next_job()
    {
        using var worker = new FrameWorker();
        worker.Start(() => throw new InvalidDataException("broken frame"));

        var thrown = Assert.Throws<InvalidDataException>(worker.Wait);
        Assert.Equal("broken frame", thrown.Message);

        var ran = false;
        worker.Start(() => ran = true);
        worker.Wait();
        Assert.True(ran);
    }

    [Fact]
    public void A_second_job_before_waiting_for_the_first_is_refused()
    {
        using var worker = new FrameWorker();
        using var release = new ManualResetEventSlim();
        // The job blocks until release is set, so it cannot have finished by the second Start.
        worker.Start(release.Wait);

        Assert.Throws<InvalidOperationException>(() => worker.Start(() => { }));

        // Without this the job would never end and Wait would hang.
        release.Set();
        worker.Wait();
    }
}
