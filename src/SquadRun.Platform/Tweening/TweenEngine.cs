using System.Numerics;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tweening;

/// <summary>A running tween; Kill stops it without calling its completion callback.</summary>
public sealed class Tween
{
    internal Action<float>? Step;
    internal Action? OnComplete;
    internal SceneObject? Target;
    internal Transform? ShakenTransform;
    internal Vector3 RestScale;
    internal float Duration;
    internal float Elapsed;

    public bool IsActive { get; internal set; }

    public void Kill() => IsActive = false;
}

/// <summary>
/// Small tweening library: scale shakes and float tweens with completion callbacks, advanced once per
/// frame. In safe mode a tween whose target object is destroyed ends quietly; errors in callbacks are
/// logged and end that tween only. The recycling setting is recorded but tweens are never reused, so a
/// handle kept after its tween ended can never kill another one.
/// </summary>
public sealed class TweenEngine
{
    private readonly Logger _log;
    private readonly List<Tween> _active = new();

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

    /// <summary>
    /// Shakes a transform's local scale around its rest value, vibrato swings a second, fading out unless told
    /// not to, and puts the rest value back at the end. A shake started over a running one takes its place and
    /// keeps the same rest value, so overlapping shakes never leave the scale off.
    /// </summary>
    public Tween ShakeScale(Transform target, float duration, float strength = 0.3f, int vibrato = 10, bool fadeOut = true)
    {
        var rest = TakeOverShake(target) ?? target.LocalScale;
        var tween = Create(duration, target.SceneObject);
        tween.ShakenTransform = target;
        tween.RestScale = rest;
        tween.Step = t =>
        {
            if (t >= 1f) { target.LocalScale = rest; return; }
            var fade = fadeOut ? 1f - t : 1f;
            var wave = MathF.Sin(t * duration * vibrato * MathF.PI);
            target.LocalScale = rest * (1f + strength * fade * wave);
        };
        return Start(tween);
    }

    private Vector3? TakeOverShake(Transform target)
    {
        foreach (var running in _active)
        {
            if (!running.IsActive || running.ShakenTransform != target) continue;
            running.IsActive = false;
            return running.RestScale;
        }
        return null;
    }

    /// <summary>Moves a value from one number to another (linear), calling onComplete at the end.</summary>
    public Tween Float(float from, float to, float duration, Action<float> setter, Action? onComplete = null, SceneObject? target = null)
    {
        var tween = Create(duration, target);
        tween.Step = t => setter(from + (to - from) * t);
        tween.OnComplete = onComplete;
        return Start(tween);
    }

    /// <summary>Advances the tweens running at the start of the call; those started meanwhile begin next frame.</summary>
    internal void Update(float deltaTime)
    {
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _active[i];
            if (!tween.IsActive) continue;
            if (tween.Target is { IsDestroyed: true } && SafeMode) { tween.IsActive = false; continue; }
            tween.Elapsed += deltaTime;
            var t = tween.Duration <= 0f ? 1f : Math.Clamp(tween.Elapsed / tween.Duration, 0f, 1f);
            try
            {
                tween.Step!(t);
                // Killed from its own setter: no completion.
                if (t < 1f || !tween.IsActive) continue;
                tween.IsActive = false;
                tween.OnComplete?.Invoke();
            }
            catch (Exception e)
            {
                tween.IsActive = false;
                _log.Error($"Tween{(tween.Target != null ? $" of '{tween.Target.Name}'" : "")} threw {e.GetType().Name}: {e.Message}");
            }
        }
        _active.RemoveAll(static t => !t.IsActive);
    }

    private static Tween Create(float duration, SceneObject? target) => new() { Duration = duration, Target = target };

    private Tween Start(Tween tween)
    {
        tween.IsActive = true;
        _active.Add(tween);
        return tween;
    }
}
