/*
 * Checks that a ClassWide field holds a separate value for each runtime and that a thread sees the
 * value of the runtime it last worked for.
 */
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Scenes;

public class ClassWideTests
{
    private static readonly ClassWide<string> Value = new();

    [Fact]
    public void Each_runtime_holds_its_own_value_and_the_thread_reads_the_one_it_last_worked_for()
    {
        var first = new Runtime();
        Value.Value = "first";
        // Creating a runtime already makes it the thread's current one, so the value reads null
        // until it is set again.
        var second = new Runtime();
        Assert.Null(Value.Value);
        Value.Value = "second";

        first.Frame(1f / 60f);
        Assert.Same(first, Runtime.Current);
        Assert.Equal("first", Value.Value);
        second.Add(new SceneObject("Anything"));
        Assert.Equal("second", Value.Value);
    }

    [Fact]
    public void A_thread_no_runtime_ran_on_reads_the_default_and_cannot_write()
    {
        _ = new Runtime();
        Value.Value = "here";
        // Starts as true, so only the expected exception can turn it false.
        var (read, wrote) = (default(string), true);
        var other = new Thread(() =>
        {
            read = Value.Value;
            try { Value.Value = "there"; }
            catch (InvalidOperationException) { wrote = false; }
        });
        other.Start();
        other.Join();

        Assert.Null(read);
        Assert.False(wrote);
        Assert.Equal("here", Value.Value);
    }
}
