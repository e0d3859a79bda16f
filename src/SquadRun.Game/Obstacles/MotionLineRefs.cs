using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>One lane of a vehicle zone: it sends one vehicle at a time, after a pause.</summary>
public sealed class MotionLineRefs : Behaviour
{
    public MovingCenterRefs? centerRefs;

    /// <summary>A vehicle is pending or under way on this lane.</summary>
    public bool isBusy;

    /// <summary>The lane's own driving speed, units per second; 0 leaves each vehicle its own.</summary>
    public float speed;

    /// <summary>The lane's own pause range in seconds (x the least, y the most); zero uses the range of its kind.</summary>
    public Vector2 delayRange;

    /// <summary>When the lane's next vehicle reaches the squad's line, in game seconds; infinity while none is known.</summary>
    public float arrivesAt = float.PositiveInfinity;

    /// <summary>Whether the crossing warns for this lane now: its vehicle is near enough, or on its way past.</summary>
    public bool Warning(float now) => isBusy && now >= arrivesAt - MovingZoneLogic.WarningSeconds;
}
