using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Enemies;

/// <summary>
/// A giant standing across the track before the stairs. The squad coming within WakeDistance wakes it; it holds
/// the squad HoldDistance in front of it, and there the characters strike it one at a time, the nearest first,
/// each spent by its strike: one strike takes one point of health. At nought it falls and the squad runs on to
/// the stairs; a squad spent first loses the level (a squad of exactly the boss's health fells it with nobody
/// left to climb, and loses too).
/// </summary>
public sealed class Boss : Behaviour
{
    public const float WakeDistance = 30f;
    public const float HoldDistance = 4f;
    // The carrier closes in on the hold line smoothly and never quite reaches it.
    private const float ReachSlack = 0.5f;
    // A fight lasts about this long whatever the health, striking at least MinStrikesPerSecond.
    private const float FightSeconds = 2.5f;
    private const float MinStrikesPerSecond = 8f;

    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private EnemiesSystem _enemiesSystem = null!;
    private float _fightTime;
    private int _strikes;

    public int maxHealth = 1;
    public int health = 1;
    public bool awake;
    public bool fighting;
    public bool down;
    public BossLook? look;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _enemiesSystem = Need<EnemiesSystem>();
    }

    /// <summary>How many strikes a second the fight takes: a big boss is struck faster, so no fight drags on.</summary>
    public float StrikesPerSecond => MathF.Max(MinStrikesPerSecond, maxHealth / FightSeconds);

    private bool InPlay => !down && _levelsFeature.state == EnumLevelState.Running;

    protected override void Update()
    {
        if (!InPlay || _charactersFeature.squadParentTransform is not { } carrier) return;
        // The squad runs along -z: this is how far it still is from the boss.
        var gap = carrier.Position.Z - Transform.Position.Z;
        if (!awake && gap <= WakeDistance) Wake();
        if (awake && !fighting && gap <= HoldDistance + ReachSlack) fighting = true;
        if (fighting) StrikesDue();
    }

    /// <summary>Keeps the squad from running past: its carrier and steering target stop at the hold line.</summary>
    protected override void LateUpdate()
    {
        if (!InPlay) return;
        var line = Transform.Position.Z + HoldDistance;
        HoldBack(_charactersFeature.squadTarget, line);
        HoldBack(_charactersFeature.squadParentTransform, line);
    }

    private static void HoldBack(Transform? holder, float line)
    {
        if (holder != null && holder.Position.Z < line) holder.Position = holder.Position with { Z = line };
    }

    private void Wake()
    {
        awake = true;
        look?.Woke();
        Report(BossPhase.Wake);
    }

    /// <summary>The strikes the fight's clock has come to (the first one at once); stops when either side is spent.</summary>
    private void StrikesDue()
    {
        var due = (int)(_fightTime * StrikesPerSecond) + 1;
        _fightTime += Time.DeltaTime;
        var characters = _charactersFeature.characters;
        while (_strikes < due && health > 0 && characters.Count > 0) Strike(Nearest(characters));
    }

    private void Strike(CharacterRefs striker)
    {
        _strikes++;
        health--;
        look?.Hit(health, maxHealth);
        Report(BossPhase.Hit);
        _trapsFeature.Kill(striker, Transform, KillCause.Boss);
        if (health == 0) Fall();
    }

    private void Fall()
    {
        down = true;
        look?.Fell();
        Report(BossPhase.Down);
    }

    /// <summary>The living character nearest the boss; the first of equals in the squad's order.</summary>
    private CharacterRefs Nearest(List<CharacterRefs> characters)
    {
        var at = Transform.Position;
        var nearest = characters[0];
        var best = float.MaxValue;
        foreach (var character in characters)
        {
            var d = (character.Transform.Position - at).LengthSquared();
            if (d < best) (nearest, best) = (character, d);
        }
        return nearest;
    }

    private void Report(BossPhase phase)
    {
        Runtime.Trace.Write("boss", ("phase", phase.ToString().ToLowerInvariant()), ("health", health));
        _enemiesSystem.OnBossPhase.Raise(this, phase);
    }
}
