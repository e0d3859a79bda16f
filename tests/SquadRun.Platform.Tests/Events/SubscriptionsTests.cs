/*
 * Checks a set that gathers event subscriptions and switches them on and off together. On and Add
 * only record entries, Bind subscribes them in that order and Release takes them off again.
 * Listener shows the intended use, filling the set in its constructor and tying Bind and Release
 * to being enabled and disabled. The tests look at handler counts and at what was heard, to find
 * subscriptions that are missing, doubled or left behind.
 */
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Tests.Support;

namespace SquadRun.Platform.Tests.Events;

public class SubscriptionsTests
{
    /// <summary>
    /// A plain C# event is null when it has no handlers, which the tests use to see that nothing
    /// stayed subscribed. Being static, it would carry a leftover handler into other tests.
    /// </summary>
    private static event Action<string>? ClassWide;

    /// <summary>A component that hears three kinds of event through one set, as the game's logic components do.</summary>
    private sealed class Listener : Behaviour
    {
        private readonly Subscriptions _subscriptions = new();
        public readonly List<string> Heard = new();

        public Listener(GameEvent plain, GameEvent<int> counted, GameEvent<int> other)
        {
            _subscriptions
                .On(plain, () => Heard.Add("plain"))
                .On(counted, n => Heard.Add($"counted {n}"))
                .On(other, n => Heard.Add($"other {n}"))
                .Add(() => ClassWide += HearClassWide, () => ClassWide -= HearClassWide);
        }

        /// <summary>
        /// A named method, so that += and -= in the set's two actions refer to the same handler.
        /// </summary>
        private void HearClassWide(string text) => Heard.Add(text);

        protected internal override void OnEnable() => _subscriptions.Bind();
        protected internal override void OnDisable() => _subscriptions.Release();
    }

    [Fact]
    public void A_set_is_heard_while_its_component_is_enabled_and_leaves_nothing_behind_when_disabled_or_destroyed()
    {
        var runtime = new Runtime();
        GameEvent plain = new();
        GameEvent<int> counted = new(), other = new();
        var obj = new SceneObject("Listener");
        var listener = obj.AddComponent(new Listener(plain, counted, other));
        runtime.Add(obj);

        plain.Raise();
        counted.Raise(1);
        ClassWide?.Invoke("class-wide");
        Assert.Equal(["plain", "counted 1", "class-wide"], listener.Heard);

        // The counts must drop to zero at once, with no frame run in between.
        listener.Enabled = false;
        Assert.Equal([0, 0, 0], new[] { plain.Count, counted.Count, other.Count });
        Assert.Null(ClassWide);

        listener.Enabled = true;
        // Cleared so that only what arrives after enabling again is compared; a set bound twice
        // would be heard twice.
        listener.Heard.Clear();
        other.Raise(2);
        Assert.Equal(["other 2"], listener.Heard);

        runtime.Destroy(obj);
        // Gives the runtime a frame to carry out the destruction before the counts are read.
        Frames.Run(runtime, 1);
        Assert.Equal([0, 0, 0], new[] { plain.Count, counted.Count, other.Count });
        Assert.Null(ClassWide);
    }

    [Fact]
    public void Entries_are_subscribed_in_the_order_added_behind_what_was_there_before()
    {
        var heard = new List<string>();
        var e = new GameEvent();
        e.Add(() => heard.Add("before"));
        var set = new Subscriptions().On(e, () => heard.Add("first")).On(e, () => heard.Add("second"));

        // The set's handlers join the event only here, behind the one added directly.
        set.Bind();
        e.Raise();

        Assert.Equal(["before", "first", "second"], heard);
    }

    [Fact]
    public void Binding_twice_subscribes_once_and_releasing_twice_is_harmless()
    {
        var heard = 0;
        var e = new GameEvent();
        // Adds 100 where the set's handler adds 1, so the total tells them apart: 101 when both
        // ran once, 102 if the set were bound twice, and 201 when only this one runs after the
        // release.
        Action other = () => heard += 100;
        e.Add(other);
        var set = new Subscriptions().On(e, () => heard++);

        set.Bind();
        set.Bind();
        e.Raise();
        Assert.Equal(101, heard);

        set.Release();
        set.Release();
        e.Raise();
        Assert.Equal(201, heard);
        Assert.False(set.IsBound);
    }

    [Fact]
    public void A_set_is_filled_before_it_IsBound_and_every_entry_names_its_parts()
    {
        var set = new Subscriptions();
        // Binding an empty set is enough to close it to further entries.
        set.Bind();

        Assert.Throws<InvalidOperationException>(() => set.On(new GameEvent(), () => { }));
        // A missing part is refused when the entry is recorded, not later at Bind, and the
        // exception names the parameter.
        var missing = Assert.Throws<ArgumentNullException>(() => new Subscriptions().On(null!, () => { }));
        Assert.Equal("e", missing.ParamName);
        missing = Assert.Throws<ArgumentNullException>(() => new Subscriptions().Add(() => { }, null!));
        Assert.Equal("unsubscribe", missing.ParamName);
    }
}
