using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Cameras;

/// <summary>
/// A point of a level piece that the run camera keeps in the picture while the squad comes towards it: the top of a
/// giant's number, the far ends of a crossing's lanes while it warns. The camera backs off along its view to fit it,
/// turning at most about its own right-hand axis, so a drag steers the squad exactly as before.
/// </summary>
public sealed class CameraSight : Behaviour
{
    /// <summary>How far ahead of the squad (along -z) the point starts to count, in units.</summary>
    public float range = 40f;

    /// <summary>
    /// A giant's point: the camera first comes down and tilts up towards it, so she towers over the squad at her
    /// size, and backs off only if that is not enough.
    /// </summary>
    public bool looksUp;

    /// <summary>Whether the point counts now; a piece switches it with what it shows.</summary>
    public bool isActive = true;
}
