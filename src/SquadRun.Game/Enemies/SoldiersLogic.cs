using System.Collections;
using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Enemies;

/// <summary>
/// Fills the soldier zones, and runs an attack: the zone chases the squad, and once a soldier touches a character
/// soldiers and characters fall one for one at a fixed rhythm until one side is used up.
/// </summary>
public sealed class SoldiersLogic : Behaviour
{
    private const float SpawnScatter = 0.1f;
    private const float TieSpring = 10000f;
    private const float SpawnTieSeconds = 1f;
    private const float AttackTieSeconds = 5f;
    private const float FightSeconds = 0.8f;

    // A soldier's capsule and a character's (0.24 each) and a little: closer than this they touch, whether or not the
    // physics reported it (a crowd carried along by its parent can slip past a contact).
    private const float TouchDistance = 0.55f;

    /// <summary>A zone this far behind the squad's last character has been outrun: it can no longer catch a running squad.</summary>
    public const float OutrunDistance = 4f;
    private static readonly Vector3 TieAnchor = new(0, 1, 0);
    // Low enough for the run camera, which looks down the track and sees nothing higher than about 5 units there.
    public static readonly Vector3 CounterLift = new(0, 4, 0);

    private LevelsFeature _levelsFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private EnemyCounterCanvas _enemyCounterCanvas = null!;
    private readonly Subscriptions _subscriptions = new();

    public EnemiesSystem enemiesSystem = null!;

    /// <summary>From an attack's start until its fight ends; shared by every zone, so one fight runs at a time.</summary>
    public bool isFight;

