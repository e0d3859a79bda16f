using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.DevTools;

/// <summary>
/// What the built-in player knows of one kind of level piece; each kind's registration makes one for each player.
/// During a run the player asks every hint, in the kinds' order: whether to lift the finger and wait, whether to hold
/// its course, what to steer round and where to steer to. A hint may keep state between frames.
/// </summary>
public abstract class AutoPlayHint
{
    /// <summary>True while the squad should stand still for this kind (a kerb, a river bank).</summary>
    public virtual bool Waits(AutoPlayer player) => false;

    /// <summary>True while the squad must keep straight on, whatever calls from ahead.</summary>
    public virtual bool HoldsCourse(AutoPlayer player) => false;

    /// <summary>Pieces to steer clear of, wherever they stand; the player looks a short way ahead of the squad.</summary>
    public virtual IEnumerable<Transform> Dangers(LevelRefs level) => [];

    /// <summary>A point to steer to among the pieces ahead of z (within lookAhead), or null.</summary>
    public virtual Vector3? GoalAhead(AutoPlayer player, LevelRefs level, float z, float lookAhead) => null;
}
