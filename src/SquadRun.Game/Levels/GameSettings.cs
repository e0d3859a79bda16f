using System.Numerics;

namespace SquadRun.Game.Levels;

/// <summary>The global tuning record, read game-wide through <see cref="Current"/>.</summary>
public sealed class GameSettings
{
    private static readonly GameSettings Defaults = new();

    /// <summary>
    /// The record of the scene's _GameSettings; with none in a scene (between scenes, or a scene built
    /// without it), one shared record of these defaults, so a reader never stops for want of a value.
    /// </summary>
    public static GameSettings Current => _GameSettings.instance?.settings ?? Defaults;

    /// <summary>Forward speed of the running squad, units per second.</summary>
    public float charactersSpeed = 10f;

    /// <summary>How far the squad moves sideways per world unit of finger travel.</summary>
    public float charactersSlideSensitivity = 2.5f;

    /// <summary>How fast the squad eases towards its steering target.</summary>
    public float characterMovingSmooth = 12f;

    public float charactersLookAtLerpCoeff = 5f;

    /// <summary>Sideways limits (x) of the squad's centre.</summary>
    public Vector2 squadCenterBounds = new(-3f, 3f);
}
