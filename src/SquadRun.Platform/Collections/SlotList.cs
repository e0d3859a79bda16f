using System.Collections;
using System.Runtime.InteropServices;

namespace SquadRun.Platform.Collections;

/// <summary>
/// A packed list in which each item knows its slot (its index here), so that adding and removing cost no search:
/// <see cref="Add"/> appends, <see cref="Remove"/> moves the last item into the hole, so the order is not kept.
/// The list reads and writes an item's slot through the accessor it is made with, so one object can sit in several
/// lists, each with a field of its own; a slot of -1 means "not in this list". Single-threaded.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T>
{
    /// <summary>Where an item keeps its slot for this list (a field on it, or on the object a struct item holds).</summary>
    public delegate ref int SlotOf(in T item);

    private readonly List<T> _items = new();
    private readonly SlotOf _slotOf;

    public SlotList(SlotOf slotOf)
    {
        ArgumentNullException.ThrowIfNull(slotOf);
        _slotOf = slotOf;
    }

    public int Count => _items.Count;

    public T this[int slot] => _items[slot];

    /// <summary>The items in slot order, to read or change in place; an Add or Remove makes the span stale.</summary>
    public Span<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    public bool Contains(T item) => _slotOf(item) >= 0;

    /// <summary>Appends the item and gives it the last slot; false, and nothing changes, when it is already listed.</summary>
    public bool Add(T item)
    {
        ref var slot = ref _slotOf(item);
        if (slot >= 0) return false;
        slot = _items.Count;
        _items.Add(item);
        return true;
    }

    /// <summary>Takes the item out and sets its slot to -1; false when it is not listed.</summary>
    public bool Remove(T item) => RemoveAt(_slotOf(item));

    /// <summary>Takes out the item in the slot; the last item moves into it. False for a slot below 0.</summary>
    public bool RemoveAt(int slot)
    {
        if (slot < 0) return false;
        var removed = _items[slot];
        var lastSlot = _items.Count - 1;
        if (slot != lastSlot)
        {
            var last = _items[lastSlot];
            _items[slot] = last;
            _slotOf(last) = slot;
        }
        _items.RemoveAt(lastSlot);
        _slotOf(removed) = -1;
        return true;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
