// The runtime's construction, its services and the application events; its other jobs are in the Runtime.*.cs files beside this one.
using SquadRun.Platform.Events;
using SquadRun.Platform.Haptics;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Storage;
using SquadRun.Platform.Timing;
using SquadRun.Platform.Tweening;
using SquadRun.Platform.UI;

namespace SquadRun.Platform.Scenes;

/// <summary>Where the application runs; a few behaviours differ between phones and the desktop.</summary>
public enum RuntimePlatform { Desktop, Android, IPhone }

/// <summary>
/// The frame loop and the scene: objects, their components' lifecycle, look-ups, destruction and scene
/// loads, with the services (time, randomness, input, physics, rendering model, UI, storage, tweens)
/// the game's components use. One frame runs: input, UI clicks, physics steps (FixedUpdate, physics
/// waits, the step and its callbacks), Update (the figures' loop animators last, figure by figure), tweens,
/// routines, LateUpdate, cameras, then deferred destroys, scene loads and the store flush. Single-threaded; what
/// the game keeps class-wide is held per runtime (<see cref="ClassWide{T}"/>), so several runtimes may run side by
/// side, one a thread.
/// </summary>
public sealed partial class Runtime
{
    public Runtime(KeyValueStore? store = null, GameRandom? random = null, Logger? log = null)
    {
        Enter();
        Log = log ?? new Logger();
        Store = store ?? KeyValueStore.InMemory();
        Random = random ?? new GameRandom();
        Routines = new RoutineScheduler(Time, Log);
        Physics = new PhysicsWorld(Log);
        Ui = new UiSystem(Screen, Render, Log);
        Tweens = new TweenEngine(Log);
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Logger Log { get; }
    public KeyValueStore Store { get; }
    public InputSystem Input { get; } = new();
    public Screen Screen { get; } = new();
    public RenderWorld Render { get; } = new();
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public TweenEngine Tweens { get; }
    public RoutineScheduler Routines { get; }
    public IHapticsDevice Haptics { get; set; } = new RecordingHaptics();
    public TraceWriter Trace { get; set; } = TraceWriter.None;
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Raised after each frame's end-of-frame work (hosts trace and draw from here).</summary>
    public GameEvent OnFrameEnd { get; } = new();

    public bool QuitRequested { get; private set; }

    /// <summary>Tells live behaviours the application pauses or resumes (phones send this).</summary>
    public void NotifyPause(bool paused) => EnterAnd(() => Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause"));

    public void NotifyFocus(bool focused) => EnterAnd(() => Broadcast(b => b.OnApplicationFocus(focused), "OnApplicationFocus"));

    /// <summary>The application ends: behaviours hear it, every object is torn down, then the store is written.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        Enter();
        QuitRequested = true;
        Broadcast(b => b.OnApplicationQuit(), "OnApplicationQuit");
        // Everything leaves with the application, so nothing stays subscribed to class-wide events.
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        SweepDestroyed();
        Store.Flush();
    }

    internal void ReportException(object where, string callback, Exception e) => CallbackErrors.Report(Log, where, callback, e);

    private void Broadcast(Action<Behaviour> call, string name)
    {
        // Works on copies because a callback may add components or new types. Whether a behaviour
        // is live is checked just before its call, so one switched off by an earlier callback
        // hears nothing.
        foreach (var list in _byType.Values.ToArray())
            foreach (var c in list.ToArray())
            {
                if (c is not Behaviour { IsLive: true } b) continue;
                try { call(b); }
                catch (Exception e) { ReportException(b, name, e); }
            }
    }
}
