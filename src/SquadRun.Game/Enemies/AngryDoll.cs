using System.Collections;
using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Enemies;

/// <summary>
/// A giant doll by the track. The squad coming near wakes it: it announces how many it will kill, a share of the
/// squad at that moment, and watches the squad. Further on it fires from its eyes, kills them one by one over a
/// second while it shrinks, and vanishes.
/// </summary>
public sealed class AngryDoll : Behaviour
{
    private const float WakeSeconds = 2f;
    private const float VolleySeconds = 0.05f;
    private const float KillingSeconds = 1f;

    private const float FlashSeconds = 0.05f;

    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private EnemyCounterCanvas _enemyCounterCanvas = null!;
    private EnemiesSystem _enemiesSystem = null!;

    public float percent;
    public int charactersDeathCount;
    public bool activated;
    public bool attacked;
    public List<Transform> eyePoints = new();

    /// <summary>Where her number stands from her feet: above her head, where the run camera keeps it in sight.</summary>
    public Vector3 counterLift = new(0f, 6f, 0f);
    public Transform? head;
    public Template? bulletPref;
    public Animator? animator;

    /// <summary>The eyes light up as she wakes.</summary>
    public List<MeshRenderer> eyes = new();
    public Material? eyeAwake;
    public Template? muzzleFlash;
    public Template? hitFlash;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _enemyCounterCanvas = Need<EnemyCounterCanvas>();
        _enemiesSystem = Need<EnemiesSystem>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (activated || other.GetComponent<CharacterRefs>() == null) return;
        ActivateDoll();
    }

    public void ActivateDoll()
    {
        activated = true;
        if (animator != null) animator.Enabled = true;
        if (eyeAwake != null)
            foreach (var eye in eyes) eye.SharedMaterial = eyeAwake;
        charactersDeathCount = (int)(percent / 100f * _charactersFeature.characters.Count);
        _enemyCounterCanvas.Show(CounterPosition, charactersDeathCount);
        TracePhase("wake");
        _enemiesSystem.OnDollWake.Raise(this);
        StartRoutine(StartShooting());
    }

    public void StartAttack()
    {
        attacked = true;
        TracePhase("fire");
        StartRoutine(ShootingEffectCoroutine());
        StartRoutine(ScalingAndDestroyCharactersCoroutine());
    }

    private Vector3 CounterPosition => Transform.Position + counterLift;

    private Transform? Squad => _levelsFeature.currentLevel?.charactersParent;

    /// <summary>She shudders awake facing away, then turns her head round to the squad and keeps it on the squad.</summary>
    private IEnumerator StartShooting()
    {
        yield return Wait.Seconds(WakeSeconds);
        if (animator != null) animator.Enabled = false;
        while (true)
        {
            if (head != null && Squad is { } squad) head.LookAt(squad.Position);
            yield return Wait.Frame;
        }
    }

    private IEnumerator ShootingEffectCoroutine()
    {
        while (true)
        {
            yield return Wait.Seconds(VolleySeconds);
            if (bulletPref == null || Squad is not { } squad) continue;
            foreach (var eye in eyePoints)
            {
                var bullet = Runtime.Instantiate(bulletPref, eye.Position, Quaternion.Identity, _levelsFeature.currentLevel?.Transform);
                bullet.GetComponent<BulletTrail>()?.InitBulletTrail(eye.Position, squad.Position);
                ShowFlash(muzzleFlash, eye.Position);
            }
            ShowFlash(hitFlash, squad.Position + HitLift);
        }
    }

    // Chest high on the squad, where the shots land.
    private static readonly Vector3 HitLift = new(0, 1f, 0);

    private void ShowFlash(Template? flash, Vector3 at)
    {
        if (flash == null) return;
        Runtime.Destroy(Runtime.Instantiate(flash, at, Quaternion.Identity, _levelsFeature.currentLevel?.Transform), FlashSeconds);
    }

    private IEnumerator ScalingAndDestroyCharactersCoroutine()
    {
        var count = charactersDeathCount;
        if (count > 0)
        {
            var step = Transform.LocalScale / count;
            var pause = KillingSeconds / count;
            while (charactersDeathCount > 0)
            {
                Transform.LocalScale -= step;
                Kill();
                charactersDeathCount--;
                _enemyCounterCanvas.Place(CounterPosition, charactersDeathCount);
                yield return Wait.Seconds(pause);
            }
        }
        TracePhase("vanish");
        Runtime.Destroy(SceneObject);
        _enemyCounterCanvas.Hide();
    }

    /// <summary>
    /// A kill due when the squad is already empty (it died elsewhere since the doll woke, and the level is lost
    /// already) is let go: nobody to kill and nothing more to lose; the doll still shrinks and vanishes on time.
    /// </summary>
    private void Kill()
    {
        var characters = _charactersFeature.characters;
        if (characters.Count == 0) return;
        _trapsFeature.Kill(characters[0], Squad ?? characters[0].Transform, KillCause.Doll);
    }

    private void TracePhase(string phase) => Runtime.Trace.Write("doll", ("phase", phase), ("count", charactersDeathCount));
}
