using System.Numerics;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tweening;

/// <summary>A running tween; Kill stops it without calling its completion callback.</summary>
public sealed class Tween
{
    internal Func<float, bool>? Step;
    internal Action? OnComplete;
    internal SceneObject? Target;
    internal float Duration;
    internal float Elapsed;

    public bool IsActive { get; internal set; }

    public void Kill() => IsActive = false;
}

/// <summary>
/// Small tweening library: scale shakes and float tweens with completion callbacks, advanced once per
/// frame. In safe mode a tween whose target object is destroyed ends quietly; errors in callbacks are
/// logged and end that tween only. Finished tweens are recycled when recycling is on.
/// </summary>
public sealed class TweenEngine
{
    private readonly Logger _log;
    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _pool = new();

    internal TweenEngine(Logger log) => _log = log;

    public bool Initialised { get; private set; }
    public bool RecycleTweens { get; private set; }
    public bool SafeMode { get; private set; } = true;
    public LogLevel LogBehaviour { get; private set; } = LogLevel.Error;
    public int TweenCapacity { get; private set; } = 200;
    public int SequenceCapacity { get; private set; } = 50;
    public int ActiveCount => _active.Count;

    public void Init(bool recycleAllByDefault, bool useSafeMode, LogLevel logBehaviour, int tweenCapacity, int sequenceCapacity)
    {
        Initialised = true;
        RecycleTweens = recycleAllByDefault;
        SafeMode = useSafeMode;
        LogBehaviour = logBehaviour;
        TweenCapacity = tweenCapacity;
        SequenceCapacity = sequenceCapacity;
        _active.Capacity = Math.Max(_active.Capacity, tweenCapacity);
    }

    /// <summary>Shakes a transform's local scale around its current value, settling back to it.</summary>
    public Tween ShakeScale(Transform target, float duration, float strength = 0.3f, int vibrato = 10)
    {
        var rest = target.LocalScale;
        var tween = Create(duration, target.SceneObject);
        tween.Step = t =>
        {
            var decay = 1f - t;
            var wave = MathF.Sin(t * vibrato * MathF.PI);
            target.LocalScale = rest * (1f + strength * decay * wave);
            if (t >= 1f) target.LocalScale = rest;
            return true;
        };
        return Start(tween);
    }

    /// <summary>Moves a value from one number to another (linear), calling onComplete at the end.</summary>
    public Tween Float(float from, float to, float duration, Action<float> setter, Action? onComplete = null, SceneObject? target = null)
    {
        var tween = Create(duration, target);
        tween.Step = t => { setter(from + (to - from) * t); return true; };
        tween.OnComplete = onComplete;
        return Start(tween);
    }

    /// <summary>Moves a local position (or any Vector3) linearly.</summary>
    public Tween Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> setter, Action? onComplete = null, SceneObject? target = null)
    {
        var tween = Create(duration, target);
        tween.Step = t => { setter(Vector3.Lerp(from, to, t)); return true; };
        tween.OnComplete = onComplete;
        return Start(tween);
    }

    public void KillAll()
    {
        foreach (var t in _active) t.IsActive = false;
    }

    internal void Update(float deltaTime)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            if (!tween.IsActive) continue;
            if (tween.Target is { IsDestroyed: true } && SafeMode) { tween.IsActive = false; continue; }
            tween.Elapsed += deltaTime;
            var t = tween.Duration <= 0f ? 1f : Math.Clamp(tween.Elapsed / tween.Duration, 0f, 1f);
            try
            {
                tween.Step!(t);
                if (t < 1f) continue;
                tween.IsActive = false;
                tween.OnComplete?.Invoke();
            }
            catch (Exception e) when (SafeMode)
            {
                tween.IsActive = false;
                if (LogBehaviour <= LogLevel.Error) _log.Error($"Tween error: {e.Message}");
            }
        }
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            if (_active[i].IsActive) continue;
            var done = _active[i];
            _active.RemoveAt(i);
            if (RecycleTweens && _pool.Count < TweenCapacity) _pool.Push(done);
        }
    }

    private Tween Create(float duration, SceneObject? target)
    {
        var tween = RecycleTweens && _pool.Count > 0 ? _pool.Pop() : new Tween();
        tween.Duration = duration;
        tween.Elapsed = 0f;
        tween.Target = target;
        tween.OnComplete = null;
        tween.Step = null;
        return tween;
    }

    private Tween Start(Tween tween)
    {
        tween.IsActive = true;
        _active.Add(tween);
        return tween;
    }
}