    protected override void Awake()
    {
        enemiesSystem = Need<EnemiesSystem>();
        _levelsFeature = Need<LevelsFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _enemyCounterCanvas = Need<EnemyCounterCanvas>();
        _subscriptions
            .On(enemiesSystem.OnSpawnEnemies, SpawnEnemies)
            .On(enemiesSystem.OnAttackActivated, Attack)
            .On(_levelsFeature.OnLevelLoadedAndInit, ForgetLastLevel);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void SpawnEnemies(SoldierZone zone)
    {
        zone.soldiers = new List<SoldierObject>();
        for (var i = 0; i < zone.countZone; i++) SpawnEnemy(zone);
    }

    public void SpawnEnemy(SoldierZone zone)
    {
        var random = Runtime.Random;
        var dx = random.Range(0f, SpawnScatter);
        var dz = random.Range(0f, SpawnScatter);
        var a = random.Range(0, 101);
        var b = random.Range(0, 101);
        var templates = enemiesSystem.soldiers;
        if (templates.Count == 0)
        {
            Log.Error("No soldier templates in EnemiesSystem.soldiers");
            return;
        }
        var template = templates[random.Range(0, templates.Count)];
        var p = zone.Transform.Position;
        var position = new Vector3(p.X + (a >= 50 ? dx : -dx), p.Y, p.Z + (b >= 50 ? dz : -dz));
        var soldierGO = Runtime.Instantiate(template, position, Quaternion.Identity);
        var soldier = soldierGO.GetComponent<SoldierObject>();
        if (soldier == null)
        {
            Log.Error($"Soldier template '{template.Name}' has no SoldierObject on its root");
            Runtime.Destroy(soldierGO);
            return;
        }
        soldier.parentZone = zone;
        // Beside the zone, not under it: a child would be carried by the zone's body wherever it goes, and the
        // soldiers are meant to follow it only while their ties last.
        soldierGO.Transform.SetParent(zone.Transform.Parent, keepWorld: true);
        zone.soldiers.Add(soldier);
        soldierGO.SetActive(true);
        if (zone.rigidBody != null) GetMagnitEffect(soldier, zone.rigidBody, SpawnTieSeconds);
    }

    public void GetMagnitEffect(SoldierObject soldier, Rigidbody body, float delay)
    {
        if (soldier.springJoint is { IsDestroyed: false }) return;
        soldier.springJoint = soldier.SceneObject.AddComponent(new SpringJoint
        {
            Anchor = TieAnchor,
            ConnectedBody = body,
            AutoConfigureConnectedAnchor = true,
            Spring = TieSpring,
        });
        soldier.StartRoutine(JointDestroyDelay(soldier, delay));
    }

    private IEnumerator JointDestroyDelay(SoldierObject soldier, float delay)
    {
        yield return Wait.Seconds(delay);
        Runtime.Destroy(soldier.springJoint);
    }

    /// <summary>The attack's routines run on the zone, so they end with its level.</summary>
    public void Attack(SoldierZone zone)
    {
        ShowCount(zone, show: true);
        zone.StartRoutine(MoveToPlayersSquad(zone));
        zone.StartRoutine(FightCoroutine(zone));
        zone.StartRoutine(NumberPlateMoverCoroutine(zone));
    }

    /// <summary>A level left in the middle of an attack leaves no fight and no counter behind.</summary>
    private void ForgetLastLevel()
    {
        isFight = false;
        _enemyCounterCanvas.Hide();
    }

    private IEnumerator MoveToPlayersSquad(SoldierZone zone)
    {
        foreach (var soldier in zone.soldiers)
        {
            soldier.Run();
            if (zone.rigidBody != null) GetMagnitEffect(soldier, zone.rigidBody, AttackTieSeconds);
        }
        while (zone.soldiers.Count > 0 && !zone.outrun)
        {
            var squad = _levelsFeature.currentLevel?.charactersParent;
            if (zone.rigidBody != null && squad != null)
            {
                var p = zone.Transform.Position;
                zone.rigidBody.MovePosition(p + Time.DeltaTime * (squad.Position - p));
            }
            yield return Wait.Frame;
        }
    }

    private IEnumerator FightCoroutine(SoldierZone zone)
    {
        var delay = FightSeconds / zone.soldiers.Count;
        isFight = true;
        yield return Wait.Until(() => zone.isFight || Touches(zone) || Outrun(zone));
        if (!zone.isFight && !Touches(zone))
        {
            GiveUp(zone);
            yield break;
        }
        zone.isFight = true;
        var characters = _charactersFeature.characters;
        while (zone.soldiers.Count > 0 && isFight)
        {
            if (characters.Count == 0)
            {
                isFight = false;
                break;
            }
            Blow(zone, characters[0]);
            yield return Wait.Seconds(delay);
            if (characters.Count == 0) isFight = false;
        }
        if (!isFight)
            foreach (var soldier in zone.soldiers) soldier.Stop();
        _enemyCounterCanvas.Hide();
        isFight = false;
    }

    /// <summary>Whether a soldier of the zone stands within touching distance of a living character, across the ground.</summary>
    private bool Touches(SoldierZone zone)
    {
        foreach (var character in _charactersFeature.characters)
        {
            var c = character.Transform.Position;
            foreach (var soldier in zone.soldiers)
            {
                var s = soldier.Transform.Position;
                var (dx, dz) = (s.X - c.X, s.Z - c.Z);
                if (dx * dx + dz * dz < TouchDistance * TouchDistance) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The zone chases the squad's carrier, closing a share of the way each frame, so it trails a running squad that
    /// got past it and never closes in: once its nearest soldier is this far behind the last character, it has lost.
    /// </summary>
    private bool Outrun(SoldierZone zone)
    {
        var characters = _charactersFeature.characters;
        if (characters.Count == 0 || zone.soldiers.Count == 0) return false;
        var rear = characters.Max(c => c.Transform.Position.Z);
        var nearest = zone.soldiers.Min(s => s.Transform.Position.Z);
        return nearest - rear > OutrunDistance;
    }

    /// <summary>An outrun zone stands down: its soldiers stop where they are, the counter goes, and another zone may fight.</summary>
    private void GiveUp(SoldierZone zone)
    {
        zone.outrun = true;
        foreach (var soldier in zone.soldiers) soldier.Stop();
        isFight = false;
        _enemyCounterCanvas.Hide();
        Runtime.Trace.Write("enemies", ("zone", ZoneIndex(zone)), ("left", zone.soldiers.Count), ("outrun", true));
    }

    private int ZoneIndex(SoldierZone zone) => _levelsFeature.currentLevel is { } level ? Array.IndexOf(level.soldiersZone, zone) : -1;

    /// <summary>One soldier takes one character with him.</summary>
    private void Blow(SoldierZone zone, CharacterRefs victim)
    {
        _trapsFeature.Kill(victim, _levelsFeature.currentLevel?.charactersParent ?? victim.Transform, KillCause.Soldier);
        var soldier = zone.soldiers[0];
        zone.soldiers.RemoveAt(0);
        Runtime.Destroy(soldier.SceneObject);
        ShowCount(zone, show: false);
    }

    private IEnumerator NumberPlateMoverCoroutine(SoldierZone zone)
    {
        while (isFight)
        {
            _enemyCounterCanvas.Place(zone.Transform.Position + CounterLift, zone.soldiers.Count);
            yield return Wait.Frame;
        }
    }

    private void ShowCount(SoldierZone zone, bool show)
    {
        var position = zone.Transform.Position + CounterLift;
        if (show) _enemyCounterCanvas.Show(position, zone.soldiers.Count);
        else _enemyCounterCanvas.Place(position, zone.soldiers.Count);
        Runtime.Trace.Write("enemies", ("zone", ZoneIndex(zone)), ("left", zone.soldiers.Count));
    }
}
