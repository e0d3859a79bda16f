/*
 * Checks a list whose items carry their own index, the slot. The delegate given to SlotList
 * returns a reference to the field that holds it; the list writes the index there on adding and
 * moving, and -1 on removal. Removal moves the last item into the hole, so order is not kept but
 * no other item shifts. Fill loads the shared list and AssertEverySlotTrue checks the invariant
 * after changes. xUnit creates a new instance for each test case, so the shared list starts empty.
 */
using SquadRun.Platform.Collections;

namespace SquadRun.Platform.Tests.Collections;

public class SlotListTests
{
    private readonly SlotList<Item> _list = new(static (in Item item) => ref item.First);

    /// <summary>
    /// Taking out b at slot 1 moves d there and gives "a d c"; taking out d, already last, moves
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, "d b c")]
    [InlineData(1, "a d c")]
    [InlineData(2, "a b d")]
    [InlineData(3, "a b c")]
    public void Removing_moves_the_last_item_into_the_hole_and_every_item_knows_its_slot(int removed, string left)
    {
        var items = Fill("a b c d");

        Assert.True(_list.Remove(items[removed]));

        Assert.Equal(left, string.Join(' ', _list));
        Assert.Equal(-1, items[removed].First);
        Assert.False(_list.Contains(items[removed]));
        AssertEverySlotTrue();
    }

    [Fact]
    public void An_item_is_listed_once_and_one_not_listed_is_not_removed()
    {
        var items = Fill("a b");
        var stranger = new Item("x");

        Assert.False(_list.Add(items[0]));
        Assert.False(_list.Remove(stranger));
        // An unlisted item's slot is -1, so passing such a slot on must be refused, not throw.
        Assert.False(_list.RemoveAt(-1));

        Assert.Equal("a b", string.Join(' ', _list));
        Assert.Equal(-1, stranger.First);
        AssertEverySlotTrue();
    }

    [Fact]
    public void An_item_in_two_lists_keeps_a_slot_for_each()
    {
        // Each list needs a field of its own; with a shared one, each would overwrite the other's
        // slots.
        var second = new SlotList<Item>(static (in Item item) => ref item.Second);
        var (a, b) = (new Item("a"), new Item("b"));
        _list.Add(a);
        _list.Add(b);
        second.Add(b);
        second.Add(a);

        _list.Remove(a);

        // In the first list b moved from slot 1 to 0 when a left; in the second, a still stands
        // behind b at slot 1.
        Assert.Equal((-1, 1), (a.First, a.Second));
        Assert.Equal((0, 0), (b.First, b.Second));
        Assert.Equal("b a", string.Join(' ', second));
    }

    [Fact]
    public void Struct_items_keep_their_slot_on_the_object_they_hold_and_change_in_place()
    {
        // A struct is copied when read, so a slot kept inside it would be lost; it lives on the
        // Owner object that the copies share.
        var list = new SlotList<Entry>(static (in Entry entry) => ref entry.Owner.First);
        var (a, b, c) = (new Item("a"), new Item("b"), new Item("c"));
        list.Add(new Entry(a, 1));
        list.Add(new Entry(b, 2));
        list.Add(new Entry(c, 3));

        // Writes through the span into the list's own element at slot 2. The removal of a then
        // moves that changed entry to slot 0, so 30 must travel with it.
        list.AsSpan()[c.First].Value = 30;
        list.RemoveAt(a.First);

        Assert.Equal([new Entry(c, 30), new Entry(b, 2)], list);
        Assert.Equal((-1, 1, 0), (a.First, b.First, c.First));
    }

    [Fact]
    public void Many_adds_and_removes_keep_the_order_of_a_swap_remove_and_every_slot_true()
    {
        // A fixed seed repeats the same 1000 steps in each run, so a failure can be reproduced.
        var random = new Random(18);
        var pool = Enumerable.Range(0, 30).Select(i => new Item($"i{i}")).ToArray();
        var expected = new List<Item>();
        for (var step = 0; step < 1000; step++)
        {
            var item = pool[random.Next(pool.Length)];
            // The plain list is the model: it finds items by searching and does not use their
            // slots, so a wrong slot cannot mislead both lists alike.
            var at = expected.IndexOf(item);
            if (at < 0)
            {
                expected.Add(item);
                Assert.True(_list.Add(item));
            }
            else
            {
                expected[at] = expected[^1];
                expected.RemoveAt(expected.Count - 1);
                Assert.True(_list.Remove(item));
            }
            Assert.Equal(expected, _list);
            AssertEverySlotTrue();
        }
        // Covers items taken out as well as any that were not added at all.
        Assert.All(pool.Except(expected), item => Assert.Equal(-1, item.First));
    }

    /// <summary>
    /// The returned array keeps the order of the names, so an item's index in it is also its first
    /// slot.
    /// </summary>
    private Item[] Fill(string names)
    {
        var items = names.Split(' ').Select(name => new Item(name)).ToArray();
        foreach (var item in items) Assert.True(_list.Add(item));
        return items;
    }

    private void AssertEverySlotTrue()
    {
        for (var slot = 0; slot < _list.Count; slot++) Assert.Equal(slot, _list[slot].First);
    }

    private sealed class Item(string name)
    {
        /// <summary>
        /// Must start at -1, since the default of 0 would be a valid slot.
        /// </summary>
        public int First = -1;
        public int Second = -1;

        public override string ToString() => name;
    }

    private record struct Entry(Item Owner, int Value);
}
