using SquadRun.Platform.Logging;
using SquadRun.Platform.Timing;

namespace SquadRun.Platform.Scenes;

/// <summary>
/// A piece of data or behaviour attached to a scene object. The runtime calls Awake once when the
/// object is first active in a running scene, OnEnable/OnDisable as it enters and leaves the live
/// scene (object active and component enabled), and OnDestroy when it is destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject
    {
        get => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => _sceneObject = value;
    }

    public bool IsAttached => _sceneObject != null;
    public Transform Transform => SceneObject.Transform;
    public string Tag => SceneObject.Tag;

    /// <summary>The runtime of the object; valid once the object has been added to a running scene.</summary>
    public Runtime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a running scene.");
    public GameTime Time => Runtime.Time;
    public Logger Log => Runtime.Log;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _sceneObject?.Runtime?.RefreshLive(this);
        }
    }

    /// <summary>Enabled, on an active object of a running scene, not destroyed.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal bool Awoken { get; set; }
    internal bool IsLive { get; set; }

    /// <summary>True once the component, or its object, has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Live, or inside its own Awake on an active object: routines may run.</summary>
    internal bool CanRunRoutines => IsLive || (Awoken && _enabled && !IsDestroyed && _sceneObject is { IsDestroyed: false, ActiveInHierarchy: true, Runtime: not null });

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The single component of the type on an active object of the scene, or null.</summary>
    public T? FindObjectOfType<T>() where T : class => Runtime.FindObjectOfType<T>();

    /// <summary>
    /// The single component of the type on an active object of the scene, which this one cannot work without.
    /// When the scene has none, logs the one error "{this type} needs {T}, which the scene does not have" and
    /// switches this component off (it returns null then), so none of its later callbacks or handlers run without
    /// the need. Meant for the top of Awake: keep the result in a field and use it plainly from then on.
    /// </summary>
    public T Need<T>() where T : class
    {
        if (Runtime.FindObjectOfType<T>() is { } found) return found;
        Log.Error($"{GetType().Name} needs {typeof(T).Name}, which the scene does not have");
        Enabled = false;
        return null!;
    }

    public override string ToString() => $"{(_sceneObject?.Name ?? "?")}/{GetType().Name}";
}
