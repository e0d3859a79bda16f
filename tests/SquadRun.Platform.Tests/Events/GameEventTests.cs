/*
 * Checks the event type's promises to its subscribers: handlers run in the order added, a raise
 * works on the handlers present when it began, and Remove takes away one matching subscription.
 * Handlers write to a list or counter, which shows both who ran and how often. Delegates that are
 * to be removed are kept in variables, because Remove has to be given an equal one.
 */
using SquadRun.Platform.Events;

namespace SquadRun.Platform.Tests.Events;

public class GameEventTests
{
    [Fact]
    public void Handlers_run_in_subscription_order_with_the_arguments()
    {
        var heard = new List<string>();
        var changed = new GameEvent<string, int>();
        changed.Add((s, n) => heard.Add($"first {s} {n}"));
        changed.Add((s, n) => heard.Add($"second {s} {n}"));

        changed.Raise("x", 3);

        Assert.Equal(["first x 3", "second x 3"], heard);
    }

    [Fact]
    public void A_handler_added_or_removed_during_a_raise_does_not_change_that_raise()
    {
        var heard = new List<string>();
        var e = new GameEvent();
        Action late = () => heard.Add("late");
        Action third = () => heard.Add("third");
        // Changes the subscriptions in the middle of a raise: third still runs this time, and late
        // waits for the next.
        e.Add(() => { heard.Add("first"); e.Add(late); e.Remove(third); });
        e.Add(() => heard.Add("second"));
        e.Add(third);

        e.Raise();
        Assert.Equal(["first", "second", "third"], heard);

        heard.Clear();
        e.Raise();
        Assert.Equal(["first", "second", "late"], heard);
    }

    [Fact]
    public void Raising_an_empty_event_does_nothing_and_removing_an_absent_handler_is_harmless()
    {
        var e = new GameEvent<int>();
        e.Raise(1);
        e.Remove(_ => { });
        Assert.Equal(0, e.Count);

        var heard = 0;
        Action<int> handler = n => heard += n;
        e.Add(handler);
        // This lambda is a different delegate from handler, so handler stays and the raise below
        // still adds 2.
        e.Remove(_ => { });
        e.Raise(2);
        Assert.Equal(2, heard);
    }

    [Fact]
    public void Removing_a_handler_subscribed_twice_takes_one_subscription()
    {
        var heard = 0;
        var e = new GameEvent();
        Action handler = () => heard++;
        e.Add(handler);
        e.Add(handler);
        e.Remove(handler);

        e.Raise();

        Assert.Equal(1, heard);
    }
}
