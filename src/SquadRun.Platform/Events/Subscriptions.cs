namespace SquadRun.Platform.Events;

/// <summary>
/// A component's subscriptions in one list: filled once (in Awake), bound in OnEnable, released in OnDisable,
/// so no handler can be subscribed in one half and forgotten in the other. Entries are subscribed in the order
/// they were added, so each event raises its handlers in the order the list gives. Binding a bound set, or
/// releasing a released one, does nothing. Single-threaded, like the events it holds.
/// </summary>
public sealed class Subscriptions
{
    private readonly List<(Action Subscribe, Action Unsubscribe)> _entries = new();

    /// <summary>True from Bind to Release.</summary>
    public bool IsBound { get; private set; }

    public Subscriptions On(GameEvent e, Action handler) =>
        Entry(e, handler, () => e.Add(handler), () => e.Remove(handler));

    public Subscriptions On<T>(GameEvent<T> e, Action<T> handler) =>
        Entry(e, handler, () => e.Add(handler), () => e.Remove(handler));

    public Subscriptions On<T1, T2>(GameEvent<T1, T2> e, Action<T1, T2> handler) =>
        Entry(e, handler, () => e.Add(handler), () => e.Remove(handler));

    public Subscriptions On<T1, T2, T3>(GameEvent<T1, T2, T3> e, Action<T1, T2, T3> handler) =>
        Entry(e, handler, () => e.Add(handler), () => e.Remove(handler));

    /// <summary>
    /// A subscription to a C# event, of an object or class-wide (static), whose += and -= cannot be handed
    /// over as values: its two halves, written side by side, e.g.
    /// <c>Add(() => Gate.Taken += OnTaken, () => Gate.Taken -= OnTaken)</c>.
    /// </summary>
    public Subscriptions Add(Action subscribe, Action unsubscribe)
    {
        ArgumentNullException.ThrowIfNull(subscribe);
        ArgumentNullException.ThrowIfNull(unsubscribe);
        return Append(subscribe, unsubscribe);
    }

    /// <summary>Subscribes every entry, in the order added.</summary>
    public void Bind()
    {
        if (IsBound) return;
        IsBound = true;
        foreach (var (subscribe, _) in _entries) subscribe();
    }

    /// <summary>Unsubscribes every entry.</summary>
    public void Release()
    {
        if (!IsBound) return;
        IsBound = false;
        foreach (var (_, unsubscribe) in _entries) unsubscribe();
    }

    private Subscriptions Entry(object e, Delegate handler, Action subscribe, Action unsubscribe)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(handler);
        return Append(subscribe, unsubscribe);
    }

    private Subscriptions Append(Action subscribe, Action unsubscribe)
    {
        // Filled while bound, the new entry would be missing from this binding but released with the rest.
        if (IsBound) throw new InvalidOperationException("Subscriptions are filled before they are bound.");
        _entries.Add((subscribe, unsubscribe));
        return this;
    }
}
