/*
 * Each event keeps its handlers in an array that is replaced, not edited: Add and Remove build a
 * new one and swap it in. Raise walks the array it found at its start, so it needs no copy. The
 * swap takes no lock, so calls belong on one thread.
 */
namespace SquadRun.Platform.Events;

/// <summary>
/// A multicast callback list. Handlers run in subscription order; a handler added or removed during a
/// raise does not change that raise; raising an empty list does nothing.
/// </summary>
public sealed class GameEvent
{
    private Action[] _handlers = [];

    public int Count => _handlers.Length;
    /// <summary>
    /// A handler added twice is called twice per raise, and takes two Removes to be gone.
    /// </summary>
    public void Add(Action handler) => _handlers = [.. _handlers, handler];
    public void Remove(Action handler) => _handlers = EventList.Without(_handlers, handler);

    public void Raise()
    {
        // An exception from a handler leaves the loop, so the handlers after it are not called.
        foreach (var h in _handlers) h();
    }
}

public sealed class GameEvent<T>
{
    private Action<T>[] _handlers = [];

    public int Count => _handlers.Length;
    public void Add(Action<T> handler) => _handlers = [.. _handlers, handler];
    public void Remove(Action<T> handler) => _handlers = EventList.Without(_handlers, handler);

    public void Raise(T value)
    {
        foreach (var h in _handlers) h(value);
    }
}

public sealed class GameEvent<T1, T2>
{
    private Action<T1, T2>[] _handlers = [];

    public int Count => _handlers.Length;
    public void Add(Action<T1, T2> handler) => _handlers = [.. _handlers, handler];
    public void Remove(Action<T1, T2> handler) => _handlers = EventList.Without(_handlers, handler);

    public void Raise(T1 first, T2 second)
    {
        foreach (var h in _handlers) h(first, second);
    }
}

public sealed class GameEvent<T1, T2, T3>
{
    private Action<T1, T2, T3>[] _handlers = [];

    public int Count => _handlers.Length;
    public void Add(Action<T1, T2, T3> handler) => _handlers = [.. _handlers, handler];
    public void Remove(Action<T1, T2, T3> handler) => _handlers = EventList.Without(_handlers, handler);

    public void Raise(T1 first, T2 second, T3 third)
    {
        foreach (var h in _handlers) h(first, second, third);
    }
}

internal static class EventList
{
    /// <summary>The list without the last subscription of the handler, as delegate removal does.</summary>
    public static TDelegate[] Without<TDelegate>(TDelegate[] handlers, TDelegate handler) where TDelegate : Delegate
    {
        // Delegates are equal when target and method match, so a new delegate made from the same
        // method finds its entry.
        var index = Array.LastIndexOf(handlers, handler);
        if (index < 0) return handlers;
        var result = new TDelegate[handlers.Length - 1];
        Array.Copy(handlers, 0, result, 0, index);
        // Closes the gap: removing B from [A, B, C] gives index 1, so A is copied first, then 3 -
        // 1 - 1 = 1 item, C, to position 1.
        Array.Copy(handlers, index + 1, result, index, handlers.Length - index - 1);
        return result;
    }
}
