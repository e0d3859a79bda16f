using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Cameras;

/// <summary>
/// A point of a level piece that the run camera keeps in the picture while the squad comes towards it: the top of a
/// giant's number, the far ends of a crossing's lanes while it warns. The camera backs off along its view to fit it,
/// never turning, so a drag steers the squad exactly as before.
/// </summary>
public sealed class CameraSight : Behaviour
{
    /// <summary>How far ahead of the squad (along -z) the point starts to count, in units.</summary>
    public float range = 40f;

    /// <summary>Whether the point counts now; a piece switches it with what it shows.</summary>
    public bool isActive = true;
}
