using SquadRun.Platform.Timing;

namespace SquadRun.Game.DevTools;

/// <summary>The built-in player's mistakes, as its <see cref="PlayerSkill"/> makes them; the expert makes none.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>How well this player plays (set before it is added); the expert by default.</summary>
    public PlayerSkill skill = PlayerSkill.Expert;

    // The mistakes have their own stream of the run's seed, so a novice's runs repeat but leave the game's stream alone.
    private GameRandom? _mistakes;
    private bool _waitWanted;
    private float _waitWantedSince = -1f;
    private bool _misjudgedThisWait;
    private float _laneChosenAt = float.MinValue;
    private float _chosenLane;
    private float _lastGoalZ = float.NaN;
    private bool _takesWorseGate;

    private GameRandom Mistakes => _mistakes ??= new GameRandom(unchecked(Runtime.Random.Seed * 31 + 7));

    /// <summary>Whether to stand still now: the hints' call, taken a reaction time late, and now and then ignored.</summary>
    private bool DecideToWait(bool hintsWait)
    {
        if (skill.IsExpert) return hintsWait;
        if (hintsWait != _waitWanted)
        {
            _waitWanted = hintsWait;
            _waitWantedSince = Time.TimeSinceStart;
            if (hintsWait) _misjudgedThisWait = Mistakes.Range(0f, 1f) < skill.MisjudgeChance;
        }
        var settled = Time.TimeSinceStart - _waitWantedSince >= skill.ReactionSeconds;
        var waitNow = settled ? _waitWanted : !_waitWanted;
        return waitNow && !_misjudgedThisWait;
    }

    /// <summary>The lane to steer to: looked at again only once a reaction time has passed, and off by a shaky finger.</summary>
    private float SkilledLane(float currentX)
    {
        if (skill.IsExpert) return ChooseLane(currentX);
        if (Time.TimeSinceStart - _laneChosenAt < skill.ReactionSeconds) return _chosenLane;
        _laneChosenAt = Time.TimeSinceStart;
        _chosenLane = ChooseLane(currentX) + Mistakes.Range(-skill.SteerNoise, skill.SteerNoise);
        return _chosenLane;
    }

    /// <summary>A gate goal, or the other gate of its pair when this player gets the pair wrong (decided once a pair).</summary>
    private float SkilledGateX(float gateZ, float gateX)
    {
        if (skill.IsExpert) return gateX;
        if (gateZ != _lastGoalZ)
        {
            _lastGoalZ = gateZ;
            _takesWorseGate = Mistakes.Range(0f, 1f) < skill.WorseGateChance;
        }
        // The two gates of a pair stand mirrored about the track's middle.
        return _takesWorseGate ? -gateX : gateX;
    }
}
