// What the game keeps class-wide (static), held per runtime, and which runtime a thread is working for.
namespace SquadRun.Platform.Scenes;

public sealed partial class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    // Keyed by the ClassWide holder itself; looked up, never walked, so no order comes from it.
    private readonly Dictionary<object, object?> _classWide = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The runtime this thread last worked for: made, or run through a frame, a scene start, an add or a quit. A
    /// class-wide value (<see cref="ClassWide{T}"/>) is this runtime's; null on a thread no runtime has run on.
    /// </summary>
    public static Runtime? Current => _current;

    /// <summary>Makes this the thread's <see cref="Current"/> runtime; every entry point that runs game code calls it.</summary>
    private void Enter() => _current = this;

    private void EnterAnd(Action run)
    {
        Enter();
        run();
    }

    internal bool TryGetClassWide(object holder, out object? value) => _classWide.TryGetValue(holder, out value);

    internal void SetClassWide(object holder, object? value) => _classWide[holder] = value;
}

/// <summary>
/// A class-wide (static) value that belongs to a runtime: each runtime holds its own, so two runtimes in one process
/// (tests side by side) never meet. It is read and written for <see cref="Runtime.Current"/>; with no runtime on the
/// thread it reads as the default and cannot be written. A class-wide event is one of these holding the delegate.
/// </summary>
public sealed class ClassWide<T>
{
    public T? Value
    {
        get => Runtime.Current is { } runtime && runtime.TryGetClassWide(this, out var value) ? (T?)value : default;
        set => (Runtime.Current ?? throw new InvalidOperationException("No runtime has run on this thread to hold a class-wide value")).SetClassWide(this, value);
    }
}
