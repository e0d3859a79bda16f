/*
 * Shows a firework and a confetti copy together at each launch, reusing copies built once in
 * Awake. OnFireWorkStart runs FireWorksCoroutine, which launches a pair every effectsDelay while
 * isActive holds and the step exists. A launched pair leaves the pools, and its own
 * DisableCoroutine hides and returns it after EffectSeconds, so the pools hold just the copies
 * free to launch. OnLevelComplete clears isActive, which ends the loop at its next wake-up.
 */
using System.Collections;
using System.Numerics;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Finish;

/// <summary>Launches fireworks and confetti from two pools above the flashing step until the level is completed.</summary>
public sealed class FireWorkLogic : Behaviour
{
    /// <summary>
    /// How long a pair stays out of the pools. With a launch every 0.25 s about four pairs are out
    /// at once, so raising this or shortening the delay needs more copies.
    /// </summary>
    private const float EffectSeconds = 1f;
    /// <summary>Where a launch goes off from the step it celebrates.</summary>
    public static readonly Vector3 LaunchOffset = new(0, 10, -2);

    private FireWorkFeature _fireWorkFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private VibrationsFeature _vibrationsFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public readonly List<SceneObject> fireWorksPool = new();
    public readonly List<SceneObject> confettiPool = new();
    public bool isActive;
    /// <summary>
    /// Limits the haptic pulse to the first launch of a celebration; EndFireWork clears it for the
    /// next.
    /// </summary>
    public bool isVibrated;

    protected override void Awake()
    {
        _fireWorkFeature = Need<FireWorkFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _vibrationsFeature = Need<VibrationsFeature>();
        _subscriptions
            .On(_fireWorkFeature.OnFireWorkStart, StartFireWork)
            .On(_levelsFeature.OnLevelComplete, EndFireWork);
        InitFireWorksGO();
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void StartFireWork(SceneObject parent)
    {
        isActive = true;
        StartRoutine(FireWorksCoroutine(parent));
    }

    public void EndFireWork()
    {
        isActive = false;
        isVibrated = false;
        // This overload reaches pooled copies alone; a pair still showing is hidden by the routine
        // its launch started.
        StartRoutine(DisableCoroutine());
    }

    private void InitFireWorksGO()
    {
        Fill(_fireWorkFeature.fireWorksPrefabs, fireWorksPool);
        Fill(_fireWorkFeature.confettiPrefabs, confettiPool);
    }

    private void Fill(List<Template> templates, List<SceneObject> pool)
    {
        foreach (var template in templates)
        {
            var copy = template.Build();
            // Hidden before it joins the scene, so that it is not seen until a launch has placed
            // it.
            copy.SetActive(false);
            copy.Transform.SetParent(_fireWorkFeature.environmentParent?.Transform, keepWorld: false);
            if (copy.Runtime == null) Runtime.Add(copy);
            pool.Add(copy);
        }
    }

    private void EnableOne(SceneObject parent)
    {
        // Pools hold more copies than launches in a second; should one run dry, that launch is skipped.
        if (fireWorksPool.Count == 0 || confettiPool.Count == 0) return;
        var firework = Take(fireWorksPool);
        var confetti = Take(confettiPool);
        var at = parent.Transform.Position + LaunchOffset;
        // Placed while still inactive, so that the effect does not appear where the copy was last
        // used.
        firework.Transform.Position = at;
        confetti.Transform.Position = at;
        firework.SetActive(true);
        confetti.SetActive(true);
        StartRoutine(DisableCoroutine(firework, confetti));
        if (isVibrated) return;
        _vibrationsFeature.OnVibrate.Raise(HapticKind.HeavyImpact);
        isVibrated = true;
    }

    private SceneObject Take(List<SceneObject> pool)
    {
        var index = Runtime.Random.Range(0, pool.Count);
        var copy = pool[index];
        // Out of the pool while it shows, so that another launch cannot pick it and move it
        // mid-effect.
        pool.RemoveAt(index);
        return copy;
    }

    private IEnumerator FireWorksCoroutine(SceneObject parent)
    {
        while (isActive && !parent.IsDestroyed)
        {
            EnableOne(parent);
            yield return Wait.Seconds(_fireWorkFeature.effectsDelay);
        }
    }

    private IEnumerator DisableCoroutine(SceneObject firework, SceneObject confetti)
    {
        yield return Wait.Seconds(EffectSeconds);
        firework.SetActive(false);
        confetti.SetActive(false);
        fireWorksPool.Add(firework);
        confettiPool.Add(confetti);
    }

    private IEnumerator DisableCoroutine()
    {
        yield return Wait.Seconds(EffectSeconds);
        foreach (var copy in fireWorksPool) copy.SetActive(false);
        foreach (var copy in confettiPool) copy.SetActive(false);
    }
}
