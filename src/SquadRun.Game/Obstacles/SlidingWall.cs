using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>
/// A low wall across the track with a gap that slides from side to side at a steady speed, turning back at range
/// either side of the track's middle (it starts in the middle, going right). The wall is two deadly halves, one either
/// side of the gap, each a trigger on a kinematic body moved by physics moves; a living character that touches one
/// while the level runs dies, pushed away from the wall.
/// </summary>
public sealed class SlidingWall : Behaviour
{
    public float gapWidth;
    public float speed;
    public float range;

    /// <summary>The halves either side of the gap, and how long each is (enough to reach the track's edge wherever the gap is).</summary>
    public Rigidbody? left;
    public Rigidbody? right;
    public float halfLength;

    private LevelsFeature _levelsFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private float _travelled;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _trapsFeature = Need<TrapsFeature>();
    }

    /// <summary>Where the gap's middle is across the track now (0 is the middle).</summary>
    public float GapX => GapAfter(0f);

    /// <summary>Where the gap's middle will be after the given seconds more of sliding.</summary>
    public float GapAfter(float seconds)
    {
        if (range <= 0f) return 0f;
        // A steady back-and-forth from -range to range: u runs over one round trip of 4 ranges.
        var u = (_travelled + speed * seconds + range) % (4 * range);
        return u <= 2 * range ? u - range : 3 * range - u;
    }

    // Moved once per physics step by a step's worth, so the gap keeps its speed whatever the frame rate.
    protected override void FixedUpdate()
    {
        _travelled += speed * Time.FixedDeltaTime;
        var gap = GapX;
        var reach = gapWidth / 2 + halfLength / 2;
        left?.MovePosition(Transform.TransformPoint(new Vector3(gap - reach, 0, 0)));
        right?.MovePosition(Transform.TransformPoint(new Vector3(gap + reach, 0, 0)));
    }

    /// <summary>A half of the wall met something: a living character dies, once, while the level runs.</summary>
    public void Touched(Collider other)
    {
        var character = other.GetComponent<CharacterRefs>();
        if (character == null || character.isDead || _levelsFeature.state != EnumLevelState.Running) return;
        other.Enabled = false;
        _trapsFeature.Kill(character, Transform, KillCause.Wall);
    }
}
